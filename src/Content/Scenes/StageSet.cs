using System.Numerics;
using SushiToss.Content.Props;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>
/// The destructible objects and wall colliders of one stage while its room is being furnished:
/// Add puts a prop in as an EnemyObject with its body, collider, label anchor and hit-point bar;
/// Part adds a loose piece that the owner's break blows off; Relate names the neighbours a break
/// sets loose; Wall adds an invisible collider that keeps the stage's shots in its room.
/// </summary>
public sealed class StageSet
{
    readonly List<EnemyObject> enemies = [];
    readonly List<GameObject> walls = [];

    /// <param name="labelScale">How much larger than in a room the stage's labels and bars are drawn (the town is seen from far away).</param>
    public StageSet(int stageInLoop, string name, Transform parent, float labelScale = 1f)
    {
        StageInLoop = stageInLoop;
        LabelScale = labelScale;
        Root = new GameObject(name, parent).Transform;
        WallRoot = new GameObject($"{name} walls", Root).Transform;
    }

    /// <summary>Stage index within the loop (0 = counter seats ... 8 = the town).</summary>
    public int StageInLoop { get; }

    /// <summary>Size of the labels' anchors and hit-point bars against a room's (1).</summary>
    public float LabelScale { get; }

    public Transform Root { get; }

    public Transform WallRoot { get; }

    public IReadOnlyList<EnemyObject> Enemies => enemies;

    public IReadOnlyList<GameObject> Walls => walls;

    /// <summary>A destructible prop at a position (in the scene's space), turned by yaw degrees.</summary>
    public EnemyObject Add(PropBuilder prop, Vector3 position, float yaw, EnemyType type, string japaneseName, Vector3 push = default)
    {
        var go = prop.Build(Root, position, yaw);
        var (min, max) = prop.Bounds;
        var body = go.AddComponent<Rigidbody>();
        // Furniture stands still until it breaks; loose items rest where they are put.
        if (type != EnemyType.Small) body.Constraints = RigidbodyConstraints.FreezeAll;
        body.Mass = type == EnemyType.Small ? 0.003f : 0.5f;
        var box = go.AddComponent<BoxCollider>();
        box.Center = (min + max) / 2f;
        box.Size = Vector3.Max(max - min, new Vector3(0.02f));

        var enemy = go.AddComponent<EnemyObject>();
        enemy.type = type;
        enemy.enemyName = japaneseName;
        enemy.colliders = [box];
        enemy.explosionForcePosition = push;
        enemy.meshRenderers = go.GetComponentsInChildren<MeshRenderer>(true).ToArray();
        if (type != EnemyType.Small)
        {
            var anchor = new GameObject("ScoreText anchor", go.Transform);
            // Above the hit-point bar (at +0.05 m), so a label and its bar do not cover each other.
            anchor.Transform.LocalPosition = new Vector3(box.Center.X, max.Y + 0.32f * LabelScale, box.Center.Z);
            enemy.scoreTextTransform = anchor.Transform;
            enemy.hpGauge = HpGaugeBuilder.Build(go.Transform, new Vector3(box.Center.X, max.Y + 0.05f * LabelScale, box.Center.Z), MathF.Max(max.X - min.X, max.Z - min.Z), LabelScale);
        }
        // Furniture standing on the floor gets a soft blob under it, so it does not float.
        if (type is EnemyType.Big or EnemyType.Huge && position.Y < 0.02f)
            ContactShadow.Add(go.Transform, box.Center, new Vector2(max.X - min.X, max.Z - min.Z), position.Y);
        enemies.Add(enemy);
        return enemy;
    }

    /// <summary>
    /// A loose part of an owner (a door, a drawer, a leg, a lid): placed at a point of the owner's
    /// space, frozen and without collision until the owner breaks, then pushed off along push (in the
    /// part's own axes).
    /// </summary>
    public EnemyObject Part(EnemyObject owner, PropBuilder part, Vector3 localPosition, Vector3 push, string japaneseName, EnemyType type = EnemyType.Small)
    {
        var t = owner.Transform;
        var world = t.TransformPoint(localPosition);
        var yaw = t.EulerAngles.Y;
        var child = Add(part, Root.InverseTransformPoint(world), yaw, type, japaneseName, push);
        child.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
        owner.childEnemies = [.. owner.childEnemies, child];
        return child;
    }

    /// <summary>Neighbours that the owner's break sets loose.</summary>
    public void Relate(EnemyObject owner, params EnemyObject[] neighbours) =>
        owner.relationEnemies = [.. owner.relationEnemies, .. neighbours];

    /// <summary>An invisible wall collider (a box between two corners) shown only while this stage is played.</summary>
    public GameObject Wall(string name, Vector3 min, Vector3 max)
    {
        var go = new GameObject(name, WallRoot);
        go.Transform.LocalPosition = (min + max) / 2f;
        go.AddComponent<BoxCollider>().Size = Vector3.Abs(max - min);
        walls.Add(go);
        return go;
    }
}
