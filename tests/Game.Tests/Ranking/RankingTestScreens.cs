/*
 * Builds the ranking panel and its name entry panel in code, so that tests can drive RankingLayer
 * and NameRegistrationLayer without a scene. Objects are created first and then assigned to the
 * layers' fields, and the two layers are linked to each other at the end. The name panel is a
 * child of the ranking panel, and both are returned inactive, so a test has to open them.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.UI;
using SushiToss.Game.Ranking;
using SushiToss.Game.Tests.Menus;

namespace SushiToss.Game.Tests.Ranking;

/// <summary>A bare ranking panel of five rows with its name panel, every field set, on a canvas.</summary>
static class RankingTestScreens
{
    public static RankingLayer Ranking(Transform parent)
    {
        var root = MenuTestScreens.Rect("Ranking", parent, Vector2.Zero, new Vector2(750f, 1334f));
        var ranking = root.GameObject.AddComponent<RankingLayer>();
        ranking.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        ranking.titleText = MenuTestScreens.Text("Title", root);
        ranking.receiveText = MenuTestScreens.Text("Receive", root);
        ranking.closeButton = MenuTestScreens.Button("Close", root, new Vector2(150f, -500f));
        ranking.nameRegistrationButton = MenuTestScreens.Button("Name", root, new Vector2(-150f, -500f));
        ranking.nameRegistrationText = MenuTestScreens.Text("NameLabel", root);
        var rows = (RectTransform)GameObject.Create<RectTransform>("Rows", root).Transform;
        ranking.rankObject = rows.GameObject;
        // The four arrays run in parallel: index i is the same row in each, and their length must
        // match the loop below.
        ranking.rowObjects = new GameObject?[5];
        ranking.rankTexts = new Text?[5];
        ranking.nameTexts = new Text?[5];
        ranking.scoreTexts = new Text?[5];
        for (var i = 0; i < 5; i++)
        {
            var row = GameObject.Create<RectTransform>($"Row{i}", rows);
            ranking.rowObjects[i] = row;
            // The texts are children of their row, so switching a row off hides its rank, name and
            // score together.
            ranking.rankTexts[i] = MenuTestScreens.Text("Rank", row.Transform);
            ranking.nameTexts[i] = MenuTestScreens.Text("Name", row.Transform);
            ranking.scoreTexts[i] = MenuTestScreens.Text("Score", row.Transform);
        }
        // Hides the rows through their container and leaves each row's own active flag alone.
        rows.GameObject.SetActive(false);

        var nameRoot = MenuTestScreens.Rect("NameEntry", root, Vector2.Zero, new Vector2(750f, 1334f));
        var entry = nameRoot.GameObject.AddComponent<NameRegistrationLayer>();
        entry.canvasGroup = nameRoot.GameObject.AddComponent<CanvasGroup>();
        entry.titleText = MenuTestScreens.Text("Title", nameRoot);
        entry.registerText = MenuTestScreens.Text("RegisterLabel", nameRoot);
        entry.registerButton = MenuTestScreens.Button("Register", nameRoot, new Vector2(-150f, -300f));
        entry.closeButton = MenuTestScreens.Button("Close", nameRoot, new Vector2(150f, -300f));
        var box = MenuTestScreens.Image("Box", nameRoot);
        // The input field sits on the box and shows what is typed in a separate child text.
        var input = box.GameObject.AddComponent<InputField>();
        input.TextComponent = MenuTestScreens.Text("Typed", box.Transform);
        entry.inputField = input;
        // Each layer needs the other, so the links are set once both components exist.
        entry.rankingLayer = ranking;
        ranking.nameRegistrationLayer = entry;
        nameRoot.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return ranking;
    }
}
