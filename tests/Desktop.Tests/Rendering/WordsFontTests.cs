using Desktop.Drawing;
using ravelo;

namespace Desktop.Tests.Rendering;

/// <summary>The interface font's atlas holds every letter of every text of the words tables.</summary>
public sealed class WordsFontTests
{
    static string AssetsDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ravelo.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("no Ravelo.slnx above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_font_draws_every_letter_of_both_tables()
    {
        var drawable = FontCache.DrawableCharacters(AssetsDirectory());
        var missing = new List<string>();
        foreach (var language in Words.Languages)
            foreach (var (word, text) in Words.Table(language))
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value >= 32 && !drawable.Contains(rune.Value))
                        missing.Add($"{language} {word} \"{text}\": '{rune}' (run tools/fonts/make-font.sh)");
        Assert.Empty(missing);
    }
}
