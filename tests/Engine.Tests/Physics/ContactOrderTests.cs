using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// Jitter keeps its pairs in a hash set seeded at random in every process and rebuilds its tree in the order that
/// set yields, so the order it visits things in, and the margins of its tree, change from run to run. What the game
/// sees must not: callbacks and query results come in the order the colliders were enabled, ties go to the collider
/// enabled first, and contacts never wait on a margin. Each ordering case builds the same scene after a different
/// history of Jitter's tree (leftover nodes, a reshuffle).
/// </summary>
public sealed class ContactOrderTests
{
    public static TheoryData<int> Histories => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    /// <summary>A fixture whose tree has had <paramref name="history"/> (0: none) happen to it before the scene is built.</summary>
    static PhysicsFixture Fixture(int history)
    {
        var f = new PhysicsFixture();
        if (history == 0) return f;
        var random = new Random(history);
        var spare = new List<GameObject>();
        for (int i = 0; i < history * 5; i++)
            spare.Add(f.Box("Spare", new Vector3(random.Next(-30, 30), random.Next(0, 5), random.Next(-30, 30)), Vector3.One));
        f.Steps(1);
        foreach (var go in spare.Where((_, i) => i % 3 != 0)) f.World.DestroyImmediate(go);
        f.Steps(1);
        return f;
    }

    /// <summary>Lets Jitter reinsert every leaf of its tree in a random order: same contents, another shape.</summary>
    static void Reshuffle(PhysicsFixture f, int history) =>
        f.Physics.Jitter.DynamicTree.Optimize(new Random(100 + history).NextDouble, 1, 1f, false);

    static string[] Names(string prefix, int count) => Enumerable.Range(0, count).Select(i => prefix + i).ToArray();

    [Theory]
    [MemberData(nameof(Histories))]
    public void A_body_entering_many_triggers_in_one_step_hears_them_in_the_order_they_were_enabled(int history)
    {
        var f = Fixture(history);
        var names = Names("T", 12);
        for (int i = 0; i < names.Length; i++)
            f.Box(names[i], new Vector3((i % 4) * 0.6f, 1, (i / 4) * 0.6f), new Vector3(0.5f), trigger: true);
        var mover = f.KinematicCapsule("Mover", new Vector3(-2.5f, 0, 0.6f));
        mover.GetComponent<CapsuleCollider>()!.Radius = 1.5f;
        var log = PhysicsFixture.Log(mover);
        f.Steps(1);
        Reshuffle(f, history);

        mover.Transform.Position = new Vector3(0.9f, 0, 0.6f);
        f.Steps(1);

        Assert.Equal(names.Select(n => "trigger enter " + n), log.Events);
    }

    [Theory]
    [MemberData(nameof(Histories))]
    public void A_box_landing_on_several_at_once_hears_them_in_the_order_they_were_enabled(int history)
    {
        var f = Fixture(history);
        // Over the corner of four of the nine tiles, it lands flat on all four in one step.
        var faller = f.DynamicBox("Faller", new Vector3(-0.75f, 1.2f, -0.75f), 1.6f);
        var log = PhysicsFixture.Log(faller);
        var names = Names("S", 9);
        for (int i = 0; i < names.Length; i++)
            f.Box(names[i], new Vector3((i % 3 - 1) * 1.5f, -0.5f, (i / 3 - 1) * 1.5f), new Vector3(1.5f, 1, 1.5f));
        f.Steps(1);
        Reshuffle(f, history);

        f.Seconds(1f);

        var entered = log.Events.Where(e => e.StartsWith("collision enter", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "collision enter S0", "collision enter S1", "collision enter S3", "collision enter S4" }, entered.Take(4));
    }

    [Theory]
    [MemberData(nameof(Histories))]
    public void Bodies_falling_out_of_a_trigger_in_one_step_are_heard_in_the_order_they_were_enabled(int history)
    {
        var f = Fixture(history);
        var trigger = f.Box("Trigger", new Vector3(0, 2, 0), new Vector3(20, 1, 2), trigger: true);
        var log = PhysicsFixture.Log(trigger);
        var names = Names("B", 10);
        var boxes = names.Select((n, i) => f.DynamicBox(n, new Vector3(i - 5, 2.3f, 0), 0.2f).GetComponent<Rigidbody>()!).ToArray();
        f.Steps(1);
        // Jitter keeps its awake bodies in the order they woke: put them to sleep and wake them in another order.
        var jitter = f.Physics.Jitter;
        var random = new Random(history);
        foreach (var rb in boxes.OrderBy(_ => random.Next())) jitter.ForceSleepIsland(rb.body!.Island);
        f.Steps(1);
        foreach (var rb in boxes.OrderBy(_ => random.Next())) rb.body!.SetActivationState(true);

        f.Seconds(1f);

        Assert.Equal(names.Select(n => "trigger exit " + n), log.Events.Where(e => e.StartsWith("trigger exit", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_collider_moved_within_its_body_onto_a_box_touches_it_on_the_next_step()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var box = f.DynamicBox("Box", new Vector3(3, 0.5f, 0));
        var log = PhysicsFixture.Log(box);
        // A carrier on the move, as a racer is: its body stays awake.
        var carrier = f.Object("Carrier", new Vector3(0, 0.5f, 0));
        carrier.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        carrier.AddComponent<Driver>().Step = () => carrier.Transform.Position += new Vector3(0, 0, 0.002f);
        var arm = f.Box("Arm", Vector3.Zero, new Vector3(0.8f), parent: carrier.Transform);
        f.Seconds(1.5f);
        Assert.DoesNotContain("collision enter Arm", log.Events);

        // Placed there within the body, not carried there by it.
        arm.Transform.LocalPosition = new Vector3(2.6f, 0, 0);
        f.Steps(1);

        Assert.Contains("collision enter Arm", log.Events);
    }

    [Theory]
    [MemberData(nameof(Histories))]
    public void Overlaps_list_colliders_in_enable_order_and_ties_of_rays_and_sweeps_go_to_the_first_enabled(int history)
    {
        var f = Fixture(history);
        var names = Names("B", 8);
        // Boxes in one place: a ray or sweep down meets all of them at exactly the same distance.
        foreach (var name in names) f.Box(name, new Vector3(0, -0.5f, 0), Vector3.One);
        f.Steps(1);
        Reshuffle(f, history);

        var found = new List<Collider>();
        f.Physics.OverlapSphere(new Vector3(0, 0, 0), 0.2f, found);
        Assert.Equal(names, found.Select(c => c.Name));

        Assert.True(f.Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var ray, 5f));
        Assert.Equal("B0", ray.Collider.Name);
        Assert.True(f.Physics.SphereCast(new Vector3(0, 2, 0), 0.2f, -Vector3.UnitY, out var sweep, 5f));
        Assert.Equal("B0", sweep.Collider.Name);
    }
}
