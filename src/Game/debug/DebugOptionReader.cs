using System.ComponentModel;
using System.Reflection;

namespace SushiToss.Game.Debug;

/// <summary>
/// Reads an options container by reflection: every public parameterless instance method declared
/// on its type becomes a button, every public int property a number field. Category, display name
/// (with its English name), range and increment come from the members' attributes; entries keep declaration order.
/// </summary>
public static class DebugOptionReader
{
    public const string DefaultCategory = "Default";

    public static List<DebugOption> Read(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var type = container.GetType();
        var members = new List<DebugOption>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(flags))
        {
            if (method.IsSpecialName || method.IsGenericMethodDefinition || method.GetParameters().Length != 0 || method.ReturnType != typeof(void)) continue;
            members.Add(new DebugButtonOption(container, method, DisplayName(method), Category(method)) { EnglishName = EnglishName(method) });
        }
        foreach (var property in type.GetProperties(flags))
        {
            if (property.PropertyType != typeof(int) || property.GetMethod is not { IsPublic: true } || property.GetIndexParameters().Length != 0) continue;
            var range = property.GetCustomAttribute<NumberRangeAttribute>();
            var min = range is null ? int.MinValue : ToInt(Math.Ceiling(range.Min));
            var max = range is null ? int.MaxValue : ToInt(Math.Floor(range.Max));
            if (max < min) (min, max) = (max, min);
            var step = Math.Max(1, ToInt(Math.Round(property.GetCustomAttribute<IncrementAttribute>()?.Increment ?? 1d)));
            members.Add(new DebugNumberOption(container, property, DisplayName(property), Category(property), min, max, step) { EnglishName = EnglishName(property) });
        }
        // Methods and properties interleave in the order they were declared.
        return members.OrderBy(Position).ToList();
    }

    static int ToInt(double v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    // A property's place is that of its getter, so it sorts among the methods it was declared between.
    static int Position(DebugOption option) => option switch
    {
        DebugNumberOption n => n.Property.GetMethod!.MetadataToken,
        DebugButtonOption b => b.Method.MetadataToken,
        _ => 0,
    };

    static string DisplayName(MemberInfo member) => member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName is { Length: > 0 } name ? name : member.Name;

    static string EnglishName(MemberInfo member) => member.GetCustomAttribute<EnglishNameAttribute>()?.Name is { Length: > 0 } name ? name : DisplayName(member);

    static string Category(MemberInfo member) => member.GetCustomAttribute<CategoryAttribute>()?.Category is { Length: > 0 } category ? category : DefaultCategory;
}
