using System.Numerics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>What the input reader asks of the mouse, the keyboard and the first gamepad in a frame.</summary>
internal interface IInputDevices
{
    Vector2 MousePosition { get; }
    bool IsMousePressed { get; }
    bool IsMouseReleased { get; }
    bool IsMouseDown { get; }

    /// <summary>Down now and not at the last frame.</summary>
    bool IsKeyPressed(KeyboardKey key);

    /// <summary>The system repeated the key held down this frame.</summary>
    bool IsKeyPressedRepeat(KeyboardKey key);

    bool IsKeyDown(KeyboardKey key);

    /// <summary>
    /// The next key of the queue of keys pressed since the last frame, <see cref="KeyboardKey.Null"/> when it is empty.
    /// A key pressed and let go again between two frames is only there: it never reads as down.
    /// </summary>
    KeyboardKey NextQueuedKey();

    /// <summary>The next character typed since the last frame, 0 when there is none.</summary>
    int NextChar();

    bool IsGamepadAvailable { get; }
    bool IsGamepadButtonPressed(GamepadButton button);
    bool IsGamepadButtonDown(GamepadButton button);
    float GamepadAxis(GamepadAxis axis);
}

/// <summary>The devices as raylib reads them.</summary>
internal sealed class RaylibInputDevices : IInputDevices
{
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsMousePressed => Raylib.IsMouseButtonPressed(MouseButton.Left);
    public bool IsMouseReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);
    public bool IsMouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);
    public bool IsKeyPressedRepeat(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public KeyboardKey NextQueuedKey() => (KeyboardKey)Raylib.GetKeyPressed();
    public int NextChar() => Raylib.GetCharPressed();
    public bool IsGamepadAvailable => Raylib.IsGamepadAvailable(0);
    public bool IsGamepadButtonPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(0, button);
    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);
    public float GamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);
}
