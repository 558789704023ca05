/*
 * Turns objects into JSON text and back by their fields, with System.Text.Json doing the work.
 * ToJson and FromJson share one options object, whose resolver passes each type's contract through
 * FieldsOnly before first use. That step swaps the default members for chosen fields, so both
 * directions agree on names. The callback hooks run only on the root object, before writing and
 * after reading.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Storage;

/// <summary>Marks a non-public field as part of an object's saved form.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>Hooks the JSON writer and reader call around an object's saved form.</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}

/// <summary>
/// Compact JSON for plain objects: public fields and fields marked [SerializeField] (not
/// properties), by their own names. Unreadable text gives none and a log line, never an exception.
/// </summary>
public static class JsonUtility
{
    /// <summary>
    /// Named literals let a float NaN be written as "NaN" and read back; without them, writing it
    /// throws.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

    public static string ToJson(object? value)
    {
        if (value is null) return "{}";
        (value as ISerializationCallbackReceiver)?.OnBeforeSerialize();
        // The runtime type makes a derived object's own fields appear even when the caller holds a
        // base reference. Exceptions here reach the caller.
        return JsonSerializer.Serialize(value, value.GetType(), Options);
    }

    public static T? FromJson<T>(string? json)
    {
        // Blank text gives default with no log line.
        if (string.IsNullOrWhiteSpace(json)) return default;
        try
        {
            var result = JsonSerializer.Deserialize<T>(json, Options);
            (result as ISerializationCallbackReceiver)?.OnAfterDeserialize();
            return result;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"JSON text could not be read as {typeof(T).Name}: {e.Message}");
            return default;
        }
    }

    static void FieldsOnly(JsonTypeInfo info)
    {
        // Lists, dictionaries and primitives keep their built-in handling.
        if (info.Kind != JsonTypeInfoKind.Object) return;
        info.Properties.Clear();
        // Lets types with only a non-public parameterless constructor be read.
        if (info.CreateObject is null && info.Type.GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes) is not null)
        {
            var type = info.Type;
            info.CreateObject = () => Activator.CreateInstance(type, nonPublic: true)!;
        }
        // Reflection on a derived type omits its bases' private fields, so each level is visited;
        // DeclaredOnly stops inherited fields being added twice.
        for (var t = info.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), false)) continue;
                var field = f;
                var p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
                p.Get = o => field.GetValue(o);
                p.Set = (o, v) => field.SetValue(o, v);
                info.Properties.Add(p);
            }
        }
    }
}
