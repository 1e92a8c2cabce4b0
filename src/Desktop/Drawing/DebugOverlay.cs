using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;

namespace Desktop.Drawing;

/// <summary>
/// Writes what the physics and the navigation hold into a debug draw list, from the engine's public API only:
/// every enabled collider in its pose (boxes, spheres, capsules and character controllers as two spheres joined
/// by lines; triggers, solids, sleeping solids and controllers each in their own colour), every navigation
/// agent's remaining path from where it stands and its destination, and the walkable cells of the mesh as small
/// crosses (blocked ones in red), thinned to a grid of at most <see cref="MaxCells"/>. Call it once a frame after
/// the world's step and before drawing; it does nothing while the list is off and allocates nothing.
/// </summary>
internal sealed class DebugOverlay
{
    public static readonly Color SolidColor = new(0.3f, 1f, 0.45f);
    public static readonly Color SleepingColor = new(0.15f, 0.55f, 0.25f);
    public static readonly Color TriggerColor = new(1f, 0.85f, 0.15f);
    public static readonly Color ControllerColor = new(1f, 0.3f, 0.95f);
    public static readonly Color PathColor = new(0.1f, 0.85f, 1f);
    public static readonly Color CellColor = new(0.35f, 0.55f, 1f, 0.5f);
    public static readonly Color BlockedCellColor = new(1f, 0.25f, 0.2f, 0.8f);

    /// <summary>Lift of paths and cells above the surface, metres, so they read clearly against the floor.</summary>
    const float Lift = 0.04f;

    int maxCells = 3000;

    public bool ShowColliders { get; set; } = true;
    public bool ShowPaths { get; set; } = true;
    public bool ShowCells { get; set; } = true;

    /// <summary>Most walkable cells drawn in a frame, 1 or more: above it only every k-th column in x and z is drawn.</summary>
    public int MaxCells
    {
        get => maxCells;
        set => maxCells = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "at least one cell");
    }

    /// <summary>Writes this frame's shapes of <paramref name="world"/> into <paramref name="draw"/>; nothing while it is off.</summary>
    public void Write(World world, IDebugDraw draw)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(draw);
        if (!draw.IsEnabled) return;
        // Look the systems up without creating them: a world without physics or navigation shows none.
        if (ShowColliders && world.GetSystem<PhysicsWorld>() is { } physics) WriteColliders(physics, draw);
        if (world.GetSystem<NavigationSystem>() is { } nav)
        {
            if (ShowCells && nav.Mesh is { } mesh) WriteCells(mesh, draw);
            if (ShowPaths) WritePaths(nav, draw);
        }
    }

    static void WriteColliders(PhysicsWorld physics, IDebugDraw draw)
    {
        var colliders = physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            var center = t.TransformPoint(c.Center);
            var scale = Vector3.Abs(t.LossyScale);
            var color = ColorOf(c);
            switch (c)
            {
                case BoxCollider box:
                    draw.WireBox(center, box.Size * scale, t.Rotation, color);
                    break;
                case SphereCollider sphere:
                    draw.WireSphere(center, sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), color);
                    break;
                case CapsuleCollider capsule:
                    {
                        // The scale along the axis stretches the height, the larger of the other two the radius.
                        var (local, along, across) = capsule.Direction switch
                        {
                            CapsuleDirection.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
                            CapsuleDirection.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
                            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
                        };
                        float r = capsule.Radius * across;
                        Capsule(draw, center, Vector3.Transform(local, t.Rotation), r, MathF.Max(capsule.Height * along * 0.5f - r, 0), color);
                        break;
                    }
                case CharacterController controller:
                    {
                        float r = controller.Radius * MathF.Max(scale.X, scale.Z);
                        Capsule(draw, center, Vector3.Transform(Vector3.UnitY, t.Rotation), r, MathF.Max(controller.Height * scale.Y * 0.5f - r, 0), color);
                        break;
                    }
            }
        }
    }

    internal static Color ColorOf(Collider c)
    {
        if (c is CharacterController) return ControllerColor;
        if (c.IsTrigger) return TriggerColor;
        return c.AttachedRigidbody is { IsSleeping: true } ? SleepingColor : SolidColor;
    }

    /// <summary>Two spheres at the ends of the straight part, joined by four lines along the sides.</summary>
    static void Capsule(IDebugDraw draw, Vector3 center, Vector3 axis, float radius, float halfLength, Color color)
    {
        var a = center + axis * halfLength;
        var b = center - axis * halfLength;
        draw.WireSphere(a, radius, color);
        if (halfLength <= 1e-4f) return;
        draw.WireSphere(b, radius, color);
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, side)) * radius;
        var v = Vector3.Cross(axis, u);
        draw.Line(a + u, b + u, color);
        draw.Line(a - u, b - u, color);
        draw.Line(a + v, b + v, color);
        draw.Line(a - v, b - v, color);
    }

    void WriteCells(NavMesh mesh, IDebugDraw draw)
    {
        int count = mesh.SpanCount;
        if (count == 0) return;
        // Keep every k-th column both ways, so a big mesh thins out evenly instead of losing whole rows.
        int k = 1;
        while ((long)count > (long)maxCells * k * k) k++;
        float arm = MathF.Min(mesh.Settings.CellSize * 0.3f, 0.1f) * k;
        for (int s = 0; s < count; s++)
        {
            var (x, z) = mesh.GetSpanCell(s);
            if (x % k != 0 || z % k != 0 || !mesh.IsSpanWalkable(s)) continue;
            var p = mesh.GetSpanCenter(s) + new Vector3(0, Lift, 0);
            var color = mesh.IsSpanOpen(s) ? CellColor : BlockedCellColor;
            draw.Line(p - new Vector3(arm, 0, 0), p + new Vector3(arm, 0, 0), color);
            draw.Line(p - new Vector3(0, 0, arm), p + new Vector3(0, 0, arm), color);
        }
    }

    static void WritePaths(NavigationSystem nav, IDebugDraw draw)
    {
        var agents = nav.Agents;
        var lift = new Vector3(0, Lift * 2, 0);
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (!agent.HasPath) continue;
            var corners = agent.RemainingCorners;
            // The agent's own point on the surface, not its object's (which stands BaseOffset higher).
            var from = agent.NextPosition - new Vector3(0, agent.BaseOffset, 0) + lift;
            for (int k = 0; k < corners.Length; k++)
            {
                var to = corners[k] + lift;
                draw.Line(from, to, PathColor);
                from = to;
            }
            var goal = agent.Destination + lift;
            draw.WireSphere(goal, 0.25f, PathColor);
            draw.Line(goal, goal + new Vector3(0, 1.2f, 0), PathColor);
        }
    }
}
