using System.Numerics;
using Desktop.Services;
using Engine;
using Engine.Hosting;
using Engine.Services;
using Engine.UI;
using ravelo;

namespace Desktop.Tests.Services;

/// <summary>
/// The desktop's stand-ins in a headless world with a view, optionally under the whole game (start scene and
/// level 0). Adverts are short so a test watches them in a few hundred frames.
/// </summary>
internal sealed class StandIns : IDisposable
{
    public StandIns(AdFill fill = AdFill.All, double failureRate = 0, bool game = true, SignInBehaviour signIn = SignInBehaviour.Success,
        UpdateBehaviour update = UpdateBehaviour.None, string? dataFolder = null, string? pushMessage = null, bool banners = false,
        string? levelFiles = null)
    {
        Host = new HeadlessHost();
        Host.Input = new InputState { ScreenSize = new Vector2(540, 960) };
        World.Input = Host.Input;
        World.Services.Set<ISecureStore>(new MemorySecureStore());
        World.Services.Set<IPreferences>(new MemoryPreferences());
        var options = new ServiceOptions
        {
            Ads = new AdSimulationOptions { Fill = fill, FailureRate = failureRate, LoadSeconds = 0.5f, RewardedVideoSeconds = 2f, InterstitialSeconds = 2f, InterstitialSkipAfterSeconds = 1f, Banners = banners },
            AdSeed = 1,
            SignIn = signIn,
            Update = update,
            PushMessage = pushMessage,
        };
        Services = DesktopServices.Register(World, options, Settings, dataFolder);
        if (!game) return;
        if (levelFiles != null) World.Scenes.AddSource(new Desktop.Host.FileLevelSource(levelFiles));
        RaveloGame.Start(World, new GameSettings { StartLevel = 0, Services = Settings });
        Assert.True(Host.RunUntil(() => GameManager.Instance?.CurrentLevel != null, 5f), "the level did not load");
        Listener = id => Heard.Add((id, Environment.CurrentManagedThreadId));
        AdManager.onVideoAdWatch += Listener;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ServiceSettings Settings { get; } = new();
    public DesktopServices Services { get; }
    public VideoOverlay Video => Services.Video;
    public OnVideoAdWatch? Listener { get; }

    /// <summary>Reward notifications heard, with the thread each ran on.</summary>
    public List<(int id, int thread)> Heard { get; } = new();

    public void Seconds(float s) => Host.Advance(s);

    /// <summary>Runs frames until the second network's background callbacks are done and the main thread took them in.</summary>
    public void Settle()
    {
        // A guard against a hang, not a measure: a loaded machine may take its time to run a thread-pool task.
        Assert.True(Services.Simulation.WaitForBackgroundCallbacks(TimeSpan.FromMinutes(1)));
        Host.Frames(2);
    }

    public void Tap(string name) => Host.Tap(name);

    public bool Shown(string name) => World.GetSystem<UiSystem>()?.FindElement(name) != null;

    public void Dispose() => World.Shutdown();
}
