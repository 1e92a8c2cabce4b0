namespace Engine;

/// <summary>
/// A part of the runtime that the loop drives beside the components (physics, navigation, animation,
/// particles, interface). Each hook runs at its place in the loop order written in <see cref="World.Step"/>:
/// the tick hooks once per tick of game time, the others once per drawn frame.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Per frame, before the ticks: the frame's input snapshot is in <see cref="World.Input"/>.</summary>
    void Input() { }

    /// <summary>First thing of every tick, before the physics-step updates (the tick's input).</summary>
    void BeginTick() { }

    /// <summary>In every tick, after the components' physics-step updates.</summary>
    void FixedStep() { }

    /// <summary>In every tick, after the components' frame updates (agents, animators).</summary>
    void Tick() { }

    /// <summary>Last thing of every tick, after the late updates.</summary>
    void LateTick() { }

    /// <summary>Per frame, after the ticks and the interface updates.</summary>
    void Frame() { }

    /// <summary>Per frame, last, before the host renders.</summary>
    void LateFrame() { }

    /// <summary>The world is shutting down.</summary>
    void Shutdown() { }
}
