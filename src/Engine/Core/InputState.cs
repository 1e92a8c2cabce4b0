using System.Numerics;

namespace Engine;

/// <summary>
/// Keys the game listens to; the host maps its keyboard and gamepad onto them (the pad's D-pad onto the arrows,
/// its A onto Enter, B onto Escape, its shoulder buttons onto Tab and BackTab). BackTab is Shift+Tab.
/// </summary>
public enum Key { Escape, Enter, Space, Backspace, Left, Right, Up, Down, Tab, BackTab }

/// <summary>What the pointer (mouse or touch) did this frame.</summary>
public enum PointerPhase { None, Down, Held, Up }

/// <summary>
/// One frame of input, read once by the host and handed to the world before the frame runs; the game only reads
/// it, and only in that frame (a host may fill the same object again for a later frame, so that reading input
/// allocates nothing while the pointer drags). Pointer positions are window pixels from the top-left corner of
/// the game's view.
/// </summary>
public sealed class InputState
{
    public static readonly InputState None = new();

    /// <summary>Size of the game's view in pixels (the letterboxed 9:16 area).</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    /// <summary>Keyboard or gamepad stick direction, each axis in [-1, 1]; +X right, +Y up.</summary>
    public Vector2 Axis { get; set; }

    public PointerPhase Pointer { get; set; }

    /// <summary>Pointer position in view pixels (valid unless <see cref="Pointer"/> is None).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Keys pressed this frame, the system's repeats of a key held down included.</summary>
    public IReadOnlySet<Key> Pressed { get; set; } = new HashSet<Key>();

    /// <summary>The keys of <see cref="Pressed"/> that are a repeat of a key held down, not a new press.</summary>
    public IReadOnlySet<Key> Repeated { get; set; } = new HashSet<Key>();

    /// <summary>Text typed this frame, for text fields.</summary>
    public string TypedText { get; set; } = "";

    public bool WasPressed(Key key) => Pressed.Contains(key);
}
