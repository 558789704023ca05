using System.Text;
using System.Text.Json;

namespace SushiToss.Game.Services;

/// <summary>The desktop analytics: one JSON line per event appended to a file in the data folder.</summary>
public sealed class JsonLinesAnalyticsService(string path) : IAnalyticsService
{
    public string FilePath { get; } = path;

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
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (folder is not null) Directory.CreateDirectory(folder);
        File.AppendAllText(FilePath, line, new UTF8Encoding(false));
    }
}
