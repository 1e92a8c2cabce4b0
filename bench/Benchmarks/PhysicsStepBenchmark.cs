using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>
/// One physics step of a level-sized scene: 400 trigger blocks lying still on kinematic bodies, 30 dynamic boxes
/// (dropped at the start, woken now and then), and 7 racers moving through the blocks: 4 kinematic capsules moved by
/// their transforms and 3 character controllers.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    HeadlessHost host = null!;
    PhysicsWorld physics = null!;
    readonly List<Transform> movers = new();
    readonly List<CharacterController> controllers = new();
    readonly List<Rigidbody> boxes = new();
    int step;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 7, frameStep: GameTime.FixedStep);
        var world = host.World;
        var floor = world.CreateObject("Floor");
        floor.Layer = world.Layers.Define("Stage");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60, 1, 60));

        for (int i = 0; i < 400; i++)
        {
            var block = world.CreateObject("Block" + i);
            block.Transform.Position = new Vector3(-20 + (i % 20) * 2, 0.15f, -20 + (i / 20) * 2);
            block.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.6f, 0.3f, 0.4f); b.IsTrigger = true; });
            block.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        }
        for (int i = 0; i < 30; i++)
        {
            var box = world.CreateObject("Box" + i);
            box.Transform.Position = new Vector3(-10 + (i % 10) * 2.1f, 1 + i / 10, 10);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 0.3f, 0.4f));
            boxes.Add(box.AddComponent<Rigidbody>(r => r.Drag = 1));
        }
        for (int i = 0; i < 7; i++)
        {
            var racer = world.CreateObject("Racer" + i);
            racer.Transform.Position = new Vector3(-15 + i * 5, 0, -15);
            if (i < 4)
            {
                racer.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
                racer.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                movers.Add(racer.Transform);
            }
            else
            {
                controllers.Add(racer.AddComponent<CharacterController>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); }));
            }
        }
        physics = PhysicsWorld.Of(world);
        // Let the dropped boxes land, then warm up the steady state.
        for (int i = 0; i < 300; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.World.Shutdown();

    [Benchmark(Description = "Physics step: 400 triggers, 30 dynamic, 7 racers")]
    public void Step()
    {
        step++;
        float t = step * GameTime.FixedStep;
        for (int i = 0; i < movers.Count; i++)
        {
            float a = t * 0.25f + i;
            movers[i].Position = new Vector3(MathF.Cos(a) * 14, 0, MathF.Sin(a) * 14);
            movers[i].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        }
        for (int i = 0; i < controllers.Count; i++)
        {
            float a = t * 0.3f + i * 2;
            controllers[i].SimpleMove(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * 5);
        }
        // Now and then a box is knocked, as dropped blocks are.
        if (step % 50 == 0) boxes[step / 50 % boxes.Count].AddForce(new Vector3(20, 5, 0));
        physics.FixedStep();
    }
}
