using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Services;
using ravelo;

namespace Benchmarks;

/// <summary>
/// One frame of a race on a shipped level: the whole game running headless (racers, blocks on every cell,
/// stairs, physics, navigation, animators, tweens), measured after the race has started and settled. The user's
/// racer starts with ten blocks on its back and runs a wide circle on its floor, its stick turning slowly, so the
/// frame carries a moving stack, picks and the racer's own physics; the computer racers do what their AI does.
/// Real time over a frame's time (1/60 s over the mean) is how much faster than real time a race simulates.
/// </summary>
[MemoryDiagnoser]
public class RaceFrameBenchmark
{
    HeadlessHost host = null!;
    // One turn of the stick, made up front so the measured frame allocates only what the game does.
    readonly InputState[] stick = Enumerable.Range(0, 471)
        .Select(i => new InputState { Axis = new Vector2(MathF.Cos(i / 60f * 0.8f), MathF.Sin(i / 60f * 0.8f)) }).ToArray();
    int frame;

    [Params(0, 1, 2, 20)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 11, frameStep: 1f / 60f);
        host.World.LogSink = _ => { };
        host.World.Services.Set<ISecureStore>(new MemorySecureStore());
        host.World.Services.Set<IPreferences>(new MemoryPreferences());
        RaveloGame.Start(host.World, new GameSettings { StartLevel = Level });
        if (!host.RunUntil(() => GameManager.Instance?.CurrentLevel != null, 5f)) throw new InvalidOperationException("level did not load");
        GameManager.Instance!.StartGame(10);
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.World.Shutdown();

    [Benchmark]
    public void Frame()
    {
        host.Input = stick[frame++ % stick.Length];
        host.Frame();
    }
}
