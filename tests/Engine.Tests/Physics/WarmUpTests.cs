using System.Numerics;
using Engine.Hosting;
using Jitter2.Dynamics;

namespace Engine.Tests.Physics;

public class WarmUpTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_world_leaves_nothing_of_its_warm_up_in_Jitter(bool reserved)
    {
        var f = new PhysicsFixture();
        var jitter = f.Physics.Jitter;
        if (reserved)
        {
            // Reserved spares are tied in the next step and let go in the one after.
            f.Physics.ReserveBodies(20);
            f.Steps(1);
            Assert.NotEqual(0, jitter.RawData.Contacts.Length);
            f.Steps(1);
        }
        Assert.Equal(0, jitter.RawData.Contacts.Length);
        Assert.Equal(0, jitter.RawData.ActiveContacts.Length);
        Assert.Empty(jitter.DynamicTree.Proxies);
        foreach (var b in jitter.RigidBodies)
        {
            Assert.Equal(MotionType.Static, b.MotionType);
            Assert.Empty(b.Shapes);
            Assert.Empty(b.Contacts);
            Assert.Empty(b.Connections);
            Assert.Null(b.Tag);
        }

        // What the world does next is as in any world: a box dropped on a floor comes to rest on it.
        f.Floor();
        var box = f.DynamicBox("Box", new System.Numerics.Vector3(0, 2, 0));
        f.Seconds(2);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.51f);
    }

    /// <summary>
    /// Colliders by the hundred leave both trees at once and come back (racers picking up blocks and dropping them,
    /// a level's triggers switched off): in a new world that allocates nothing, the first time as the next.
    /// </summary>
    [Fact]
    public void Colliders_by_the_hundred_leave_the_trees_and_come_back_without_allocating()
    {
        // A first world runs the code once, so that what is measured in the second is the world's, not the runtime's.
        HundredsOfColliders()();
        var firstTime = HundredsOfColliders();
        Assert.Equal(0, AllocationProbe.SteadyBytes(firstTime, runs: 1));
    }

    static Action HundredsOfColliders()
    {
        var f = new PhysicsFixture();
        // As a level does: spare bodies for its colliders, made while it loads (tied and let go in the next steps).
        f.Physics.ReserveBodies(600);
        f.Steps(4);
        var colliders = new List<Collider>();
        for (int i = 0; i < 150; i++)
        {
            var at = new Vector3(i % 20 * 2f, 0.5f, i / 20 * 2f);
            colliders.Add(f.Box("Solid" + i, at, Vector3.One).GetComponent<Collider>()!);
            colliders.Add(f.Box("Trigger" + i, at + new Vector3(0, 3, 0), Vector3.One, trigger: true).GetComponent<Collider>()!);
        }
        f.Steps(1);
        return () =>
        {
            foreach (var c in colliders) c.Enabled = false;
            f.Steps(1);
            foreach (var c in colliders) c.Enabled = true;
            f.Steps(1);
        };
    }

    /// <summary>
    /// A controller with a stack riding on it, switched off and on (a racer revived where it fell): its riders take
    /// bodies of their own and come back to it, and in a new world that allocates nothing, the first time as the next.
    /// </summary>
    [Fact]
    public void A_controller_switched_off_under_its_riders_and_on_again_allocates_nothing()
    {
        RidersOnAController()();
        Assert.Equal(0, AllocationProbe.SteadyBytes(RidersOnAController(), runs: 1));
    }

    static Action RidersOnAController()
    {
        var f = new PhysicsFixture();
        f.Physics.ReserveBodies(200);
        f.Steps(4);
        f.Floor();
        var (racer, cc, _) = f.Controller("Racer", Vector3.Zero);
        // As a racer does: room for a stack of blocks, each a trigger and a solid.
        cc.ReserveColliders(100);
        for (int i = 0; i < 40; i++)
            f.Box("Carried" + i, new Vector3(0, 2 + i / 2 * 0.2f, 0), new Vector3(0.6f, 0.2f, 0.4f), trigger: i % 2 == 0, parent: racer.Transform);
        f.Steps(2);
        return () =>
        {
            cc.Enabled = false;
            f.Steps(1);
            cc.Enabled = true;
            f.Steps(1);
        };
    }
}
