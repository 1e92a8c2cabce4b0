using System.Diagnostics;
using Desktop.Audio;
using Desktop.Drawing;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Services;
using Engine.Storage;
using Engine.UI;
using ravelo;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Desktop.Host;

/// <summary>
/// The window and its loop. Each frame, in order: window events (pause on focus loss or minimise, resize),
/// input read once into a snapshot, the world's step with the real frame time (the world clamps a stall), audio, then drawing: the world's cameras and the interface into the 9:16 view,
/// and the view letterboxed into the window. Escape belongs to the game; F3 shows the debug overlay, F11 toggles
/// full screen, F12 saves a screenshot into &lt;data dir or working dir&gt;/screenshots.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>
    /// Frames left out of the average frame time once the world is first drawn (first uploads): the frames before,
    /// while a level loads, are left out too.
    /// </summary>
    const int WarmUpFrames = 10;

    readonly DesktopOptions options;
    readonly Action<World, GameStartInfo>? startGame;
    readonly string assetsDirectory;
    string dataFolder = "";
    bool windowOpen;

    /// <param name="options">The command line.</param>
    /// <param name="startGame">Builds the game into the host's world; without it (or with --demo) the host shows a built-in demo scene.</param>
    public DesktopHost(DesktopOptions options, Action<World, GameStartInfo>? startGame)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        this.startGame = startGame;
        assetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>Average time of a frame after the warm-up, milliseconds (wall clock, drawing included).</summary>
    public double AverageFrameMilliseconds { get; private set; }

    /// <summary>Exit code when no window could be opened.</summary>
    public const int NoWindow = 3;

    /// <summary>
    /// Opens the window, starts the game (or the demo), runs frames until the window closes, the game quits, a
    /// signal comes or --frames are done, then reports the frame times. 0, or <see cref="NoWindow"/>.
    /// </summary>
    public int Run()
    {
        // First, so that a signal at any later point quits through the loop and saves.
        using var signals = new TerminationSignals();
        var glyphs = FontCache.Rasterize(assetsDirectory);
        dataFolder = DataFolder.Prepare(options.DataDir, HostLog.Warn);
        HostLog.Open(dataFolder);
        Replay? replay = null;
        if (options.Replay != null && (replay = LoadReplay(options.Replay)) == null) return DesktopOptions.UsageError;
        HostLog.Write(AppVersion.Line);
        // The native libraries' messages go to the log before the audio device is looked for.
        NativeLogs.Route();
        var audioOpening = RaylibAudioBackend.OpenDevice();
        var saved = DesktopSettings.Load(dataFolder, HostLog.Warn);
        display = new DisplayState(saved, options);
        worlds = new GameWorlds(CreateWorld());
        if (!OpenWindow(saved)) return NoWindow;
        glRenderer = Gl.Renderer();
        HostLog.Write($"GL renderer: {glRenderer}");
        try { return RunGame(saved, replay, glyphs, audioOpening, signals); }
        // The filter runs before the unwinding unloads the window's resources (and logs that): the log's last lines
        // are those that led to the error.
        catch (Exception e) when (KeepRecentLog()) { return Crashed(e); }
        finally { Audio = null; }
    }

    IReadOnlyList<string> logBeforeError = Array.Empty<string>();

    bool KeepRecentLog()
    {
        logBeforeError = HostLog.Recent();
        return true;
    }

    int RunGame(DesktopSettings saved, Replay? replay, FontCache.Pending glyphs, Task audioOpening, TerminationSignals signals)
    {
        var game = worlds.Running;
        ApplyFrameRate(game.Time.TargetFrameRate);
        using var parts = new HostResources(options, display.Quality, assetsDirectory, glyphs, audioOpening, WarmUpFrames);
        NativeLogs.StartUpDone();
        Audio = parts.Audio;
        var watch = new WatchRequests();
        var info = new GameStartInfo(options, assetsDirectory, dataFolder, parts.Audio, replay, replay == null ? watch : null);
        if (options.Demo == null && startGame != null) startGame(game, info);
        else DemoScene.Build(game, options.Demo ?? "demo", options.DemoBlocks);

        // The replay the loop shows (--replay's, or the last race's while the game waits), or null for the game.
        var shown = replay;
        while (true)
        {
            var world = worlds.Running;
            var viewer = shown != null ? new ReplayViewer(shown) : null;
            var frames = Loop(world, parts, signals, viewer, watch);
            bool closing = Raylib.WindowShouldClose() || signals.Received != null || world.QuitRequested || frames.Done;
            // From the game to a replay of its last race, the game waiting, and back to it when the replay is left.
            if (!closing && startGame != null && watch.Take() is { } path && LoadReplay(path) is { } next)
            {
                worlds.Watch(() =>
                {
                    var replayWorld = CreateWorld();
                    startGame(replayWorld, info with { Replay = next, Watch = null });
                    return replayWorld;
                });
                parts.Scene.Forget();
                HostLog.Write("watching the last race: the game waits where it was");
                shown = next;
                continue;
            }
            if (!closing && worlds.Waiting != null && viewer is { Left: true })
            {
                worlds.Return();
                parts.Scene.Forget();
                HostLog.Write("the replay left: the game goes on where it was");
                shown = null;
                continue;
            }
            if (!closing && viewer == null && watch.Requested == null) continue;
            Report(frames, parts, RenderSystem.Of(world));
            break;
        }
        display.Keep(saved, windowed, windowFromCommandLine: options.Window != null);
        saved.Save(dataFolder, HostLog.Warn);
        worlds.Shutdown();
        if (signals.Received is { } signal) HostLog.Write($"{signal} received: quit as from the window, the record saved");
        return 0;
    }

    string glRenderer = "unknown";

    /// <summary>
    /// An exception nothing else caught: the worlds quit as from the window (the game's record is saved as on any quit,
    /// a watched replay's world goes first), a report goes into the data folder, and one line on standard error names it.
    /// </summary>
    int Crashed(Exception error)
    {
        bool saved;
        string progress;
        try
        {
            worlds.Shutdown();
            (saved, progress) = (true, "saved as at a quit (a save that failed says so in the log lines below)");
        }
        catch (Exception again) { (saved, progress) = (false, $"not saved: the quit failed too ({again.GetType().Name}: {again.Message})"); }
        HostLog.Write($"the game stopped on an error: {error}");
        var report = CrashReport.Write(dataFolder, DateTime.UtcNow, error, glRenderer, progress, logBeforeError);
        var line = $"ravelo: the game stopped on an error ({error.GetType().Name}: {error.Message.Split('\n', 2)[0].Trim()}); " +
                   (saved ? "the progress was saved; " : "the progress could not be saved; ") +
                   (report != null ? $"report: {report}" : "no report could be written");
        HostLog.Write(line);
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
        return CrashReport.ExitCode;
    }

    // The game's world, and a watched replay's in its place while it waits.
    GameWorlds worlds = null!;

    World CreateWorld()
    {
        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        var world = new World(seed) { LogSink = HostLog.Write, WarningSink = HostLog.Warn };
        world.Services.Set<IDisplaySettings>(display);
        world.Time.TargetFrameRate = display.FrameCap;
        HostLog.Write($"seed {seed}");
        return world;
    }

    /// <summary>Opens the window at this run's size, or where and as the last run left it (brought onto a monitor there is now).</summary>
    bool OpenWindow(DesktopSettings saved)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // The window library crashes the process when it finds no display, so ask first.
        if (DisplayCheck.Problem() is { } problem)
        {
            HostLog.Warn(problem);
            return false;
        }
        var size = options.Window ?? (saved.Window is { } w ? new WindowSize(w.Width, w.Height) : DesktopSettings.DefaultWindow);
        Raylib.InitWindow(size.Width, size.Height, "Ravelo");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            HostLog.Warn("cannot open a window");
            return false;
        }
        windowOpen = true;
        WindowIcon.Set(assetsDirectory);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Window == null && saved.Window is { } kept) PlaceWindow(kept);
        windowed = WindowRect();
        HostLog.Write($"window {windowed.Value.Width}x{windowed.Value.Height} at ({windowed.Value.X}, {windowed.Value.Y})");
        if (display.FullScreen) Raylib.ToggleBorderlessWindowed();
        fullScreenShown = display.FullScreen;
        return true;
    }

    /// <summary>Puts the window where the last run left it, or onto the first monitor when that place is on none of them now.</summary>
    static void PlaceWindow(ScreenRect kept)
    {
        var monitors = new List<ScreenRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var place = WindowPlacement.Restore(kept, monitors);
        if (place.X != kept.X || place.Y != kept.Y)
            HostLog.Warn($"the window's last place ({kept.X}, {kept.Y}) is off every monitor now: it opens at ({place.X}, {place.Y})");
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
    }

    static ScreenRect WindowRect()
    {
        var at = Raylib.GetWindowPosition();
        return new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // The settings the game's settings screen shows and changes, and the window's place and size as a window.
    DisplayState display = null!;
    ScreenRect? windowed;
    bool fullScreenShown;

    /// <summary>Full screen, the frame cap and the quality as the settings now say; the window's place noted while it is a window.</summary>
    void ApplyDisplay(World world, HostResources parts)
    {
        if (display.FullScreen != fullScreenShown)
        {
            Raylib.ToggleBorderlessWindowed();
            fullScreenShown = display.FullScreen;
            HostLog.Write(fullScreenShown ? "full screen" : "window");
        }
        else if (!fullScreenShown && !Raylib.IsWindowMinimized()) windowed = WindowRect();
        // The game asks for 60 frames a second when it wakes; the settings' cap (or the command line's) holds.
        world.Time.TargetFrameRate = display.FrameCap;
        if (world.Time.TargetFrameRate != appliedFrameRate) ApplyFrameRate(world.Time.TargetFrameRate);
        parts.SetQuality(display.Quality);
    }

    /// <summary>
    /// A replay file read and checked for this build and these level files, or null when it is refused (said in words
    /// on the terminal and in the log).
    /// </summary>
    Replay? LoadReplay(string path)
    {
        try
        {
            var replay = ReplayStarts.ReadPlayable(path, AppVersion.Text, scene => DesktopGame.LevelHash(options, scene));
            HostLog.Write($"replay {path}: {replay.Header.Scene}, {replay.Header.Result.Line()}");
            return replay;
        }
        catch (ReplayException e)
        {
            HostLog.Warn($"ravelo: the replay {path} is refused: {e.Message}");
            return null;
        }
    }

    /// <summary>How many frames ran, the wall-clock seconds and the bytes allocated of those after the warm-up, and whether --frames are done.</summary>
    readonly record struct FrameCount(int Frames, int WarmUpEnd, double MeasuredSeconds, long MeasuredBytes, bool Done = false);

    int framesRun;

    FrameCount Loop(World world, HostResources parts, TerminationSignals signals, ReplayViewer? viewer, WatchRequests watch)
    {
        var render = RenderSystem.Of(world);
        var profiler = parts.Profiler;
        bool debug = options.DebugOverlay, paused = false;
        int frame = 0, warmUpEnd = WarmUpFrames;
        bool worldSeen = false;
        double measured = 0;
        long bytesAtWarmUpEnd = 0;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var start = new FirstSeconds();
        bool done = false;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested && signals.Received == null && watch.Requested == null && viewer is not { Left: true })
        {
            // Pause when the window goes to the background, as a phone app does.
            bool background = Raylib.IsWindowMinimized() || (frame > 0 && !Raylib.IsWindowFocused());
            if (background != paused)
            {
                paused = background;
                HostLog.Write(paused ? "window in the background: game paused" : "window back: game resumed");
                world.SetApplicationPaused(paused);
            }
            ApplyDisplay(world, parts);
            var view = parts.View;
            view.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            var input = parts.Input.Read(view.Origin, 1f, view.Size);
            viewer?.ReadKeys(parts.Input);
            world.Input = viewer != null ? viewer.Filter(world, input) : input;
            if (parts.Input.WasPressed(KeyboardKey.F3)) debug = !debug;
            if (parts.Input.WasPressed(KeyboardKey.F11)) display.FullScreen = !display.FullScreen;
            render.Debug.IsEnabled = debug;

            profiler.Frame = frame - (warmUpEnd - WarmUpFrames);
            if (frame == options.FailAtFrame) throw new InvalidOperationException($"a failure asked for by --fail-at-frame at frame {frame}");
            Step(world, parts, render, frame, debug, viewer);
            Draw(world, parts, render, clock, debug, viewer);

            frame++;
            framesRun++;
            bool lastFrame = options.Frames is { } n && framesRun >= n;
            done |= lastFrame;
            bool f12 = parts.Input.WasPressed(KeyboardKey.F12);
            if (f12) SaveF12(world, view);
            if (lastFrame && options.Screenshot != null) SaveScreenshot(world, view, options.Screenshot);

            profiler.Begin(FramePass.Present);
            view.Present();
            Raylib.EndDrawing();
            profiler.End();
            if (f12) RemoveLibraryCapture();

            // Start-up figures: the render benchmark times these lines as they come.
            if (frame == 1) HostLog.Write("first frame shown");
            if (!worldSeen && render.MeshRenderers.Count > 0)
            {
                worldSeen = true;
                HostLog.Write($"world first drawn, frame {frame}");
                start.Start();
                warmUpEnd = frame + WarmUpFrames;
                measured = 0;
                profiler.Reset();
            }
            var now = clock.Elapsed.TotalSeconds;
            if (frame > warmUpEnd) measured += now - last;
            else if (frame == warmUpEnd) bytesAtWarmUpEnd = GC.GetAllocatedBytesForCurrentThread();
            if (frame > warmUpEnd - WarmUpFrames) start.Add(now - last);
            last = now;
            if (lastFrame) break;
        }
        if (start.Report() is { } line) HostLog.Write(line);
        return new FrameCount(frame, warmUpEnd, measured, GC.GetAllocatedBytesForCurrentThread() - bytesAtWarmUpEnd, done);
    }

    static void Step(World world, HostResources parts, RenderSystem render, int frame, bool debug, ReplayViewer? viewer)
    {
        parts.Profiler.Begin(FramePass.Game);
        float real = frame == 0 ? 0f : Raylib.GetFrameTime();
        if (viewer != null) viewer.Step(world, real);
        else world.Step(real);
        if (debug) parts.Overlay.Write(world, render.Debug);
        // The world's audio system feeds the backend it was given; feed it here only when nobody else does.
        if (world.GetSystem<AudioSystem>()?.Backend != parts.Audio) parts.Audio.Update(world.Time.UnscaledDeltaTime);
        parts.Profiler.End();
    }

    /// <summary>The world's cameras into the view, then the world's texts and the interface; the frame is left open for its capture and present.</summary>
    static void Draw(World world, HostResources parts, RenderSystem render, Stopwatch clock, bool debug, ReplayViewer? viewer)
    {
        var (scene, view, profiler) = (parts.Scene, parts.View, parts.Profiler);
        Raylib.BeginDrawing();
        scene.Draw(render, view.Scene, view.Size, (float)clock.Elapsed.TotalSeconds, debug);

        var final = view.Final;
        final.Begin();
        if (parts.Post != null)
        {
            profiler.Begin(FramePass.AntiAliasing);
            parts.Post.Apply(view.SceneTexture);
        }
        var ui = world.GetSystem<UiSystem>();
        var list = ui?.DrawList;
        // One shader for texts and shapes alike, so that the interface draws without switching.
        parts.Fonts.BeginText();
        profiler.Begin(FramePass.WorldTexts);
        scene.DrawWorldTexts(render, view.Size, list);
        profiler.Begin(FramePass.Interface);
        if (list != null) parts.Ui.Draw(list);
        if (ui != null && ui.TryGetFocusRing(out var ring))
            UiRenderer.DrawFocusRing(ring, (float)clock.Elapsed.TotalSeconds, view.Size.Y);
        viewer?.Draw(world, parts.Fonts, view.Size);
        if (debug) Raylib.DrawText($"{Raylib.GetFPS()} fps  {scene.LastInstanceCount} instances  {scene.LastVertexCount / 1000}k vertices", 8, 8, 20, Color.Black);
        parts.Fonts.EndText();
        final.End();
        profiler.End();
    }

    void Report(FrameCount count, HostResources parts, RenderSystem render)
    {
        var (frame, warmUpEnd, measured, bytes, _) = count;
        if (frame <= warmUpEnd) return;
        var scene = parts.Scene;
        AverageFrameMilliseconds = measured * 1000.0 / (frame - warmUpEnd);
        HostLog.Write($"{frame} frames, average frame time {AverageFrameMilliseconds:0.00} ms ({1000.0 / AverageFrameMilliseconds:0} fps) " +
                      $"over the last {frame - warmUpEnd} (loading and {WarmUpFrames} warm-up frames left out), {render.MeshRenderers.Count} mesh renderers; " +
                      $"{(double)bytes / (frame - warmUpEnd):0.0} bytes allocated per frame on the main thread");
        string shadows = scene.LastShadowBoxWidth > 0 ? $", {scene.LastShadowVertexCount} in the shadow pass through a box {scene.LastShadowBoxWidth:0} units wide" : "";
        HostLog.Write($"last frame: {scene.LastInstanceCount} instances in {scene.LastDrawCount} draws, {scene.LastVertexCount} vertices{shadows}; " +
                      $"quality {parts.Quality.ToString().ToLowerInvariant()}");
        if (parts.Profiler.Enabled) HostLog.Write(parts.Profiler.Report());
    }

    int appliedFrameRate;

    void ApplyFrameRate(int fps)
    {
        appliedFrameRate = fps;
        Raylib.SetTargetFPS(Math.Max(0, fps));
        HostLog.Write(fps > 0 ? $"target frame rate {fps} fps" : "target frame rate: uncapped");
    }

    /// <summary>The audio backend while the host runs (for the integrator to hand to the world's audio system).</summary>
    public Engine.Audio.IAudioBackend? Audio { get; private set; }

    void SaveF12(World world, ViewTarget view)
    {
        var dir = Path.Combine(dataFolder, "screenshots");
        var name = $"ravelo-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
        SaveScreenshot(world, view, Path.Combine(dir, name));
    }

    /// <summary>A screenshot that cannot be written is a log line and a notice on screen; the game goes on.</summary>
    static void SaveScreenshot(World world, ViewTarget view, string path)
    {
        try { HostLog.Write($"screenshot {view.Save(path)}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            HostLog.Warn($"screenshot not saved to '{path}': {e.Message}");
            world.Services.Get<Engine.Services.INotices>()?.ScreenshotNotSaved(path);
        }
    }

    // raylib captures F12 by itself too, as screenshotNNN.png in the working directory, counting from 000; ours is
    // the one in the screenshots folder, so its copy goes (only one it has just written).
    int libraryCaptures;

    void RemoveLibraryCapture()
    {
        var file = Path.Combine(Directory.GetCurrentDirectory(), $"screenshot{libraryCaptures++:000}.png");
        try
        {
            if (File.Exists(file) && DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < TimeSpan.FromSeconds(5)) File.Delete(file);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        HostLog.Close();
        if (!windowOpen) return;
        windowOpen = false;
        Raylib.CloseWindow();
    }
}
