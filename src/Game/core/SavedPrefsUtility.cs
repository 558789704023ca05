using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;

namespace SushiToss.Game.Core;

/// <summary>Booleans (1/0) and lists (JSON of a list wrapper) over the preference store.</summary>
public static class SavedPrefsUtility
{
    /// <summary>A present key is true only when it holds exactly 1; an absent key gives the default.</summary>
    public static bool GetBool(string key, bool defaultValue) =>
        Prefs.HasKey(key) ? Prefs.GetInt(key) == 1 : defaultValue;

    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    /// <summary>The stored list, or a new empty list when the key is absent or its text is not a list.</summary>
    public static List<T> GetList<T>(string key)
    {
        if (!Prefs.HasKey(key)) return [];
        var text = Prefs.GetString(key);
        var wrapper = Deserialize<Serialization<T>>(text);
        var list = wrapper?.ToList();
        if (list is null)
        {
            Log.Warning($"Saved list '{key}' is not readable; using an empty list");
            return [];
        }
        return list;
    }

    public static void SetList<T>(string key, List<T> value) =>
        Prefs.SetString(key, Serialize(new Serialization<T>(value)));

    /// <summary>Compact JSON of the object's saved members.</summary>
    public static string Serialize(object value) => JsonUtility.ToJson(value);

    /// <summary>The object read from JSON text, or none (logged) when the text does not fit.</summary>
    public static T? Deserialize<T>(string text) => JsonUtility.FromJson<T>(text);
}
