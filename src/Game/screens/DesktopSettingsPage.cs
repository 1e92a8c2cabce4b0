using Engine.Services;
using Engine.UI;

namespace ravelo;

/// <summary>
/// The settings panel's page for a desktop: a window or full screen, the frame cap, the drawing quality, and the
/// music and effects volumes. The host applies the first three from its next frame and keeps them for the next
/// launch; the volumes are the audio manager's. Opened by the settings panel's desktop button, which shows only
/// where the host has such settings; its close button (or Escape) goes back to the settings panel.
/// </summary>
public sealed class DesktopSettingsPage : Component
{
    /// <summary>One press of a volume's minus or plus.</summary>
    public const float VolumeStep = 0.1f;

    public Button? _close, _display, _frameCap, _quality, _musicDown, _musicUp, _effectsDown, _effectsUp;
    public Text? _music, _effects;

    static IDisplaySettings? Display(World world) => world.Services.Get<IDisplaySettings>();

    protected override void Awake()
    {
        _close?.OnClick.AddListener(Close);
        _display?.OnClick.AddListener(() => Change(d => d.FullScreen = !d.FullScreen));
        _frameCap?.OnClick.AddListener(() => Change(d => d.FrameCap = FrameCaps.Next(d.FrameCap)));
        _quality?.OnClick.AddListener(() => Change(d => d.HighQuality = !d.HighQuality));
        _musicDown?.OnClick.AddListener(() => ChangeVolume(-VolumeStep, 0));
        _musicUp?.OnClick.AddListener(() => ChangeVolume(VolumeStep, 0));
        _effectsDown?.OnClick.AddListener(() => ChangeVolume(0, -VolumeStep));
        _effectsUp?.OnClick.AddListener(() => ChangeVolume(0, VolumeStep));
    }

    protected override void OnEnable() => Show();

    public void Open() => GameObject.SetActive(true);

    public void Close()
    {
        UiSound.Click();
        GameObject.SetActive(false);
    }

    void Change(Action<IDisplaySettings> change)
    {
        var display = Display(World);
        if (display == null) return;
        change(display);
        UiSound.Click();
        Show();
    }

    void ChangeVolume(float music, float effects)
    {
        var audio = AudioManager.Instance;
        if (audio == null) return;
        // In whole steps, so ten presses from full always reach silence.
        static float Step(float v, float by) => MathF.Round(Math.Clamp(v + by, 0f, 1f) * 10f) / 10f;
        audio.SetVolumes(Step(audio.MusicVolume, music), Step(audio.EffectsVolume, effects));
        UiSound.Click();
        Show();
    }

    /// <summary>Each button shows what is now chosen.</summary>
    public void Show()
    {
        var display = Display(World);
        if (display != null)
        {
            Label(_display, display.FullScreen ? Word.FullScreen : Word.Windowed);
            if (display.FrameCap > 0) Label(_frameCap, Word.FramesPerSecond, display.FrameCap);
            else Label(_frameCap, Word.NoFrameCap);
            Label(_quality, display.HighQuality ? Word.QualityHigh : Word.QualityLow);
        }
        var audio = AudioManager.Instance;
        if (_music != null) Words.Bind(_music, Word.Percent, (int)MathF.Round((audio?.MusicVolume ?? 1f) * 100));
        if (_effects != null) Words.Bind(_effects, Word.Percent, (int)MathF.Round((audio?.EffectsVolume ?? 1f) * 100));
    }

    static void Label(Button? button, Word word, object? value = null)
    {
        if (button != null) Words.Bind(Ui.LabelOf(button), word, value);
    }
}
