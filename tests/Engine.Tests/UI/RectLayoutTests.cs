/*
 * Pins down how RectTransform and Canvas turn anchors, pivot, position and size into pixels of the
 * view, and how screen points convert back. Each test builds its own UiFixture, puts elements
 * under a canvas and compares the box from Box, or a converted point, with figures worked out by
 * hand. Layout values count y upwards from the bottom of the parent, while view boxes count y
 * downwards from the top, so expected tops are flipped. No test here runs a frame: results are
 * read straight after the setters.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>The axis-aligned box of an element in view pixels: left, top, width, height.</summary>
    static (float Left, float Top, float Width, float Height) Box(RectTransform rt)
    {
        // Takes the smallest and largest coordinate of all four corners, so the result does not
        // depend on the corner order, and a turned element gives its enclosing box.
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return (minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Allows a hundredth either way for rounding in float arithmetic; tests that call Assert.Equal
    /// on a box demand exact figures instead.
    /// </summary>
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    static void Near(Vector2 expected, Vector2 actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
    }

    /// <summary>
    /// Each row is one element directly under the canvas. In the moved row the centre lies 540 +
    /// 100 = 640 across and 960 + 50 = 1010 up, so the left edge is 640 - 100 = 540 and the top is
    /// 1920 - (1010 + 50) = 860. Where the anchors are apart, the size delta is added to the span
    /// between them: the top strip is 1080 - 100 = 980 wide.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta -> view box at 1080 x 1920 (one pixel per unit)
    [InlineData("centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData("centred, moved up-right", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 200f, 100f, 540f, 860f, 200f, 100f)]
    [InlineData("pivot bottom-left at the centre", 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 540f, 860f, 100f, 100f)]
    [InlineData("stretched over the parent", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1080f, 1920f)]
    [InlineData("top-left corner", 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 100f, 50f, 20f, 30f, 100f, 50f)]
    [InlineData("bottom-right corner", 1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 970f, 1860f, 100f, 50f)]
    [InlineData("top strip, stretched across, 50 in from each side", 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, -100f, 200f, 50f, 0f, 980f, 200f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(string layout,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float left, float top, float width, float height)
    {
        var f = new UiFixture();
        var el = f.Canvas().RectTransform.CreateElement(layout);
        el.AnchorMin = new Vector2(minX, minY);
        el.AnchorMax = new Vector2(maxX, maxY);
        el.Pivot = new Vector2(pivotX, pivotY);
        el.AnchoredPosition = new Vector2(posX, posY);
        el.SizeDelta = new Vector2(sizeX, sizeY);

        var box = Box(el);
        Near(left, box.Left);
        Near(top, box.Top);
        Near(width, box.Width);
        Near(height, box.Height);
    }

    /// <summary>
    /// The panel's top-left corner lands at (100, 200) in the view. The inner box then starts at
    /// 100 + 10 = 110 and 200 + 40 = 240, and measures 400 - 10 - 30 = 360 by 300 - 20 - 40 = 240.
    /// </summary>
    [Fact]
    public void Stretch_with_margins_keeps_them_from_each_edge_and_follows_a_moved_parent()
    {
        var f = new UiFixture();
        var panel = f.Canvas().RectTransform.CreateElement("Panel");
        panel.Place(new Vector2(0, 1), new Vector2(400, 300), new Vector2(100, -200));
        var inner = panel.CreateElement("Inner");
        inner.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        Assert.Equal((110f, 240f, 360f, 240f), Box(inner));
        // Rect is measured from the pivot, here the middle, so it starts at minus half the size:
        // -360 / 2 = -180 and -240 / 2 = -120.
        Assert.Equal(new UiRect(-180, -120, 360, 240), inner.Rect);

        // Changes the panel alone. The margins must hold without a second call to Stretch, so the
        // width becomes 500 - 10 - 30 = 460.
        panel.AnchoredPosition = new Vector2(0, 0);
        panel.SizeDelta = new Vector2(500, 300);
        Assert.Equal((10f, 40f, 460f, 240f), Box(inner));
    }

    /// <summary>
    /// The scale is a geometric blend of w / 1080 and h / 1920, with match as the weight of the
    /// height. A square view gives the ratios 1 and 0.5625; at match 0.5 the scale is the root of
    /// 0.5625, which is 0.75, and the canvas measures 1080 / 0.75 = 1440 units. An arithmetic mean
    /// would give 0.78125 and fail that row.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f, 0.5f, 1080f, 1920f)]
    [InlineData(1080f, 1920f, 0.5f, 1f, 1080f, 1920f)]
    [InlineData(1080f, 1080f, 0.5f, 0.75f, 1440f, 1440f)] // square view: the geometric middle of both axes
    [InlineData(1080f, 1080f, 0f, 1f, 1080f, 1080f)]      // matched to width
    [InlineData(1080f, 1080f, 1f, 0.5625f, 1920f, 1920f)] // matched to height
    public void Canvas_scales_the_reference_resolution_to_the_view(float w, float h, float match,
        float scale, float unitsW, float unitsH)
    {
        var f = new UiFixture(w, h);
        var canvas = f.Canvas();
        canvas.MatchWidthOrHeight = match;
        Near(scale, canvas.Scale);
        Near(new Vector2(unitsW, unitsH), canvas.Size);
        // Whatever the scale, the root element has to cover the view exactly.
        Assert.Equal((0f, 0f, w, h), Box(canvas.RectTransform));
    }

    /// <summary>
    /// The scale is 0.5, so 200 x 100 units become 100 x 50 pixels around the centre (270, 480).
    /// The corner element is 50 pixels wide and its inset of 20 units shrinks to 10 pixels, which
    /// puts its left edge at 540 - 10 - 50 = 480.
    /// </summary>
    [Fact]
    public void At_half_size_view_an_element_is_half_as_large_and_a_corner_element_hugs_its_corner()
    {
        var f = new UiFixture(540, 960);
        var root = f.Canvas().RectTransform;
        var centred = root.CreateElement("Centred");
        centred.SizeDelta = new Vector2(200, 100);
        var corner = root.CreateElement("Corner");
        corner.Place(new Vector2(1, 1), new Vector2(100, 100), new Vector2(-20, -20));

        Assert.Equal((220f, 455f, 100f, 50f), Box(centred));
        Assert.Equal((480f, 10f, 50f, 50f), Box(corner));
    }

    [Fact]
    public void Layout_follows_a_change_of_view_size()
    {
        var f = new UiFixture();
        var corner = f.Canvas().RectTransform.CreateElement("Corner");
        corner.Place(new Vector2(1, 1), new Vector2(100, 100));
        Assert.Equal((980f, 0f, 100f, 100f), Box(corner));

        // Replaces the world's input without running a frame, so the box has to reflect the view
        // size at the time it is read. With the match left at its default the scale becomes 0.75:
        // 100 units are 75 pixels, and the left edge is 1080 - 75 = 1005.
        f.World.Input = new InputState { ScreenSize = new Vector2(1080, 1080) };
        Assert.Equal((1005f, 0f, 75f, 75f), Box(corner));
    }

    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(540f, 960f)]
    public void Screen_point_converts_through_a_scaled_and_turned_parent(float w, float h)
    {
        var f = new UiFixture(w, h);
        var parent = f.Canvas().RectTransform.CreateElement("Pad");
        parent.SizeDelta = new Vector2(300, 300);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90); // a quarter turn counter-clockwise

        // Pixels per unit. Both rows keep the reference proportions, so the width alone gives the
        // scale: 1 or 0.5. The offset is subtracted from y because view pixels count downwards.
        float s = w / 1080f;
        // 100 units straight up from the centre of the view.
        var screen = new Vector2(w / 2, h / 2 - 100 * s);
        Assert.True(parent.ScreenPointToLocalPoint(screen, out var local));
        Near(new Vector2(50, 0), local); // up on screen is the pad's own +X, at half the distance
        // Converting back must return the starting pixel, which ties the two methods to each other
        // as well as to the figure above.
        Near(screen, parent.LocalPointToScreenPoint(local));
    }

    [Fact]
    public void A_thumb_graphic_moved_to_the_converted_point_sits_under_the_pointer()
    {
        // Combines a half-size view, a scale of 1.5, a turn of -30 degrees and a pivot in the
        // corner, so leaving any one of them out of the conversion would move the thumb off the
        // pointer.
        var f = new UiFixture(540, 960);
        var area = f.Canvas().RectTransform.CreateElement("Area");
        area.Place(new Vector2(0, 0), new Vector2(600, 600), new Vector2(50, 80));
        area.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        area.Transform.LocalRotation = Rotations.FromEuler(0, 0, -30);
        // Local points are measured from the pivot, so the thumb is anchored at the area's pivot (its corner).
        var thumb = area.CreateElement("Thumb");
        thumb.SetAnchors(Vector2.Zero, Vector2.Zero);
        thumb.SizeDelta = new Vector2(80, 80);

        var pointer = new Vector2(190, 700);
        Assert.True(area.ScreenPointToLocalPoint(pointer, out var local));
        thumb.AnchoredPosition = local;
        Near(pointer, thumb.ScreenCenter);
    }

    /// <summary>
    /// The bar reaches 200 to each side but only 50 up and down, so a point 150 to the right is
    /// inside and one 150 above is outside. A quarter turn swaps the two answers.
    /// </summary>
    [Fact]
    public void Contains_screen_point_honours_rotation_and_a_collapsed_element_contains_nothing()
    {
        var f = new UiFixture();
        var bar = f.Canvas().RectTransform.CreateElement("Bar");
        bar.SizeDelta = new Vector2(400, 100);
        var above = new Vector2(540, 960 - 150);
        var right = new Vector2(540 + 150, 960);
        Assert.True(bar.ContainsScreenPoint(right));
        Assert.False(bar.ContainsScreenPoint(above));

        bar.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
        Assert.True(bar.ContainsScreenPoint(above));
        Assert.False(bar.ContainsScreenPoint(right));

        // A zero scale flattens the bar to a point, and the mapping to the screen then has no
        // inverse. Both methods must answer false, even at the spot where the bar sits, and not
        // throw.
        bar.Transform.LocalScale = Vector3.Zero;
        Assert.False(bar.ContainsScreenPoint(new Vector2(540, 960)));
        Assert.False(bar.ScreenPointToLocalPoint(new Vector2(540, 960), out _));
    }

    /// <summary>
    /// The size delta is OffsetMax minus OffsetMin: (-30 - 10, -40 - 20) = (-40, -60). The pivot is
    /// off centre so that a setter assuming a central pivot would show up.
    /// </summary>
    [Fact]
    public void Offsets_and_size_delta_describe_the_same_rectangle()
    {
        var f = new UiFixture();
        var el = f.Canvas().RectTransform.CreateElement("El");
        el.SetAnchors(new Vector2(0.2f, 0.1f), new Vector2(0.8f, 0.3f));
        el.Pivot = new Vector2(0.25f, 0.75f);
        el.OffsetMin = new Vector2(10, 20);
        el.OffsetMax = new Vector2(-30, -40);
        Near(new Vector2(-40, -60), el.SizeDelta);
        // Read again after OffsetMax was set, because setting one offset must leave the opposite
        // corner where it was.
        Near(new Vector2(10, 20), el.OffsetMin);
        Near(new Vector2(-30, -40), el.OffsetMax);
        // The anchors span 0.6 of the width and 0.2 of the height, so the size is 648 - 40 = 608
        // by 384 - 60 = 324.
        Near(new Vector2(1080 * 0.6f - 40, 1920 * 0.2f - 60), el.Size);
    }

    /// <summary>
    /// Bad values must be refused at the assignment itself, not later during layout: anchors and
    /// match outside 0 to 1, a NaN size, a zero reference width. A second RectTransform on one
    /// object is refused too.
    /// </summary>
    [Fact]
    public void Misuse_fails_loudly()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var el = canvas.RectTransform.CreateElement("El");
        Assert.Throws<ArgumentOutOfRangeException>(() => el.AnchorMin = new Vector2(-0.1f, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => el.AnchorMax = new Vector2(0.5f, 1.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => el.SizeDelta = new Vector2(float.NaN, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferenceResolution = new Vector2(0, 1920));
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.MatchWidthOrHeight = 2);
        Assert.Throws<InvalidOperationException>(() => el.GameObject.AddComponent<RectTransform>());

        // The first graphic is accepted; the second must throw and also leave the object's
        // component list unchanged.
        el.GameObject.AddComponent<Image>();
        var ex = Assert.Throws<InvalidOperationException>(() => el.GameObject.AddComponent<Text>());
        Assert.Contains("already has a graphic", ex.Message);
        Assert.Single(el.GameObject.GetComponents<Graphic>()); // the refused one is not left behind
    }

    [Fact]
    public void An_element_outside_any_canvas_has_no_canvas()
    {
        var f = new UiFixture();
        var loose = RectTransform.Require(f.World.CreateObject("Loose"));
        Assert.Null(loose.Canvas);
        var canvas = f.Canvas();
        // Two levels below the canvas, so the lookup has to get past an intermediate element that
        // is no canvas itself.
        var child = canvas.RectTransform.CreateElement("Child").CreateElement("Grandchild");
        Assert.Same(canvas, child.Canvas);
    }
}
