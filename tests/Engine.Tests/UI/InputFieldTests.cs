/*
 * Drives a text input field with simulated taps and keys, and checks its text, focus, events and
 * what it shows. Form sets up a fresh screen with the field in the middle and logs the change and
 * end-of-edit events. Tests click the field first, since typing has no effect without focus, then
 * compare the text and the two logs.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture and both logs exist by
    /// the time the field is built and its listeners are attached.
    /// </summary>
    sealed class Form
    {
        public readonly UiFixture F = new();
        public readonly InputField Field;
        public readonly List<string> Changes = new(), Ends = new();

        public Form(int limit = 0)
        {
            var root = F.Canvas().RectTransform;
            Field = root.CreateInputField("Name", "Your name").At(new Vector2(0.5f, 0.5f), new Vector2(600, 120));
            Field.CharacterLimit = limit;
            Field.OnValueChanged.AddListener(Changes.Add);
            Field.OnEndEdit.AddListener(Ends.Add);
            // Gives a press outside the field something to land on. It sits 100 above the bottom
            // edge, which is y = 1920 - 100 = 1820 on screen.
            root.CreateImage("Elsewhere", Color.Grey).At(new Vector2(0.5f, 0), new Vector2(200, 200), new Vector2(0, 100));
        }
    }

    [Fact]
    public void A_tap_focuses_the_field_and_typing_appends_until_enter_ends_the_edit()
    {
        var form = new Form();
        form.F.Type("ignored"); // not focused yet
        form.F.Click(Centre);
        Assert.True(form.Field.IsFocused);
        Assert.Same(form.Field, form.F.Ui.Focused);

        form.F.Type("Ab");
        form.F.Type("c 胜");
        form.F.Type("", Key.Enter);

        Assert.Equal("Abc 胜", form.Field.Text);
        // One entry per frame of typing, not per character: "c 胜" adds three characters but a
        // single change.
        Assert.Equal(new[] { "Ab", "Abc 胜" }, form.Changes);
        Assert.Equal(new[] { "Abc 胜" }, form.Ends);
        Assert.False(form.Field.IsFocused);
        form.F.Type("x");
        Assert.Equal("Abc 胜", form.Field.Text);
    }

    [Fact]
    public void Backspace_removes_one_character_whole_and_does_nothing_on_empty_text()
    {
        var form = new Form();
        form.F.Click(Centre);
        // The emoji takes two UTF-16 chars. Removing only one would leave half a pair, so
        // backspace has to take both.
        form.F.Type("a😀");
        form.F.Type("", Key.Backspace);
        Assert.Equal("a", form.Field.Text);
        form.F.Type("", Key.Backspace);
        form.F.Type("", Key.Backspace);
        Assert.Equal("", form.Field.Text);
        form.F.Type("z", Key.Backspace); // backspace first, then the typed text
        Assert.Equal("z", form.Field.Text);
        // Three backspaces in a row gave only two entries, "a" and "", because the one on empty
        // text changed nothing. The last call gives just "z".
        Assert.Equal(new[] { "a😀", "a", "", "z" }, form.Changes);
    }

    [Fact]
    public void The_character_limit_stops_typing_and_cuts_text_set_by_code()
    {
        var form = new Form(limit: 4);
        form.F.Click(Centre);
        form.F.Type("ab\tc\n");  // control characters are dropped
        // "abc" leaves room for one more under the limit of 4, so only the "d" is taken and the
        // rest is dropped.
        form.F.Type("de😀");
        Assert.Equal("abcd", form.Field.Text);
        form.F.Type("f");
        Assert.Equal(new[] { "abc", "abcd" }, form.Changes); // a refused key is not a change

        form.Field.Text = "😀😀😀😀😀";
        // The limit counts whole characters, not chars: four emoji are kept although they fill
        // eight chars.
        Assert.Equal("😀😀😀😀", form.Field.Text);
        // Lowering the limit cuts the present text at once, without waiting for the next edit.
        form.Field.CharacterLimit = 2;
        Assert.Equal("😀😀", form.Field.Text);
        Assert.Throws<ArgumentOutOfRangeException>(() => form.Field.CharacterLimit = -1);
    }

    [Fact]
    public void A_press_elsewhere_or_hiding_the_field_ends_the_edit()
    {
        var form = new Form();
        form.F.Click(Centre);
        form.F.Type("hi");
        // Down alone has to end the edit; the checks run before the pointer is released.
        form.F.Down(new Vector2(540, 1820));
        Assert.False(form.Field.IsFocused);
        Assert.Equal(new[] { "hi" }, form.Ends);
        form.F.Up(new Vector2(540, 1820));

        form.F.Click(Centre);
        form.F.Click(Centre); // a tap on the field being edited keeps it
        Assert.True(form.Field.IsFocused);
        form.Field.GameObject.SetActive(false);
        // The second "hi" belongs to the second edit. It is logged as soon as the object is
        // hidden, with no frame run in between.
        Assert.Equal(new[] { "hi", "hi" }, form.Ends);
        Assert.Null(form.F.Ui.Focused);
    }

    [Fact]
    public void The_placeholder_shows_while_the_text_is_empty_and_a_caret_while_editing()
    {
        var form = new Form();
        var placeholder = form.Field.PlaceholderComponent!;
        var shown = form.Field.TextComponent!;
        Assert.True(placeholder.Enabled);
        Assert.Equal("Your name", placeholder.Value);
        Assert.Equal("", shown.Value);
        form.F.Click(Centre);
        // Focus alone hides the placeholder, even though the text is still empty. It comes back
        // only when the text is empty and the edit is over.
        Assert.False(placeholder.Enabled);
        Assert.Equal(InputField.Caret, shown.Value);
        form.F.Type("R");
        Assert.Equal("R" + InputField.Caret, shown.Value);
        // The caret is added to the displayed string only; the field's own text must not contain
        // it.
        Assert.Equal("R", form.Field.Text);
        form.F.Type("", Key.Backspace);
        Assert.False(placeholder.Enabled);
        form.F.Type("", Key.Enter);
        Assert.True(placeholder.Enabled);
        Assert.Equal("", shown.Value);
    }

    [Fact]
    public void A_non_interactable_field_does_not_focus()
    {
        var form = new Form();
        form.Field.Interactable = false;
        form.F.Click(Centre);
        form.F.Type("x");
        Assert.False(form.Field.IsFocused);
        Assert.Equal("", form.Field.Text);
    }
}
