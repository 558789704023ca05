using SushiToss.Engine.Input;

namespace SushiToss.Engine.Automation;

/// <summary>Where the game plugs its autoplay player in; hosts drive it when started with --autoplay.</summary>
public static class Autoplay
{
    sealed class Slot
    {
        public IAutoplayPlayer? Player;
        public bool Requested;
    }

    static Slot Current => EngineRuntime.Current.GetOrCreateService(() => new Slot());

    /// <summary>Whether the run was started with --autoplay (set by the host).</summary>
    public static bool Requested
    {
        get => Current.Requested;
        set => Current.Requested = value;
    }

    public static IAutoplayPlayer? Player => Current.Player;

    /// <summary>Installs the game's player (replacing any earlier one); null removes it.</summary>
    public static void Register(IAutoplayPlayer? player) => Current.Player = player;

    /// <summary>Called by hosts before every frame.</summary>
    public static void BeforeFrame(InputState input)
    {
        var slot = Current;
        if (slot.Requested) slot.Player?.BeforeFrame(input);
    }
}
