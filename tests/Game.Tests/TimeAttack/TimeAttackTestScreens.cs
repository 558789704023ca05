/*
 * Builds the time attack game buttons, menu and result screen for tests without loading a real
 * scene. Each builder makes a root below the given parent, adds the component under test and fills
 * its fields with children made by MenuTestScreens, then returns the component. The screens hold
 * only what their code refers to, so a field added to a component has to be set here too.
 * RegisterPictures is separate and is called by the menu tests before they build.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Tests.Menus;
using SushiToss.Game.TimeAttack;

namespace SushiToss.Game.Tests.TimeAttack;

/// <summary>Bare time attack screens with every field set, on a canvas.</summary>
static class TimeAttackTestScreens
{
    /// <summary>
    /// These come on top of the pictures that MenuTestScreens registers itself, so a test may need
    /// both calls.
    /// </summary>
    static readonly string[] Pictures =
    [
        PicturePath.AttackLevelUpPressed, PicturePath.SizeLevelUpPressed, PicturePath.WaitShotLevelUpPressed, PicturePath.DictionaryPressed,
        PicturePath.RetryPressed, PicturePath.ExitPressed, PicturePath.ChangeCoursePressed,
    ];

    public static void RegisterPictures()
    {
        foreach (var path in Pictures) MenuTestScreens.RegisterPicture(path);
    }

    public static TimeAttackGameUi Buttons(Transform parent)
    {
        var root = MenuTestScreens.Rect("TimeAttackGameUi", parent, new Vector2(0f, -400f), new Vector2(750f, 200f));
        var ui = root.GameObject.AddComponent<TimeAttackGameUi>();
        // The four buttons stand 178 apart and symmetric about the middle, at -267, -89, 89 and
        // 267, so they do not share a centre when a test presses by position.
        ui.attackLevelUpButton = MenuTestScreens.Button("Attack", root, new Vector2(-267f, 0f));
        ui.sizeLevelUpButton = MenuTestScreens.Button("Size", root, new Vector2(-89f, 0f));
        ui.waitShotLevelUpButton = MenuTestScreens.Button("WaitShot", root, new Vector2(89f, 0f));
        ui.sushiLevelUpButton = MenuTestScreens.Button("Sushi", root, new Vector2(267f, 0f));
        // Each gauge hangs below its own button and moves with it, while the texts hang below the
        // root.
        ui.attackButtonGauge = MenuTestScreens.Image("AttackGauge", ui.attackLevelUpButton.Transform);
        ui.sizeButtonGauge = MenuTestScreens.Image("SizeGauge", ui.sizeLevelUpButton.Transform);
        ui.waitShotButtonGauge = MenuTestScreens.Image("WaitShotGauge", ui.waitShotLevelUpButton.Transform);
        ui.sushiButtonGauge = MenuTestScreens.Image("SushiGauge", ui.sushiLevelUpButton.Transform);
        ui.attackText = MenuTestScreens.Text("AttackText", root);
        ui.sizeText = MenuTestScreens.Text("SizeText", root);
        ui.waitShotText = MenuTestScreens.Text("WaitShotText", root);
        ui.sushiText = MenuTestScreens.Text("SushiText", root);
        // Only the index tells these texts apart, so they keep the order of the buttons: attack,
        // size, wait shot, sushi.
        ui.maxTexts = [MenuTestScreens.Text("AttackMax", root), MenuTestScreens.Text("SizeMax", root), MenuTestScreens.Text("WaitShotMax", root), MenuTestScreens.Text("SushiMax", root)];
        ui.scoreTextObject = MenuTestScreens.Text("PriceLabel", root);
        // Starts hidden, so it shows only if the code under test turns it on.
        ui.scoreTextObject.GameObject.SetActive(false);
        return ui;
    }

    public static TimeAttackMenuLayer Menu(Transform parent)
    {
        var root = MenuTestScreens.Rect("TimeAttackMenu", parent, Vector2.Zero, new Vector2(750f, 1334f));
        var menu = root.GameObject.AddComponent<TimeAttackMenuLayer>();
        menu.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        menu.stageNameText = MenuTestScreens.Text("StageName", root);
        menu.headerText = MenuTestScreens.Text("Header", root);
        menu.titleText = MenuTestScreens.Text("Title", root);
        menu.japaneseTutorialText = MenuTestScreens.Text("JapaneseTutorial", root);
        menu.englishTutorialText = MenuTestScreens.Text("EnglishTutorial", root);
        menu.receiveText = MenuTestScreens.Text("Receive", root);
        menu.retryButton = MenuTestScreens.Button("Retry", root, new Vector2(0f, -560f));
        menu.exitButton = MenuTestScreens.Button("Exit", root, new Vector2(-300f, -560f));
        menu.changeSceneButton = MenuTestScreens.Button("ChangeScene", root, new Vector2(300f, -560f));
        menu.rankingBoard = MenuTestScreens.Rect("Board", root, Vector2.Zero, new Vector2(620f, 600f)).GameObject;
        // The rows are a child of the board: hiding the board hides them as well, while switching
        // off the rows alone leaves the board visible. The receiving text hangs below the root and
        // depends on neither.
        var rows = MenuTestScreens.Rect("Rows", menu.rankingBoard.Transform, Vector2.Zero, new Vector2(600f, 560f));
        menu.rankingObject = rows.GameObject;
        // One index is one row across all three arrays, and five is the number of records the menu
        // asks for at a time.
        menu.rankTexts = new Text?[5];
        menu.nameTexts = new Text?[5];
        menu.scoreTexts = new Text?[5];
        for (var i = 0; i < 5; i++)
        {
            menu.rankTexts[i] = MenuTestScreens.Text($"Rank{i}", rows);
            menu.nameTexts[i] = MenuTestScreens.Text($"Name{i}", rows);
            menu.scoreTexts[i] = MenuTestScreens.Text($"Score{i}", rows);
        }
        return menu;
    }

    public static TimeAttackResultLayer Result(Transform parent)
    {
        var root = MenuTestScreens.Rect("TimeAttackResult", parent, Vector2.Zero, new Vector2(680f, 880f));
        var result = root.GameObject.AddComponent<TimeAttackResultLayer>();
        result.resultItem = MenuTestScreens.Text("ResultItem", root);
        result.resultTime = MenuTestScreens.Text("ResultTime", root);
        result.resultBestTime = MenuTestScreens.Text("ResultBest", root);
        // Five rows fit the longer course; the one with four stages leaves the last row blank.
        result.stageItems = new Text?[5];
        result.stageTimes = new Text?[5];
        result.stageBests = new Text?[5];
        for (var i = 0; i < 5; i++)
        {
            result.stageItems[i] = MenuTestScreens.Text($"StageItem{i}", root);
            result.stageTimes[i] = MenuTestScreens.Text($"StageTime{i}", root);
            result.stageBests[i] = MenuTestScreens.Text($"StageBest{i}", root);
        }
        // Switched off only after every field is set. The screen starts inactive so that a test
        // can see Show turn it on.
        root.GameObject.SetActive(false);
        return result;
    }
}
