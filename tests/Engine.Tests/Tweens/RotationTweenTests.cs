/*
 * Checks which way rotation tweens turn and where they land, for Euler and quaternion ends, in
 * local and world space. The facts step a TweenFixture at 60 frames per second and compare mostly
 * through TweenAssert.SameRotation, which ignores the sign of a quaternion. Most use a linear
 * ease, so that a partial time maps straight to a partial angle.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class RotationTweenTests
{
    [Fact]
    public void Beyond_360_mode_turns_a_whole_turn_from_0_to_360_degrees()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        var angles = new List<float>();
        tr.LocalRotateTo(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // Each pass adds 15 frames, or 0.25 s, which is 90 degrees of the turn. The fourth sample
        // is left to the rotation check, since a full turn may read as 0 or 360.
        for (int i = 0; i < 4; i++) { f.Frames(15); angles.Add(tr.LocalEulerAngles.Y); }
        Assert.Equal(90f, angles[0], 2);
        Assert.Equal(180f, angles[1], 2);
        Assert.Equal(270f, angles[2], 2);
        TweenAssert.SameRotation(Quaternion.Identity, tr.LocalRotation);
    }

    [Fact]
    public void Fast_mode_takes_the_shortest_way()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        // 0 -> 270 the short way is 90 degrees backwards.
        tr.LocalRotateTo(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        f.Frames(30);
        // Half of -90 degrees is -45, which is 315. The long way round would be at 135 here.
        TweenAssert.SameRotation(Rotations.FromEuler(0, 315, 0), tr.LocalRotation);
        f.Frames(30);
        TweenAssert.SameRotation(Rotations.FromEuler(0, 270, 0), tr.LocalRotation);

        // A whole turn the short way is no turn at all.
        var spin = f.MakeObject();
        spin.LocalRotateTo(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        f.Frames(30);
        TweenAssert.SameRotation(Quaternion.Identity, spin.LocalRotation);
    }

    /// <summary>
    /// Combines a relative end with endless loops, starting at 45 degrees so that a tween which
    /// ignored the start would be caught.
    /// </summary>
    [Fact]
    public void A_relative_spin_that_loops_forever_keeps_turning()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        tr.LocalRotation = Rotations.FromEuler(0, 45, 0);
        tr.LocalRotateTo(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        // 195 frames are 3.25 loops. The three whole turns cancel out and the quarter adds 90 to
        // the starting 45, giving 135.
        f.Frames(60 * 3 + 15);
        TweenAssert.SameRotation(Rotations.FromEuler(0, 135, 0), tr.LocalRotation);
        Assert.True(tr.IsTweening());
    }

    [Fact]
    public void World_rotation_tweens_reach_the_world_rotation_under_a_turned_parent()
    {
        var f = new TweenFixture();
        var parent = f.MakeObject("Parent");
        parent.Rotation = Rotations.FromEuler(0, 90, 0);
        var tr = f.MakeObject();
        tr.SetParent(parent, worldPositionStays: false);
        // The end is a world rotation. Written straight into the local rotation it would come out
        // 90 degrees off, because of the turned parent.
        var end = Rotations.FromEuler(30, 10, 0);
        var t = tr.RotateTo(end, 0.5f);
        f.Frames(30);
        TweenAssert.SameRotation(end, tr.Rotation);
        Assert.False(t.IsActive);

        // The gate door: local Euler end, the shortest way, default ease.
        var door = f.MakeObject("Door");
        door.LocalRotateTo(new Vector3(0, -100, 0), 0.1f);
        f.Frames(6);
        // -100 and 260 degrees are the same rotation, and 6 frames are exactly the 0.1 s the door
        // takes.
        TweenAssert.SameRotation(Rotations.FromEuler(0, 260, 0), door.LocalRotation);
    }

    [Fact]
    public void A_quaternion_tween_goes_the_shortest_way()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        tr.LocalRotateTo(Rotations.FromEuler(0, 0, 90), 1f).SetEase(Ease.Linear);
        f.Frames(30);
        // Half of a linear 90 degree turn about Z.
        TweenAssert.SameRotation(Rotations.FromEuler(0, 0, 45), tr.LocalRotation);
    }
}
