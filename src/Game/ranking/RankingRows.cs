using System.Globalization;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Ranking;

/// <summary>
/// The rows of a ranking panel: per row a rank, a name and a score text (the scene may leave any
/// of them out) and optionally the row's object. Names come from other players: tags in them are
/// shown, never interpreted.
/// </summary>
readonly struct RankingRows(Text?[] rankTexts, Text?[] nameTexts, Text?[] scoreTexts, GameObject?[] rowObjects)
{
    /// <summary>How a received record without a name is shown.</summary>
    public static string NoNameText => Utility.ConvertLanguage("名無しの権兵衛", "NO NAME");

    /// <summary>A received name as a row shows it.</summary>
    public static string ShownName(string? name) => string.IsNullOrEmpty(name) ? NoNameText : name;

    /// <summary>The number of rows: the longest of the three text lists.</summary>
    public int Count => Math.Max(rankTexts.Length, Math.Max(nameTexts.Length, scoreTexts.Length));

    /// <summary>The name text of a row, if the scene has one.</summary>
    public Text? Name(int i) => At(nameTexts, i);

    /// <summary>The texts a row has, in the order rank, name, score.</summary>
    public IEnumerable<Text> Texts(int i)
    {
        if (At(rankTexts, i) is { } rank) yield return rank;
        if (At(nameTexts, i) is { } name) yield return name;
        if (At(scoreTexts, i) is { } score) yield return score;
    }

    public void ForEachText(Action<Text> action)
    {
        for (var i = 0; i < Count; i++)
            foreach (var text in Texts(i))
                action(text);
    }

    public void DrawNamesLiterally()
    {
        foreach (var text in nameTexts)
            if (text is not null) text.RichText = false;
    }

    /// <summary>Shows or hides a row: its object and its texts.</summary>
    public void SetShown(int i, bool shown)
    {
        if (i < rowObjects.Length && rowObjects[i] is { } row) row.SetActive(shown);
        foreach (var text in Texts(i))
            text.GameObject.SetActive(shown);
    }

    /// <summary>Writes a record into a row: "rank.", the score, the name drawn literally, all red for the own record, else white.</summary>
    public void Fill(int i, int rank, string score, string name, bool isOwn)
    {
        Utility.SetText(At(rankTexts, i), string.Format(CultureInfo.InvariantCulture, "{0}.", rank));
        Utility.SetText(At(scoreTexts, i), score);
        if (At(nameTexts, i) is { } nameText)
        {
            nameText.RichText = false;
            nameText.Value = name;
        }
        var color = isOwn ? Color.Red : Color.White;
        foreach (var text in Texts(i))
            text.Color = color;
    }

    static Text? At(Text?[] texts, int i) => i >= 0 && i < texts.Length ? texts[i] : null;
}
