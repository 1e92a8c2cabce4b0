namespace Engine.Tweens;

/// <summary>Runs the world's tweens once per frame, after the routines.</summary>
public sealed class TweenManager
{
    readonly World world;

    internal TweenManager(World world) => this.world = world;

    internal void Tick(float deltaTime, float unscaledDeltaTime) { }
}
