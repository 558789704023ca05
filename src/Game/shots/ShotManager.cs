#pragma warning disable CS0169, CS0414 // run-time state used by the logic that follows
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;

namespace SushiToss.Game.Shots;

/// <summary>Turns the held touch into thrown sushi, one per shot wait.</summary>
public sealed class ShotManager : Behaviour
{
    /// <summary>Parent of every shot created; set in the scene.</summary>
    internal Transform? objectTransform;

    /// <summary>One template per sushi kind: index i is the sushi with master id i + 1.</summary>
    internal GameObject?[] shotObjects = [];

    float waitShotTime;
    float tapHoldTime;
    int waitShotLevel = 1;
    int sushiLevel = 1;
    Camera? mainCamera;
}
