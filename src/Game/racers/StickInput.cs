namespace ravelo;

/// <summary>
/// The stick as the race takes it: each axis rounded to a 127th, so that the value a tick acts on fits in two
/// bytes of a replay and plays back exactly (a finer step is beyond what a thumb can hold).
/// </summary>
public static class StickInput
{
    public const int Steps = 127;

    /// <summary>The stick value a tick acts on: both axes on the grid of 127ths, in [-1, 1].</summary>
    public static Vector2 Quantize(Vector2 value) => Decode(Encode(value.X), Encode(value.Y));

    /// <summary>One axis as a whole number of 127ths, -127..127 (a value that is not a number counts as 0).</summary>
    public static sbyte Encode(float axis) => float.IsNaN(axis) ? (sbyte)0 : (sbyte)Math.Clamp((int)MathF.Round(axis * Steps), -Steps, Steps);

    public static Vector2 Decode(sbyte x, sbyte y) => new(x / (float)Steps, y / (float)Steps);
}
