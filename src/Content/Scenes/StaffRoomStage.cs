/*
 * Furnishes one stage by feeding props into the StageSet it is given. Build places each object
 * with Add, hangs detachable pieces on it with Part, links objects that rest on one another with
 * Relate, and registers the solid volumes with Wall. Lockers, SnackBox and TissueBox serve Build
 * with a composed object or a small model. Scene3Builder passes in the set with index 4 and, after
 * Build returns, copies its Enemies and Walls into the manager's stage5 fields, whose numbering
 * starts at one.
 */
using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Engine.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>
/// Stage 4, the staff rest room. From (−12, 2, −1.4), just inside the door, the camera looks south:
/// the break table with chairs, lockers, fridge and water server on the back wall, the sofa to the
/// right and the television to the left.
/// </summary>
public static class StaffRoomStage
{
    /// <summary>
    /// Part and Relate take the object that Add returned, so a parent has to be added before its
    /// pieces and links. Huge and Big objects here pass an extra vector to Add, while Medium and
    /// Small ones leave it out. Everything must be in s when this returns, because the caller reads
    /// the lists once, straight after the last stage.
    /// </summary>
    public static void Build(StageSet s, Palette p, Transform decorRoot)
    {
        // Back wall: lockers, the fridge with the microwave on top, more lockers.
        Lockers(s, p, 4, new(-13.65f, 0f, -9.15f), p.Blue);
        var fridge = s.Add(RoomProps.FridgeBody(p), new(-11.95f, 0f, -9.1f), 180f, EnemyType.Huge, "冷蔵庫", new(0f, 0.6f, -1.2f));
        // Part offsets are measured from the parent's origin, not the room's. The fridge is turned
        // 180 degrees, so its local −z side is the front that faces the camera.
        s.Part(fridge, RoomProps.FridgeDoor(p, 0.6f), new(0f, 1.35f, -0.36f), new(0.5f, 0.5f, -2f), "冷蔵庫のドア");
        s.Part(fridge, RoomProps.FridgeDoor(p, 0.9f), new(0f, 0.55f, -0.36f), new(-0.5f, 0.4f, -2f), "冷蔵庫のドア");
        var microwave = s.Add(RoomProps.Microwave(p), new(-11.95f, 1.7f, -9.1f), 180f, EnemyType.Big, "電子レンジ", new(0f, 1f, -1f));
        // The supporting object comes first and what rests on it follows. The link doesn't set the
        // height: the microwave's y of 1.7 is written by hand and must follow any change to the
        // fridge.
        s.Relate(fridge, microwave);
        Lockers(s, p, 3, new(-10.75f, 0f, -9.15f), p.Green);

        // The break table and its chairs.
        var table = s.Add(Furniture.TableTop(p, 1.6f, 0.9f, 0.72f, p.LightWood), new(-12.1f, 0f, -5.2f), 0f, EnemyType.Huge, "休憩テーブル", new(0f, 1.2f, 0f));
        // Each leg stands 0.1 in from the edges of the 1.6 by 0.9 top. Its vector points outward
        // from its own corner: leg (−0.7, −0.35) gets (−1.75, 0.8, −1.05).
        foreach (var (lx, lz) in new[] { (-0.7f, -0.35f), (0.7f, -0.35f), (-0.7f, 0.35f), (0.7f, 0.35f) })
            s.Part(table, Furniture.TableLeg(p, 0.62f), new(lx, 0f, lz), new(lx * 2.5f, 0.8f, lz * 3f), "テーブルの脚");
        // The y of 0.72 here and on the tableware below repeats the height passed to TableTop, so
        // change them together.
        var kettle = s.Add(RoomProps.Kettle(p), new(-12.5f, 0.72f, -5.35f), 30f, EnemyType.Medium, "電気ケトル");
        s.Relate(table, kettle);
        s.Add(Tableware.Mug(p, 0), new(-11.7f, 0.72f, -5.0f), 0f, EnemyType.Small, "マグカップ");
        s.Add(Tableware.Mug(p, 2), new(-12.0f, 0.72f, -5.5f), 90f, EnemyType.Small, "マグカップ");
        s.Add(Tableware.TeaCup(p), new(-11.5f, 0.72f, -5.4f), 0f, EnemyType.Small, "湯呑み");
        s.Add(Tableware.Magazine(p, 1), new(-12.55f, 0.72f, -4.95f), 15f, EnemyType.Small, "雑誌");
        // The ashtray model serves here as a sweets bowl, as its label says.
        s.Add(Tableware.Ashtray(p), new(-11.3f, 0.72f, -5.1f), 0f, EnemyType.Small, "お菓子鉢");
        // Break-time clutter on the table.
        s.Add(SnackBox(p, p.Red), new(-12.25f, 0.72f, -4.9f), 20f, EnemyType.Medium, "お菓子の箱");
        s.Add(SnackBox(p, p.Yellow), new(-11.45f, 0.72f, -5.55f), -15f, EnemyType.Medium, "お菓子の箱");
        s.Add(TissueBox(p), new(-12.75f, 0.72f, -5.5f), 80f, EnemyType.Medium, "ティッシュ");
        s.Add(Tableware.Magazine(p, 0), new(-11.95f, 0.72f, -4.95f), -30f, EnemyType.Small, "新聞");
        s.Add(Tableware.Mug(p, 1), new(-11.2f, 0.72f, -4.9f), 45f, EnemyType.Small, "マグカップ");
        s.Add(Tableware.Bottle(p, p.Green, 0.24f), new(-12.35f, 0.72f, -5.6f), 0f, EnemyType.Small, "ペットボトル");
        s.Add(Tableware.TeaCup(p), new(-12.0f, 0.72f, -5.25f), 0f, EnemyType.Small, "湯呑み");

        var chairFarL = s.Add(Furniture.Chair(p, p.Cushion, withLegs: false), new(-12.55f, 0f, -6.05f), 0f, EnemyType.Big, "椅子", new(0f, 0.8f, -1f));
        var chairFarR = s.Add(Furniture.Chair(p, p.Cushion, withLegs: false), new(-11.65f, 0f, -6.05f), 0f, EnemyType.Big, "椅子", new(0f, 0.8f, -1f));
        // The far chairs are built without legs, and these parts supply them at the same origin.
        // The near chairs keep their legs and stay in one piece.
        s.Part(chairFarL, Furniture.ChairLegs(p), Vector3.Zero, new(0.5f, 0.6f, -0.8f), "椅子の脚");
        s.Part(chairFarR, Furniture.ChairLegs(p), Vector3.Zero, new(-0.5f, 0.6f, -0.8f), "椅子の脚");
        // The near chairs stand pulled out to the sides, so the table stays in the line of fire.
        s.Add(Furniture.Chair(p, p.Seat), new(-12.85f, 0f, -4.2f), 215f, EnemyType.Medium, "パイプ椅子");
        s.Add(Furniture.Chair(p, p.Seat), new(-11.15f, 0f, -4.2f), 145f, EnemyType.Medium, "パイプ椅子");

        // A stack of deliveries by the television.
        var bottom = s.Add(RoomProps.Carton(p, new(0.6f, 0.45f, 0.5f)), new(-10.95f, 0f, -4.75f), 10f, EnemyType.Big, "段ボール", new(-0.8f, 0.8f, 0.4f));
        // Each carton's y is the sum of the heights below it: 0.45 for this one, then 0.45 + 0.4 =
        // 0.85 for the top.
        var middle = s.Add(RoomProps.Carton(p, new(0.52f, 0.4f, 0.45f)), new(-10.95f, 0.45f, -4.75f), -8f, EnemyType.Big, "段ボール", new(-0.6f, 1f, 0.6f));
        var top = s.Add(RoomProps.Carton(p, new(0.42f, 0.32f, 0.38f)), new(-10.95f, 0.85f, -4.75f), 20f, EnemyType.Medium, "段ボール");
        s.Relate(bottom, middle, top);
        // The middle carton needs its own link to the top one, so that each carton is tied to all
        // those above it.
        s.Relate(middle, top);

        // The sofa on the west side, the television on the east side.
        var sofa = s.Add(RoomProps.Sofa(p, 1.7f), new(-13.7f, 0f, -7.0f), 90f, EnemyType.Huge, "ソファ", new(1f, 0.8f, 0f));
        s.Part(sofa, new PropBuilder("Sofa cushion").Box(Vector3.Zero, new(0.6f, 0.14f, 0.6f), p.Blue), new(-0.4f, 0.42f, 0.05f), new(0f, 1.5f, 1f), "クッション");
        // Box is placed by its centre, so this cushion spans 0.06 above and below its y.
        s.Add(new PropBuilder("Cushion").Box(Vector3.Zero, new(0.4f, 0.12f, 0.4f), p.Pink), new(-13.55f, 0.44f, -7.4f), 20f, EnemyType.Medium, "クッション");
        s.Add(new PropBuilder("Cushion").Box(Vector3.Zero, new(0.4f, 0.12f, 0.4f), p.Yellow), new(-13.6f, 0.44f, -6.45f), -10f, EnemyType.Medium, "クッション");
        var cabinet = s.Add(RoomProps.TvCabinet(p), new(-10.55f, 0f, -6.3f), -90f, EnemyType.Huge, "テレビ台", new(-1f, 0.6f, 0f));
        var tv = s.Add(RoomProps.Television(p), new(-10.55f, 0.44f, -6.3f), -90f, EnemyType.Big, "テレビ", new(0f, 1f, -1.2f));
        s.Relate(cabinet, tv);
        s.Add(RoomProps.WaterServer(p), new(-10.35f, 0f, -8.3f), -90f, EnemyType.Big, "ウォーターサーバー", new(-0.6f, 0.8f, 0f));
        s.Add(RoomProps.CoatStand(p), new(-14.1f, 0f, -8.5f), 0f, EnemyType.Big, "コート掛け", new(0.6f, 0.8f, 0.3f));

        s.Add(RoomProps.Calendar(p), new(-12.95f, 2.3f, -9.41f), 180f, EnemyType.Medium, "カレンダー");
        s.Add(Furniture.Clock(p), new(-10.7f, 2.45f, -9.4f), 180f, EnemyType.Medium, "時計");
        s.Add(RoomProps.Carton(p, new(0.45f, 0.35f, 0.4f)), new(-13.9f, 1.9f, -9.1f), 8f, EnemyType.Medium, "段ボール");
        s.Add(RoomProps.Carton(p, new(0.4f, 0.3f, 0.35f)), new(-10.6f, 1.9f, -9.1f), -5f, EnemyType.Medium, "段ボール");
        // The two red bars form a cross on the local −z face, which lies at −0.07. Centred at
        // −0.071 and 0.002 thick, they stand just proud of it, and the 180 degree turn faces them
        // into the room.
        s.Add(new PropBuilder("First aid box").Box(Vector3.Zero, new(0.36f, 0.28f, 0.14f), p.White).Box(new(0, 0, -0.071f), new(0.1f, 0.03f, 0.002f), p.Red).Box(new(0, 0, -0.071f), new(0.03f, 0.1f, 0.002f), p.Red),
            new(-11.55f, 2.35f, -9.38f), 180f, EnemyType.Medium, "救急箱");
        s.Add(Tableware.Magazine(p, 3), new(-13.7f, 0.5f, -6.7f), 70f, EnemyType.Small, "雑誌");
        s.Add(Tableware.Bottle(p, p.Green, 0.28f), new(-10.6f, 0.44f, -5.95f), 0f, EnemyType.Small, "ペットボトル");

        // Walls: the door back to the cash desk and the ceiling.
        s.Wall("Staff door", new(-10f, 0f, -2.2f), new(-9.6f, 2.6f, -0.5f));
        // A wall is given by two opposite corners. The underside here is at 2.95, which leaves the
        // clock and first aid box below it.
        s.Wall("Staff ceiling", new(-15f, 2.95f, -9.5f), new(-10f, 3.1f, 0f));
        _ = decorRoot;
    }

