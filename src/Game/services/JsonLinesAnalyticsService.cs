using System.Text;
using System.Text.Json;

namespace SushiToss.Game.Services;

/// <summary>The desktop analytics: one JSON line per event appended to a file in the data folder.</summary>
public sealed class JsonLinesAnalyticsService(Func<string> path) : IAnalyticsService
{
    public JsonLinesAnalyticsService(string path)
        : this(() => path)
    {
    }

    /// <summary>The file the next event goes to.</summary>
    public string FilePath => path();

    public void LogEvent(string eventName, string parameterName, int value)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTimeOffset.UtcNow);
            json.WriteString("event", eventName);
            json.WriteNumber(parameterName, value);
            json.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        var file = FilePath;
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null) Directory.CreateDirectory(folder);
        File.AppendAllText(file, line, new UTF8Encoding(false));
    }
}
