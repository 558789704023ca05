using SushiToss.Content.Sushi;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>What both stage scenes build alike: their one directional light, and the object carrying the EnemyManager and the ShotManager.</summary>
static class StageSceneParts
{
    public static void Sun(string name, float pitch, float yaw, float intensity, Color color)
    {
        var sun = new GameObject(name);
        sun.Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = intensity;
        light.Color = color;
    }

    /// <summary>The managers' object with its EnemyManager (for the caller to fill) and a ShotManager throwing the shared sushi templates.</summary>
    public static EnemyManager Managers(string name, string stableId, IReadOnlyList<SushiCatalog.Kind> sushiKinds)
    {
        var managers = new GameObject(name) { StableId = stableId };
        var enemies = managers.AddComponent<EnemyManager>();
        var shots = managers.AddComponent<ShotManager>();
        shots.objectTransform = new GameObject("Shots").Transform;
        shots.shotObjects = SushiTemplates.Shared(sushiKinds);
        return enemies;
    }
}
