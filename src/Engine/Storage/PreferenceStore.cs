using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Storage;

/// <summary>
/// Key-value preferences (int, float, string) in one file. The changes of a frame are written at
/// the end of that frame as one atomic replace: the new text goes to a temporary file and is
/// flushed to disk, the current file becomes the backup by a rename, the temporary file becomes
/// the current one by a rename, and the folder is flushed where the system allows it. No file of
/// the store is ever truncated in place, so a kill at any moment leaves at least one complete copy.
/// </summary>
/// <remarks>
/// Every write carries a generation number one higher than the last. On opening, every complete
/// copy (current, temporary, backup) is considered and the newest generation wins. A copy is read
/// as far as it is readable: a missing section is empty and a bad entry is skipped with a warning
/// that names it (its value is taken from an older copy where one has it). A copy that cannot be
/// used, or was damaged, is set aside with a log line that says why; only the newest few set-aside
/// copies are kept.
/// </remarks>
public sealed class PreferenceStore : IFrameSystem, IDisposable
{
    enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    /// <summary>How many set-aside copies of each file are kept; older ones are deleted.</summary>
    public const int KeptSetAsideCopies = 3;

    const string SetAsideMarker = ".corrupt-";

    static readonly string[] Sections = ["int", "float", "string"];

    readonly object gate = new();
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly string path;
    bool dirty;
    long generation;

    // The writer's reused parts (see Serialize).
    readonly object writing = new();
    readonly ArrayBufferWriter<byte> text = new(4096);
    readonly List<string> keys = [];
    Utf8JsonWriter? json;
    static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    /// <summary>Called at each step of a file write with the step's name (a crash test stops a writer there).</summary>
    internal static Action<string>? SaveStep;

    volatile Task? loading;

    public PreferenceStore(string path)
        : this(path, loadInBackground: false)
    {
    }

    /// <summary>
    /// Opens the store at the path. With loadInBackground the copies are read on a worker thread
    /// (the window opens meanwhile) and the first use of the store waits for them; a read that
    /// failed fails that use, and every later one, as the constructor would have.
    /// </summary>
    public PreferenceStore(string path, bool loadInBackground)
    {
        this.path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        if (loadInBackground) loading = Task.Run(Load);
        else Load();
    }

    /// <summary>Waits until the copies have been read (at once unless they are read in the background).</summary>
    public void WaitUntilLoaded()
    {
        var pending = loading;
        if (pending is null) return;
        pending.GetAwaiter().GetResult();
        loading = null;
    }

    /// <summary>The lock of the values, once they have been read.</summary>
    object Loaded
    {
        get
        {
            WaitUntilLoaded();
            return gate;
        }
    }

    public string FilePath => path;

    public string BackupPath => path + ".bak";

    public string TempPath => path + ".tmp";

    /// <summary>The generation of the last copy read or written; each write adds one.</summary>
    public long Generation
    {
        get
        {
            lock (Loaded) return generation;
        }
    }

    /// <summary>Number of file writes so far; a burst of changes in one frame costs one.</summary>
    public int WriteCount { get; private set; }

