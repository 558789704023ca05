using System.Reflection;
using SushiToss.Engine.Logging;

namespace SushiToss.Game.Debug;

/// <summary>A number field of the debug panel: a public int property of the container, with its range and step.</summary>
public sealed class DebugNumberOption(object container, PropertyInfo property, string displayName, string category, int min, int max, int step)
    : DebugOption(container, property.Name, displayName, category)
{
    public PropertyInfo Property { get; } = property;

    public int Min { get; } = min;

    public int Max { get; } = max;

    public int Step { get; } = step;

    public bool CanWrite => Property.SetMethod is { IsPublic: true };

    /// <summary>The property's value now (0 when reading fails, logged).</summary>
    public int Value
    {
        get
        {
            try
            {
                return (int)Property.GetValue(Container)!;
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"debug option {Name}");
                return 0;
            }
        }
    }

    /// <summary>Writes a value held to the range; false when the property is read-only or the write failed.</summary>
    public bool SetValue(int value)
    {
        if (!CanWrite) return false;
        try
        {
            Property.SetValue(Container, Math.Clamp(value, Min, Max));
            return true;
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, $"debug option {Name}");
            return false;
        }
    }

    /// <summary>Moves the value by a number of steps (negative: down), held to the range.</summary>
    public bool StepBy(int steps) => SetValue((int)Math.Clamp((long)Value + (long)steps * Step, Min, Max));
}
