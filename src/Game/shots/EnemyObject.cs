#pragma warning disable CS0169, CS0414 // run-time state used by the logic that follows
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Game.Shots;

/// <summary>A destructible piece of furniture or building: takes hits, pays money, breaks and pushes its parts about.</summary>
public sealed class EnemyObject : Behaviour
{
    // ---- set in the scene ----
    internal EnemyType type;

    /// <summary>Neighbours set loose when this object breaks; entries may be empty.</summary>
    internal EnemyObject?[] relationEnemies = [];

    /// <summary>Loose parts blown off when this object breaks.</summary>
    internal EnemyObject?[] childEnemies = [];

    /// <summary>Explosion push in the object's own axes; zero asks for a random push.</summary>
    internal Vector3 explosionForcePosition;

    internal HpGauge? hpGauge;

    /// <summary>Anchor of the object's score label; hidden at start.</summary>
    internal Transform? scoreTextTransform;

    /// <summary>Japanese display name.</summary>
    internal string enemyName = "";

    /// <summary>The object's colliders; when empty, its own collider is used.</summary>
    internal Collider?[] colliders = [];

    /// <summary>Colliders switched off when the object breaks.</summary>
    internal Collider?[] breakColliders = [];

    internal string explosionParticleName = "";
    internal string collisionParticleName = "";
    internal string explosionSeName = "";
    internal string collisionSeName = "";

    /// <summary>Renderers whose material colour shows the damage.</summary>
    internal MeshRenderer?[] meshRenderers = [];

    // ---- run-time state ----
    Rigidbody? rigidbody;
    GameObject? explosionParticleObject;
    GameObject? collisionParticleObject;
    int stage;
    float maxHp;
    float currentHp;
    float showHpGaugeTime;
}
