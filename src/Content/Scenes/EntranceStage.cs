using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Engine.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>
/// Stage 2, the entrance waiting room. The camera stands inside the entrance at (−12.9, 2.6, 6)
/// looking north-east over the waiting benches to the shoe lockers, the ticket machine, plants
/// and the capsule toy machine in the room's far corner.
/// </summary>
public static class EntranceStage
{
    /// <summary>Yaw that turns a prop's front (−z) towards the stage camera.</summary>
    const float FaceCamera = 55f;

    public static void Build(StageSet s, Palette p, Transform decorRoot)
    {
        // Along the north wall: a plant, the shoe locker, the ticket machine, the capsule toys; a second locker on the east wall.
        var plant = s.Add(Furniture.Plant(p, 1.5f), new(-9.0f, 0f, 10.45f), 0f, EnemyType.Big, "観葉植物", new(0f, 0.8f, -0.6f));
        var lockerA = Locker(s, p, new(-7.9f, 0f, 10.72f), 0f, p.LightWood);
        var ticket = s.Add(RoomProps.TicketMachine(p), new(-6.75f, 0f, 10.25f), FaceCamera - 20f, EnemyType.Huge, "発券機", new(0f, 1f, 1f));
        s.Part(ticket, new PropBuilder("Ticket roll").Cylinder(Vector3.Zero, 0.12f, 0.1f, p.White, new(0, 0, 90)), new(0f, 0.85f, -0.2f), new(0f, 1f, -1.5f), "整理券");
        s.Add(RoomProps.CapsuleMachine(p), new(-5.95f, 0f, 10.55f), 0f, EnemyType.Big, "ガチャガチャ", new(0f, 1f, 1f));
        var rack = s.Add(RoomProps.MagazineRack(p), new(-5.3f, 0f, 10.5f), 90f, EnemyType.Medium, "マガジンラック");
        var lockerB = Locker(s, p, new(-5.22f, 0f, 9.35f), 90f, p.Hinoki);
        s.Relate(lockerA, plant);
        s.Relate(lockerB, rack);

        // Two waiting benches facing the entrance, with stools and a sign in front.
        var benchA = s.Add(Furniture.WaitingBench(p, 1.8f), new(-9.6f, 0f, 8.6f), FaceCamera + 180f, EnemyType.Huge, "待合ベンチ", new(0f, 1f, -1f));
        var benchB = s.Add(Furniture.WaitingBench(p, 1.8f), new(-7.6f, 0f, 8.45f), FaceCamera + 180f, EnemyType.Huge, "待合ベンチ", new(0f, 1f, -1f));
        s.Part(benchA, new PropBuilder("Bench cushion").Box(Vector3.Zero, new(1.74f, 0.05f, 0.38f), p.Cushion), new(0f, 0.45f, 0f), new(0f, 1.6f, 0.8f), "座布団");
        s.Part(benchB, new PropBuilder("Bench cushion").Box(Vector3.Zero, new(1.74f, 0.05f, 0.38f), p.Cushion), new(0f, 0.45f, 0f), new(0f, 1.6f, 0.8f), "座布団");
        var stoolA = s.Add(RoundStool(p), new(-8.9f, 0f, 7.6f), 0f, EnemyType.Medium, "丸椅子");
        var stoolB = s.Add(RoundStool(p), new(-9.45f, 0f, 7.1f), 0f, EnemyType.Medium, "丸椅子");
        s.Relate(benchA, stoolA, stoolB);
        s.Add(RoomProps.StandingSign(p), new(-9.9f, 0f, 7.6f), FaceCamera, EnemyType.Big, "立て看板", new(0f, 0.6f, 1f));
        s.Add(Furniture.Plant(p, 1.2f), new(-6.3f, 0f, 8.75f), 0f, EnemyType.Big, "観葉植物", new(0.3f, 0.8f, -0.3f));
        s.Add(RoomProps.UmbrellaStand(p), new(-9.2f, 0f, 9.75f), 0f, EnemyType.Big, "傘立て", new(0f, 0.5f, -0.8f));

        // On the walls and from the ceiling.
        s.Add(Furniture.Poster(p, 0), new(-8.8f, 2.0f, 10.89f), 0f, EnemyType.Medium, "ポスター");
        s.Add(Furniture.Poster(p, 1), new(-6.6f, 2.05f, 10.89f), 0f, EnemyType.Medium, "ポスター");
        s.Add(Furniture.Clock(p), new(-5.1f, 2.5f, 9.2f), 90f, EnemyType.Medium, "時計");
        s.Add(Furniture.Lantern(p, 0.5f), new(-8.6f, 2.4f, 9.6f), 0f, EnemyType.Medium, "提灯");
        s.Add(Furniture.Lantern(p, 0.5f), new(-6.8f, 2.4f, 9.9f), 0f, EnemyType.Medium, "提灯");

        // Loose things on the benches and stools.
        var seat = Rotation(FaceCamera + 180f);
        s.Add(Tableware.Magazine(p, 0), new Vector3(-9.6f, 0.47f, 8.6f) + Vector3.Transform(new Vector3(-0.4f, 0f, 0.05f), seat), 30f, EnemyType.Small, "雑誌");
        s.Add(Tableware.Magazine(p, 2), new Vector3(-7.6f, 0.47f, 8.45f) + Vector3.Transform(new Vector3(0.5f, 0f, 0.05f), seat), -20f, EnemyType.Small, "雑誌");
        s.Add(Tableware.TeaCup(p), new Vector3(-7.6f, 0.47f, 8.45f) + Vector3.Transform(new Vector3(-0.3f, 0f, 0.05f), seat), 0f, EnemyType.Small, "湯呑み");
        s.Add(Tableware.Mug(p, 1), new(-8.9f, 0.46f, 7.6f), 0f, EnemyType.Small, "コップ");
        s.Add(Tableware.Ashtray(p), new(-9.45f, 0.46f, 7.1f), 0f, EnemyType.Small, "小鉢");
        s.Add(RoomProps.Carton(p, new(0.35f, 0.25f, 0.3f)), new(-7.0f, 0f, 9.6f), 15f, EnemyType.Small, "段ボール");

        // The waiting corner east of the camera, where the drift turns (towards yaw 86): a bench
        // along the way into the dining hall, a plant and the rack of leaflets, all kept under the
        // height of the flights that pass over them.
        var benchC = s.Add(Furniture.WaitingBench(p, 1.6f), new(-8.3f, 0f, 6.35f), 270f, EnemyType.Huge, "待合ベンチ", new(0f, 1f, 1f));
        s.Part(benchC, new PropBuilder("Bench cushion").Box(Vector3.Zero, new(1.54f, 0.05f, 0.38f), p.Cushion), new(0f, 0.45f, 0f), new(0f, 1.6f, 0.8f), "座布団");
        s.Add(Tableware.Magazine(p, 1), new(-8.3f, 0.47f, 6.8f), 80f, EnemyType.Small, "雑誌");
        s.Add(Tableware.TeaCup(p), new(-8.3f, 0.47f, 5.9f), 0f, EnemyType.Small, "湯呑み");
        var plantEast = s.Add(Furniture.Plant(p, 1.3f), new(-7.9f, 0f, 5.0f), 0f, EnemyType.Big, "観葉植物", new(0.3f, 0.8f, -0.3f));
        var leaflets = s.Add(RoomProps.MagazineRack(p), new(-8.0f, 0f, 7.45f), 270f, EnemyType.Medium, "チラシ棚");
        s.Relate(benchC, plantEast, leaflets);
        s.Add(RoomProps.Carton(p, new(0.32f, 0.22f, 0.28f)), new(-8.9f, 0f, 5.6f), -10f, EnemyType.Small, "段ボール");

        // Keep the waiting room's shots in: the doorway to the dining hall, the entrance, the ceiling.
        s.Wall("Waiting hall opening", new(-5f, 0f, 1.8f), new(-4.6f, 3.4f, 5.4f));
        s.Wall("Waiting entrance", new(-15.4f, 0f, 2.6f), new(-15f, 2.7f, 5f));
        s.Wall("Waiting ceiling", new(-15f, 3.35f, 0f), new(-5f, 3.5f, 11f));
        _ = decorRoot;
    }

