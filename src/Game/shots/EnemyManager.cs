using SushiToss.Engine.Core;

namespace SushiToss.Game.Shots;

/// <summary>The destructible objects and wall colliders of each stage of one stage scene.</summary>
public sealed class EnemyManager : Behaviour
{
    internal EnemyObject?[] stage1EnemyObjects = [];
    internal EnemyObject?[] stage2EnemyObjects = [];
    internal EnemyObject?[] stage3EnemyObjects = [];
    internal EnemyObject?[] stage4EnemyObjects = [];
    internal EnemyObject?[] stage5EnemyObjects = [];
    internal EnemyObject?[] stage6EnemyObjects = [];
    internal EnemyObject?[] stage7EnemyObjects = [];
    internal EnemyObject?[] stage8EnemyObjects = [];
    internal EnemyObject?[] stage9EnemyObjects = [];

    internal GameObject?[] stage1WallColliders = [];
    internal GameObject?[] stage2WallColliders = [];
    internal GameObject?[] stage3WallColliders = [];
    internal GameObject?[] stage4WallColliders = [];
    internal GameObject?[] stage5WallColliders = [];
    internal GameObject?[] stage6WallColliders = [];
    internal GameObject?[] stage7WallColliders = [];
    internal GameObject?[] stage8WallColliders = [];
    internal GameObject?[] stage9WallColliders = [];

    internal GameObject? baseSushiShop;
    internal GameObject?[] stage9HideObjects = [];
}
