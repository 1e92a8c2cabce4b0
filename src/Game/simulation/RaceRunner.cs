using System.Diagnostics;
using Engine.Hosting;
using Engine.Services;

namespace ravelo;

/// <summary>
/// Runs one race headless, in a world of its own (so races can run side by side on many threads): the whole
/// game from its start scene, the level, a race with the user's racer driven as the setup says, until a racer
/// reaches the podium or the time limit passes. A user's racer that falls into the water is revived, as by a
/// watched video.
/// </summary>
public static class RaceRunner
{
    public static RaceResult Run(RaceSetup setup)
    {
        var clock = Stopwatch.StartNew();
        var (host, log) = NewHost(setup.Seed, setup.FrameStep);
        var world = host.World;
        if (setup.LevelFile != null) world.Scenes.AddSource(new SingleLevelSource(setup.LevelFile));
        var result = new RaceResult { Level = setup.Level, Seed = setup.Seed };
        try
        {
            // Races won as for a player who won their way to this level: the rivals run with that player's speed bonus.
            RaveloGame.Start(world, new GameSettings
            {
                StartLevel = setup.Level,
                PlayFromLevel = setup.Level,
                ReplayFolder = setup.ReplayFolder,
                Build = setup.Build,
            });
            if (!host.RunUntil(() => GameManager.Instance?.CurrentLevel is { } l && l == Level.Instance, 10f))
            {
                result.Faults.Add("the level did not load: " + string.Join(" | ", log.TakeLast(3)));
                return result;
            }
            Race(host, setup, result);
        }
        finally
        {
            world.Shutdown();
            result.RealSeconds = clock.Elapsed.TotalSeconds;
        }
        return result;
    }

    /// <summary>A headless world whose record and preferences live in memory, and the first lines of its log (for a fault's words).</summary>
    static (HeadlessHost Host, List<string> Log) NewHost(ulong seed, float frameStep)
    {
        var host = new HeadlessHost(seed, frameStep);
        var log = new List<string>();
        host.World.LogSink = line => { if (log.Count < 200) log.Add(line); };
        host.World.Services.Set<ISecureStore>(new MemorySecureStore());
        host.World.Services.Set<IPreferences>(new MemoryPreferences());
        return (host, log);
    }

    static void Race(HeadlessHost host, RaceSetup setup, RaceResult result)
    {
        var world = host.World;
        var gm = GameManager.Instance!;
        var level = gm.CurrentLevel!;
        var player = level.Player;
        if (player != null && setup.Player is PlayerDriver.Ai or PlayerDriver.Novice)
        {
            var autopilot = player.GameObject.AddComponent<PlayerAutopilot>();
            if (setup.Player == PlayerDriver.Novice) autopilot.Novice = new NoviceHands(NoviceModel.FirstTime, setup.Seed);
        }

        // The race starts after the same tick at every frame rate: one tick a frame until then.
        while (world.Time.StepCount < setup.StartTick) world.Step(GameTime.FixedStep);
        gm.StartGame(0);
        var driver = world.GetOrAddSystem(w => new RaceDriver(setup, gm, level, result));
        int frames = 0;
        while (gm.InLevel && !driver.OutOfTime)
        {
            host.Frame();
            frames++;
            setup.EachFrame?.Invoke(level);
        }
        driver.Finish();
        result.Frames = frames;
        if (gm.InLevel) gm.LoadLevel(setup.Level);
        result.Replay = ReplayRecorder.Of(world)?.LastSaved;
    }

