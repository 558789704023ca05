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

    void Frame(Action<InputState> input)
    {
        Host.BeforeFrame += input;
        Host.Step();
        Host.BeforeFrame -= input;
    }

    void Focus()
    {
        Host.Tap(Centre);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void TypingNeedsFocusAndShowsTheTextLiterally()
    {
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
    public void BackspaceDeleteArrowsHomeAndEndEditAtTheCaret()
    {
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

    [Fact]
    public void SurrogatePairsAreEditedAsOneCharacter()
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
    public void TheCharacterLimitCountsCharactersAndClipsTypingAndPaste()
    {
        field.CharacterLimit = 4;
        Focus();
        Type("寿司");
        Paste("太郎です");
        Assert.Equal("寿司太郎", field.Text);
        Type("x");
        Assert.Equal("寿司太郎", field.Text);
        field.CharacterLimit = 2;
        Assert.Equal("寿司", field.Text);
    }

    [Fact]
    public void PastedAndTypedControlCharactersAndLineBreaksAreDropped()
    {
        Focus();
        Paste("one\ntwo\r\tthree\u0007");
        Assert.Equal("onetwothree", field.Text);
    }

    [Fact]
    public void EnterSubmitsAndEndsAndAPressElsewhereEnds()
    {
        Focus();
        Type("Ken");
        Host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["Ken"], submitted);
        Assert.Equal(["Ken"], ended);
        Focus();
        Host.Tap(new Vector2(20, 20));
        Assert.False(field.IsFocused);
        Assert.Equal(["Ken", "Ken"], ended);
        Assert.Single(submitted);
    }

    [Fact]
    public void ANonInteractableFieldCannotBeFocused()
    {
        field.Interactable = false;
        Host.Tap(Centre);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void TheCaretStandsAfterTheLastCharacter()
    {
        Focus();
        Type("ab");
        var caret = label.Transform.Find("Caret") as RectTransform;
        Assert.NotNull(caret);
        // Approximate metrics at size 32: "ab" is 35.2 wide from the text's left edge.
        Assert.Equal(35.2f, caret.AnchoredPosition.X, 2);
    }
}
