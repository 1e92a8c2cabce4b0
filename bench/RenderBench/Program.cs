using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using RenderBench;

// The desktop renderer against the bare library, side by side in one run: each round runs the bare instanced loop
// and the game at both qualities on a level, in an order that turns every round, each in its own process (a
// fresh GL context). Under Xvfb's software GL this is the worst case; run it on an idle machine if you can.
//
//   dotnet run -c Release --project bench/RenderBench -- [--levels 0,20] [--rounds 3] [--frames 600] [--game "extra options"]
//   dotnet run -c Release --project bench/RenderBench -- --startup [--rounds 10]
//
// --exe PATH runs another build of the game (Ravelo.dll) in place of the one beside the bench; --vs PATH adds
// another build's two qualities to the same rounds (before and after, side by side in one run).
//
// --startup times the game's start instead, beside a bare raylib program that opens its window and draws a frame:
// from each process's start to its first frame shown, and to the level's world first drawn (the times the lines
// saying so reach this program).
//
// Without a DISPLAY every run gets its own Xvfb through xvfb-run.

if (args.Length >= 1 && args[0] == "--bare")
{
    int n = int.Parse(args[1], CultureInfo.InvariantCulture);
    int f = args.Length >= 4 && args[2] == "--frames" ? int.Parse(args[3], CultureInfo.InvariantCulture) : 600;
    Console.WriteLine(FormattableString.Invariant($"[bare] {n} instances, average frame time {BareLoop.Run(n, f):0.000} ms"));
    return 0;
}

if (args.Length >= 1 && args[0] == "--bare-window")
{
    BareLoop.FirstFrame();
    Console.WriteLine("first frame shown");
    return 0;
}

var levels = new List<int> { 0, 20 };
bool startup = false;
string? exe = null, other = null;
int rounds = 3, frames = 600;
string gameExtra = "";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--levels": levels = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList(); break;
        case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--game": gameExtra = args[++i]; break;
        case "--startup": startup = true; break;
        case "--exe": exe = Path.GetFullPath(args[++i]); break;
        case "--vs": other = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine($"unknown option '{args[i]}' (options: --levels 0,20 --rounds 3 --frames 600 --game \"...\" --startup --exe PATH --vs PATH)");
            return 2;
    }
}

var here = AppContext.BaseDirectory;
// The game as its build leaves it: bench/RenderBench/bin/<config>/<tfm>/ -> src/Desktop/bin/<config>/<tfm>/.
var built = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "..", "src", "Desktop", "bin",
    new DirectoryInfo(here).Parent!.Name, new DirectoryInfo(here).Name, "Ravelo.dll"));
var game = exe ?? (File.Exists(built) ? built : Path.Combine(here, "Ravelo.dll"));
var self = Path.Combine(here, "RenderBench.dll");
if (!File.Exists(game))
{
    Console.Error.WriteLine($"the game's executable is not beside the bench ({game}); build the bench project");
    return 2;
}
var data = Directory.CreateTempSubdirectory("ravelo-renderbench-").FullName;
bool xvfb = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
if (startup)
{
    Startup(rounds == 3 ? 10 : rounds);
    Directory.Delete(data, recursive: true);
    return 0;
}
Console.WriteLine($"render benchmark: levels {string.Join(", ", levels)}, {rounds} rounds of {frames} frames, {(xvfb ? "each run under its own Xvfb" : "on DISPLAY " + Environment.GetEnvironmentVariable("DISPLAY"))}");

foreach (int level in levels)
{
    // The level's number of mesh renderers sets the bare loop's instance count: the yardstick. The level loads
    // while frames go by, so the probe runs long enough for it.
    var probe = Run(game, $"--level {level} --start --frames 300 --fps 0 --quality low --seed 1 --data-dir {data} --verbose {gameExtra}");
    int renderers = int.Parse(Regex.Match(probe, @"(\d+) mesh renderers").Groups[1].Value, CultureInfo.InvariantCulture);
    if (renderers == 0) throw new InvalidOperationException($"Level_{level} drew no mesh renderers within 300 frames:\n{probe}");
    var variantList = new List<(string name, Func<string> run)>
    {
        ($"bare raylib loop, {renderers} lit instanced cubes", () => Run(self, $"--bare {renderers} --frames {frames}")),
        ("game --quality low", () => Run(game, $"--level {level} --start --frames {frames} --fps 0 --quality low --seed 1 --data-dir {data} --verbose {gameExtra}")),
        ("game --quality high", () => Run(game, $"--level {level} --start --frames {frames} --fps 0 --quality high --seed 1 --data-dir {data} --verbose {gameExtra}")),
    };
    if (other != null)
    {
        variantList.Add(("--vs build, --quality low", () => Run(other, $"--level {level} --start --frames {frames} --fps 0 --quality low --seed 1 --data-dir {data} --verbose {gameExtra}")));
        variantList.Add(("--vs build, --quality high", () => Run(other, $"--level {level} --start --frames {frames} --fps 0 --quality high --seed 1 --data-dir {data} --verbose {gameExtra}")));
    }
    var variants = variantList.ToArray();
    var ms = variants.Select(_ => new List<double>()).ToArray();
    for (int r = 0; r < rounds; r++)
        for (int j = 0; j < variants.Length; j++)
        {
            int v = (j + r) % variants.Length;
            var output = variants[v].run();
            var m = Regex.Match(output, @"average frame time ([0-9.]+) ms");
            if (!m.Success) throw new InvalidOperationException($"no frame time in the output of '{variants[v].name}':\n{output}");
            ms[v].Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }

    Console.WriteLine($"\nLevel_{level} ({renderers} mesh renderers): frames per second, median (slowest..fastest) of {rounds} rounds");
    double bare = 1000 / Median(ms[0]);
    for (int v = 0; v < variants.Length; v++)
    {
        double fps = 1000 / Median(ms[v]);
        var perRound = Enumerable.Range(0, rounds).Select(r => ms[0][r] / ms[v][r]).ToList();
        string ratio = v == 0 ? "" : FormattableString.Invariant($"   {fps / bare:0.00} of bare (per round {string.Join(" ", perRound.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)))})");
        Console.WriteLine(FormattableString.Invariant($"  {variants[v].name,-44} {fps,6:0} fps ({1000 / ms[v].Max(),4:0}..{1000 / ms[v].Min(),4:0}){ratio}"));
    }
}
Directory.Delete(data, recursive: true);
return 0;

