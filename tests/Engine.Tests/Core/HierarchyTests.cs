/*
 * Covers the transform tree and the small value services around it: layers, instance ids, Euler
 * angles and colours. The pose tests build a few objects in a fresh world, write local or world
 * values and compare the derived ones through Near. The expected numbers rest on forward being +Z,
 * up +Y and right +X, with a positive yaw turning +Z towards +X.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class HierarchyTests
{
    /// <summary>
    /// Compares by distance, since rotations leave rounding errors that an exact comparison would
    /// trip over.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_pose_follows_parent_translation_rotation_and_scale()
    {
        var w = new World();
        var parent = w.CreateObject("p");
        var child = w.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The parent moves only after the child got its local position, so the child's world pose
        // has to follow later changes.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees to (2, 0, 0) and then
        // shifted by the parent's 10 to x = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, -1), child.Transform.Right);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        var w = new World();
        var a = w.CreateObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 180, 0);
        var kept = w.CreateObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        kept.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        // Relative to the parent the point is (1 - 5, 2, 3) = (-4, 2, 3); undoing the half turn
        // negates x and z.
        Near(new Vector3(4, 2, -3), kept.Transform.LocalPosition);

        var reset = w.CreateObject("reset");
        reset.Transform.Position = new Vector3(1, 2, 3);
        reset.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(1, 2, 3), reset.Transform.LocalPosition);
        // Here the local values stay, so the half turn gives (-1, 2, -3) and adding the parent's x
        // of 5 gives (4, 2, -3).
        Near(new Vector3(4, 2, -3), reset.Transform.Position);

        // The kept object is already a child of this one, so the call would close a loop in the
        // tree.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(kept.Transform));
    }

    /// <summary>
    /// The angles must come back as written, 270 and not -90. A case with x at 90 or 270 would not
    /// fit here, because there y and z are no longer unique.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.01f);
        var e = Rotations.ToEuler(q);
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Look_at_turns_forward_to_the_target_with_up_kept_up()
    {
        var w = new World();
        var t = w.CreateObject().Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, -4));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Facing -Z with up unchanged is a half turn about Y, so right has to flip to -X as well.
        Near(new Vector3(-1, 0, 0), t.Right);
    }

    [Fact]
    public void Component_queries_search_self_then_descendants_depth_first_and_ancestors_nearest_first()
    {
        var w = new World();
        var root = w.CreateObject("root");
        var a = w.CreateObject("a", root.Transform);
        var a1 = w.CreateObject("a1", a.Transform);
        var b = w.CreateObject("b", root.Transform);
        // The markers are added in another order than the tree's, so the results below can only
        // come from walking the tree.
        a1.AddComponent<Marker>(m => m.Tag2 = "a1");
        b.AddComponent<Marker>(m => m.Tag2 = "b");
        a.AddComponent<Marker>(m => m.Tag2 = "a");
        b.SetActive(false);

        Assert.Equal("a", root.GetComponentInChildren<Marker>()!.Tag2);
        Assert.Equal(new[] { "a", "a1" }, root.GetComponentsInChildren<Marker>().Select(m => m.Tag2));
        Assert.Equal(new[] { "a", "a1", "b" }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Tag2));
        Assert.Equal("a1", a1.GetComponentInParent<Marker>()!.Tag2);
        // The new object has no marker of its own, so the search goes up to its parent; the search
        // from a1 above stopped at itself.
        Assert.Equal("a", w.CreateObject("x", a.Transform).GetComponentInParent<Marker>()!.Tag2);
        Assert.Null(root.GetComponent<Other>());
        Assert.Same(a1.Transform, root.Transform.Find("a/a1"));
    }

    [Fact]
    public void Layers_have_names_masks_and_a_symmetric_collision_matrix()
    {
        var layers = new World().Layers;
        int entity = layers.Define("Entity");
        int ignore = layers.Define("IgnoreEntity");
        Assert.Equal(0, layers.IndexOf("Default"));
        Assert.Equal(entity, layers.Define("Entity"));
        // Default has index 0 and so gives bit 1, while the unknown name adds no bit.
        Assert.Equal((1 << entity) | 1, layers.Mask("Entity", "Default", "Nope"));
        layers.SetCollision(entity, ignore, false);
        // Set as (entity, ignore) but asked the other way round, to show that one call covers both
        // orders.
        Assert.False(layers.Collide(ignore, entity));
        Assert.True(layers.Collide(entity, entity));
        // A mask is a 32-bit int with one bit for each layer, so 31 is the highest index that
        // fits.
        Assert.Throws<ArgumentOutOfRangeException>(() => new World().CreateObject().Layer = 32);
    }

    [Fact]
    public void Instance_ids_are_unique_and_colours_convert_to_hsv_and_back()
    {
        var w = new World();
        var ids = Enumerable.Range(0, 100).Select(_ => w.CreateObject().InstanceId).ToHashSet();
        Assert.Equal(100, ids.Count);

        var c = new Color(0.2f, 0.6f, 0.9f);
        Color.RgbToHsv(c, out var h, out var s, out var v);
        var back = Color.HsvToRgb(h, s, v);
        Assert.Equal(c.R, back.R, 4);
        Assert.Equal(c.G, back.G, 4);
        Assert.Equal(c.B, back.B, 4);
    }
}
