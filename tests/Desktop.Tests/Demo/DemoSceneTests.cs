using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;

namespace Desktop.Tests.Demo;

/// <summary>The engine demo run headless: its walker, its falling boxes and its gate, as the screenshots show them.</summary>
public sealed class DemoSceneTests
{
    readonly HeadlessHost host = new(seed: 3);
    World World => host.World;

    GameObject Find(string name) => World.FindAll<MeshRenderer>().Select(r => r.GameObject).First(g => g.Name == name);

    [Fact]
    public void Walker_climbs_the_ramp_round_the_barrier_to_the_upper_floor_and_comes_back_again()
    {
        DemoScene.Build(World, "demo", 40);
        var walker = Find("Walker");
        var gate = Find("Gate Post").GetComponent<MeshRenderer>()!;
        var idle = gate.DrawMaterial.Color;
        float lowest = float.MaxValue, highest = float.MinValue;
        bool lit = false;
        int returns = 0;
        bool up = false;
        // Two round trips: the walk repeats, it does not stop after the first.
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            host.Frame();
            float y = walker.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            if (y > 2.7f) up = true;
            if (up && y < 0.9f) { returns++; up = false; }
            lit |= gate.DrawMaterial.Color != idle;
        }
        var mesh = NavigationSystem.For(World).Mesh;
        Assert.NotNull(mesh);
        Assert.Equal(0.8f, lowest, 1);
        Assert.Equal(2.8f, highest, 1);
        Assert.True(returns >= 2, $"{returns} returns to the lower floor in 40 s");
        Assert.True(lit, "the gate's posts never lit up as the walker passed its trigger");
        // The walker never cut through the barrier.
        var barrier = Find("Barrier").Transform.Position;
        Assert.False(MathF.Abs(walker.Transform.Position.X - barrier.X) < 1.6f && MathF.Abs(walker.Transform.Position.Z - barrier.Z) < 0.5f);
    }

    [Fact]
    public void Boxes_fall_tumble_and_come_to_rest_on_the_lower_floor_and_are_dropped_again()
    {
        DemoScene.Build(World, "demo", 40);
        host.Advance(2.9f);
        var boxes = World.FindAll<Rigidbody>().Where(b => !b.IsKinematic).ToList();
        Assert.Equal(5, boxes.Count);
        foreach (var b in boxes)
        {
            var p = b.Transform.Position;
            // Resting on the floor (top at 0): a 0.6 box lies with its centre 0.3 up, or a little higher on another box.
            Assert.InRange(p.Y, 0.25f, 1.2f);
            Assert.True(b.Velocity.Length() < 0.3f, $"a box still moves at {b.Velocity.Length():0.00} m/s");
            Assert.NotEqual(Quaternion.Identity, b.Transform.Rotation);
        }

        // The pool fills, then the oldest boxes are taken back and fall again: the number stays bounded.
        host.Advance(20f);
        var all = World.FindAll<Rigidbody>().Where(b => !b.IsKinematic).ToList();
        Assert.Equal(20, all.Count);
        Assert.Contains(all, b => b.Transform.Position.Y > 1.5f || b.Velocity.Length() > 0.5f);
    }
}
