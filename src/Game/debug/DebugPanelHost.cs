using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Timing;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;

namespace SushiToss.Game.Debug;

/// <summary>
/// Shows the debug panel of the runtime's debug panel host: F1 opens and closes it, and on a touch
/// screen so do three quick taps in the top left corner; Escape closes it like the other panels. The panel's rows are made from the host's
/// entries whenever they change (by the scene, through buildRows).
/// </summary>
public sealed class DebugPanelHost : Behaviour
{
    public const float FadeTime = 0.15f;

    /// <summary>Size of the hidden corner, in canvas units.</summary>
    public const float CornerSize = 110f;

    /// <summary>Taps in the corner that open or close the panel, and the time they must fall within.</summary>
    public const int CornerTaps = 3;

    public const float CornerTapWindow = 1.2f;

    internal GameObject? panel;
    internal CanvasGroup? canvasGroup;
    internal RectTransform? content;
    internal Button? closeButton;

    /// <summary>Makes the rows for the entries inside content (set by the scene).</summary>
    internal Action<RectTransform, IReadOnlyList<DebugOption>>? buildRows;

    readonly Queue<float> cornerTaps = new();
    DebugPanelService? service;
    bool rowsDirty = true;

    protected override void Awake()
    {
        service = DebugPanelService.Current;
        service.OptionsChanged += OnOptionsChanged;
        service.VisibilityChanged += OnVisibilityChanged;
        if (closeButton is not null) closeButton.Clicked += service.HideDebugPanel;
        panel?.SetActive(service.IsVisible);
    }

    protected override void OnDestroy()
    {
        if (service is null) return;
        service.OptionsChanged -= OnOptionsChanged;
        service.VisibilityChanged -= OnVisibilityChanged;
        if (closeButton is not null) closeButton.Clicked -= service.HideDebugPanel;
    }

    void OnOptionsChanged()
    {
        rowsDirty = true;
        if (service is { IsVisible: true }) RebuildRows();
    }

    protected override void Update()
    {
        if (service is null || !DebugPanelService.IsAllowed) return;
        var input = Input.State;
        if (input.IsKeyPressed(Key.F1) || CornerGesture(input)) service.Toggle();
    }

    bool CornerGesture(InputState input)
    {
        if (!input.TouchPressed) return false;
        var corner = CornerSize * CanvasSpace.Scale;
        var p = input.TouchPosition;
        if (p.X > corner || p.Y > corner) return false;
        var now = Time.Elapsed;
        cornerTaps.Enqueue(now);
        while (cornerTaps.Count > 0 && now - cornerTaps.Peek() > CornerTapWindow) cornerTaps.Dequeue();
        if (cornerTaps.Count < CornerTaps) return false;
        cornerTaps.Clear();
        return true;
    }

    void OnVisibilityChanged(bool visible)
    {
        if (panel is null) return;
        if (visible)
        {
            if (rowsDirty) RebuildRows();
            // Escape hides it like the other panels (through the one place Escape closes panels).
            OverlayPanel.Open(panel, canvasGroup, FadeTime, HideByEscape);
        }
        else OverlayPanel.Close(panel, canvasGroup, FadeTime);
    }

    void HideByEscape() => service?.HideDebugPanel();

    void RebuildRows()
    {
        if (content is null || buildRows is null || service is null) return;
        rowsDirty = false;
        for (var i = content.ChildCount - 1; i >= 0; i--) DestroyImmediate(content.GetChild(i).GameObject);
        buildRows(content, service.Options);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
    }

    /// <summary>Whether the panel is on screen.</summary>
    public bool IsShown => panel is not null && panel.ActiveSelf && canvasGroup is not { Interactable: false };
}