    static Quaternion Rotation(float yaw) => Engine.Mathematics.Rotation.Euler(0f, yaw, 0f);

    /// <summary>A shoe locker whose every other door flies off when it breaks (the rest stay on the body).</summary>
    static EnemyObject Locker(StageSet s, Palette p, Vector3 position, float yaw, Engine.Rendering.Material panel)
    {
        var body = RoomProps.ShoeLocker(p, 3, 4, out var doors);
        for (var i = 1; i < doors.Length; i += 2) body.Include(RoomProps.LockerDoor(p, panel, 0.3f, 0.3f), doors[i]);
        var locker = s.Add(body, position, yaw, EnemyType.Huge, "下駄箱", new(0f, 0.6f, -1.2f));
        for (var i = 0; i < doors.Length; i += 2)
            s.Part(locker, RoomProps.LockerDoor(p, panel, 0.3f, 0.3f), doors[i], new(0.3f * ((i % 3) - 1), 0.8f, -1.6f), "下駄箱の扉");
        return locker;
    }

    static PropBuilder RoundStool(Palette p) => new PropBuilder("Round stool")
        .Cylinder(new(0, 0.43f, 0), 0.36f, 0.06f, p.Cushion)
        .Cylinder(new(0, 0.39f, 0), 0.34f, 0.03f, p.LightWood)
        .Cylinder(new(0.1f, 0.19f, 0.1f), 0.04f, 0.38f, p.DarkWood)
        .Cylinder(new(-0.1f, 0.19f, 0.1f), 0.04f, 0.38f, p.DarkWood)
        .Cylinder(new(0.1f, 0.19f, -0.1f), 0.04f, 0.38f, p.DarkWood)
        .Cylinder(new(-0.1f, 0.19f, -0.1f), 0.04f, 0.38f, p.DarkWood);
}
