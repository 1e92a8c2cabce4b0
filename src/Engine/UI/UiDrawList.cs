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
    float CornerRadius = 0f);

/// <summary>
/// The interface of one frame as an ordered list of draw commands (later ones on top), made after the late
/// updates. Sprites are names: the host looks for <c>assets/sprites/NAME.png</c> and otherwise paints a plain
/// (optionally rounded) rectangle of the colour; the name "circle" paints a filled circle.
/// </summary>
public sealed class UiDrawList
{
    readonly List<UiDrawCommand> commands = new();

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public void Clear() => commands.Clear();

    public void Add(in UiDrawCommand command) => commands.Add(command);
}
