using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Tweens;

namespace Benchmarks;

/// <summary>
/// The engine's own cost of one frame: 2,000 objects whose components have a frame update, and 200 tweens running
/// forever (moves, scales, rotations and plain numbers), with the fixed-step, routine and late-update passes.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    HeadlessHost host = null!;

    sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += 90f * Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 3, frameStep: 1f / 60f);
        var world = host.World;
        var root = world.CreateObject("Root");
        for (int i = 0; i < 2000; i++)
        {
            var go = world.CreateObject("Thing" + i, root.Transform);
            go.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            go.AddComponent<Spinner>();
        }
        float value = 0;
        for (int i = 0; i < 200; i++)
        {
            var t = root.Transform.GetChild(i);
            switch (i % 4)
            {
                case 0: t.MoveYTo(2f, 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.ScaleTo(1.5f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                case 2: t.LocalRotateTo(new Vector3(0, 360, 0), 2f, RotateMode.FastBeyond360).SetLoops(-1); break;
                default: world.Tweens.To(() => value, v => value = v, 10f, 1.5f).SetLoops(-1, LoopType.Restart); break;
            }
        }
        // Warm up past the first passes (JIT, list growth).
        host.Frames(120);
    }

    [Benchmark]
    public void Frame() => host.Frame();
}
