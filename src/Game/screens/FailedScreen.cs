using Engine.UI;

namespace ravelo;

/// <summary>
/// After a lost race (or giving up after a fall): a consolation of at least 80 coins, doubled by a video, and
/// continue, which replays the same level from the main screen.
/// </summary>
public sealed class FailedScreen : Component
{
    public const int minFailedCoins = 80;

    /// <summary>What a lost race pays for the coins earned in it: those, but never less than <see cref="minFailedCoins"/>.</summary>
    public static int Consolation(int earned) => earned > minFailedCoins ? earned : minFailedCoins;

    public RectTransform? _ribbon;
    public Button? _reward, _continue;
    public RectTransform? _reward_shine;
    public Text? _coins, _reward_btn_coin, _continue_btn_coin;

    /// <summary>The consolation shown big in the middle.</summary>
    public Text? _earned;

    /// <summary>The medal: the player's place among the racers, its rim and face tinted silver, bronze or plain.</summary>
    public Text? _place;
    public Image? _medalRim, _medalFace;

    /// <summary>The ribbon's title and the line under the medal: words that fit the place.</summary>
    public Text? _title, _hint;

    static readonly (Color Rim, Color Face)[] MedalColors =
    {
        (Color.FromHex("#8E9BB3"), Color.FromHex("#D5DDEA")),
        (Color.FromHex("#A86A3D"), Color.FromHex("#E3A977")),
        (Color.FromHex("#5C6A85"), Color.FromHex("#93A0B8")),
    };

    Vector3 reward_scale = Vector3.One;
    Vector2 reward_shine_pos;
    readonly Vector2 ribbon_pos = Vector2.Zero;
    int rewardCoin;
    bool paid;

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
        if (GameManager.Instance is { InLevel: true } gm) gm.GiveUp();
        _reward?.GameObject.SetActive(true);
        int earned = Level.Current?.CoinsEarnedInLevel ?? 0;
        rewardCoin = Consolation(earned);
        paid = false;
        FrontEndServices.ReportScore(World, rewardCoin);
        if (_reward_btn_coin != null) Words.Bind(_reward_btn_coin, Word.CoinsX2, rewardCoin);
        if (_continue_btn_coin != null) Words.Bind(_continue_btn_coin, Word.TakeCoins, rewardCoin);
        if (_earned != null) _earned.Value = "+" + rewardCoin;
        ShowPlace();
        ShowBalance();
        ResultScreenParts.Shine(_reward_shine, reward_shine_pos);
        ResultScreenParts.EnterAfterFinish(this, Enter);
    }

    void Enter() => ResultScreenParts.Enter(_ribbon, ribbon_pos, _reward, reward_scale, _continue);

    protected override void OnDisable()
    {
        AdManager.onVideoAdWatch -= RewardAdVideoWatch;
        ResultScreenParts.Kill(_reward_shine, _reward, _continue, _ribbon);
    }

    /// <summary>
    /// The player's place by score, as the racers stand on the podium: one more than the racers ahead of it, and
    /// never first on this screen (another racer won, or the player gave up). A player who gave up while the others
    /// race on is behind every racer level with it too.
    /// </summary>
    public static int Place(Entity player, IReadOnlyList<Entity> racers, bool gaveUp = false)
    {
        int ahead = 0;
        foreach (var racer in racers)
            if (racer != player && (racer.Score > player.Score || (gaveUp && racer.Score == player.Score))) ahead++;
        return Math.Max(2, ahead + 1);
    }

    void ShowPlace()
    {
        var level = Level.Current;
        if (_place == null || level?.Player == null) return;
        // The race goes on only when nobody won it: the player left it.
        bool gaveUp = GameManager.Instance?.InLevel == true;
        int place = Place(level.Player, level.AllEntities, gaveUp);
        _place.Value = place.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_title != null) Words.Bind(_title, place switch { 2 => Word.FailedTitle, 3 => Word.FailedTitleThird, _ => Word.FailedTitleLater });
        if (_hint != null)
        {
            if (place <= 3) Words.Bind(_hint, place == 2 ? Word.FailedSecond : Word.FailedThird);
            else Words.Bind(_hint, Word.FailedLater, place);
        }
        var (rim, face) = MedalColors[Math.Min(place, 4) - 2];
        if (_medalRim != null) _medalRim.Color = rim;
        if (_medalFace != null) _medalFace.Color = face;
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

    // The consolation is the player's once shown: quitting here pays it, as continue would (the video's double
    // comes on top of it there too). A replay's world keeps nothing, so its result pays nobody.
    protected override void OnApplicationQuit()
    {
        if (!IsActiveAndEnabled || paid || ReplayPlayer.Of(World) != null) return;
        paid = true;
        DataManager.Instance?.player.Credit(rewardCoin);
        Log($"quit on the failed screen: its {rewardCoin} coins paid");
    }

    public void OnClick_Continue()
    {
        var record = DataManager.Instance?.player;
        paid = true;
        record?.Credit(rewardCoin);
        var gm = GameManager.Instance;
        gm?.LoadLevel(record?.level_number ?? 0);
        ScreenManager.Instance?.GoToMain();
        gm?.ResumeGame();
        AdManager.Instance?.ShowIntertitialAd();
    }
}
