using Desktop.Drawing;
using Engine;
using Engine.Audio;
using Engine.Services;
using Engine.Storage;
using ravelo;

namespace Desktop.Host;

/// <summary>Starts the real game in the host's world, with the desktop's stores and stand-ins of the phone's services.</summary>
public static class DesktopGame
{
    public static void Start(World world, GameStartInfo info)
    {
        if (info.Replay != null)
        {
            StartReplay(world, info, info.Replay);
            return;
        }
        // The stores speak only when something is wrong with the saved data: the user should see that.
        var folder = DataFolder.Prepare(info.DataDirectory, world.Warn);
        world.Services.Set<ISecureStore>(new SecureStore(folder, world.Warn));
        world.Services.Set<IPreferences>(new PreferencesStore(folder, world.Warn));
        world.Services.Set<IHaptics>(new DesktopHaptics(world.Log));
        world.Services.Set<INetworkReachability>(new DesktopNetwork(info.Options.Offline));
        AudioSystem.Of(world).Backend = info.Audio;
        if (info.Options.LevelFile != null) world.Scenes.AddSource(new FileLevelSource(info.Options.LevelFile));
        var services = new ServiceSettings();
        Services.DesktopServices.Register(world, info.Options.Services, services, folder);
        RaveloGame.Start(world, new GameSettings
        {
            PlayFromLevel = info.Options.Level,
            AutoStart = info.Options.AutoStart,
            OpenScreen = info.Options.Screen,
            DrawableCharacters = FontCache.DrawableCharacters(info.AssetsDirectory),
            Autopilot = info.Options.Autopilot,
            Services = services,
            Build = AppVersion.Text,
            ReplayFolder = Path.Combine(folder, ReplayLibrary.FolderName),
        });
        if (info.Watch != null) world.Services.Set(info.Watch);
    }

    /// <summary>The hash of the level file this run would load for <paramref name="scene"/> (a --level-file's, or the shipped one), or null for none.</summary>
    public static string? LevelHash(DesktopOptions options, string scene)
    {
        if (options.LevelFile is not { } path || FileLevelSource.FileFor(path, scene) is not { } file || !File.Exists(file))
            return LevelSceneSource.HashOf(scene);
        try { return LevelValidator.Load(file).SourceHash; }
        catch (LevelFileException) { return null; }
    }

    /// <summary>
    /// A replay in the window: the record and the settings live in memory (nothing the replay's race wins or spends is
    /// kept), with the player's language, sound and colours read from the data folder (the game's record was saved
    /// when it began to wait); no advert, leaderboard or analytics service is there to be called, and the race runs
    /// from its header.
    /// </summary>
    static void StartReplay(World world, GameStartInfo info, Replay replay)
    {
        var (record, preferences) = (new MemorySecureStore(), new MemoryPreferences());
        var folder = DataFolder.Prepare(info.DataDirectory, world.Warn);
        ReplayViewerSettings.Copy(new SecureStore(folder), new PreferencesStore(folder), record, preferences, new GameSettings().RecordKey);
        world.Services.Set<ISecureStore>(record);
        world.Services.Set<IPreferences>(preferences);
        AudioSystem.Of(world).Backend = info.Audio;
        if (info.Options.LevelFile != null) world.Scenes.AddSource(new FileLevelSource(info.Options.LevelFile));
        RaveloGame.Start(world, new GameSettings
        {
            DrawableCharacters = FontCache.DrawableCharacters(info.AssetsDirectory),
            Build = AppVersion.Text,
            Replay = replay,
        });
    }
}

/// <summary>
/// Level files from outside the game (the --level-file option): one file served under every level scene name, or
/// a folder whose Level_N.json files replace those levels (the others stay the shipped ones). Files are read and
/// checked on the loading thread like shipped levels, so a bad file fails the load with its message.
/// </summary>
public sealed class FileLevelSource : ISceneSource
{
    readonly string path;

    public FileLevelSource(string path) => this.path = path;

    public Action<SceneBuilder>? Prepare(string sceneName)
    {
        if (!sceneName.StartsWith(GameManager.LevelScenePrefix, StringComparison.Ordinal)) return null;
        if (FileFor(path, sceneName) is not { } file) return null;
        var level = LevelValidator.Load(file);
        return scene => LevelBuilder.Build(scene, level);
    }

    /// <summary>The file of <paramref name="path"/> that serves <paramref name="sceneName"/>, or null when the shipped level does (a folder without it).</summary>
    public static string? FileFor(string path, string sceneName)
    {
        if (!Directory.Exists(path)) return path;
        var file = Path.Combine(path, sceneName + ".json");
        return File.Exists(file) ? file : null;
    }
}

/// <summary>Haptic pulses on the desktop: the first gamepad rumbles when there is one; the pulses are counted.</summary>
public sealed class DesktopHaptics : IHaptics
{
    readonly Action<string> log;
    bool initialized;

    public DesktopHaptics(Action<string> log) => this.log = log;

    public int Pulses { get; private set; }
    public int LastMilliseconds { get; private set; }

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        log("haptics: desktop stand-in (gamepad rumble when a gamepad is connected)");
    }

    public void Vibrate(int milliseconds)
    {
        Pulses++;
        LastMilliseconds = milliseconds;
        if (!Raylib_cs.Raylib.IsWindowReady() || !Raylib_cs.Raylib.IsGamepadAvailable(0)) return;
        Raylib_cs.Raylib.SetGamepadVibration(0, 0.6f, 0.6f, milliseconds / 1000f);
    }
}

/// <summary>Network reachability on the desktop: reachable, unless the run simulates being offline.</summary>
public sealed class DesktopNetwork : INetworkReachability
{
    public DesktopNetwork(bool offline) => Offline = offline;

    /// <summary>Can be switched while the game runs (the debug keys toggle it).</summary>
    public bool Offline { get; set; }

    public NetworkReachability Reachability => Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
}