    /// <summary>
    /// The origin is at the base, so a y equal to the table height sets the box on the table. The
    /// white label spans 0.120 to 0.122, just above the lid.
    /// </summary>
    static PropBuilder SnackBox(Palette p, Engine.Rendering.Material paint) => new PropBuilder("Snack box")
        .Box(new(0, 0.06f, 0), new(0.2f, 0.12f, 0.14f), paint)
        .Box(new(0, 0.121f, 0), new(0.12f, 0.002f, 0.08f), p.White);

    /// <summary>
    /// The white tuft spans 0.095 to 0.125, so it starts slightly inside the 0.1 high box and
    /// leaves no gap.
    /// </summary>
    static PropBuilder TissueBox(Palette p) => new PropBuilder("Tissue box")
        .Box(new(0, 0.05f, 0), new(0.24f, 0.1f, 0.12f), p.Blue)
        .Box(new(0, 0.11f, 0), new(0.06f, 0.03f, 0.04f), p.White);

    /// <summary>A locker bank facing north whose doors fly off in a break.</summary>
    static EnemyObject Lockers(StageSet s, Palette p, int columns, Vector3 position, Engine.Rendering.Material paint)
    {
        // LockerBank also hands back the door positions, and the loop takes its count from them
        // rather than from columns.
        var bank = s.Add(RoomProps.LockerBank(p, columns, out var doors), position, 180f, EnemyType.Huge, "ロッカー", new(0f, 0.6f, -1.2f));
        for (var i = 0; i < doors.Length; i++)
            s.Part(bank, RoomProps.SteelLockerDoor(p, paint), doors[i], new(0.4f * (i - (doors.Length - 1) / 2f), 0.6f, -1.6f), "ロッカーの扉");
        return bank;
    }
}
