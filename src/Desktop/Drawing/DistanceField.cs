namespace Desktop.Drawing;

/// <summary>
/// Signed distance fields of glyph bitmaps: for every pixel of a bitmap grown by a margin on each side, how far it
/// lies inside (positive) or outside (negative) the glyph's edge, in pixels. Exact Euclidean distances to the
/// nearest pixel of the other side (two passes of the lower envelope of parabolas, rows then columns), and at the
/// edge itself the bitmap's own coverage places the edge inside the pixel.
/// </summary>
internal static class DistanceField
{
    const float Far = 1e20f;

    /// <summary>
    /// The field of a coverage bitmap (<paramref name="width"/> x <paramref name="height"/>, 0..255 per pixel, rows
    /// top down) grown by <paramref name="margin"/> pixels on every side, as bytes: 128 + 127 x distance / spread,
    /// clamped (so 0.5 of the byte range is the edge and the field reaches <paramref name="spread"/> pixels either way).
    /// </summary>
    public static byte[] Of(ReadOnlySpan<byte> coverage, int width, int height, int margin, float spread)
    {
        int w = width + 2 * margin, h = height + 2 * margin;
        var toInside = new float[w * h];
        var toOutside = new float[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool inside = CoverageAt(coverage, width, height, x - margin, y - margin) >= 128;
                toInside[y * w + x] = inside ? 0 : Far;
                toOutside[y * w + x] = inside ? Far : 0;
            }
        SquaredDistances(toInside, w, h);
        SquaredDistances(toOutside, w, h);

        var field = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                int c = CoverageAt(coverage, width, height, x - margin, y - margin);
                // A pixel the edge crosses: its coverage says where (half covered is on the edge). Elsewhere the
                // edge lies half a pixel short of the nearest pixel across it.
                float d = c is > 0 and < 255 ? (c - 127.5f) / 255f
                    : c >= 128 ? MathF.Sqrt(toOutside[i]) - 0.5f
                    : 0.5f - MathF.Sqrt(toInside[i]);
                field[i] = (byte)Math.Clamp(MathF.Round(127.5f + 127.5f * d / spread), 0, 255);
            }
        return field;
    }

    static int CoverageAt(ReadOnlySpan<byte> coverage, int width, int height, int x, int y) =>
        x < 0 || y < 0 || x >= width || y >= height ? 0 : coverage[y * width + x];

    /// <summary>Replaces 0 / far values by the squared distance to the nearest 0, along rows then columns.</summary>
    static void SquaredDistances(float[] grid, int w, int h)
    {
        int n = Math.Max(w, h);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) f[x] = grid[y * w + x];
            Envelope(f, d, v, z, w);
            for (int x = 0; x < w; x++) grid[y * w + x] = d[x];
        }
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = grid[y * w + x];
            Envelope(f, d, v, z, h);
            for (int y = 0; y < h; y++) grid[y * w + x] = d[y];
        }
    }

    /// <summary>One line: d[q] = min over p of (q - p)^2 + f[p] (the lower envelope of the parabolas rooted at each p).</summary>
    static void Envelope(float[] f, float[] d, int[] v, float[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = -Far;
        z[1] = Far;
        for (int q = 1; q < n; q++)
        {
            float s;
            while (true)
            {
                int p = v[k];
                // In doubles: the far values would swallow the squares in floats.
                s = (float)(((double)f[q] + q * q - ((double)f[p] + p * p)) / (2.0 * (q - p)));
                if (s > z[k] || k == 0) break;
                k--;
            }
            if (s <= z[k])
            {
                // Only when k is 0 and the new parabola lies under the first everywhere.
                v[0] = q;
                z[0] = -Far;
                z[1] = Far;
                continue;
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Far;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }
}
