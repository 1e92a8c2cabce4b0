/*
 * Checks that FontCache.Glyphs.IsSingleFont accepts the shipped font and refuses damaged data and
 * font collections.
 */
using Desktop.Drawing;

namespace Desktop.Tests.Rendering;

public class FontFileTests
{
    /// <summary>
    /// Reads a new array on each call, so a case may overwrite its bytes without spoiling
    /// another's.
    /// </summary>
    static byte[] Shipped() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "ui.otf"));

    /// <summary>
    /// The bytes come from functions, so they are built only when a case runs.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Refused() => new()
    {
        { "empty", () => Array.Empty<byte>() },
        { "random bytes", () => { var b = new byte[5000]; new Random(3).NextBytes(b); return b; } },
        { "cut short", () => Shipped()[..20000] },
        { "a collection", () => { var b = Shipped(); "ttcf"u8.CopyTo(b); return b; } },
    };

    // The rasteriser reads such files past their end and takes the process down, so they must never reach it.
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_foreign_font_file_is_refused_before_rasterising(string what, Func<byte[]> file)
    {
        Assert.False(FontCache.Glyphs.IsSingleFont(file()), what);
    }

    [Fact]
    public void The_shipped_font_is_read()
    {
        Assert.True(FontCache.Glyphs.IsSingleFont(Shipped()));
    }
}
