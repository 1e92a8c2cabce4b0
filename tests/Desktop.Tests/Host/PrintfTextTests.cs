using Desktop.Host;

namespace Desktop.Tests.Host;

/// <summary>A native library's printf format filled in from the raw words of its variadic call (strings by pointer).</summary>
public sealed class PrintfTextTests
{
    // Words 1 and 2 stand for pointers to these strings; 0 is a null pointer.
    static readonly Dictionary<nint, string> Strings = new() { [1] = "snd_func_card_id", [2] = "No such file or directory" };

    static string Format(string format, params long[] words) =>
        PrintfText.Format(format, words.Select(w => (nint)w).ToArray(), w => Strings.GetValueOrDefault(w));

    [Theory]
    // ALSA's own lines as they came while it looked for a sound card.
    [InlineData("function %s returned error: %s", new long[] { 1, 2 }, "function snd_func_card_id returned error: No such file or directory")]
    [InlineData("cannot find card '%s'", new long[] { 1 }, "cannot find card 'snd_func_card_id'")]
    [InlineData("error evaluating strings", new long[0], "error evaluating strings")]
    // Numbers: an int word keeps its low 32 bits, a long the whole word; widths, zeros, precision, '*'.
    [InlineData("%d|%i|%u", new long[] { 0xFFFF_FFFF, 0x1_0000_0007, 0xFFFF_FFFF }, "-1|7|4294967295")]
    [InlineData("%ld|%lu|%zu", new long[] { -5, 42, 1L << 40 }, "-5|42|1099511627776")]
    [InlineData("[%5d][%-4d][%03d][%.3d][%*d]", new long[] { 42, 7, -5, 9, 4, 1 }, "[   42][7   ][-05][009][   1]")]
    [InlineData("%x %X %o %c %%", new long[] { 255, 255, 8, 65 }, "ff FF 10 A %")]
    [InlineData("%.3s|%-6s|%s", new long[] { 1, 0, 0 }, "snd|(null)|(null)")]
    // Doubles are not among the words: their conversion stays as written and the next value is still right.
    [InlineData("rate %f Hz on card %d", new long[] { 3 }, "rate %f Hz on card 3")]
    // More conversions than words, and a format cut short, show the pattern where the values were.
    [InlineData("%s %s %d", new long[] { 1 }, "snd_func_card_id %s %d")]
    [InlineData("broken %l", new long[] { 1 }, "broken %l")]
    public void Formats_fill_in_as_the_c_library_prints_them(string format, long[] words, string expected) =>
        Assert.Equal(expected, Format(format, words));
}
