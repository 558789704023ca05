using System.Reflection;
using SushiToss.Engine.Logging;

namespace SushiToss.Game.Debug;

/// <summary>A button of the debug panel: a public parameterless method of the container.</summary>
public sealed class DebugButtonOption(object container, MethodInfo method, string displayName, string category)
    : DebugOption(container, method.Name, displayName, category)
{
    public MethodInfo Method { get; } = method;

    /// <summary>Runs the method; a failure is logged and the game goes on.</summary>
    public void Invoke()
    {
        try
        {
            Method.Invoke(Container, null);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, $"debug option {Name}");
        }
    }
}
