namespace Engine.Animation;

/// <summary>How a track moves between two of its keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight from key to key at constant speed.</summary>
    Linear,

    /// <summary>
    /// Cubic through the keys (Catmull-Rom tangents): no corners at the keys. The first and last keys of a
    /// once-only clip ease in and out; a looping clip whose keys sit at 0 and at its length flows through the seam.
    /// </summary>
    Smooth,
}
