/*
 * Passes load and show requests for one interstitial unit to the fallback ad network. The
 * constructor fills the ids of both platforms from the service settings, Awake picks one, and
 * LoadAd and ShowAd send it with this component as the listener. The two calls are separate: a
 * finished load shows nothing by itself, and of the network's callbacks only the failures do
 * anything, which is to write a log line.
 */
using Engine;
using Engine.Services;

/// <summary>Loads and shows the fallback network's interstitial placement from scene buttons.</summary>
public sealed class FallbackInterstitialAd : Component, IFallbackLoadListener, IFallbackShowListener
{
    public string _androidAdUnitId, _iOsAdUnitId;
    string _adUnitId = "";

    /// <summary>The kind of device (set with the scene).</summary>
    public ravelo.RuntimePlatformKind platform;

    public FallbackInterstitialAd()
    {
        var settings = new ravelo.ServiceSettings();
        _androidAdUnitId = settings.FallbackAndroidInterstitialUnit;
        _iOsAdUnitId = settings.FallbackIosInterstitialUnit;
    }

    public string AdUnitId => _adUnitId;

    /// <summary>
    /// Looked up again at each use; when no network is registered, LoadAd and ShowAd only write
    /// their log line.
    /// </summary>
    IFallbackAdNetwork? Fallback => World.Services.Get<IFallbackAdNetwork>();

    protected override void Awake()
    {
        // Every kind but IPhone gets the Android id. The choice is made once, so later changes to
        // the id fields have no effect.
        _adUnitId = platform == ravelo.RuntimePlatformKind.IPhone ? _iOsAdUnitId : _androidAdUnitId;
    }

    public void LoadAd()
    {
        Log("Loading Ad: " + _adUnitId);
        Fallback?.Load(_adUnitId, this);
    }

    public void ShowAd()
    {
        Log("Showing Ad: " + _adUnitId);
        Fallback?.Show(_adUnitId, this);
    }

    public void OnFallbackAdLoaded(string adUnitId) { }

    public void OnFallbackLoadFailed(string adUnitId, FallbackLoadError error, string message) =>
        Log("Error loading Ad Unit: " + adUnitId + " - " + error + " - " + message);

    public void OnFallbackShowFailed(string adUnitId, FallbackShowError error, string message) =>
        Log(ravelo.FallbackAdLog.ShowFailed(adUnitId, error, message));

    public void OnFallbackShowStart(string adUnitId) { }

    public void OnFallbackShowClick(string adUnitId) { }

    public void OnFallbackShowComplete(string adUnitId, FallbackShowCompletionState completionState) { }
}
