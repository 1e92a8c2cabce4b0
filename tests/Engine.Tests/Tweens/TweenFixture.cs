using Engine.Hosting;

namespace Engine.Tests.Tweens;

/// <summary>A headless world at 60 frames per second, with helpers to make objects and count frames.</summary>
internal sealed class TweenFixture
{
    public const float Step = 1f / 60f;

    public TweenFixture() => Host = new HeadlessHost(seed: 1, frameStep: Step);

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Engine.Tweens.TweenManager Tweens => World.Tweens;
    public int Frame => World.Time.FrameCount;

    public Transform MakeObject(string name = "Thing") => World.CreateObject(name).Transform;

    public void Frames(int count) => Host.Frames(count);
}
