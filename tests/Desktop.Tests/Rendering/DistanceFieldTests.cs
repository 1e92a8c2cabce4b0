using Desktop.Drawing;

namespace Desktop.Tests.Rendering;

/// <summary>The interface font's glyphs as distance fields, and their atlas.</summary>
public sealed class DistanceFieldTests
{
    // A solid 4 x 4 square grown by a margin of 4, the field reaching 4 pixels: 127.5 + 127.5 x distance / 4.
    static readonly byte[] Square = DistanceField.Of(Enumerable.Repeat((byte)255, 16).ToArray(), 4, 4, 4, 4f);

    [Theory]
    [InlineData(4, 4, 0.5f)]    // the square's corner pixel: half a pixel inside
    [InlineData(5, 5, 1.5f)]    // the middle: a pixel and a half from every side
    [InlineData(3, 5, -0.5f)]   // the first pixel outside, beside the square
    [InlineData(1, 5, -2.5f)]
    [InlineData(2, 2, -2.328f)] // diagonally off the corner: Euclidean, sqrt(8) - 0.5
    [InlineData(0, 0, -4f)]     // as far as the field reaches (and beyond it, clamped)
    public void The_field_holds_the_distance_to_the_edge(int x, int y, float distance)
    {
        float expected = Math.Clamp(127.5f + 127.5f * distance / 4f, 0f, 255f);
        Assert.InRange(Square[y * 12 + x], expected - 1f, expected + 1f);
    }

    [Fact]
    public void Partly_covered_pixels_place_the_edge_inside_them()
    {
        // One row: full, half, empty.
        var field = DistanceField.Of(new byte[] { 255, 128, 0 }, 3, 1, 0, 2f);
        Assert.True(field[0] > 128);
        Assert.InRange(field[1], 127, 129);
        Assert.True(field[2] < 127);
    }

    [Fact]
    public void An_empty_glyph_is_outside_everywhere()
    {
        var field = DistanceField.Of(ReadOnlySpan<byte>.Empty, 0, 0, 3, 3f);
        Assert.Equal(36, field.Length);
        Assert.All(field, b => Assert.Equal(0, b));
    }

    [Fact]
    public void The_atlas_holds_every_field_apart_and_inside_it()
    {
        var random = new Random(5);
        var sizes = Enumerable.Range(0, 400).Select(_ => (random.Next(1, 90), random.Next(1, 90))).Append((300, 20)).ToArray();
        var places = FontCache.Glyphs.Pack(sizes, out int width, out int height);
        Assert.True(height <= width);
        var rects = places.Select((p, i) => (p.x, p.y, sizes[i].Item1, sizes[i].Item2)).ToArray();
        foreach (var (x, y, w, h) in rects) Assert.True(x >= 0 && y >= 0 && x + w <= width && y + h <= height);
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                bool apart = a.x + a.Item3 <= b.x || b.x + b.Item3 <= a.x || a.y + a.Item4 <= b.y || b.y + b.Item4 <= a.y;
                Assert.True(apart, $"fields {i} and {j} overlap");
            }
    }
}
