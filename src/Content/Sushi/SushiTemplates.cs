using System.Numerics;
using SushiToss.Content.Effects;
using SushiToss.Content.Props;
using SushiToss.Engine;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Sushi;

/// <summary>
/// The shot templates: one inactive object per sushi kind (index i = master id i + 1). A single
/// sushi is a ShotObject with its body, box collider and four size effects; a set is a ShotParent
/// whose pieces are such ShotObjects. Everything a shot touches carries the tag "Shootable".
/// </summary>
public static class SushiTemplates
{
    public const string ShootableTag = "Shootable";

    /// <summary>
    /// Mass of one piece. The throw is a single push in force mode (speed = force × 0.02 s ÷ mass), so
    /// this sets the flight speed: about 5.5 m/s at the counter seats, 14 m/s in the rest room.
    /// </summary>
    public const float PieceMass = 0.005f;

    /// <summary>
    /// The templates of the running engine, built on the first call and kept from then on in the scene that
    /// outlives the stage scenes: nothing changes a template (shots are copies), so a stage reload reuses them
    /// instead of building several hundred objects again in its frame. A new engine builds its own.
    /// </summary>
    public static GameObject[] Shared(IReadOnlyList<SushiCatalog.Kind> kinds)
    {
        var kept = EngineRuntime.Current.GetService<KeptTemplates>();
        if (kept is not null && kept.Root && kept.Templates.Length == kinds.Count && Array.TrueForAll(kept.Templates, t => t)) return kept.Templates;
        var root = new GameObject("Shot templates");
        EngineObject.DontDestroyOnLoad(root);
        root.SetActive(false);
        kept = new KeptTemplates(root, Build(root.Transform, kinds));
        EngineRuntime.Current.SetService(kept);
        return kept.Templates;
    }

    sealed record KeptTemplates(GameObject Root, GameObject[] Templates);

    /// <summary>Builds all 36 templates from the kinds' models under a parent (inactive, so they never run).</summary>
    public static GameObject[] Build(Transform parent, IReadOnlyList<SushiCatalog.Kind> kinds)
    {
        var templates = new GameObject[kinds.Count];
        for (var i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            var go = kind.IsSet ? BuildSet(kind, parent) : BuildPiece(kind.Pieces[0].Model, $"Sushi {kind.Id} {kind.Name}", parent, Vector3.Zero, 0f);
            go.SetActive(false);
            templates[i] = go;
        }
        return templates;
    }

    static GameObject BuildSet(SushiCatalog.Kind kind, Transform parent)
    {
        var root = new GameObject($"Sushi {kind.Id} {kind.Name}", parent) { Tag = ShootableTag };
        var set = root.AddComponent<ShotParent>();
        var pieces = new ShotObject[kind.Pieces.Count];
        for (var i = 0; i < pieces.Length; i++)
        {
            var (model, offset, yaw) = kind.Pieces[i];
            pieces[i] = BuildPiece(model, $"{kind.Name} piece {i + 1}", root.Transform, offset, yaw).GetComponent<ShotObject>()!;
        }
        set.childShotObjects = pieces;
        return root;
    }

    static GameObject BuildPiece(PropBuilder model, string name, Transform parent, Vector3 position, float yaw)
    {
        var go = model.Build(parent, position, yaw);
        go.Name = name;
        go.Tag = ShootableTag;
        var (min, max) = model.Bounds;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = PieceMass;
        body.UseGravity = false;
        body.CollisionDetection = CollisionDetectionMode.Automatic;
        var box = go.AddComponent<BoxCollider>();
        box.Center = (min + max) / 2f;
        box.Size = max - min;
        var shot = go.AddComponent<ShotObject>();
        shot.rigidbody = body;
        shot.collider = box;
        shot.particles = SizeEffects.Build(go.Transform);
        return go;
    }
}
