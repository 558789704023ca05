/*
 * Checks the developer options: buttons that write prepared progress, points and levels to Prefs,
 * and number fields that edit single saved values. Many tests go through Button and Field, which
 * read SROptions.Current with the panel's own reader, so finding an option is tested along with
 * its effect. Record listens to the static Written event to learn which keys were written and in
 * what order. SROptions.Current is reached statically too, so handlers added to its events are
 * taken off again in finally blocks.
 */
using System.ComponentModel;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Debug;

namespace SushiToss.Game.Tests.Debug;

public sealed class SROptionsTests : GameTest
{
    /// <summary>
    /// Marks a key as not written. No preset row contains 777, so finding it afterwards shows that
    /// the preset left the key alone.
    /// </summary>
    const int Untouched = 777;

    /// <summary>
    /// The order is part of the test: column i of a preset row belongs to key i, and the presets
    /// must write their keys in this order.
    /// </summary>
    static readonly string[] PresetKeys =
    [
        PrefsKey.AttackLevel, PrefsKey.SizeLevel, PrefsKey.WaitShotLevel, PrefsKey.SushiLevel, PrefsKey.HighStage,
        PrefsKey.IsInitSecondStage, PrefsKey.IsPlayTutorialEnd, PrefsKey.ShowTutorialText, PrefsKey.PlayCount,
    ];

    /// <summary>The preset table: a value per column in column order, null where the column is not written.</summary>
    public static TheoryData<string, int?[]> Presets => new()
    {
        { nameof(SROptions.FirstPlayAfter), [1, 1, 1, 1, 1, null, 1, 1, 2] },
        { nameof(SROptions.FirstStage5), [55, 55, 5, 11, 4, 1, 1, null, 15] },
        { nameof(SROptions.SecondStage), [55, 55, 5, 11, 5, 1, 1, null, 15] },
        { nameof(SROptions.Stage6), [70, 70, 6, 14, 6, 0, 1, null, 15] },
        { nameof(SROptions.Stage7), [90, 90, 6, 16, 7, 0, 1, null, 15] },
        { nameof(SROptions.Stage8), [110, 110, 7, 16, 8, 0, 1, null, 15] },
        { nameof(SROptions.Stage9), [140, 140, 8, 20, 8, 0, 1, 5, 15] },
        { nameof(SROptions.StartSecondStage), [140, 140, 9, 21, 9, 0, 1, 5, 50] },
        { nameof(SROptions.StartThirdStage), [210, 210, 10, 27, 18, 0, 1, 7, 100] },
    };

    /// <summary>
    /// Reads the options anew on each call, and Single throws if no button, or more than one, has
    /// the name.
    /// </summary>
    static DebugButtonOption Button(string name) => DebugOptionReader.Read(SROptions.Current).OfType<DebugButtonOption>().Single(o => o.Name == name);

    static DebugNumberOption Field(string name) => DebugOptionReader.Read(SROptions.Current).OfType<DebugNumberOption>().Single(o => o.Name == name);

    /// <summary>
    /// Runs the action and returns the keys it wrote, in order. Written is static, so without the
    /// removal in finally the handler would stay attached after a failed action and go on
    /// collecting.
    /// </summary>
    List<string> Record(Action action)
    {
        var written = new List<string>();
        void Add(string key) => written.Add(key);
        SROptions.Written += Add;
        try
        {
            action();
        }
        finally
        {
            SROptions.Written -= Add;
        }
        return written;
    }

