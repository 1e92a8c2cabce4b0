namespace Engine;

/// <summary>Whether a query (ray, sweep, overlap) sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Triggers are seen like solid colliders.</summary>
    Collide,
    /// <summary>Triggers are passed through.</summary>
    Ignore,
}
