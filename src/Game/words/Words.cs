using System.Globalization;
using Engine.UI;

namespace ravelo;

/// <summary>The languages of the words tables, as the saved record's <c>LANGUAGE</c> stores them.</summary>
public enum Language { English = 0, Chinese = 1 }

/// <summary>
/// The player's words: every text on screen comes from the table of the chosen language (<c>LANGUAGE</c> of the
/// saved record; English when there is no record or it holds a language the game does not have). Labels bound with
/// <see cref="Bind(Text, Word, object?)"/> change at once when the language does (<see cref="Switch"/>).
/// </summary>
public static class Words
{
    public static readonly Language[] Languages = { Language.English, Language.Chinese };

    public static IReadOnlyDictionary<Word, string> Table(Language language) =>
        language == Language.Chinese ? ChineseWords.Table : EnglishWords.Table;

    /// <summary>The language of the saved record.</summary>
    public static Language Current => Of(DataManager.Instance?.player.language ?? 0);

    /// <summary>A stored language number as a language: English for any number the game has no table of.</summary>
    public static Language Of(int stored) => stored == (int)Language.Chinese ? Language.Chinese : Language.English;

    /// <summary>The text of <paramref name="word"/> in the current language.</summary>
    public static string Get(Word word) => Get(word, Current);

    public static string Get(Word word, Language language) =>
        Table(language).TryGetValue(word, out var text) ? text : EnglishWords.Table.GetValueOrDefault(word, word.ToString());

    /// <summary>The text of <paramref name="word"/> with its "{0}" filled in by <paramref name="value"/>.</summary>
    public static string Format(Word word, object? value) => Format(word, value, Current);

    public static string Format(Word word, object? value, Language language) =>
        string.Format(CultureInfo.InvariantCulture, Get(word, language), value);

    /// <summary>
    /// Shows <paramref name="word"/> on <paramref name="text"/> (with <paramref name="value"/> for its "{0}") and keeps
    /// it so: the label shows the word anew in the language chosen later.
    /// </summary>
    public static Text Bind(Text text, Word word, object? value = null)
    {
        var bound = text.GetComponent<WordLabel>() ?? text.GameObject.AddComponent(new WordLabel());
        bound.Set(text, word, value);
        return text;
    }

    /// <summary>
    /// Makes <paramref name="language"/> the player's language: stores it in the record and shows every bound label
    /// of <paramref name="world"/> in it (hidden screens included, so they open in it).
    /// </summary>
    public static void Switch(World world, Language language)
    {
        var record = DataManager.Instance?.player;
        if (record != null) record.language = (int)language;
        foreach (var label in world.FindAll<WordLabel>(includeInactive: true)) label.Show();
        foreach (var listener in world.FindAll<ILanguageListener>(includeInactive: true)) listener.LanguageChanged();
    }

    /// <summary>The language after <paramref name="language"/>, round the list (the settings' language button).</summary>
    public static Language Next(Language language) => Languages[(Array.IndexOf(Languages, language) + 1) % Languages.Length];
}

/// <summary>A screen whose texts are made from values (counts, names) and are written anew when the language changes.</summary>
public interface ILanguageListener
{
    void LanguageChanged();
}

/// <summary>Keeps a label showing one word (and its value) in the player's language.</summary>
public sealed class WordLabel : Component
{
    Text? text;
    object? value;

    public Word Word { get; private set; }

    // A screen that opens shows its words in the language of that moment (the record may have loaded after it was built).
    protected override void OnEnable() => Show();

    internal void Set(Text label, Word word, object? filler)
    {
        text = label;
        Word = word;
        value = filler;
        Show();
    }

    public void Show()
    {
        if (text != null) text.Value = value == null ? Words.Get(Word) : Words.Format(Word, value);
    }
}
