using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard and first gamepad once per frame into an immutable <see cref="InputState"/>.
/// The pointer is mapped into the letterboxed view (pixels from its top-left corner); arrows/WASD or the pad's
/// D-pad make the axis (a unit vector in one of 8 directions), else the gamepad's left stick (with a dead zone).
/// The menus' keys: the arrows and Tab (Shift+Tab goes back) repeat while held; the pad's D-pad is the arrows,
/// A is Enter, B is Escape, Start is Enter and the shoulder buttons are Tab back and forth. A key press counts once
/// whether it is still down at the frame or was let go before it (a quick tap at a low frame rate, a script's key):
/// the keys' queue is read as well as their states. The axis reads the keys held down. A frame with nothing
/// new reuses the previous snapshot; a frame with something new fills the other of two (a drag changes the
/// pointer every frame, and a new snapshot each time was the only garbage of a race's frames).
/// </summary>
internal sealed class InputReader
{
    /// <summary>Stick deflection below this reads as zero; above it the range is stretched back to [0, 1].</summary>
    const float DeadZone = 0.15f;

    static readonly IReadOnlySet<Key> NoKeys = new HashSet<Key>();
    readonly IInputDevices devices;
    readonly StringBuilder typed = new();
    // The keys of this frame's queue: pressed since the last frame, down now or let go already.
    readonly HashSet<KeyboardKey> queued = new();
    InputState last = InputState.None;
    readonly InputState[] snapshots = { new(), new() };
    int next;

    public InputReader(IInputDevices? devices = null) => this.devices = devices ?? new RaylibInputDevices();

    /// <summary>
    /// Whether <paramref name="key"/> was pressed since the last frame (read once per frame by <see cref="Read"/>):
    /// the host's and the replay viewer's own keys.
    /// </summary>
    public bool WasPressed(KeyboardKey key) => queued.Contains(key) || devices.IsKeyPressed(key);

    /// <summary>Reads this frame's input. <paramref name="viewOrigin"/> and <paramref name="viewScale"/> map window pixels to view pixels.</summary>
    public InputState Read(Vector2 viewOrigin, float viewScale, Vector2 viewSize)
    {
        // The queue holds one frame's keys: read it whole, every frame.
        queued.Clear();
        KeyboardKey key;
        while ((key = devices.NextQueuedKey()) != KeyboardKey.Null) queued.Add(key);

        var mouse = (devices.MousePosition - viewOrigin) / viewScale;
        var phase = devices.IsMousePressed ? PointerPhase.Down
            : devices.IsMouseReleased ? PointerPhase.Up
            : devices.IsMouseDown ? PointerPhase.Held
            : PointerPhase.None;

        var axis = KeyboardAxis();
        axis = axis == Vector2.Zero ? StickAxis() : Vector2.Normalize(axis);
        if (axis.LengthSquared() > 1f) axis = Vector2.Normalize(axis);

        HashSet<Key>? pressed = null, repeated = null;
        Add(ref pressed, KeyboardKey.Escape, Key.Escape);
        Add(ref pressed, KeyboardKey.Enter, Key.Enter);
        Add(ref pressed, KeyboardKey.KpEnter, Key.Enter);
        Add(ref pressed, KeyboardKey.Space, Key.Space);
        AddRepeating(ref pressed, ref repeated, KeyboardKey.Left, Key.Left);
        AddRepeating(ref pressed, ref repeated, KeyboardKey.Right, Key.Right);
        AddRepeating(ref pressed, ref repeated, KeyboardKey.Up, Key.Up);
        AddRepeating(ref pressed, ref repeated, KeyboardKey.Down, Key.Down);
        AddRepeating(ref pressed, ref repeated, KeyboardKey.Backspace, Key.Backspace);
        bool shift = devices.IsKeyDown(KeyboardKey.LeftShift) || devices.IsKeyDown(KeyboardKey.RightShift)
                     || queued.Contains(KeyboardKey.LeftShift) || queued.Contains(KeyboardKey.RightShift);
        AddRepeating(ref pressed, ref repeated, KeyboardKey.Tab, shift ? Key.BackTab : Key.Tab);
        if (devices.IsGamepadAvailable)
        {
            AddPad(ref pressed, GamepadButton.LeftFaceLeft, Key.Left);
            AddPad(ref pressed, GamepadButton.LeftFaceRight, Key.Right);
            AddPad(ref pressed, GamepadButton.LeftFaceUp, Key.Up);
            AddPad(ref pressed, GamepadButton.LeftFaceDown, Key.Down);
            AddPad(ref pressed, GamepadButton.RightFaceDown, Key.Enter);
            AddPad(ref pressed, GamepadButton.MiddleRight, Key.Enter);
            AddPad(ref pressed, GamepadButton.RightFaceRight, Key.Escape);
            AddPad(ref pressed, GamepadButton.LeftTrigger1, Key.BackTab);
            AddPad(ref pressed, GamepadButton.RightTrigger1, Key.Tab);
        }
        // A key pressed anew on one device is a new press, whatever another repeats.
        if (repeated != null && fresh.Count > 0) repeated.ExceptWith(fresh);
        fresh.Clear();

        typed.Clear();
        int ch;
        while ((ch = devices.NextChar()) != 0)
            if (ch >= 32 && ch <= 0x10FFFF && ch is < 0xD800 or > 0xDFFF) typed.Append(char.ConvertFromUtf32(ch));

        bool same = pressed == null && typed.Length == 0 && phase == last.Pointer && axis == last.Axis &&
                    mouse == last.PointerPosition && viewSize == last.ScreenSize && last.Pressed.Count == 0 && last.TypedText.Length == 0;
        if (same) return last;
        var state = snapshots[next];
        next = 1 - next;
        state.ScreenSize = viewSize;
        state.Axis = axis;
        state.Pointer = phase;
        state.PointerPosition = mouse;
        state.Pressed = pressed ?? NoKeys;
        state.Repeated = repeated is { Count: > 0 } ? repeated : NoKeys;
        state.TypedText = typed.Length == 0 ? "" : typed.ToString();
        last = state;
        return last;
    }

