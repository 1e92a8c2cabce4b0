using System.Numerics;
using Desktop.Drawing;

namespace Desktop.Tests.Rendering;

/// <summary>The outlines the interface painter fans out from a shape's centre.</summary>
public sealed class UiShapeTests
{
    static float FanArea(UiRenderer.Outline outline, Vector2 size, float radius)
    {
        Span<Vector2> points = stackalloc Vector2[UiRenderer.MaxFanPoints];
        int n = UiRenderer.FanOutline(outline, size / 2, radius, 0f, MathF.Tau, points);
        float area = 0;
        // Sums the triangles between the centre and neighbouring points. None is added from the
        // last point back to the first, so the outline must return to its start itself.
        for (int i = 1; i < n; i++) area += MathF.Abs(points[i - 1].X * points[i].Y - points[i].X * points[i - 1].Y) / 2;
        return area;
    }

    [Theory]
    [InlineData(624, 38, 19)]
    [InlineData(760, 24, 12)]
    [InlineData(300, 96, 48)]
    [InlineData(232, 240, 26)]
    public void A_rounded_box_keeps_its_round_ends_however_long_and_thin(float width, float height, float radius)
    {
        // Four rounded corners together lose (4 - π)r²: about 310 of 23712 for radius 19. Chords
        // cut inside the arc, hence the wider margin below.
        float expected = width * height - (4 - MathF.PI) * radius * radius;
        Assert.InRange(FanArea(UiRenderer.Outline.Rounded, new Vector2(width, height), radius), expected * 0.99f, expected * 1.001f);
    }

    [Theory]
    [InlineData(7, 20)]
    [InlineData(20, 30)]
    [InlineData(36, 40)]
    [InlineData(60, 50)]
    public void A_disc_is_as_round_as_a_tenth_of_a_pixel_with_points_for_its_size(float diameter, int mostPoints)
    {
        Span<Vector2> points = stackalloc Vector2[UiRenderer.MaxFanPoints];
        int n = UiRenderer.FanOutline(UiRenderer.Outline.Ellipse, new Vector2(diameter / 2), 0f, 0f, MathF.Tau, points);
        Assert.InRange(n, 13, mostPoints);
        for (int i = 1; i < n; i++)
            Assert.InRange(((points[i - 1] + points[i]) / 2).Length(), diameter / 2 - 0.101f, diameter / 2 + 0.001f);
    }

    [Fact]
    public void A_box_keeps_its_corners()
    {
        Assert.Equal(624f * 38f, FanArea(UiRenderer.Outline.Rect, new Vector2(624, 38), 0), 1f);
    }
}
