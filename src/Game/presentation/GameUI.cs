using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Presentation;

/// <summary>
/// The in-game screen: score, time, progress gauge, sushi name, the centre caption, the
/// countdown, the white cover and the switch between play and menus; also the stage camera moves.
/// </summary>
public sealed partial class GameUI : Behaviour
{
    internal CanvasGroup? gameCanvasGroup;
    internal Text? currentScoreText;
    internal Text? remainingTimeText;
    internal Text? telopText;
    internal Image? gaugeIcon;
    internal Image? remainingTimerIcon;
    internal CrossSceneReference<GameObject> scene3CameraObject;
    internal CrossSceneReference<GameObject> scene4CameraObject;
    internal CrossSceneReference<GameObject> scene4EnemyManagerObject;
    internal ParticleSystem? gameEndParticle;
    internal Text? tutorialText;
    internal CanvasGroup? whiteBackground;
    internal Text? comboText;
    internal Image? splashImage;
    internal Text? splashJapaneseText;
    internal Text? splashEnglishText;
    internal Camera? uiCamera;


    public void Reset()
    {
    }

    public void ShowGameStartText()
    {
    }

    public void VibrateRemainingText()
    {
    }

    public float ShowClearText(bool isFirstClear) => 0f;

    public Sequence GameEndAnimation() => Tween.Sequence();

    public Sequence ShowResultAndTransitionMenu() => Tween.Sequence();

    public Sequence ShowTimeAttackTransitionMenu() => Tween.Sequence();

    public void HideWhiteBackground()
    {
    }

    public void ShowMenu()
    {
    }

    public void ShowTimeAttackMenu()
    {
    }

    public void HideMenu()
    {
    }

    public void ShowStageWindow()
    {
    }

    public void ShowMovieAd()
    {
    }

    public void MoveCamera(float moveTime, bool isWarp)
    {
    }

    public void StagePhase2StartCamera()
    {
    }
}
