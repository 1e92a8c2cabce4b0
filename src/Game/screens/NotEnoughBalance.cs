using Engine.UI;

/// <summary>
/// The popup shown over any screen when a purchase costs more coins than the balance holds: 1500 coins for a
/// rewarded video, or close. The purchase that failed is not retried; the player taps it again.
/// </summary>
public sealed class NotEnoughBalance : Engine.Component
{
    public const int VideoCoins = 1500;

    public Text? CoinUpdate;
    public Button? _watch, _close;

    protected override void Awake()
    {
        _watch?.OnClick.AddListener(() =>
        {
            ravelo.UiSound.Click();
            ShowVideoAd();
        });
        _close?.OnClick.AddListener(() =>
        {
            ravelo.UiSound.Click();
            ravelo.ScreenManager.Instance?.HideEnoughPanel();
        });
    }

    protected override void OnEnable()
    {
        ravelo.AdManager.onVideoAdWatch += RewardAdVideoWatch;
        ShowBalance();
    }

    protected override void OnDisable() => ravelo.AdManager.onVideoAdWatch -= RewardAdVideoWatch;

    public void ShowVideoAd() => ravelo.AdManager.Instance?.ShowRewardedAd(GameObject.InstanceId);

    void RewardAdVideoWatch(int i) => StartRoutine(RewardAfterAFrame(i));

    System.Collections.IEnumerator RewardAfterAFrame(int i)
    {
        yield return null;
        if (i != GameObject.InstanceId) yield break;
        var record = ravelo.DataManager.Instance?.player;
        record?.Credit(VideoCoins);
        var screens = ravelo.ScreenManager.Instance;
        screens?.HideEnoughPanel();
        ShowBalance();
        // The popup's own label goes with it: the shop it covered shows the coins the player just earned.
        if (screens?.Skin is { } skin && skin.GameObject.ActiveInHierarchy) skin.UpdateCoinPage();
        if (screens?.powerUpBuyPanel is { } panel && panel.GameObject.ActiveInHierarchy) panel.ShowBalance();
    }

    void ShowBalance()
    {
        if (CoinUpdate != null) CoinUpdate.Value = (ravelo.DataManager.Instance?.player.coin_Balance ?? 0).ToString();
    }
}
