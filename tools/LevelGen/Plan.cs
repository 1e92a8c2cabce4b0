using System.Numerics;

namespace LevelGen;

/// <summary>Which way the stairs of a link leave their floor (the racers' camera always looks along +Z).</summary>
internal enum Heading { North, East, West }

/// <summary>
/// How two floors are joined: stepped stairs over a gap, ladders up a cliff, flat bridges over a gap, or stepped
/// stairs with ladders beside them that climb onto bridges over the same gap.
/// </summary>
internal enum LinkKind { Stepped, Ladder, Flat, Mixed }

/// <summary>An axis-aligned footprint on the ground plane, world units.</summary>
internal readonly record struct Rect(float X0, float Z0, float X1, float Z1)
{
    public bool Overlaps(Rect o, float margin) =>
        X0 - margin < o.X1 && o.X0 - margin < X1 && Z0 - margin < o.Z1 && o.Z0 - margin < Z1;

    public Rect Union(Rect o) => new(MathF.Min(X0, o.X0), MathF.Min(Z0, o.Z0), MathF.Max(X1, o.X1), MathF.Max(Z1, o.Z1));
}

/// <summary>A floor while the level is laid out: its footprint, the height of its top face and how it is reached and left.</summary>
internal sealed class FloorPlan
{
    public Rect Area;
    public float Top;
    public float Thickness = 1;
    public bool Podium;

    /// <summary>Heading of the link that arrives here (null on stage 0), and of the link that leaves (null on the podium).</summary>
    public Heading? Entry, Exit;

    /// <summary>Feet of the stairs that leave this floor and the points where racers arrive on it.</summary>
    public readonly List<Vector3> Feet = new(), Landings = new();

    public float CenterX => (Area.X0 + Area.X1) / 2;
    public float CenterZ => (Area.Z0 + Area.Z1) / 2;
}

/// <summary>Directions of a heading: the stairs' yaw, the edge they leave from and points measured from that edge.</summary>
internal static class Headings
{
    public static float Yaw(Heading h) => h switch { Heading.East => 90, Heading.West => -90, _ => 0 };

    /// <summary>The floor's edge that a link of this heading leaves from (a z for North, an x otherwise).</summary>
    public static float ExitEdge(Rect r, Heading h) => h switch { Heading.East => r.X1, Heading.West => r.X0, _ => r.Z1 };

    /// <summary>The floor's extent across the heading.</summary>
    public static (float lo, float hi) Lateral(Rect r, Heading h) => h == Heading.North ? (r.X0, r.X1) : (r.Z0, r.Z1);

    /// <summary>The point <paramref name="forward"/> past an edge, at <paramref name="lateral"/> across it.</summary>
    public static Vector3 Point(Heading h, float edge, float lateral, float forward, float y) => h switch
    {
        Heading.East => new Vector3(edge + forward, y, lateral),
        Heading.West => new Vector3(edge - forward, y, lateral),
        _ => new Vector3(lateral, y, edge + forward),
    };

    /// <summary>The footprint from <paramref name="f0"/> to <paramref name="f1"/> past an edge, <paramref name="halfWidth"/> either side.</summary>
    public static Rect Strip(Heading h, float edge, float lateral, float halfWidth, float f0, float f1)
    {
        var a = Point(h, edge, lateral - halfWidth, f0, 0);
        var b = Point(h, edge, lateral + halfWidth, f1, 0);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z));
    }

    /// <summary>Box size with <paramref name="across"/> across the heading and <paramref name="along"/> along it.</summary>
    public static float[] Size(Heading h, float across, float height, float along) =>
        h == Heading.North ? new[] { across, height, along } : new[] { along, height, across };

    /// <summary>How far a point on the floor is inside the edge that a link of this heading leaves from.</summary>
    public static float InsideExit(Rect r, Heading h, Vector3 p) => h switch
    {
        Heading.East => r.X1 - p.X,
        Heading.West => p.X - r.X0,
        _ => r.Z1 - p.Z,
    };

    /// <summary>How far a point is inside the edge through which a link of this heading arrives.</summary>
    public static float InsideEntry(Rect r, Heading h, Vector3 p) => h switch
    {
        Heading.East => p.X - r.X0,
        Heading.West => r.X1 - p.X,
        _ => p.Z - r.Z0,
    };
}
