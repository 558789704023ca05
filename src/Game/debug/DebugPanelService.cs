using SushiToss.Engine;
using SushiToss.Engine.Logging;
using SushiToss.Game.Common;

namespace SushiToss.Game.Debug;

/// <summary>
/// The debug panel host of the current runtime: the registered option containers, the entries read
/// from them, and whether the panel is shown. The panel exists only in developer mode (--dev) or
/// when the Game:DebugPanelEnabled setting is on; otherwise it never shows.
/// </summary>
public sealed class DebugPanelService
{
    readonly List<object> containers = [];
    readonly List<DebugOption> options = [];

    public static DebugPanelService Current => EngineRuntime.Current.GetOrCreateService(() => new DebugPanelService());

    /// <summary>Whether this run may show the debug panel.</summary>
    public static bool IsAllowed => GameEnvironment.DeveloperMode || GameEnvironment.Settings.DebugPanelEnabled;

    public IReadOnlyList<object> Containers => containers;

    /// <summary>The entries of every container, in registration then declaration order.</summary>
    public IReadOnlyList<DebugOption> Options => options;

    public bool IsVisible { get; private set; }

    /// <summary>Raised when containers are added or removed.</summary>
    public event Action? OptionsChanged;

    /// <summary>Raised when the panel is shown (true) or hidden (false).</summary>
    public event Action<bool>? VisibilityChanged;

    /// <summary>Adds a container whose members become entries; a container already added is ignored.</summary>
    public void AddOptionContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (containers.Contains(container)) return;
        containers.Add(container);
        options.AddRange(DebugOptionReader.Read(container));
        OptionsChanged?.Invoke();
    }

    public void RemoveOptionContainer(object container)
    {
        if (!containers.Remove(container)) return;
        options.RemoveAll(o => ReferenceEquals(o.Container, container));
        OptionsChanged?.Invoke();
    }

    public void ShowDebugPanel()
    {
        if (IsVisible) return;
        if (!IsAllowed)
        {
            Log.Warning("The debug panel is switched off (developer mode or Game:DebugPanelEnabled turns it on)");
            return;
        }
        IsVisible = true;
        Log.Info($"Debug panel shown with {options.Count} options");
        VisibilityChanged?.Invoke(true);
    }

    public void HideDebugPanel()
    {
        if (!IsVisible) return;
        IsVisible = false;
        VisibilityChanged?.Invoke(false);
    }

    public void Toggle()
    {
        if (IsVisible) HideDebugPanel();
        else ShowDebugPanel();
    }
}
