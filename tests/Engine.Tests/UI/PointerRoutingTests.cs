/*
 * Checks which element receives pointer events and what buttons and toggles make of them. Tests
 * build a small screen, move the pointer with the fixture's Down, Drag, Up and Click, and compare
 * results. Where order or recipient matters, PointerRecorder components write label:event entries
 * to one shared journal. An event starts at the topmost graphic hit and goes to the nearest
 * enabled handler at or above it. From then on the press belongs to that element until release.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    static readonly Vector2 Centre = new(540, 960);
    /// <summary>
    /// Near the top left corner, well away from the small elements placed around the centre.
    /// </summary>
    static readonly Vector2 Far = new(50, 50);

    /// <summary>
    /// Recorders in a test share one journal, so it shows the order across elements as well as
    /// within one. The recorder is returned for tests that disable it or read its last values.
    /// </summary>
    static PointerRecorder Record(Component on, List<string> journal, string label) =>
        on.GameObject.AddComponent(new PointerRecorder { Journal = journal, Label = label });

    static Image FullScreen(RectTransform parent, string name)
    {
        var image = parent.CreateImage(name, Color.White);
        image.RectTransform.Stretch();
        return image;
    }

    [Fact]
    public void Higher_sort_order_gets_the_pointer_first_whatever_the_creation_order()
    {
        var f = new UiFixture();
        var journal = new List<string>();
        var high = f.Canvas("High", sortOrder: 5);
        var low = f.Canvas("Low", sortOrder: 0);
        // Both images fill the screen, so the canvas order alone decides which is hit.
        Record(FullScreen(high.RectTransform, "A"), journal, "high");
        Record(FullScreen(low.RectTransform, "B"), journal, "low");

        f.Click(Centre);
        // Now -1 is below the other canvas's 0, so the second click goes to "low".
        high.SortOrder = -1;
        f.Click(Centre);
        high.Enabled = false;
        // At -10 this canvas is again below the other's -1. It can get the third click only
        // because the disabled canvas is skipped.
        low.SortOrder = -10;
        f.Click(Centre);

        Assert.Equal(new[] { "high:down", "high:up", "high:click", "low:down", "low:up", "low:click", "low:down", "low:up", "low:click" }, journal);
    }

    [Fact]
    public void The_later_sibling_is_on_top_until_it_is_moved_first()
    {
        var f = new UiFixture();
        var journal = new List<string>();
        var root = f.Canvas().RectTransform;
        var first = Record(root.CreateImage("First", Color.Red), journal, "first");
        var second = Record(root.CreateImage("Second", Color.Blue), journal, "second");

        f.Click(Centre);
        // Later siblings lie on top, so becoming the first sibling puts this one at the bottom and
        // uncovers the other.
        second.Transform.SetAsFirstSibling();
        f.Click(Centre);

        Assert.Equal(new[] { "second:down", "second:up", "second:click", "first:down", "first:up", "first:click" }, journal);
    }

    [Fact]
    public void A_child_graphic_hands_its_events_to_the_nearest_handler_above_it()
    {
        var f = new UiFixture();
        var journal = new List<string>();
        var panel = f.Canvas().RectTransform.CreateElement("Panel");
        var outer = Record(panel, journal, "panel");
        var middle = panel.CreateElement("Middle");
        var skipped = Record(middle, journal, "middle");
        // The icon is the only graphic here, so it is what the pointer hits. It has no handler,
        // and the search goes up past Middle to Panel.
        middle.CreateImage("Icon", Color.White);

        skipped.Enabled = false; // a disabled handler is passed over
        f.Click(Centre);

        Assert.Equal(new[] { "panel:down", "panel:up", "panel:click" }, journal);
    }

    /// <summary>
    /// The ways of covering a button that the theory below tries. Opaque has no case in the switch,
    /// since it is the cover as built.
    /// </summary>
    public enum Cover { Opaque, Transparent, GroupAtAlphaZero, RaycastTargetOff, GroupNotBlocking, Inactive, GraphicDisabled, DisabledGroupNotBlocking }

    [Theory]
    [InlineData(Cover.Opaque, false)]
    [InlineData(Cover.Transparent, false)]        // invisible but still a raycast target: blocks
    [InlineData(Cover.GroupAtAlphaZero, false)]   // faded out yet still blocking raycasts: blocks
    [InlineData(Cover.RaycastTargetOff, true)]
    [InlineData(Cover.GroupNotBlocking, true)]
    [InlineData(Cover.Inactive, true)]
    [InlineData(Cover.GraphicDisabled, true)]
    [InlineData(Cover.DisabledGroupNotBlocking, false)] // a disabled group has no say
    public void An_image_over_a_button_blocks_it_unless_it_lets_the_pointer_through(Cover cover, bool clicks)
    {
        var f = new UiFixture();
        var root = f.Canvas().RectTransform;
        var button = root.CreateButton("Play", Color.Green);
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        // The image sits inside a separate parent, so the group and inactive cases act from above
        // it, while the others change the image itself.
        var overlay = root.CreateElement("Overlay");
        overlay.Stretch();
        var image = overlay.CreateImage("Cover", Color.Black);
        image.RectTransform.Stretch();

        switch (cover)
        {
            case Cover.Transparent: image.Color = Color.Clear; break;
            case Cover.GroupAtAlphaZero: overlay.GameObject.AddComponent(new CanvasGroup { Alpha = 0 }); break;
            case Cover.RaycastTargetOff: image.RaycastTarget = false; break;
            case Cover.GroupNotBlocking: overlay.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = false }); break;
            case Cover.Inactive: overlay.GameObject.SetActive(false); break;
            case Cover.GraphicDisabled: image.Enabled = false; break;
            // The group is disabled only after being added, so its refusal to block must not
            // count, and the cover blocks as usual.
            case Cover.DisabledGroupNotBlocking: overlay.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = false }).Enabled = false; break;
        }
        f.Click(Centre);

        Assert.Equal(clicks ? 1 : 0, clicked);
        // Checks the hit itself besides the click: a blocking cover is returned by Raycast,
        // otherwise the button's own image is.
        Assert.Equal(clicks ? button.GetComponent<Image>() : image, f.Ui.Raycast(Centre));
    }

    [Fact]
    public void A_click_fires_once_on_release_over_the_pressed_button_only()
    {
        var f = new UiFixture();
        var root = f.Canvas().RectTransform;
        var play = root.CreateButton("Play", Color.Green, "Play");
        var other = root.CreateButton("Other", Color.Red).At(new Vector2(0, 0), new Vector2(100, 100));
        int plays = 0, others = 0;
        play.OnClick.AddListener(() => plays++);
        other.OnClick.AddListener(() => others++);

        f.Down(Centre);
        Assert.Equal(0, plays); // nothing on the way down
        // A small move that stays on the button must not cancel the click.
        f.Drag(Centre + new Vector2(10, 0));
        f.Up(Centre + new Vector2(10, 0));
        // An extra frame after the release, which would expose a click fired a second time.
        f.Idle();
        Assert.Equal(1, plays);

        f.Down(Centre); // released off the button: no click
        f.Drag(Far);
        f.Up(Far);
        f.Down(new Vector2(50, 1870)); // pressed on another button, released on this one: no click either
        f.Drag(Centre);
        f.Up(Centre);
        // Neither mixed press adds a click: press and release have to be on the same button, so
        // the count stays at 1 from the first part.
        Assert.Equal(1, plays);
        Assert.Equal(0, others);
    }

    [Fact]
    public void A_click_on_the_label_of_a_button_clicks_the_button()
    {
        var f = new UiFixture();
        var button = f.Canvas().RectTransform.CreateButton("Play", Color.Green, "Play");
        var label = button.GetComponentInChildren<Text>()!;
        // Makes the label itself the topmost hit, which the Raycast check confirms. The click then
        // has to travel up from the label to the button.
        label.RaycastTarget = true;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Assert.Same(label, f.Ui.Raycast(Centre));
        f.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_non_interactable_button_ignores_taps_and_looks_dimmed()
    {
        var f = new UiFixture();
        var root = f.Canvas().RectTransform;
        var button = root.CreateButton("Play", Color.White);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        f.Click(Centre);
        Assert.Equal(0, clicks);
        // The list is read straight after Click, so the frames Click runs must already carry the
        // dimmed colour.
        Assert.Equal(button.DisabledColor, f.Ui.DrawList.Commands[0].Color);

        button.Interactable = true;
        // Now the button's own flag is true and the group's is false. Both have to be true for a
        // click to count.
        var lockGroup = button.GameObject.AddComponent(new CanvasGroup { Interactable = false });
        f.Click(Centre);
        Assert.Equal(0, clicks);

        lockGroup.Interactable = true;
        f.Click(Centre);
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, f.Ui.DrawList.Commands[0].Color);
    }

    [Fact]
    public void A_held_button_shows_the_pressed_tint_only_while_the_pointer_is_over_it()
    {
        var f = new UiFixture();
        var button = f.Canvas().RectTransform.CreateButton("Play", Color.White);
        f.Down(Centre);
        // Pressed needs two things: the press began on this button and the pointer is over it now.
        // Leaving clears the tint but keeps the press, so coming back restores it.
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, f.Ui.DrawList.Commands[0].Color);
        f.Drag(Far);
        Assert.False(button.IsPressed);
        Assert.Equal(Color.White, f.Ui.DrawList.Commands[0].Color);
        f.Drag(Centre);
        Assert.True(button.IsPressed);
        f.Up(Centre);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Drags_and_the_release_go_to_the_pressed_element_even_off_it()
    {
        var f = new UiFixture();
        var journal = new List<string>();
        var root = f.Canvas().RectTransform;
        var pad = Record(root.CreateImage("Pad", Color.White), journal, "pad");
        // Created last, this would lie on top, so it is moved to the bottom to let the pad take
        // the press. It covers Far too, and its silence in the journal shows that the press does
        // not change owner.
        Record(FullScreen(root, "Under"), journal, "under").Transform.SetAsFirstSibling();

        f.Down(Centre);
        f.Drag(Centre); // held without moving: no drag event
        f.Drag(Centre + new Vector2(30, -40));
        f.Drag(Far);
        f.Up(Far);

        // Three Drag calls give two entries, as the first did not move. There is no click, because
        // the release was off the pad.
        Assert.Equal(new[] { "pad:down", "pad:drag", "pad:drag", "pad:up" }, journal);
        // The delta runs from the previous pointer position, (570, 920), and not from the press:
        // (50, 50) - (570, 920) = (-520, -870).
        Assert.Equal(Far - (Centre + new Vector2(30, -40)), pad.LastDelta);
        Assert.Equal(Centre, pad.LastPress);
    }

    [Fact]
    public void A_press_that_loses_the_pointer_ends_without_a_click_and_a_stray_release_does_nothing()
    {
        var f = new UiFixture();
        var journal = new List<string>();
        Record(f.Canvas().RectTransform.CreateImage("Pad", Color.White), journal, "pad");

        f.Down(Centre);
        // A frame without a pointer while the press is still open. It ends the press with an up
        // and no click, so the later Up finds nothing to release.
        f.Idle();
        f.Up(Centre);
        f.Drag(Centre + Vector2.One);

        Assert.Equal(new[] { "pad:down", "pad:up" }, journal);
        Assert.Null(f.Ui.PressedObject);
    }

    [Fact]
    public void Hiding_the_pressed_element_mid_press_stops_its_events()
    {
        var f = new UiFixture();
        var journal = new List<string>();
        var pad = Record(f.Canvas().RectTransform.CreateImage("Pad", Color.White), journal, "pad");

        f.Down(Centre);
        pad.GameObject.SetActive(false);
        f.Drag(Far);
        f.Up(Far);

        // Not even an up is sent to the hidden element, so a handler cannot count on getting one
        // for every down.
        Assert.Equal(new[] { "pad:down" }, journal);
    }

    [Fact]
    public void Listeners_can_be_removed_and_one_added_during_a_click_runs_from_the_next()
    {
        var f = new UiFixture();
        var button = f.Canvas().RectTransform.CreateButton("Play", Color.White);
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        // Adds a listener while the event is calling its listeners. The new one must not join the
        // round in progress, so the first click logs only "first".
        Action first = () => { calls.Add("first"); button.OnClick.AddListener(late); };
        button.OnClick.AddListener(first);

        f.Click(Centre);
        Assert.Equal(new[] { "first" }, calls);
        // Removed before the second click, since running it again would add "late" once more. The
        // result tells whether the listener was found, hence false at the end.
        Assert.True(button.OnClick.RemoveListener(first));
        f.Click(Centre);
        Assert.Equal(new[] { "first", "late" }, calls);
        Assert.False(button.OnClick.RemoveListener(first));
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_checkmark_while_on()
    {
        var f = new UiFixture();
        var box = f.Canvas().RectTransform.CreateImage("Music", Color.White);
        var mark = box.RectTransform.CreateImage("Check", Color.Green);
        mark.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent(new Toggle { Checkmark = mark });
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        f.Click(Centre);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        f.Click(Centre);
        // Two clicks have left the toggle off, so this really changes its value. The list of seen
        // values must still have just the two entries from the clicks.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// Private to this class and used only below, so the world cannot already hold one before the
    /// click.
    /// </summary>
    sealed class LateSystem : IWorldSystem { }

    [Fact]
    public void A_click_handler_may_bring_a_new_world_system_into_use()
    {
        var f = new UiFixture();
        var button = f.Canvas().RectTransform.CreateButton("Play", Color.White);
        // The system is first created from inside the click's own dispatch. Click has to return
        // without an exception, and the system must be found in the world afterwards.
        button.OnClick.AddListener(() => f.World.GetOrAddSystem(_ => new LateSystem()));
        f.Click(Centre);
        Assert.NotNull(f.World.GetSystem<LateSystem>());
    }
}
