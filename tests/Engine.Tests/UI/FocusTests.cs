/*
 * Drives keyboard focus through a UiFixture and checks which control is selected, what gets
 * clicked and how the focus ring is drawn. Each test builds one or two Screen objects, names a
 * default control on a FocusScope and calls Idle, so that a frame runs and the scope takes the
 * focus. Keys then go in one at a time, and the outcome is read from f.Ui or from the shared click
 * journal. Where a test locks or hides a control, Idle or another key comes before the next look
 * at the outcome.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// Anchoring at the centre makes each button's position an offset from the middle of the
    /// canvas, so the coordinates in the tests can be compared directly.
    /// </summary>
    static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>A screen of buttons at interface positions (centre-relative, +Y up), named by their labels; clicks go to the journal.</summary>
    sealed class Screen
    {
        public readonly UiFixture F;
        public readonly FocusScope Scope;
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Clicks;

        /// <summary>
        /// Buttons become children in the order given, and that order is what Tab follows until
        /// SetOrder replaces it. Two screens may be handed the same clicks list, which then shows
        /// which of them a key reached.
        /// </summary>
        public Screen(UiFixture f, string name, List<string> clicks, params (string Name, float X, float Y)[] buttons)
        {
            F = f;
            Clicks = clicks;
            var root = f.Canvas(name).RectTransform.CreateImage(name, Color.White);
            root.RectTransform.Stretch();
            Scope = root.GameObject.AddComponent(new FocusScope());
            foreach (var (n, x, y) in buttons)
            {
                var b = root.RectTransform.CreateButton(n, Color.Grey).At(Mid, new Vector2(160, 100), new Vector2(x, y));
                // The loop variable n is new on each pass, so every listener records its own
                // button's label.
                b.OnClick.AddListener(() => Clicks.Add(n));
                Buttons[n] = b;
            }
        }

        public GameObject Root => Scope.GameObject;
    }

    static string? Selected(UiFixture f) => f.Ui.Selected?.Name;

    /// <summary>
    /// One Type call per key, with no text, so a later key acts on the selection the earlier one
    /// left.
    /// </summary>
    static void Keys(UiFixture f, params Key[] keys)
    {
        foreach (var k in keys) f.Type("", k);
    }

    [Fact]
    public void Tab_walks_the_order_wrapping_both_ways_and_skips_what_cannot_take_the_focus()
    {
        var f = new UiFixture();
        var s = new Screen(f, "Menu", new(), ("A", 0, 300), ("B", 0, 100), ("C", 0, -100), ("D", 0, -300));
        s.Scope.Default = s.Buttons["C"];
        s.Buttons["B"].Interactable = false;
        f.Idle();
        Assert.Equal("C", Selected(f));

        // From C: Tab gives D, Tab wraps to A, Tab passes the locked B to C; back again, BackTab
        // passes B to A and wraps to D.
        var seen = new List<string?>();
        foreach (var k in new[] { Key.Tab, Key.Tab, Key.Tab, Key.BackTab, Key.BackTab })
        {
            Keys(f, k);
            seen.Add(Selected(f));
        }
        Assert.Equal(new[] { "D", "A", "C", "A", "D" }, seen);

        // An explicit order wins over the hierarchy; a hidden control drops out of it and a lost focus goes back to the default.
        s.Scope.SetOrder(s.Buttons["D"], s.Buttons["A"], s.Buttons["C"]);
        Assert.Equal(new[] { "D", "A", "C" }, f.Ui.FocusOrder().Select(b => b.Name));
        // The walk above ended on D, so this hides the very control that has the focus.
        s.Buttons["D"].GameObject.SetActive(false);
        f.Idle();
        Assert.Equal("C", Selected(f));
        Assert.Equal(new[] { "A", "C" }, f.Ui.FocusOrder().Select(b => b.Name));
    }

    [Fact]
    public void Arrows_go_to_the_nearest_control_that_way_and_stop_at_the_edge_unless_the_scope_leaves_them_to_the_game()
    {
        var f = new UiFixture();
        // A 2 x 2 grid, a button below it to the right, one above it nearer to the top left than the top right is,
        // and a close button high in the corner.
        var s = new Screen(f, "Grid", new(), ("TL", -200, 200), ("TR", 200, 200), ("BL", -200, 0), ("BR", 200, 0), ("Play", 120, -300), ("Above", -120, 330),
            ("Close", 260, 800));
        s.Scope.Default = s.Buttons["TL"];
        f.Idle();
        var path = new List<string?>();
        // Right from TR stays put, because Close lies 60 across and 600 up. Down from BL reaches
        // Play, 320 across and 300 down, since nothing lies lower within 45 degrees. Up from Play
        // prefers BR (80 across, 300 up) to BL (320 across). The last Up takes the distant Close,
        // 60 across and 600 up, because Above is 320 across and just 130 up.
        foreach (var k in new[] { Key.Right, Key.Right, Key.Down, Key.Left, Key.Down, Key.Up, Key.Up, Key.Up })
        {
            Keys(f, k);
            path.Add(Selected(f));
        }
        // A control within 45 degrees of the way goes first; only when there is none does one further aside count,
        // and not one far off the way (the corner's close button is not to the right of the top right).
        Assert.Equal(new[] { "TR", "TR", "BR", "BL", "Play", "BR", "TR", "Close" }, path);

        // With arrows left to the game, Left and Down change nothing, yet Tab still works: Close
        // was added last, so Tab wraps from it to TL.
        s.Scope.ArrowsNavigate = false;
        Keys(f, Key.Left, Key.Down);
        Assert.Equal("Close", Selected(f));
        Keys(f, Key.Tab);
        Assert.Equal("TL", Selected(f));
    }

    [Fact]
    public void Enter_and_space_press_the_focused_control_as_a_click_and_a_locked_one_stays_still()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var s = new Screen(f, "Menu", clicks, ("Play", 0, 0), ("Shop", 0, -200));
        // The toggle is no Button and so is missing from the Buttons dictionary. It stands for any
        // other selectable control, and SetOrder below places it between the two buttons.
        var toggle = s.Root.GetComponent<RectTransform>()!.CreateImage("Sound", Color.Grey).GameObject.AddComponent(new Toggle()).At(Mid, new Vector2(100, 100), new Vector2(0, 300));
        s.Scope.Default = s.Buttons["Play"];
        f.Idle();
        Keys(f, Key.Enter, Key.Space);
        Assert.Equal(new[] { "Play", "Play" }, clicks);

        s.Scope.SetOrder(s.Buttons["Play"], toggle, s.Buttons["Shop"]);
        Keys(f, Key.Tab, Key.Enter);
        Assert.True(toggle.IsOn);
        // Locked while it holds the focus; after one frame the selection is back on the default,
        // Play.
        toggle.Interactable = false;
        f.Idle();
        Assert.Equal("Play", Selected(f));

        // A control locked while it has the focus gives it up; Enter then goes to the default.
        Keys(f, Key.Tab);
        // Tab has just gone from Play past the locked toggle to Shop. No frame runs between this
        // lock and Enter, so the key press itself has to notice that Shop can no longer be
        // pressed; Play gets the third click.
        s.Buttons["Shop"].Interactable = false;
        Keys(f, Key.Enter);
        Assert.Equal(new[] { "Play", "Play", "Play" }, clicks);
    }

    [Fact]
    public void The_topmost_scope_holds_the_focus_and_the_one_under_it_gets_back_its_control()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var main = new Screen(f, "Main", clicks, ("Play", 0, -300), ("Settings", 300, 600));
        main.Scope.Default = main.Buttons["Play"];
        var settings = new Screen(f, "Settings", clicks, ("Sound", 0, 200), ("Close", 300, 500));
        settings.Scope.Default = settings.Buttons["Sound"];
        // Hidden before the first frame, so the main screen is the one that takes the focus and
        // can be moved to its Settings button.
        settings.Root.SetActive(false);
        f.Idle();
        Keys(f, Key.Tab);
        Assert.Equal("Settings", Selected(f));

        settings.Root.SetActive(true);
        f.Idle();
        Assert.Same(settings.Scope, f.Ui.ActiveScope);
        Assert.Equal("Sound", Selected(f));
        // The panel has two controls, so three Tabs from Sound go Close, Sound, Close, and Enter
        // clicks Close.
        Keys(f, Key.Tab, Key.Tab, Key.Tab, Key.Enter); // the keys never reach the screen under the panel
        Assert.Equal(new[] { "Close" }, clicks);

        // Closed within a frame of the main screen being switched to itself: it keeps its focus.
        settings.Root.SetActive(false);
        // Off and on again with no frame between, so the focus system never sees the main screen
        // gone and its selection survives.
        main.Root.SetActive(false);
        main.Root.SetActive(true);
        f.Idle();
        Assert.Equal("Settings", Selected(f));

        // Away for a while: the main action again; the panel, shown anew, starts at its default too.
        main.Root.SetActive(false);
        // This frame is what separates the case from the one above: it runs with no screen shown,
        // ActiveScope becomes null and the remembered controls are forgotten.
        f.Idle();
        Assert.Null(f.Ui.ActiveScope);
        main.Root.SetActive(true);
        // Both screens return together and the panel is on top. It was last on Close, so finding
        // Sound selected shows it began anew.
        settings.Root.SetActive(true);
        f.Idle();
        Assert.Equal("Sound", Selected(f));
        settings.Root.SetActive(false);
        f.Idle();
        Assert.Equal("Play", Selected(f));
    }

    [Fact]
    public void A_field_reached_by_the_keys_takes_the_typing_until_enter_or_a_move_away()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var s = new Screen(f, "Main", clicks, ("Play", 0, -300));
        var field = s.Root.GetComponent<RectTransform>()!.CreateInputField("Name", "Your name").At(Mid, new Vector2(400, 100), new Vector2(0, 300));
        s.Scope.Default = s.Buttons["Play"];
        f.Idle();
        // Play has the focus here, so this text must go nowhere; the exact comparison with "Al y"
        // further down would reveal it.
        f.Type("ignored");
        Keys(f, Key.Up);
        Assert.Same(field, f.Ui.Selected);
        Assert.True(field.IsFocused);

        f.Type("Al y", Key.Space); // a space is a letter here, not a press
        // While the field is being edited, Left and Right belong to it and do not move the
        // selection. As the second arrow undoes the first, text typed later still lands at the
        // end.
        f.Type("", Key.Left, Key.Right);
        // Enter ends the editing but leaves the field selected, which is why Space can open it
        // again below. IsFocused tells of editing, Selected of where the keys go.
        f.Type("", Key.Enter);
        Assert.Equal("Al y", field.Text);
        Assert.False(field.IsFocused);
        Assert.Empty(clicks);

        Keys(f, Key.Space);
        Assert.True(field.IsFocused);
        // A letter and an arrow in one call: the letter is kept, and Down then leaves the field
        // for Play.
        f.Type("o", Key.Down);
        Assert.Equal("Al yo", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal("Play", Selected(f));
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_ring_grows_and_fades_with_a_panel_that_pops_in()
    {
        var f = new UiFixture(540, 960);
        var s = new Screen(f, "Result", new(), ("Take", 0, -300));
        s.Scope.Default = s.Buttons["Take"];
        var group = s.Root.AddComponent(new CanvasGroup { Alpha = 0.5f });
        s.Root.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        s.Buttons["Take"].Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.Idle();
        Assert.True(f.Ui.TryGetFocusRing(out var ring));
        // The ring's growth is the product of the scales above it: 0.1 for the panel times 0.5 for
        // the button.
        Assert.Equal(0.05f, ring.Grown, 4);
        Assert.Equal(0.5f, ring.Alpha, 4);

        s.Root.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        s.Buttons["Take"].Transform.LocalScale = Vector3.One;
        group.Alpha = 1f;
        f.Idle();
        Assert.True(f.Ui.TryGetFocusRing(out ring));
        // The panel overshoots to 1.2 as it pops, but Grown stops at 1, so the ring is never drawn
        // as more than complete.
        Assert.Equal((1f, 1f), (ring.Grown, ring.Alpha));
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_the_first_key_after_it_only_shows_the_ring_where_the_focus_is()
    {
        var f = new UiFixture(540, 960);
        var clicks = new List<string>();
        var s = new Screen(f, "Menu", clicks, ("Play", 0, -300), ("Shop", 0, 300));
        s.Scope.Default = s.Buttons["Play"];
        f.Idle();
        Assert.True(f.Ui.TryGetFocusRing(out var ring));
        // Half the interface units at 540 x 960: 160 x 100 units at (0, -300) from the middle.
        Assert.Equal(new Vector2(270, 630), ring.Center);
        Assert.Equal(new Vector2(80, 50), ring.Size);

        // Presses, an arrow and both Tab directions all take the same path: after a click, the
        // first key shows the ring and does nothing else.
        foreach (var key in new[] { Key.Enter, Key.Space, Key.Down, Key.Tab, Key.BackTab })
        {
            // Screen pixels count downwards, so Shop at +300 units lies 150 pixels above the
            // middle: 480 - 150 = 330.
            f.Click(new Vector2(270, 330));
            // The click has itself logged Shop; clearing it leaves the journal to show whether the
            // key pressed anything.
            clicks.Clear();
            Assert.Equal("Shop", Selected(f));
            Assert.False(f.Ui.FocusRingVisible);
            Assert.False(f.Ui.TryGetFocusRing(out _));
            Keys(f, key);
            Assert.True(f.Ui.FocusRingVisible, $"{key} did not show the ring");
            Assert.Equal("Shop", Selected(f));
            Assert.Empty(clicks);
        }
        // Once the ring shows, the keys act.
        Keys(f, Key.Enter);
        Assert.Equal(new[] { "Shop" }, clicks);
        Keys(f, Key.Down);
        Assert.Equal("Play", Selected(f));
    }

    [Fact]
    public void Starting_the_focus_over_puts_it_on_the_main_action_with_the_ring_shown()
    {
        var f = new UiFixture(540, 960);
        var clicks = new List<string>();
        var s = new Screen(f, "Menu", clicks, ("Play", 0, -300), ("Replay", 0, 300));
        s.Scope.Default = s.Buttons["Play"];
        f.Idle();
        f.Click(new Vector2(270, 330));
        Assert.Equal(new[] { "Replay" }, clicks);

        // Takes effect without a frame. It also shows the ring that the click hid, otherwise the
        // Enter below would be spent on showing it and Play would not be clicked.
        f.Ui.StartFocusOver();
        Assert.Equal("Play", Selected(f));
        Assert.True(f.Ui.FocusRingVisible);
        Keys(f, Key.Enter);
        Assert.Equal(new[] { "Replay", "Play" }, clicks);
    }

    [Fact]
    public void Repeats_of_a_key_held_since_before_a_screen_came_leave_its_focus_and_a_new_press_moves_it()
    {
        var f = new UiFixture();
        var race = new Screen(f, "Race", new(), ("Leave", 0, 800));
        race.Scope.ArrowsNavigate = false;
        var result = new Screen(f, "Result", new(), ("Video", 0, 0), ("Continue", 0, -200));
        result.Scope.Default = result.Buttons["Continue"];
        result.Root.SetActive(false);
        f.Idle();

        // Sets the host's input directly, because a held key has to be marked as repeated. Up is
        // in Pressed either way; its presence in Repeated is what tells a held key from a new
        // press.
        void Up(bool repeat)
        {
            var keys = new HashSet<Key> { Key.Up };
            f.Host.Input = new InputState { ScreenSize = f.Screen, Pressed = keys, Repeated = repeat ? keys : new HashSet<Key>() };
            f.Host.Frame();
        }

        Up(repeat: false); // the racer runs up the floor as the race ends
        result.Root.SetActive(true);
        Up(repeat: true);
        Up(repeat: true);
        Assert.Equal("Continue", Selected(f));
        // A new press on the same key moves from Continue at -200 to Video at 0, where the two
        // repeats before it moved nothing.
        Up(repeat: false);
        Assert.Equal("Video", Selected(f));
        Keys(f, Key.Down);
        Up(repeat: false);
        Up(repeat: true);
        Assert.Equal("Video", Selected(f));
    }
}
