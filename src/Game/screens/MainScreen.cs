using Engine.Services;
using Engine.UI;

namespace ravelo;

/// <summary>
/// The menu between races, over the loaded level: the player's name, the level number and the coins; start
/// (or start with 10 blocks after a video), the power-up shop, skins, settings, the leaderboard and more games.
/// Its buttons shine, pulse and slide in whenever it is shown.
/// </summary>
public sealed class MainScreen : Component, ILanguageListener
{
    public const string PowerUpNewKey = "PowerUpNewKey";
    public const int NameCharacterLimit = 16;

    public Button? _power_ups, _setting, _skin, _start, _reward_10blocks, _more_games, _leaderboard;
    public RectTransform? _powerUps_shine, _settings_shine, _skin_shine, _reward_10_shine, _lb_shine, _more_games_shine;
    public Text? _level, _coins;
    public InputField? _name;
    public GameObject? PowerUpNewobj;

    /// <summary>Shown in place of the ten-blocks button once its video was watched: the next race starts with them.</summary>
    public GameObject? _bonusReady;

    /// <summary>The kind of device, which decides the store page of the more-games button.</summary>
    public RuntimePlatformKind platform = RuntimePlatformKind.Other;

    /// <summary>Characters the interface font can draw (null: any); the name field keeps only these.</summary>
    public ISet<int>? drawableCharacters;

    int initialBlocks;
    int Power_count_new;
    Vector2 powerUpsShinePos, settingsShinePos, skinShinePos, reward10ShinePos, lbShinePos, moreGamesShinePos;
    Vector2 settingsPos, skinPos, leaderboardPos, moreGamesPos;
    Vector3 reward10Scale;
    bool cached;

    /// <summary>Blocks the next race starts with: 0, or 10 after the video of this visit.</summary>
    public int InitialBlocks => initialBlocks;

    protected override void Awake()
    {
        _more_games?.OnClick.AddListener(OnClick_MoreGames);
        _setting?.OnClick.AddListener(() =>
        {
            OnClick_Settings();
            UiSound.Click();
            FrontEndServices.LogEvent(World, "click_settings");
        });
        _skin?.OnClick.AddListener(() =>
        {
            FrontEndServices.LogEvent(World, "click_buy_skin");
            ScreenManager.Instance?.GoToSkin();
            UiSound.Click();
        });
        _start?.OnClick.AddListener(() =>
        {
            FrontEndServices.LogEvent(World, "click_start_game");
            OnClick_Start();
            UiSound.Click();
        });
        _reward_10blocks?.OnClick.AddListener(() =>
        {
            FrontEndServices.LogEvent(World, "click_reward_add_10_block");
            OnClickReward10Blocks();
            UiSound.Click();
        });
        _leaderboard?.OnClick.AddListener(() =>
        {
            FrontEndServices.LogEvent(World, "click_leaderboard_click");
            // The player's row is named as the racer over the menu is: by the name typed, saved or not yet.
            FrontEndServices.ShowLeaderboard(World, Player.ShownName(PlayerName(_name?.Text)));
        });
        _power_ups?.OnClick.AddListener(() =>
        {
            FrontEndServices.LogEvent(World, "click_powerup");
            CountPowerUpVisit();
            ScreenManager.Instance?.ShowPowerUpPanel();
        });
        if (_name != null)
        {
            _name.CharacterLimit = NameCharacterLimit;
            _name.OnValueChanged.AddListener(KeepDrawable);
            // The racer over the menu wears the name as it is typed (it is saved only when the race starts).
            _name.OnValueChanged.AddListener(_ => ShowTypedName());
        }
        CacheOGValuesForTweening();
    }

    public void CacheOGValuesForTweening()
    {
        if (cached) return;
        cached = true;
        powerUpsShinePos = _powerUps_shine?.AnchoredPosition ?? default;
        settingsShinePos = _settings_shine?.AnchoredPosition ?? default;
        skinShinePos = _skin_shine?.AnchoredPosition ?? default;
        reward10ShinePos = _reward_10_shine?.AnchoredPosition ?? default;
        lbShinePos = _lb_shine?.AnchoredPosition ?? default;
        moreGamesShinePos = _more_games_shine?.AnchoredPosition ?? default;
        settingsPos = RectOf(_setting)?.AnchoredPosition ?? default;
        skinPos = RectOf(_skin)?.AnchoredPosition ?? default;
        leaderboardPos = RectOf(_leaderboard)?.AnchoredPosition ?? default;
        moreGamesPos = RectOf(_more_games)?.AnchoredPosition ?? default;
        reward10Scale = _reward_10blocks?.Transform.LocalScale ?? Vector3.One;
    }

