using Engine.UI;

namespace ravelo;

/// <summary>
/// Shown when a level scene fails to load, instead of a blank screen: what went wrong, "Try again" (the same
/// level) and a way back (the level loaded before, or the next level when none was). Screen switches leave it up.
/// </summary>
public sealed class LevelLoadErrorScreen : Component
{
    public Text? _title, _detail;
    public Button? _retry, _back;

    int levelIndex, fallbackLevel;

    public int LevelIndex => levelIndex;
    public int FallbackLevel => fallbackLevel;

    protected override void Awake()
    {
        _retry?.OnClick.AddListener(() =>
        {
            UiSound.Click();
            Close();
            GameManager.Instance?.LoadLevel(levelIndex);
        });
        _back?.OnClick.AddListener(() =>
        {
            UiSound.Click();
            Close();
            GameManager.Instance?.LoadLevel(fallbackLevel);
            ScreenManager.Instance?.GoToMain();
        });
    }

    public void Set(int level, string error, int fallback)
    {
        levelIndex = level;
        fallbackLevel = fallback;
        if (_detail != null) _detail.Value = Wrap(error, 40, 5);
        if (_back != null)
            Words.Bind(Ui.LabelOf(_back), fallback == LevelCycle.SceneOf(level + 1) ? Word.SkipLevel : Word.Back);
    }

    void Close() => GameObject.SetActive(false);

    /// <summary>Breaks a message into lines of at most <paramref name="width"/> characters, at most <paramref name="lines"/> of them.</summary>
    public static string Wrap(string text, int width, int lines)
    {
        var result = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Replace('\n', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var w = word.Length > width ? word[..(width - 1)] + "…" : word;
            if (line.Length > 0 && line.Length + 1 + w.Length > width)
            {
                result.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(w);
        }
        if (line.Length > 0) result.Add(line.ToString());
        if (result.Count > lines)
        {
            result.RemoveRange(lines, result.Count - lines);
            result[^1] = result[^1].TrimEnd('.') + "…";
        }
        return string.Join("\n", result);
    }
}
