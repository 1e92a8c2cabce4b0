using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object. While <see cref="Emitting"/>, the object's world position is recorded after
/// each frame's late updates whenever it has moved <see cref="MinVertexDistance"/> since the last point; points
/// older than <see cref="Time"/> seconds of game time fade out and are dropped. The host draws the points from
/// oldest to newest, narrowing and fading toward the oldest.
/// </summary>
public sealed class TrailRenderer : Component, IRegistered
{
    /// <summary>Most points kept; older ones are overwritten.</summary>
    public const int Capacity = 128;

    readonly Vector3[] points = new Vector3[Capacity];
    readonly float[] times = new float[Capacity];
    int head, count;
    float time = 0.5f;

    /// <summary>Whether new points are recorded; existing ones age out either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Seconds of game time a point lives, above 0.</summary>
    public new float Time
    {
        get => time;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "trail time must be above 0");
            time = value;
        }
    }

    /// <summary>Width of the ribbon at its newest end, world units.</summary>
    public float Width { get; set; } = 0.3f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Distance the object must move before a new point is recorded, world units.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Number of live points.</summary>
    public int PointCount => count;

    /// <summary>A live point's world position; 0 is the oldest.</summary>
    public Vector3 GetPoint(int index) => points[Slot(index)];

    /// <summary>A live point's age in [0, 1]: 0 just recorded, 1 about to be dropped.</summary>
    public float GetPointAge(int index) => Math.Clamp((now - times[Slot(index)]) / time, 0f, 1f);

    /// <summary>Drops every point (for example after a teleport).</summary>
    public void Clear()
    {
        count = 0;
        head = 0;
    }

    float now;

    int Slot(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"trail has {count} points");
        return (head - count + index + Capacity) % Capacity;
    }

    /// <summary>Ages the points and records the current position; the render system calls it once per frame.</summary>
    internal void Tick(float gameTime)
    {
        now = gameTime;
        while (count > 0 && gameTime - times[(head - count + Capacity) % Capacity] > time) count--;
        if (!Emitting) return;
        var p = Transform.Position;
        if (count > 0)
        {
            int last = (head - 1 + Capacity) % Capacity;
            if (Vector3.DistanceSquared(points[last], p) < MinVertexDistance * MinVertexDistance) return;
        }
        points[head] = p;
        times[head] = gameTime;
        head = (head + 1) % Capacity;
        if (count < Capacity) count++;
    }

    int IRegistered.RegistryIndex { get; set; } = -1;

    internal override void Attached() => RenderSystem.Of(World).trails.Made();

    internal override void Detached() => RenderSystem.Of(World).trails.Unmade();

    protected override void OnEnable() => RenderSystem.Of(World).trails.Add(this);

    protected override void OnDisable()
    {
        RenderSystem.Of(World).trails.Remove(this);
        Clear();
    }
}
