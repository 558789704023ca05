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
/// The pieces of the "GameUI" scene by role, kept on its root object: what the in-game interface
/// and the play flow are wired to, and what tests and screenshots look at.
/// </summary>
public sealed class GameUiParts : Behaviour
{
    // Stage view
    public Camera? mainCamera;

    // HUD
    public CanvasGroup? gameCanvasGroup;
    public Text? currentScoreText;
    public Text? remainingTimeText;
    public Text? telopText;
    public CountGauge? currentGauge;
    public Image? gaugeIcon;
    public Image? remainingTimerIcon;
    public Text? tutorialText;
    public Text? comboText;
    public ParticleSystem? gameEndParticle;
    public CanvasGroup? whiteBackground;

    // Screens
    public MenuLayer? menuLayer;
    public ShopLayer? shopLayer;
    public ResultLayer? resultLayer;
    public MovieAdLayer? movieAdLayer;
    public RankingLayer? rankingLayer;
    public NameRegistrationLayer? nameRegistrationLayer;

    // Time attack
    public TimeAttackGameUi? timeAttackGameUi;
    public TimeAttackMenuLayer? timeAttackMenuLayer;
    public TimeAttackResultLayer? timeAttackResultLayer;

    // Settings, dictionary and debug panels
    public SettingLayer? settingLayer;
    public SushiLayer? sushiLayer;
    public DebugPanelHost? debugPanelHost;

    // Splash, stage announcement and opening question
    public Image? splashImage;
    public Text? splashJapaneseText;
    public Text? splashEnglishText;
    public Camera? uiCamera;
    public MessageWindow? messageWindow;
}
