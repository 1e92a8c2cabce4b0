using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Wire shapes in world space for the debug overlay (colliders, navigation paths). Engine systems add shapes
/// each frame while <see cref="IsEnabled"/>; the host draws them after the world and then clears the list.
/// Calls while disabled are ignored, so writers may skip the work when it is off.
/// </summary>
public interface IDebugDraw
{
    /// <summary>True while the host shows the overlay (toggled with F3 on the desktop).</summary>
    bool IsEnabled { get; }

    void Line(Vector3 from, Vector3 to, Color color);

    /// <summary>A box of <paramref name="size"/> (full extents) centred at <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Color color);

    /// <summary>Three circles of <paramref name="radius"/> about <paramref name="center"/>, one per axis plane.</summary>
    void WireSphere(Vector3 center, float radius, Color color);
}

/// <summary>What one debug shape is.</summary>
public enum DebugShapeKind { Line, Box, Sphere }

/// <summary>One recorded debug shape: a line from A to B, a box (A centre, B size) or a sphere (A centre, Radius).</summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 A, Vector3 B, Quaternion Rotation, float Radius, Color Color);

/// <summary>The recording <see cref="IDebugDraw"/> the render system owns; its list is reused frame after frame.</summary>
public sealed class DebugDrawList : IDebugDraw
{
    readonly List<DebugShape> shapes = new();

    /// <summary>Set by the host when the overlay is shown.</summary>
    public bool IsEnabled { get; set; }

    public IReadOnlyList<DebugShape> Shapes => shapes;

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (IsEnabled) shapes.Add(new DebugShape(DebugShapeKind.Line, from, to, Quaternion.Identity, 0, color));
    }

    public void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        if (IsEnabled) shapes.Add(new DebugShape(DebugShapeKind.Box, center, size, rotation, 0, color));
    }

    public void WireSphere(Vector3 center, float radius, Color color)
    {
        if (IsEnabled) shapes.Add(new DebugShape(DebugShapeKind.Sphere, center, Vector3.Zero, Quaternion.Identity, radius, color));
    }

    /// <summary>Drops every shape; the host calls it after drawing a frame.</summary>
    public void Clear() => shapes.Clear();
}
