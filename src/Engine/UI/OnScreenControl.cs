using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An interface element that acts as a control of a virtual input device: a stick drawn on the screen and driven
/// by the pointer. A subclass names the control it feeds (<see cref="controlPathInternal"/>, for example
/// "&lt;Gamepad&gt;/leftStick") and sends it values with <see cref="SendValueToControl"/>; readers take the
/// control's value from <see cref="ControlValue"/>. Switching the element off sends the control back to zero.
/// Main thread only.
/// </summary>
public abstract class OnScreenControl : Component
{
    /// <summary>Path of the virtual control that receives the values.</summary>
    protected abstract string controlPathInternal { get; set; }

    /// <summary>The path of the virtual control this element feeds.</summary>
    public string ControlPath => controlPathInternal;

    /// <summary>The value the control holds now: the last one sent, zero when the element is off.</summary>
    public Vector2 ControlValue { get; private set; }

    /// <summary>Sets the control's value (each axis in [-1, 1] for a stick).</summary>
    protected void SendValueToControl(Vector2 value) => ControlValue = value;

    /// <summary>Returns the control to zero; subclasses that override this call it first.</summary>
    protected override void OnDisable() => ControlValue = Vector2.Zero;
}
