namespace Engine;

/// <summary>
/// A part of the runtime that the loop drives beside the components (physics, navigation, animation,
/// particles, interface). Each hook runs at its place in the frame order written in <see cref="World.Step"/>.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Input phase: the frame's input snapshot is in <see cref="World.Input"/>.</summary>
    void Input() { }

    /// <summary>After the components' physics-step updates of one physics step.</summary>
    void FixedStep() { }

    /// <summary>After the components' frame updates.</summary>
    void Frame() { }

    /// <summary>After the late updates, before the host renders.</summary>
    void LateFrame() { }

    /// <summary>The world is shutting down.</summary>
    void Shutdown() { }
}
