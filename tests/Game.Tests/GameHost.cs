using Engine.Hosting;
using Engine.Services;
using ravelo;

namespace Game.Tests;

/// <summary>A headless run of the whole game: the start scene, then a level scene, with in-memory stores.</summary>
internal sealed class GameHost : IDisposable
{
    /// <param name="audio">Backend installed before the game starts (the start scene's music goes to it); silent when null.</param>
    public GameHost(int? level = null, ulong seed = 7, MemorySecureStore? store = null, Engine.Audio.IAudioBackend? audio = null)
    {
        // The game's managers are static singletons that a dropped world would keep: shut the last game down first,
        // so its managers clear themselves and this game's take over.
        current?.World.Shutdown();
        current = this;
        Host = new HeadlessHost(seed);
        if (audio != null) Engine.Audio.AudioSystem.Of(World).Backend = audio;
        Store = store ?? new MemorySecureStore();
        World.Services.Set<ISecureStore>(Store);
        World.Services.Set<IPreferences>(new MemoryPreferences());
        RaveloGame.Start(World, new GameSettings { StartLevel = level });
    }

    static GameHost? current;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemorySecureStore Store { get; }
    public GameManager Manager => GameManager.Instance!;
    public Level Level => Level.Instance!;

    /// <summary>Runs frames until the level scene has loaded and the racers are dressed.</summary>
    public GameHost WaitForLevel()
    {
        Assert.True(Host.RunUntil(() => Level.Instance != null && GameManager.Instance?.CurrentLevel == Level.Instance, 5f), "level did not load: " + string.Join(" | ", Host.Log));
        return this;
    }

    public void Frames(int n) => Host.Frames(n);

    /// <summary>Quits the game, so the managers of this run give up their static instances.</summary>
    public void Dispose() => World.Shutdown();
    public void Seconds(float s) => Host.Advance(s);
}

/// <summary>The game's managers are static singletons: game tests run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection { }
