using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>A tiny level made in code: floors, ramps, obstacles and agents on a headless host.</summary>
sealed class NavScene
{
    public HeadlessHost Host { get; } = new(seed: 1, frameStep: 1f / 60f);
    public World World => Host.World;
    public NavigationSystem Nav => NavigationSystem.For(World);
    public NavMesh Mesh => Nav.Mesh ?? throw new InvalidOperationException("bake first");

    /// <summary>A walkable box of any pose.</summary>
    public GameObject Box(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var go = World.CreateObject("ground");
        go.Transform.Position = center;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<NavWalkable>(w => w.Size = size);
        return go;
    }

    /// <summary>A flat floor 0.5 thick whose top is at <paramref name="top"/>, centred on (x, z).</summary>
    public GameObject Floor(float x, float z, float sizeX, float sizeZ, float top = 0) =>
        Box(new Vector3(x, top - 0.25f, z), new Vector3(sizeX, 0.5f, sizeZ));

    /// <summary>A tilted plank 0.2 thick whose top face runs from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public GameObject Ramp(Vector3 bottom, Vector3 top, float width)
    {
        var d = top - bottom;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), -MathF.Atan2(d.Y, flat), 0);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        const float thickness = 0.2f;
        return Box((bottom + top) * 0.5f - up * (thickness * 0.5f), new Vector3(width, thickness, d.Length()), rotation);
    }

    public NavObstacle Obstacle(Vector3 center, Vector3 size)
    {
        var go = World.CreateObject("obstacle");
        go.Transform.Position = center;
        return go.AddComponent<NavObstacle>(o => o.Size = size);
    }

    public NavAgent Agent(Vector3 at, Action<NavAgent>? configure = null)
    {
        var go = World.CreateObject("agent");
        go.Transform.Position = at;
        return go.AddComponent<NavAgent>(a =>
        {
            a.Speed = 4;
            a.Acceleration = 0;
            configure?.Invoke(a);
        });
    }

    public NavMesh Bake(NavSettings? settings = null)
    {
        if (settings != null) Nav.Settings = settings;
        return Nav.Bake();
    }

    public NavPath Path(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        Nav.CalculatePath(from, to, path);
        return path;
    }

    /// <summary>Points every <paramref name="step"/> units along a path's polyline, corners included.</summary>
    public static List<Vector3> Samples(NavPath path, float step = 0.1f)
    {
        var list = new List<Vector3>();
        var c = path.Corners;
        for (int i = 1; i < c.Length; i++)
        {
            float len = Vector3.Distance(c[i - 1], c[i]);
            int n = Math.Max(1, (int)MathF.Ceiling(len / step));
            for (int k = 0; k < n; k++) list.Add(Vector3.Lerp(c[i - 1], c[i], k / (float)n));
        }
        if (c.Length > 0) list.Add(c[^1]);
        return list;
    }

    /// <summary>Height of the walkable surface under a point, looked up on the mesh.</summary>
    public float SurfaceY(Vector3 near)
    {
        Assert.True(Mesh.SamplePosition(near, 0.3f, out var on), $"no surface near {near}");
        return on.Y;
    }
}
