using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Benchmarks;

/// <summary>
/// One physics step of a level-sized scene, through our layer and, side by side, through a bare Jitter world with the
/// same Jitter bodies and settings (the baseline): a floor, 400 trigger blocks lying still on kinematic bodies, 30
/// dynamic boxes (dropped at the start, knocked now and then), and 7 racers moving through the blocks, each carrying
/// a stack of blocks (a trigger and a solid each) as racers do: 4 kinematic capsules moved by their transforms, whose
/// stacks are part of their bodies, and 3 character controllers, whose stacks ride on the controllers' own bodies.
/// The bare world has no controllers, so its three are kinematic capsules driven by velocity carrying their stacks,
/// and it finds no trigger overlaps: what costs more in our layer is the sweeps of the controllers, the
/// overlap tests of the triggers and the syncing of transforms.
/// Our step runs as the world's loop runs it: one frame of one fixed step, movers moved in a physics-step update.
/// </summary>
[MemoryDiagnoser]
// A bounded stretch of both worlds: over a million steps and more the knocked boxes gather into heaps in contact in
// our world (Jitter's solver work there grows from about 45 to 90 us a step while the bare world's stays flat), and
// the benchmark would measure that drift, more of it the longer it is left to run, instead of the step.
[IterationCount(15)]
public class PhysicsStepBenchmark
{
    const int Blocks = 400, Boxes = 30, Racers = 7, Kinematic = 4, Stack = 12;
    static readonly Vector3 BlockSize = new(0.6f, 0.3f, 0.4f);
    static readonly Vector3 TriggerSize = BlockSize + new Vector3(0.1f, 0.3f, 0.1f);

    // Wide enough for the controllers' circles (5 m/s turning at 0.3 rad/s: 33 m across): one that walked off the
    // edge would fall for ever, teleported every step, and the step would measure that instead.
    static readonly Vector3 FloorSize = new(120, 1, 120);

    /// <summary>Where block <paramref name="i"/> of a stack sits on its racer's back.</summary>
    static Vector3 StackSlot(int i) => new(0, 1.9f + 0.3f * i, -0.45f);

    // Steps of one lap of a controller's circle (2π / 0.3 rad/s), and more.
    const int Lap = 1100;

    HeadlessHost host = null!;
    readonly List<CharacterController> controllers = new();
    JWorld bare = null!;
    readonly List<RigidBody> bareRacers = new();
    readonly List<RigidBody> bareBoxes = new();
    int bareStep;

    static Vector3 BlockPosition(int i) => new(-20 + (i % 20) * 2, 0.15f, -20 + (i / 20) * 2);
    static Vector3 BoxPosition(int i) => new(-10 + (i % 10) * 2.1f, 1 + i / 10, 10);
    static Vector3 RacerStart(int i) => new(-15 + i * 5, 0, -15);

    /// <summary>Where kinematic racer <paramref name="i"/> stands at step <paramref name="step"/>, and how it faces.</summary>
    static (Vector3 Position, Quaternion Rotation) MoverPose(int i, int step)
    {
        float a = step * GameTime.FixedStep * 0.25f + i;
        return (new Vector3(MathF.Cos(a) * 14, 0, MathF.Sin(a) * 14), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
    }

    /// <summary>The speed of controller <paramref name="i"/> at step <paramref name="step"/>, metres per second.</summary>
    static Vector3 ControllerSpeed(int i, int step)
    {
        float a = step * GameTime.FixedStep * 0.3f + i * 2;
        return new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * 5;
    }

    /// <summary>Now and then a box is knocked, as dropped blocks are; null on other steps.</summary>
    static int? KnockedBox(int step) => step % 50 == 0 ? step / 50 % Boxes : null;

    static readonly Vector3 Knock = new(20, 5, 0);

    sealed class Driver : Component
    {
        public readonly List<Transform> Movers = new();
        public readonly List<CharacterController> Controllers = new();
        public readonly List<Rigidbody> Boxes = new();
        int step;

        protected override void FixedUpdate()
        {
            step++;
            for (int i = 0; i < Movers.Count; i++)
            {
                var (p, r) = MoverPose(i, step);
                Movers[i].SetPositionAndRotation(p, r);
            }
            for (int i = 0; i < Controllers.Count; i++) Controllers[i].SimpleMove(ControllerSpeed(Kinematic + i, step));
            if (KnockedBox(step) is int k) Boxes[k].AddForce(Knock);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        SetupOurs();
        SetupBare();
        // Let the dropped boxes land, then warm up the steady state over a whole lap of the controllers.
        for (int i = 0; i < Lap; i++)
        {
            Ours();
            Bare();
        }
        foreach (var c in controllers)
            if (!c.IsGrounded) throw new InvalidOperationException($"{c.GameObject.Name} left the floor: the step would measure a fall");
    }

    void SetupOurs()
    {
        host = new HeadlessHost(seed: 7, frameStep: GameTime.FixedStep);
        var world = host.World;
        var floor = world.CreateObject("Floor");
        floor.Layer = world.Layers.Define("Stage");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = FloorSize);

        for (int i = 0; i < Blocks; i++)
        {
            var block = world.CreateObject("Block" + i);
            block.Transform.Position = BlockPosition(i);
            block.AddComponent<BoxCollider>(b => { b.Size = BlockSize; b.IsTrigger = true; });
            block.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        }
        var driver = world.CreateObject("Driver").AddComponent<Driver>();
        controllers.Clear();
        for (int i = 0; i < Boxes; i++)
        {
            var box = world.CreateObject("Box" + i);
            box.Transform.Position = BoxPosition(i);
            box.AddComponent<BoxCollider>(b => b.Size = BlockSize);
            driver.Boxes.Add(box.AddComponent<Rigidbody>(r => r.Drag = 1));
        }
        for (int i = 0; i < Racers; i++)
        {
            var racer = world.CreateObject("Racer" + i);
            racer.Transform.Position = RacerStart(i);
            if (i < Kinematic)
            {
                racer.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
                racer.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                driver.Movers.Add(racer.Transform);
            }
            else
            {
                var controller = racer.AddComponent<CharacterController>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
                driver.Controllers.Add(controller);
                controllers.Add(controller);
            }
            for (int b = 0; b < Stack; b++)
            {
                var block = world.CreateObject("Stacked" + b, racer.Transform);
                block.Transform.LocalPosition = StackSlot(b);
                block.AddComponent<BoxCollider>(c => { c.Size = TriggerSize; c.IsTrigger = true; });
                var solid = world.CreateObject("Solid", block.Transform);
                solid.AddComponent<BoxCollider>(c => c.Size = BlockSize);
            }
        }
    }

    /// <summary>A trigger shape on a body that also carries solids (the kinematic racers' stacks).</summary>
    sealed class TriggerPart(RigidBodyShape shape, JVector offset) : TransformedShape(shape, offset, JMatrix.Identity);

    /// <summary>Marks the triggers of the bare world: pairs with a trigger get no contact, as in our layer.</summary>
    sealed class TriggerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => !IsTrigger(a) && !IsTrigger(b);

        static bool IsTrigger(IDynamicTreeProxy p) => p is TriggerPart || (p is RigidBodyShape s && s.RigidBody.Tag is true);
    }

