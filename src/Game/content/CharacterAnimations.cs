namespace ravelo;

/// <summary>
/// The characters' clips, posing the parts every character template has (Body, Hips, Torso, Head, arms bending at
/// the elbow, legs bending at the knee), and the controller that picks a clip per racer state from "CurrentState".
/// Every state carries <see cref="UpdateState"/>; the climb-over clip ends with the event that tells the racer it
/// is at the top. Clips flow through their keys (smooth interpolation) and loops through their seam.
/// Angles: X swings a limb backward (positive) or forward (negative) and bends a knee back or an elbow forward
/// (positive and negative); Z lifts the right arm out (positive) and the left arm out (negative).
/// </summary>
public static class CharacterAnimations
{
    const string Body = "Body", Hips = "Body/Hips", Torso = "Body/Hips/Torso", Head = "Body/Hips/Torso/Head";
    const string ArmL = "Body/Hips/Torso/ArmL", ArmR = "Body/Hips/Torso/ArmR";
    const string ElbowL = ArmL + "/ElbowL", ElbowR = ArmR + "/ElbowR";
    const string LegL = "Body/Hips/LegL", LegR = "Body/Hips/LegR";
    const string KneeL = LegL + "/KneeL", KneeR = LegR + "/KneeR";

    public const string LadderTopEvent = nameof(AnimationEventListener.OnLadderTopReached);

    static Vector3 X(float deg) => new(deg, 0, 0);
    static Vector3 Y(float deg) => new(0, deg, 0);
    static Vector3 Z(float deg) => new(0, 0, deg);
    static Vector3 XZ(float x, float z) => new(x, 0, z);
    static Vector3 XY(float x, float y) => new(x, y, 0);
    static Vector3 Up(float y) => new(0, y, 0);

    static AnimationClip Clip(string name, float length, bool loop) =>
        new(name, length, loop) { DefaultInterpolation = KeyInterpolation.Smooth };

    /// <summary>Breathing on the spot, glancing about, arms loose.</summary>
    public static readonly AnimationClip Idle = Clip("Idle", 2.4f, loop: true)
        .Move(Body, (0f, Vector3.Zero), (1.2f, Up(0.02f)), (2.4f, Vector3.Zero))
        .Rotate(Torso, (0f, X(2)), (1.2f, X(-1)), (2.4f, X(2)))
        .Rotate(Head, (0f, XY(0, 0)), (0.6f, XY(-2, 10)), (1.4f, XY(2, -8)), (2.4f, XY(0, 0)))
        .Rotate(ArmL, (0f, XZ(4, -7)), (1.2f, XZ(-3, -10)), (2.4f, XZ(4, -7)))
        .Rotate(ArmR, (0f, XZ(-3, 7)), (1.2f, XZ(4, 10)), (2.4f, XZ(-3, 7)))
        .Rotate(ElbowL, (0f, X(-12)), (1.2f, X(-18)), (2.4f, X(-12)))
        .Rotate(ElbowR, (0f, X(-15)), (1.2f, X(-10)), (2.4f, X(-15)))
        .Rotate(KneeL, (0f, X(4)), (2.4f, X(4)))
        .Rotate(KneeR, (0f, X(4)), (2.4f, X(4)));

    /// <summary>
    /// Two strides: each leg reaches forward nearly straight, takes the weight with a slight give, pushes off behind
    /// and folds high as it swings through; the arms swing against the legs with bent elbows, the shoulders turn
    /// against the hips, and the body dips at each landing and lifts in the flight between.
    /// </summary>
    public static readonly AnimationClip Run = Clip("Run", 0.56f, loop: true)
        .Move(Body, (0f, Up(0.02f)), (0.07f, Up(-0.035f)), (0.21f, Up(0.05f)), (0.28f, Up(0.02f)), (0.35f, Up(-0.035f)), (0.49f, Up(0.05f)), (0.56f, Up(0.02f)))
        .Rotate(Hips, (0f, Y(7)), (0.28f, Y(-7)), (0.56f, Y(7)))
        .Rotate(Torso, (0f, XY(13, -12)), (0.14f, XY(10, 0)), (0.28f, XY(13, 12)), (0.42f, XY(10, 0)), (0.56f, XY(13, -12)))
        .Rotate(Head, (0f, XY(-8, 6)), (0.14f, XY(-5, 0)), (0.28f, XY(-8, -6)), (0.42f, XY(-5, 0)), (0.56f, XY(-8, 6)))
        .Rotate(LegL, (0f, X(-42)), (0.14f, X(-5)), (0.28f, X(38)), (0.42f, X(-20)), (0.56f, X(-42)))
        .Rotate(KneeL, (0f, X(12)), (0.07f, X(28)), (0.14f, X(22)), (0.21f, X(18)), (0.28f, X(35)), (0.35f, X(95)), (0.42f, X(80)), (0.49f, X(45)), (0.56f, X(12)))
        .Rotate(LegR, (0f, X(38)), (0.14f, X(-20)), (0.28f, X(-42)), (0.42f, X(-5)), (0.56f, X(38)))
        .Rotate(KneeR, (0f, X(35)), (0.07f, X(95)), (0.14f, X(80)), (0.21f, X(45)), (0.28f, X(12)), (0.35f, X(28)), (0.42f, X(22)), (0.49f, X(18)), (0.56f, X(35)))
        .Rotate(ArmL, (0f, XZ(42, -10)), (0.28f, XZ(-48, -6)), (0.56f, XZ(42, -10)))
        .Rotate(ElbowL, (0f, X(-45)), (0.28f, X(-95)), (0.56f, X(-45)))
        .Rotate(ArmR, (0f, XZ(-48, 6)), (0.28f, XZ(42, 10)), (0.56f, XZ(-48, 6)))
        .Rotate(ElbowR, (0f, X(-95)), (0.28f, X(-45)), (0.56f, X(-95)));

