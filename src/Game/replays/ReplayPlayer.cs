namespace ravelo;

/// <summary>
/// Plays a replay in its world: starts the race at the tick it started then, feeds each tick the stick, revives and
/// power-ups recorded for it, and compares the race's fingerprints with the recorded ones as it goes. The world is
/// set up from the replay's header (<see cref="ReplayStart"/>) and saves nothing.
/// </summary>
public sealed class ReplayPlayer : IWorldSystem
{
    readonly World world;
    int next;
    RaceHash? hash;

    ReplayPlayer(World world, Replay replay)
    {
        this.world = world;
        Replay = replay;
    }

    public static ReplayPlayer Install(World world, Replay replay) => world.GetOrAddSystem(w => new ReplayPlayer(w, replay));

    public static ReplayPlayer? Of(World world) => world.GetSystem<ReplayPlayer>();

    public Replay Replay { get; }

    /// <summary>The race of the replay has started.</summary>
    public bool Started { get; private set; }

    /// <summary>The race has run its recorded ticks (or ended before).</summary>
    public bool Ended { get; private set; }

    /// <summary>The stick as recorded for the last tick (for drawing it).</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>The first tick whose fingerprint differs from the recorded one, or null while the race follows the replay.</summary>
    public int? WentElsewhereAt { get; private set; }

    /// <summary>How the race went here, once <see cref="Ended"/>.</summary>
    public ReplayResult? Result { get; private set; }

    /// <summary>
    /// Ticks the world still has to run before the race starts at its recorded tick, once its level is ready: the
    /// wait on the main screen before the race, which a viewer may run at once. 0 once the race has started, and while
    /// the level is not ready (its load takes what it takes).
    /// </summary>
    public int TicksBeforeRace =>
        Started || Ended || GameManager.Instance is not { IsLevelReady: true } ? 0 : Math.Max(0, Replay.Header.StartTick + 1 - world.Time.StepCount);

    /// <summary>Why the race could not start as recorded, or null.</summary>
    public string? Fault { get; private set; }

    void IWorldSystem.BeginTick()
    {
        var gm = GameManager.Instance;
        if (gm == null || Ended) return;
        if (!Started)
        {
            int due = Replay.Header.StartTick + 1;
            if (world.Time.StepCount < due) return;
            if (!gm.IsLevelReady)
            {
                if (gm.LevelLoadError != null) Fail("its level did not load: " + gm.LevelLoadError);
                else if (world.Time.StepCount > due + 50 * 60) Fail("its level was not ready a minute after the race's start");
                return;
            }
            if (world.Time.StepCount > due) world.Log($"replay: the level was ready only at tick {world.Time.StepCount}, {world.Time.StepCount - due} after the race's start");
            Started = true;
            gm.StartGame(Replay.Header.InitialBlocks);
            ScreenManager.Instance?.GoToGame();
            hash = gm.CurrentLevel != null ? new RaceHash(gm.CurrentLevel) : null;
        }
        if (!gm.InLevel) return;
        int tick = gm.RaceTicks;
        var events = Replay.Events;
        while (next < events.Count && events[next].Tick <= tick)
        {
            var e = events[next++];
            if (e.Tick < tick) continue;
            Apply(gm, e);
        }
    }

    void Apply(GameManager gm, ReplayEvent e)
    {
        switch (e.Kind)
        {
            case ReplayEventKind.Stick:
                Stick = StickInput.Decode(e.X, e.Y);
                if (gm.InputHandler != null) gm.InputHandler.ScriptedInput = Stick;
                break;
            case ReplayEventKind.Revive:
                gm.ResumeGame();
                ScreenManager.Instance?.GoToGame();
                break;
            case ReplayEventKind.PowerUp:
                gm.CurrentLevel?.Player?.HandleCollectPowerUpAD(e.PowerUp);
                break;
        }
    }

    void IWorldSystem.LateTick()
    {
        var gm = GameManager.Instance;
        if (!Started || Ended || gm == null) return;
        int tick = gm.RaceTicks;
        var checks = Replay.Checks;
        if (gm.InLevel && tick % Replay.CheckEvery == 0 && hash != null)
        {
            int index = tick / Replay.CheckEvery - 1;
            if (index < checks.Count && WentElsewhereAt == null && checks[index] != Replay.Check(hash.Compute())) WentElsewhereAt = tick;
        }
        if (!gm.InLevel || tick >= Replay.Header.Result.Ticks) Finish(gm);
    }

    void Finish(GameManager gm)
    {
        Ended = true;
        var level = gm.CurrentLevel;
        if (level == null) return;
        var winner = !gm.InLevel ? RacerSlots.Winner(level) : null;
        Result = ReplayResult.Of(level, winner, gm.RaceTicks);
        // A race left before its end stands still where the recording stopped.
        if (gm.InLevel && gm.InputHandler != null) gm.InputHandler.ScriptedInput = Vector2.Zero;
        if (gm.InLevel) gm.PauseGame();
    }

    void Fail(string why)
    {
        Fault = why;
        Ended = true;
        world.Warn("replay: " + why);
    }
}
