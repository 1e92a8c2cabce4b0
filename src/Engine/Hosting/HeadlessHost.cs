namespace Engine.Hosting;

/// <summary>
/// Runs a world without a window: a fixed real-time frame step and a seed, so a run replays exactly.
/// Used by tests, simulations and benchmarks. Scene loads finish on the frame after they start.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(ulong seed = 1, float frameStep = 1f / 60f)
    {
        if (frameStep <= 0) throw new ArgumentOutOfRangeException(nameof(frameStep), frameStep, "frame step must be positive");
        FrameStep = frameStep;
        World = new World(seed);
        World.Scenes.WaitForPreparation = true;
        World.LogSink = line => { lock (log) log.Add(line); };
        World.Faulted += line => { lock (log) faults.Add(line); };
        Created?.Invoke(this);
    }

    /// <summary>Raised by every new host, on the creating thread: test harnesses that check every host of a test listen here.</summary>
    public static event Action<HeadlessHost>? Created;

    readonly List<string> log = new();
    readonly List<string> faults = new();

    /// <summary>Every fault the world caught and went on from (a component's callback or a routine threw).</summary>
    public IReadOnlyList<string> Faults { get { lock (log) return faults.ToArray(); } }

    public World World { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameStep { get; }

    /// <summary>Every line the world logged.</summary>
    public IReadOnlyList<string> Log { get { lock (log) return log.ToArray(); } }

    /// <summary>Input handed to the next frames until changed.</summary>
    public InputState Input { get; set; } = InputState.None;

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        World.Input = Input;
        World.Step(FrameStep);
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameStep - 1e-4f);
        Frames(frames);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        float spent = 0;
        while (!condition())
        {
            if (spent >= maxSeconds) return false;
            Frame();
            spent += FrameStep;
        }
        return true;
    }
}
