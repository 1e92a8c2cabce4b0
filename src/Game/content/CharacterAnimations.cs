namespace ravelo;

/// <summary>
/// The characters' clips, posing the parts every character template has (Body, Hips, Torso, Head, arms, legs),
/// and the controller that picks a clip per racer state from "CurrentState". Every state carries
/// <see cref="UpdateState"/>; the climb-over clip ends with the event that tells the racer it is at the top.
/// </summary>
public static class CharacterAnimations
{
    const string Body = "Body", Hips = "Body/Hips", Torso = "Body/Hips/Torso", Head = "Body/Hips/Torso/Head";
    const string ArmL = "Body/Hips/Torso/ArmL", ArmR = "Body/Hips/Torso/ArmR", LegL = "Body/Hips/LegL", LegR = "Body/Hips/LegR";

    public const string LadderTopEvent = nameof(AnimationEventListener.OnLadderTopReached);

    static Vector3 X(float deg) => new(deg, 0, 0);
    static Vector3 Z(float deg) => new(0, 0, deg);
    static Vector3 XZ(float x, float z) => new(x, 0, z);

    public static readonly AnimationClip Idle = new AnimationClip("Idle", 1.6f, loop: true)
        .Move(Body, (0f, Vector3.Zero), (0.8f, new(0, 0.025f, 0)), (1.6f, Vector3.Zero))
        .Rotate(ArmL, (0f, Z(-6)), (0.8f, Z(-9)), (1.6f, Z(-6)))
        .Rotate(ArmR, (0f, Z(6)), (0.8f, Z(9)), (1.6f, Z(6)))
        .Rotate(Head, (0f, X(0)), (0.8f, X(-3)), (1.6f, X(0)));

    public static readonly AnimationClip Run = new AnimationClip("Run", 0.5f, loop: true)
        .Move(Body, (0f, Vector3.Zero), (0.125f, new(0, 0.07f, 0)), (0.25f, Vector3.Zero), (0.375f, new(0, 0.07f, 0)), (0.5f, Vector3.Zero))
        .Rotate(Torso, (0f, X(10)), (0.5f, X(10)))
        .Rotate(LegL, (0f, X(-38)), (0.25f, X(38)), (0.5f, X(-38)))
        .Rotate(LegR, (0f, X(38)), (0.25f, X(-38)), (0.5f, X(38)))
        .Rotate(ArmL, (0f, XZ(42, -8)), (0.25f, XZ(-42, -8)), (0.5f, XZ(42, -8)))
        .Rotate(ArmR, (0f, XZ(-42, 8)), (0.25f, XZ(42, 8)), (0.5f, XZ(-42, 8)));

    public static readonly AnimationClip Fall = new AnimationClip("Fall", 0.7f)
        .Rotate(Torso, (0f, X(0)), (0.25f, X(-35)), (0.7f, X(-20)))
        .Rotate(ArmL, (0f, Z(-10)), (0.2f, XZ(-150, -40)), (0.7f, XZ(-120, -30)))
        .Rotate(ArmR, (0f, Z(10)), (0.2f, XZ(-150, 40)), (0.7f, XZ(-120, 30)))
        .Rotate(LegL, (0f, X(0)), (0.3f, X(-30)), (0.7f, X(-10)))
        .Rotate(LegR, (0f, X(0)), (0.3f, X(-10)), (0.7f, X(-25)));

    public static readonly AnimationClip Happy = new AnimationClip("Happy", 0.8f, loop: true)
        .Move(Body, (0f, Vector3.Zero), (0.4f, new(0, 0.35f, 0)), (0.8f, Vector3.Zero))
        .Rotate(ArmL, (0f, Z(-150)), (0.4f, Z(-170)), (0.8f, Z(-150)))
        .Rotate(ArmR, (0f, Z(150)), (0.4f, Z(170)), (0.8f, Z(150)))
        .Rotate(LegL, (0f, X(0)), (0.4f, X(-20)), (0.8f, X(0)))
        .Rotate(LegR, (0f, X(0)), (0.4f, X(-20)), (0.8f, X(0)));

    public static readonly AnimationClip Sad = new AnimationClip("Sad", 1.4f, loop: true)
        .Rotate(Head, (0f, X(24)), (0.7f, X(30)), (1.4f, X(24)))
        .Rotate(Torso, (0f, X(12)), (1.4f, X(12)))
        .Rotate(ArmL, (0f, XZ(10, -4)), (0.7f, XZ(14, -4)), (1.4f, XZ(10, -4)))
        .Rotate(ArmR, (0f, XZ(10, 4)), (0.7f, XZ(14, 4)), (1.4f, XZ(10, 4)));

    public static readonly AnimationClip Jump = new AnimationClip("Jump", 0.6f)
        .Move(Body, (0f, Vector3.Zero), (0.3f, new(0, 0.5f, 0)), (0.6f, Vector3.Zero))
        .Rotate(ArmL, (0f, Z(-20)), (0.3f, Z(-120)), (0.6f, Z(-20)))
        .Rotate(ArmR, (0f, Z(20)), (0.3f, Z(120)), (0.6f, Z(20)));

    public static readonly AnimationClip Climb = new AnimationClip("Climb", 0.6f, loop: true)
        .Rotate(ArmL, (0f, X(-170)), (0.3f, X(-120)), (0.6f, X(-170)))
        .Rotate(ArmR, (0f, X(-120)), (0.3f, X(-170)), (0.6f, X(-120)))
        .Rotate(LegL, (0f, X(-50)), (0.3f, X(-10)), (0.6f, X(-50)))
        .Rotate(LegR, (0f, X(-10)), (0.3f, X(-50)), (0.6f, X(-10)));

    /// <summary>The climb over a ladder's top; its end tells the racer it has arrived.</summary>
    public static readonly AnimationClip ClimbToTop = new AnimationClip("ClimbToTop", 0.8f)
        .Move(Body, (0f, Vector3.Zero), (0.5f, new(0, 0.9f, 0.2f)), (0.8f, new(0, 1.1f, 0.5f)))
        .Rotate(Torso, (0f, X(0)), (0.4f, X(35)), (0.8f, X(5)))
        .Rotate(ArmL, (0f, X(-170)), (0.4f, X(-60)), (0.8f, X(0)))
        .Rotate(ArmR, (0f, X(-170)), (0.4f, X(-60)), (0.8f, X(0)))
        .Rotate(LegL, (0f, X(-10)), (0.5f, X(-70)), (0.8f, X(0)))
        .Rotate(LegR, (0f, X(-10)), (0.5f, X(-40)), (0.8f, X(0)))
        .AddEvent(0.8f, LadderTopEvent);

    public static readonly AnimationClip Dead = new AnimationClip("Dead", 0.6f)
        .Move(Body, (0f, Vector3.Zero), (0.6f, new(0, 0.2f, -0.6f)))
        .Rotate(Body, (0f, X(0)), (0.6f, X(-88)))
        .Rotate(ArmL, (0f, Z(-10)), (0.6f, Z(-80)))
        .Rotate(ArmR, (0f, Z(10)), (0.6f, Z(80)));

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
