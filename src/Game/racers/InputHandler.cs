using Engine.UI;

namespace ravelo;

/// <summary>
/// Owns the floating stick and hands its value to the user's racer. While the stick is not held, the keyboard's
/// arrows/WASD or a gamepad's left stick (the frame's input axis) give the same value. The value is read when
/// asked for, so the physics steps of a frame act on that frame's input.
/// </summary>
public sealed class InputHandler : Component
{
    public OnScreenJoystick? _joystick;
    public RectTransform? _playerInputRect;
    public float _joystickMoveRange = 150f;

    public bool IsInitialized { get; private set; }

    /// <summary>The value the racer moves by: each axis in [-1, 1], length at most 1; +X right, +Y up the screen.</summary>
    public Vector2 MoveInput
    {
        get
        {
            if (ScriptedInput is { } scripted) return AtMostOne(scripted);
            if (_joystick is { IsHeld: true } stick) return stick.value;
            return AtMostOne(World.Input.Axis);
        }
    }

    /// <summary>Set by tests and scripted runs to drive the racer without the host's input.</summary>
    public Vector2? ScriptedInput { get; set; }

    public void Initialize()
    {
        _joystick?.Initialize(_playerInputRect, _joystickMoveRange);
        IsInitialized = true;
    }

    static Vector2 AtMostOne(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
}
