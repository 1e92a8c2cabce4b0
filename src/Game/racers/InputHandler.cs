namespace ravelo;

/// <summary>
/// Owns the movement input of the user's racer. For now it reads the keyboard or gamepad axis of the frame's input;
/// the floating touch joystick joins it later.
/// </summary>
public sealed class InputHandler : Component
{
    Vector2 moveInput;
    bool initialized;

    /// <summary>The stick's value, each axis in [-1, 1], length at most 1.</summary>
    public Vector2 MoveInput => moveInput;

    /// <summary>Set by tests and scripted runs to drive the racer without the host's input.</summary>
    public Vector2? ScriptedInput { get; set; }

    public void Initialize()
    {
        initialized = true;
        moveInput = Vector2.Zero;
    }

    protected override void Update()
    {
        if (!initialized) return;
        var v = ScriptedInput ?? World.Input.Axis;
        moveInput = v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }
}
