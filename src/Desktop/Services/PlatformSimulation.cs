using Engine;

namespace Desktop.Services;

/// <summary>
/// The clock, the dice and the threads of the desktop's stand-ins of phone services. Delays run in real time (a
/// network keeps loading while the game's time stands still) and fire on the main thread after the frame
/// updates; outcomes come from a generator of their own, seeded apart from the world's, so a race replays the
/// same whatever the adverts do. Work for a background thread is tracked so tests can wait for it.
/// </summary>
public sealed class PlatformSimulation : IWorldSystem, ravelo.IPlatformScreens
{
    readonly object gate = new();
    readonly List<(double due, long order, Action action)> timers = new();
    readonly List<(double due, long order, Action action)> due = new();
    readonly List<Task> background = new();
    readonly Random random;
    readonly List<(int order, Func<bool> shown, Action back)> screens = new();
    double now;
    long order;

    PlatformSimulation(World world, int seed)
    {
        World = world;
        random = new Random(seed);
    }

    public World World { get; }

    /// <summary>Seconds of real time the stand-ins have run.</summary>
    public double Now { get { lock (gate) return now; } }

    /// <summary>The simulation of a world, made with <paramref name="seed"/> on first use (main thread).</summary>
    public static PlatformSimulation For(World world, int seed = 0) => world.GetOrAddSystem(w => new PlatformSimulation(w, seed));

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of real time have passed. Any thread.</summary>
    public void After(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate) timers.Add((now + Math.Max(0, seconds), order++, action));
    }

    /// <summary>True with probability <paramref name="rate"/> (0..1). Any thread.</summary>
    public bool Chance(double rate)
    {
        if (rate <= 0) return false;
        lock (random) return random.NextDouble() < rate;
    }

    /// <summary>A uniform draw in [0, 1). Any thread.</summary>
    public double Draw()
    {
        lock (random) return random.NextDouble();
    }

    /// <summary>Runs <paramref name="action"/> on a thread-pool thread, as an SDK that calls back from its own threads.</summary>
    public void OnBackgroundThread(Action action)
    {
        var task = Task.Run(() =>
        {
            try { action(); }
            catch (Exception e) { World.Log($"a platform callback failed on its background thread: {e}"); }
        });
        lock (gate)
        {
            background.RemoveAll(static t => t.IsCompleted);
            background.Add(task);
        }
    }

    /// <summary>Waits until every background callback started so far has finished (tests); false on a time-out.</summary>
    public bool WaitForBackgroundCallbacks(TimeSpan timeout)
    {
        Task[] tasks;
        lock (gate) tasks = background.ToArray();
        return Task.WaitAll(tasks, timeout);
    }

    /// <summary>
    /// Registers one of the platform's own screens: whether it is up, and what the back key does to it. The
    /// screen of the highest <paramref name="sortOrder"/> (the one drawn on top) takes the back key. Main thread.
    /// </summary>
    public void AddScreen(int sortOrder, Func<bool> shown, Action back)
    {
        screens.Add((sortOrder, shown, back));
        screens.Sort(static (a, b) => b.order.CompareTo(a.order));
    }

    public bool IsShowing => screens.Exists(static s => s.shown());

    public void Back()
    {
        foreach (var (_, shown, back) in screens)
        {
            if (!shown()) continue;
            back();
            return;
        }
    }

    /// <summary>Called every frame by the stand-ins that animate (video overlay, dialogs).</summary>
    public event Action<float>? Tick;

    void IWorldSystem.Frame()
    {
        float dt = World.Time.UnscaledDeltaTime;
        lock (gate)
        {
            now += dt;
            for (int i = timers.Count - 1; i >= 0; i--)
            {
                if (timers[i].due > now + 1e-9) continue;
                due.Add(timers[i]);
                timers.RemoveAt(i);
            }
        }
        if (due.Count > 0)
        {
            // In the order they fall due, then in the order they were asked for.
            due.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
            foreach (var (_, _, action) in due)
            {
                try { action(); }
                catch (Exception e) { World.Log($"a platform callback failed: {e}"); }
            }
            due.Clear();
        }
        Tick?.Invoke(dt);
    }

    void IWorldSystem.Shutdown()
    {
        lock (gate) timers.Clear();
        WaitForBackgroundCallbacks(TimeSpan.FromSeconds(2));
    }
}
