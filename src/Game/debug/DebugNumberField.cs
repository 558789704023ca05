using System.Globalization;
using SushiToss.Engine.Core;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Debug;

/// <summary>
/// A number field row of the debug panel: the value (typed in, or moved by the arrows one step at
/// a time), kept within the entry's range, and redrawn from the property while not being edited.
/// </summary>
public sealed class DebugNumberField : Behaviour
{
    internal DebugNumberOption? option;
    internal InputField? valueField;
    internal Button? decreaseButton;
    internal Button? increaseButton;
    internal Text? rangeText;

    bool wired;

    protected override void Start()
    {
        if (wired || option is null) return;
        wired = true;
        if (decreaseButton is not null) decreaseButton.Clicked += () => option.StepBy(-1);
        if (increaseButton is not null) increaseButton.Clicked += () => option.StepBy(1);
        valueField?.OnEndEdit.Subscribe(Commit).AddTo(this);
        if (rangeText is not null) rangeText.Value = string.Create(CultureInfo.InvariantCulture, $"{option.Min} - {option.Max}");
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (option is null || valueField is null || valueField.IsFocused) return;
        var text = option.Value.ToString(CultureInfo.InvariantCulture);
        if (valueField.Text != text) valueField.Text = text;
    }

    /// <summary>Writes a typed value (held to the range); text that is not a whole number is dropped.</summary>
    internal void Commit(string typed)
    {
        if (option is null) return;
        if (long.TryParse(typed.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            option.SetValue((int)Math.Clamp(value, int.MinValue, int.MaxValue));
        Refresh();
    }
}
