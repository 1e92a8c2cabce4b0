using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Services;
using ravelo;

namespace Benchmarks;

/// <summary>
/// Frames of a race on a shipped level, as the race simulator runs it: the whole game headless (racers, blocks on
/// every cell, stairs, gates, obstacles, physics, navigation, animators, tweens), the computer racers and the user's
/// racer (on its autopilot) all racing. Each iteration loads the level afresh, starts the race and lets two seconds
/// settle, then measures thirty seconds of race (a fresh race each time keeps iterations alike: a race ends).
/// Real time over the mean (1/60 s over it) is how much faster than real time a race simulates on one core.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class RaceFrameBenchmark
{
    const int MeasuredFrames = 30 * 60;

    HeadlessHost host = null!;

    [Params(0, 1, 2, 20)]
    public int Level;

    [IterationSetup]
    public void StartRace()
    {
        host = new HeadlessHost(seed: 11, frameStep: 1f / 60f);
        host.World.LogSink = _ => { };
        host.World.Services.Set<ISecureStore>(new MemorySecureStore());
        host.World.Services.Set<IPreferences>(new MemoryPreferences());
        RaveloGame.Start(host.World, new GameSettings { StartLevel = Level });
        if (!host.RunUntil(() => GameManager.Instance?.CurrentLevel is { } l && l == ravelo.Level.Instance, 10f))
            throw new InvalidOperationException("level did not load");
        GameManager.Instance!.CurrentLevel!.Player?.GameObject.AddComponent<PlayerAutopilot>();
        GameManager.Instance.StartGame(0);
        host.Frames(120);
    }

    [IterationCleanup]
    public void EndRace() => host.World.Shutdown();

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void RaceFrame()
    {
        for (int i = 0; i < MeasuredFrames; i++)
        {
            host.Frame();
            // A user's racer in the water is revived at once, as by a watched video, so the race goes on.
            if (GameManager.Instance is { IsPaused: true } gm) gm.ResumeGame();
        }
    }
}
