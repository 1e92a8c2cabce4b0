/*
 * Checks the pose an animator writes to the parts of a small character: interpolation between
 * keys, the rest pose of parts left alone, cross-fades and a change of controller. Each test
 * builds clips and a controller, gives it to a Rig, moves on by frames of 0.125 s and compares
 * local transforms, mostly through Poses.Near. The right arm rests at a rotation of 10 degrees, so
 * a part put back at rest can be told from one merely reset to zero.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationPoseTests
{
    static AnimatorController OneState(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddState(clip.Name, clip);
        return c;
    }

    [Fact]
    public void Pose_is_interpolated_between_keys_and_unanimated_parts_keep_their_rest_pose()
    {
        var clip = new AnimationClip("Swing", 1f)
            .Rotate("Body/ArmL", (0f, new Vector3(0, 0, 0)), (1f, new Vector3(80, 0, 0)))
            .Move("Body", (0f, Vector3.Zero), (0.5f, new Vector3(0, 1, 0)));
        var rig = new Rig();
        rig.Animate(OneState(clip));
        // Moved away from its rest height of 1.6 before the first frame, so an animator that wrote
        // rest poses to unkeyed parts would show up.
        rig.Head.LocalPosition = new Vector3(0, 2, 0);

        // A quarter of the way from 0 to 80 degrees is 20. Body's last key is at 0.5 s, so it is
        // half way to 1.
        rig.Advance(0.25f);

        Poses.Near(Rotations.FromEuler(20, 0, 0), rig.ArmL.LocalRotation);
        // Only the rotation of the arm is keyed: its position stays at rest.
        Poses.Near(Rig.ArmLRest, rig.ArmL.LocalPosition);
        Poses.Near(new Vector3(0, 0.5f, 0), rig.Body.LocalPosition);
        // Parts no clip names are never touched, whoever moves them.
        Poses.Near(new Vector3(0, 2, 0), rig.Head.LocalPosition);
        Poses.Near(Rig.ArmRRestRotation, rig.ArmR.LocalRotation);

        // At 1.25 s the clip is over, and both parts hold their last keys.
        rig.Advance(1f);
        Poses.Near(Rotations.FromEuler(80, 0, 0), rig.ArmL.LocalRotation);
        Poses.Near(new Vector3(0, 1, 0), rig.Body.LocalPosition);
    }

    /// <summary>
    /// With t = 0.25 the smooth curve gives 3t² - 2t³ = 0.15625, which is 1.5625 of the 10 units.
    /// At the middle it meets the straight line.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 5f)]
    public void Keys_are_joined_linearly_or_smoothly(KeyInterpolation interpolation, float time, float expectedY)
    {
        var clip = new AnimationClip("Rise", 1f).Move("Body", interpolation, (0f, Vector3.Zero), (1f, new Vector3(0, 10, 0)));
        var rig = new Rig();
        rig.Animate(OneState(clip));

        rig.Advance(time);

        Assert.Equal(expectedY, rig.Body.LocalPosition.Y, 4);
    }

    [Fact]
    public void Smooth_loop_passes_through_its_seam_without_stopping()
    {
        var clip = new AnimationClip("Bob", 1f, loop: true) { DefaultInterpolation = KeyInterpolation.Smooth }
            .Move("Body", (0f, Vector3.Zero), (0.25f, new Vector3(0, 1, 0)), (0.5f, Vector3.Zero), (0.75f, new Vector3(0, -1, 0)), (1f, Vector3.Zero));
        var rig = new Rig();
        rig.Animate(OneState(clip));

        // One frame past the seam the part has already moved on, as one frame past the middle crossing.
        rig.Advance(1.125f);
        float afterSeam = rig.Body.LocalPosition.Y;
        rig.Advance(0.5f);
        float afterMiddle = rig.Body.LocalPosition.Y;

        Assert.True(afterSeam > 0.3f, $"moved only to {afterSeam}");
        Assert.Equal(-afterSeam, afterMiddle, 4);
    }

    [Fact]
    public void Scale_keys_pose_the_scale_and_the_other_channels_stay_at_rest()
    {
        var clip = new AnimationClip("Squash", 0.5f).Scale("Body/ArmR", (0f, Vector3.One), (0.5f, new Vector3(1, 0.5f, 1)));
        var rig = new Rig();
        rig.Animate(OneState(clip));

        rig.Advance(0.25f);

        Poses.Near(new Vector3(1, 0.75f, 1), rig.ArmR.LocalScale);
        Poses.Near(Rig.ArmRRestRotation, rig.ArmR.LocalRotation);
        Poses.Near(Rig.ArmRRest, rig.ArmR.LocalPosition);
    }

    [Fact]
    public void A_state_whose_clip_leaves_a_part_alone_shows_that_part_at_rest()
    {
        // A single key holds its value for the whole clip.
        var raise = new AnimationClip("Raise", 1f).Rotate("Body/ArmR", (0f, new Vector3(-90, 0, 0)));
        var c = new AnimatorController().AddBool("Down");
        var up = c.AddState("Up", raise);
        // This clip keys only Body, so nothing in the new state speaks for the arm that Up had
        // turned.
        var still = c.AddState("Still", new AnimationClip("Still", 1f).Move("Body", (0f, Vector3.Zero)));
        up.AddTransition(still).WhenTrue("Down");
        var rig = new Rig();
        var animator = rig.Animate(c);
        rig.Frames(2);
        Poses.Near(Rotations.FromEuler(-90, 0, 0), rig.ArmR.LocalRotation);

        animator.SetBool("Down", true);
        rig.Frames(1);

        Poses.Near(Rig.ArmRRestRotation, rig.ArmR.LocalRotation);
    }

    [Fact]
    public void Cross_fade_blends_the_two_states_poses_over_its_duration()
    {
        var c = new AnimatorController().AddBool("Raise");
        var down = c.AddState("Down", new AnimationClip("Down", 1f, loop: true).Rotate("Body/ArmL", (0f, Vector3.Zero)));
        var up = c.AddState("Up", new AnimationClip("Up", 1f, loop: true).Rotate("Body/ArmL", (0f, new Vector3(80, 0, 0))));
        // The fade takes 0.5 s, which is four frames. The frame that starts it still shows the old
        // pose, two more reach half way at 40 degrees, and another two complete it.
        down.AddTransition(up).WhenTrue("Raise").WithDuration(0.5f);
        var rig = new Rig();
        var animator = rig.Animate(c);
        rig.Frames(1);

        animator.SetBool("Raise", true);
        rig.Frames(1);
        Poses.Near(Quaternion.Identity, rig.ArmL.LocalRotation);
        rig.Frames(2);
        Poses.Near(Rotations.FromEuler(40, 0, 0), rig.ArmL.LocalRotation);
        rig.Frames(2);
        Poses.Near(Rotations.FromEuler(80, 0, 0), rig.ArmL.LocalRotation);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void A_fade_interrupted_by_another_blends_on_from_the_pose_shown()
    {
        var c = new AnimatorController().AddInteger("To");
        var a = c.AddState("A", new AnimationClip("A", 1f).Move("Body", (0f, Vector3.Zero)));
        var b = c.AddState("B", new AnimationClip("B", 1f).Move("Body", (0f, new Vector3(0, 8, 0))));
        var cc = c.AddState("C", new AnimationClip("C", 1f).Move("Body", (0f, new Vector3(0, -8, 0))));
        c.AddAnyStateTransition(b).When("To", AnimatorConditionMode.Equals, 1).WithDuration(0.5f);
        c.AddAnyStateTransition(cc).When("To", AnimatorConditionMode.Equals, 2).WithDuration(0.5f);
        var rig = new Rig();
        var animator = rig.Animate(c);
        animator.SetInteger("To", 1);
        // The first frame starts the fade to B at weight 0, and the next two bring it to one half:
        // 4 of 8.
        rig.Frames(3);
        Assert.Equal(4f, rig.Body.LocalPosition.Y, 3);

        // The new fade must start from the height shown, 4, and not from A or B. Half way from 4
        // to -8 is -2.
        animator.SetInteger("To", 2);
        rig.Frames(1);
        Assert.Equal(4f, rig.Body.LocalPosition.Y, 3);
        rig.Frames(2);
        Assert.Equal(-2f, rig.Body.LocalPosition.Y, 3);
    }

    [Fact]
    public void Time_scale_zero_holds_the_pose()
    {
        var clip = new AnimationClip("Swing", 1f, loop: true).Rotate("Body/ArmL", (0f, Vector3.Zero), (1f, new Vector3(90, 0, 0)));
        var rig = new Rig();
        rig.Animate(OneState(clip));
        rig.Frames(2);
        var held = rig.ArmL.LocalRotation;

        rig.World.Time.TimeScale = 0;
        rig.Frames(4);

        // Compared exactly, without the tolerance of Poses.Near, since a held pose must not drift
        // at all.
        Assert.Equal(held, rig.ArmL.LocalRotation);
    }

    [Fact]
    public void A_new_controller_puts_the_parts_the_old_one_posed_back_at_rest()
    {
        var clip = new AnimationClip("Raise", 1f).Rotate("Body/ArmR", (0f, new Vector3(-90, 0, 0)));
        var rig = new Rig();
        var animator = rig.Animate(OneState(clip));
        rig.Frames(1);

        animator.Controller = OneState(new AnimationClip("Nod", 1f).Rotate("Body/Head", (0f, new Vector3(20, 0, 0))));

        // No frame runs after the assignment, so setting the controller must itself restore the
        // old parts.
        Poses.Near(Rig.ArmRRestRotation, rig.ArmR.LocalRotation);
    }

    [Fact]
    public void A_path_that_leads_nowhere_fails_loudly_with_the_path()
    {
        var rig = new Rig();
        // Adding the animator does not throw. The path is resolved when the first frame runs, and
        // the error comes from there.
        rig.Animate(OneState(new AnimationClip("Wave", 1f).Rotate("Body/Tail", (0f, Vector3.Zero))));

        var error = Assert.Throws<InvalidOperationException>(() => rig.Frames(1));

        Assert.Contains("Body/Tail", error.Message);
    }
}
