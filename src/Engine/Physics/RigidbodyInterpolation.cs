namespace Engine;

/// <summary>Whether a host should smooth a body's drawn pose between physics steps. The physics only stores it.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}
