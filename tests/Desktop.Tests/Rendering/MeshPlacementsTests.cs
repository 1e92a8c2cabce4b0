using System.Numerics;
using Desktop.Drawing;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>
/// Placements kept from frame to frame: every frame a kept placement must be the one a fresh look at the renderer
/// gives, however its object moves (in frame code, in physics steps, with its parent) or its shape changes.
/// </summary>
public sealed class MeshPlacementsTests
{
    /// <summary>Runs an action in every physics-step update and another in every frame update.</summary>
    sealed class Mover : Component
    {
        public Action<Transform>? Step;
        public Action<Transform>? Frame;
        protected override void FixedUpdate() => Step?.Invoke(Transform);
        protected override void Update() => Frame?.Invoke(Transform);
    }

    static void AssertSameAsFresh(MeshPlacements kept, MeshRenderer r, int frame, bool lowDetail)
    {
        int step = r.GameObject.World.Time.StepCount;
        var p = kept.Get(r, step);
        var fresh = new MeshPlacements(lowDetail).Get(r, step);
        Assert.True(fresh.World == p.World, $"frame {frame}: kept {p.World}, fresh {fresh.World}");
        Assert.Equal((fresh.Kind, fresh.Variant, fresh.Centre, fresh.Extent, fresh.Drawable), (p.Kind, p.Variant, p.Centre, p.Extent, p.Drawable));
    }

    public static TheoryData<string> Motions() => new() { "still", "frame", "step", "parent step", "size", "hidden then moved" };

    [Theory]
    [MemberData(nameof(Motions))]
    public void A_kept_placement_is_always_the_renderer_as_drawn_now(string motion)
    {
        // 144 frames a second: several frames fall between two physics steps, where a stepped pose is drawn in between.
        var host = new HeadlessHost(frameStep: 1f / 144f);
        var world = host.World;
        var parent = world.CreateObject("Parent");
        var go = world.CreateObject("Box", parent.Transform);
        go.Transform.LocalPosition = new Vector3(1, 0, 2);
        var r = go.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshKind.RoundedBox;
            m.Size = new Vector3(2, 1, 1.5f);
            m.Bevel = 0.1f;
        });
        var mover = parent.AddComponent<Mover>();
        var kept = new MeshPlacements(lowDetail: false);
        int placedWhileStill = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            bool moving = frame is >= 50 and < 120;
            mover.Step = null;
            mover.Frame = null;
            switch (motion)
            {
                case "frame" when moving:
                    mover.Frame = _ => go.Transform.Position += new Vector3(0.01f, 0, 0);
                    break;
                case "step" when moving:
                    mover.Step = _ => go.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f);
                    break;
                case "parent step" when moving:
                    mover.Step = t => t.Position += new Vector3(0, 0, 0.05f);
                    break;
                case "size" when frame == 80:
                    r.Size = new Vector3(3, 1, 1);
                    break;
                case "hidden then moved" when frame == 60:
                    go.SetActive(false);
                    go.Transform.Position += new Vector3(0, 3, 0);
                    break;
                case "hidden then moved" when frame == 90:
                    go.SetActive(true);
                    break;
            }
            host.Frame();
            if (!r.IsDrawn) continue;
            kept.BeginFrame();
            AssertSameAsFresh(kept, r, frame, lowDetail: false);
            if (frame >= 180) placedWhileStill += kept.LastPlaced;
        }
        // Once all is still, the kept placement is used as it is.
        Assert.Equal(0, placedWhileStill);
    }

    [Fact]
    public void A_placement_made_ahead_or_given_back_serves_another_renderer_as_that_renderer_is()
    {
        var host = new HeadlessHost();
        MeshRenderer Box(float x)
        {
            var go = host.World.CreateObject("Box");
            go.Transform.Position = new Vector3(x, 0, 0);
            return go.AddComponent<MeshRenderer>(m => m.Mesh = MeshKind.Cube);
        }
        var first = Box(1);
        var second = Box(5);
        host.Frames(3);
        var kept = new MeshPlacements(lowDetail: false);
        kept.Reserve(4);
        for (int frame = 0; frame < 5; frame++)
        {
            host.Frame();
            kept.BeginFrame();
            AssertSameAsFresh(kept, first, frame, lowDetail: false);
        }
        Assert.Equal(0, kept.LastPlaced);
        // The first renderer's placement goes back (another world is drawn) and the second one, moved as often, takes it.
        kept.Clear();
        kept.BeginFrame();
        AssertSameAsFresh(kept, second, 1, lowDetail: false);
        Assert.Equal(1, kept.LastPlaced);
    }

    [Fact]
    public void At_low_detail_a_rounded_box_is_placed_as_a_plain_box_and_a_sphere_takes_its_coarse_mesh()
    {
        var host = new HeadlessHost();
        var box = host.World.CreateObject("Box").AddComponent<MeshRenderer>(m => m.Mesh = MeshKind.RoundedBox);
        var ball = host.World.CreateObject("Ball").AddComponent<MeshRenderer>(m => m.Mesh = MeshKind.Sphere);
        host.Frame();
        var low = new MeshPlacements(lowDetail: true);
        var high = new MeshPlacements(lowDetail: false);
        Assert.Equal(MeshKind.Cube, low.Get(box, 0).Kind);
        Assert.Equal(MeshKind.RoundedBox, high.Get(box, 0).Kind);
        Assert.NotEqual(high.Get(ball, 0).Variant, low.Get(ball, 0).Variant);
    }
}
