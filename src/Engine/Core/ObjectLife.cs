using System.Diagnostics.CodeAnalysis;

namespace SushiToss.Engine.Core;

/// <summary>
/// The "is it still there" test for scene objects and components. A destroyed object compares equal
/// to null and converts to false; <see cref="IsAlive"/> says the same and tells the compiler that
/// the reference is not null afterwards, so no <c>!</c> is needed. Imported statically by the game
/// and its content.
/// </summary>
public static class ObjectLife
{
    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;
}
