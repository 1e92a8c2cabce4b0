using Engine;
using Engine.Services;
using Engine.UI;

/// <summary>
/// A scene button that shows the fallback network's rewarded placement once it has loaded. It pays nothing (the
/// game's rewards go through the ad manager); a completed show loads the next video.
/// </summary>
public sealed class FallbackRewardedButton : Component, IFallbackLoadListener, IFallbackShowListener
{
    static readonly WorldSingleton<FallbackRewardedButton> instance = new();

    public static FallbackRewardedButton? Instance => instance.Value;

    public Button? _showAdButton;
    public string _androidAdUnitId, _iOSAdUnitId;
    string _adUnitId = "";

    public FallbackRewardedButton()
    {
        var settings = new ravelo.ServiceSettings();
        _androidAdUnitId = settings.FallbackAndroidRewardedUnit;
        _iOSAdUnitId = settings.FallbackIosRewardedUnit;
    }

    public string AdUnitId => _adUnitId;

    IFallbackAdNetwork? Fallback => World.Services.Get<IFallbackAdNetwork>();

    protected override void Awake()
    {
        _adUnitId = _androidAdUnitId;
        if (_showAdButton != null) _showAdButton.Interactable = false;
        if (!instance.Claim(this)) return;
    }

    protected override void OnDestroy()
    {
        _showAdButton?.OnClick.RemoveAllListeners();
        instance.Release(this);
    }

    public void LoadAd()
    {
        Log("Loading Ad: " + _adUnitId);
        Fallback?.Load(_adUnitId, this);
    }

    public void ShowAd()
    {
        // Turned off before the request, so a second tap cannot ask for the same video; the next
        // loaded callback turns it on again.
        if (_showAdButton != null) _showAdButton.Interactable = false;
        Fallback?.Show(_adUnitId, this);
    }

    public void OnFallbackAdLoaded(string adUnitId)
    {
        Log("Ad Loaded: " + adUnitId);
        if (adUnitId != _adUnitId || _showAdButton == null) return;
        // Every load would add the listener again and one tap would show the video as often: keep one.
        _showAdButton.OnClick.RemoveListener(ShowAd);
        _showAdButton.OnClick.AddListener(ShowAd);
        _showAdButton.Interactable = true;
    }

    public void OnFallbackLoadFailed(string adUnitId, FallbackLoadError error, string message) =>
        Log(ravelo.FallbackAdLog.LoadFailed(adUnitId, error, message));

    public void OnFallbackShowFailed(string adUnitId, FallbackShowError error, string message) =>
        Log(ravelo.FallbackAdLog.ShowFailed(adUnitId, error, message));

    public void OnFallbackShowStart(string adUnitId) { }

    public void OnFallbackShowClick(string adUnitId) { }

    public void OnFallbackShowComplete(string adUnitId, FallbackShowCompletionState completionState)
    {
        // Any end state but Completed stops here, without the log line or the next load.
        if (adUnitId != _adUnitId || completionState != FallbackShowCompletionState.Completed) return;
        Log("Fallback rewarded ad completed");
        LoadAd();
    }
}
