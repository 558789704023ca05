using SushiToss.Engine.Core;
using SushiToss.Engine.Scenes;
using SushiToss.Game.Presentation;

namespace SushiToss.Game.Core;

/// <summary>
/// Drives a play from its start to its end: start-up, the per-frame checks of the stage state,
/// the stage change, the end of a play and the return to the menu.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    /// <summary>The in-game interface (set in the scene).</summary>
    public GameUI? gameUi;

    /// <summary>The manager object of "Scene3" (first half), by stable id.</summary>
    public CrossSceneReference<GameObject> scene3ManagerObject;

    /// <summary>The manager object of "Scene4" (second half), by stable id.</summary>
    public CrossSceneReference<GameObject> scene4ManagerObject;

    /// <summary>A reward video offer was opened at the end of this play; the result screen is still owed.</summary>
    public bool IsMovieAd;

    /// <summary>The reward video offer is open (the offer screen sets and clears it).</summary>
    public bool IsWaitWatchMovieAd;

    /// <summary>Starts a play (menus' start buttons, the first-play timer, the second-half introduction).</summary>
    public void SetGameStart()
    {
    }

    /// <summary>After a time attack button flipped the mode: the menu of the new mode, then a fresh stage scene.</summary>
    public void ChangeTimeAttackMode()
    {
    }

    /// <summary>Rebuilds the menu of the present mode (language switch, shop unlocks, debug panel).</summary>
    public void ApplyMenuUI()
    {
    }
}
