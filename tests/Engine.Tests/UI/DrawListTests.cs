/*
 * Checks the list of paint commands the UI makes from its canvases: order, colour, pixel geometry,
 * text, fill and what is left out. A test builds elements on a UiFixture, calls Idle to let a
 * frame pass, then reads Ui.DrawList.Commands. Changes made afterwards need another Idle before
 * the list is read again. Commands are picked by index, with a parent's coming before its child's.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Reduces the list to one name per command, in paint order: the words for a text, the sprite
    /// for anything else. Images in tests that use it need a sprite, since the name is otherwise
    /// missing.
    /// </summary>
    static string[] Painted(UiFixture f)
    {
        var list = new List<string>();
        foreach (var c in f.Ui.DrawList.Commands) list.Add(c.Kind == UiDrawKind.Text ? c.Text! : c.Sprite!);
        return list.ToArray();
    }

    [Fact]
    public void Commands_follow_canvas_order_then_parents_before_children_and_sibling_order()
    {
        var f = new UiFixture();
        var top = f.Canvas("Top", sortOrder: 1).RectTransform;
        var bottom = f.Canvas("Bottom").RectTransform;
        // The Top canvas is made and filled first, yet its popup has to come last in the list,
        // because sort order outranks creation order.
        top.CreateImage("Popup", Color.White, "popup");
        var panel = bottom.CreateImage("Panel", Color.White, "panel");
        panel.RectTransform.CreateImage("Icon", Color.White, "icon");
        panel.RectTransform.CreateText("Caption", "caption");
        bottom.CreateImage("Bar", Color.White, "bar");
        // Two ways to drop out of the list: an inactive object here, and a disabled component on
        // an active object in the next line.
        bottom.CreateImage("Hidden", Color.White, "hidden").GameObject.SetActive(false);
        bottom.CreateImage("Off", Color.White, "off").Enabled = false;

        f.Idle();
        Assert.Equal(new[] { "panel", "icon", "caption", "bar", "popup" }, Painted(f));

        top.GameObject.SetActive(false);
        f.Idle();
        Assert.Equal(new[] { "panel", "icon", "caption", "bar" }, Painted(f));
    }

    [Fact]
    public void Colour_is_multiplied_by_every_enabled_group_alpha_above_it()
    {
        var f = new UiFixture();
        var screen = f.Canvas().RectTransform.CreateElement("Screen");
        var outer = screen.GameObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var card = screen.CreateElement("Card");
        card.GameObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        card.CreateImage("Face", new Color(1, 0.5f, 0.25f, 0.8f));

        f.Idle();
        // Only alpha is scaled by the groups: 0.8 * 0.5 * 0.5 = 0.2. Red, green and blue stay as
        // given.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.2f), f.Ui.DrawList.Commands[0].Color);

        // A disabled group counts as absent, leaving 0.8 * 0.5 = 0.4 from the inner one.
        outer.Enabled = false;
        f.Idle();
        Assert.Equal(0.4f, f.Ui.DrawList.Commands[0].Color.A, 5);

        outer.Enabled = true;
        outer.Alpha = 0; // fully faded: nothing to paint
        f.Idle();
        Assert.Empty(f.Ui.DrawList.Commands);
    }

    [Fact]
    public void A_command_carries_pixels_its_rotation_clockwise_and_the_text_untouched()
    {
        // On this 540 by 960 screen every length comes out halved: the 200 by 100 box becomes 100
        // by 50, the radius 20 becomes 10 and the font size 40 becomes 20.
        var f = new UiFixture(540, 960);
        var root = f.Canvas().RectTransform;
        var badge = root.CreateImage("Badge", Color.White, "badge");
        badge.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(100, 0));
        badge.CornerRadius = 20;
        badge.Transform.LocalRotation = Rotations.FromEuler(0, 0, 30); // counter-clockwise on screen
        const string words = "8 ÷ 2 = 4 胜利";
        var label = badge.RectTransform.CreateText("Label", words, fontSize: 40);
        label.Alignment = TextAlign.Left;

        f.Idle();
        var rect = f.Ui.DrawList.Commands[0];
        Assert.Equal(UiDrawKind.Rect, rect.Kind);
        // The screen centre is (270, 480), and the offset of 100 is halved to 50, giving x = 320.
        Assert.Equal(new Vector2(320, 480), rect.Center);
        Assert.Equal(100, rect.Size.X, 3);
        Assert.Equal(50, rect.Size.Y, 3);
        // Commands count rotation clockwise, so the counter-clockwise 30 set above changes sign.
        Assert.Equal(-30, rect.RotationDegrees, 3);
        Assert.Equal(10, rect.CornerRadius, 3);
        Assert.Equal(FillMethod.None, rect.Fill);

        var text = f.Ui.DrawList.Commands[1];
        Assert.Equal(UiDrawKind.Text, text.Kind);
        // Compares references, so the command must hold the very string that was passed in, not a
        // rebuilt or normalised one.
        Assert.Same(words, text.Text);
        Assert.Equal(20, text.FontSize, 3);
        Assert.Equal(TextAlign.Left, text.Align);
        Assert.Equal(rect.Center.X, text.Center.X, 3);
        // The label has no rotation of its own; this one comes from the badge above it.
        Assert.Equal(-30, text.RotationDegrees, 3);
    }

    [Fact]
    public void Scaling_an_element_scales_its_box_and_its_text_and_at_scale_zero_it_paints_nothing()
    {
        var f = new UiFixture();
        var button = f.Canvas().RectTransform.CreateButton("Play", Color.White, "Play", fontSize: 60);
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        f.Idle();
        Assert.Equal(new Vector2(50, 50), f.Ui.DrawList.Commands[0].Size);
        // The font size follows the scale of the button, the label's parent: 60 * 0.5 = 30.
        Assert.Equal(30, f.Ui.DrawList.Commands[1].FontSize, 3);

        button.Transform.LocalScale = Vector3.Zero;
        f.Idle();
        Assert.Empty(f.Ui.DrawList.Commands);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void Fill_amount_is_clamped_to_0_1(float set, float kept)
    {
        var f = new UiFixture();
        var bar = f.Canvas().RectTransform.CreateImage("Bar", Color.White);
        bar.FillAmount = set;
        Assert.Equal(kept, bar.FillAmount);
        // NaN compares false with both bounds, so clamping cannot bring it into range. It is
        // refused with an exception, unlike the out-of-range numbers above.
        Assert.Throws<ArgumentOutOfRangeException>(() => bar.FillAmount = float.NaN);
    }

    [Fact]
    public void A_filled_image_carries_its_fill_and_an_empty_one_paints_nothing()
    {
        var f = new UiFixture();
        var ring = f.Canvas().RectTransform.CreateImage("Ring", Color.White, "circle");
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.End;
        ring.FillAmount = 0.6f;
        f.Idle();
        var c = f.Ui.DrawList.Commands[0];
        // The command has no origin value, only a flag: FillOrigin.End arrives as FillFromEnd =
        // true.
        Assert.Equal((FillMethod.Radial360, 0.6f, true), (c.Fill, c.FillAmount, c.FillFromEnd));

        ring.FillAmount = 0;
        f.Idle();
        Assert.Empty(f.Ui.DrawList.Commands);

        // FillAmount is still 0 and FillMethod still Radial360 here. A simple image must ignore
        // both and report no fill and a full amount of 1.
        ring.Type = ImageType.Simple; // the amount only matters when filled
        f.Idle();
        Assert.Equal((FillMethod.None, 1f), (f.Ui.DrawList.Commands[0].Fill, f.Ui.DrawList.Commands[0].FillAmount));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_shape_inside_the_rectangle()
    {
        var f = new UiFixture();
        var logo = f.Canvas().RectTransform.CreateImage("Logo", Color.White, "logo").At(new Vector2(0.5f, 0.5f), new Vector2(400, 400));
        logo.PreserveAspect = true;
        // The aspect is width over height, so within 400 by 400 the width is the limit: 400 / 2 =
        // 200 high.
        logo.SpriteAspect = 2;
        f.Idle();
        Assert.Equal(new Vector2(400, 200), f.Ui.DrawList.Commands[0].Size);
    }

    [Fact]
    public void The_draw_list_follows_changes_made_during_the_frame()
    {
        var f = new UiFixture();
        var bar = f.Canvas().RectTransform.CreateImage("Bar", Color.White);
        f.Idle();
        Assert.Equal(new Vector2(540, 960), f.Ui.DrawList.Commands[0].Center);
        bar.RectTransform.AnchoredPosition = new Vector2(100, 100);
        bar.Color = Color.Red;
        f.Idle();
        // Anchored Y points up while screen Y points down, so moving by (100, 100) takes (540,
        // 960) to (640, 860).
        Assert.Equal(new Vector2(640, 860), f.Ui.DrawList.Commands[0].Center);
        Assert.Equal(Color.Red, f.Ui.DrawList.Commands[0].Color);
    }

    [Fact]
    public void An_element_destroyed_during_a_frame_is_neither_drawn_nor_hit_in_that_frame()
    {
        var f = new UiFixture();
        var root = f.Canvas().RectTransform;
        var under = root.CreateImage("Under", Color.White, "under");
        var popup = root.CreateImage("Popup", Color.White, "popup");
        f.World.Destroy(popup.GameObject); // removed at the end of the frame, after the draw list is made
        f.Idle();
        Assert.Equal(new[] { "under" }, Painted(f));
        // The popup was on top at this point, so getting the image below it shows that hit testing
        // skips the doomed element too.
        Assert.Same(under, f.Ui.Raycast(new Vector2(540, 960)));
    }
}
