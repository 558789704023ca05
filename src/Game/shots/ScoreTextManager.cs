#pragma warning disable CS0169, CS0414 // run-time state used by the logic that follows
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Game.Core;

namespace SushiToss.Game.Shots;

/// <summary>Creates, merges (by anchor) and deletes the floating payment labels.</summary>
public sealed class ScoreTextManager : SceneSingleton<ScoreTextManager>
{
    List<GameObject> textObjects = [];
    Camera? mainCamera;
    GameObject? scoreTextObject;
}