    public int Count
    {
        get
        {
            lock (Loaded) return values.Count;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Loaded) return values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Loaded) return values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Loaded) return values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (Loaded) return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Loaded)
        {
            if (values.TryGetValue(key, out var old) && old == entry) return;
            values[key] = entry;
            dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (Loaded)
        {
            if (values.Remove(key)) dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (Loaded)
        {
            if (values.Count == 0) return;
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes pending changes now. Durability does not depend on it: every frame end flushes.</summary>
    public void Save()
    {
        WaitUntilLoaded();
        Write();
    }

    // The write itself; the read of the copies calls it when it rewrites the current file. One write at a
    // time: the text is made in the store's own buffer.
    void Write()
    {
        lock (writing)
        {
            lock (gate)
            {
                if (!dirty) return;
                generation++;
                Serialize();
                dirty = false;
            }
            try
            {
                WriteAtomically(text.WrittenSpan);
                WriteCount++;
            }
            catch (Exception e)
            {
                lock (gate) dirty = true; // try again at the next frame end
                Log.Error($"Preferences could not be written to {path}", e);
            }
        }
    }

    void IFrameSystem.Tick(float deltaTime) => Save();

    void WriteAtomically(ReadOnlySpan<byte> bytes)
    {
        var temp = TempPath;
        // Unbuffered: the text is written in one call, and a buffer would be made for every save.
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        SaveStep?.Invoke("temp-written");
        if (File.Exists(path))
        {
            // The current file was read back successfully or written by us: it becomes the last good
            // copy by a rename, never by a copy that would truncate the old backup first.
            File.Move(path, BackupPath, overwrite: true);
            SaveStep?.Invoke("backup-replaced");
        }
        File.Move(temp, path, overwrite: true);
        SaveStep?.Invoke("main-replaced");
        DirectoryFlush.Flush(Path.GetDirectoryName(path)!);
    }

    // Made into the reused buffer with a reused writer, keys in ordinal order: a save at a clear or a purchase
    // in play leaves no garbage (a tree of JSON nodes and its text made about 11 KB of it per save).
    void Serialize()
    {
        text.Clear();
        if (json is null) json = new Utf8JsonWriter(text);
        else json.Reset(text);
        keys.Clear();
        foreach (var key in values.Keys) keys.Add(key);
        keys.Sort(OrdinalOrder);
        json.WriteStartObject();
        json.WriteNumber("version", 1);
        json.WriteNumber("generation", generation);
        WriteSection(json, Sections[0], Kind.Int);
        WriteSection(json, Sections[1], Kind.Float);
        WriteSection(json, Sections[2], Kind.String);
        json.WriteEndObject();
        json.Flush();
    }

    void WriteSection(Utf8JsonWriter w, string section, Kind kind)
    {
        w.WriteStartObject(section);
        foreach (var key in keys)
        {
            var e = values[key];
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.Int); break;
                case Kind.Float:
                    // JSON has no NaN or infinity: those are kept as their invariant names.
                    if (float.IsFinite(e.Float)) w.WriteNumber(key, e.Float);
                    else w.WriteString(key, e.Float.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString(key, e.String); break;
            }
        }
        w.WriteEndObject();
    }

    /// <summary>The text of the last write, as it went to disk (for tests).</summary>
    internal ReadOnlySpan<byte> LastWrittenText => text.WrittenSpan;

    /// <summary>One copy of the store as read from disk.</summary>
    sealed class Copy(string file, string role)
    {
        public string File { get; } = file;

        public string Role { get; } = role;

        public Dictionary<string, Entry> Values { get; } = new(StringComparer.Ordinal);

        public long Generation { get; set; }

        /// <summary>Why the copy cannot be used at all; null when it can.</summary>
        public string? Unusable { get; set; }

        /// <summary>What of a usable copy could not be read (missing sections, bad entries).</summary>
        public List<string> Damage { get; } = [];

        /// <summary>Keys whose entries were bad, and sections that were missing or bad: filled from older copies.</summary>
        public HashSet<string> BadKeys { get; } = new(StringComparer.Ordinal);

        public HashSet<string> MissingSections { get; } = new(StringComparer.Ordinal);

        public bool Usable => Unusable is null;
    }

    void Load()
    {
        var copies = new List<Copy>();
        foreach (var (file, role) in new[] { (path, "current"), (TempPath, "temporary"), (BackupPath, "backup") })
        {
            if (File.Exists(file)) copies.Add(Read(file, role));
        }
        if (copies.Count == 0) return;

        // The newest generation wins; between equals, an undamaged copy, then the current file.
        var usable = copies.Where(c => c.Usable)
            .OrderByDescending(c => c.Generation)
            .ThenBy(c => c.Damage.Count > 0)
            .ThenBy(c => copies.IndexOf(c))
            .ToList();
        var chosen = usable.FirstOrDefault();
        if (chosen is not null)
        {
            Replace(chosen.Values);
            generation = chosen.Generation;
            foreach (var damage in chosen.Damage) Log.Warning($"Preferences file {chosen.File}: {damage}");
            if (chosen.Damage.Count > 0) FillFromOlder(chosen, usable.Skip(1));
        }

        var mainExists = File.Exists(path);
        foreach (var copy in copies)
        {
            if (copy == chosen && copy.Damage.Count == 0) continue;
            if (copy.Role == "temporary")
            {
                // A write that was cut short, or one older than what was chosen: nothing to keep.
                if (copy != chosen) TryDelete(copy.File);
                continue;
            }
            if (copy.Usable && copy.Damage.Count == 0) continue; // an older good copy stays as the backup
            var reason = copy.Unusable ?? "partly unreadable: " + string.Join("; ", copy.Damage);
            SetAside(copy.File, reason);
        }

        if (chosen is null)
        {
            if (mainExists) Log.Warning("Preferences start empty: no readable copy was left");
            return;
        }
        if (chosen.Role == "temporary")
        {
            // The last write was complete but not yet in place: put it there before anything is
            // written over the temporary file again.
            try
            {
                // Finish the interrupted write: the current file becomes the backup, the complete temporary file the current one.
                if (File.Exists(path)) File.Move(path, BackupPath, overwrite: true);
                File.Move(TempPath, path, overwrite: true);
                DirectoryFlush.Flush(Path.GetDirectoryName(path)!);
                Log.Warning($"Preferences restored from {TempPath}, the last complete write");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences could not put {TempPath} in place", e);
                dirty = true;
            }
        }
        else if (chosen.Role == "backup" || chosen.Damage.Count > 0)
        {
            if (chosen.Role == "backup" && mainExists) Log.Warning($"Preferences restored from the last good copy {BackupPath}");
            dirty = true; // rewrite the current file from what was read
        }
        if (dirty) Write();
    }

    // Values a damaged copy lacks (a missing section, a bad entry) from the newest older copy that has them.
    void FillFromOlder(Copy damaged, IEnumerable<Copy> older)
    {
        foreach (var copy in older)
        {
            foreach (var (key, entry) in copy.Values)
            {
                if (values.ContainsKey(key)) continue;
                var kind = entry.Kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" };
                if (!damaged.BadKeys.Contains(key) && !damaged.MissingSections.Contains(kind)) continue;
                values[key] = entry;
                Log.Warning($"Preferences: \"{key}\" taken from the older copy {copy.File}");
            }
        }
    }

    void Replace(Dictionary<string, Entry> loaded)
    {
        values.Clear();
        foreach (var kv in loaded) values[kv.Key] = kv.Value;
    }

    static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences could not remove {file}: {e.Message}");
        }
    }

    static void SetAside(string file, string reason)
    {
        var aside = $"{file}{SetAsideMarker}{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            File.Move(file, aside, overwrite: true);
            Log.Error($"Preferences file {file} was set aside as {aside}: {reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {file} is {reason} and could not be set aside", e);
            return;
        }
        PruneSetAside(file);
    }

    // Keeps the newest few set-aside copies of a file (their names sort by time).
    static void PruneSetAside(string file)
    {
        try
        {
            var folder = Path.GetDirectoryName(file)!;
            var old = Directory.GetFiles(folder, Path.GetFileName(file) + SetAsideMarker + "*")
                .Order(StringComparer.Ordinal)
                .SkipLast(KeptSetAsideCopies);
            foreach (var extra in old) TryDelete(extra);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences could not tidy the set-aside copies of {file}: {e.Message}");
        }
    }

    static Copy Read(string file, string role)
    {
        var copy = new Copy(file, role);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            copy.Unusable = "unreadable: " + e.Message;
            return copy;
        }
        if (bytes.Length == 0)
        {
            copy.Unusable = "unreadable: the file is empty";
            return copy;
        }
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(bytes) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            copy.Unusable = "unreadable: not JSON text (" + e.Message + ")";
            return copy;
        }
        if (root is null)
        {
            copy.Unusable = "unreadable: not a JSON object";
            return copy;
        }
        if (!TryNumber(root["version"], out long version) || version != 1)
        {
            copy.Unusable = "unreadable: not a preferences file of version 1";
            return copy;
        }
        if (root["generation"] is { } g)
        {
            if (TryNumber(g, out long number) && number >= 0) copy.Generation = number;
            else copy.Damage.Add("the generation is not a whole number");
        }

        foreach (var section in Sections)
        {
            var node = root[section];
            if (node is not JsonObject entries)
            {
                copy.MissingSections.Add(section);
                copy.Damage.Add(node is null ? $"the \"{section}\" section is missing" : $"the \"{section}\" section is not an object");
                continue;
            }
            foreach (var (key, value) in entries)
            {
                if (TryEntry(section, value, out var entry)) copy.Values[key] = entry;
                else
                {
                    copy.BadKeys.Add(key);
                    copy.Damage.Add($"entry \"{key}\" of \"{section}\" is not a valid {section} and was skipped");
                }
            }
        }
        return copy;
    }

    static bool TryEntry(string section, JsonNode? value, out Entry entry)
    {
        entry = default;
        if (value is not JsonValue v) return false;
        switch (section)
        {
            case "int":
                if (!TryNumber(v, out long i) || i is < int.MinValue or > int.MaxValue) return false;
                entry = new Entry(Kind.Int, (int)i, 0, null);
                return true;
            case "float":
                float f;
                if (v.GetValueKind() == JsonValueKind.String)
                {
                    // NaN and the infinities are written as their invariant names.
                    if (!float.TryParse(v.GetValue<string>(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out f)) return false;
                }
                else if (!v.TryGetValue(out f))
                {
                    return false;
                }
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            default:
                if (v.GetValueKind() != JsonValueKind.String) return false;
                entry = new Entry(Kind.String, 0, 0, v.GetValue<string>());
                return true;
        }
    }

    static bool TryNumber(JsonNode? node, out long number)
    {
        number = 0;
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out number);
    }

    public void Dispose() => Save();
}
