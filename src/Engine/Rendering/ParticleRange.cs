namespace Engine.Rendering;

/// <summary>A value drawn uniformly from [<see cref="Min"/>, <see cref="Max"/>] for each particle; a plain number converts to a constant.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    /// <summary>A draw from the range with the world's generator.</summary>
    public float Draw(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds after the cycle starts.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere in a sphere of <see cref="ParticleSystem.ShapeRadius"/>, flying outward.</summary>
    Sphere,

    /// <summary>Like <see cref="Sphere"/>, upper half only (+Y of the object).</summary>
    Hemisphere,

    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, flying along the object's +Y within <see cref="ParticleSystem.ShapeAngle"/> of it.</summary>
    Cone,

    /// <summary>Anywhere in a box of <see cref="ParticleSystem.ShapeBoxSize"/>, flying along the object's +Y.</summary>
    Box,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public System.Numerics.Vector3 Position;
    public System.Numerics.Vector3 Velocity;

    /// <summary>Colour at birth; the drawn colour is <see cref="ParticleSystem.GetColor"/>.</summary>
    public Color StartColor;

    /// <summary>Size at birth, world units (edge of the cube or billboard).</summary>
    public float StartSize;

    /// <summary>Seconds of game time since birth.</summary>
    public float Age;

    /// <summary>Seconds of game time it lives.</summary>
    public float Lifetime;

    /// <summary>Spin angle, degrees, for drawing (confetti tumbles).</summary>
    public float Rotation;

    public float AngularVelocity;
}
