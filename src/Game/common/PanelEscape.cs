using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Game.Core;

namespace SushiToss.Game.Common;

/// <summary>
/// The one place Escape is handled for overlay panels: each panel that opens through
/// <see cref="OverlayPanel"/> with a close action is pushed here, and Escape closes the panel
/// opened last (the name entry before the ranking under it). A panel leaves the stack when it closes.
/// </summary>
public sealed class PanelEscape : SceneSingleton<PanelEscape>
{
    readonly List<(GameObject Panel, Action Close)> open = [];

    /// <summary>Open panels that Escape can close, the last opened last.</summary>
    public int OpenCount => open.Count;

    /// <summary>Registers an opened panel (again on top when it was already open).</summary>
    public void Opened(GameObject panel, Action close)
    {
        Forget(panel);
        open.Add((panel, close));
    }

    /// <summary>Removes a panel that closed or went away.</summary>
    public void Forget(GameObject panel)
    {
        for (var i = open.Count - 1; i >= 0; i--)
            if (ReferenceEquals(open[i].Panel, panel)) open.RemoveAt(i);
    }

    /// <summary>Closes the panel opened last that is still up; false when none is.</summary>
    public bool CloseTop()
    {
        for (var i = open.Count - 1; i >= 0; i--)
        {
            var (panel, close) = open[i];
            open.RemoveAt(i);
            if (!panel || !panel.ActiveInHierarchy) continue;
            close();
            return true;
        }
        return false;
    }

    protected override void Update()
    {
        if (open.Count > 0 && Input.GetKeyDown(Key.Escape)) CloseTop();
    }
}
