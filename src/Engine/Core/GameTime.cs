namespace Engine;

/// <summary>
/// The clock of one world. Game time passes in ticks of <see cref="FixedStep"/>: a frame's real time, scaled by
/// <see cref="TimeScale"/>, fills an accumulator that the loop empties one tick at a time. Inside a tick every game
/// time reading is a function of the tick count alone, whatever the frame rate. Real time is the frames' own time.
/// Nothing in the engine or the game reads the wall clock.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one tick (one physics step), seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame the clock accepts, seconds of real time: a stall (a debugger, a dragged window) never
    /// turns into a burst of catch-up steps. Besides it, only the frame after a scene load is left out (see
    /// <see cref="SkipNextFrame"/>); hosts pass the raw frame time.</summary>
    public const float MaxCatchUp = 0.25f;

    float timeScale = 1f;

    /// <summary>
    /// Seconds of game time since the world began: the ticks run so far times <see cref="FixedStep"/> (inside a tick,
    /// counting that tick). It stands still between ticks and while the time scale is 0.
    /// </summary>
    public float Time { get; private set; }

    /// <summary>Seconds of real time since the world began.</summary>
    public float RealTime { get; private set; }

    /// <summary>
    /// Inside a tick, the tick's <see cref="FixedStep"/>; outside (the interface's per-frame work), the frame's real time
    /// scaled by the time scale (0 while it is 0).
    /// </summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time of this frame, seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at the start of the current tick, seconds.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Frames run so far; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the loop is inside a tick.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Ticks begun since the world began; inside a tick, the number of the tick under way (the first is 1).</summary>
    public int StepCount { get; private set; }

    /// <summary>
    /// How far the frames' game time has run past the last tick, as a fraction of a tick, 0..1: the weight of the
    /// newest tick's pose when a pose is drawn between the last two ticks. Valid after the frame's ticks (for drawing).
    /// </summary>
    public float InterpolationFactor => Math.Clamp(accumulator / FixedStep, 0f, 1f);

    /// <summary>
    /// True inside a tick except while its contact callbacks run: poses written then are drawn between the last two
    /// ticks (<see cref="Transform.GetRenderPose"/>); a contact is an event, and what it moves is drawn where it lands.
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
    bool skipNext;

    /// <summary>
    /// The next frame passes no time: its real time is the frame that loaded a scene (and drew it the first time),
    /// which is no time of play. Counted, it ran a burst of catch-up ticks in one frame as the race began.
    /// </summary>
    internal void SkipNextFrame() => skipNext = true;

    internal void BeginFrame(float realDelta)
    {
        if (skipNext) realDelta = 0;
        skipNext = false;
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaxCatchUp) realDelta = MaxCatchUp;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        frameDelta = Suspended ? 0f : realDelta * timeScale;
        accumulator = Math.Min(accumulator + frameDelta, MaxCatchUp + FixedStep);
        DeltaTime = frameDelta;
    }

    /// <summary>True when another tick is due this frame; advances the game clock by one tick.</summary>
    internal bool NextTick()
    {
        if (accumulator + 1e-6f < FixedStep) return false;
        accumulator -= FixedStep;
        FixedTime = StepCount * FixedStep;
        StepCount++;
        // From the count, not summed: the same tick reads the same time however the frames fell.
        Time = StepCount * FixedStep;
        InFixedStep = true;
        InStepMotion = true;
        DeltaTime = FixedStep;
        return true;
    }

    internal void EndTick()
    {
        InFixedStep = false;
        InStepMotion = false;
        DeltaTime = frameDelta;
    }
}
