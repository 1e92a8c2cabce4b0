using Engine.Services;
using Engine.UI;

namespace ravelo;

/// <summary>
/// The settings panel over the main screen: sound, haptics and colour-blind symbols, a language and a privacy
/// button. It is also the single entry point of haptic pulses (the switch and a 0.25 s cool-down).
/// </summary>
public sealed class SettingsScreen : Component
{
    public const float vibrationCooldownTime = 0.25f;

    /// <summary>Preferences-store key of the colour-blind switch (1: every racer's blocks, steps and stack carry its symbol).</summary>
    public const string ColorBlindKey = "ColorBlindMode";

    public Button? _close, _music, _vibration, _language, _privacy, _colorBlind;
    public GameObject? _music_off, _music_on, _vibration_off, _vibration_on, _colorBlind_off, _colorBlind_on;

    /// <summary>The marks across the sound and haptics icons while their switches are off.</summary>
    public GameObject? _music_icon_off, _vibration_icon_off;

    /// <summary>The privacy page's address, shown when it could not be opened.</summary>
    public Text? _privacyAddress;

    /// <summary>Opens the desktop's page (a window or full screen, frame cap, quality, volumes); shown only where the host has them.</summary>
    public Button? _desktop;
    public DesktopSettingsPage? _desktopPage;

    float lastVibrationCalledTime;

    protected override void Awake()
    {
        _close?.OnClick.AddListener(OnClick_Close);
        _music?.OnClick.AddListener(ChangeMusicState);
        _vibration?.OnClick.AddListener(ChangeVibrationState);
        _language?.OnClick.AddListener(OnClick_Language);
        _privacy?.OnClick.AddListener(OnClick_Privacy);
        _colorBlind?.OnClick.AddListener(ChangeColorBlindState);
        _desktop?.OnClick.AddListener(() =>
        {
            UiSound.Click();
            _desktopPage?.Open();
        });
    }

    /// <summary>Closes the desktop's page when it is open (Escape goes back to the panel first); false when it was not.</summary>
    public bool CloseDesktopPage()
    {
        if (_desktopPage == null || !_desktopPage.GameObject.ActiveSelf) return false;
        _desktopPage.Close();
        return true;
    }

    protected override void OnEnable()
    {
        _privacyAddress?.GameObject.SetActive(false);
        UpdateMusicState();
        UpdateVibrationState();
        UpdateColorBlindState();
        _desktop?.GameObject.SetActive(World.Services.Get<IDisplaySettings>() != null);
        _desktopPage?.GameObject.SetActive(false);
    }

    public void UpdateMusicState()
    {
        bool on = DataManager.Instance?.player.music_State ?? true;
        ShowSwitch(_music_on, _music_off, on);
        _music_icon_off?.SetActive(!on);
    }

    public void UpdateVibrationState()
    {
        bool on = DataManager.Instance?.player.vibrate_State ?? true;
        ShowSwitch(_vibration_on, _vibration_off, on);
        _vibration_icon_off?.SetActive(!on);
    }

    public void UpdateColorBlindState() => ShowSwitch(_colorBlind_on, _colorBlind_off, ColorBlindOn(World));

    static void ShowSwitch(GameObject? on, GameObject? off, bool state)
    {
        on?.SetActive(state);
        off?.SetActive(!state);
    }

    /// <summary>Whether the colour-blind symbols are switched on (the preferences store, 1 = on).</summary>
    public static bool ColorBlindOn(World world) => world.Services.Get<IPreferences>()?.GetInt(ColorBlindKey, 0) == 1;

    public void ChangeMusicState()
    {
        var record = DataManager.Instance?.player;
        if (record == null) return;
        record.ChangeMusicState();
        if (record.music_State)
        {
            UiSound.Click();
            AudioManager.Instance?.PlayBgMusic();
        }
        else AudioManager.Instance?.StopBgMusic();
        UpdateMusicState();
    }

    public void ChangeVibrationState()
    {
        var record = DataManager.Instance?.player;
        if (record == null) return;
        record.ChangeVibrateState();
        if (record.vibrate_State) Vibrate(80, true);
        if (record.music_State) UiSound.Click();
        UpdateVibrationState();
    }

    public void ChangeColorBlindState()
    {
        var prefs = World.Services.Get<IPreferences>();
        if (prefs == null) return;
        prefs.SetInt(ColorBlindKey, ColorBlindOn(World) ? 0 : 1);
        prefs.Save();
        UiSound.Click();
        UpdateColorBlindState();
    }

    public void OnClick_Close()
    {
        UiSound.Click();
        ScreenManager.Instance?.GoToMain();
    }

    /// <summary>Shows every screen in the next language at once and keeps it in the record.</summary>
    public void OnClick_Language()
    {
        UiSound.Click();
        Words.Switch(World, Words.Next(Words.Current));
    }

    public void OnClick_Privacy()
    {
        UiSound.Click();
        if (open_url_privacy()) return;
        if (_privacyAddress == null) return;
        Words.Bind(_privacyAddress, Word.PrivacyAddress, ServiceSettings.Current.PrivacyPolicyUrl);
        _privacyAddress.GameObject.SetActive(true);
    }

    /// <summary>Opens the privacy page; false when no browser could open it.</summary>
    public bool open_url_privacy() => FrontEndServices.OpenUrl(World, ServiceSettings.Current.PrivacyPolicyUrl);

    /// <summary>One haptic pulse, dropped when haptics are off or (unless ignored) within the cool-down.</summary>
    public void Vibrate(long milliseconds, bool ignoreCooltime)
    {
        var record = DataManager.Instance?.player;
        if (record == null || !record.vibrate_State) return;
        float now = Time.Time;
        if (now - lastVibrationCalledTime > vibrationCooldownTime || ignoreCooltime)
        {
            lastVibrationCalledTime = now;
            World.Services.Get<IHaptics>()?.Vibrate((int)Math.Clamp(milliseconds, 0, int.MaxValue));
        }
    }
}
