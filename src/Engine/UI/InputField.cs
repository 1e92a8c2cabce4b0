using System.Text;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. A tap (click) on it starts editing; while editing, the frame's typed text is appended
/// (control characters dropped), Backspace removes the last character and Enter ends the edit. A press anywhere
/// outside the field, disabling it or hiding it also ends the edit. In one frame Backspace applies before the
/// typed text, and Enter last. Characters are counted as Unicode scalar values, so a character outside the
/// basic plane is never split. While editing, the text shows a caret at its end and the placeholder hides, so the
/// user sees that the field takes the keys.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    /// <summary>Shown after the text while the field is being edited.</summary>
    public const string Caret = "|";

    string text = "";
    string placeholder = "";
    int characterLimit;
    Text? textComponent, placeholderComponent;
    readonly StringBuilder builder = new();

    /// <summary>Called with the text after each edit by the user (not when <see cref="Text"/> is set by code).</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when an edit ends (Enter, a press elsewhere, the field hidden or <see cref="EndEdit"/>).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The entered text; setting it cuts it to the limit and does not call <see cref="OnValueChanged"/>.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = Cut(value ?? "", characterLimit);
            Show();
        }
    }

    /// <summary>Shown by <see cref="PlaceholderComponent"/> while the text is empty.</summary>
    public string Placeholder
    {
        get => placeholder;
        set { placeholder = value ?? ""; Show(); }
    }

    /// <summary>Most characters the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, nameof(CharacterLimit));
            characterLimit = value;
            Text = text;
        }
    }

    /// <summary>The label that shows the text (optional).</summary>
    public Text? TextComponent { get => textComponent; set { textComponent = value; Show(); } }

    /// <summary>The label that shows the placeholder while the text is empty (optional).</summary>
    public Text? PlaceholderComponent { get => placeholderComponent; set { placeholderComponent = value; Show(); } }

    /// <summary>True while the field is being edited.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Starts editing (as a tap does), if the field is enabled and interactable.</summary>
    public void Focus()
    {
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable()) return;
        var ui = UiSystem.Of(World);
        ui.Focused?.EndEdit();
        IsFocused = true;
        ui.Focused = this;
        Show();
    }

    /// <summary>Ends editing and calls <see cref="OnEndEdit"/>; nothing happens when the field is not being edited.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        var ui = UiSystem.Of(World);
        if (ui.Focused == this) ui.Focused = null;
        Show();
        OnEndEdit.Invoke(text);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Focus();

    internal override void Submit() => Focus();

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    /// <summary>Applies the frame's keys and typed text while editing; called by the interface system in the input phase.</summary>
    internal void ApplyKeyboard(InputState input)
    {
        var before = text;
        var edited = text;
        if (input.WasPressed(Key.Backspace) && edited.Length > 0)
        {
            int cut = edited.Length >= 2 && char.IsSurrogatePair(edited[^2], edited[^1]) ? 2 : 1;
            edited = edited[..^cut];
        }
        if (input.TypedText.Length > 0) edited = Append(edited, input.TypedText);
        if (edited != before)
        {
            text = edited;
            Show();
            OnValueChanged.Invoke(text);
        }
        if (input.WasPressed(Key.Enter)) EndEdit();
    }

    string Append(string current, string typed)
    {
        int count = CountRunes(current);
        builder.Clear().Append(current);
        Span<char> units = stackalloc char[2];
        bool any = false;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (characterLimit > 0 && count >= characterLimit) break;
            builder.Append(units[..rune.EncodeToUtf16(units)]);
            count++;
            any = true;
        }
        return any ? builder.ToString() : current;
    }

    static int CountRunes(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    static string Cut(string s, int limit)
    {
        if (limit <= 0) return s;
        int n = 0, i = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            if (n == limit) return s[..i];
            i += rune.Utf16SequenceLength;
            n++;
        }
        return s;
    }

    void Show()
    {
        if (textComponent != null) textComponent.Value = IsFocused ? text + Caret : text;
        if (placeholderComponent != null)
        {
            placeholderComponent.Value = placeholder;
            placeholderComponent.Enabled = text.Length == 0 && !IsFocused;
        }
    }
}
