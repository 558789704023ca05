using SushiToss.Engine.Storage;

namespace SushiToss.Game.Core;

/// <summary>
/// JSON form of a dictionary: parallel "keys" and "values" lists, filled before writing and turned
/// back into the dictionary after reading (pairs beyond the shorter list are dropped).
/// </summary>
[Serializable]
public sealed class Serialization<TKey, TValue> : ISerializationCallbackReceiver where TKey : notnull
{
    [SerializeField]
    List<TKey> keys = [];

    [SerializeField]
    List<TValue> values = [];

    [NonSerialized]
    Dictionary<TKey, TValue> target;

    public Serialization(Dictionary<TKey, TValue> target) => this.target = target;

    // For the JSON reader.
    Serialization() => target = [];

    public Dictionary<TKey, TValue> ToDictionary() => target;

    public void OnBeforeSerialize()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    public void OnAfterDeserialize()
    {
        keys ??= [];
        values ??= [];
        var count = Math.Min(keys.Count, values.Count);
        target = new Dictionary<TKey, TValue>(count);
        for (var i = 0; i < count; i++)
        {
            // A repeated key keeps its last value rather than failing the whole read.
            target[keys[i]] = values[i];
        }
    }
}
