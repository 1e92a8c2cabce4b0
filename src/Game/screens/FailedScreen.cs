using Engine.UI;

namespace ravelo;

/// <summary>
/// After a lost race (or giving up after a fall): a consolation of at least 80 coins, doubled by a video, and
/// continue, which replays the same level from the main screen.
/// </summary>
public sealed class FailedScreen : Component
{
    public const int minFailedCoins = 80;

    public RectTransform? _ribbon;
    public Button? _reward, _continue;
    public RectTransform? _reward_shine;
    public Text? _coins, _reward_btn_coin, _continue_btn_coin;

    /// <summary>The consolation shown big in the middle.</summary>
    public Text? _earned;

    Vector3 reward_scale = Vector3.One;
    Vector2 reward_shine_pos;
    readonly Vector2 ribbon_pos = Vector2.Zero;
    int rewardCoin;

    public int RewardCoin => rewardCoin;

    protected override void Awake()
    {
        _reward?.OnClick.AddListener(OnClick_Reward);
        _continue?.OnClick.AddListener(OnClick_Continue);
        reward_scale = _reward?.Transform.LocalScale ?? Vector3.One;
        reward_shine_pos = _reward_shine?.AnchoredPosition ?? default;
    }

    protected override void OnEnable()
    {
        AdManager.onVideoAdWatch += RewardAdVideoWatch;
        UiSound.Failed();
        _reward?.GameObject.SetActive(true);
        int earned = Level.Current?.CoinsEarnedInLevel ?? 0;
        rewardCoin = earned > minFailedCoins ? earned : minFailedCoins;
        FrontEndServices.ReportScore(World, rewardCoin);
        if (_reward_btn_coin != null) _reward_btn_coin.Value = rewardCoin + " x2";
        if (_continue_btn_coin != null) _continue_btn_coin.Value = rewardCoin + VictoryScreen.ContinueSuffix;
        if (_earned != null) _earned.Value = "+" + rewardCoin;
        ShowBalance();
        ResultScreenParts.Shine(_reward_shine, reward_shine_pos);
        ResultScreenParts.Enter(_ribbon, ribbon_pos, _reward, reward_scale, _continue);
    }

    protected override void OnDisable()
    {
        AdManager.onVideoAdWatch -= RewardAdVideoWatch;
        ResultScreenParts.Kill(_reward_shine, _reward, _continue, _ribbon);
    }

    void ShowBalance()
    {
        if (_coins != null) _coins.Value = (DataManager.Instance?.player.coin_Balance ?? 0).ToString();
    }

    public void OnClick_Reward() => AdManager.Instance?.ShowRewardedAd(GameObject.InstanceId);

    void RewardAdVideoWatch(int i)
    {
        if (i != GameObject.InstanceId) return;
        DataManager.Instance?.player.Credit(2 * rewardCoin);
        ShowBalance();
        _reward?.GameObject.SetActive(false);
    }

    public void OnClick_Continue()
    {
        var record = DataManager.Instance?.player;
        record?.Credit(rewardCoin);
        var gm = GameManager.Instance;
        gm?.LoadLevel(record?.level_number ?? 0);
        ScreenManager.Instance?.GoToMain();
        gm?.ResumeGame();
        AdManager.Instance?.ShowIntertitialAd();
    }
}