    // This frame's new presses (not repeats), to tell them from repeats of the same key.
    readonly HashSet<Key> fresh = new();

    void Add(ref HashSet<Key>? set, KeyboardKey key, Key mapped)
    {
        if (!WasPressed(key)) return;
        (set ??= new()).Add(mapped);
        fresh.Add(mapped);
    }

    /// <summary>Pressed, and again at the system's repeat rate while held (those presses also go into <paramref name="repeats"/>).</summary>
    void AddRepeating(ref HashSet<Key>? set, ref HashSet<Key>? repeats, KeyboardKey key, Key mapped)
    {
        if (WasPressed(key)) Add(ref set, key, mapped);
        else if (devices.IsKeyPressedRepeat(key))
        {
            (set ??= new()).Add(mapped);
            (repeats ??= new()).Add(mapped);
        }
    }

    void AddPad(ref HashSet<Key>? set, GamepadButton button, Key mapped)
    {
        if (!devices.IsGamepadButtonPressed(button)) return;
        (set ??= new()).Add(mapped);
        fresh.Add(mapped);
    }

    Vector2 KeyboardAxis()
    {
        float x = 0, y = 0;
        if (devices.IsKeyDown(KeyboardKey.Right) || devices.IsKeyDown(KeyboardKey.D)) x += 1;
        if (devices.IsKeyDown(KeyboardKey.Left) || devices.IsKeyDown(KeyboardKey.A)) x -= 1;
        if (devices.IsKeyDown(KeyboardKey.Up) || devices.IsKeyDown(KeyboardKey.W)) y += 1;
        if (devices.IsKeyDown(KeyboardKey.Down) || devices.IsKeyDown(KeyboardKey.S)) y -= 1;
        if (devices.IsGamepadAvailable)
        {
            if (devices.IsGamepadButtonDown(GamepadButton.LeftFaceRight)) x += 1;
            if (devices.IsGamepadButtonDown(GamepadButton.LeftFaceLeft)) x -= 1;
            if (devices.IsGamepadButtonDown(GamepadButton.LeftFaceUp)) y += 1;
            if (devices.IsGamepadButtonDown(GamepadButton.LeftFaceDown)) y -= 1;
        }
        return new Vector2(x, y);
    }

    Vector2 StickAxis()
    {
        if (!devices.IsGamepadAvailable) return Vector2.Zero;
        // The stick's Y grows downward; the game's axis grows upward.
        var v = new Vector2(devices.GamepadAxis(GamepadAxis.LeftX), -devices.GamepadAxis(GamepadAxis.LeftY));
        return ApplyDeadZone(v);
    }

    /// <summary>A radial dead zone: zero inside <see cref="DeadZone"/>, then rescaled so full deflection stays 1.</summary>
    internal static Vector2 ApplyDeadZone(Vector2 v)
    {
        float length = v.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v / length * scaled;
    }
}
