/*
 * Checks how name labels are laid out over the view: the tests build label boxes from plain
 * numbers, let WorldTextLayout move or hide them in place, and read the result from the same
 * array. An alpha of 0 means that a label is left out. Labels must stay in the view, below the top
 * band, and clear of each other and of the interface's boxes, with the nearer label served first.
 * The last test checks how those interface boxes are gathered from a draw list.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class WorldTextLayoutTests
{
    static readonly Vector2 View = new(540, 960);
    /// <summary>
    /// The height of the strip at the top that labels must keep out of: a label 30 high can have
    /// its centre no higher than y = 155.
    /// </summary>
    const float Band = 140;

    static LabelBox[] Arrange(params (float X, float Y, float W, float Depth)[] labels) => ArrangeUnder([], labels);

    /// <summary>
    /// Every label is 30 high. Results stay at the index of their input, whatever order the layout
    /// works in, so a test can name a label by its place in the list.
    /// </summary>
    static LabelBox[] ArrangeUnder(LabelBox[] covers, params (float X, float Y, float W, float Depth)[] labels)
    {
        var boxes = labels.Select(l => new LabelBox { Center = new Vector2(l.X, l.Y), Size = new Vector2(l.W, 30), Depth = l.Depth }).ToArray();
        WorldTextLayout.Arrange(boxes, new int[boxes.Length], View, Band, covers);
        return boxes;
    }

    static LabelBox Cover(float x, float y, float w, float h) => new() { Center = new Vector2(x, y), Size = new Vector2(w, h), Alpha = 1 };

    /// <summary>
    /// Judges only the labels that are drawn, so a layout that hid them all would pass; a test that
    /// needs one drawn must assert that itself. Starting j at i + 1 compares each pair once and no
    /// label with itself.
    /// </summary>
    static void AssertLaidOut(LabelBox[] boxes, params LabelBox[] covers)
    {
        var drawn = boxes.Where(b => b.Alpha > 0).ToArray();
        for (int i = 0; i < drawn.Length; i++)
        {
            var b = drawn[i];
            Assert.True(b.Center.X - b.Size.X / 2 >= 0 && b.Center.X + b.Size.X / 2 <= View.X, $"label at {b.Center} leaves the view's sides");
            Assert.True(b.Center.Y - b.Size.Y / 2 >= Band && b.Center.Y + b.Size.Y / 2 <= View.Y, $"label at {b.Center} is under the top bar or below the view");
            for (int j = i + 1; j < drawn.Length; j++) Assert.False(WorldTextLayout.Overlap(b, drawn[j]), $"labels at {b.Center} and {drawn[j].Center} overlap");
            foreach (var c in covers) Assert.False(WorldTextLayout.Overlap(b, c), $"label at {b.Center} lies under the interface's box at {c.Center}");
        }
    }

    /// <summary>
    /// Each tuple is X, Y, width and depth. The crowds start out breaking a rule: the name at y =
    /// 60 spans 45 to 75, wholly above the band's edge at 140, and the one 700 wide would reach
    /// from -80 to 620 in a view of 540.
    /// </summary>
    public static TheoryData<string, (float, float, float, float)[]> Crowds => new()
    {
        { "two names side by side", new[] { (250f, 400f, 120f, 10f), (300f, 402f, 140f, 12f) } },
        { "a name under the top bar", new[] { (270f, 60f, 120f, 10f) } },
        { "names cut off at both sides", new[] { (10f, 500f, 160f, 9f), (530f, 500f, 160f, 11f) } },
        { "a crowd on one spot", Enumerable.Range(0, 6).Select(i => (270f + i, 300f + i, 130f, 8f + i)).ToArray() },
        { "a name wider than the view", new[] { (270f, 500f, 700f, 9f) } },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void No_two_drawn_labels_overlap_and_all_stay_in_the_view_below_the_top_bar(string crowd, (float, float, float, float)[] labels)
    {
        _ = crowd;
        AssertLaidOut(Arrange(labels));
    }

    [Fact]
    public void The_nearer_label_keeps_its_spot_and_the_farther_one_moves_next_to_it()
    {
        // The farther label comes first in the array, so depth and not order must decide. They
        // overlap as given: 230 to 370 against 190 to 310 across, and only 2 apart in height.
        var boxes = Arrange((300, 402, 140, 12), (250, 400, 120, 10));
        Assert.Equal(new Vector2(250, 400), boxes[1].Center);
        Assert.Equal(1, boxes[0].Alpha);
        Assert.True(MathF.Abs(boxes[0].Center.Y - 400) >= 30, "the farther one stepped above or below");
    }

    [Fact]
    public void Two_names_on_one_line_keep_a_space_between_them()
    {
        // Side by side with 3 px between them, as two racers standing shoulder to shoulder put them.
        var boxes = Arrange((200, 400, 120, 10), (313, 400, 100, 12));
        var (near, far) = (boxes[0], boxes[1]);
        Assert.Equal(1, near.Alpha);
        // The farther name may also be moved to another line or left out, and then no gap is asked
        // for. On the same line it must be 0.3 of the label's height away, which is 9 px.
        bool sameLine = far.Alpha > 0 && MathF.Abs(far.Center.Y - near.Center.Y) < 30;
        if (sameLine)
            Assert.True(far.Center.X - far.Size.X / 2 - (near.Center.X + near.Size.X / 2) >= 0.3f * 30, "the two names run together");
    }

    [Fact]
    public void Labels_that_find_no_room_near_their_racer_are_left_out()
    {
        // All six share one centre and differ only in depth, 8 to 13, so index 0 is the nearest
        // and must be among the three that are drawn.
        var boxes = Arrange(Enumerable.Range(0, 6).Select(i => (270f, 300f, 130f, 8f + i)).ToArray());
        Assert.Equal(3, boxes.Count(b => b.Alpha > 0));
        Assert.Equal(1, boxes[0].Alpha);
    }

    static LabelBox Place(float x, float y, float w, params LabelBox[] covers) => ArrangeUnder(covers, (x, y, w, 10))[0];

    // Where a label's racer stands, and whether its name is drawn: a racer off screen has none clamped to the edge.
    [Theory]
    [InlineData("head on screen near the right edge", 520f, 500f, true)]
    [InlineData("head at the left edge", 2f, 500f, true)]
    [InlineData("head just past the left edge", -12f, 500f, false)]
    [InlineData("wholly off to the right", 640f, 500f, false)]
    [InlineData("wholly off to the left", -90f, 500f, false)]
    [InlineData("below the view", 270f, 1010f, false)]
    [InlineData("under the top bar", 270f, 60f, false)]
    public void A_label_is_pulled_in_from_just_past_an_edge_but_left_out_for_a_racer_off_screen(string where, float x, float y, bool drawn)
    {
        var box = Place(x, y, 140);
        Assert.True(drawn == box.Alpha > 0, where);
        // Half of the width of 140 is 70, so the centre must lie from 70 to 540 - 70 = 470. The
        // label at x = 520 would reach 590 and has to be pulled in.
        if (drawn) Assert.InRange(box.Center.X, 70, 470);
    }

    [Fact]
    public void A_crowd_beside_the_buttons_keeps_off_them()
    {
        // The buttons lie in the crowd's way: the first spans 19 to 109 across and 245 to 335
        // down, and the first label, at (40, 300), starts out on top of it.
        LabelBox[] buttons = [Cover(64, 290, 90, 90), Cover(64, 400, 90, 90), Cover(476, 290, 90, 90)];
        var crowd = Enumerable.Range(0, 5).Select(i => (40f + i * 110, 300f + i * 20, 120f, 8f + i)).ToArray();
        var boxes = ArrangeUnder(buttons, crowd);
        AssertLaidOut(boxes, buttons);
        // Without this, leaving out the whole crowd would pass the check above.
        Assert.Contains(boxes, b => b.Alpha > 0);
    }

    [Fact]
    public void A_label_steps_off_a_button_or_is_left_out_when_the_button_is_too_tall_to_step_past()
    {
        // It spans 480 to 520 down, so a label 30 high clears it with its centre at 465 or 535, a
        // step of 40 up or 30 down from 505.
        var small = Cover(100, 500, 200, 40);
        var moved = Place(110, 505, 120, small);
        Assert.Equal(1, moved.Alpha);
        Assert.False(WorldTextLayout.Overlap(moved, small));

        // It spans 390 to 610 down: the nearest free centres are 375 and 625, at least 120 from
        // where the label belongs, so it is hidden instead.
        var tall = Cover(100, 500, 200, 220);
        Assert.Equal(0, Place(110, 505, 120, tall).Alpha);
    }

    [Fact]
    public void The_interface_boxes_that_hide_labels_are_its_solid_rectangles_cut_to_their_clips()
    {
        var list = new UiDrawList();
        list.Add(new UiDrawCommand(UiDrawKind.Rect, new Vector2(270, 900), new Vector2(480, 75), 0, Color.White));
        // A shade over the whole view must not count, or no label would find a free place under
        // it.
        list.Add(new UiDrawCommand(UiDrawKind.Rect, new Vector2(270, 480), View, 0, new Color(0, 0, 0, 0.6f)));
        list.Add(new UiDrawCommand(UiDrawKind.Rect, new Vector2(100, 300), new Vector2(80, 80), 0, new Color(0, 0, 0, 0.1f)));
        // Fades from 0.5 to almost nothing, and is expected to hide no labels, like the faint
        // rectangle before it.
        list.Add(new UiDrawCommand(UiDrawKind.Rect, new Vector2(270, 105), new Vector2(540, 210), 0, new Color(0, 0, 0, 0.5f), BottomColor: new Color(0, 0, 0, 0.01f)));
        list.Add(new UiDrawCommand(UiDrawKind.Text, new Vector2(270, 400), new Vector2(300, 50), 0, Color.White, Text: "Hold"));
        // A quarter turn swaps the sides, so 100 by 40 must come out as 40 by 100.
        list.Add(new UiDrawCommand(UiDrawKind.Rect, new Vector2(60, 200), new Vector2(100, 40), 90, Color.White));
        // The rectangle spans 300 to 500 across and the clip, given as left, top, width and
        // height, 400 to 700. What is left is 400 to 500, centred on 450.
        list.Add(new UiDrawCommand(UiDrawKind.Rect, new Vector2(400, 600), new Vector2(200, 100), 0, Color.White, Clip: new Vector4(400, 550, 300, 100)));
        var covers = new List<LabelBox>();
        WorldTextLayout.AddCovers(list, View, covers);
        Assert.Equal(
            new[] { (new Vector2(270, 900), new Vector2(480, 75)), (new Vector2(60, 200), new Vector2(40, 100)), (new Vector2(450, 600), new Vector2(100, 100)) },
            covers.Select(c => (Round(c.Center), Round(c.Size))));

        // Given the letters' size, a text covers where it is written in its box, not the whole box.
        covers.Clear();
        var texts = new UiDrawList();
        texts.Add(new UiDrawCommand(UiDrawKind.Text, new Vector2(270, 400), new Vector2(500, 40), 0, Color.White, Text: "2nd", FontSize: 20));
        texts.Add(new UiDrawCommand(UiDrawKind.Text, new Vector2(270, 500), new Vector2(500, 40), 0, Color.White, Text: "Hold", FontSize: 20, Align: TextAlign.Left));
        // Stands in for the font: half the size per letter. "2nd" is 30 wide and centred on 270;
        // "Hold" is 40 wide and starts at the box's left edge, 270 - 250 = 20, so its centre is
        // 40.
        WorldTextLayout.AddCovers(texts, View, covers, (text, size) => new Vector2(text.Length * size * 0.5f, size));
        Assert.Equal(
            new[] { (new Vector2(270, 400), new Vector2(30, 20)), (new Vector2(40, 500), new Vector2(40, 20)) },
            covers.Select(c => (Round(c.Center), Round(c.Size))));
    }

    /// <summary>
    /// Takes off small float errors, so that boxes can be compared exactly.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
