namespace Engine.Navigation;

/// <summary>The shape of a <see cref="NavObstacle"/>.</summary>
public enum NavObstacleShape
{
    /// <summary>A box that turns with the object.</summary>
    Box,

    /// <summary>An upright capsule (it stays upright whatever the object's rotation).</summary>
    Capsule,
}
