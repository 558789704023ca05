/*
 * Checks how PreferenceStore keeps int, float and string values in a JSON file, and what it
 * recovers when that file, its temporary copy or its backup is damaged. Tests save through one
 * store and open a second on the same path, so that the values compared come from disk and not
 * from memory. Damage is made by writing text straight over the files, or by killing a child
 * process that is saving. The generation number in the file decides which copy is the newest, and
 * several tests follow it from save to save.
 */
using System.Diagnostics;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Tests.Runtime;

public sealed class PreferenceStoreTests : EngineTest
{
    /// <summary>
    /// The store puts its other copies beside this file, and the tests find the set-aside ones by
    /// the pattern store.json.corrupt-* in DataDir.
    /// </summary>
    string StorePath => Path.Combine(DataDir, "store.json");

    [Fact]
    public void Values_round_trip_by_kind_and_absent_keys_give_the_default()
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("HighStage", 12);
        store.SetFloat("CurrentPoint", 1.5e28f);
        // JSON has no number for NaN, so this value takes another path through the writer than
        // 1.5e28 does. It is checked with IsNaN because NaN does not equal itself under ==.
        store.SetFloat("Odd", float.NaN);
        store.SetString("UserName", "すし Ω \"quoted\"");
        store.Save();

        var again = new PreferenceStore(StorePath);
        Assert.Equal(12, again.GetInt("HighStage"));
        Assert.Equal(1.5e28f, again.GetFloat("CurrentPoint"));
        Assert.True(float.IsNaN(again.GetFloat("Odd")));
        Assert.Equal("すし Ω \"quoted\"", again.GetString("UserName"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Equal("NO NAME", again.GetString("Missing", "NO NAME"));
        // A key read as another kind than it was written gives the caller's default.
        Assert.Equal(3, again.GetInt("UserName", 3));
        Assert.True(again.HasKey("HighStage"));
        again.DeleteKey("HighStage");
        Assert.False(again.HasKey("HighStage"));
        // Deleting changes the store in memory, and the Save after it is what makes the reopened
        // store count 0 entries.
        again.DeleteAll();
        again.Save();
        Assert.Equal(0, new PreferenceStore(StorePath).Count);
    }

    /// <summary>
    /// Rows for the writer's text, as a name for the failure message and the entries to save. In
    /// the row of mixed keys the ints must come out in ordinal order as B, a10, a9, b: capitals
    /// sort before small letters, and a10 before a9 because '1' is below '9'.
    /// </summary>
    public static TheoryData<string, (string Key, object Value)[]> WrittenStores => new()
    {
        { "empty", [] },
        { "one of each kind", [("PlayCount", 3), ("CurrentPoint", 1.5f), ("UserName", "Me")] },
        { "keys out of order, mixed case and digits", [("b", 1), ("B", 2), ("a10", 3), ("a9", 4), ("_", 5.25f), ("Z", "z")] },
        { "extreme numbers", [("min", int.MinValue), ("max", int.MaxValue), ("tiny", float.Epsilon), ("huge", float.MaxValue), ("neg", -1e-30f), ("third", 1f / 3f)] },
        { "non-finite floats", [("nan", float.NaN), ("up", float.PositiveInfinity), ("down", float.NegativeInfinity)] },
        { "text that needs escaping", [("quote\"key", "a \"b\" \\ c"), ("ctl", "tab\tline\n\u0001"), ("html", "<a href='x'>&</a>"), ("empty", "")] },
        { "non-ASCII keys and values", [("名前", "すし Ω 🍣"), ("é", 0.1f), ("ключ", 7)] },
    };

    // The text the store wrote before it had its own writer: a tree of JSON nodes, keys in ordinal order.
    static string NodeText(long generation, (string Key, object Value)[] entries)
    {
        // Entries are split by kind into three objects, since the file has one section for ints,
        // one for floats and one for strings.
        var ints = new System.Text.Json.Nodes.JsonObject();
        var floats = new System.Text.Json.Nodes.JsonObject();
        var strings = new System.Text.Json.Nodes.JsonObject();
        // JsonObject writes its properties in the order they were added, so sorting here is what
        // fixes the order of the keys in the text.
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int i: ints[key] = i; break;
                case float f:
                    // The JSON writer refuses NaN and the infinities as numbers, so they go in as
                    // strings such as "NaN". The invariant culture keeps that text the same on
                    // every machine.
                    floats[key] = float.IsFinite(f) ? System.Text.Json.Nodes.JsonValue.Create(f) : System.Text.Json.Nodes.JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default: strings[key] = (string)value; break;
            }
        }
        // The order of these five properties is part of the comparison, and empty sections are
        // written too: with no entries and generation 2 the text is
        // {"version":1,"generation":2,"int":{},"float":{},"string":{}}.
        var root = new System.Text.Json.Nodes.JsonObject { ["version"] = 1, ["generation"] = generation, ["int"] = ints, ["float"] = floats, ["string"] = strings };
        return root.ToJsonString();
    }

    /// <summary>
    /// Compares the saved file with NodeText character by character, so a change in escaping,
    /// number format or key order fails here even if the store could still read its own output.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrittenStores))]
    public void A_save_writes_the_text_of_the_node_form_and_reads_back_the_same(string name, (string Key, object Value)[] entries)
    {
        var store = new PreferenceStore(StorePath);
        // Written twice over the same reused buffer: a longer text first, so a shorter one must not keep its tail.
        store.SetString("padding", new string('x', 5000));
        store.Save();
        store.DeleteKey("padding");
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }
        }
        store.Save();

        // Generation is read after the second save, so the expected text carries the number which
        // that save wrote.
        var expected = NodeText(store.Generation, entries);
        Assert.Equal(expected, File.ReadAllText(StorePath));
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(store.LastWrittenText));
        var again = new PreferenceStore(StorePath);
        // The count catches a leftover padding key, and also a lost entry whose value happens to
        // equal the default, such as an int of 0.
        Assert.True(entries.Length == again.Count, $"{name}: {again.Count} entries read back");
        Assert.Equal(store.Generation, again.Generation);
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i: Assert.Equal(i, again.GetInt(key)); break;
                case float f: Assert.Equal(f, again.GetFloat(key)); break;
                // The default differs from every string in the rows, so a lost key cannot pass for
                // the entry whose value is the empty string.
                default: Assert.Equal((string)value, again.GetString(key, "absent")); break;
            }
        }
    }

    /// <summary>
    /// Setting a value only marks the store as changed, and the step of the host does the writing.
    /// A hundred sets therefore raise WriteCount by one, and a step without changes leaves it
    /// alone.
    /// </summary>
    [Fact]
    public void The_changes_of_a_frame_reach_disk_at_its_end_in_one_write()
    {
        var store = Prefs.Store;
        var before = store.WriteCount;
        for (var i = 0; i < 100; i++) Prefs.SetInt($"k{i}", i);
        Assert.Equal(before, store.WriteCount);
        Host.Step();
        Assert.Equal(before + 1, store.WriteCount);
        Assert.Equal(99, new PreferenceStore(store.FilePath).GetInt("k99"));
        Host.Step();
        Assert.Equal(before + 1, store.WriteCount); // nothing changed, nothing written
    }

    /// <summary>
    /// The first save puts 4 on disk and the second puts 5 there, moving 4 to the backup.
    /// Overwriting the current file destroys the 5, so 4 is the newest value left to find. The
    /// third text is well-formed JSON, but its only entry is a string in the int section and it has
    /// no generation.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"version\":1,\"int\":{\"a\":\"x\"},\"float\":{},\"string\":{}}")]
    [InlineData("\0\0\0\0")]
    public void A_corrupt_file_is_set_aside_and_the_last_good_copy_is_used(string garbage)
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("PlayCount", 4);
        store.Save();
        store.SetInt("PlayCount", 5);
        store.Save(); // the copy of the first save is now the backup
        File.WriteAllText(StorePath, garbage);

        var recovered = new PreferenceStore(StorePath);
        Assert.Equal(4, recovered.GetInt("PlayCount"));
        Assert.Single(Directory.GetFiles(DataDir, "store.json.corrupt-*"));
        Assert.True(Logs.Contains("unreadable", Logging.LogLevel.Error));
        // Saving after the recovery has to leave a good current file again, which the next open
        // proves by reading 4 from it.
        recovered.Save();
        Assert.Equal(4, new PreferenceStore(StorePath).GetInt("PlayCount"));
    }

    /// <summary>
    /// A null damage leaves the file as saved, so the background read must give 5. With the damaged
    /// text it falls back to the backup and gives 4, as a read in the foreground does.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    public void A_store_read_in_the_background_answers_its_first_use_with_what_was_saved(string? damage)
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("PlayCount", 4);
        store.SetString("UserName", "Me");
        store.Save();
        store.SetInt("PlayCount", 5);
        store.Save();
        if (damage is not null) File.WriteAllText(StorePath, damage);

        var background = new PreferenceStore(StorePath, loadInBackground: true);
        // A write straight after the open is applied over the values read, not lost under them.
        background.SetInt("HighStage", 3);
        // The store is asked at once, with no wait in the test, so the getter itself must not
        // answer before the values from disk are there.
        Assert.Equal(damage is null ? 5 : 4, background.GetInt("PlayCount"));
        Assert.Equal("Me", background.GetString("UserName"));
        Assert.Equal(3, background.GetInt("HighStage"));
        if (damage is not null) Assert.True(Logs.Contains("unreadable", Logging.LogLevel.Error));
        background.Save();
        var again = new PreferenceStore(StorePath);
        Assert.Equal(3, again.GetInt("HighStage"));
        // Equal generations show that the last save is the copy the new store chose.
        Assert.Equal(background.Generation, again.Generation);
    }

    // A store file as the store writes it; null sections are left out.
    static string StoreText(long generation, string? ints = "\"PlayCount\":7", string? floats = "\"CurrentPoint\":1.5", string? strings = "\"UserName\":\"Me\"")
    {
        var parts = new List<string> { "\"version\":1", $"\"generation\":{generation}" };
        // In an interpolated string a doubled brace is a literal one, so {{{ints}}} gives the
        // section's braces around its text. With only a generation of 5 the whole result is
        // {"version":1,"generation":5,"int":{"PlayCount":7},"float":{"CurrentPoint":1.5},"string":{"UserName":"Me"}}.
        if (ints is not null) parts.Add($"\"int\":{{{ints}}}");
        if (floats is not null) parts.Add($"\"float\":{{{floats}}}");
        if (strings is not null) parts.Add($"\"string\":{{{strings}}}");
        return "{" + string.Join(",", parts) + "}";
    }

    /// <summary>
    /// The readable copy with the highest generation supplies the values, and an older copy only
    /// fills what that one lacks: a current file of generation 5 without strings keeps its
    /// PlayCount of 7 and takes "Old" from the backup of generation 4. Where no copy has the value,
    /// the getter's default is expected (0, 0 or empty text). A backup of generation 3 beats a
    /// current file of generation 2, but when neither has a generation the current file wins.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, int, float, string, string?> DamagedFiles => new()
    {
        // name, current, temporary, backup -> PlayCount, CurrentPoint, UserName, a warning that must be logged
        { "missing string section, no other copy", StoreText(5, strings: null), null, null, 7, 1.5f, "", "the \"string\" section is missing" },
        { "missing string section, taken from the backup", StoreText(5, strings: null), null, StoreText(4, "\"PlayCount\":6", "\"CurrentPoint\":1", "\"UserName\":\"Old\""), 7, 1.5f, "Old", "\"UserName\" taken from the older copy" },
        { "bad entry skipped, the rest kept", StoreText(5, "\"PlayCount\":\"x\",\"HighStage\":3"), null, null, 0, 1.5f, "Me", "entry \"PlayCount\" of \"int\" is not a valid int" },
        { "bad entry taken from the backup", StoreText(5, "\"PlayCount\":1.5"), null, StoreText(4, "\"PlayCount\":6"), 6, 1.5f, "Me", "\"PlayCount\" taken from the older copy" },
        { "empty backup, damaged current, complete temporary", "{\"version\":1,\"int\":{\"Play", StoreText(9, "\"PlayCount\":9"), "", 9, 1.5f, "Me", "restored from" },
        { "empty backup, damaged current, nothing else", "\0\0\0", null, "", 0, 0f, "", "no readable copy" },
        { "torn temporary beside a good current", StoreText(5), "{\"version\":1,\"generation\":6,\"int\":{", StoreText(4, "\"PlayCount\":6"), 7, 1.5f, "Me", null },
        { "older temporary left beside a newer current", StoreText(5), StoreText(3, "\"PlayCount\":3"), null, 7, 1.5f, "Me", null },
        { "newer backup than current wins", StoreText(2, "\"PlayCount\":2"), null, StoreText(3, "\"PlayCount\":3"), 3, 1.5f, "Me", null },
        { "files without generations: the current one", StoreText(0, "\"PlayCount\":2").Replace(",\"generation\":0", ""), null, StoreText(0, "\"PlayCount\":1").Replace(",\"generation\":0", ""), 2, 1.5f, "Me", null },
        { "overflowing int skipped", StoreText(5, "\"PlayCount\":99999999999,\"HighStage\":3"), null, null, 0, 1.5f, "Me", "entry \"PlayCount\" of \"int\"" },
        { "section of the wrong type", StoreText(5).Replace("\"float\":{\"CurrentPoint\":1.5}", "\"float\":[1.5]"), null, null, 7, 0f, "Me", "the \"float\" section is not an object" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_copies_are_read_as_far_as_they_are_readable_and_the_newest_generation_wins(
        string name, string? current, string? temporary, string? backup, int playCount, float currentPoint, string userName, string? warning)
    {
        _ = name;
        var store = new PreferenceStore(StorePath); // only for the names of its files
        foreach (var (file, text) in new[] { (StorePath, current), (store.TempPath, temporary), (store.BackupPath, backup) })
        {
            // A null copy is not created at all, whereas an empty string becomes a file of zero
            // length, which the store has to treat as damaged.
            if (text is not null) File.WriteAllText(file, text.Replace("\\0", "\0"));
        }

        var opened = new PreferenceStore(StorePath);
        Assert.Equal((playCount, currentPoint, userName), (opened.GetInt("PlayCount"), opened.GetFloat("CurrentPoint"), opened.GetString("UserName")));
        if (warning is not null)
        {
            // The level is checked as well as the text, so a message logged only for information
            // would not count.
            Assert.Contains(Logs.Entries, e => e.Level >= Logging.LogLevel.Warning && e.Message.Contains(warning, StringComparison.Ordinal));
        }
        // Every copy set aside says why, and the temporary file never stays behind.
        Assert.All(Logs.Messages(Logging.LogLevel.Error).Where(m => m.Contains("set aside", StringComparison.Ordinal)), m => Assert.Matches(@"set aside as .+: \S", m));
        Assert.False(File.Exists(opened.TempPath));

        // What was read is what the next start reads, with nothing left to repair.
        var again = new PreferenceStore(StorePath);
        Assert.Equal((playCount, currentPoint, userName), (again.GetInt("PlayCount"), again.GetFloat("CurrentPoint"), again.GetString("UserName")));
        // The second open may raise the generation but not lower it, because a lower number could
        // lose to an older copy at a later start.
        Assert.True(again.Generation >= opened.Generation);
    }

    /// <summary>
    /// Opening the store is enough to set a bad file aside, so each turn of the loop leaves one
    /// more copy until the cap is reached.
    /// </summary>
    [Fact]
    public void Only_the_newest_few_set_aside_copies_are_kept()
    {
        for (var i = 0; i < PreferenceStore.KeptSetAsideCopies + 4; i++)
        {
            File.WriteAllText(StorePath, "not json " + i);
            _ = new PreferenceStore(StorePath);
            Thread.Sleep(2); // set-aside names carry the time to the millisecond
        }
        // Names carry the time, so ordinal order is also the order of age and the last one is the
        // newest. The loop ends at i = KeptSetAsideCopies + 3, which is the number expected in
        // that copy.
        var kept = Directory.GetFiles(DataDir, "store.json.corrupt-*").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(PreferenceStore.KeptSetAsideCopies, kept.Count);
        Assert.Equal("not json " + (PreferenceStore.KeptSetAsideCopies + 3), File.ReadAllText(kept[^1]));
    }

    /// <summary>
    /// With neither a temporary file nor a backup to fall back on, the bad text must not stop the
    /// store from opening, taking values and saving them.
    /// </summary>
    [Fact]
    public void Without_any_readable_copy_the_store_starts_empty()
    {
        File.WriteAllText(StorePath, "garbage");
        var store = new PreferenceStore(StorePath);
        Assert.Equal(0, store.Count);
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(StorePath).GetInt("a"));
    }

    /// <summary>
    /// The child stops at the named step of a save, reports its generation and is killed there.
    /// Whichever step it was, the reopened store must hold that generation, and the backup the one
    /// before it.
    /// </summary>
    [Theory]
    [InlineData("temp-written")]
    [InlineData("backup-replaced")]
    [InlineData("main-replaced")]
    public void A_process_killed_inside_a_save_restarts_with_every_value_of_that_save(string step)
    {
        // The files are not cleared between rounds, so every round continues from the store left
        // by the last one and its generation has to be higher.
        var lastGeneration = 0;
        for (var round = 0; round < 3; round++)
        {
            var stopped = RunWriterUntilStopped(step, stopAfter: 2 + round);
            var store = new PreferenceStore(StorePath);
            var generation = store.GetInt("generation");
            Assert.Equal(stopped, generation); // the save under way was complete on disk: nothing lost
            Assert.True(generation > lastGeneration);
            AssertConsistent(store, generation);
            Assert.False(File.Exists(store.TempPath));
            Assert.True(File.Exists(store.BackupPath));
            Assert.Equal(generation - 1, new PreferenceStore(store.BackupPath).GetInt("generation"));
            lastGeneration = generation;
        }
        Assert.Empty(Directory.GetFiles(DataDir, "*.corrupt-*"));
    }

    /// <summary>
    /// Starts the writer, waits for it to report the stop and returns the generation at the end of
    /// that line: "stopped at main-replaced 12" gives 12. If the child exits early, ReadLine
    /// returns null and the assertions fail instead of hanging.
    /// </summary>
    int RunWriterUntilStopped(string step, int stopAfter)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "SushiToss.PrefsCrashWriter.dll");
        using var child = Process.Start(new ProcessStartInfo("dotnet", [writer, StorePath, step, stopAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        try
        {
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            var line = child.StandardOutput.ReadLine();
            Assert.StartsWith($"stopped at {step} ", line);
            return int.Parse(line!.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            // Killing in the finally block leaves no child behind when an assertion fails, and
            // waiting for the exit keeps it from touching the files while the test reopens them.
            child.Kill();
            child.WaitForExit();
        }
    }

    /// <summary>
    /// Payload and check are both derived from the generation, so values mixed from two saves would
    /// disagree. Generation 27 needs a payload of 50027 characters starting with 'b' (27 % 26 = 1)
    /// and a check of 13.5.
    /// </summary>
    static void AssertConsistent(PreferenceStore store, int generation)
    {
        var payload = store.GetString("payload");
        Assert.Equal(50_000 + generation % 1000, payload.Length);
        Assert.Equal((char)('a' + generation % 26), payload[0]);
        Assert.Equal(generation * 0.5f, store.GetFloat("check"));
    }

    /// <summary>
    /// Here the kill comes after a delay and not at a known step, so the test cannot say which
    /// generation survives, only that it does not go back and that its values belong together.
    /// </summary>
    [Fact]
    public void A_process_killed_at_any_moment_of_a_save_leaves_old_or_new_values_never_a_broken_file()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "SushiToss.PrefsCrashWriter.dll");
        Assert.True(File.Exists(writer), "the crash writer is built beside the tests");
        // The fixed seed repeats the same delays, though where in a save the kill lands still
        // depends on the machine.
        var random = new Random(5);
        var lastGeneration = 0;
        for (var round = 0; round < 12; round++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", [writer, StorePath])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waiting for this line keeps the start-up of the child out of the delay that follows.
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 120));
            child.Kill();
            child.WaitForExit();

            var store = new PreferenceStore(StorePath);
            var generation = store.GetInt("generation");
            Assert.True(generation >= lastGeneration, $"generation went back from {lastGeneration} to {generation}");
            // A generation of 0 is the default for an absent key, meaning no save was finished
            // yet, so there is no payload to check.
            if (generation > 0)
            {
                var payload = store.GetString("payload");
                Assert.Equal(50_000 + generation % 1000, payload.Length);
                Assert.Equal((char)('a' + generation % 26), payload[0]);
                Assert.Equal(generation * 0.5f, store.GetFloat("check"));
            }
            lastGeneration = generation;
        }
        // Without this the test would pass even if every child was killed before its first save.
        Assert.True(lastGeneration > 0, "the writer saved at least once");
        Assert.Empty(Directory.GetFiles(DataDir, "store.json.corrupt-*"));
    }
}
