using System.Diagnostics.CodeAnalysis;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.UI;
using SushiToss.Game.Debug;
using SushiToss.Game.Menus;
using SushiToss.Game.Presentation;
using SushiToss.Game.Ranking;
using SushiToss.Game.Shots;
using SushiToss.Game.TimeAttack;

namespace SushiToss.Content.UI;

/// <summary>
/// The pieces of the "GameUI" scene by role, kept on its root object for tests and screenshot
/// tours. It holds only what no component of the scene holds (the main camera, the ranking,
/// settings, dictionary and debug panels); everything the in-game interface is wired to is read
/// from <see cref="GameUI"/> itself, and the shop, offer and name panels from the screens that
/// own them, so there is one field per piece and nothing is copied.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Read under the names of the fields they stand for.")]
public sealed class GameUiParts : Behaviour
{
    internal GameUI? gameUi;

    // Stage view
    public Camera? mainCamera;

    // Panels no screen holds
    public RankingLayer? rankingLayer;
    public SettingLayer? settingLayer;
    public SushiLayer? sushiLayer;
    public DebugPanelHost? debugPanelHost;

    // HUD
    public CanvasGroup? gameCanvasGroup => gameUi?.gameCanvasGroup;
    public Text? currentScoreText => gameUi?.currentScoreText;
    public Text? remainingTimeText => gameUi?.remainingTimeText;
    public Text? telopText => gameUi?.telopText;
    public CountGauge? currentGauge => gameUi?.currentGauge;
    public Image? gaugeIcon => gameUi?.gaugeIcon;
    public Image? remainingTimerIcon => gameUi?.remainingTimerIcon;
    public Text? tutorialText => gameUi?.tutorialText;
    public Text? comboText => gameUi?.comboText;
    public ParticleSystem? gameEndParticle => gameUi?.gameEndParticle;
    public CanvasGroup? whiteBackground => gameUi?.whiteBackground;

    // Screens
    public MenuLayer? menuLayer => gameUi?.menuLayer;
    public ShopLayer? shopLayer => menuLayer?.shopLayer;
    public ResultLayer? resultLayer => gameUi?.resultLayer;
    public MovieAdLayer? movieAdLayer => resultLayer?.movieAdLayer;
    public NameRegistrationLayer? nameRegistrationLayer => rankingLayer?.nameRegistrationLayer;

    // Time attack
    public TimeAttackGameUi? timeAttackGameUi => gameUi?.timeAttackGameUi;
    public TimeAttackMenuLayer? timeAttackMenuLayer => gameUi?.timeAttackMenuLayer;
    public TimeAttackResultLayer? timeAttackResultLayer => resultLayer?.timeAttackLayer;

    // Splash, stage announcement and opening question
    public Image? splashImage => gameUi?.splashImage;
    public Text? splashJapaneseText => gameUi?.splashJapaneseText;
    public Text? splashEnglishText => gameUi?.splashEnglishText;
    public Camera? uiCamera => gameUi?.uiCamera;
    public MessageWindow? messageWindow => gameUi?.messageWindow;
}