    /// <summary>
    /// In the row of FirstPlayAfter the sixth column is null, so IsInitSecondStage must keep 777
    /// and be missing from the written keys. Flags appear as 1 and 0 because they are stored as
    /// integers.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_writes_exactly_its_table_row_in_column_order(string method, int?[] row)
    {
        foreach (var key in PresetKeys) Prefs.SetInt(key, Untouched);
        // These two values lie outside the table and are checked at the end, to show that a preset
        // leaves money and rank alone.
        Prefs.SetFloat(PrefsKey.CurrentPoint, 123f);
        Prefs.SetInt(PrefsKey.SelfRank, 4);

        var written = Record(Button(method).Invoke);

        // Compares order as well as content: the keys that have a value in the row, taken column
        // by column.
        Assert.Equal(PresetKeys.Where((_, i) => row[i] is not null), written);
        for (var i = 0; i < PresetKeys.Length; i++) Assert.Equal(row[i] ?? Untouched, Prefs.GetInt(PresetKeys[i], -1));
        Assert.Equal(123f, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f));
        Assert.Equal(4, Prefs.GetInt(PrefsKey.SelfRank, 0));
    }

    /// <summary>
    /// The sums follow float rounding. 5 + 1e8 lands on 100000008, because floats there lie 8
    /// apart, and the literal 100000005f rounds to the same number. At float.MaxValue even 1e12 is
    /// far too small to change the value.
    /// </summary>
    [Theory]
    [InlineData(nameof(SROptions.AddIchiman), 0f, 10000f)]
    [InlineData(nameof(SROptions.AddIchioku), 5f, 100000005f)]
    [InlineData(nameof(SROptions.AddIcchou), 0f, 1e12f)]
    [InlineData(nameof(SROptions.AddMAX), 42f, float.MaxValue)]
    [InlineData(nameof(SROptions.AddIchiman), float.MaxValue, float.MaxValue)]
    [InlineData(nameof(SROptions.AddIcchou), float.MaxValue, float.MaxValue)]
    [InlineData(nameof(SROptions.DeletePoint), 1e20f, 0f)]
    public void Point_buttons_add_in_single_precision(string method, float before, float after)
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, before);
        Button(method).Invoke();
        Assert.Equal(after, Prefs.GetFloat(PrefsKey.CurrentPoint, -1f));
    }

    [Fact]
    public void AddMAX_then_AddIchiman_stays_at_the_maximum_and_stays_finite()
    {
        // With the balance at its maximum, the later 10000 is lost in rounding instead of
        // overflowing to infinity.
        SROptions.Current.AddMAX();
        SROptions.Current.AddIchiman();
        var balance = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);
        Assert.Equal(float.MaxValue, balance);
        Assert.True(float.IsFinite(balance));
    }

    [Fact]
    public void ResetLevel_sets_the_four_levels_to_one()
    {
        foreach (var key in PresetKeys) Prefs.SetInt(key, Untouched);
        var written = Record(SROptions.Current.ResetLevel);
        Assert.Equal([PrefsKey.AttackLevel, PrefsKey.SizeLevel, PrefsKey.WaitShotLevel, PrefsKey.SushiLevel], written);
        Assert.All(written, key => Assert.Equal(1, Prefs.GetInt(key, 0)));
        // Stage progress does not belong to the four levels and must survive the reset.
        Assert.Equal(Untouched, Prefs.GetInt(PrefsKey.HighStage, 0));
    }

    [Fact]
    public void DeleteAllPrefs_deletes_every_saved_key()
    {
        // Saves an integer, a float and a text, so the empty store at the end covers the three
        // kinds of value.
        Prefs.SetInt(PrefsKey.PlayCount, 9);
        Prefs.SetFloat(PrefsKey.CurrentPoint, 5f);
        Prefs.SetString(PrefsKey.UserName, "a");
        Button(nameof(SROptions.DeleteAllPrefs)).Invoke();
        Assert.Equal(0, Prefs.Store.Count);
    }

    /// <summary>
    /// HighStage reads 0 when absent although its minimum is 1: the range limits what is written
    /// through the field, not what is read.
    /// </summary>
    [Theory]
    [InlineData(nameof(SROptions.HighStage), PrefsKey.HighStage, 0, 1, 40)]
    [InlineData(nameof(SROptions.AttackLevel), PrefsKey.AttackLevel, 1, 1, 200)]
    [InlineData(nameof(SROptions.SizeLevel), PrefsKey.SizeLevel, 1, 1, 200)]
    [InlineData(nameof(SROptions.WaitShotLevel), PrefsKey.WaitShotLevel, 1, 1, 14)]
    [InlineData(nameof(SROptions.SushiLevel), PrefsKey.SushiLevel, 1, 1, 30)]
    public void Number_fields_read_and_write_their_saved_key_within_their_range(string property, string key, int absent, int min, int max)
    {
        var field = Field(property);
        Assert.Equal((min, max, 1), (field.Min, field.Max, field.Step));
        Assert.Equal(absent, field.Value);
        // A value that is too large is accepted but cut to the maximum. For HighStage 90 becomes
        // 40, one step back gives 39, and -3 becomes 1.
        Assert.True(field.SetValue(max + 50));
        Assert.Equal(max, Prefs.GetInt(key, -1));
        Assert.True(field.StepBy(-1));
        Assert.Equal(max - 1, field.Value);
        Assert.True(field.SetValue(-3));
        Assert.Equal(min, Prefs.GetInt(key, -1));
    }

    /// <summary>
    /// The order counts, since the test below compares the whole sequence: 17 buttons first, then 5
    /// number fields.
    /// </summary>
    public static TheoryData<string, string> DisplayNames => new()
    {
        { "DeleteAllPrefs", "データ削除" }, { "CloseScreen", "画面を閉じる" }, { "AddIchiman", "1万PT" }, { "AddIchioku", "1億PT" },
        { "AddIcchou", "1兆PT" }, { "AddMAX", "MAXPT" }, { "DeletePoint", "0PT" }, { "ResetLevel", "レベル初期化" },
        { "FirstPlayAfter", "2回プレイ後" }, { "FirstStage5", "ステージ5" }, { "SecondStage", "セカンドステージ最初" },
        { "Stage6", "ステージ6クリア" }, { "Stage7", "ステージ7クリア" }, { "Stage8", "ステージ8クリア" }, { "Stage9", "ステージ9クリアレベル" },
        { "StartSecondStage", "2週目から開始" }, { "StartThirdStage", "3週目から開始" },
        { "HighStage", "ステージ進捗" }, { "AttackLevel", "こうげきレベル" }, { "SizeLevel", "おおきさレベル" },
        { "WaitShotLevel", "れんしゃレベル" }, { "SushiLevel", "すしレベル" },
    };

    [Fact]
    public void The_panel_finds_every_button_and_number_field_with_its_name_in_the_general_category()
    {
        var options = DebugOptionReader.Read(SROptions.Current);
        var expected = DisplayNames.Select(row => ((string)row[0], (string)row[1])).ToList();
        Assert.Equal(expected, options.Select(o => (o.Name, o.DisplayName)));
        Assert.All(options, o => Assert.Equal("General", o.Category));
        Assert.Equal(17, options.Count(o => o is DebugButtonOption));
        Assert.Equal(5, options.Count(o => o is DebugNumberOption));
    }

    [Fact]
    public void OnPropertyChanged_raises_the_own_event_then_the_standard_one()
    {
        var calls = new List<string>();
        SROptionsPropertyChangedHandler own = (sender, name) => calls.Add($"own {name} {ReferenceEquals(sender, SROptions.Current)}");
        PropertyChangedEventHandler standard = (sender, e) => calls.Add($"standard {e.PropertyName} {ReferenceEquals(sender, SROptions.Current)}");
        // Two events share this name. Plain access reaches the one SROptions declares for itself,
        // the cast to INotifyPropertyChanged reaches the standard one, and the calls must arrive
        // in that order.
        SROptions.Current.PropertyChanged += own;
        ((INotifyPropertyChanged)SROptions.Current).PropertyChanged += standard;
        try
        {
            SROptions.Current.OnPropertyChanged("SushiLevel");
        }
        finally
        {
            SROptions.Current.PropertyChanged -= own;
            ((INotifyPropertyChanged)SROptions.Current).PropertyChanged -= standard;
        }
        // With both handlers removed, this call must add nothing to the list.
        SROptions.Current.OnPropertyChanged("Ignored");
        Assert.Equal(["own SushiLevel True", "standard SushiLevel True"], calls);
    }

    [Fact]
    public void Handlers_added_and_removed_from_many_threads_at_once_are_all_kept_track_of()
    {
        // The 8 threads add 3200 handlers to each event and remove half of them. That leaves 1600
        // + 1600 = 3200 calls, which happens to equal threads * perThread. An update lost between
        // threads would change the count.
        const int threads = 8;
        const int perThread = 400;
        var calls = 0;
        var handlers = Enumerable.Range(0, threads * perThread)
            .Select(_ => (SROptionsPropertyChangedHandler)((_, _) => Interlocked.Increment(ref calls))).ToArray();
        var standard = Enumerable.Range(0, threads * perThread)
            .Select(_ => (PropertyChangedEventHandler)((_, _) => Interlocked.Increment(ref calls))).ToArray();
        var notifier = (INotifyPropertyChanged)SROptions.Current;
        try
        {
            // Each t works on its own slice of the arrays, starting at t * 400, and removes
            // handlers only after adding that slice, so the threads meet only at the events
            // themselves.
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    SROptions.Current.PropertyChanged += handlers[t * perThread + i];
                    notifier.PropertyChanged += standard[t * perThread + i];
                }
                // Every other handler goes again.
                for (var i = 0; i < perThread; i += 2)
                {
                    SROptions.Current.PropertyChanged -= handlers[t * perThread + i];
                    notifier.PropertyChanged -= standard[t * perThread + i];
                }
            });
            SROptions.Current.OnPropertyChanged("x");
            Assert.Equal(threads * perThread, calls);
        }
        finally
        {
            // Half of these are already gone. Removing a handler that is not subscribed does
            // nothing, so the whole arrays can be run through, even if the test stopped midway.
            foreach (var h in handlers) SROptions.Current.PropertyChanged -= h;
            foreach (var h in standard) notifier.PropertyChanged -= h;
        }
    }

    [Fact]
    public void The_options_register_with_the_panel_host_once_the_first_scene_has_loaded()
    {
        // Neither installing the hook a second time nor loading a second scene may register the
        // options again.
        SROptions.InstallStartupHook();
        SROptions.InstallStartupHook();
        SceneManager.RegisterBuilder("First", _ => { });
        SceneManager.RegisterBuilder("Second", _ => { });
        // Installing the hook registers nothing by itself; that waits until a scene has loaded.
        Assert.Empty(DebugPanelService.Current.Containers);
        SceneManager.LoadScene("First");
        SceneManager.LoadScene("Second");
        Assert.Equal([SROptions.Current], DebugPanelService.Current.Containers);
        // The 22 entries are the 17 buttons and 5 number fields of SROptions.
        Assert.Equal(22, DebugPanelService.Current.Options.Count);
    }

    [Fact]
    public void CloseScreen_hides_the_panel()
    {
        // The panel refuses to show unless developer mode or the setting allows it, and the button
        // needs an open panel to prove that it closes one.
        GameEnvironment.DeveloperMode = true;
        var service = DebugPanelService.Current;
        service.ShowDebugPanel();
        Assert.True(service.IsVisible);
        Button(nameof(SROptions.CloseScreen)).Invoke();
        Assert.False(service.IsVisible);
    }
}
