namespace Engine.Animation;

/// <summary>A named event at a time of a clip, seconds from its start (0..length).</summary>
public readonly record struct AnimationEvent(float Time, string Name);
