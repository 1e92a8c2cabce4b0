/*
 * Checks how the pose drawn for a transform relates to its simulated pose when frames and fixed
 * ticks do not line up. Each test builds a HeadlessHost with a chosen frame length, moves objects
 * from callbacks inside the world's updates, runs frames, and compares the render pose with the
 * simulated one. Motion made in ticks has to come out between the last two ticks, placed by
 * InterpolationFactor, while teleports, interface moves and objects just made, shown or
 * re-parented have to be drawn where they stand. The numbers below follow from a tick of 0.02 s.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>Poses moved in ticks are drawn between the last two ticks; teleports and writes outside ticks are drawn as they are.</summary>
public class RenderPoseTests
{
    /// <summary>
    /// Units per second: 0.1 per tick of 0.02 s.
    /// </summary>
    const float Speed = 5f;

    /// <summary>Runs an action in every physics-step update, another in every frame update (both in ticks), a third in every interface update.</summary>
    sealed class Mover : Component
    {
        public Action<Transform>? Step;
        public Action<Transform>? Frame;
        public Action<Transform>? Interface;
        protected override void FixedUpdate() => Step?.Invoke(Transform);
        protected override void Update() => Frame?.Invoke(Transform);
        protected override void InterfaceUpdate() => Interface?.Invoke(Transform);
    }

    /// <summary>
    /// The delegates are set once AddComponent has returned, and those left null are skipped, so a
    /// mover acts only in the updates its test names.
    /// </summary>
    static Mover Add(World world, Action<Transform>? step = null, Action<Transform>? frame = null, Action<Transform>? ui = null)
    {
        var m = world.CreateObject("Mover").AddComponent<Mover>();
        m.Step = step;
        m.Frame = frame;
        m.Interface = ui;
        return m;
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(24, true)]
    [InlineData(144, true)]
    public void A_pose_moved_in_ticks_is_drawn_advancing_evenly_every_frame(int fps, bool inFrameUpdate)
    {
        var host = new HeadlessHost(frameStep: 1f / fps);
        // Moves by one tick's worth in the frame-update cases too: the even advance checked below
        // holds only if Update runs once per tick, not once per drawn frame.
        Action<Transform> move = t => t.Position += new Vector3(Speed * GameTime.FixedStep, 0, 0);
        var mover = inFrameUpdate ? Add(host.World, frame: move) : Add(host.World, step: move);
        // The object under it is drawn with its parent's drawn pose.
        var child = host.World.CreateObject("Child", mover.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        host.Frames(fps / 2);

        float previous = mover.Transform.RenderPosition.X;
        for (int i = 0; i < fps; i++)
        {
            host.Frame();
            float drawn = mover.Transform.RenderPosition.X;
            // Drawn one step behind the simulation, never ahead of it, and moving exactly with game time.
            Assert.InRange(drawn, mover.Transform.Position.X - Speed * GameTime.FixedStep - 1e-4f, mover.Transform.Position.X + 1e-4f);
            // At 144 frames a second the drawn pose must advance 5 / 144 = 0.0347 each frame,
            // although the simulated one stands still in some frames and jumps 0.1 in others.
            Assert.Equal(Speed / fps, drawn - previous, 3);
            Assert.Equal(new Vector3(drawn, 1, 0), child.Transform.RenderPosition);
            previous = drawn;
        }
    }

    [Fact]
    public void Rotation_moved_in_steps_is_drawn_between_the_two_turns()
    {
        var host = new HeadlessHost(frameStep: 0.03f);
        var mover = Add(host.World, step: t => t.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f));
        // Five frames of 0.03 s make seven and a half ticks, so the factor ends near 0.5 and the
        // drawn turn about 0.05 rad behind the simulated one.
        host.Frames(5);
        float f = host.World.Time.InterpolationFactor;
        Assert.InRange(f, 0.01f, 0.99f);
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // Rounding can lift it just above 1, where Acos gives NaN, hence the clamp.
        var angle = 2 * MathF.Acos(Math.Clamp(Quaternion.Dot(mover.Transform.RenderRotation, mover.Transform.Rotation), -1, 1));
        Assert.Equal(0.1f * (1 - f), angle, 3);
    }

    /// <summary>
    /// Each label selects an arm of the switch below, the last one by falling to the default arm,
    /// and so must match its text there.
    /// </summary>
    public static TheoryData<string> SnappingWrites() => new() { "interface", "teleport after the step", "created in a step", "re-parented in a step", "shown in a step" };

    [Theory]
    [MemberData(nameof(SnappingWrites))]
    public void A_pose_not_moved_by_step_motion_is_drawn_as_it_is(string how)
    {
        var host = new HeadlessHost(frameStep: 1f / 144f);
        var world = host.World;
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(0, 0, 50);
        var hidden = world.CreateObject("Hidden");
        hidden.SetActive(false);
        GameObject? made = null;
        var far = new Vector3(100, 0, 0);
        Mover mover = how switch
        {
            "interface" => Add(world, ui: t => t.Position += Vector3.UnitX),
            "teleport after the step" => Add(world, step: t => t.Position += new Vector3(0.1f, 0, 0), frame: t =>
            {
                t.Position = far;
                // Without this the jump would count as motion made in a tick and be drawn part of
                // the way.
                t.Snap();
            }),
            "created in a step" => Add(world, step: _ =>
            {
                made = world.CreateObject("Made");
                made.Transform.Position = far;
            }),
            "re-parented in a step" => Add(world, step: t =>
            {
                t.SetParent(parent.Transform, worldPositionStays: false);
                t.LocalPosition += Vector3.UnitX;
            }),
            _ => Add(world, step: _ =>
            {
                hidden.SetActive(true);
                hidden.Transform.Position = far;
            }),
        };
        // Frames until one has run a step, and then one more without a step.
        host.RunUntil(() => world.Time.StepCount > 0, 1f);
        // Three frames of 1/144 s make 0.0208 s, just past the first tick. This fourth one brings
        // the remainder to about 0.0078 s, a factor near 0.39, where an interpolated pose would
        // still lag well behind Position.
        host.Frame();
        var t = made?.Transform ?? (how == "shown in a step" ? hidden.Transform : mover.Transform);
        Assert.True(world.Time.InterpolationFactor > 0.1f);
        Assert.Equal(t.Position, t.RenderPosition);
        Assert.Equal(Matrix4x4.CreateTranslation(t.Position), t.RenderMatrix);
    }

    [Fact]
    public void A_falling_body_is_drawn_between_its_last_two_steps_and_a_contact_callback_move_is_drawn_where_it_lands()
    {
        var host = new HeadlessHost(frameStep: 1f / 144f);
        var world = host.World;
        var body = world.CreateObject("Body");
        body.Transform.Position = new Vector3(0, 20, 0);
        body.AddComponent<BoxCollider>();
        body.AddComponent<Rigidbody>();
        host.Frames(40);
        var y = body.Transform.Position.Y;
        var drawn = body.Transform.RenderPosition.Y;
        Assert.True(drawn > y, $"drawn at {drawn}, body at {y}");
        // The bound is what a body falling for half a second covers in one tick, about 0.098. This
        // one has fallen for only 40 / 144 = 0.28 s, so a lag of a full tick stays below it.
        Assert.True(drawn - y < 9.81f * 0.5f * GameTime.FixedStep, "drawn less than a step behind");

        var trigger = world.CreateObject("Trigger");
        trigger.Transform.Position = new Vector3(0, 15, 0);
        trigger.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(10, 1, 10); });
        trigger.AddComponent<TeleportOnEnter>();
        // At 144 frames a second no frame runs two steps: the frame that delivered the contact ends with it.
        Assert.True(host.RunUntil(() => body.Transform.Position.X > 50, 2f));
        // Equal counts show that no later tick has run since the contact, so the pose compared
        // next is the one the callback left.
        Assert.Equal(world.Time.StepCount, body.GetComponent<TeleportStamp>()!.Step);
        Assert.Equal(body.Transform.Position, body.Transform.RenderPosition);
    }

    sealed class TeleportOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other)
        {
            other.Transform.Position += new Vector3(60, 0, 0);
            other.GameObject.AddComponent<TeleportStamp>(s => s.Step = World.Time.StepCount);
        }
    }

    sealed class TeleportStamp : Component
    {
        public int Step;
    }
}
