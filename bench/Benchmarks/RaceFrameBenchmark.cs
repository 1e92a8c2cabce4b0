using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Services;
using ravelo;

namespace Benchmarks;

/// <summary>
/// Frames of a race on a shipped level: the whole game running headless (racers, blocks on every cell, stairs,
/// physics, navigation, animators, tweens). Each iteration loads the level afresh, starts the race with ten blocks
/// on every back and runs a minute of it (pools and lists reach their size, as in a long race), then measures thirty
/// seconds of race: the user's racer runs a wide
/// circle on its floor, its stick turning slowly, so the frame carries a moving stack, picks and the racer's own
/// physics; the computer racers do what their AI does. A fresh race per iteration keeps every iteration the same
/// (a race run for hours would end or fall off). Real time over the mean (1/60 s over it) is how much faster than
/// real time a race simulates on one core.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class RaceFrameBenchmark
{
    const int MeasuredFrames = 30 * 60;

    HeadlessHost host = null!;
    // One turn of the stick, made up front so the measured frames allocate only what the game does.
    readonly InputState[] stick = Enumerable.Range(0, 471)
        .Select(i => new InputState { Axis = new Vector2(MathF.Cos(i / 60f * 0.8f), MathF.Sin(i / 60f * 0.8f)) }).ToArray();
    int frame;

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
        if (!host.RunUntil(() => GameManager.Instance?.CurrentLevel != null, 5f)) throw new InvalidOperationException("level did not load");
        GameManager.Instance!.StartGame(10);
        frame = 0;
        for (int i = 0; i < 60 * 60; i++) Frame();
    }

    [IterationCleanup]
    public void EndRace() => host.World.Shutdown();

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void RaceFrame()
    {
        for (int i = 0; i < MeasuredFrames; i++) Frame();
    }

    void Frame()
    {
        host.Input = stick[frame++ % stick.Length];
        host.Frame();
    }
}
