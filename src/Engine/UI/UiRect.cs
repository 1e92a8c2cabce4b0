using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A rectangle in interface units, +Y up: <see cref="X"/>/<see cref="Y"/> is its bottom-left corner.
/// A <see cref="RectTransform"/>'s rect is given relative to its own pivot.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the edge; an empty or inverted rect contains nothing.</summary>
    public bool Contains(Vector2 point) =>
        Width > 0 && Height > 0 && point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public override string ToString() => $"UiRect(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})";
}
