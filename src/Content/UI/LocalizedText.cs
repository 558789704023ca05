using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.UI;

namespace SushiToss.Content.UI;

/// <summary>A fixed caption of the scene (a button label, a title) that follows the language in use.</summary>
public sealed class LocalizedText : Behaviour
{
    public string japanese = "";
    public string english = "";
    Text? text;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        text ??= GetComponent<Text>();
        if (text is null) return;
        var wanted = Utility.ConvertLanguage(japanese, english);
        if (!ReferenceEquals(text.Value, wanted)) text.Value = wanted;
    }

    /// <summary>Adds a two-language caption to a text.</summary>
    public static Text Attach(Text text, string japanese, string english)
    {
        var localized = text.GameObject.AddComponent<LocalizedText>();
        localized.japanese = japanese;
        localized.english = english;
        localized.Apply();
        return text;
    }
}
