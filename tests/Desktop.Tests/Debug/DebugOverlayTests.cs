/*
 * Checks the debug overlay by building a small world, letting the overlay write it into a draw
 * list and reading the shapes back. Tests place objects with At, call overlay.Write and pick out
 * shapes by kind and colour with Shapes. Writes add up in the list, so a test that writes again
 * and counts must clear it in between. The navigation tests bake the mesh after placing floors and
 * obstacles and before giving an agent its destination.
 */
using System.Numerics;
using Desktop.Drawing;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;

namespace Desktop.Tests.Debug;

/// <summary>What the debug overlay writes for colliders, agents and the walkable cells, read back from a draw list.</summary>
public sealed class DebugOverlayTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world, list and overlay start
    /// fresh every time.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly DebugDrawList list = new() { IsEnabled = true };
    readonly DebugOverlay overlay = new();
    World World => host.World;

    /// <summary>
    /// Places an object with no turn and a scale of one unless told otherwise, and returns it so
    /// that a component can be added in the same statement.
    /// </summary>
    GameObject At(string name, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go;
    }

    /// <summary>
    /// Keeps the order in which the shapes were written; the path test relies on it to match lines
    /// with corners.
    /// </summary>
    List<DebugShape> Shapes(DebugShapeKind kind, Color color)
    {
        var found = new List<DebugShape>();
        foreach (var s in list.Shapes)
            if (s.Kind == kind && s.Color == color) found.Add(s);
        return found;
    }

    [Fact]
    public void Each_box_collider_is_one_wire_box_in_its_pose_and_scale_coloured_by_kind()
    {
        var turn = Rotations.FromEuler(0, 30, 0);
        At("solid", new Vector3(1, 2, 3), turn, new Vector3(2, 1, 1))
            .AddComponent<BoxCollider>(c => { c.Size = new Vector3(1, 2, 3); c.Center = new Vector3(0.5f, 0, 0); });
        At("trigger", new Vector3(-4, 0, 0)).AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3); });
        var off = At("disabled", Vector3.Zero).AddComponent<BoxCollider>();
        off.Enabled = false;

        overlay.Write(World, list);

        var solid = Assert.Single(Shapes(DebugShapeKind.Box, DebugOverlay.SolidColor));
        // The centre is scaled and turned with the object: 0.5 along local X, doubled, then turned 30 degrees.
        var expected = new Vector3(1, 2, 3) + Vector3.Transform(new Vector3(1, 0, 0), turn);
        Assert.True(Vector3.Distance(expected, solid.A) < 1e-4f, $"centre {solid.A}, expected {expected}");
        // B is the full size, not half of it: (1, 2, 3) scaled by (2, 1, 1) gives (2, 2, 3).
        Assert.Equal(new Vector3(2, 2, 3), solid.B);
        Assert.True(Rotations.Angle(turn, solid.Rotation) < 0.01f, $"rotation {solid.Rotation}");
        var trigger = Assert.Single(Shapes(DebugShapeKind.Box, DebugOverlay.TriggerColor));
        Assert.Equal(new Vector3(-4, 0, 0), trigger.A);
        // Just the solid and the trigger: the disabled collider adds no shape of any colour.
        Assert.Equal(2, list.Shapes.Count);
    }

    [Fact]
    public void Spheres_capsules_and_controllers_show_their_scaled_sizes()
    {
        // A sphere stays round under an uneven scale by taking the largest axis: 0.5 times 3 gives
        // the radius 1.5 expected below.
        At("ball", new Vector3(0, 5, 0), scale: new Vector3(1, 3, 2)).AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        // A capsule lying along X, 4 long with radius 0.5: its end spheres sit 1.5 either side of the centre.
        At("log", new Vector3(10, 0, 0)).AddComponent<CapsuleCollider>(c => { c.Direction = CapsuleDirection.X; c.Height = 4; c.Radius = 0.5f; });
        At("racer", new Vector3(-10, 1, 0)).AddComponent<CharacterController>(c => { c.Height = 2; c.Radius = 0.5f; });

        overlay.Write(World, list);

        var spheres = Shapes(DebugShapeKind.Sphere, DebugOverlay.SolidColor);
        // The ball is one sphere and the log's two ends are the others.
        Assert.Equal(3, spheres.Count);
        Assert.Contains(spheres, s => s.A == new Vector3(0, 5, 0) && MathF.Abs(s.Radius - 1.5f) < 1e-5f);
        Assert.Contains(spheres, s => Vector3.Distance(s.A, new Vector3(11.5f, 0, 0)) < 1e-4f && s.Radius == 0.5f);
        Assert.Contains(spheres, s => Vector3.Distance(s.A, new Vector3(8.5f, 0, 0)) < 1e-4f && s.Radius == 0.5f);
        // These are the log's sides; the ball adds no lines.
        Assert.Equal(4, Shapes(DebugShapeKind.Line, DebugOverlay.SolidColor).Count);

        var controller = Shapes(DebugShapeKind.Sphere, DebugOverlay.ControllerColor);
        // The controller is centred at height 1, and its end spheres sit 2 / 2 - 0.5 = 0.5 above
        // and below that.
        Assert.Equal([1.5f, 0.5f], controller.Select(s => s.A.Y).Order().Reverse());
        var sides = Shapes(DebugShapeKind.Line, DebugOverlay.ControllerColor);
        Assert.Equal(4, sides.Count);
        // A side joins the two sphere centres: height 2 less two radii of 0.5 is 1.
        Assert.All(sides, l => Assert.Equal(1f, Vector3.Distance(l.A, l.B), 4));
    }

    [Fact]
    public void Nothing_is_written_while_the_list_is_off_and_no_system_is_made_for_it()
    {
        At("solid", Vector3.Zero).AddComponent<BoxCollider>();
        list.IsEnabled = false;
        overlay.Write(World, list);
        Assert.Empty(list.Shapes);

        // A second world with nothing in it: looking up its systems must find none and must not
        // create them as a side effect.
        var empty = new HeadlessHost().World;
        list.IsEnabled = true;
        overlay.Write(empty, list);
        Assert.Empty(list.Shapes);
        Assert.Null(empty.GetSystem<PhysicsWorld>());
        Assert.Null(empty.GetSystem<NavigationSystem>());
    }

    [Fact]
    public void An_agents_path_runs_from_where_it_stands_through_the_corners_ahead_to_its_destination()
    {
        // The floor is 0.5 thick and centred at -0.25, so its top is at 0. The wall leaves 2 units
        // free at either end, so the way from z -3 to z 3 has to bend round it.
        At("floor", new Vector3(0, -0.25f, 0)).AddComponent<NavWalkable>(w => w.Size = new Vector3(10, 0.5f, 10));
        At("wall", new Vector3(0, 0.5f, 0)).AddComponent<NavObstacle>(o => o.Size = new Vector3(6, 1, 1));
        var agent = At("agent", new Vector3(0, 0.8f, -3)).AddComponent<NavAgent>(a => { a.BaseOffset = 0.8f; a.Acceleration = 0; });
        NavigationSystem.For(World).Bake();
        Assert.True(agent.SetDestination(new Vector3(0, 0, 3)));
        // Enough frames to set the agent on its way, yet few enough that it still has a path to
        // draw.
        host.Frames(20);
        Assert.True(agent.HasPath);
        // Leaves the path as the one thing drawn, so the empty list at the end proves that the
        // path is gone.
        overlay.ShowColliders = overlay.ShowCells = false;

        overlay.Write(World, list);

        var lines = Shapes(DebugShapeKind.Line, DebugOverlay.PathColor);
        var ahead = agent.RemainingCorners.ToArray();
        // One segment to each corner ahead, plus the destination's upright marker.
        Assert.Equal(ahead.Length + 1, lines.Count);
        // The agent's origin stands 0.8 above the surface because of BaseOffset. The check below
        // compares X and Z, so the drawn height is left free.
        var surface = agent.Transform.Position - new Vector3(0, 0.8f, 0);
        Assert.True(MathF.Abs(lines[0].A.X - surface.X) < 1e-4f && MathF.Abs(lines[0].A.Z - surface.Z) < 1e-4f, "the path starts at the agent");
        // Line i must end at corner i; the marker's extra line comes after them and is not
        // compared.
        for (int i = 0; i < ahead.Length; i++)
        {
            Assert.Equal(ahead[i].X, lines[i].B.X, 4);
            Assert.Equal(ahead[i].Z, lines[i].B.Z, 4);
        }
        var goal = Assert.Single(Shapes(DebugShapeKind.Sphere, DebugOverlay.PathColor));
        Assert.Equal(agent.Destination.X, goal.A.X, 4);
        Assert.Equal(agent.Destination.Z, goal.A.Z, 4);

        // Once it has arrived, it has no path left to show.
        Assert.True(host.RunUntil(() => !agent.HasPath, 10));
        // Without this the shapes of the first write would still be in the list.
        list.Clear();
        overlay.Write(World, list);
        Assert.Empty(list.Shapes);
    }

    [Fact]
    public void Walkable_cells_thin_out_to_the_budget_and_blocked_ones_show_in_red()
    {
        At("floor", new Vector3(0, -0.25f, 0)).AddComponent<NavWalkable>(w => w.Size = new Vector3(20, 0.5f, 20));
        At("crate", new Vector3(0, 0.5f, 0)).AddComponent<NavObstacle>(o => o.Size = new Vector3(4, 1, 4));
        var mesh = NavigationSystem.For(World).Bake();
        overlay.ShowColliders = false;
        // A budget as large as the mesh's span count, so this first write has no need to thin out.
        overlay.MaxCells = mesh.SpanCount;

        overlay.Write(World, list);
        // Two shapes are counted as one cell, here and for the thinned write.
        int all = list.Shapes.Count / 2;
        Assert.True(all > 4000, $"{all} cells drawn of {mesh.SpanCount}");
        Assert.NotEmpty(Shapes(DebugShapeKind.Line, DebugOverlay.BlockedCellColor));

        list.Clear();
        overlay.MaxCells = 500;
        overlay.Write(World, list);
        int thinned = list.Shapes.Count / 2;
        // The budget is an upper limit; the lower bound catches thinning that throws away far too
        // much.
        Assert.InRange(thinned, 100, 500);
        // Thinning must keep some cells of both colours, or a blocked area could vanish from the
        // picture.
        Assert.NotEmpty(Shapes(DebugShapeKind.Line, DebugOverlay.BlockedCellColor));
        Assert.NotEmpty(Shapes(DebugShapeKind.Line, DebugOverlay.CellColor));
        // A budget of zero is refused when it is set, not when the overlay writes.
        Assert.Throws<ArgumentOutOfRangeException>(() => overlay.MaxCells = 0);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        At("floor", new Vector3(0, -0.25f, 0)).AddComponent<NavWalkable>(w => w.Size = new Vector3(10, 0.5f, 10));
        At("box", new Vector3(2, 3, 0)).AddComponent<BoxCollider>();
        At("racer", new Vector3(-2, 1, 0)).AddComponent<CharacterController>();
        var agent = At("agent", new Vector3(0, 0, -3)).AddComponent<NavAgent>();
        NavigationSystem.For(World).Bake();
        agent.SetDestination(new Vector3(0, 0, 3));
        // A frame and a write before measuring, so that what is allocated on first use is not
        // counted.
        host.Frame();
        overlay.Write(World, list);
        list.Clear();

        long spent = AllocationProbe.SteadyBytes(() =>
        {
            // Clearing inside the measured action keeps the list from growing with each repeat,
            // which would allocate.
            list.Clear();
            overlay.Write(World, list);
        });
        Assert.Equal(0, spent);
        // Guards against a pass that cost nothing because nothing was drawn.
        Assert.NotEmpty(list.Shapes);
    }
}
