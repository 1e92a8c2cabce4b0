using Engine.UI;

namespace ravelo;

/// <summary>
/// Builds the floating stick into an interface rectangle: a clear touch area stretched over it that takes the
/// presses, and the stick's graphic (a base with a knob) that appears under the thumb while it is held.
/// </summary>
public static class JoystickLayout
{
    /// <summary>How far the thumb travels from the centre for a full push, interface units.</summary>
    public const float MoveRange = 150f;

    /// <summary>Where the graphic rests (hidden) between presses, from the centre of <c>parent</c>, interface units.</summary>
    public static readonly Vector2 HomePosition = new(0, -560);

    /// <summary>
    /// Adds "JoystickArea" (stretched over <paramref name="parent"/>, with the <see cref="OnScreenJoystick"/>) and,
    /// on top of it, "PlayerInput" with its "Knob", and hands them to <paramref name="handler"/>. Elements added to
    /// the parent later (buttons) lie above the area and keep their presses.
    /// </summary>
    public static OnScreenJoystick Mount(RectTransform parent, InputHandler handler)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(handler);
        var area = parent.CreateImage("JoystickArea", Color.Clear);
        area.RectTransform.Stretch();
        var joystick = area.GameObject.AddComponent<OnScreenJoystick>();

        var stick = parent.CreateImage("PlayerInput", new Color(0.1f, 0.12f, 0.2f, 0.28f), "circle")
            .At(new Vector2(0.5f, 0.5f), new Vector2(2 * MoveRange + 60, 2 * MoveRange + 60), HomePosition);
        stick.RaycastTarget = false;
        var ring = stick.RectTransform.CreateImage("Ring", new Color(1, 1, 1, 0.5f), "circle").At(new Vector2(0.5f, 0.5f), new Vector2(2 * MoveRange + 20, 2 * MoveRange + 20));
        ring.RaycastTarget = false;
        var inner = ring.RectTransform.CreateImage("Inner", new Color(0.1f, 0.12f, 0.2f, 0.35f), "circle").At(new Vector2(0.5f, 0.5f), new Vector2(2 * MoveRange, 2 * MoveRange));
        inner.RaycastTarget = false;
        var knob = stick.RectTransform.CreateImage("Knob", new Color(1, 1, 1, 0.92f), "circle").At(new Vector2(0.5f, 0.5f), new Vector2(140, 140));
        knob.RaycastTarget = false;
        stick.GameObject.SetActive(false);

        joystick._knob = knob.RectTransform;
        joystick._movementRange = MoveRange;
        handler._joystick = joystick;
        handler._playerInputRect = stick.RectTransform;
        handler._joystickMoveRange = MoveRange;
        return joystick;
    }
}
