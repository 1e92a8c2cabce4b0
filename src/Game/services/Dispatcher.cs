using Engine;

/// <summary>
/// Runs work handed over from other threads on a world's main thread, during the next frame update. One per world
/// (several worlds may run in one process), made on the world's own thread with <see cref="For"/>; after that
/// <see cref="RunOnMainThread"/> may be called from any thread.
/// </summary>
public sealed class Dispatcher : IWorldSystem
{
    readonly object gate = new();
    List<Action> queue = new();
    List<Action> running = new();
    bool pending;
    readonly World world;

    Dispatcher(World world) => this.world = world;

    /// <summary>The dispatcher of a world; call it on the world's own thread (the first call adds it to the loop).</summary>
    public static Dispatcher For(World world) => world.GetOrAddSystem(static w => new Dispatcher(w));

    /// <summary>Queues <paramref name="action"/> to run on the main thread during the next frame update. Any thread.</summary>
    public void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            queue.Add(action);
            pending = true;
        }
    }

    /// <summary>Main thread, after the frame updates: takes the whole queue under the lock, then runs it outside.</summary>
    void IWorldSystem.Frame()
    {
        if (!Volatile.Read(ref pending)) return;
        lock (gate)
        {
            (queue, running) = (running, queue);
            pending = false;
        }
        try
        {
            foreach (var action in running)
            {
                try { action(); }
                catch (Exception e) { world.Log($"a queued main-thread action failed: {e}"); }
            }
        }
        finally { running.Clear(); }
    }

    void IWorldSystem.Shutdown()
    {
        lock (gate)
        {
            queue.Clear();
            pending = false;
        }
    }
}
