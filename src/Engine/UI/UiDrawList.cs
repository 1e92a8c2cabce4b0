using System.Numerics;

namespace Engine.UI;

/// <summary>What a draw command paints.</summary>
public enum UiDrawKind { Rect, Text }

/// <summary>How a filled image hides part of itself (fill amount 0..1).</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// One thing the host paints for the interface, in view pixels (origin top-left, +Y down).
/// A rectangle is given by its centre, size and clockwise rotation about the centre.
/// </summary>
/// <param name="Kind">A rectangle (image) or a text.</param>
/// <param name="Center">Centre of the box in view pixels.</param>
/// <param name="Size">Width and height of the box in view pixels, before the rotation (always positive).</param>
/// <param name="RotationDegrees">Clockwise turn on screen about the centre, in degrees.</param>
/// <param name="Color">Final colour: the graphic's colour times its tint, alpha times the canvas groups' alphas.</param>
/// <param name="Sprite">Sprite name of a rectangle, or null for a plain one.</param>
/// <param name="Fill">How much of a rectangle is shown: None shows all of it.</param>
/// <param name="FillAmount">Shown part, 0..1 (only with a fill).</param>
/// <param name="FillFromEnd">
/// Horizontal: false fills from the left edge, true from the right. Vertical: false fills from the bottom edge,
/// true from the top. Radial360: false sweeps clockwise from the top (12 o'clock), true counter-clockwise from the top.
/// </param>
/// <param name="Text">The string of a text command, exactly as the game set it (Latin, ÷, CJK).</param>
/// <param name="FontSize">Line height of a text in view pixels.</param>
/// <param name="Align">Where a text sits in its box.</param>
/// <param name="CornerRadius">Radius of a rectangle's rounded corners in view pixels (0 = square).</param>
/// <param name="Outline">Colour of a text's outline (clear = none).</param>
/// <param name="OutlineWidth">Width of a text's outline in view pixels.</param>
/// <param name="BottomColor">Colour at a plain rectangle's bottom edge, fading from <paramref name="Color"/> at its top (clear = one colour).</param>
/// <param name="Clip">When its width is positive, the axis-aligned box in view pixels (x, y, width, height) outside which nothing of this command shows.</param>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Vector2 Center,
    Vector2 Size,
    float RotationDegrees,
    Color Color,
    string? Sprite = null,
    FillMethod Fill = FillMethod.None,
    float FillAmount = 1f,
    bool FillFromEnd = false,
    string? Text = null,
    float FontSize = 0f,
    TextAlign Align = TextAlign.Center,
    float CornerRadius = 0f,
    Color Outline = default,
    float OutlineWidth = 0f,
    Color BottomColor = default,
    Vector4 Clip = default)
{
    /// <summary>Where the letters of a text of this <paramref name="extent"/> start, from <see cref="Center"/> (unturned), as <see cref="Align"/> places them in the box.</summary>
    public Vector2 TextOffset(Vector2 extent)
    {
        var half = Size * 0.5f;
        float x = Align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => -half.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => half.X - extent.X,
            _ => -extent.X * 0.5f,
        };
        float y = Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => -half.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => half.Y - extent.Y,
            _ => -extent.Y * 0.5f,
        };
        return new Vector2(x, y);
    }
}

/// <summary>
/// The interface of one frame as an ordered list of draw commands (later ones on top), made after the late
/// updates. Sprites are names: the host looks for <c>assets/sprites/NAME.png</c> and otherwise paints a plain
/// (optionally rounded) rectangle of the colour; the name "circle" paints a filled circle (an ellipse in its box) and
/// "triangle" a triangle pointing right (its box's left edge and the middle of its right edge).
/// </summary>
public sealed class UiDrawList
{
    readonly List<UiDrawCommand> commands = new();

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public void Clear() => commands.Clear();

    public void Add(in UiDrawCommand command) => commands.Add(command);

    /// <summary>Clips the commands from index <paramref name="first"/> on to a box (x, y, width, height in pixels).</summary>
    internal void ClipFrom(int first, Vector4 clip)
    {
        for (int i = first; i < commands.Count; i++) commands[i] = commands[i] with { Clip = clip };
    }
}
