using Engine;
using Engine.Services;

/// <summary>Keeps a mediation interstitial loaded: one at start and the next after each close.</summary>
public sealed class Interstitial : Component
{
    IMediationAdNetwork? subscribed;

    IMediationAdNetwork? Mediation => World.Services.Get<IMediationAdNetwork>();

    protected override void Start()
    {
        var mediation = Mediation;
        if (mediation == null) return;
        mediation.LoadInterstitial();
        mediation.InterstitialClosed += InterstitialAdClosedEvent;
        subscribed = mediation;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.InterstitialClosed -= InterstitialAdClosedEvent;
    }

    /// <summary>Shows the mediation interstitial (a scene button's call).</summary>
    public void interstitialplay() => Mediation?.ShowInterstitial();

    void InterstitialAdClosedEvent() => Mediation?.LoadInterstitial();
}
