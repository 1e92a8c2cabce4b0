using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text.RegularExpressions;
using Desktop.Drawing;

namespace Desktop.Host;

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

/// <summary>The command-line options of the executable.</summary>
public sealed record DesktopOptions
{
    /// <summary>Folder of saved data and screenshots; null for the user's data folder (chosen by the game's storage).</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the world's generator; null picks one from the clock.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The window's size for this run; null opens it as the last run left it (540 x 960 the first time).</summary>
    public WindowSize? Window { get; init; }

    /// <summary>Quit after this many frames (smoke tests); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG of the game's view written at the last frame (with <see cref="Frames"/>) or on close.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Asks for 4x multisampling (off by default: it costs a third of the frame rate under software GL).</summary>
    public bool Msaa { get; init; }

    /// <summary>Level to start at, handed to the game's start hook.</summary>
    public int? Level { get; init; }

    /// <summary>Frames per second to aim for, 0 as fast as it can; null keeps the game's own choice (60).</summary>
    public int? Fps { get; init; }

    /// <summary>A built-in engine scene to show instead of the game ("demo" or "axes"), or null for the game.</summary>
    public string? Demo { get; init; }

    /// <summary>Simulates a device without network (the game shows its no-internet overlay).</summary>
    public bool Offline { get; init; }

    /// <summary>Starts the race as soon as the level has loaded.</summary>
    public bool AutoStart { get; init; }

    /// <summary>A level file played under every level number, or a folder of Level_N.json files that replace those levels (checks), or null.</summary>
    public string? LevelFile { get; init; }

    /// <summary>A screen to open at once for a look at it (splash, main, game, victory, ...), or null.</summary>
    public string? Screen { get; init; }

    /// <summary>A WAV file that receives everything the audio device played, written on exit; null records nothing.</summary>
    public string? RecordAudio { get; init; }

    /// <summary>Number of small blocks in the demo scene.</summary>
    public int DemoBlocks { get; init; } = 400;

    /// <summary>The user's racer drives itself with the computer racers' decisions (demos, screenshots).</summary>
    public bool Autopilot { get; init; }

    /// <summary>How much the renderer draws this run (<see cref="RenderQuality.Low"/> leaves out the shadow and anti-aliasing passes); null draws as the settings say.</summary>
    public RenderQuality? Quality { get; init; }

    /// <summary>Times every drawing pass and prints the averages on exit (each pass then waits for the GL).</summary>
    public bool Profile { get; init; }

    /// <summary>Every line of the log on standard output too, not only the warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Starts with the debug overlay on, as if F3 had been pressed (screenshots and tests; a hidden option).</summary>
    public bool DebugOverlay { get; init; }

    /// <summary>Throws in the loop at this frame (the crash report's tests; a hidden option); null never.</summary>
    public int? FailAtFrame { get; init; }

    /// <summary>How the stand-ins of the phone's services behave (ad fill and failures, sign-in, store update).</summary>
    public Services.ServiceOptions Services { get; init; } = new();

    /// <summary>A replay to watch instead of playing (nothing is saved or paid), or null.</summary>
    public string? Replay { get; init; }

    /// <summary>
    /// Parses the arguments; <paramref name="options"/> is null when the program should exit with the returned code:
    /// 0 after the help, <see cref="UsageError"/> after a one-line error on <paramref name="errors"/> (standard error by default).
    /// </summary>
    public static int Parse(string[] args, out DesktopOptions? options, TextWriter? errors = null)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved data and screenshots" };
        var seed = new Option<ulong?>("--seed") { Description = "Seed of the random generator (a race replays exactly)" };
        var window = new Option<WindowSize?>("--window")
        {
            Description = "Window size WxH for this run (default: as the last run left it)",
            CustomParser = ParseWindow,
        };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the view at the last frame" };
        var msaa = new Option<bool>("--msaa") { Description = "Ask for 4x multisampling" };
        var level = new Option<int?>("--level") { Description = "Level to go on from (it becomes the current level)" };
        var fps = new Option<int?>("--fps") { Description = "Target frame rate for this run, 0 for unlimited (default: the settings' frame cap, 60 at first)" };
        var demo = new Option<string?>("--demo") { Description = "Show a built-in engine scene instead of the game: demo or axes" };
        var offline = new Option<bool>("--offline") { Description = "Simulate a device without network" };
        var autoStart = new Option<bool>("--start") { Description = "Start the race as soon as the level has loaded" };
        var levelFile = new Option<string?>("--level-file") { Description = "Play this level file under every level number, or the Level_N.json files of this folder (checks)", Hidden = true };
        var screen = new Option<string?>("--screen") { Description = "Open one screen at once: " + string.Join(", ", ravelo.ScreenPreview.Names) };
        screen.AcceptOnlyFromAmong(ravelo.ScreenPreview.Names);
        var recordAudio = new Option<string?>("--record-audio") { Description = "Write the mixed sound output to this WAV file on exit" };
        var autopilot = new Option<bool>("--autopilot") { Description = "The user's racer drives itself with the computer racers' decisions" };
        var quality = new Option<RenderQuality?>("--quality")
        {
            Description = "Drawing quality for this run: low (no shadows, no anti-aliasing) or high (default: the settings', high at first)",
            CustomParser = ParseQuality,
        };
        var profile = new Option<bool>("--profile") { Description = "Print the time of each drawing pass on exit" };
        var verbose = new Option<bool>("--verbose") { Description = "Show every line of the log here, not only warnings and errors (the log file has them all)" };
        var debugOverlay = new Option<bool>("--debug-overlay") { Description = "Start with the debug overlay on (F3)", Hidden = true };
        var failAtFrame = new Option<int?>("--fail-at-frame") { Description = "Throw in the loop at frame N (tests of the crash report)", Hidden = true };
        demo.AcceptOnlyFromAmong("demo", "axes");
        var replay = new Option<string?>("--replay") { Description = "Watch a replay: Space pauses, 1, 2 and 4 set the speed, Escape leaves" };
        var demoBlocks = new Option<int>("--demo-blocks") { Description = "Blocks in the demo scene", DefaultValueFactory = _ => 400 };

