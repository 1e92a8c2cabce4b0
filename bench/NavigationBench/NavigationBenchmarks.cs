using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Navigation;

namespace NavigationBench;

/// <summary>
/// The costs the race pays for navigation: one path query across a 30 x 30 floor with a dozen obstacles, one
/// frame of six agents walking it, one frame of a dozen obstacles that move every frame (re-carving).
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    HeadlessHost host = null!;
    NavigationSystem nav = null!;
    NavMesh mesh = null!;
    readonly NavPath path = new();
    readonly List<NavAgent> agents = new();
    readonly List<NavObstacle> obstacles = new();
    readonly Vector3[] starts = new Vector3[6], goals = new Vector3[6];
    HeadlessHost movingHost = null!;
    readonly List<NavObstacle> moving = new();
    float phase;
    NavMesh openMesh = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        nav = BuildFloor(host.World, obstacles);
        mesh = nav.Mesh!;
        for (int i = 0; i < 6; i++)
        {
            starts[i] = new Vector3(-13, 0, -12.5f + 5 * i);
            goals[i] = new Vector3(13, 0, 12.5f - 5 * i);
            var go = host.World.CreateObject("agent" + i);
            go.Transform.Position = starts[i];
            var a = go.AddComponent<NavAgent>(a => { a.Speed = 5.4f; a.Acceleration = 40; a.AngularSpeed = 720; a.StoppingDistance = 0.5f; });
            a.SetDestination(goals[i]);
            agents.Add(a);
        }
        host.Frames(10);

        var openHost = new HeadlessHost();
        openMesh = BuildFloor(openHost.World, new List<NavObstacle>(), obstacleCount: 0).Mesh!;

        movingHost = new HeadlessHost();
        BuildFloor(movingHost.World, moving);
    }

    static NavigationSystem BuildFloor(World world, List<NavObstacle> obstacles, int obstacleCount = 12)
    {
        var floor = world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.AddComponent<NavWalkable>(w => w.Size = new Vector3(30, 0.5f, 30));
        // A dozen covering areas in a staggered grid between the ends.
        for (int i = 0; i < obstacleCount; i++)
        {
            var go = world.CreateObject("obstacle" + i);
            go.Transform.Position = new Vector3(-8 + (i % 4) * 5.5f, 1, -7 + (i / 4) * 7 + (i % 2) * 1.5f);
            obstacles.Add(go.AddComponent<NavObstacle>(o => o.Size = new Vector3(2.5f, 2, 2.5f)));
        }
        var nav = NavigationSystem.For(world);
        nav.Bake();
        return nav;
    }

    /// <summary>Corner to corner across the floor, around the obstacles.</summary>
    [Benchmark]
    public int PathAcrossFloorWithObstacles()
    {
        mesh.CalculatePath(new Vector3(-14, 0, -14), new Vector3(14, 0, 14), path);
        return path.CornerCount;
    }

    /// <summary>Corner to corner across the same floor with nothing in the way (a mesh of its own).</summary>
    [Benchmark]
    public int PathAcrossOpenFloor()
    {
        openMesh.CalculatePath(new Vector3(-14, 0, -14), new Vector3(14, 0, 14), path);
        return path.CornerCount;
    }

    /// <summary>
    /// One whole world frame with six agents walking. An agent that arrives turns round to walk back (a new path:
    /// about one plan per agent every 6 s of walking, included here as the race includes it).
    /// </summary>
    [Benchmark]
    public void SixAgentsOneFrame()
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.HasPath) continue;
            (starts[i], goals[i]) = (goals[i], starts[i]);
            a.SetDestination(goals[i]);
        }
        host.Frame();
    }

    /// <summary>One world frame in which a dozen obstacles each move a little and re-carve their cells.</summary>
    [Benchmark]
    public void TwelveMovingObstaclesOneFrame()
    {
        phase += 0.05f;
        float dx = MathF.Sin(phase) * 0.5f;
        for (int i = 0; i < moving.Count; i++)
        {
            var t = moving[i].Transform;
            t.Position = new Vector3(-8 + (i % 4) * 5.5f + dx, 1, t.Position.Z);
            t.Rotation = Rotations.FromEuler(0, phase * 57.3f, 0);
        }
        movingHost.Frame();
    }
}
