/*
 * Drives the desktop settings page through a whole front end, tapping its buttons and reading back
 * both the labels and the state behind them. Display stands in for the host, so each tap can be
 * checked in the object that the page writes to, while volumes are checked in the audio manager,
 * its sources and the stored preferences. The steps of the long test build on each other, since
 * every expected value follows from the taps before it. The second test opens the settings with no
 * display service passed in and expects no way to the page.
 */
using Engine;
using Engine.Services;
using Engine.UI;
using ravelo;

namespace Game.Tests.Screens;

public class DesktopSettingsPageTests
{
    /// <summary>A host's display settings as the game sees them: it keeps what it is told.</summary>
    sealed class Display : IDisplaySettings
    {
        public bool FullScreen { get; set; }
        public int FrameCap { get; set; } = 60;
        public bool HighQuality { get; set; } = true;
    }

    /// <summary>
    /// Holds the key for one frame and then runs one without input, so that the next call counts as
    /// a new press.
    /// </summary>
    static void Press(FrontEnd f, Key key)
    {
        f.Game.Host.Input = new InputState { Pressed = new HashSet<Key> { key } };
        f.Frames(1);
        f.Game.Host.Input = InputState.None;
        f.Frames(1);
    }

    static string Shown(FrontEnd f, string button) => Ui.LabelOf(f.Game.World.GetSystem<UiSystem>()!.FindElement(button)!.GetComponent<Button>()!).Value;

    [Fact]
    public void The_page_steps_each_setting_shows_it_and_keeps_the_volumes_and_escape_leaves_it_first()
    {
        var display = new Display();
        using var f = new FrontEnd(services: w =>
        {
            // The services go in before the front end starts: the display makes the Desktop button
            // appear, and the stored 30 is a percentage that the audio manager turns into 0.3.
            w.Services.Set<IDisplaySettings>(display);
            w.Services.Get<IPreferences>()!.SetInt(AudioManager.MusicVolumeKey, 30);
        }).AtMain();
        var audio = AudioManager.Instance!;
        Assert.Equal(0.3f, audio.MusicVolume, 3);
        // The source plays at its own level of 0.5 times the user's volume, here 0.15.
        Assert.Equal(0.5f * 0.3f, audio._bgMusicAS!.Volume, 3);

        f.Tap("Main/Settings");
        f.Tap("Settings/Panel/Desktop");
        Assert.True(f.IsShown("DesktopPage"));
        var ui = f.Game.World.GetSystem<UiSystem>()!;
        Assert.Equal("Display", ui.Selected!.Name);
        Assert.Equal("Display FrameCap Quality MusicDown MusicUp EffectsDown EffectsUp Close", string.Join(" ", ui.FocusOrder().Select(s => s.Name)));
        Assert.Equal(("Window", "60 fps", "High"), (Shown(f, "DisplayRow/Display"), Shown(f, "FrameCapRow/FrameCap"), Shown(f, "QualityRow/Quality")));

        f.Tap("DisplayRow/Display");
        f.Tap("QualityRow/Quality");
        var caps = new List<string>();
        // The cap starts at 60, so three taps go once round the cycle and end where they began,
        // which is why FrameCap is 60 again below.
        for (int i = 0; i < 3; i++)
        {
            f.Tap("FrameCapRow/FrameCap");
            caps.Add(Shown(f, "FrameCapRow/FrameCap"));
        }
        Assert.Equal(new[] { "No cap", "30 fps", "60 fps" }, caps);
        Assert.Equal((true, 60, false), (display.FullScreen, display.FrameCap, display.HighQuality));
        Assert.Equal(("Full screen", "Low"), (Shown(f, "DisplayRow/Display"), Shown(f, "QualityRow/Quality")));

        // Volumes in tenths, held within silence and full.
        for (int i = 0; i < 5; i++) f.Tap("MusicRow/MusicDown");
        f.Tap("EffectsRow/EffectsUp");
        f.Tap("EffectsRow/EffectsDown");
        Assert.Equal((0f, 0.9f), (audio.MusicVolume, audio.EffectsVolume));
        Assert.Equal("0%", f.Label("MusicRow/MusicValue").Value);
        Assert.Equal(0f, audio._bgMusicAS.Volume);
        Assert.Equal(0.9f * audio._inGameASVolume, audio._inGameAS!.Volume, 3);
        // The fallback of -1 tells a stored 0 from a volume that was never saved.
        Assert.Equal((0, 90), (f.Preferences.GetInt(AudioManager.MusicVolumeKey, -1), f.Preferences.GetInt(AudioManager.EffectsVolumeKey, -1)));

        // Each press closes one layer: first the page, with the selection back on the button that
        // opened it, then the settings panel.
        Press(f, Key.Escape);
        Assert.False(f.IsShown("DesktopPage"));
        Assert.True(f.Screens.SettingsShown);
        Assert.Equal("Desktop", ui.Selected!.Name);
        Press(f, Key.Escape);
        Assert.False(f.Screens.SettingsShown);
    }

    [Fact]
    public void Without_desktop_settings_the_panel_has_no_button_for_them()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Settings");
        Assert.True(f.Screens.SettingsShown);
        Assert.False(f.IsShown("Settings/Panel/Desktop"));
    }
}
