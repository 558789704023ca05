using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Core;

/// <summary>
/// Compiles the methods of the given assemblies on a worker, at a low priority, while the menu is up: the first
/// throw, hit, break and label of a play and the first frames of each stage otherwise compiled some 250 methods on
/// the game's thread (20-40 ms spread over a play's first frames, up to 12 ms in one). Methods already compiled
/// cost a look-up; generic ones, which need their type arguments, are left to their first call.
/// </summary>
public static class CodeWarmUp
{
    static readonly object Gate = new();
    static readonly HashSet<Assembly> Started = [];

    /// <summary>Starts compiling the assemblies' methods on a worker (each assembly once per process).</summary>
    public static void Start(params Assembly[] assemblies)
    {
        var fresh = new List<Assembly>();
        lock (Gate)
        {
            foreach (var a in assemblies)
                if (Started.Add(a)) fresh.Add(a);
        }
        if (fresh.Count == 0) return;
        var thread = new Thread(() => Run(fresh)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
    }

    static void Run(List<Assembly> assemblies)
    {
        var start = Stopwatch.GetTimestamp();
        var prepared = 0;
        try
        {
            foreach (var assembly in assemblies)
            {
                Type[] types;
                try
                {
                    types = assembly.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    types = e.Types.Where(t => t is not null).ToArray()!;
                }
                foreach (var type in types)
                {
                    if (type.ContainsGenericParameters || type.IsInterface) continue;
                    prepared += PrepareMethodsOf(type);
                    foreach (var ctor in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                        if (Prepare(ctor)) prepared++;
                }
            }
            Log.Info($"Code warm-up: {prepared} methods ready in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms on a worker");
        }
        catch (Exception e)
        {
            // Only time is at stake: what is left is compiled at its first call.
            Log.Exception(e, "code warm-up");
        }
    }

    /// <summary>Compiles the methods a type declares (not its constructors) on the calling thread; returns how many.</summary>
    internal static int PrepareMethodsOf(Type type)
    {
        var prepared = 0;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            if (Prepare(method)) prepared++;
        return prepared;
    }

    static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException or MissingMethodException)
        {
            // A method the runtime cannot prepare ahead is compiled at its first call as usual.
            return false;
        }
    }
}
