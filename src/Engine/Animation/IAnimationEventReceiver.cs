namespace Engine.Animation;

/// <summary>
/// Implemented by components that want the events of the clips an animator plays. An event reaches every
/// enabled component of the animator's own object that implements this, in component order, at the frame
/// whose playback crosses the event's time.
/// </summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called during the animation pass of a frame; <paramref name="name"/> is the event's name as the clip gives it.</summary>
    void OnAnimationEvent(string name);
}