    /// <summary>
    /// Plays a replay headless and compares it with what was recorded: the same result and every fingerprint, or the
    /// first tick where the race went elsewhere. Read it with <see cref="ReplayStarts.ReadPlayable"/> (or check <see cref="ReplayStarts.Refusal"/>) first.
    /// </summary>
    public static ReplayCheck Replay(Replay replay, float frameStep = 1f / 60f)
    {
        var (host, log) = NewHost(replay.Header.RaceSeed, frameStep);
        var world = host.World;
        try
        {
            RaveloGame.Start(world, new GameSettings { Replay = replay, Build = replay.Header.Build });
            var player = ReplayPlayer.Of(world)!;
            float seconds = (replay.Header.StartTick + replay.Header.Result.Ticks) * GameTime.FixedStep + 70f;
            host.RunUntil(() => player.Ended, seconds);
            if (player.Fault != null) return new ReplayCheck(false, null, null, player.Fault);
            if (player.Result == null) return new ReplayCheck(false, null, null, "the race did not run to its end: " + string.Join(" | ", log.TakeLast(3)));
            bool same = player.WentElsewhereAt == null && player.Result == replay.Header.Result with { ClearingOrder = player.Result.ClearingOrder }
                && player.Result.Line() == replay.Header.Result.Line();
            int? elsewhere = player.WentElsewhereAt ?? (same ? null : player.Result.Ticks);
            return new ReplayCheck(same, player.Result, elsewhere, null);
        }
        finally { world.Shutdown(); }
    }

    /// <summary>
    /// The simulator's hands and eyes inside the race's ticks, so that a race comes out the same at any frame rate:
    /// before each tick it pushes the soak's stick and revives a racer that waited long enough in the water; after
    /// each tick it watches the racers, checks the books and stops at the time limit.
    /// </summary>
    sealed class RaceDriver : IWorldSystem
    {
        readonly RaceSetup setup;
        readonly GameManager gm;
        readonly Level level;
        readonly RaceResult result;
        readonly List<Entity> racers;
        readonly RacerWatch watch;
        readonly RaceChecks? books;
        readonly RandomStick? stick;
        int pausedTicks;
        // Ticks of the countdown: a race's length counts from its GO.
        int countdownTicks;
        bool done;

        public RaceDriver(RaceSetup setup, GameManager gm, Level level, RaceResult result)
        {
            this.setup = setup;
            this.gm = gm;
            this.level = level;
            this.result = result;
            racers = RacerSlots.Of(level);
            watch = new RacerWatch(racers, 0);
            books = setup.CheckEvery > 0 ? new RaceChecks(level) : null;
            if (setup.Player == PlayerDriver.Random) stick = new RandomStick(setup.Seed);
        }

        /// <summary>The race ran to the time limit without an end.</summary>
        public bool OutOfTime { get; private set; }

        static float Seconds(int ticks) => ticks * GameTime.FixedStep;

        /// <summary>Ticks since the race's GO (inside a tick, counting it).</summary>
        int RaceTicks => gm.RaceTicks - countdownTicks;

        void IWorldSystem.BeginTick()
        {
            if (done || !gm.InLevel || gm.IsCountingDown) return;
            if (stick != null && gm.InputHandler != null) gm.InputHandler.ScriptedInput = stick.Next(Seconds(RaceTicks - 1));
            if (!gm.IsPaused)
            {
                pausedTicks = 0;
                return;
            }
            if (Seconds(pausedTicks) >= setup.ReviveAfter - 1e-4f)
            {
                pausedTicks = 0;
                result.Revives++;
                gm.ResumeGame();
            }
        }

        void IWorldSystem.LateTick()
        {
            if (done) return;
            if (gm.IsCountingDown)
            {
                countdownTicks = gm.RaceTicks;
                return;
            }
            int ticks = RaceTicks;
            float now = Seconds(ticks);
            watch.Observe(now, result);
            setup.EachTick?.Invoke(level, ticks);
            if (gm.IsPaused) pausedTicks++;
            if (books != null && ticks % setup.CheckEvery == 0) books.Check(now, result.Faults);
            if (!gm.InLevel) Finish();
            else if (now >= setup.TimeLimit - 1e-4f)
            {
                OutOfTime = true;
                Finish();
            }
        }

