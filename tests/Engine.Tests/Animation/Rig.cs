using System.Numerics;
using Engine.Animation;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>
/// A small character: Character / Body / (ArmL, ArmR, Head), in a headless world whose animators are moved on in
/// frames of 0.125 s of game time (the world's loop moves them in its 0.02 s ticks; these tests are about the animator).
/// </summary>
internal sealed class Rig
{
    /// <summary>
    /// A power of two, so sums of frames are exact in binary floating point and clip times such as
    /// 0.25 or 0.5 s are hit exactly on a frame.
    /// </summary>
    public const float Frame = 0.125f;

    public static readonly Vector3 ArmLRest = new(-0.5f, 1f, 0f);
    public static readonly Vector3 ArmRRest = new(0.5f, 1f, 0f);
    /// <summary>
    /// Not identity, so a test can tell a pose returned to rest from one merely reset to no
    /// rotation.
    /// </summary>
    public static readonly Quaternion ArmRRestRotation = Rotations.FromEuler(0, 0, 10);

    public Rig()
    {
        // Has to come first: World is read from Host, and all objects below are created in it.
        Host = new HeadlessHost(frameStep: Frame);
        Root = World.CreateObject("Character");
        // Parents are created before children. The names form paths such as "Body/ArmL", so
        // renaming an object breaks clips that address it.
        Body = World.CreateObject("Body", Root.Transform).Transform;
        ArmL = World.CreateObject("ArmL", Body).Transform;
        ArmR = World.CreateObject("ArmR", Body).Transform;
        Head = World.CreateObject("Head", Body).Transform;
        ArmL.LocalPosition = ArmLRest;
        ArmR.LocalPosition = ArmRRest;
        ArmR.LocalRotation = ArmRRestRotation;
        Head.LocalPosition = new Vector3(0, 1.6f, 0);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameObject Root { get; }
    public Transform Body { get; }
    public Transform ArmL { get; }
    public Transform ArmR { get; }
    public Transform Head { get; }

    /// <summary>
    /// The controller is assigned in the setup callback, before the component wakes, so the default
    /// state has been entered by the time this returns.
    /// </summary>
    public Animator Animate(AnimatorController controller) => Root.AddComponent<Animator>(a => a.Controller = controller);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Starts and the frame's own work, without a tick; then one frame of the animators.
            World.Step(0f);
            AnimationSystem.Of(World).Advance(Frame * World.Time.TimeScale);
        }
    }

    /// <summary>Frames covering <paramref name="seconds"/> of real time (a multiple of <see cref="Frame"/>).</summary>
    public void Advance(float seconds) => Frames((int)MathF.Round(seconds / Frame));
}

/// <summary>Writes what a state's behaviour is told, with the values it sees, into a shared log.</summary>
internal sealed class LogBehaviour : StateMachineBehaviour
{
    /// <summary>
    /// Shared by several states, and by their factories, so the order of entries across states is
    /// visible.
    /// </summary>
    readonly List<string> log;
    readonly string state;

    public LogBehaviour(List<string> log, string state)
    {
        this.log = log;
        this.state = state;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Checks that the info passed on entry describes the state being entered, not the one
        // being left. A mismatch fails the test from inside the callback.
        Assert.True(stateInfo.IsName(state));
        log.Add("enter " + state);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("exit " + state);
}

/// <summary>Counts the animation events that reach its object.</summary>
internal sealed class EventCounter : Component, IAnimationEventReceiver
{
    /// <summary>
    /// Keeps arrival order and duplicates, so tests can check both how often and in which order
    /// events came.
    /// </summary>
    public readonly List<string> Received = new();
    public void OnAnimationEvent(string name) => Received.Add(name);
}

/// <summary>
/// Compares poses within a tolerance, because blending and rotation conversions leave small
/// rounding errors.
/// </summary>
internal static class Poses
{
    /// <summary>
    /// Uses the distance between the points, not each axis. A NaN coordinate makes the comparison
    /// false and so fails the check.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Judges rotations by the angle between them, not by their components.
    /// </summary>
    public static void Near(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f) =>
        Assert.True(Rotations.Angle(expected, actual) <= toleranceDegrees, $"expected {Rotations.ToEuler(expected)}, got {Rotations.ToEuler(actual)}");
}
