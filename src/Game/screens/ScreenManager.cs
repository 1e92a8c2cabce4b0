namespace ravelo;

/// <summary>The screens of the front end, by name; at most one of them is shown at a time.</summary>
public enum ScreenName { None, Splash, Main, Game, Settings, Skin, PowerUpPanel, Reward, FellOff, Failed, Victory }

/// <summary>
/// Holds every screen of the front end and switches between them: at most one main screen is shown at a time
/// (settings opens over the current one), while the overlays (no internet, tutorial, not enough coins, the
/// level-load error and the leave-the-race question) are shown and hidden on their own. Escape closes settings,
/// the skin screen and popups, and asks before leaving a race.
/// </summary>
public sealed class ScreenManager : Component
{
    static readonly WorldSingleton<ScreenManager> instance = new();

    /// <summary>The screen manager of the world running on the calling thread.</summary>
    public static ScreenManager? Instance => instance.Value;

    public SplashScreen? _splash;
    public FailedScreen? _failed;
    public FellOffScreen? _fell_off;
    public MainScreen? _main;
    public RewardScreen? _reward;
    public GameScreen? _game;
    public SettingsScreen? _settings;
    public SkinScreen? _skin;
    public VictoryScreen? _victory;
    public NoInternetScreen? _noInternet;
    public Tutorial? _tutorial;
    public PowerUpBuyPanel? _powerUpBuyPanel;
    public NotEnoughBalance? _notEnoughBalance;
    public LevelLoadErrorScreen? _levelLoadError;
    public LeaveRacePrompt? _leaveRace;
    public FinishBeat? _finish;

    public SplashScreen? Splash => _splash;
    public FailedScreen? Failed => _failed;
    public FellOffScreen? Fell_Off => _fell_off;
    public MainScreen? Main => _main;
    public RewardScreen? Reward => _reward;
    public GameScreen? Game => _game;
    public SettingsScreen? Settings => _settings;
    public SkinScreen? Skin => _skin;
    public VictoryScreen? Victory => _victory;
    public NoInternetScreen? NoInternetScreen => _noInternet;
    public Tutorial? tutorial => _tutorial;
    public PowerUpBuyPanel? powerUpBuyPanel => _powerUpBuyPanel;
    public NotEnoughBalance? NotEnough_Balance => _notEnoughBalance;
    public LevelLoadErrorScreen? LevelLoadError => _levelLoadError;
    public LeaveRacePrompt? LeaveRace => _leaveRace;

    /// <summary>The beat between the end of a race and its result screen's panel.</summary>
    public FinishBeat? Finish => _finish;

    /// <summary>The main screen now shown (settings excepted: see <see cref="SettingsShown"/>).</summary>
    public ScreenName Current { get; private set; }

    /// <summary>True while the settings panel is shown over the current screen.</summary>
    public bool SettingsShown => _settings != null && _settings.GameObject.ActiveSelf;

