namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting for one physics step: the velocity changes by force × step / mass.</summary>
    Force,
    /// <summary>Newton-seconds, at once: the velocity changes by impulse / mass.</summary>
    Impulse,
    /// <summary>Metres per second, at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>Metres per second squared, acting for one physics step, whatever the mass.</summary>
    Acceleration,
}
