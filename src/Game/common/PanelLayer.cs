using System.Reactive.Linq;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Common;

/// <summary>
/// Base of the game's screens and overlay panels (menu, shop, result, settings, dictionary,
/// ranking, name registration, reward offer). Registers the panel's buttons once, when the panel
/// first runs or first opens, whichever comes first; wires each button as a touch button to an
/// action; opens and closes with the overlay fades (<see cref="OverlayPanel"/>). Every panel tells
/// the same way whether it is open and, for those with a close button, closes as that button does.
/// </summary>
public abstract class PanelLayer : Behaviour
{
    /// <summary>The panel's fade and touch switch; set by the scene (optional).</summary>
    internal CanvasGroup? canvasGroup;

    bool registered;
    Tween fadeOut;

    /// <summary>Whether the panel is on screen: active and not fading out.</summary>
    public bool IsOpen => GameObject.ActiveSelf && !fadeOut.IsActive;

    /// <summary>Whether the player can close the panel (it has a close button); the menu, shop and result screens cannot be.</summary>
    public virtual bool IsClosable => false;

    /// <summary>Closes the panel as its close button does; a panel that is not closable stays as it is.</summary>
    public virtual void Close()
    {
    }

    protected override void Start() => EnsureRegistered();

    /// <summary>Wires the buttons unless that was done already.</summary>
    protected void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        RegisterButtons();
    }

    /// <summary>Wires the panel's buttons (with <see cref="Wire"/>); runs once.</summary>
    protected virtual void RegisterButtons()
    {
    }

    /// <summary>
    /// Makes the button a touch button (pressed picture, vibration, press enlargement) whose clicks
    /// run the action for as long as the panel lives; a button the scene lacks is skipped.
    /// </summary>
    protected void Wire(Button? button, Action action, string pressedPicture = "", VibrationType vibration = VibrationType.None, float pressedScale = 1.2f)
    {
        if (button is null) return;
        Utility.TouchButton(button, pressedPicture, vibration, pressedScale).OnClick.Subscribe(_ => action()).AddTo(this);
    }

    /// <summary>Whether the panel takes touches; one without a canvas group always does.</summary>
    protected bool TakesTouches => canvasGroup is null || canvasGroup.Interactable;

    /// <summary>Shows the panel at once: any fade of it stopped, fully opaque, taking touches.</summary>
    protected void ShowOpaque()
    {
        if (canvasGroup is null) return;
        Tween.Kill(canvasGroup);
        canvasGroup.Alpha = 1f;
        canvasGroup.Interactable = true;
    }

    /// <summary>
    /// Leaves a menu for the play: no more touches and a 0.5 s fade-out (none without a canvas
    /// group), then the music stops, the play starts and the panel goes inactive.
    /// </summary>
    protected void FadeOutIntoPlay()
    {
        if (canvasGroup is null)
        {
            StartPlay();
            return;
        }
        canvasGroup.Interactable = false;
        canvasGroup.TweenAlpha(0f, 0.5f).OnComplete(StartPlay);
    }

    void StartPlay()
    {
        SoundManager.Instance?.StopBgm(0.5f);
        GameManager.Instance?.SetGameStart();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Opens with the overlay fade-in: active, taking touches, alpha from 0 to 1. A closable panel
    /// is handed to <see cref="PanelEscape"/>, so that Escape closes it as its close button does.
    /// </summary>
    protected void FadeIn(float fadeTime) => OverlayPanel.Open(GameObject, canvasGroup, fadeTime, IsClosable ? Close : null);

    /// <summary>
    /// Closes with the overlay fade-out: no more touches, alpha to 0, then inactive and closed runs.
    /// Nothing happens when the panel is not active.
    /// </summary>
    protected void FadeOut(float fadeTime, Action? closed = null)
    {
        if (!GameObject.ActiveSelf) return;
        fadeOut = OverlayPanel.Close(GameObject, canvasGroup, fadeTime, closed);
    }
}
