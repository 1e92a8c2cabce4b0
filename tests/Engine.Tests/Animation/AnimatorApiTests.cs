/*
 * Pins down the public contract of Animator, AnimatorController and AnimationClip: name hashing,
 * parameter access, building rules, locking and registration with the world. Tests that need a
 * live animator build a controller, give it at least one state and hand it to a fresh Rig, which
 * adds the Animator to its root object. From then on the controller and its clips are locked, so
 * building has to come before Animate. The failure tests provoke a wrong call, then several read
 * the values back to show that nothing was half changed.
 */
using System.Numerics;
using System.Text;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorApiTests
{
    /// <summary>
    /// The expected values are 32-bit FNV-1a results with the top bit set, so they exceed
    /// int.MaxValue and need unchecked to become negative int constants.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)0x811C9DC5u))]
    [InlineData("a", unchecked((int)0xE40C292Cu))]
    [InlineData("foobar", unchecked((int)0xBF9CF968u))]
    public void String_hash_is_fnv1a_of_the_name(string name, int expected) => Assert.Equal(expected, Animator.StringToHash(name));

    [Theory]
    [InlineData("CurrentState")]
    [InlineData("PreviousState")]
    [InlineData("Größe ÷ 登顶")]
    public void String_hash_is_the_same_in_every_call_and_hashes_the_utf8_bytes(string name)
    {
        // Recomputes the hash independently, starting from the standard 32-bit FNV offset basis.
        uint expected = 2166136261;
        // XOR comes before the multiplication, which is what makes this FNV-1a and not FNV-1. The
        // uint product wraps modulo 2^32. Hashing bytes instead of chars matters for the third
        // name: "ö" is one char but two UTF-8 bytes.
        foreach (byte b in Encoding.UTF8.GetBytes(name)) expected = (expected ^ b) * 16777619;

        Assert.Equal(unchecked((int)expected), Animator.StringToHash(name));
        // The copy is a separate string instance with equal text, so a hash that depended on
        // object identity would fail here.
        Assert.Equal(Animator.StringToHash(name), Animator.StringToHash(new string(name.ToCharArray())));
    }

    [Fact]
    public void Parameters_are_the_same_by_name_and_by_hash_and_start_at_their_defaults()
    {
        var c = new AnimatorController().AddInteger("Count", 3).AddFloat("Blend", 0.5f).AddBool("On", true).AddTrigger("Go");
        // A controller without states is refused by an animator, so even a test about parameters
        // needs one.
        c.AddState("Idle");
        var animator = new Rig().Animate(c);

        Assert.Equal(3, animator.GetInteger(Animator.StringToHash("Count")));
        Assert.Equal(0.5f, animator.GetFloat("Blend"));
        Assert.True(animator.GetBool("On"));
        // A trigger is read through GetBool and starts unset.
        Assert.False(animator.GetBool("Go"));

        animator.SetInteger(Animator.StringToHash("Count"), 9);
        animator.SetFloat("Blend", 2f);
        // No frame runs in this test, so no transition can consume the trigger before it is read
        // back.
        animator.SetTrigger(Animator.StringToHash("Go"));
        Assert.Equal(9, animator.GetInteger("Count"));
        Assert.Equal(2f, animator.GetFloat(Animator.StringToHash("Blend")));
        Assert.True(animator.GetBool("Go"));
        animator.ResetTrigger("Go");
        Assert.False(animator.GetBool("Go"));
    }

    [Fact]
    public void Misused_parameters_fail_loudly_and_change_nothing()
    {
        // Blend is added without a default and therefore starts at 0, which the last checks rely
        // on.
        var c = new AnimatorController().AddInteger("CurrentState", 1).AddFloat("Blend");
        c.AddState("Idle");
        var animator = new Rig().Animate(c);

        // The message must carry the unknown name. The hash overload below can only promise the
        // exception type.
        Assert.Contains("Missing", Assert.Throws<ArgumentException>(() => animator.SetInteger("Missing", 2)).Message);
        Assert.Throws<ArgumentException>(() => animator.SetInteger(Animator.StringToHash("Missing"), 2));
        // Blend exists but holds a float; the message must name the actual type so the caller can
        // see the mismatch.
        Assert.Contains("Float", Assert.Throws<ArgumentException>(() => animator.SetInteger("Blend", 2)).Message);
        Assert.Throws<ArgumentException>(() => animator.SetTrigger("CurrentState"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.SetFloat("Blend", float.NaN));
        Assert.Throws<ArgumentException>(() => animator.Play("Nowhere"));
        // An Animator without a controller has no parameters to look up, so this is a wrong state
        // of the object and not a wrong argument.
        Assert.Throws<InvalidOperationException>(() => new Rig().Root.AddComponent<Animator>().SetInteger("CurrentState", 1));

        // Reads everything back: the rejected calls, including NaN and the unknown state, left
        // values and current state as they were.
        Assert.Equal(1, animator.GetInteger("CurrentState"));
        Assert.Equal(0f, animator.GetFloat("Blend"));
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void A_controller_in_use_and_its_clips_can_no_longer_change()
    {
        var clip = new AnimationClip("Idle", 1f);
        var c = new AnimatorController().AddInteger("CurrentState");
        var idle = c.AddState("Idle", clip);
        // Handing the controller to an animator is what locks it. The lock reaches the states and
        // clips it holds, so references kept from building, such as idle and clip, are refused as
        // well.
        new Rig().Animate(c);

        Assert.True(c.IsLocked);
        Assert.Throws<InvalidOperationException>(() => c.AddState("Run"));
        Assert.Throws<InvalidOperationException>(() => c.AddInteger("Other"));
        Assert.Throws<InvalidOperationException>(() => idle.AddTransition(idle));
        Assert.Throws<InvalidOperationException>(() => clip.AddEvent(0.5f, "Late"));
        Assert.Throws<InvalidOperationException>(() => clip.Move("Body", (0f, Vector3.Zero)));
    }

    [Fact]
    public void Building_a_controller_wrongly_fails_loudly()
    {
        var c = new AnimatorController().AddInteger("CurrentState").AddBool("On").AddFloat("Blend");
        var idle = c.AddState("Idle");
        // Belongs to a second controller, to show that a transition cannot lead out of its own
        // controller.
        var other = new AnimatorController().AddState("Elsewhere");

        Assert.Throws<ArgumentException>(() => c.AddState("Idle"));
        // Parameter names are unique across types: "On" is already a bool, so it cannot also
        // become an integer.
        Assert.Throws<ArgumentException>(() => c.AddInteger("On"));
        Assert.Throws<ArgumentException>(() => idle.AddTransition(other));
        Assert.Throws<ArgumentException>(() => idle.AddTransition(idle).When("Nothing", AnimatorConditionMode.Equals, 1));
        // Equals is refused for a float parameter; the next line refuses a fractional threshold
        // for an integer one.
        Assert.Throws<ArgumentException>(() => idle.AddTransition(idle).When("Blend", AnimatorConditionMode.Equals, 1));
        Assert.Throws<ArgumentException>(() => idle.AddTransition(idle).When("CurrentState", AnimatorConditionMode.Equals, 1.5f));
        Assert.Throws<ArgumentException>(() => idle.AddTransition(idle).WhenTriggered("On"));
        Assert.Throws<ArgumentOutOfRangeException>(() => idle.AddTransition(idle).WithDuration(-1));
        // The missing state is only noticed when an animator takes the controller, since a
        // controller is legitimately empty while being built.
        Assert.Throws<InvalidOperationException>(() => new Rig().Animate(new AnimatorController("Empty")));
    }

    [Fact]
    public void Building_a_clip_wrongly_fails_loudly_and_keeps_what_it_had()
    {
        // The one valid track. It must be the only thing left in the clip after the failures
        // below.
        var clip = new AnimationClip("Wave", 1f).Rotate("Body/ArmL", (0f, Vector3.Zero));

        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Empty", 0f));
        // Keys must come in rising time order: 0.25 after 0.5 is refused, not sorted.
        Assert.Throws<ArgumentException>(() => clip.Move("Body", (0.5f, Vector3.Zero), (0.25f, Vector3.One)));
        // The clip lasts 1 s, so a key at 2 s lies outside it. The event at 1.5 s below fails for
        // the same reason.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Move("Body", (0f, Vector3.Zero), (2f, Vector3.One)));
        Assert.Throws<ArgumentException>(() => clip.Move("/Body", (0f, Vector3.Zero)));
        // A path can have only one rotation track; a second is refused instead of replacing the
        // first.
        Assert.Throws<InvalidOperationException>(() => clip.Rotate("Body/ArmL", (0f, Vector3.One)));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(1.5f, "Late"));

        // Each failed Move names "Body" or "/Body", so a track registered before its keys were
        // checked would show up here or in Paths.
        Assert.False(clip.Animates("Body"));
        Assert.Equal(new[] { "Body/ArmL" }, clip.Paths);
        Assert.Empty(clip.Events);
    }

    [Fact]
    public void Clip_events_are_kept_in_time_order()
    {
        // Added out of order, with B and C sharing 0.5 s. Sorting must be stable: equal times keep
        // the order in which they were added.
        var clip = new AnimationClip("Run", 1f, loop: true).AddEvent(0.5f, "B").AddEvent(0.1f, "A").AddEvent(0.5f, "C");

        Assert.Equal(new[] { "A", "B", "C" }, clip.Events.Select(e => e.Name));
    }

    [Fact]
    public void Animators_register_with_the_worlds_animation_system_while_enabled()
    {
        var rig = new Rig();
        var c = new AnimatorController();
        c.AddState("Idle");
        var animator = rig.Animate(c);
        var system = AnimationSystem.Of(rig.World);

        Assert.Same(system, rig.World.GetSystem<AnimationSystem>());
        Assert.Equal(1, system.Count);
        animator.Enabled = false;
        Assert.Equal(0, system.Count);
        // Enabling a component whose object has been destroyed must not register it again. The
        // count is read only after a further frame has run.
        rig.World.Destroy(rig.Root);
        animator.Enabled = true;
        rig.Frames(1);
        Assert.Equal(0, system.Count);
    }
}
