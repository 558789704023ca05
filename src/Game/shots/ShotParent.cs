#pragma warning disable CS0169, CS0414 // run-time state used by the logic that follows
using SushiToss.Engine.Core;

namespace SushiToss.Game.Shots;

/// <summary>A set of sushi pieces thrown together with one shared rotation.</summary>
public sealed class ShotParent : Behaviour
{
    /// <summary>The pieces of the set, children of this object; set on the template.</summary>
    internal ShotObject?[] childShotObjects = [];

    bool isDeleteNow;
}
