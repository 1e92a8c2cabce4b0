namespace ravelo;

/// <summary>The screens of the front end, by name; at most one main screen is shown at a time.</summary>
public enum ScreenName { None, Splash, Main, Game, Settings, Skin, PowerUpPanel, Reward, FellOff, Failed, Victory }

/// <summary>
/// Switches between the screens of the front end. For now it keeps which screen is current and drives the
/// no-internet overlay (freezing game time while it is up); the screens' own panels are built later.
/// </summary>
public sealed class ScreenManager : Component
{
    static readonly WorldLocal<ScreenManager> instance = new();

    /// <summary>The screenManager of the world running on the calling thread.</summary>
    public static ScreenManager? Instance => instance.Value;

    public SettingsScreen? _settings;
    public SkinScreen? _skin;

    public SettingsScreen? Settings => _settings;
    public SkinScreen? Skin => _skin;

    /// <summary>The main screen now shown.</summary>
    public ScreenName Current { get; private set; }

    /// <summary>True while the settings panel is shown over the current screen.</summary>
    public bool SettingsShown { get; private set; }

    public bool NoInternetShown { get; private set; }

    /// <summary>True while the not-enough-coins popup is shown over the current screen.</summary>
    public bool NotEnoughCoinShown { get; private set; }

    public void showNotEnoughCoin() => NotEnoughCoinShown = true;
    public void HideEnoughPanel() => NotEnoughCoinShown = false;

    protected override void Awake()
    {
        if (instance.Get(World) is { IsDestroyed: false } live && live != this)
        {
            Destroy(this);
            return;
        }
        instance.Set(World, this);
        _settings ??= GetComponentInChildren<SettingsScreen>(includeInactive: true);
        _skin ??= GetComponentInChildren<SkinScreen>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        if (instance.Get(World) == this) instance.Set(World, null);
    }

    public void DisableAllScreens()
    {
        Current = ScreenName.None;
        SettingsShown = false;
    }

    void SwitchTo(ScreenName screen)
    {
        DisableAllScreens();
        Current = screen;
    }

    public void GoToSplash() => SwitchTo(ScreenName.Splash);
    public void GoToMain() => SwitchTo(ScreenName.Main);
    public void GoToSettings() => SettingsShown = true;
    public void GoToSkin() => SwitchTo(ScreenName.Skin);
    public void ShowPowerUpPanel() => SwitchTo(ScreenName.PowerUpPanel);
    public void GoToGame() => SwitchTo(ScreenName.Game);
    public void GoToReward() => SwitchTo(ScreenName.Reward);
    public void GoToFellOff() => SwitchTo(ScreenName.FellOff);
    public void GoToFailed() => SwitchTo(ScreenName.Failed);
    public void GoToVictory() => SwitchTo(ScreenName.Victory);

    /// <summary>Shows (true) or hides the no-internet overlay; while it is up the game time stands still.</summary>
    public void NoInternet(bool state)
    {
        if (state == NoInternetShown) return;
        NoInternetShown = state;
        Time.TimeScale = state ? 0f : 1f;
    }
}
