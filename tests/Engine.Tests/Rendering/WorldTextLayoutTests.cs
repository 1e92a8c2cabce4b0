using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class WorldTextLayoutTests
{
    static readonly Vector2 View = new(540, 960);
    const float Band = 140;

    static LabelBox[] Arrange(params (float X, float Y, float W, float Depth)[] labels)
    {
        var boxes = labels.Select(l => new LabelBox { Center = new Vector2(l.X, l.Y), Size = new Vector2(l.W, 30), Depth = l.Depth }).ToArray();
        WorldTextLayout.Arrange(boxes, new int[boxes.Length], View, Band);
        return boxes;
    }

    static void AssertLaidOut(LabelBox[] boxes)
    {
        var drawn = boxes.Where(b => b.Alpha > 0).ToArray();
        for (int i = 0; i < drawn.Length; i++)
        {
            var b = drawn[i];
            Assert.True(b.Center.X - b.Size.X / 2 >= 0 && b.Center.X + b.Size.X / 2 <= View.X, $"label at {b.Center} leaves the view's sides");
            Assert.True(b.Center.Y - b.Size.Y / 2 >= Band && b.Center.Y + b.Size.Y / 2 <= View.Y, $"label at {b.Center} is under the top bar or below the view");
            for (int j = i + 1; j < drawn.Length; j++) Assert.False(WorldTextLayout.Overlap(b, drawn[j]), $"labels at {b.Center} and {drawn[j].Center} overlap");
        }
    }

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
        var boxes = Arrange((300, 402, 140, 12), (250, 400, 120, 10));
        Assert.Equal(new Vector2(250, 400), boxes[1].Center);
        Assert.Equal(1, boxes[0].Alpha);
        Assert.True(MathF.Abs(boxes[0].Center.Y - 400) >= 30, "the farther one stepped above or below");
    }

    [Fact]
    public void Labels_that_find_no_room_near_their_racer_are_left_out()
    {
        var boxes = Arrange(Enumerable.Range(0, 6).Select(i => (270f, 300f, 130f, 8f + i)).ToArray());
        Assert.Equal(3, boxes.Count(b => b.Alpha > 0));
        Assert.Equal(1, boxes[0].Alpha);
    }
}
