using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Storage;

/// <summary>
/// Key-value preferences (int, float, string) in one file. The changes of a frame are written at
/// the end of that frame as one atomic replace (temporary file, flush to disk, rename), and the
/// previous good file is kept beside it; an unreadable file is set aside with a log line and the
/// store starts from the last good copy, or empty.
/// </summary>
public sealed class PreferenceStore : IFrameSystem, IDisposable
{
    enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    readonly object gate = new();
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly string path;
    bool dirty;

    public PreferenceStore(string path)
    {
        this.path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        Load();
    }

    public string FilePath => path;

    public string BackupPath => path + ".bak";

    /// <summary>Number of file writes so far; a burst of changes in one frame costs one.</summary>
    public int WriteCount { get; private set; }

    public int Count
    {
        get
        {
            lock (gate) return values.Count;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == entry) return;
            values[key] = entry;
            dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key)) dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes pending changes now. Durability does not depend on it: every frame end flushes.</summary>
    public void Save()
    {
        byte[] bytes;
        lock (gate)
        {
            if (!dirty) return;
            bytes = Serialize();
            dirty = false;
        }
        try
        {
            WriteAtomically(bytes);
            WriteCount++;
        }
        catch (Exception e)
        {
            lock (gate) dirty = true; // try again at the next frame end
            Log.Error($"Preferences could not be written to {path}", e);
        }
    }

    void IFrameSystem.Tick(float deltaTime) => Save();

    void WriteAtomically(byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(path))
        {
            // The current file was read back successfully or written by us: it is the last good copy.
            File.Copy(path, BackupPath, overwrite: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    byte[] Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var (key, e) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            switch (e.Kind)
            {
                case Kind.Int: ints[key] = e.Int; break;
                case Kind.Float:
                    // JSON has no NaN or infinity: those are kept as their invariant names.
                    floats[key] = float.IsFinite(e.Float) ? JsonValue.Create(e.Float) : JsonValue.Create(e.Float.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default: strings[key] = e.String; break;
            }
        }
        var root = new JsonObject { ["version"] = 1, ["int"] = ints, ["float"] = floats, ["string"] = strings };
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    void Load()
    {
        if (TryRead(path, out var loaded))
        {
            Replace(loaded);
            return;
        }
        var mainExists = File.Exists(path);
        if (mainExists) SetAside(path);
        if (TryRead(BackupPath, out var backup))
        {
            Replace(backup);
            if (mainExists) Log.Warning($"Preferences restored from the last good copy {BackupPath}");
            dirty = true; // rewrite the main file from the copy
            return;
        }
        if (File.Exists(BackupPath)) SetAside(BackupPath);
        if (mainExists) Log.Warning("Preferences start empty: no readable copy was left");
    }

    void Replace(Dictionary<string, Entry> loaded)
    {
        values.Clear();
        foreach (var kv in loaded) values[kv.Key] = kv.Value;
    }

    static void SetAside(string file)
    {
        var aside = $"{file}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(file, aside, overwrite: true);
            Log.Error($"Preferences file {file} is unreadable; it was set aside as {aside}");
        }
        catch (Exception e)
        {
            Log.Error($"Preferences file {file} is unreadable and could not be set aside", e);
        }
    }

    static bool TryRead(string file, out Dictionary<string, Entry> result)
    {
        result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!File.Exists(file)) return false;
        try
        {
            var node = JsonNode.Parse(File.ReadAllBytes(file)) as JsonObject;
            if (node is null || node["version"]?.GetValue<int>() != 1) return false;
            foreach (var kv in node["int"]!.AsObject()) result[kv.Key] = new Entry(Kind.Int, kv.Value!.GetValue<int>(), 0, null);
            foreach (var kv in node["float"]!.AsObject())
            {
                var v = kv.Value!.GetValueKind() == JsonValueKind.String
                    ? float.Parse(kv.Value.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture)
                    : kv.Value.GetValue<float>();
                result[kv.Key] = new Entry(Kind.Float, 0, v, null);
            }
            foreach (var kv in node["string"]!.AsObject()) result[kv.Key] = new Entry(Kind.String, 0, 0, kv.Value!.GetValue<string>());
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException or IOException or ArgumentException)
        {
            return false;
        }
    }

    public void Dispose() => Save();
}
