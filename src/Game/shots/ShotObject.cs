#pragma warning disable CS0169, CS0414 // run-time state used by the logic that follows
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Game.Shots;

/// <summary>One thrown piece of sushi: launched along the touch ray, hits destructible objects, then shrinks away.</summary>
public sealed class ShotObject : Behaviour
{
    /// <summary>The shot's body; set on the template.</summary>
    internal Rigidbody? rigidbody;

    /// <summary>The shot's collider; off from the launch until the pop-up starts.</summary>
    internal Collider? collider;

    /// <summary>Effect object per size (index = ShotSize), inactive on the template.</summary>
    internal GameObject?[] particles = new GameObject?[4];

    float breakTimer;
    Camera? mainCamera;

    public float CollisionWaitTimer { get; private set; }

    public int AttackCount { get; private set; }

    public ShotSize Size { get; private set; }
}
