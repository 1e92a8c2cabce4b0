using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Services;
using ravelo;

namespace Benchmarks;

/// <summary>
/// The physics of a real race beside Jitter's own step, in one run: races on a shipped level as the simulator runs
/// them (every racer collecting, building, bumping; the user's racer on its autopilot), each step of our physics
/// timed whole and in its parts, Jitter's step among them. Both are read in the same steps, so the machine's load
/// moves them together and their ratio is our layer's cost.
/// Also the bytes a race frame allocates (on the race's thread), and of them those allocated inside Jitter's step and
/// those of the runtime's cast cache growing (in a few processes, once in the first race: see <see cref="RuntimeCastCache"/>).
/// <code>dotnet run -c Release --project bench/Benchmarks -- --race-physics [--level 20] [--races 5] [--seconds 30] [--stick]</code>
/// </summary>
public static class RacePhysics
{
    public static void Run(string[] args)
    {
        int level = 20, races = 5;
        bool stick = false;
        float seconds = 30;
        for (int i = 0; i < args.Length; i++)
            switch (args[i])
            {
                case "--level": level = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--races": races = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--stick": stick = true; break;
            }
        Console.WriteLine($"Level_{level}: {races} races of {seconds:0} s after 2 s of settling, seeds 11..{10 + races}, the user's racer {(stick ? "on a held stick" : "on its autopilot")}; microseconds per physics step");
        Console.WriteLine("  seed  steps   ours  Jitter  ratio |   sync  write-back  detection  delivery | bytes per frame: all  in Jitter's step  runtime's cast cache");
        var ratios = new List<double>();
        var sum = new PhysicsStepTimes();
        for (int r = 0; r < races; r++)
        {
            var (t, bytes, castBytes, frames) = Race(level, 11UL + (ulong)r, seconds, stick);
            double U(long ticks) => PhysicsStepTimes.Microseconds(ticks) / t.Steps;
            double ratio = (double)t.Total / t.Jitter;
            ratios.Add(ratio);
            Console.WriteLine(FormattableString.Invariant(
                $"  {11 + r,4}  {t.Steps,5}  {U(t.Total),5:0.0}  {U(t.Jitter),6:0.0}  {ratio,5:0.00} |  {U(t.Sync),5:0.0}  {U(t.WriteBack),10:0.0}  {U(t.Detection),9:0.0}  {U(t.Delivery),8:0.0} | {(double)bytes / frames,20:0.00}  {(double)t.JitterBytes / frames,16:0.00}  {(double)castBytes / frames,20:0.00}"));
        }
        ratios.Sort();
        Console.WriteLine(FormattableString.Invariant($"our step over Jitter's: median {ratios[ratios.Count / 2]:0.00} ({ratios[0]:0.00}..{ratios[^1]:0.00})"));
    }

    static (PhysicsStepTimes Times, long Bytes, long CastCacheBytes, int Frames) Race(int level, ulong seed, float seconds, bool stick)
    {
        var host = new HeadlessHost(seed: seed, frameStep: 1f / 60f);
        host.World.LogSink = _ => { };
        host.World.Services.Set<ISecureStore>(new MemorySecureStore());
        host.World.Services.Set<IPreferences>(new MemoryPreferences());
        RaveloGame.Start(host.World, new GameSettings { StartLevel = level });
        if (!host.RunUntil(() => GameManager.Instance?.CurrentLevel is { } l && l == Level.Instance, 10f))
            throw new InvalidOperationException("level did not load");
        if (!stick) GameManager.Instance!.CurrentLevel!.Player?.GameObject.AddComponent<PlayerAutopilot>();
        // Started as the main screen's start button starts it: the in-game screen takes over from the main screen.
        GameManager.Instance.StartGame(0);
        ScreenManager.Instance?.GoToGame();
        host.Frames(120);
        var times = new PhysicsStepTimes();
        PhysicsWorld.Of(host.World).StepTimes = times;
        int frames = (int)(seconds * 60);
        long castBytes = 0;
        // Read once before counting: its first read finds the runtime's type by name, which allocates.
        var table = RuntimeCastCache.Table;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // The stick held and turning, as a player's drag.
            if (stick && GameManager.Instance?.InputHandler is { } input)
                input.ScriptedInput = new System.Numerics.Vector2(MathF.Cos(i * 0.01f), MathF.Sin(i * 0.01f));
            host.Frame();
            if (RuntimeCastCache.Table is { } now && !ReferenceEquals(now, table))
            {
                castBytes += RuntimeCastCache.Bytes(now);
                table = now;
            }
            // A user's racer in the water is revived at once, as by a watched video, so the race goes on.
            if (GameManager.Instance is { IsPaused: true } gm) gm.ResumeGame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        host.World.Shutdown();
        return (times, bytes, castBytes, frames);
    }
}
