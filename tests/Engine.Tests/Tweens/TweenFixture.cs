using Engine.Hosting;

namespace Engine.Tests.Tweens;

/// <summary>
/// A headless world whose tweens are moved in frames of 1/60 s, both passes of the manager in turn (the world's loop
/// moves game-time tweens in its 0.02 s ticks instead: <see cref="TweenLoopClockTests"/>), with helpers to make
/// objects and count frames.
/// </summary>
internal sealed class TweenFixture
{
    public const float Step = 1f / 60f;

    public TweenFixture() => Host = new HeadlessHost(seed: 1, frameStep: Step);

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Engine.Tweens.TweenManager Tweens => World.Tweens;

    /// <summary>The frame under way (the first is 1).</summary>
    public int Frame { get; private set; }

    public Transform MakeObject(string name = "Thing") => World.CreateObject(name).Transform;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame++;
            float scaled = Step * World.Time.TimeScale;
            Tweens.TickGameTime(scaled);
            Tweens.TickFrame(scaled, Step);
            // The rest of a frame without a tick: objects destroyed in it go.
            World.Step(0f);
        }
    }
}
