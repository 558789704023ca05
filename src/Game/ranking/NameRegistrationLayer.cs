using System.Globalization;
using System.Text;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Game.Ranking;

/// <summary>
/// The name panel over the ranking: a one-line text input and a register button that sends the
/// name to the ranking service, writes it into the own row two seconds later and closes.
/// </summary>
public sealed class NameRegistrationLayer : PanelLayer
{
    public const float FadeTime = 0.1f;

    /// <summary>Seconds between sending the name and showing it in the own row.</summary>
    public const float RegisterWait = 2f;

    /// <summary>Most characters a display name may have (the ranking service's limit).</summary>
    public const int CharacterLimit = RankingValidation.MaxUserNameLength;

    internal Text? titleText;
    internal Button? closeButton;
    internal Button? registerButton;
    internal InputField? inputField;
    internal Text? registerText;
    internal RankingLayer? rankingLayer;

    protected override void Awake()
    {
        if (inputField is not null && (inputField.CharacterLimit == 0 || inputField.CharacterLimit > CharacterLimit))
            inputField.CharacterLimit = CharacterLimit;
    }

    public override bool IsClosable => true;

    protected override void RegisterButtons()
    {
        Wire(registerButton, OnRegister);
        Wire(closeButton, Close);
    }

    /// <summary>Opens the panel with its buttons ready.</summary>
    public void ShowUI()
    {
        FadeIn(FadeTime);
        EnsureRegistered();
        Utility.SetText(titleText, Utility.ConvertLanguage("名前登録", "NameRegistration"));
        Utility.SetText(registerText, Utility.ConvertLanguage("登録", "Registration"));
        SetButtons(true);
    }

    /// <summary>
    /// The name to send for what was typed: the service's form of it (normalized, trimmed, without
    /// the characters the service refuses or the game cannot draw, at most the limit), or "NO NAME"
    /// when nothing is left.
    /// </summary>
    public static string NameToSend(string? typed) =>
        RankingValidation.CleanUserName(typed) is { Length: > 0 } name ? name : PrefsDefaultValue.UserName;

    internal void OnRegister()
    {
        if (registerButton is not null && !registerButton.IsInteractable()) return;
        // One sending per opening: both buttons stay locked until the panel has closed.
        SetButtons(false);
        var name = NameToSend(inputField?.Text);
        RankingManager.Instance?.SendUserName(name);
        Tween.DelayedCall(RegisterWait, () =>
        {
            rankingLayer?.SetOwnRankName(name);
            Close();
        }).SetLink(GameObject);
    }

    /// <summary>Closes the panel: no more touches, fade out, then deactivate.</summary>
    public override void Close()
    {
        if (!GameObject.ActiveSelf) return;
        inputField?.DeactivateInputField();
        FadeOut(FadeTime);
    }

    void SetButtons(bool interactable)
    {
        if (registerButton is not null) registerButton.Interactable = interactable;
        if (closeButton is not null) closeButton.Interactable = interactable;
    }
}
