using Engine;
using Engine.UI;
using ravelo;

/// <summary>
/// What both shop buttons of a rewarded power-up share: the record and its labels, the offer (buy with coins or
/// watch a video) shown while the power-up is not equipped, and the equipped look.
/// </summary>
public abstract class PowerUpShopButton : Component
{
    public PowerUpAdsData? powerUpAdsData;
    public PowerUpADType _type;
    public Image? power_up_icon;
    public Text? coins;
    protected int _coin_price = 1;
    public GameObject? EarnPanel;
    public GameObject? EquuipedPanel;
    public Text? TotalCoin_txt;
    public Text? message_txt;
    protected bool listening;

    /// <summary>The price in coins (1 until the record is loaded).</summary>
    public int CoinPrice => _coin_price;

    public bool IsListening => listening;

    protected int Id => GameObject.InstanceId;

    /// <summary>Whether this button's analytics events are logged.</summary>
    protected abstract bool LogsAnalytics { get; }

    protected static PowerUpAdsData? Find(PowerUpADType type) => PowerUpAdsData.Find(GameManager.Instance?.PowerUpAdsDatas, type);

    /// <summary>Fills the labels from <see cref="powerUpAdsData"/>.</summary>
    protected void ShowRecord()
    {
        var data = powerUpAdsData;
        if (data == null) return;
        Log("powerUpAdsData.Buycoin" + data.Buycoin);
        Log("powerUpAdsData.Buycoin" + data.Buycoin);
        if (power_up_icon != null) power_up_icon.Sprite = data.Icon;
        if (coins != null) coins.Value = data.Buycoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _coin_price = data.Buycoin;
        if (message_txt != null) Words.Bind(message_txt, data.message);
    }

    protected bool IsEquipped => powerUpAdsData?.IsEquipped(World) ?? false;

    /// <summary>The offer while not equipped, the equipped look once it is.</summary>
    protected void ShowEquipped(bool equipped)
    {
        EarnPanel?.SetActive(!equipped);
        EquuipedPanel?.SetActive(equipped);
    }

    protected void Listen()
    {
        if (listening) return;
        AdManager.onVideoAdWatch += RewardAdVideoWatch;
        listening = true;
    }

    protected void StopListening()
    {
        if (!listening) return;
        AdManager.onVideoAdWatch -= RewardAdVideoWatch;
        listening = false;
    }

    protected override void OnDisable() => StopListening();

    /// <summary>The buy-with-coins control: equips at once when the balance covers the price, else opens the not-enough-coins popup.</summary>
    public void UseCoins()
    {
        var record = DataManager.Instance?.player;
        var key = powerUpAdsData?.POWERUP_KEY ?? "";
        if (record == null) return;
        if (record.coin_Balance < _coin_price)
        {
            if (LogsAnalytics) Analytics.LogEvent(World, AnalyticsEvents.PowerUpNotEnoughCoins, AnalyticsEvents.NameParameter, key);
            Log("NOT ENOUGH COINS");
            ScreenManager.Instance?.showNotEnoughCoin();
            return;
        }
        record.Credit(-_coin_price);
        UiSound.Purchase();
        ShowEquipped(true);
        if (TotalCoin_txt != null) TotalCoin_txt.Value = record.coin_Balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
        powerUpAdsData?.SetEquipped(World, true);
        if (LogsAnalytics) Analytics.LogEvent(World, AnalyticsEvents.PowerUpPurchasedCoin, AnalyticsEvents.NameParameter, key);
    }

    /// <summary>The watch-video control: a rewarded video requested with this button's id.</summary>
    public void ShowVideoAd()
    {
        if (LogsAnalytics) Analytics.LogEvent(World, AnalyticsEvents.PowerUpShowRewardAds, AnalyticsEvents.NameParameter, powerUpAdsData?.POWERUP_KEY ?? "");
        AdManager.Instance?.ShowRewardedAd(Id);
    }

    /// <summary>The reward notification (any requester's).</summary>
    public abstract void RewardAdVideoWatch(int i);

    /// <summary>Equips the power-up after its video paid.</summary>
    protected void EquipByVideo()
    {
        ShowEquipped(true);
        powerUpAdsData?.SetEquipped(World, true);
    }
}
