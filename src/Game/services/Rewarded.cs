using Engine;
using Engine.Services;

/// <summary>Shows the mediation network's rewarded video from a scene button and re-arms it after each close.</summary>
public sealed class Rewarded : Component
{
    public string appkey = "";
    IMediationAdNetwork? subscribed;

    IMediationAdNetwork? Mediation => World.Services.Get<IMediationAdNetwork>();

    protected override void Start()
    {
        var mediation = Mediation;
        if (mediation == null) return;
        mediation.ShouldTrackNetworkState(true);
        mediation.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        mediation.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        subscribed = mediation;
    }

    protected override void OnDestroy()
    {
        if (subscribed == null) return;
        subscribed.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        subscribed.RewardedVideoClosed -= RewardedVideoAdClosedEvent;
    }

    /// <summary>Shows the mediation rewarded video (a scene button's call); it pays nothing here.</summary>
    public void rewarded() => Mediation?.ShowRewardedVideo();

    void RewardedVideoAvailabilityChangedEvent(bool available) { }

    void RewardedVideoAdClosedEvent()
    {
        var mediation = Mediation;
        if (mediation == null) return;
        mediation.Init(appkey, MediationAdFormats.RewardedVideo);
        mediation.ShouldTrackNetworkState(true);
    }
}