    static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    void SetupBare()
    {
        bare = new JWorld
        {
            SubstepCount = 2,
            SolverIterations = (6, 4),
            AllowDeactivation = true,
            SolveMode = Jitter2.SolveMode.Deterministic,
            Gravity = new JVector(0, -9.81f, 0),
        };
        bare.BroadPhaseFilter = new TriggerFilter();
        var floor = bare.CreateRigidBody();
        floor.AddShape(new BoxShape(J(FloorSize)));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        floor.Friction = 0.6f;
        for (int i = 0; i < Blocks; i++)
        {
            var block = bare.CreateRigidBody();
            block.AddShape(new BoxShape(J(BlockSize)));
            block.Position = J(BlockPosition(i));
            block.MotionType = MotionType.Kinematic;
            block.Tag = true;
        }
        float k = 1f * GameTime.FixedStep;
        for (int i = 0; i < Boxes; i++)
        {
            var box = bare.CreateRigidBody();
            box.AddShape(new BoxShape(J(BlockSize)), MassInertiaUpdateMode.Preserve);
            box.SetMassInertia(1f);
            box.Position = J(BoxPosition(i));
            box.Friction = 0.6f;
            box.Damping = (k / (1 + k), 0.05f * GameTime.FixedStep / (1 + 0.05f * GameTime.FixedStep));
            bareBoxes.Add(box);
        }
        for (int i = 0; i < Racers; i++)
        {
            var racer = bare.CreateRigidBody();
            racer.AddShape(new CapsuleShape(0.4f, 1.0f));
            racer.Position = J(RacerStart(i) + new Vector3(0, 0.9f, 0));
            racer.MotionType = MotionType.Kinematic;
            racer.Friction = 0.6f;
            bareRacers.Add(racer);
            for (int b = 0; b < Stack; b++)
            {
                var slot = StackSlot(b) - new Vector3(0, 0.9f, 0);
                racer.AddShape(new TriggerPart(new BoxShape(J(TriggerSize)), J(slot)), MassInertiaUpdateMode.Preserve);
                racer.AddShape(new TransformedShape(new BoxShape(J(BlockSize)), J(slot), JMatrix.Identity), MassInertiaUpdateMode.Preserve);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.World.Shutdown();
        bare.Dispose();
    }

    [Benchmark(Baseline = true, Description = "Bare Jitter step, same bodies")]
    public void Bare()
    {
        bareStep++;
        const float dt = GameTime.FixedStep;
        for (int i = 0; i < Racers; i++)
        {
            var b = bareRacers[i];
            if (i < Kinematic)
            {
                var (p, _) = MoverPose(i, bareStep);
                var target = p + new Vector3(0, 0.9f, 0);
                var now = new Vector3(b.Position.X, b.Position.Y, b.Position.Z);
                b.Velocity = J((target - now) / dt);
                b.AngularVelocity = new JVector(0, 0.25f, 0);
            }
            else b.Velocity = J(ControllerSpeed(i, bareStep));
        }
        if (KnockedBox(bareStep) is int n) bareBoxes[n].AddForce(J(Knock));
        bare.Step(dt, false);
    }

    [Benchmark(Description = "Our physics step: 400 triggers, 30 dynamic, 7 racers with stacks")]
    public void Ours() => host.Frame();
}
