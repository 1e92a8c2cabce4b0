/*
 * Checks ray, sphere-cast and overlap queries against small scenes whose hit distances can be
 * worked out by hand. The tests build their own PhysicsFixture, place boxes, capsules or a floor
 * whose top is at y = 0, and then query through f.Physics or the static Engine.Physics. Where a
 * transform changes after a collider is in place, a physics step runs before the query, so the
 * query reads the stepped state. Expected numbers follow from shape size, scale and ray start.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void Ray_that_ignores_triggers_passes_through_a_trigger_and_hits_the_floor_below()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor("Stage");
        // Centred at y = 2 with height 2, the trigger's top is at y = 3, so a ray from y = 10
        // meets it after 7 units.
        var trigger = f.Box("Trigger", new Vector3(0, 2, 0), new Vector3(2, 2, 2), trigger: true);

        // The direction has length 3, yet the distance expected is 7 world units and not 7 / 3:
        // the query must normalise the direction.
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), Vector3.UnitY * -3, out var seen));
        Assert.Same(trigger, seen.GameObject);
        Assert.Equal(7f, seen.Distance, 3);

        Assert.True(Engine.Physics.Raycast(f.World, new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 50, triggers: QueryTriggerInteraction.Ignore));
        Assert.Same(floor, hit.GameObject);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 0), hit.Point);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Fact]
    public void Queries_find_a_trigger_carried_by_a_moving_body_where_the_body_is_now()
    {
        var f = new PhysicsFixture();
        var carrier = f.Object("Carrier", new Vector3(0, 1, 0));
        carrier.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var carried = f.Box("Carried", new Vector3(0, 2, 0), Vector3.One, trigger: true, parent: carrier.Transform);
        f.Steps(1);
        for (int i = 1; i <= 20; i++)
        {
            // Twenty moves of 0.4 carry the body from x = 0 to x = 8, far from where the trigger
            // was first registered.
            carrier.Transform.Position = new Vector3(0.4f * i, 1, 0);
            f.Steps(1);
        }
        var at = new Vector3(8, 12, 0);

        Assert.True(f.Physics.Raycast(at, -Vector3.UnitY, out var ray, 20));
        Assert.Same(carried, ray.GameObject);
        // The carried box's top is at y = 2.5, so the ray travels 12 - 2.5 = 9.5; the sphere below
        // touches its radius of 0.2 earlier, at 9.3.
        Assert.Equal(9.5f, ray.Distance, 3);
        Assert.True(f.Physics.SphereCast(at, 0.2f, -Vector3.UnitY, out var sweep, 20));
        Assert.Same(carried, sweep.GameObject);
        Assert.Equal(9.3f, sweep.Distance, 2);
        // Nothing may be left behind at the starting place.
        Assert.False(f.Physics.Raycast(new Vector3(0, 12, 0), -Vector3.UnitY, out _, 20));
        Assert.False(f.Physics.Raycast(at, -Vector3.UnitY, out _, 20, triggers: QueryTriggerInteraction.Ignore));
        var found = new List<Collider>();
        // The box ends at x = 8.5, which is 0.1 from the sphere's centre and so within its radius.
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(8.6f, 2, 0), 0.2f, found));
        Assert.Same(carried, found[0].GameObject);
    }

    [Fact]
    public void Layer_mask_of_a_ray_skips_other_layers()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor("Stage");
        f.Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        f.Box("Scenery", new Vector3(0, 3, 0), new Vector3(1, 1, 1), layer: "Backgrounds");
        var layers = f.World.Layers;

        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20, layers.Mask("Stage")));
        Assert.Same(floor, hit.GameObject);

        // An inverted mask drops only the Scenery box on top, so the wall below it is the first
        // hit, ahead of the floor.
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 20, ~layers.Mask("Backgrounds")));
        Assert.Equal("Wall", hit.GameObject.Name);

        // The ray ends at y = 5, short of the floor at y = 0, so the length limit makes it miss.
        Assert.False(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 5, layers.Mask("Stage")));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_does_not_hit_it()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        f.KinematicCapsule("Racer", Vector3.Zero);

        // The start at y = 1 lies inside the capsule, which spans y = 0 to 1.8; the ray has to
        // leave it without a hit and go on to the floor.
        Assert.True(f.Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out var hit, 50));
        Assert.Same(floor, hit.GameObject);
    }

    [Fact]
    public void Queries_fail_loudly_on_bad_input_and_see_nothing_before_physics_exists()
    {
        var f = new PhysicsFixture();
        // This has to run before anything uses f.Physics: the static query answers false in a
        // world without a PhysicsWorld and must not create one.
        Assert.False(Engine.Physics.Raycast(f.World, Vector3.Zero, Vector3.UnitY, out _));
        Assert.Null(f.World.GetSystem<PhysicsWorld>());

        f.Floor();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.Raycast(Vector3.Zero, Vector3.UnitY, out _, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.OverlapSphere(Vector3.Zero, -1, new List<Collider>()));
    }

    [Fact]
    public void Overlap_and_sphere_cast_find_the_colliders_in_reach()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var near = f.Box("Near", new Vector3(1, 0.5f, 0), Vector3.One, trigger: true);
        f.Box("Far", new Vector3(6, 0.5f, 0), Vector3.One);
        var results = new List<Collider>();

        // The floor is 0.5 below the centre and the near face of Near is 0.5 to the side, both
        // within 0.7.
        Assert.Equal(2, f.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.7f, results));
        Assert.Contains(near.GetComponent<BoxCollider>()!, results);
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.7f, results, triggers: QueryTriggerInteraction.Ignore));
        // The second argument holds half extents: the box reaches down to 1.5 - 0.6 = 0.9 and so
        // overlaps Far, whose top is at 1. Results left from the previous call must be gone, since
        // Far is expected at index 0.
        Assert.Equal(1, f.Physics.OverlapBox(new Vector3(6, 1.5f, 0), new Vector3(0.5f, 0.6f, 0.5f), Quaternion.Identity, results));
        Assert.Equal("Far", results[0].Name);

        Assert.True(f.Physics.SphereCast(new Vector3(3, 0.5f, 0), 0.25f, Vector3.UnitX, out var hit, 10));
        Assert.Equal("Far", hit.GameObject.Name);
        // Far's near face is at x = 5.5, so the centre travels 5.5 - 3 - 0.25 = 2.25.
        Assert.Equal(2.25f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.X, 2);
    }

    [Fact]
    public void Scale_of_the_transform_applies_to_the_shape_and_follows_changes()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        box.Transform.LocalScale = new Vector3(1, 4, 1);
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // A unit box scaled by 4 has a half height of 2; the sphere below likewise reaches 0.5 * 3
        // = 1.5.
        Assert.Equal(2f, hit.Point.Y, 3);

        var sphere = f.Object("Sphere", new Vector3(5, 0, 0));
        sphere.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        sphere.Transform.LocalScale = new Vector3(3);
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(1.5f, hit.Point.Y, 3);
    }
}
