using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Services;
using ravelo;

namespace Benchmarks;

/// <summary>
/// One frame of a race on a shipped level: the whole game running headless (racers, blocks on every cell,
/// stairs, physics, navigation, animators, tweens), measured after the race has started and settled.
/// </summary>
[MemoryDiagnoser]
public class RaceFrameBenchmark
{
    HeadlessHost host = null!;

    [Params(0, 1, 2)]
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
        host.Frames(180);
    }

    [GlobalCleanup]
    public void Cleanup() => host.World.Shutdown();

    [Benchmark]
    public void Frame() => host.Frame();
}
