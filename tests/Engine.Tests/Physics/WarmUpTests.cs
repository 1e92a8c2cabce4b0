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
}
