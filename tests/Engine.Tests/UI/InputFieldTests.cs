/*
 * Types, pastes and presses keys into an `InputField` and checks its text, caret, focus and
 * events. The constructor assembles the field with an image, a text label and a placeholder, and
 * collects ended and submitted values in lists. Text reaches the field through `Type` or `Paste`,
 * which inject it for one frame by way of `Frame`. Editing only works after `Focus`, so most tests
 * call that first.
 */
using System.Numerics;
using SushiToss.Engine.Input;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

public sealed class InputFieldTests : UiTest
{
    static readonly Vector2 Centre = new(375, 667);
    readonly InputField field;
    readonly Text label;
    readonly Text placeholder;
    readonly List<string> ended = [];
    readonly List<string> submitted = [];

    public InputFieldTests()
    {
        var rt = Rect("Field", new Vector2(400, 60), Vector2.Zero);
        Add<Image>(rt);
        field = Add<InputField>(rt);
        var textRt = Rect("Text", rt, new Vector2(0.5f), new Vector2(380, 50), Vector2.Zero);
        label = Add<Text>(textRt);
        label.Font = Font.Approximate;
        placeholder = Add<Text>(Rect("Placeholder", rt, new Vector2(0.5f), new Vector2(380, 50), Vector2.Zero));
        placeholder.Value = "Name";
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.OnEndEdit.Subscribe(ended.Add);
        field.OnSubmit.Subscribe(submitted.Add);
        Host.Step();
    }

    void Type(string text) => Frame(s => s.AddText(text));

    void Paste(string text) => Frame(s => s.SetPaste(text));

    /// <summary>
    /// Hooks the input in for exactly one step and then unhooks it, so the same text is not entered
    /// again on later frames.
    /// </summary>
    void Frame(Action<InputState> input)
    {
        Host.BeforeFrame += input;
        Host.Step();
        Host.BeforeFrame -= input;
    }

    /// <summary>
    /// Asserts the focus as well, so a test stops here rather than failing later on text that did
    /// not arrive.
    /// </summary>
    void Focus()
    {
        Host.Tap(Centre);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void Typing_needs_focus_and_shows_the_text_literally()
    {
        // Text typed without focus is dropped rather than held back: it does not turn up after
        // focusing either.
        Type("ignored");
        Assert.Equal("", field.Text);
        Focus();
        Type("<b>すし</b>");
        Type("太郎");
        Assert.Equal("<b>すし</b>太郎", field.Text);
        Assert.Equal("<b>すし</b>太郎", label.Value);
        Assert.False(label.RichText);
        Assert.False(placeholder.GameObject.ActiveSelf);
    }

    [Fact]
    public void Backspace_delete_arrows_home_and_end_edit_at_the_caret()
    {
        // With | as the caret: Left gives abc|d, Backspace ab|d, Home and Delete |bd, "x" x|bd,
        // End and "!" xbd!|. Right and Delete at the end change nothing.
        Focus();
        Type("abcd");
        Host.PressKey(Key.Left);
        Host.PressKey(Key.Backspace); // ab|d
        Assert.Equal("abd", field.Text);
        Host.PressKey(Key.Home);
        Host.PressKey(Key.Delete); // |bd
        Assert.Equal("bd", field.Text);
        Type("x");
        Assert.Equal("xbd", field.Text);
        Host.PressKey(Key.End);
        Type("!");
        Assert.Equal("xbd!", field.Text);
        Host.PressKey(Key.Right);
        Host.PressKey(Key.Delete);
        Assert.Equal("xbd!", field.Text);
    }

    /// <summary>
    /// The emoji takes two UTF-16 units, so the caret starts at 4 in "a😀b" and goes to 3, then 1.
    /// Stepping by single units would stop at 2, inside the pair.
    /// </summary>
    [Fact]
    public void Surrogate_pairs_are_edited_as_one_character()
    {
        Focus();
        Type("a😀");
        Host.PressKey(Key.Backspace);
        Assert.Equal("a", field.Text);
        Type("😀b");
        Host.PressKey(Key.Left);
        Host.PressKey(Key.Left);
        Assert.Equal(1, field.CaretPosition);
    }

    [Fact]
    public void The_character_limit_counts_characters_and_clips_typing_and_paste()
    {
        field.CharacterLimit = 4;
        Focus();
        Type("寿司");
        // Only two places are left, so the paste is cut to its first two characters instead of
        // being refused.
        Paste("太郎です");
        Assert.Equal("寿司太郎", field.Text);
        Type("x");
        Assert.Equal("寿司太郎", field.Text);
        // Lowering the limit also trims text already entered, with no frame needed in between.
        field.CharacterLimit = 2;
        Assert.Equal("寿司", field.Text);
    }

    [Fact]
    public void Pasted_and_typed_control_characters_and_line_breaks_are_dropped()
    {
        Focus();
        Paste("one\ntwo\r\tthree\u0007");
        Assert.Equal("onetwothree", field.Text);
    }

    [Fact]
    public void Enter_submits_and_ends_and_a_press_elsewhere_ends()
    {
        Focus();
        Type("Ken");
        Host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["Ken"], submitted);
        Assert.Equal(["Ken"], ended);
        // The text survives the end of editing, so the second round ends with "Ken" again. Leaving
        // by a press elsewhere does not submit, which keeps `submitted` at one entry.
        Focus();
        Host.Tap(new Vector2(20, 20));
        Assert.False(field.IsFocused);
        Assert.Equal(["Ken", "Ken"], ended);
        Assert.Single(submitted);
    }

    [Fact]
    public void A_non_interactable_field_cannot_be_focused()
    {
        field.Interactable = false;
        // Taps directly because `Focus` would fail on its own assertion.
        Host.Tap(Centre);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_caret_stands_after_the_last_character()
    {
        Focus();
        Type("ab");
        var caret = label.Transform.Find("Caret") as RectTransform;
        // Two letters at 0.55 of the size each: 2 × 0.55 × 32 = 35.2.
        Assert.NotNull(caret);
        // Approximate metrics at size 32: "ab" is 35.2 wide from the text's left edge.
        Assert.Equal(35.2f, caret.AnchoredPosition.X, 2);
    }
}
