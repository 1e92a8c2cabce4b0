/*
 * Exercises the engine's render descriptions in a headless world, with no window or graphics
 * device. Tests create objects with components and then ask the components, or the world's
 * RenderSystem, what would be drawn. Registration and cameras are checked right after each change
 * without running a frame; only the trail test moves time on, through World.Step and host.Advance.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>The render descriptions as the game sees them: materials, registration, cameras and projection.</summary>
public sealed class RenderDescriptionTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each starts with its own empty world, and the
    /// counts below include only what the test adds.
    /// </summary>
    readonly HeadlessHost host = new();
    World World => host.World;
    RenderSystem Render => RenderSystem.Of(World);

    [Fact]
    public void Reading_material_gives_this_renderer_its_own_copy_and_leaves_the_shared_one_alone()
    {
        var shared = new Material("Shirt", Color.Red);
        shared.SetColor("_EmissionColor", Color.Black);
        var a = World.CreateObject("a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = World.CreateObject("b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // Reading Material is what makes the copy; the colour is then set on that copy. The copy
        // is made once, as the Same check on a.Material shows, so later writes reach the same
        // object.
        a.Material.Color = Color.Blue;

        Assert.Equal(Color.Blue, a.DrawMaterial.Color);
        Assert.Equal(Color.Red, b.DrawMaterial.Color);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(a.Material, a.Material);
        // The emission colour was set on the shared material before the copy, and the copy carries
        // it.
        Assert.True(a.Material.HasProperty("_EmissionColor"));
        // b only ever used SharedMaterial, so it still holds the shared object itself.
        Assert.Same(shared, b.SharedMaterial);

        // Changing the shared material reaches every renderer still drawing with it.
        shared.Color = Color.Green;
        Assert.Equal(Color.Green, b.DrawMaterial.Color);
        Assert.Equal(Color.Blue, a.DrawMaterial.Color);
    }

    [Fact]
    public void Material_property_lookup_fails_loudly_for_an_unknown_name()
    {
        var m = new Material("m");
        var e = Assert.Throws<KeyNotFoundException>(() => m.GetColor("_Nope"));
        // The message has to name the property, so a misspelt name can be found from the exception
        // alone.
        Assert.Contains("_Nope", e.Message);
        Assert.False(m.HasProperty("_Nope"));
        Assert.True(m.HasProperty(Material.MainColorProperty));
    }

    [Fact]
    public void Components_are_listed_while_enabled_on_active_objects_only()
    {
        var go = World.CreateObject("thing");
        var mesh = go.AddComponent<MeshRenderer>();
        go.AddComponent<Light>();
        go.AddComponent<WorldText>();
        go.AddComponent<TrailRenderer>();
        go.AddComponent<ParticleSystem>();
        var others = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++) others.Add(World.CreateObject("o" + i).AddComponent<MeshRenderer>());
        // One renderer on the first object and five on the others.
        Assert.Equal(6, Render.MeshRenderers.Count);
        Assert.Single(Render.Lights);
        Assert.Single(Render.WorldTexts);
        Assert.Single(Render.Trails);
        Assert.Single(Render.ParticleSystems);

        // Two ways out of the list: the component is disabled, or its object is made inactive.
        // Each removes one, so 6 - 2 = 4.
        mesh.Enabled = false;
        others[1].GameObject.SetActive(false);
        Assert.Equal(4, Render.MeshRenderers.Count);
        Assert.DoesNotContain(mesh, Render.MeshRenderers);
        Assert.DoesNotContain(others[1], Render.MeshRenderers);

        go.SetActive(false);
        Assert.Empty(Render.Lights);
        Assert.Empty(Render.WorldTexts);

        // The component is enabled while its object is still inactive, so it is listed again only
        // with the next line. Having gone through both switches, it must end up listed once.
        mesh.Enabled = true;
        go.SetActive(true);
        others[1].GameObject.SetActive(true);
        // Takes the object out at once, with no frame in between: all six were back, so five
        // remain.
        World.DestroyImmediate(others[3].GameObject);
        Assert.Equal(5, Render.MeshRenderers.Count);
        Assert.Contains(mesh, Render.MeshRenderers);
        Assert.DoesNotContain(others[3], Render.MeshRenderers);
    }

    [Fact]
    public void Main_camera_is_the_enabled_base_camera_of_highest_depth()
    {
        var low = World.CreateObject("low").AddComponent<Camera>(c => c.Depth = -1);
        var high = World.CreateObject("high").AddComponent<Camera>(c => c.Depth = 5);
        // Has the highest depth of the three, but an overlay camera is not a candidate for the
        // main camera.
        World.CreateObject("ui").AddComponent<Camera>(c => { c.Depth = 100; c.IsOverlay = true; });
        Assert.Same(high, Render.MainCamera);

        high.Enabled = false;
        Assert.Same(low, Render.MainCamera);

        high.Enabled = true;
        var order = new List<Camera>();
        // Fills the list from the lowest depth to the highest and leaves the overlay out.
        Render.GetBaseCamerasInOrder(order);
        Assert.Equal(new[] { low, high }, order);
    }

    [Fact]
    public void Camera_projects_plus_x_to_the_right_and_plus_y_up()
    {
        // The camera keeps its default pose, at the origin looking along +Z, so a point at (0, 0,
        // 10) lies straight ahead.
        var cam = World.CreateObject("cam").AddComponent<Camera>(c => c.FieldOfView = 60);
        var screen = new Vector2(540, 960);

        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10), screen);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10), screen);
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10), screen);

        // The middle of the screen is 540 / 2 = 270 and 960 / 2 = 480; Z holds the distance ahead
        // in world units.
        Assert.Equal(270, ahead.X, 3);
        Assert.Equal(480, ahead.Y, 3);
        Assert.Equal(10, ahead.Z, 4);
        Assert.True(right.X > 270);
        // Screen y grows downward, so a higher point has a smaller y.
        Assert.True(up.Y < 480);
        // The top edge of the view is at the half field of view.
        float top = 10 * MathF.Tan(MathF.PI / 6);
        // The field of view is vertical: half of 60 degrees at distance 10 reaches 10 x tan 30°,
        // about 5.77 up, and that height lands on y = 0.
        Assert.Equal(0, cam.WorldToScreenPoint(new Vector3(0, top, 10), screen).Y, 2);
    }

    [Fact]
    public void Screen_point_to_ray_passes_through_the_point_that_projects_there()
    {
        var cam = World.CreateObject("cam").AddComponent<Camera>(c => c.FieldOfView = 50);
        // A moved and turned camera, so an error in applying its pose in either direction would
        // not cancel out as it might at the origin.
        cam.Transform.Position = new Vector3(1, 12, -9);
        cam.Transform.Rotation = Rotations.FromEuler(40, 15, 0);
        var screen = new Vector2(540, 960);
        var world = new Vector3(3, 0.5f, 4);

        var p = cam.WorldToScreenPoint(world, screen);
        cam.ScreenPointToRay(new Vector2(p.X, p.Y), screen, out var origin, out var direction);

        // Measured from the ray's own origin, so the test holds wherever along the line the ray
        // starts. A dot product above 0.99999 allows about a quarter of a degree.
        var toPoint = Vector3.Normalize(world - origin);
        Assert.True(Vector3.Dot(toPoint, direction) > 0.99999f);
        Assert.Equal(1, direction.Length(), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(-5f)]
    public void Camera_refuses_a_field_of_view_outside_0_to_180(float degrees)
    {
        var cam = World.CreateObject("cam").AddComponent<Camera>();
        // Both ends are excluded: the view would have no height at 0 degrees and an unbounded one
        // at 180.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => cam.FieldOfView = degrees);
        // A property setter's parameter is called value, so the exception must carry that name.
        Assert.Equal("value", e.ParamName);
    }

    [Fact]
    public void Trail_keeps_points_while_moving_and_drops_them_after_its_time()
    {
        var go = World.CreateObject("runner");
        // The runner moves 0.1 a tick, twice the least distance, so no tick is passed over for
        // being too close to the last point.
        var trail = go.AddComponent<TrailRenderer>(t => { t.Time = 0.5f; t.MinVertexDistance = 0.05f; });
        // The trail takes a point where each tick leaves the runner.
        for (int i = 0; i < 20; i++)
        {
            go.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            World.Step(GameTime.FixedStep);
        }
        int moving = trail.PointCount;
        // All 20 points are still there, so none has yet outlived the half second.
        Assert.InRange(moving, 20, 20);
        // Points run from oldest to newest: the last is where the final tick left the runner, 19 x
        // 0.1 = 1.9.
        Assert.Equal(new Vector3(1.9f, 0, 0), trail.GetPoint(moving - 1));
        Assert.True(trail.GetPointAge(0) > trail.GetPointAge(moving - 1));

        // Longer than the trail's 0.5 seconds, so the points of the run expire. While emitting,
        // the standing runner still keeps one point.
        host.Advance(0.6f);
        Assert.Equal(1, trail.PointCount);
        // With emitting off nothing renews that last point, so it ages out as well.
        trail.Emitting = false;
        host.Advance(0.6f);
        Assert.Equal(0, trail.PointCount);
    }
}