        /// <summary>Writes the race's figures once, in the tick it ended (or at the limit).</summary>
        public void Finish()
        {
            if (done) return;
            done = true;
            float now = Seconds(RaceTicks);
            books?.Check(now, result.Faults);
            result.Seconds = now;
            result.Finished = !gm.InLevel;
            result.UserCoins = level.CoinsEarnedInLevel;
            result.ClearingOrder.AddRange(RacerSlots.ClearingOrder(level, racers));
            if (result.Finished && RacerSlots.Winner(level) is { } winner) result.Winner = racers.IndexOf(winner);
            if (!result.Finished) result.StuckRacers.AddRange(watch.Stuck(now, setup.StuckWindow));
        }
    }

    /// <summary>Serves one level made in code under every level scene name.</summary>
    sealed class SingleLevelSource : ISceneSource
    {
        readonly LevelFile level;
        public SingleLevelSource(LevelFile level) => this.level = level;

        public Action<SceneBuilder>? Prepare(string sceneName) =>
            sceneName.StartsWith(GameManager.LevelScenePrefix, StringComparison.Ordinal) ? scene => LevelBuilder.Build(scene, level) : null;
    }
}

/// <summary>Counts knock-downs and falls as racers enter those states, and when each racer last made progress.</summary>
internal sealed class RacerWatch
{
    readonly List<Entity> racers;
    readonly EntityState[] states;
    readonly int[] blocks, stages;
    readonly float[] lastProgress;

    public RacerWatch(List<Entity> racers, float now)
    {
        this.racers = racers;
        states = racers.Select(r => r.CurrentState).ToArray();
        blocks = racers.Select(r => r.CollectedBlocksCount).ToArray();
        stages = racers.Select(r => r.CurrentStageId).ToArray();
        lastProgress = racers.Select(_ => now).ToArray();
    }

    public void Observe(float now, RaceResult result)
    {
        for (int i = 0; i < racers.Count; i++)
        {
            var r = racers[i];
            var state = r.CurrentState;
            if (state != states[i])
            {
                if (state == EntityState.Fall)
                {
                    result.KnockDowns++;
                    if (r is Player) result.UserKnockDowns++;
                }
                if (state == EntityState.Dead)
                {
                    result.Falls++;
                    if (r is Player) result.UserFalls++;
                }
                states[i] = state;
            }
            if (r.CollectedBlocksCount != blocks[i] || r.CurrentStageId != stages[i])
            {
                blocks[i] = r.CollectedBlocksCount;
                stages[i] = r.CurrentStageId;
                lastProgress[i] = now;
            }
        }
    }

    /// <summary>Racers still in the race that made no progress for <paramref name="window"/> seconds while their floor had blocks for them.</summary>
    public IEnumerable<int> Stuck(float now, float window)
    {
        for (int i = 0; i < racers.Count; i++)
        {
            var r = racers[i];
            if (!r.GameObject.ActiveInHierarchy || r.IsDead || now - lastProgress[i] < window) continue;
            int s = r.CurrentStageId;
            bool blocksThere = s >= 0 && s < r.AllWaypoints.Count && r.AllWaypoints[s].Waypoints.Any(w => w.ContainsBlock);
            if (blocksThere || r is Enemy) yield return i;
        }
    }
}

/// <summary>A stick pushed in a random direction (sometimes let go), changed every 0.2 to 1.5 s of game time.</summary>
internal sealed class RandomStick
{
    readonly RandomSource random;
    float nextChange = -1;
    Vector2 value;

    public RandomStick(ulong seed) => random = new RandomSource(seed ^ 0x5EEDF00DUL);

    public Vector2 Next(float now)
    {
        if (now < nextChange) return value;
        nextChange = now + random.Range(0.2f, 1.5f);
        if (random.Range(0, 6) == 0) value = Vector2.Zero;
        else
        {
            float a = random.Range(0f, MathF.PI * 2);
            value = new Vector2(MathF.Cos(a), MathF.Sin(a)) * random.Range(0.3f, 1f);
        }
        return value;
    }
}
