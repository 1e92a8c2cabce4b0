namespace Engine;

/// <summary>
/// The clock of one world. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// The loop advances it once per frame; nothing in the engine or the game reads the wall clock.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step, seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame the clock accepts, seconds of real time: a stall (a debugger, a dragged window) never
    /// turns into a burst of catch-up steps. The only such clamp of the loop; hosts pass the raw frame time.</summary>
    public const float MaxCatchUp = 0.25f;

    float timeScale = 1f;

    /// <summary>Seconds of game time since the world began (frozen while the time scale is 0).</summary>
    public float Time { get; private set; }

    /// <summary>Seconds of real time since the world began.</summary>
    public float RealTime { get; private set; }

    /// <summary>Game time of this frame, seconds (0 while the time scale is 0). Inside a physics step it is the fixed step.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time of this frame, seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at the start of the current physics step, seconds.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Frames run so far; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the loop is inside a physics step.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Physics steps begun since the world began; inside a step, the number of the step under way.</summary>
    public int StepCount { get; private set; }

    /// <summary>
    /// How far game time has run past the last physics step, as a fraction of a step, 0..1: the weight of the
    /// newest step's pose when a pose moved in physics steps is drawn between the last two steps. Valid after the
    /// frame's steps (for drawing).
    /// </summary>
    public float InterpolationFactor => Math.Clamp(accumulator / FixedStep, 0f, 1f);

    /// <summary>
    /// True during the moving part of a physics step (the physics-step updates and the physics world's own motion),
    /// false from the contact callbacks on: only poses written then are drawn interpolated (<see cref="Transform.GetRenderPose"/>).
    /// </summary>
    internal bool InStepMotion { get; set; }

    /// <summary>Multiplier of game time, 0 or more. 0 freezes game time, physics steps, game-time waits and tweens.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            timeScale = value;
        }
    }

    /// <summary>
    /// True while the application is covered by the platform (a full-screen advert): game time stands still as at
    /// time scale 0, whatever <see cref="TimeScale"/> says; real time goes on. The platform's stand-ins set it.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Frame rate the host aims for (frames per second); 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    float accumulator;
    float frameDelta;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaxCatchUp) realDelta = MaxCatchUp;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        frameDelta = Suspended ? 0f : realDelta * timeScale;
        accumulator = Math.Min(accumulator + frameDelta, MaxCatchUp + FixedStep);
        DeltaTime = frameDelta;
        Time += frameDelta;
    }

    /// <summary>True when another physics step is due this frame; advances the fixed clock.</summary>
    internal bool NextFixedStep()
    {
        if (accumulator + 1e-6f < FixedStep) return false;
        accumulator -= FixedStep;
        StepCount++;
        InFixedStep = true;
        InStepMotion = true;
        DeltaTime = FixedStep;
        return true;
    }

    internal void EndFixedStep()
    {
        FixedTime += FixedStep;
        InFixedStep = false;
        InStepMotion = false;
        DeltaTime = frameDelta;
    }
}
