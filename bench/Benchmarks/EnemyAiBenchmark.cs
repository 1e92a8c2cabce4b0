using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Services;
using ravelo;

namespace Benchmarks;

/// <summary>
/// What six computer racers cost per frame: frames of a race on the first level with six enemies, once racing
/// (decisions, agents walking their routes, ladder climbs) and once standing with their AI and agents off. The
/// difference of the two is the AI's cost per frame; the rest (physics, animators, blocks) is the same in both.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 15)]
public class EnemyAiBenchmark
{
    const int FramesPerInvoke = 300;

    [Params(true, false)]
    public bool Racing;

    HeadlessHost host = null!;

    /// <summary>The first level with six enemies spread over its front row.</summary>
    static LevelFile SixEnemies()
    {
        var level = LevelSceneSource.Read("Level_0")!;
        level.racers.RemoveAll(r => !r.player);
        for (int e = 1; e <= 6; e++)
            level.racers.Add(new RacerData { id = e, name = "Racer " + e, position = new[] { -5f + 2f * (e - 1), 0, 3 } });
        return level;
    }

    static readonly LevelFile level = SixEnemies();

    sealed class Source : ISceneSource
    {
        public Action<SceneBuilder>? Prepare(string sceneName) =>
            sceneName.StartsWith(GameManager.LevelScenePrefix, StringComparison.Ordinal) ? scene => LevelBuilder.Build(scene, level) : null;
    }

    [IterationSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 5, frameStep: 1f / 60f);
        host.World.LogSink = _ => { };
        host.World.Services.Set<ISecureStore>(new MemorySecureStore());
        host.World.Services.Set<IPreferences>(new MemoryPreferences());
        host.World.Scenes.AddSource(new Source());
        RaveloGame.Start(host.World, new GameSettings { StartLevel = 0 });
        if (!host.RunUntil(() => GameManager.Instance?.CurrentLevel != null, 5f)) throw new InvalidOperationException("level did not load");
        var gm = GameManager.Instance!;
        gm.StartGame(0);
        // The user's racer stands in a corner, out of the way.
        gm.CurrentLevel!.Player!.Teleport(new System.Numerics.Vector3(6, 0, 14));
        if (!Racing)
            foreach (var enemy in gm.CurrentLevel.Enemies)
            {
                enemy.Enabled = false;
                if (enemy.GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
            }
        host.Frames(60);
    }

    [IterationCleanup]
    public void Cleanup() => host.World.Shutdown();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame()
    {
        for (int i = 0; i < FramesPerInvoke; i++) host.Frame();
    }
}
