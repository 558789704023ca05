using System.Globalization;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Resources;
using SushiToss.Game.Core;

namespace SushiToss.Game.Menus;

/// <summary>The sushi master data ("Master/sushi": id,japanese,english per line), looked up by id.</summary>
public sealed class SushiItemData : SceneSingleton<SushiItemData>
{
    public const string MasterPath = "Master/sushi";

    readonly List<SushiItem> sushiData = [];

    /// <summary>The records in file order.</summary>
    public IReadOnlyList<SushiItem> Items => sushiData;

    protected override void Awake() => LocalDataRead();

    /// <summary>The record with that id, or null (logged) when the master data has none.</summary>
    public SushiItem? GetData(int id)
    {
        if (sushiData.Count == 0) LocalDataRead();
        foreach (var item in sushiData)
        {
            if (item.Id == id) return item;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "スシデータが見つかりませんでした id: {0}", id));
        return null;
    }

    void LocalDataRead()
    {
        sushiData.Clear();
        var asset = Resources.Load<TextAsset>(MasterPath);
        if (asset is null) return;
        Parse(asset.Text, sushiData);
    }

    /// <summary>Reads the records of a master text (LF, CRLF or CR line ends); malformed lines are logged and skipped.</summary>
    internal static void Parse(string text, List<SushiItem> into)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lineNumber = 0;
        var start = 0;
        while (start < text.Length)
        {
            var end = text.IndexOfAny(['\r', '\n'], start);
            var line = end < 0 ? text[start..] : text[start..end];
            lineNumber++;
            if (end < 0) start = text.Length;
            else start = text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? end + 2 : end + 1;

            var fields = line.Split(',');
            if (fields.Length < 3 || !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Log.Error($"{MasterPath} line {lineNumber}: malformed sushi record skipped: \"{line}\"");
                continue;
            }
            into.Add(new SushiItem(id, fields[1], fields[2]));
        }
    }
}