    /// <summary>Knocked flying: thrown back with the arms flung up and the legs kicking, then landing in a heap.</summary>
    public static readonly AnimationClip Fall = Clip("Fall", 0.7f, loop: false)
        .Move(Body, (0f, Vector3.Zero), (0.3f, Up(0.15f)), (0.6f, Up(-0.35f)), (0.7f, Up(-0.4f)))
        .Rotate(Body, (0f, X(0)), (0.3f, X(-35)), (0.6f, X(-70)), (0.7f, X(-72)))
        .Rotate(Torso, (0f, X(0)), (0.2f, X(-20)), (0.7f, X(-5)))
        .Rotate(Head, (0f, X(0)), (0.2f, X(-25)), (0.7f, X(10)))
        .Rotate(ArmL, (0f, XZ(0, -10)), (0.15f, XZ(-150, -50)), (0.35f, XZ(-110, -80)), (0.55f, XZ(-160, -40)), (0.7f, XZ(-90, -70)))
        .Rotate(ArmR, (0f, XZ(0, 10)), (0.15f, XZ(-150, 50)), (0.35f, XZ(-170, 30)), (0.55f, XZ(-110, 80)), (0.7f, XZ(-90, 70)))
        .Rotate(ElbowL, (0f, X(-10)), (0.35f, X(-60)), (0.7f, X(-20)))
        .Rotate(ElbowR, (0f, X(-10)), (0.35f, X(-20)), (0.7f, X(-50)))
        .Rotate(LegL, (0f, X(0)), (0.2f, X(-55)), (0.45f, X(-25)), (0.7f, X(-40)))
        .Rotate(KneeL, (0f, X(0)), (0.2f, X(70)), (0.45f, X(30)), (0.7f, X(50)))
        .Rotate(LegR, (0f, X(0)), (0.25f, X(-20)), (0.5f, X(-60)), (0.7f, X(-30)))
        .Rotate(KneeR, (0f, X(0)), (0.25f, X(40)), (0.5f, X(80)), (0.7f, X(35)));

