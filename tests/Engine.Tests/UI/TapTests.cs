/*
 * Checks that a tap by element name, sent through HeadlessHost, behaves like a real press and
 * release. Tap finds a shown element by name or path, aims at its centre and runs the frames
 * itself, so the click counters can be read as soon as it returns. Covered or locked buttons
 * therefore stay silent, whereas a name that matches nothing shown throws.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TapTests
{
    [Fact]
    public void Tapping_by_name_clicks_the_button_once_over_two_frames()
    {
        var f = new UiFixture(540, 960);
        var root = f.Canvas().RectTransform;
        var play = root.CreateButton("Play", Color.Green, "Play").At(new Vector2(0.5f, 0), new Vector2(400, 150), new Vector2(0, 200));
        int clicks = 0;
        play.OnClick.AddListener(() => clicks++);

        // Taken before the tap, since Tap advances the world itself: one frame for the press and
        // one for the release. By the time it returns, the tap must no longer be in progress.
        int frame = f.World.Time.FrameCount;
        f.Host.Tap("Play");

        Assert.Equal(1, clicks);
        Assert.Equal(frame + 2, f.World.Time.FrameCount);
        Assert.False(f.Ui.IsTapping);
    }

    [Fact]
    public void A_tap_goes_through_the_normal_routing_so_covered_or_locked_buttons_do_not_fire()
    {
        var f = new UiFixture();
        var root = f.Canvas().RectTransform;
        var play = root.CreateButton("Play", Color.Green);
        int clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        // The shade lies on a canvas with a higher sort order and is stretched over the view, so
        // it receives the press meant for the button. The tap still finds the button by name and
        // does not throw; only the click is missing.
        var popup = f.Canvas("Popup", sortOrder: 10).RectTransform.CreateImage("Shade", Color.Black.WithAlpha(0.5f));
        popup.RectTransform.Stretch();

        f.Host.Tap("Play");
        Assert.Equal(0, clicks);

        // Hiding the shade leaves the lock as the only obstacle. The last tap, with both removed,
        // proves that the earlier zeros came from the shade and the lock.
        popup.GameObject.SetActive(false);
        play.Interactable = false;
        f.Host.Tap("Play");
        Assert.Equal(0, clicks);

        play.Interactable = true;
        f.Host.Tap("Play");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tap_finds_only_shown_elements_and_prefers_the_one_drawn_on_top()
    {
        var f = new UiFixture();
        var main = f.Canvas("Main").RectTransform;
        var settings = f.Canvas("Settings", sortOrder: 1).RectTransform;
        // The two namesakes sit in opposite corners, so the counters show which one was chosen,
        // not merely which one lay on top at a shared point.
        var behind = main.CreateButton("Close", Color.White).At(new Vector2(0, 0), new Vector2(100, 100));
        var onTop = settings.CreateButton("Close", Color.White).At(new Vector2(1, 1), new Vector2(100, 100));
        var hidden = main.CreateButton("Secret", Color.White);
        hidden.GameObject.SetActive(false);
        int behindClicks = 0, topClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        onTop.OnClick.AddListener(() => topClicks++);

        f.Host.Tap("Close");
        Assert.Equal((0, 1), (behindClicks, topClicks));

        // A hidden element counts as not found, and the message must name it. After the failed
        // taps no tap may remain pending.
        var ex = Assert.Throws<InvalidOperationException>(() => f.Host.Tap("Secret"));
        Assert.Contains("Secret", ex.Message);
        Assert.Throws<InvalidOperationException>(() => f.Host.Tap("Nothing"));
        Assert.False(f.Ui.IsTapping);
    }

    [Fact]
    public void A_tap_at_an_element_in_a_turned_and_scaled_parent_lands_on_its_centre()
    {
        var f = new UiFixture(540, 960);
        var wheel = f.Canvas().RectTransform.CreateElement("Wheel");
        wheel.Transform.LocalRotation = Rotations.FromEuler(0, 0, 45);
        wheel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        // The spoke's centre is 300 x 1.5 x 0.5 = 225 pixels from the middle of the view, up and
        // to the right at 45 degrees, about (429, 321). The button is only 30 pixels wide there,
        // so a tap that ignored the turn would aim at (495, 480) and miss.
        var spoke = wheel.CreateButton("Spoke", Color.White).At(new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(300, 0));
        int clicks = 0;
        spoke.OnClick.AddListener(() => clicks++);

        f.Host.Tap("Spoke");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Both parents fill the view and hold a button of the same name; Reward is created later and
    /// so lies on top. The path must reach the lower one, while the bare name gives the topmost. A
    /// path whose parent does not exist gives null.
    /// </summary>
    [Fact]
    public void A_path_picks_the_element_under_a_named_parent()
    {
        var f = new UiFixture();
        var root = f.Canvas().RectTransform;
        var victory = root.CreateElement("Victory");
        victory.Stretch();
        var reward = root.CreateElement("Reward");
        reward.Stretch();
        var win = victory.CreateButton("Continue", Color.White).At(new Vector2(0, 0), new Vector2(100, 100));
        var pay = reward.CreateButton("Continue", Color.White).At(new Vector2(1, 1), new Vector2(100, 100));
        int wins = 0, pays = 0;
        win.OnClick.AddListener(() => wins++);
        pay.OnClick.AddListener(() => pays++);

        f.Host.Tap("Victory/Continue");
        Assert.Equal((1, 0), (wins, pays));
        Assert.Same(pay.GetComponent<RectTransform>(), f.Ui.FindElement("Continue")); // topmost of the two
        Assert.Null(f.Ui.FindElement("Main/Continue"));
    }
}
