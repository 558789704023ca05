namespace SushiToss.Engine.Storage;

/// <summary>
/// The game's preference store through a static door. The host opens the store in the data folder
/// and plugs it into the end of the frame; used before that, an in-data-folder store is opened on demand.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    public static PreferenceStore Store => EngineRuntime.Current.GetOrCreateService(() => Open(DataPaths.File(FileName)));

    /// <summary>
    /// Opens a store and makes it the runtime's, flushed at every frame end; with loadInBackground its
    /// files are read on a worker and the first use waits for them.
    /// </summary>
    public static PreferenceStore Open(string path, bool loadInBackground = false)
    {
        var runtime = EngineRuntime.Current;
        if (runtime.GetService<PreferenceStore>() is { } old)
        {
            runtime.RemoveSystem(FramePhase.EndOfFrame, old);
            old.Dispose();
        }
        var store = new PreferenceStore(path, loadInBackground);
        runtime.SetService(store);
        runtime.AddSystem(FramePhase.EndOfFrame, store);
        return store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