        frames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--frames must be at least 1"); });
        fps.Validators.Add(r => { if (r.GetValueOrDefault<int?>() < 0) r.AddError("--fps must be 0 or more"); });
        level.Validators.Add(r => { if (r.GetValueOrDefault<int?>() < 0) r.AddError("--level must be 0 or more"); });
        // A file where the folder should be would leave the game running with nothing saved.
        MustName(dataDir, "a folder");
        dataDir.Validators.Add(r => { if (r.GetValueOrDefault<string?>() is { Length: > 0 } d && File.Exists(d)) r.AddError($"--data-dir must be a folder, and '{d}' is a file"); });
        MustNameFile(screenshot, "a PNG file");
        MustNameFile(recordAudio, "a WAV file");
        MustName(levelFile, "a level file or a folder of them");
        levelFile.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is not { Length: > 0 } p || string.IsNullOrWhiteSpace(p)) return;
            if (Directory.Exists(p))
            {
                if (!Directory.EnumerateFiles(p, GameLevelFilePattern).Any()) r.AddError($"--level-file: the folder '{p}' holds no {GameLevelFilePattern} file");
            }
            else if (!File.Exists(p)) r.AddError($"--level-file: there is no file or folder '{p}'");
        });
        demoBlocks.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 0 or > 100000) r.AddError("--demo-blocks must be 0..100000"); });

        var root = new RootCommand("Ravelo: collect the blocks of your colour, build the stairs, reach the top first.")
        {
            dataDir, seed, window, frames, screenshot, msaa, level, fps, demo, demoBlocks, offline, autoStart, screen, levelFile, recordAudio, debugOverlay, failAtFrame, autopilot, quality, profile, verbose, replay,
        };
        var readServices = Desktop.Services.ServiceOptions.Define(root);
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new PrintVersion();
        root.Subcommands.Add(Simulate.SimulateCommand.Build());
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
                Demo = result.GetValue(demo),
                Offline = result.GetValue(offline),
                AutoStart = result.GetValue(autoStart),
                Screen = result.GetValue(screen),
                LevelFile = result.GetValue(levelFile),
                DemoBlocks = result.GetValue(demoBlocks),
                RecordAudio = result.GetValue(recordAudio),
                DebugOverlay = result.GetValue(debugOverlay),
                FailAtFrame = result.GetValue(failAtFrame),
                Autopilot = result.GetValue(autopilot),
                Quality = result.GetValue(quality),
                Profile = result.GetValue(profile),
                Verbose = result.GetValue(verbose),
                Services = readServices(result),
                Replay = result.GetValue(replay),
            };
            return 0;
        });
        // Every option of every command, also those added later: a value that does not parse is reported by the
        // parser, never handed to a validator (which would throw reading it).
        GuardValidators(root);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            (errors ?? Console.Error).WriteLine($"ravelo: {Describe(result.Errors, result)} (--help lists the options)");
            options = null;
            return UsageError;
        }
        int exit = result.Invoke();
        options = parsed;
        return exit;
    }

    /// <summary>--version: the game's version and the build (the commit it was built from).</summary>
    sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(AppVersion.Line);
            return 0;
        }
    }

    /// <summary>Exit code of a command line that cannot be run: an unknown option or a bad value.</summary>
    public const int UsageError = 2;

    /// <summary>The files of a folder given to --level-file that replace levels.</summary>
    const string GameLevelFilePattern = "Level_*.json";

    /// <summary>An empty value would quietly mean something else (the default folder, a nameless file).</summary>
    static void MustName(Option<string?> option, string what) =>
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError($"{option.Name} must name {what}; it is empty");
        });

    /// <summary>A file to write: named, and not a folder.</summary>
    static void MustNameFile(Option<string?> option, string what)
    {
        MustName(option, what);
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { Length: > 0 } p && Directory.Exists(p)) r.AddError($"{option.Name} must name {what}, and '{p}' is a folder");
        });
    }

    static void GuardValidators(Command command)
    {
        foreach (var option in command.Options) GuardValidators(option);
        foreach (var sub in command.Subcommands) GuardValidators(sub);
    }

    static void GuardValidators(Option option)
    {
        var validators = option.Validators;
        for (int i = 0; i < validators.Count; i++)
        {
            var check = validators[i];
            validators[i] = r =>
            {
                if (r.Tokens.Count > 0 && !Converts(r)) return;
                check(r);
            };
        }
    }

    /// <summary>True when the option's value converts to its type (reading it throws when it does not).</summary>
    static bool Converts(OptionResult r)
    {
        try
        {
            r.GetValueOrDefault<object?>();
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }

    static readonly Dictionary<string, string> typeWords = new()
    {
        [typeof(int).FullName!] = "a whole number (up to 2147483647)",
        [typeof(long).FullName!] = "a whole number",
        [typeof(ulong).FullName!] = "a whole number of 0 or more",
        [typeof(uint).FullName!] = "a whole number of 0 or more",
        [typeof(float).FullName!] = "a number",
        [typeof(double).FullName!] = "a number",
        [typeof(bool).FullName!] = "true or false",
    };

    static readonly Regex cannotParse = new(@"^Cannot parse argument '(.*)' for option '(.*)' as expected type '(?:System\.Nullable`1\[)?([\w.]+)\]?'\.?$");

    /// <summary>
    /// One line for the first error that belongs to an option (the others often follow from it, as a value taken for
    /// a missing one leaves a stray token), naming the option and saying in words what a value must be.
    /// </summary>
    internal static string Describe(IReadOnlyList<ParseError> errors, ParseResult? parsed = null)
    {
        var error = errors.FirstOrDefault(e => OptionOf(e) != null) ?? errors[0];
        var message = Regex.Replace(error.Message, @"\s+", " ").Trim();
        if (parsed != null && OptionOf(error) == null && SwitchBefore(parsed) is { } flag)
            return $"{flag.Option}: '{flag.Value}' is not {typeWords[typeof(bool).FullName!]}";
        var m = cannotParse.Match(message);
        if (m.Success)
        {
            var words = typeWords.TryGetValue(m.Groups[3].Value, out var w) ? w : "a " + m.Groups[3].Value.Split('.')[^1];
            return $"{m.Groups[2].Value}: '{m.Groups[1].Value}' is not {words}";
        }
        var name = OptionOf(error)?.Name;
        return name != null && !message.Contains(name, StringComparison.Ordinal) ? $"{name}: {message}" : message;
    }

    /// <summary>
    /// A switch takes a value only when it reads as true or false, so "--ad-banner maybe" leaves "maybe" as a stray
    /// word: find the switch that stands before the first stray word, to name it.
    /// </summary>
    static (string Option, string Value)? SwitchBefore(ParseResult parsed)
    {
        if (parsed.UnmatchedTokens.Count == 0) return null;
        var stray = parsed.UnmatchedTokens[0];
        var tokens = parsed.Tokens;
        for (int i = 1; i < tokens.Count; i++)
        {
            if (tokens[i].Value != stray || tokens[i - 1].Type != TokenType.Option) continue;
            var name = tokens[i - 1].Value;
            for (SymbolResult? r = parsed.CommandResult; r != null; r = r.Parent)
                if (r is CommandResult c && c.Command.Options.FirstOrDefault(o => o.Name == name || o.Aliases.Contains(name)) is { } option)
                    return option.ValueType == typeof(bool) ? (name, stray) : null;
            return null;
        }
        return null;
    }

    static Option? OptionOf(ParseError e) => e.SymbolResult switch
    {
        OptionResult o => o.Option,
        ArgumentResult { Parent: OptionResult o } => o.Option,
        _ => null,
    };

    static RenderQuality? ParseQuality(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        switch (text.ToLowerInvariant())
        {
            case "low": return RenderQuality.Low;
            case "high": return RenderQuality.High;
        }
        result.AddError($"--quality must be low or high, not '{text}'");
        return RenderQuality.High;
    }

    static WindowSize? ParseWindow(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        if (WindowSize.TryParse(text, out var size)) return size;
        result.AddError($"--window must be WxH with sides 100..8192, not '{text}'");
        return default;
    }
}
