/*
 * Guards the game's two languages at three levels: the word tables themselves, the formatting of
 * texts with values, and the labels each screen really shows. The screen tests walk the Screens
 * table through EveryScreen, which shows each entry and gathers its visible texts by path with
 * ShownTexts. One walk in English and one in Chinese can then be compared path by path. A new
 * screen is covered only once it has an entry in that table, whose name must be that of its root
 * element.
 */
using System.Text.RegularExpressions;
using Engine.UI;
using ravelo;

namespace Game.Tests.Screens;

public class WordsTests
{
    /// <summary>Texts that read the same in every language: the game's name, and the version line that carries it.</summary>
    static readonly Word[] SameInEveryLanguage = { Word.GameName, Word.Version };

    /// <summary>
    /// Only plain A to Z counts, so digits, signs and Chinese characters pass: "150 ×2" gives
    /// false, "Take 150" gives true.
    /// </summary>
    static bool HasLatinLetters(string s) => Regex.IsMatch(s, "[A-Za-z]");

    [Fact]
    public void Every_word_has_its_text_in_both_tables_and_the_Chinese_one_is_no_English_left_over()
    {
        // Walks the enum and not a table, so a Word added without a text in either language fails
        // here.
        foreach (var word in Enum.GetValues<Word>())
        {
            Assert.True(EnglishWords.Table.TryGetValue(word, out var english) && english.Length > 0, $"{word} has no English text");
            Assert.True(ChineseWords.Table.TryGetValue(word, out var chinese) && chinese.Length > 0, $"{word} has no Chinese text");
            // Looks for "{0" without the closing brace, so a placeholder with a format, such as
            // {0:00}, counts too. If only one text had it, the other language would silently drop
            // the value.
            Assert.True(english.Contains("{0") == chinese.Contains("{0"), $"{word}: only one of its texts takes a value");
            if (SameInEveryLanguage.Contains(word)) continue;
            // The game's name stays in Latin letters inside Chinese texts, so it is taken out
            // before the check.
            Assert.False(HasLatinLetters(chinese.Replace("Ravelo", "")), $"{word}: the Chinese text '{chinese}' holds Latin letters");
        }
    }

    /// <summary>
    /// 0 and 1 are the stored numbers of the two languages; 2 and -1 lie just outside them on
    /// either side and must fall back to English.
    /// </summary>
    [Theory]
    [InlineData(0, Language.English)]
    [InlineData(1, Language.Chinese)]
    [InlineData(2, Language.English)]
    [InlineData(-1, Language.English)]
    public void A_stored_language_the_game_has_no_table_of_reads_as_English(int stored, Language language) =>
        Assert.Equal(language, Words.Of(stored));

    [Theory]
    [InlineData(Language.English, 150, "150 x2", "Take 150", "Level - 07")]
    [InlineData(Language.Chinese, 150, "150 ×2", "150 就够了", "第 07 关")]
    public void Texts_with_values_fill_them_in(Language language, int coins, string doubled, string take, string level)
    {
        Assert.Equal(doubled, Words.Format(Word.CoinsX2, coins, language));
        Assert.Equal(take, Words.Format(Word.TakeCoins, coins, language));
        // LevelLabel takes an index counted from zero: 6 is shown as level 07.
        Assert.Equal(level, MainScreen.LevelLabel(6, language));
    }

    /// <summary>Every screen and overlay, shown the way the game shows it; the name is the root element.</summary>
    static readonly (string Root, Action<ScreenManager> Show)[] Screens =
    {
        ("Splash", s => s.GoToSplash()),
        ("Main", s => s.GoToMain()),
        ("Settings", s => { s.GoToMain(); s.GoToSettings(); }),
        ("Game", s => s.GoToGame()),
        ("Skin", s => s.GoToSkin()),
        ("PowerUps", s => s.ShowPowerUpPanel()),
        ("Victory", s => s.GoToVictory()),
        ("Reward", s => s.GoToReward()),
        ("Failed", s => s.GoToFailed()),
        ("FellOff", s => s.GoToFellOff()),
        ("NotEnoughCoins", s => s.showNotEnoughCoin()),
        ("NoInternet", s => s.NoInternet(true)),
        ("Tutorial", s => s.showTutorial()),
        ("LeaveRace", s => s.LeaveRace!.Ask()),
        ("LevelLoadError", s => s.ShowLevelLoadError(3, "Level_3.json: stages[1] is missing", 4)),
    };

