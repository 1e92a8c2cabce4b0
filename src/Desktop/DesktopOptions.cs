using System.CommandLine;
using System.CommandLine.Parsing;

namespace Desktop;

/// <summary>A window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Reads "WxH" (for example "540x960"); each side 100..8192.</summary>
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h)) return false;
        if (w is < 100 or > 8192 || h is < 100 or > 8192) return false;
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>How much the desktop renderer draws.</summary>
public enum RenderQuality
{
    /// <summary>For slow machines: no shadow map and no anti-aliasing pass (soft contact shadows stay).</summary>
    Low,

    /// <summary>Everything: the shadow map and the anti-aliasing pass on top of the low quality's look.</summary>
    High,
}

/// <summary>The command-line options of the executable.</summary>
public sealed record DesktopOptions
{
    /// <summary>Folder of saved data and screenshots; null for the user's data folder (chosen by the game's storage).</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the world's generator; null picks one from the clock.</summary>
    public ulong? Seed { get; init; }

    public WindowSize Window { get; init; } = new(540, 960);

    /// <summary>Quit after this many frames (smoke tests); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG of the game's view written at the last frame (with <see cref="Frames"/>) or on close.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Asks for 4x multisampling (off by default: it costs a third of the frame rate under software GL).</summary>
    public bool Msaa { get; init; }

    /// <summary>Level to start at, handed to the game's start hook.</summary>
    public int? Level { get; init; }

    /// <summary>Frames per second to aim for; 0 runs as fast as it can.</summary>
    public int Fps { get; init; } = 60;

    /// <summary>True when <see cref="Fps"/> came from the command line: the host then keeps it whatever the game asks for.</summary>
    public bool HoldFps { get; init; }

    /// <summary>How much the renderer draws: <see cref="RenderQuality.Low"/> leaves out the shadow and anti-aliasing passes.</summary>
    public RenderQuality Quality { get; init; } = RenderQuality.High;

    /// <summary>The user's racer plays by itself from the start of the race (benchmarks, screenshots, demos); implies <see cref="AutoStart"/>.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Times every drawing pass and prints the averages on exit (each pass then waits for the GL).</summary>
    public bool Profile { get; init; }

    /// <summary>A built-in engine scene to show instead of the game ("demo" or "axes"), or null for the game.</summary>
    public string? Demo { get; init; }

    /// <summary>Simulates a device without network (the game shows its no-internet overlay).</summary>
    public bool Offline { get; init; }

    /// <summary>Starts the race as soon as the level has loaded.</summary>
    public bool AutoStart { get; init; }

    /// <summary>A WAV file that receives everything the audio device played, written on exit; null records nothing.</summary>
    public string? RecordAudio { get; init; }

    /// <summary>Number of small blocks in the demo scene.</summary>
    public int DemoBlocks { get; init; } = 400;

    /// <summary>Starts with the debug overlay on, as if F3 had been pressed (screenshots and tests; a hidden option).</summary>
    public bool DebugOverlay { get; init; }

    /// <summary>Parses the arguments; <paramref name="options"/> is null when the program should exit with the returned code (help, errors).</summary>
    public static int Parse(string[] args, out DesktopOptions? options)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved data and screenshots" };
        var seed = new Option<ulong?>("--seed") { Description = "Seed of the random generator (a race replays exactly)" };
        var window = new Option<WindowSize>("--window")
        {
            Description = "Window size WxH",
            DefaultValueFactory = _ => new WindowSize(540, 960),
            CustomParser = ParseWindow,
        };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the view at the last frame" };
        var msaa = new Option<bool>("--msaa") { Description = "Ask for 4x multisampling" };
        var level = new Option<int?>("--level") { Description = "Level to start at" };
        var fps = new Option<int>("--fps") { Description = "Target frame rate, 0 for unlimited", DefaultValueFactory = _ => 60 };
        var demo = new Option<string?>("--demo") { Description = "Show a built-in engine scene instead of the game: demo or axes" };
        var offline = new Option<bool>("--offline") { Description = "Simulate a device without network" };
        var autoStart = new Option<bool>("--start") { Description = "Start the race as soon as the level has loaded" };
        var recordAudio = new Option<string?>("--record-audio") { Description = "Write the mixed sound output to this WAV file on exit" };
        var quality = new Option<RenderQuality>("--quality")
        {
            Description = "Drawing quality: low (no shadows, no anti-aliasing) or high",
            DefaultValueFactory = _ => RenderQuality.High,
            CustomParser = ParseQuality,
        };
        var autoPlay = new Option<bool>("--autoplay") { Description = "Your racer plays by itself (starts the race at once)" };
        var profile = new Option<bool>("--profile") { Description = "Print the time of each drawing pass on exit" };
        var debugOverlay = new Option<bool>("--debug-overlay") { Description = "Start with the debug overlay on (F3)", Hidden = true };
        demo.AcceptOnlyFromAmong("demo", "axes");
        var demoBlocks = new Option<int>("--demo-blocks") { Description = "Blocks in the demo scene", DefaultValueFactory = _ => 400 };

        frames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--frames must be at least 1"); });
        fps.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 0) r.AddError("--fps must be 0 or more"); });
        demoBlocks.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 0 or > 100000) r.AddError("--demo-blocks must be 0..100000"); });

        var root = new RootCommand("Ravelo: collect the blocks of your colour, build the stairs, reach the top first.")
        {
            dataDir, seed, window, frames, screenshot, msaa, level, fps, demo, demoBlocks, offline, autoStart, recordAudio, quality, autoPlay, profile, debugOverlay,
        };
        DesktopOptions? parsed = null;
        root.SetAction(result =>
        {
            parsed = new DesktopOptions
            {
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                Window = result.GetValue(window),
                Frames = result.GetValue(frames),
                Screenshot = result.GetValue(screenshot),
                Msaa = result.GetValue(msaa),
                Level = result.GetValue(level),
                Fps = result.GetValue(fps),
                HoldFps = result.GetResult(fps) is { Implicit: false },
                Quality = result.GetValue(quality),
                Profile = result.GetValue(profile),
                Demo = result.GetValue(demo),
                Offline = result.GetValue(offline),
                AutoStart = result.GetValue(autoStart) || result.GetValue(autoPlay),
                AutoPlay = result.GetValue(autoPlay),
                DemoBlocks = result.GetValue(demoBlocks),
                RecordAudio = result.GetValue(recordAudio),
                DebugOverlay = result.GetValue(debugOverlay),
            };
            return 0;
        });
        int exit = root.Parse(args).Invoke();
        options = parsed;
        return exit;
    }

    static RenderQuality ParseQuality(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return RenderQuality.High;
        var text = result.Tokens[0].Value;
        switch (text.ToLowerInvariant())
        {
            case "low": return RenderQuality.Low;
            case "high": return RenderQuality.High;
        }
        result.AddError($"--quality must be low or high, not '{text}'");
        return RenderQuality.High;
    }

    static WindowSize ParseWindow(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return new WindowSize(540, 960);
        var text = result.Tokens[0].Value;
        if (WindowSize.TryParse(text, out var size)) return size;
        result.AddError($"--window must be WxH with sides 100..8192, not '{text}'");
        return default;
    }
}