    /// <summary>
    /// The victory dance: two hops with both fists pumping overhead and the hips swinging, then a twirl on the
    /// spot with the arms thrown wide.
    /// </summary>
    public static readonly AnimationClip Happy = Clip("Happy", 1.6f, loop: true)
        .Move(Body, (0f, Vector3.Zero), (0.2f, Up(0.32f)), (0.4f, Vector3.Zero), (0.6f, Up(0.32f)), (0.8f, Vector3.Zero), (1.2f, Up(0.12f)), (1.6f, Vector3.Zero))
        .Rotate(Body, KeyInterpolation.Linear, (0f, Y(0)), (0.8f, Y(0)), (1.5f, Y(360)), (1.6f, Y(360)))
        .Rotate(Hips, (0f, Z(0)), (0.2f, Z(8)), (0.4f, Z(0)), (0.6f, Z(-8)), (0.8f, Z(0)), (1.6f, Z(0)))
        .Rotate(Head, (0f, XZ(-10, 0)), (0.2f, XZ(-14, -10)), (0.6f, XZ(-14, 10)), (0.8f, XZ(-10, 0)), (1.6f, XZ(-10, 0)))
        .Rotate(ArmL, (0f, Z(-150)), (0.2f, Z(-172)), (0.4f, Z(-140)), (0.6f, Z(-172)), (0.8f, Z(-140)), (1.2f, Z(-95)), (1.6f, Z(-150)))
        .Rotate(ArmR, (0f, Z(150)), (0.2f, Z(172)), (0.4f, Z(140)), (0.6f, Z(172)), (0.8f, Z(140)), (1.2f, Z(95)), (1.6f, Z(150)))
        .Rotate(ElbowL, (0f, X(-70)), (0.2f, X(-10)), (0.4f, X(-70)), (0.6f, X(-10)), (0.8f, X(-60)), (1.2f, X(-5)), (1.6f, X(-70)))
        .Rotate(ElbowR, (0f, X(-70)), (0.2f, X(-10)), (0.4f, X(-70)), (0.6f, X(-10)), (0.8f, X(-60)), (1.2f, X(-5)), (1.6f, X(-70)))
        .Rotate(LegL, (0f, X(0)), (0.2f, X(-25)), (0.4f, X(0)), (0.6f, X(-10)), (0.8f, X(0)), (1.6f, X(0)))
        .Rotate(KneeL, (0f, X(15)), (0.2f, X(60)), (0.4f, X(15)), (0.6f, X(25)), (0.8f, X(15)), (1.6f, X(15)))
        .Rotate(LegR, (0f, X(0)), (0.2f, X(-10)), (0.4f, X(0)), (0.6f, X(-25)), (0.8f, X(0)), (1.6f, X(0)))
        .Rotate(KneeR, (0f, X(15)), (0.2f, X(25)), (0.4f, X(15)), (0.6f, X(60)), (0.8f, X(15)), (1.6f, X(15)));

    /// <summary>
    /// Beaten: slumped shoulders, the head shaking slowly, a sigh. The head does not hang: the podium camera looks
    /// down from above, and a bowed head shows it nothing but the top of the cap, as if the racer had turned away.
    /// </summary>
    public static readonly AnimationClip Sad = Clip("Sad", 2f, loop: true)
        .Move(Body, (0f, Up(-0.03f)), (1f, Up(-0.05f)), (2f, Up(-0.03f)))
        .Rotate(Head, (0f, XY(-6, 0)), (0.6f, XY(-4, -14)), (1.4f, XY(-5, 14)), (2f, XY(-6, 0)))
        .Rotate(Torso, (0f, X(8)), (1f, X(11)), (2f, X(8)))
        .Rotate(ArmL, (0f, XZ(8, -3)), (1f, XZ(12, -2)), (2f, XZ(8, -3)))
        .Rotate(ArmR, (0f, XZ(8, 3)), (1f, XZ(12, 2)), (2f, XZ(8, 3)))
        .Rotate(ElbowL, (0f, X(-5)), (2f, X(-5)))
        .Rotate(ElbowR, (0f, X(-5)), (2f, X(-5)))
        .Rotate(KneeL, (0f, X(10)), (1f, X(14)), (2f, X(10)))
        .Rotate(KneeR, (0f, X(10)), (1f, X(14)), (2f, X(10)));

    public static readonly AnimationClip Jump = Clip("Jump", 0.6f, loop: false)
        .Move(Body, (0f, Vector3.Zero), (0.1f, Up(-0.1f)), (0.3f, Up(0.5f)), (0.6f, Vector3.Zero))
        .Rotate(ArmL, (0f, Z(-20)), (0.3f, Z(-130)), (0.6f, Z(-20)))
        .Rotate(ArmR, (0f, Z(20)), (0.3f, Z(130)), (0.6f, Z(20)))
        .Rotate(LegL, (0f, X(0)), (0.1f, X(-20)), (0.3f, X(-35)), (0.6f, X(0)))
        .Rotate(KneeL, (0f, X(0)), (0.1f, X(40)), (0.3f, X(70)), (0.6f, X(0)))
        .Rotate(LegR, (0f, X(0)), (0.1f, X(-20)), (0.3f, X(-30)), (0.6f, X(0)))
        .Rotate(KneeR, (0f, X(0)), (0.1f, X(40)), (0.3f, X(60)), (0.6f, X(0)));

