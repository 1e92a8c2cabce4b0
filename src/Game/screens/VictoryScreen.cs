using Engine.UI;

namespace ravelo;

/// <summary>
/// After a won race: stars for the stages the user cleared first, the coins of the race, and two ways on: take
/// the coins, or a rewarded video for double the coins. Both lead to the reward screen.
/// </summary>
public sealed class VictoryScreen : Component
{
    public const int rotationSpeed = 20;
    public const float starAnimationDuration = 0.35f;

    /// <summary>Height of the row of stars above the screen's centre, in interface units.</summary>
    public const float StarRowY = 420;

    public RectTransform? _ribbon;
    public Button? _reward, _continue;
    public RectTransform? _reward_shine;
    public Text? _coins, _reward_btn_coin, _continue_btn_coin;
    public Text[] _stars = Array.Empty<Text>();
    public RectTransform? _rays;
    public Color _glow_star = UiColors.Gold, _dark_star = Color.FromHex("#3B4663");
    public UiConfetti? _confettiUI;

    /// <summary>The coins of the race, shown big in the middle.</summary>
    public Text? _earned;

    Vector3 reward_scale = Vector3.One;
    Vector2 reward_shine_pos, ribbon_pos;
    int coins;
    bool paid;

    /// <summary>The coins the race earned, as this visit shows them.</summary>
    public int Coins => coins;

    protected override void Awake()
    {
        _reward?.OnClick.AddListener(OnClick_Reward);
        _continue?.OnClick.AddListener(() =>
        {
            OnClick_Continue();
            UiSound.Click();
        });
        reward_scale = _reward?.Transform.LocalScale ?? Vector3.One;
        reward_shine_pos = _reward_shine?.AnchoredPosition ?? default;
        ribbon_pos = _ribbon?.AnchoredPosition ?? default;
    }

    protected override void OnEnable()
    {
        AdManager.onVideoAdWatch += RewardAdVideoWatch;
        var level = Level.Current;
        coins = level?.CoinsEarnedInLevel ?? 0;
        paid = false;
        FrontEndServices.ReportScore(World, coins);
        UiSound.Victory();
        _reward?.GameObject.SetActive(true);
        _continue?.GameObject.SetActive(true);
        _continue_btn_coin?.GameObject.SetActive(true);
        level?.PlayBGConfetti();
        if (_reward_btn_coin != null) Words.Bind(_reward_btn_coin, Word.CoinsX2, coins);
        if (_continue_btn_coin != null) Words.Bind(_continue_btn_coin, Word.TakeCoins, coins);
        if (_earned != null) _earned.Value = "+" + coins;
        ShowBalance();
        ResultScreenParts.Shine(_reward_shine, reward_shine_pos);
        HideStars();
        ResultScreenParts.EnterAfterFinish(this, Enter);
    }

    void Enter()
    {
        HandleAssignStar(StarCalculation());
        _confettiUI?.Play();
        ResultScreenParts.Enter(_ribbon, ribbon_pos, _reward, reward_scale, _continue);
    }

    void HideStars()
    {
        foreach (var s in _stars) s.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        AdManager.onVideoAdWatch -= RewardAdVideoWatch;
        ResultScreenParts.Kill(_reward_shine, _reward, _continue, _ribbon);
        foreach (var s in _stars) AnimationManager.KillAnimation(s.Transform);
        StopAllRoutines();
    }

    protected override void InterfaceUpdate()
    {
        if (_rays != null)
            _rays.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationSpeed * Time.DeltaTime * MathF.PI / 180f);
    }

    void ShowBalance()
    {
        if (_coins != null) _coins.Value = (DataManager.Instance?.player.coin_Balance ?? 0).ToString();
    }

    /// <summary>One star for each stage the user's racer cleared first.</summary>
    public int StarCalculation()
    {
        var level = Level.Current;
        if (level == null) return 0;
        int n = 0;
        foreach (var e in level.FirstClearingEntity)
            if (e is Player) n++;
        return n;
    }

    /// <summary>Star slots shown: one per floor below the podium (at most the slots there are).</summary>
    int SlotCount()
    {
        var level = Level.Current;
        int floors = level == null ? 3 : level.Stages.Count(s => !s.IsPodium);
        return Math.Clamp(floors, 1, _stars.Length);
    }

    public void HandleAssignStar(int count)
    {
        ResetStarScale();
        int slots = SlotCount();
        float spacing = 210;
        for (int k = 0; k < _stars.Length; k++)
        {
            var star = _stars[k];
            bool used = k < slots;
            star.GameObject.SetActive(used);
            if (!used) continue;
            // The row is centred and bends like a smile, the middle star a little higher and larger.
            float x = (k - (slots - 1) * 0.5f) * spacing;
            float lift = (slots - 1) * 0.5f - MathF.Abs(k - (slots - 1) * 0.5f);
            star.RectTransform.AnchoredPosition = new Vector2(x, StarRowY + lift * 40);
            star.Color = k < count ? _glow_star : _dark_star;
            star.OutlineColor = k < count ? Color.FromHex("#B86A00") : Color.FromHex("#1A2036");
            star.Transform.ScaleTo(1f, starAnimationDuration).SetDelay(starAnimationDuration * k + 0.2f).SetEase(Ease.OutSine);
        }
    }

    public void ResetStarScale()
    {
        foreach (var s in _stars)
        {
            AnimationManager.KillAnimation(s.Transform);
            s.Transform.LocalScale = Vector3.Zero;
        }
    }

    public void OnClick_Reward() => AdManager.Instance?.ShowRewardedAd(GameObject.InstanceId);

    public void OnClick_Continue()
    {
        Pay(coins);
        ScreenManager.Instance?.GoToReward();
    }

    void Pay(int amount)
    {
        paid = true;
        DataManager.Instance?.player.Credit(amount);
    }

    // Coins shown as earned are the player's: quitting here (the window closed, or during the video) pays them once.
    // A replay's world keeps nothing, so its result pays nobody.
    protected override void OnApplicationQuit()
    {
        if (!IsActiveAndEnabled || paid || ReplayPlayer.Of(World) != null) return;
        Pay(coins);
        Log($"quit on the victory screen: its {coins} coins paid");
    }

    void RewardAdVideoWatch(int i)
    {
        if (i != GameObject.InstanceId) return;
        Pay(2 * coins);
        ShowBalance();
        _reward?.GameObject.SetActive(false);
        _continue_btn_coin?.GameObject.SetActive(false);
        _continue?.GameObject.SetActive(false);
        LoadRewardScreen(0.2f);
        FrontEndServices.LogEvent(World, "earn_virtual_currency", ("value", 2 * coins), ("earn_by", "multiple_by_2_reward_ads"), ("virtual_currency_name", "coin"));
    }

    public void LoadRewardScreen(float delay) => StartRoutine(LoadNextScreenWithDelay(delay));

    System.Collections.IEnumerator LoadNextScreenWithDelay(float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        ScreenManager.Instance?.GoToReward();
    }
}