static double Median(List<double> values)
{
    var sorted = values.OrderBy(x => x).ToList();
    int n = sorted.Count;
    return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
}

void Startup(int n)
{
    Console.WriteLine($"start-up: {n} rounds, each the bare program and the game in turn{(other != null ? " (and the --vs build)" : "")}, {(xvfb ? "each under its own Xvfb (its start is in every figure)" : "on DISPLAY " + Environment.GetEnvironmentVariable("DISPLAY"))}");
    var builds = other != null ? new[] { ("game", game), ("--vs build", other) } : new[] { ("game", game) };
    var bare = new List<double>();
    var first = builds.Select(_ => new List<double>()).ToArray();
    var world = builds.Select(_ => new List<double>()).ToArray();
    for (int r = 0; r < n; r++)
    {
        bare.Add(TimeLines(self, "--bare-window", "first frame shown")[0]);
        for (int b = 0; b < builds.Length; b++)
        {
            var times = TimeLines(builds[b].Item2, $"--frames 400 --fps 0 --seed 1 --data-dir {data} --verbose {gameExtra}", "first frame shown", "world first drawn");
            first[b].Add(times[0]);
            world[b].Add(times[1]);
        }
    }
    Console.WriteLine(FormattableString.Invariant($"  bare raylib program, first frame          {Median(bare),6:0} ms ({bare.Min():0}..{bare.Max():0})"));
    for (int b = 0; b < builds.Length; b++)
    {
        var ratios = Enumerable.Range(0, n).Select(i => first[b][i] / bare[i]).ToList();
        Console.WriteLine(FormattableString.Invariant($"  {builds[b].Item1 + ", first frame (the splash)",-41} {Median(first[b]),6:0} ms ({first[b].Min():0}..{first[b].Max():0})   {Median(ratios):0.00} of bare (per round {string.Join(" ", ratios.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)))})"));
        Console.WriteLine(FormattableString.Invariant($"  {builds[b].Item1 + ", the level's world drawn",-41} {Median(world[b]),6:0} ms ({world[b].Min():0}..{world[b].Max():0})"));
    }
}

// Starts the program and returns, for each line asked for, the milliseconds from the start to the line's arrival.
double[] TimeLines(string dll, string arguments, params string[] lines)
{
    var psi = StartInfo(dll, arguments);
    var times = new double[lines.Length];
    Array.Fill(times, double.NaN);
    var clock = Stopwatch.StartNew();
    using var p = Process.Start(psi)!;
    var output = new System.Text.StringBuilder();
    p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
    p.BeginErrorReadLine();
    string? line;
    while ((line = p.StandardOutput.ReadLine()) != null)
    {
        double at = clock.Elapsed.TotalMilliseconds;
        lock (output) output.AppendLine(line);
        for (int i = 0; i < lines.Length; i++)
            if (double.IsNaN(times[i]) && line.Contains(lines[i], StringComparison.Ordinal)) times[i] = at;
    }
    p.WaitForExit();
    if (p.ExitCode != 0 || times.Any(double.IsNaN))
        throw new InvalidOperationException($"'{Path.GetFileName(dll)} {arguments}' (exit code {p.ExitCode}) did not print every line of '{string.Join("', '", lines)}':\n{output}");
    return times;
}

string Run(string dll, string arguments)
{
    var psi = StartInfo(dll, arguments);
    using var p = Process.Start(psi)!;
    var stdout = p.StandardOutput.ReadToEndAsync();
    var stderr = p.StandardError.ReadToEndAsync();
    p.WaitForExit();
    var text = stdout.Result + stderr.Result;
    if (p.ExitCode != 0) throw new InvalidOperationException($"'{Path.GetFileName(dll)} {arguments}' failed with exit code {p.ExitCode}:\n{text}");
    return text;
}

ProcessStartInfo StartInfo(string dll, string arguments)
{
    var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    if (xvfb)
    {
        psi.FileName = "xvfb-run";
        foreach (var a in new[] { "-a", "-s", "-screen 0 600x1000x24", "dotnet", dll }) psi.ArgumentList.Add(a);
    }
    else
    {
        psi.FileName = "dotnet";
        psi.ArgumentList.Add(dll);
    }
    foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
    return psi;
}
