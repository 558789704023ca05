/*
 * Edits a string through a caret that is a UTF-16 index, and shows both through a text component,
 * a placeholder and a caret image. Selection and deselection switch IsFocused on and off, a click
 * places the caret, and while focused Update turns each frame's keys, typed text and pasted text
 * into edits. Text and caret are the source of truth; Refresh copies them to the visible
 * components and must follow a change for it to show. Caret moves and limits work in whole Unicode
 * characters, so surrogate pairs are never split. Changes, submits and ends of editing are
 * published as observables.
 */
using System.Numerics;
using System.Reactive.Subjects;
using System.Text;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;

namespace SushiToss.Engine.UI;

/// <summary>
/// A single-line text entry. A press on it starts editing (a press elsewhere ends it); typed text
/// (any Unicode) and pasted text are inserted at the caret, control characters and line breaks
/// dropped; Backspace, Delete, Left, Right, Home and End edit and move; Enter submits and ends,
/// Escape ends. CharacterLimit counts Unicode characters (0 = none). The text component shows the
/// value literally (rich text off), the placeholder shows while the value is empty, and a blinking
/// caret is drawn while editing.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// The repeat clock starts at minus this value and fires on reaching RepeatInterval, so the
    /// first repeat comes after 0.5 seconds of holding and later ones every 0.05.
    /// </summary>
    const float RepeatDelay = 0.45f;
    const float RepeatInterval = 0.05f;

    [SerializeField] Text? textComponent;
    [SerializeField] Graphic? placeholder;
    [SerializeField] string text = "";
    [SerializeField] int characterLimit;
    [SerializeField] float caretBlinkRate = 0.85f;
    [SerializeField] float caretWidth = 3f;
    [SerializeField] Color caretColor = new(0.2f, 0.2f, 0.2f);

    /// <summary>
    /// Each subject is created when its observable is first read; until then publishing does
    /// nothing, and a late subscriber gets no earlier values.
    /// </summary>
    [NonSerialized] Subject<string>? valueChanged;
    [NonSerialized] Subject<string>? endEdit;
    [NonSerialized] Subject<string>? submit;

    /// <summary>
    /// Read it through CaretPosition, which clamps it to the current text.
    /// </summary>
    int caret;
    float blinkClock;
    /// <summary>
    /// The last edit key pressed, and the only one that can repeat; pressing another takes over.
    /// </summary>
    Key repeatKey;
    float repeatClock;
    /// <summary>
    /// Stays null until the field is first focused with a text component in place; see UpdateCaret.
    /// </summary>
    Image? caretImage;

    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is not null) value.RichText = false;
            Refresh();
        }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Refresh();
        }
    }

    /// <summary>The value. Setting it from code clips it to the limit and moves the caret to the end.</summary>
    public string Text
    {
        get => text;
        set
        {
            // Cleaning comes before clipping, so dropped characters don't use up the limit. If the
            // result equals the current value, the caret stays put and no event is raised.
            var clean = Clip(Sanitize(value ?? ""), characterLimit);
            if (clean == text) return;
            text = clean;
            caret = text.Length;
            Refresh();
            valueChanged?.OnNext(text);
        }
    }

    /// <summary>Most Unicode characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            // Runs the value through the Text setter to apply the new limit: "abcd" with a limit
            // of 2 becomes "ab" and raises OnValueChanged. A value that already fits raises
            // nothing.
            Text = text;
        }
    }

    /// <summary>Caret blinks per second.</summary>
    public float CaretBlinkRate
    {
        get => caretBlinkRate;
        // At 0 the caret doesn't blink but stays visible while editing.
        set => caretBlinkRate = Math.Max(0f, value);
    }

    public Color CaretColor
    {
        get => caretColor;
        set => caretColor = value;
    }

    /// <summary>The caret's position as a UTF-16 index into Text.</summary>
    public int CaretPosition
    {
        get => Math.Clamp(caret, 0, text.Length);
        // An index inside a surrogate pair moves back to the start of the pair. This doesn't
        // redraw; the caret moves on the next Refresh.
        set => caret = SnapToRune(text, Math.Clamp(value, 0, text.Length));
    }

    public bool IsFocused { get; private set; }

    /// <summary>Every change of the value.</summary>
    public IObservable<string> OnValueChanged => valueChanged ??= new Subject<string>();

    /// <summary>When editing ends (submit, Escape, or a press elsewhere), with the value.</summary>
    public IObservable<string> OnEndEdit => endEdit ??= new Subject<string>();

    /// <summary>When Enter is pressed while editing, with the value.</summary>
    public IObservable<string> OnSubmit => submit ??= new Subject<string>();

    /// <summary>
    /// Does nothing when already focused, so a repeated call doesn't throw the caret to the end,
    /// and refuses when the field isn't interactable.
    /// </summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        caret = text.Length;
        blinkClock = 0f;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // Cleared before OnEndEdit is raised, so a nested or later call returns at the check above
        // and each edit ends only once.
        IsFocused = false;
        repeatKey = Key.None;
        Refresh();
        endEdit?.OnNext(text);
    }

    public void OnSelect(PointerEventData eventData) => ActivateInputField();

    public void OnDeselect(PointerEventData eventData) => DeactivateInputField();

    public void OnPointerClick(PointerEventData eventData)
    {
        // Covers a field that is still selected but no longer editing, as after Escape, which
        // leaves the selection alone.
        if (!IsFocused) ActivateInputField();
        if (textComponent?.RectTransform is { } rt && rt.ScreenToLocal(eventData.Position, out var local))
        {
            // Turns the local x into a distance from the text's left edge: with XMin at -100, a
            // press at -40 gives 60.
            var x = local.X - rt.Rect.XMin;
            CaretPosition = textComponent.Layout.SourceIndexAt(x);
            blinkClock = 0f;
            Refresh();
        }
    }

    protected override void Awake()
    {
        if (textComponent is not null) textComponent.RichText = false;
    }

    /// <summary>
    /// Disabling the field while it is being edited counts as an end of editing, so OnEndEdit is
    /// raised with the current value.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void OnDestroy()
    {
        // Entries are null for streams nobody asked for. Completing comes before disposing, so
        // subscribers are told of the end.
        foreach (var s in new[] { valueChanged, endEdit, submit })
        {
            s?.OnCompleted();
            s?.Dispose();
        }
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        // A field that stops being interactable during editing ends it here, on its next update.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        blinkClock += Time.DeltaTime;
        var input = Input.Input.State;
        // Kept so that several edits in one frame raise a single OnValueChanged, and none if they
        // cancel out.
        var before = text;

        // Escape keeps the edited value; nothing is rolled back. Escape is checked before Enter,
        // and both return before this frame's edit keys and text are applied.
        if (input.IsKeyPressed(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        if (input.IsKeyPressed(Key.Enter))
        {
            // Subscribers see OnSubmit first, then OnEndEdit. Clearing the selection comes last,
            // when IsFocused is already false, so a resulting OnDeselect doesn't raise OnEndEdit
            // again.
            submit?.OnNext(text);
            DeactivateInputField();
            EventSystem.Current.SetSelectedObject(null);
            return;
        }

        // Edit keys act in this fixed order and before typed and pasted text, whatever order they
        // came in within the frame.
        foreach (var key in new[] { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End })
            if (Fires(input, key)) Edit(key);

        var typed = input.TypedText;
        if (typed.Length > 0) Insert(typed);
        if (input.PastedText is { Length: > 0 } pasted) Insert(pasted);

        if (text != before) valueChanged?.OnNext(text);
        // Runs on every focused frame, even without an edit, because the caret's blinking depends
        // on it.
        Refresh();
    }

    /// <summary>A key acts when pressed, and repeats while held.</summary>
    bool Fires(InputState input, Key key)
    {
        if (input.IsKeyPressed(key))
        {
            repeatKey = key;
            repeatClock = -RepeatDelay;
            return true;
        }
        if (repeatKey != key || !input.IsKeyHeld(key)) return false;
        repeatClock += Time.DeltaTime;
        if (repeatClock < RepeatInterval) return false;
        // Subtracting the interval instead of resetting to zero carries the leftover time over,
        // which keeps the average rate steady. At most one repeat fires per frame.
        repeatClock -= RepeatInterval;
        return true;
    }

    /// <summary>
    /// Changes text and caret only; Update publishes and redraws. Backspace at the start and Delete
    /// at the end match no case and only restart the blink, so the caret shows at once after any
    /// key.
    /// </summary>
    void Edit(Key key)
    {
        var at = CaretPosition;
        switch (key)
        {
            case Key.Backspace when at > 0:
                // A pair is removed whole: with the caret at 3 after "a" and an emoji, start is 1,
                // two UTF-16 units go and the caret lands on 1.
                var start = PreviousRune(text, at);
                text = text.Remove(start, at - start);
                caret = start;
                break;
            case Key.Delete when at < text.Length:
                text = text.Remove(at, NextRune(text, at) - at);
                break;
            case Key.Left:
                caret = PreviousRune(text, at);
                break;
            case Key.Right:
                caret = NextRune(text, at);
                break;
            case Key.Home:
                caret = 0;
                break;
            case Key.End:
                caret = text.Length;
                break;
        }
        blinkClock = 0f;
    }

    void Insert(string raw)
    {
        var clean = Sanitize(raw);
        if (clean.Length == 0) return;
        if (characterLimit > 0)
        {
            var room = characterLimit - RuneCount(text);
            // Has to return here, because Clip reads a limit of 0 or less as no limit. With a
            // limit of 5 and 3 characters present, room is 2 and "wxyz" goes in as "wx".
            if (room <= 0) return;
            clean = Clip(clean, room);
        }
        var at = CaretPosition;
        text = text.Insert(at, clean);
        caret = at + clean.Length;
        blinkClock = 0f;
    }

    /// <summary>Drops control characters and line breaks, and unpaired surrogates.</summary>
    internal static string Sanitize(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var rune in s.EnumerateRunes())
        {
            // U+2028 and U+2029 are line breaks that IsControl doesn't cover. EnumerateRunes
            // reports an unpaired surrogate as the replacement character, so a real U+FFFD in the
            // input is dropped too. Tabs go as control characters.
            if (Rune.IsControl(rune) || rune.Value is 0x2028 or 0x2029 || rune == Rune.ReplacementChar) continue;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    /// <summary>
    /// Counts a surrogate pair once, unlike Length: "a" plus an emoji is 2 here but has a Length of
    /// 3.
    /// </summary>
    static int RuneCount(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    static string Clip(string s, int limit)
    {
        if (limit <= 0) return s;
        var sb = new StringBuilder();
        var n = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            if (n++ >= limit) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    /// <summary>
    /// Steps back by one code point, two units over a surrogate pair. A letter followed by a
    /// combining mark therefore takes two steps.
    /// </summary>
    static int PreviousRune(string s, int at)
    {
        if (at <= 0) return 0;
        return at >= 2 && char.IsLowSurrogate(s[at - 1]) && char.IsHighSurrogate(s[at - 2]) ? at - 2 : at - 1;
    }

    static int NextRune(string s, int at)
    {
        if (at >= s.Length) return s.Length;
        return at + 1 < s.Length && char.IsHighSurrogate(s[at]) && char.IsLowSurrogate(s[at + 1]) ? at + 2 : at + 1;
    }

    static int SnapToRune(string s, int at) => at > 0 && at < s.Length && char.IsLowSurrogate(s[at]) && char.IsHighSurrogate(s[at - 1]) ? at - 1 : at;

    /// <summary>Shows the value (or the placeholder) and places the caret.</summary>
    void Refresh()
    {
        if (textComponent is not null)
        {
            // Set before the value, so that tags a user types are shown as plain characters even
            // if rich text was switched on elsewhere.
            textComponent.RichText = false;
            textComponent.Value = text;
        }
        if (placeholder is not null && placeholder.IsAttached) placeholder.GameObject.SetActive(text.Length == 0);
        UpdateCaret();
    }

    void UpdateCaret()
    {
        if (textComponent?.RectTransform is not { } rt || !IsAttached || IsDestroyed) return;
        // Each blink cycle shows the caret for its first half: at 0.85 blinks per second that is
        // about 0.59 seconds on, then as long off. Setting blinkClock to 0 therefore makes it
        // visible at once.
        var visible = IsFocused && (caretBlinkRate <= 0f || (blinkClock * caretBlinkRate % 1f) < 0.5f);
        if (caretImage is null)
        {
            if (!IsFocused) return;
            var go = GameObject.Create<RectTransform>("Caret", rt);
            caretImage = go.AddComponent<Image>();
            // Keeps the caret from catching presses meant for the field beneath it.
            caretImage.RaycastTarget = false;
        }
        caretImage.Color = caretColor;
        caretImage.Enabled = visible;
        var layout = textComponent.Layout;
        var rect = rt.Rect;
        var crt = (RectTransform)caretImage.Transform;
        var height = textComponent.Font.Ascent(layout.FontSize) + textComponent.Font.Descent(layout.FontSize);
        var line = layout.Lines.Count > 0 ? layout.Lines[0] : default;
        // Without a laid-out line the baseline is estimated at 80% of the line height.
        var baselineY = layout.Lines.Count > 0 ? line.Baseline : height * 0.8f;
        var x = layout.Glyphs.Count == 0 ? EmptyCaretX(rect.Width) : layout.CaretX(CaretPosition);
        var top = baselineY - textComponent.Font.Ascent(layout.FontSize);
        // Anchored to the text's top left with the pivot at the caret's top centre, so x is the
        // distance from the left edge. Layout y grows downwards and anchored y upwards, hence the
        // minus: baseline 30 and ascent 24 give a top of 6 and a y of -6.
        crt.AnchorMin = crt.AnchorMax = new Vector2(0f, 1f);
        crt.Pivot = new Vector2(0.5f, 1f);
        crt.SizeDelta = new Vector2(caretWidth, height);
        crt.AnchoredPosition = new Vector2(x, -top);
    }

    /// <summary>
    /// With no glyphs to measure, the caret goes where the first character would start. This relies
    /// on TextAnchor listing left, centre, right in each row: in a width of 200 the remainders 0, 1
    /// and 2 give 0, 100 and 200.
    /// </summary>
    float EmptyCaretX(float width) => ((int)(textComponent?.Alignment ?? TextAnchor.UpperLeft) % 3) switch
    {
        0 => 0f,
        1 => width / 2f,
        _ => width,
    };
}
