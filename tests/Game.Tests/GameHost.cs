using Engine.Hosting;
using Engine.Services;
using ravelo;

namespace Game.Tests;

/// <summary>
/// A headless run of the whole game: the start scene, then a level scene, with in-memory stores and recording
/// haptics. A level file made in code replaces every shipped level scene when given. The managers belong to the
/// host's world, so hosts on different threads (tests in parallel) never meet.
/// </summary>
internal sealed class GameHost : IDisposable
{
    /// <param name="audio">Backend installed before the game starts (the start scene's music goes to it); silent when null.</param>
    /// <param name="levelSource">Asked for level scenes before the shipped files (broken or special levels).</param>
    /// <param name="frameStep">Real seconds per frame (the frame rate the run stands for).</param>
    /// <param name="services">Registers further platform services before the game starts.</param>
    /// <param name="playFrom">A level the saved progress goes on from (the desktop's --level).</param>
    /// <param name="replayFolder">Where every race's replay is saved, or null for none.</param>
    public GameHost(int? level = null, ulong seed = 7, MemorySecureStore? store = null, LevelFile? levelFile = null,
        Engine.Audio.IAudioBackend? audio = null, ISceneSource? levelSource = null, float frameStep = 1f / 60f, Action<World>? services = null,
        int? playFrom = null, string? replayFolder = null)
    {
        Host = new HeadlessHost(seed, frameStep);
        if (audio != null) Engine.Audio.AudioSystem.Of(World).Backend = audio;
        Store = store ?? new MemorySecureStore();
        World.Services.Set<ISecureStore>(Store);
        World.Services.Set<IPreferences>(Preferences);
        World.Services.Set<IHaptics>(Haptics);
        World.Services.Set<IAnalytics>(Analytics);
        World.Services.Set<IFallbackAdNetwork>(Ads);
        if (levelFile != null) World.Scenes.AddSource(new FixtureLevelSource(levelFile));
        if (levelSource != null) World.Scenes.AddSource(levelSource);
        services?.Invoke(World);
        RaveloGame.Start(World, new GameSettings { StartLevel = level, PlayFromLevel = playFrom, ReplayFolder = replayFolder, Build = "test" });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemorySecureStore Store { get; }
    public RecordingHaptics Haptics { get; } = new();
    public MemoryPreferences Preferences { get; } = new();
    public Services.RecordingAnalytics Analytics { get; } = new();

    /// <summary>The only ad network: every video it shows is watched to the end at once, unless the test says otherwise.</summary>
    public Services.FakeFallback Ads { get; } = new() { CompleteEveryShow = true };
    public GameManager Manager => GameManager.Instance!;
    public Level Level => Level.Instance!;
    public Player Player => Level.Player!;
    public Enemy[] Enemies => Level.Enemies;
    public Stage Stage(int id) => Level.GetStage(id)!;

    /// <summary>Runs frames until the level scene has loaded and the racers are dressed.</summary>
    public GameHost WaitForLevel()
    {
        Assert.True(Host.RunUntil(() => Level.Instance != null && GameManager.Instance?.CurrentLevel == Level.Instance, 5f), "level did not load: " + string.Join(" | ", Host.Log));
        return this;
    }

    /// <summary>Loads the level and starts the race with the given starting blocks, then lets the spawn settle.</summary>
    public GameHost StartRace(int initialBlocks = 0)
    {
        WaitForLevel();
        Manager.StartGame(initialBlocks);
        PassCountdown();
        Frames(2);
        return this;
    }

    /// <summary>Runs a started race on to its GO.</summary>
    public GameHost PassCountdown()
    {
        Assert.True(Host.RunUntil(() => !Manager.IsCountingDown, 5f), "the start never counted down to GO");
        return this;
    }

    public void Frames(int n) => Host.Frames(n);
    public void Seconds(float s) => Host.Advance(s);

    public void Dispose()
    {
        World.Shutdown();
        // Faults in the shutdown's callbacks come after the test's own check.
        Assert.Empty(Host.Faults);
    }
}

/// <summary>Serves one level made in code under every level scene name.</summary>
internal sealed class FixtureLevelSource : ISceneSource
{
    readonly LevelFile level;
    public FixtureLevelSource(LevelFile level) => this.level = level;

    public Action<SceneBuilder>? Prepare(string sceneName) =>
        sceneName.StartsWith(GameManager.LevelScenePrefix, StringComparison.Ordinal) ? scene => LevelBuilder.Build(scene, level) : null;
}

/// <summary>Haptic pulses as they reach the platform: game time and length.</summary>
internal sealed class RecordingHaptics : IHaptics
{
    public List<int> Pulses { get; } = new();
    public bool Initialized { get; private set; }
    public void Initialize() => Initialized = true;
    public void Vibrate(int milliseconds) => Pulses.Add(milliseconds);
}