    static RectTransform? RectOf(Component? c) => c?.GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        var record = DataManager.Instance?.player;
        // The default name is no typed name: the field stays empty and shows what to type there.
        if (_name != null) _name.Text = record == null || record.player_Name == DataManager.PlayerData.DefaultName ? "" : record.player_Name;
        LanguageChanged();
        ShowTypedName();
        if (_level != null) Words.Bind(_level, Word.LevelLabel, RaceNumber(record?.level_count ?? 0));
        if (_coins != null) _coins.Value = (record?.coin_Balance ?? 0).ToString();
        initialBlocks = 0;
        _reward_10blocks?.GameObject.SetActive(true);
        _bonusReady?.SetActive(false);
        AdManager.onVideoAdWatch += RewardAdVideoWatch;
        AnimationCalls();
        Power_count_new = World.Services.Get<IPreferences>()?.GetInt(PowerUpNewKey, 0) ?? 0;
        if (Power_count_new > 4) PowerUpNewobj?.SetActive(false);
        UpdateStartButton();
    }

    protected override void OnDisable()
    {
        AdManager.onVideoAdWatch -= RewardAdVideoWatch;
        _name?.EndEdit();
        foreach (var t in new Component?[] { _powerUps_shine, _reward_10_shine, _lb_shine, _settings_shine, _skin_shine, _more_games_shine, _reward_10blocks, _setting, _skin, _leaderboard, _more_games })
            if (t != null) AnimationManager.KillAnimation(t.Transform);
    }

    protected override void InterfaceUpdate() => UpdateStartButton();

    /// <summary>The start button waits while the level is still loading (a race needs its level).</summary>
    void UpdateStartButton()
    {
        if (_start == null) return;
        var gm = GameManager.Instance;
        _start.Interactable = gm != null && gm.IsLevelReady;
    }

    public void LanguageChanged()
    {
        if (_name != null) _name.Placeholder = Words.Get(Word.NamePlaceholder);
    }

    /// <summary>The number a level label shows: the race number, races won + 1.</summary>
    public static int RaceNumber(int levelCount) => levelCount + 1;

    /// <summary>The level label of the race after <paramref name="levelCount"/> races won ("Level - 01" in English).</summary>
    public static string LevelLabel(int levelCount, Language language) => Words.Format(Word.LevelLabel, RaceNumber(levelCount), language);

    public void AnimationCalls()
    {
        Restart(_powerUps_shine, powerUpsShinePos, 300);
        Restart(_reward_10_shine, reward10ShinePos, 300);
        if (_reward_10blocks != null)
        {
            _reward_10blocks.Transform.LocalScale = reward10Scale;
            AnimationManager.AnimatePopOut(_reward_10blocks.Transform);
        }
        Restart(_lb_shine, lbShinePos, 120);
        Restart(_settings_shine, settingsShinePos, 120);
        Restart(_skin_shine, skinShinePos, 120);
        Restart(_more_games_shine, moreGamesShinePos, 120);
        SlideIn(_setting, settingsPos, 180, 0);
        SlideIn(_leaderboard, leaderboardPos, -180, 0);
        SlideIn(_skin, skinPos, 180, 0.2f);
        SlideIn(_more_games, moreGamesPos, 180, 0.2f);
    }

    static void Restart(RectTransform? shine, Vector2 start, float endX)
    {
        if (shine == null) return;
        AnimationManager.KillAnimation(shine);
        shine.AnchoredPosition = start;
        AnimationManager.AnimateShine(shine, endX);
    }

    static void SlideIn(Component? button, Vector2 rest, float fromX, float delay)
    {
        var rt = RectOf(button);
        if (rt == null) return;
        AnimationManager.KillAnimation(rt);
        rt.AnchoredPosition = rest;
        AnimationManager.AnimateSlideIn(rt, fromX, 0, delay, 0.3f, null);
    }

    public void OnClick_Settings() => ScreenManager.Instance?.GoToSettings();

    /// <summary>Starts the race with the blocks of this visit and shows the in-game screen.</summary>
    public void OnClick_Start()
    {
        var gm = GameManager.Instance;
        // A race needs its level: while it loads, the start does nothing.
        if (gm == null || !gm.IsLevelReady) return;
        var record = DataManager.Instance?.player;
        if (record != null) record.player_Name = PlayerName(_name?.Text);
        gm.StartGame(initialBlocks);
        ScreenManager.Instance?.Settings?.Vibrate(70, true);
        ScreenManager.Instance?.GoToGame();
    }

    /// <summary>The name to save: the field's text, or "Player" when it holds nothing but spaces.</summary>
    public static string PlayerName(string? typed) => string.IsNullOrWhiteSpace(typed) ? DataManager.PlayerData.DefaultName : typed.Trim();

    public void OnClickReward10Blocks() => AdManager.Instance?.ShowRewardedAd(GameObject.InstanceId);

    void RewardAdVideoWatch(int i)
    {
        if (i != GameObject.InstanceId) return;
        initialBlocks = 10;
        _reward_10blocks?.GameObject.SetActive(false);
        _bonusReady?.SetActive(true);
    }

    void CountPowerUpVisit()
    {
        var prefs = World.Services.Get<IPreferences>();
        int count = prefs?.GetInt(PowerUpNewKey, 0) ?? Power_count_new;
        if (count <= 4)
        {
            Power_count_new = count + 1;
            prefs?.SetInt(PowerUpNewKey, Power_count_new);
            PowerUpNewobj?.SetActive(true);
        }
        else PowerUpNewobj?.SetActive(false);
    }

    void OnClick_MoreGames()
    {
        switch (platform)
        {
            case RuntimePlatformKind.Android:
                FrontEndServices.OpenUrl(World, ServiceSettings.Current.MoreGamesAndroidUrl);
                UiSound.Click();
                FrontEndServices.LogEvent(World, "android_more_games");
                break;
            case RuntimePlatformKind.IPhone:
                FrontEndServices.OpenUrl(World, ServiceSettings.Current.MoreGamesIosUrl);
                UiSound.Click();
                FrontEndServices.LogEvent(World, "ios_more_games");
                break;
        }
    }

    void ShowTypedName() => Level.Current?.Player?.ShowName(PlayerName(_name?.Text));

    void KeepDrawable(string text)
    {
        if (_name == null || drawableCharacters == null) return;
        var kept = new System.Text.StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
            if (drawableCharacters.Contains(rune.Value)) kept.Append(rune.ToString());
        if (kept.Length != text.Length) _name.Text = kept.ToString();
    }
}