    /// <summary>
    /// Takes down whatever overlay an earlier entry of Screens left up, so it can't stay over the
    /// next screen. The last two are found by root name, and the null check skips one that isn't
    /// found. They are looked up in World.Current, so the front end's world must be the current
    /// one.
    /// </summary>
    static void HideOverlays(ScreenManager s)
    {
        s.HideEnoughPanel();
        s.NoInternet(false);
        s.HideTutorial();
        foreach (var root in new[] { "LeaveRace", "LevelLoadError" })
            World.Current!.GetSystem<UiSystem>()!.FindElement(root)?.GameObject.SetActive(false);
    }

    /// <summary>The texts shown under a screen's root, by their path below it.</summary>
    static Dictionary<string, string> ShownTexts(FrontEnd f, string root)
    {
        var element = f.Game.World.GetSystem<UiSystem>()!.FindElement(root);
        // Fails with the root's name; otherwise the loop below would stop on a null reference that
        // doesn't tell which screen is missing.
        Assert.True(element != null, root + " is not shown");
        var texts = new Dictionary<string, string>();
        foreach (var text in element!.GetComponentsInChildren<Text>())
        {
            if (text.Value.Length == 0) continue;
            var path = text.GameObject.Name;
            // Builds the path from the text upwards and stops before the root: a Label in Content
            // in Start under Main becomes "Start/Content/Label". Two texts with the same path
            // share one key, and the later one wins.
            for (var t = text.Transform.Parent; t != null && t != element.Transform; t = t.Parent) path = t.GameObject.Name + "/" + path;
            texts[path] = text.Value;
        }
        return texts;
    }

    /// <summary>
    /// Shows the entries in table order and gives each 1.3 seconds of frames before its texts are
    /// read. It ends on the main screen with the overlays hidden, so the caller can go straight on
    /// with a tap such as "Main/Settings".
    /// </summary>
    static Dictionary<string, Dictionary<string, string>> EveryScreen(FrontEnd f)
    {
        var all = new Dictionary<string, Dictionary<string, string>>();
        foreach (var (root, show) in Screens)
        {
            HideOverlays(f.Screens);
            show(f.Screens);
            f.Seconds(1.3f);
            all[root] = ShownTexts(f, root);
        }
        HideOverlays(f.Screens);
        f.Screens.GoToMain();
        return all;
    }

    [Fact]
    public void The_language_button_shows_every_label_of_every_screen_in_the_other_language_and_keeps_the_choice()
    {
        using var f = new FrontEnd().AtMain();
        var english = EveryScreen(f);

        f.Tap("Main/Settings");
        f.Tap("Settings/Panel/Language");
        Assert.Equal("中文", f.Label("Settings/Panel/Language/Content/Label").Value);
        Assert.Equal("设置", f.Label("Main/Settings/Content/Caption").Value);
        Assert.Equal((int)Language.Chinese, f.Record.language);
        // The panel is closed before the second walk, so both walks start from the main screen.
        f.Tap("Settings/Panel/Close");
        var chinese = EveryScreen(f);

        // Faults are gathered and not asserted one by one, so a single run lists every label that
        // was missed.
        var faults = new List<string>();
        foreach (var (root, texts) in english)
        {
            foreach (var (path, value) in texts)
            {
                // Names, amounts and the fault a broken level file reports are no words of the game.
                if (!HasLatinLetters(value) || value.Contains("Ravelo") || path.EndsWith("Detail", StringComparison.Ordinal)) continue;
                // The root is surely a key here, since both walks use the same Screens table; only
                // the path below it can be missing.
                if (!chinese[root].TryGetValue(path, out var other)) faults.Add($"{root}/{path}: '{value}' is gone in Chinese");
                else if (HasLatinLetters(other)) faults.Add($"{root}/{path}: '{value}' reads '{other}' in Chinese");
            }
        }
        Assert.Empty(faults);

        // The choice is in the saved record, and switching back brings every English label back.
        f.Game.World.SetApplicationPaused(true);
        f.Game.World.SetApplicationPaused(false);
        // 1 is the stored number of Language.Chinese, the same one Words.Of reads back.
        Assert.Contains("\"LANGUAGE\":1", f.Game.Store.GetString(new GameSettings().RecordKey));
        Words.Switch(f.Game.World, Language.English);
        // Compares the nested dictionaries by content, so a path that vanished or appeared fails
        // the test just as a changed text does.
        Assert.Equal(english, EveryScreen(f));
    }

    [Fact]
    public void A_saved_Chinese_choice_opens_the_game_in_Chinese()
    {
        // The record holds nothing but the language, so the other values are the game's defaults
        // and the level pill reads 01.
        using var f = new FrontEnd(record: "{\"LANGUAGE\":1}").AtMain();
        Assert.Equal("开始游戏", f.Label("Main/Start/Content/Label").Value);
        Assert.Equal("第 01 关", f.Label("Main/LevelPill/Level").Value);
        Assert.Equal("你", f.Game.Player.NameTxt!.Text);
    }
}