    /// <summary>Hand over hand up the rungs: one arm reaches high while the other pulls down, the opposite knee climbs.</summary>
    public static readonly AnimationClip Climb = Clip("Climb", 0.64f, loop: true)
        .Move(Body, (0f, Vector3.Zero), (0.16f, Up(0.04f)), (0.32f, Vector3.Zero), (0.48f, Up(0.04f)), (0.64f, Vector3.Zero))
        .Rotate(Torso, (0f, XZ(-4, 3)), (0.32f, XZ(-4, -3)), (0.64f, XZ(-4, 3)))
        .Rotate(Head, (0f, X(-18)), (0.64f, X(-18)))
        .Rotate(ArmL, (0f, XZ(-175, -8)), (0.32f, XZ(-120, -14)), (0.64f, XZ(-175, -8)))
        .Rotate(ElbowL, (0f, X(-10)), (0.32f, X(-75)), (0.64f, X(-10)))
        .Rotate(ArmR, (0f, XZ(-120, 14)), (0.32f, XZ(-175, 8)), (0.64f, XZ(-120, 14)))
        .Rotate(ElbowR, (0f, X(-75)), (0.32f, X(-10)), (0.64f, X(-75)))
        .Rotate(LegL, (0f, X(-15)), (0.32f, X(-65)), (0.64f, X(-15)))
        .Rotate(KneeL, (0f, X(30)), (0.32f, X(95)), (0.64f, X(30)))
        .Rotate(LegR, (0f, X(-65)), (0.32f, X(-15)), (0.64f, X(-65)))
        .Rotate(KneeR, (0f, X(95)), (0.32f, X(30)), (0.64f, X(95)));

    /// <summary>The climb over a ladder's top: a pull up on both arms, a knee over the edge, standing; its end tells the racer it has arrived.</summary>
    public static readonly AnimationClip ClimbToTop = Clip("ClimbToTop", 0.8f, loop: false)
        .Move(Body, (0f, Vector3.Zero), (0.5f, new(0, 0.9f, 0.2f)), (0.8f, new(0, 1.1f, 0.5f)))
        .Rotate(Torso, (0f, X(0)), (0.4f, X(38)), (0.8f, X(5)))
        .Rotate(ArmL, (0f, X(-170)), (0.4f, X(-60)), (0.8f, X(0)))
        .Rotate(ArmR, (0f, X(-170)), (0.4f, X(-60)), (0.8f, X(0)))
        .Rotate(ElbowL, (0f, X(-20)), (0.4f, X(-90)), (0.8f, X(-10)))
        .Rotate(ElbowR, (0f, X(-20)), (0.4f, X(-90)), (0.8f, X(-10)))
        .Rotate(LegL, (0f, X(-10)), (0.5f, X(-80)), (0.8f, X(0)))
        .Rotate(KneeL, (0f, X(20)), (0.5f, X(110)), (0.8f, X(5)))
        .Rotate(LegR, (0f, X(-10)), (0.5f, X(-30)), (0.8f, X(0)))
        .Rotate(KneeR, (0f, X(20)), (0.5f, X(50)), (0.8f, X(5)))
        .AddEvent(0.8f, LadderTopEvent);

    /// <summary>Fallen into the water: flat on the back, arms reaching up.</summary>
    public static readonly AnimationClip Dead = Clip("Dead", 0.6f, loop: false)
        .Move(Body, (0f, Vector3.Zero), (0.6f, new(0, 0.2f, -0.6f)))
        .Rotate(Body, (0f, X(0)), (0.6f, X(-88)))
        .Rotate(ArmL, (0f, Z(-10)), (0.3f, XZ(-120, -40)), (0.6f, XZ(-150, -30)))
        .Rotate(ArmR, (0f, Z(10)), (0.3f, XZ(-150, 40)), (0.6f, XZ(-120, 30)))
        .Rotate(ElbowL, (0f, X(0)), (0.6f, X(-40)))
        .Rotate(ElbowR, (0f, X(0)), (0.6f, X(-40)))
        .Rotate(KneeL, (0f, X(0)), (0.6f, X(30)))
        .Rotate(KneeR, (0f, X(0)), (0.6f, X(20)));

    /// <summary>The one controller every character shares.</summary>
    public static readonly AnimatorController Controller = BuildController();

    static AnimatorController BuildController()
    {
        var c = new AnimatorController("Racer").AddInteger("CurrentState").AddInteger("PreviousState");
        var clips = new (EntityState state, AnimationClip clip)[]
        {
            (EntityState.Idle, Idle), (EntityState.Run, Run), (EntityState.Fall, Fall), (EntityState.Happy, Happy),
            (EntityState.Sad, Sad), (EntityState.Jump, Jump), (EntityState.Climb, Climb),
            (EntityState.ClimbToTop, ClimbToTop), (EntityState.Dead, Dead),
        };
        foreach (var (state, clip) in clips)
        {
            var s = c.AddState(state.ToString(), clip).AddBehaviour<UpdateState>();
            c.AddAnyStateTransition(s)
                .When("CurrentState", AnimatorConditionMode.Equals, (int)state)
                .WithDuration(state is EntityState.Run or EntityState.Idle ? 0.12f : 0.08f);
        }
        return c;
    }
}
