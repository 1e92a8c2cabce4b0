namespace ravelo;

/// <summary>
/// The stick as the race takes it: each axis rounded to a 127th, so that the value a tick acts on fits in two
/// bytes of a replay and plays back exactly (a finer step is beyond what a thumb can hold).
/// </summary>
public static class StickInput
{
    public const int Steps = 127;

    /// <summary>
    /// The stick value a tick acts on: both axes on the grid of 127ths, no longer than 1. Rounding both axes may
    /// carry a full push just past length 1, where the input's own clamp would move it off the grid again (and a
    /// replay would then act on another value): the longer axis is drawn in a step at a time until it is not.
    /// </summary>
    public static Vector2 Quantize(Vector2 value)
    {
        int x = Encode(value.X), y = Encode(value.Y);
        while (x * x + y * y > Steps * Steps)
        {
            if (Math.Abs(x) >= Math.Abs(y)) x -= Math.Sign(x);
            else y -= Math.Sign(y);
        }
        return Decode((sbyte)x, (sbyte)y);
    }

    /// <summary>One axis as a whole number of 127ths, -127..127 (a value that is not a number counts as 0).</summary>
    public static sbyte Encode(float axis) => float.IsNaN(axis) ? (sbyte)0 : (sbyte)Math.Clamp((int)MathF.Round(axis * Steps), -Steps, Steps);

    public static Vector2 Decode(sbyte x, sbyte y) => new(x / (float)Steps, y / (float)Steps);
}