    public bool NoInternetShown => _noInternet != null && _noInternet.GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
        _settings ??= GetComponentInChildren<SettingsScreen>(includeInactive: true);
        _skin ??= GetComponentInChildren<SkinScreen>(includeInactive: true);
    }

    protected override void Start() => GoToSplash();

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    static void Show(Component? screen, bool shown) => screen?.GameObject.SetActive(shown);

    public void DisableAllScreens()
    {
        Show(_splash, false);
        Show(_failed, false);
        Show(_fell_off, false);
        Show(_main, false);
        Show(_reward, false);
        Show(_game, false);
        Show(_settings, false);
        Show(_skin, false);
        Show(_victory, false);
        _powerUpBuyPanel?.GameObject.SetActive(false);
        Show(_leaveRace, false);
        Current = ScreenName.None;
    }

    void SwitchTo(Component? screen, ScreenName name)
    {
        DisableAllScreens();
        Current = name;
        Show(screen, true);
    }

    public void GoToSplash() => SwitchTo(_splash, ScreenName.Splash);

    public void GoToMain()
    {
        FrontEndServices.LogEvent(World, "go_to_main_menu");
        SwitchTo(_main, ScreenName.Main);
    }

    /// <summary>Opens settings over the current screen; nothing is hidden.</summary>
    public void GoToSettings()
    {
        Show(_settings, true);
        FrontEndServices.LogEvent(World, "go_to_settings");
    }

    public void GoToSkin()
    {
        SwitchTo(_skin, ScreenName.Skin);
        FrontEndServices.LogEvent(World, "go_to_skin");
    }

    public void ShowPowerUpPanel()
    {
        DisableAllScreens();
        Current = ScreenName.PowerUpPanel;
        _powerUpBuyPanel?.GameObject.SetActive(true);
        FrontEndServices.LogEvent(World, "show_powerup_panel");
    }

    public void GoToGame()
    {
        SwitchTo(_game, ScreenName.Game);
        FrontEndServices.LogEvent(World, "play_game");
    }

    public void GoToReward()
    {
        SwitchTo(_reward, ScreenName.Reward);
        FrontEndServices.LogEvent(World, "go_to_reward_ads");
    }

    public void GoToFellOff() => SwitchTo(_fell_off, ScreenName.FellOff);
    public void GoToFailed() => SwitchTo(_failed, ScreenName.Failed);
    public void GoToVictory() => SwitchTo(_victory, ScreenName.Victory);

    /// <summary>Shows (true) or hides the no-internet overlay; while it is up the game time stands still.</summary>
    public void NoInternet(bool state) => Show(_noInternet, state);

    public void showTutorial() => Show(_tutorial, true);
    public void HideTutorial() => Show(_tutorial, false);
    public void showNotEnoughCoin() => Show(_notEnoughBalance, true);
    public void HideEnoughPanel() => Show(_notEnoughBalance, false);

    /// <summary>Tells the player that a level could not be loaded, with a way back; <paramref name="fallbackLevel"/> is the level the way back loads.</summary>
    public void ShowLevelLoadError(int levelIndex, string error, int fallbackLevel)
    {
        if (_levelLoadError == null) return;
        _levelLoadError.Set(levelIndex, error, fallbackLevel);
        Show(_levelLoadError, true);
    }

    /// <summary>
    /// Game time stands still while the no-internet overlay or the leave-the-race question is up; the overlays
    /// call this when they are shown and hidden.
    /// </summary>
    public void RefreshTimeScale()
    {
        bool frozen = NoInternetShown || (_leaveRace != null && _leaveRace.GameObject.ActiveSelf);
        Time.TimeScale = frozen ? 0f : 1f;
    }

    protected override void InterfaceUpdate()
    {
        if (!World.Input.WasPressed(Key.Escape)) return;
        // The topmost thing that Escape can close, closes; a platform screen (an advert) lies above them all.
        if (World.Services.Get<IPlatformScreens>() is { IsShowing: true } platform)
        {
            platform.Back();
            return;
        }
        if (NoInternetShown) return;
        if (_levelLoadError != null && _levelLoadError.GameObject.ActiveSelf) return;
        if (_notEnoughBalance != null && _notEnoughBalance.GameObject.ActiveSelf) { HideEnoughPanel(); return; }
        if (_leaveRace != null && _leaveRace.GameObject.ActiveSelf) { _leaveRace.Stay(); return; }
        if (SettingsShown)
        {
            if (!_settings!.CloseDesktopPage()) _settings.OnClick_Close();
            return;
        }
        if (_skin != null && _skin.GameObject.ActiveSelf)
        {
            if (!_skin.ClosePurchasePanel()) _skin.OnClick_Close();
            return;
        }
        if (Current == ScreenName.PowerUpPanel)
        {
            if (_powerUpBuyPanel != null) _powerUpBuyPanel.ShowMainMenu();
            else GoToMain();
            return;
        }
        if (Current == ScreenName.Game && GameManager.Instance is { InLevel: true, IsPaused: false }) _leaveRace?.Ask();
    }
}
