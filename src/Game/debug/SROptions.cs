using System.ComponentModel;
using SushiToss.Engine.Core;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;

namespace SushiToss.Game.Debug;

/// <summary>
/// The game's entries in the debug panel: grant points, set the upgrade levels, jump the saved
/// progress to a given stage, or wipe the saved data. Each entry writes the saved keys directly
/// (levels first, then stage and flags, play count last) and most rebuild the menu afterwards.
/// Saved values reach the running game where it reads them from the store: levels and points at
/// once, the high stage at the next stage reset, the play count and tutorial flag at the next start.
/// </summary>
public sealed class SROptions : INotifyPropertyChanged
{
    const string GeneralCategory = "General";

    static readonly Lazy<SROptions> Instance = new(() => new SROptions(), LazyThreadSafetyMode.ExecutionAndPublication);

    SROptionsPropertyChangedHandler? propertyChanged;
    PropertyChangedEventHandler? standardPropertyChanged;

    SROptions()
    {
    }

    /// <summary>The one instance, made on first use.</summary>
    public static SROptions Current => Instance.Value;

    /// <summary>Each saved write, in order (key); for tools and tests that follow what an entry does.</summary>
    internal static event Action<string>? Written;

    // ---- Change notification ---------------------------------------------------------------

    /// <summary>The container's own change event; adding and removing handlers is thread-safe.</summary>
    public event SROptionsPropertyChangedHandler? PropertyChanged
    {
        add => Swap(ref propertyChanged, h => (SROptionsPropertyChangedHandler?)Delegate.Combine(h, value));
        remove => Swap(ref propertyChanged, h => (SROptionsPropertyChangedHandler?)Delegate.Remove(h, value));
    }

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => Swap(ref standardPropertyChanged, h => (PropertyChangedEventHandler?)Delegate.Combine(h, value));
        remove => Swap(ref standardPropertyChanged, h => (PropertyChangedEventHandler?)Delegate.Remove(h, value));
    }

    // Compare-and-swap until no other thread changed the list in between.
    static void Swap<T>(ref T? field, Func<T?, T?> change) where T : Delegate
    {
        var current = Volatile.Read(ref field);
        while (true)
        {
            var seen = Interlocked.CompareExchange(ref field, change(current), current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }

    /// <summary>Raises the container's own change event, then the standard one, with the property's name.</summary>
    public void OnPropertyChanged(string propertyName)
    {
        Volatile.Read(ref propertyChanged)?.Invoke(this, propertyName);
        Volatile.Read(ref standardPropertyChanged)?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    // ---- Start-up --------------------------------------------------------------------------

    sealed class StartupHook;

    /// <summary>Arranges for OnStartup to run once the first scene of this runtime has loaded.</summary>
    public static void InstallStartupHook()
    {
        var runtime = Engine.EngineRuntime.Current;
        if (runtime.GetService<StartupHook>() is not null) return;
        runtime.SetService(new StartupHook());
        SceneManager.SceneLoaded += OnFirstScene;

        static void OnFirstScene(Scene scene, LoadSceneMode mode)
        {
            SceneManager.SceneLoaded -= OnFirstScene;
            OnStartup();
        }
    }

    /// <summary>Registers the options with the debug panel host.</summary>
    public static void OnStartup() => DebugPanelService.Current.AddOptionContainer(Current);

    // ---- Buttons ---------------------------------------------------------------------------

    [Category(GeneralCategory), DisplayName("データ削除"), EnglishName("Delete data")]
    public void DeleteAllPrefs()
    {
        Prefs.DeleteAll();
        Written?.Invoke("*");
    }

    [Category(GeneralCategory), DisplayName("画面を閉じる"), EnglishName("Close screen")]
    public void CloseScreen() => DebugPanelService.Current.HideDebugPanel();

    [Category(GeneralCategory), DisplayName("1万PT"), EnglishName("10K PT")]
    public void AddIchiman() => AddPoint(10000f);

    [Category(GeneralCategory), DisplayName("1億PT"), EnglishName("100M PT")]
    public void AddIchioku() => AddPoint(1e8f);

    [Category(GeneralCategory), DisplayName("1兆PT"), EnglishName("1T PT")]
    public void AddIcchou() => AddPoint(1e12f);

    [Category(GeneralCategory), DisplayName("MAXPT"), EnglishName("MAX PT")]
    public void AddMAX() => SetPoint(float.MaxValue);

    [Category(GeneralCategory), DisplayName("0PT"), EnglishName("0 PT")]
    public void DeletePoint() => SetPoint(0f);

    [Category(GeneralCategory), DisplayName("レベル初期化"), EnglishName("Reset levels")]
    public void ResetLevel()
    {
        SaveLevels(1, 1, 1, 1);
        RefreshMenu();
    }

    [Category(GeneralCategory), DisplayName("2回プレイ後"), EnglishName("After 2 plays")]
    public void FirstPlayAfter() => Preset(1, 1, 1, 1, 1, null, true, 1, 2);

    [Category(GeneralCategory), DisplayName("ステージ5"), EnglishName("Stage 5")]
    public void FirstStage5() => Preset(55, 55, 5, 11, 4, true, true, null, 15);

    [Category(GeneralCategory), DisplayName("セカンドステージ最初"), EnglishName("Second stage start")]
    public void SecondStage() => Preset(55, 55, 5, 11, 5, true, true, null, 15);

    [Category(GeneralCategory), DisplayName("ステージ6クリア"), EnglishName("Stage 6 cleared")]
    public void Stage6() => Preset(70, 70, 6, 14, 6, false, true, null, 15);

    [Category(GeneralCategory), DisplayName("ステージ7クリア"), EnglishName("Stage 7 cleared")]
    public void Stage7() => Preset(90, 90, 6, 16, 7, false, true, null, 15);

    [Category(GeneralCategory), DisplayName("ステージ8クリア"), EnglishName("Stage 8 cleared")]
    public void Stage8() => Preset(110, 110, 7, 16, 8, false, true, null, 15);

    [Category(GeneralCategory), DisplayName("ステージ9クリアレベル"), EnglishName("Stage 9 clear levels")]
    public void Stage9() => Preset(140, 140, 8, 20, 8, false, true, 5, 15);

    [Category(GeneralCategory), DisplayName("2週目から開始"), EnglishName("Start 2nd round")]
    public void StartSecondStage() => Preset(140, 140, 9, 21, 9, false, true, 5, 50);

    [Category(GeneralCategory), DisplayName("3週目から開始"), EnglishName("Start 3rd round")]
    public void StartThirdStage() => Preset(210, 210, 10, 27, 18, false, true, 7, 100);

    // ---- Number fields ---------------------------------------------------------------------

    [Category(GeneralCategory), DisplayName("ステージ進捗"), EnglishName("Stage progress"), NumberRange(1, 40), Increment(1)]
    public int HighStage
    {
        get => Prefs.GetInt(PrefsKey.HighStage, 0);
        set => SaveInt(PrefsKey.HighStage, value);
    }

    [Category(GeneralCategory), DisplayName("こうげきレベル"), EnglishName("Attack level"), NumberRange(1, 200), Increment(1)]
    public int AttackLevel
    {
        get => Prefs.GetInt(PrefsKey.AttackLevel, PrefsDefaultValue.AttackLevel);
        set => SaveLevel(PrefsKey.AttackLevel, value);
    }

    [Category(GeneralCategory), DisplayName("おおきさレベル"), EnglishName("Size level"), NumberRange(1, 200), Increment(1)]
    public int SizeLevel
    {
        get => Prefs.GetInt(PrefsKey.SizeLevel, PrefsDefaultValue.SizeLevel);
        set => SaveLevel(PrefsKey.SizeLevel, value);
    }

    [Category(GeneralCategory), DisplayName("れんしゃレベル"), EnglishName("Rapid fire level"), NumberRange(1, 14), Increment(1)]
    public int WaitShotLevel
    {
        get => Prefs.GetInt(PrefsKey.WaitShotLevel, PrefsDefaultValue.WaitShotLevel);
        set => SaveLevel(PrefsKey.WaitShotLevel, value);
    }

    [Category(GeneralCategory), DisplayName("すしレベル"), EnglishName("Sushi level"), NumberRange(1, 30), Increment(1)]
    public int SushiLevel
    {
        get => Prefs.GetInt(PrefsKey.SushiLevel, PrefsDefaultValue.SushiLevel);
        set => SaveLevel(PrefsKey.SushiLevel, value);
    }

    // ---- Writes ----------------------------------------------------------------------------

    // Single-precision addition, as the shop keeps the balance: the maximum stays the maximum.
    static void AddPoint(float amount) => SetPoint(Prefs.GetFloat(PrefsKey.CurrentPoint, 0f) + amount);

    static void SetPoint(float balance)
    {
        SaveFloat(PrefsKey.CurrentPoint, balance);
        RefreshMenu();
    }

    /// <summary>A progress preset, written column by column; a null flag or count is left as it is.</summary>
    static void Preset(int attack, int size, int waitShot, int sushi, int highStage, bool? initSecondStage, bool playTutorialEnd, int? showTutorialText, int playCount)
    {
        SaveLevels(attack, size, waitShot, sushi);
        SaveInt(PrefsKey.HighStage, highStage);
        if (initSecondStage is { } init) SaveBool(PrefsKey.IsInitSecondStage, init);
        SaveBool(PrefsKey.IsPlayTutorialEnd, playTutorialEnd);
        if (showTutorialText is { } shown) SaveInt(PrefsKey.ShowTutorialText, shown);
        SaveInt(PrefsKey.PlayCount, playCount);
        RefreshMenu();
    }

    static void SaveLevels(int attack, int size, int waitShot, int sushi)
    {
        SaveInt(PrefsKey.AttackLevel, attack);
        SaveInt(PrefsKey.SizeLevel, size);
        SaveInt(PrefsKey.WaitShotLevel, waitShot);
        SaveInt(PrefsKey.SushiLevel, sushi);
    }

    static void SaveLevel(string key, int value)
    {
        SaveInt(key, value);
        RefreshMenu();
    }

    static void SaveInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Written?.Invoke(key);
    }

    static void SaveFloat(string key, float value)
    {
        Prefs.SetFloat(key, value);
        Written?.Invoke(key);
    }

    static void SaveBool(string key, bool value)
    {
        SavedPrefsUtility.SetBool(key, value);
        Written?.Invoke(key);
    }

    // The manager of the scene, never a new one (which would boot a second game).
    static void RefreshMenu() => EngineObject.FindObjectOfType<GameManager>()?.ApplyMenuUI();
}
