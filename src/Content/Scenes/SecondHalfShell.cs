using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Engine.Core;

namespace SushiToss.Content.Scenes;

/// <summary>
/// The second half's building and grounds (scene space, metres; +z north). The restaurant's west
/// wing x −22…−3, z −12…0 holds the entrance hall, the staff room (x −14…−9, z −6…0) and the staff
/// passage (x −9…−3, z −9…−1) that opens south into the back corridor (x −9…14, z −12…−9); the
/// dining floor is x −3…20, z −3…9.5; the kitchen x 7.5…14, z −9…4.5 stands into the floor's south
/// side, open to it over the pass and a half wall; the store room and the cold room close the rest.
/// The car park wraps the building's north-west (x −30…8, z 0…27), the town spreads around.
/// Openings stay where the camera flies: the staff room door (z −4.2…−2.2), the passage's south end,
/// the kitchen's back door (x 9.6…12.6) and the open space over the pass.
/// </summary>
public static class SecondHalfShell
{
    public const float FloorCeiling = 4f;
    public const float KitchenCeiling = 3.6f;
    public const float WingCeiling = 3.2f;
    public const float RoofTop = 4.6f;

    /// <summary>Builds the inside (walls, floors, ceilings) under interior and the outside (front, roof, sign) under exterior.</summary>
    public static void Build(Transform interior, Transform exterior, Palette p)
    {
        Inside(new Architecture(interior), p);
        Outside(new Architecture(exterior), p);
    }

    static void Inside(Architecture a, Palette p)
    {
        // ---- floors ----
        a.Floor("Dining floor", -3f, -3f, 20f, 9.5f, p.Floor, tile: 2f);
        a.Floor("Kitchen floor", 7.5f, -9f, 14f, 4.5f, p.TileFloor, y: 0.01f, tile: 1f);
        a.Floor("Store floor", -3f, -9f, 7.5f, -3f, p.TileFloor, tile: 1f);
        a.Floor("Cold room floor", 14f, -12f, 20f, -3f, p.TileFloor, tile: 1f);
        a.Floor("Back corridor floor", -9f, -12f, 14f, -9f, p.TileFloor, tile: 1f);
        a.Floor("Staff passage floor", -9f, -9f, -3f, -1f, p.TileFloor, tile: 1f);
        a.Floor("Staff room floor", -14f, -6f, -9f, 0f, p.TileFloor, tile: 1f);
        a.Floor("Entrance hall floor", -22f, -12f, -14f, 0f, p.StoneFloor, tile: 1f);
        a.Floor("Wing back floor", -14f, -12f, -9f, -6f, p.TileFloor, tile: 1f);
        a.Floor("Passage corner floor", -9f, -1f, -3f, 0f, p.TileFloor, tile: 1f);

        // ---- the staff room ----
        a.WallZ("Staff room west wall", -14f, -6f, 0f, 0f, WingCeiling, p.StaffWall);
        a.WallX("Staff room south wall", -6f, -14f, -9f, 0f, WingCeiling, p.StaffWall);
        a.WallX("Staff room north wall", -0.075f, -14f, -3f, 0f, WingCeiling, p.StaffWall);
        a.WallZ("Staff door south", -9f, -6f, -4.2f, 0f, WingCeiling, p.StaffWall);
        a.WallZ("Staff door north", -9f, -2.2f, 0f, 0f, WingCeiling, p.StaffWall);
        a.WallZ("Staff door lintel", -9f, -4.2f, -2.2f, 2.65f, WingCeiling, p.StaffWall);
        a.Slab("Staff door frame", new(-9.1f, 2.6f, -4.25f), new(-8.9f, 2.7f, -2.15f), p.DarkWood, solid: false);
        a.Ceiling("Staff room ceiling", -14f, -6f, -9f, 0f, WingCeiling, p.Ceiling);
        a.Slab("Staff room light", new(-12.6f, WingCeiling - 0.04f, -3.6f), new(-10.6f, WingCeiling, -3.0f), p.LightPanel, solid: false);
        a.Slab("Staff room skirting", new(-14f, 0f, -5.95f), new(-9f, 0.1f, -5.9f), p.DarkSteel, solid: false);

        // ---- the staff passage and the back corridor ----
        a.WallZ("Passage east wall", -3f, -9f, 0f, 0f, WingCeiling, p.StaffWall);
        a.WallX("Passage north wall", -0.075f, -9f, -3f, 0f, WingCeiling, p.StaffWall);
        a.WallZ("Passage west wall", -9f, -9f, -6f, 0f, WingCeiling, p.StaffWall);
        a.Ceiling("Passage ceiling", -9f, -9f, -3f, 0f, WingCeiling, p.Ceiling);
        a.Slab("Passage light", new(-5.6f, WingCeiling - 0.04f, -5.5f), new(-4.2f, WingCeiling, -3.5f), p.LightPanel, solid: false);
        a.Picture("Passage notice", new(-3.09f, 1.6f, -6.5f), new(0.5f, 0.65f), 90f, p.Notice);
        a.Picture("Passage poster", new(-8.9f, 1.7f, -7.5f), new(0.6f, 0.85f), -90f, p.Posters[1]);
        a.Slab("Passage rail", new(-3.12f, 0.9f, -9f), new(-3.05f, 0.96f, -1f), p.DarkSteel, solid: false);

        a.WallX("Corridor south wall", -12f, -9f, 14f, 0f, WingCeiling, p.StaffWall);
        a.WallZ("Corridor east end", 14f, -12f, -9f, 0f, WingCeiling, p.StaffWall);
        a.WallX("Corridor north wall west", -9f, -3f, 9.6f, 0f, WingCeiling, p.StaffWall);
        a.WallX("Kitchen door east", -9f, 12.6f, 14f, 0f, WingCeiling, p.StaffWall);
        a.WallX("Kitchen door lintel", -9f, 9.6f, 12.6f, 2.95f, WingCeiling, p.StaffWall);
        a.Slab("Kitchen door frame", new(9.55f, 2.9f, -9.1f), new(12.65f, 3.0f, -8.9f), p.DarkSteel, solid: false);
        a.WallZ("Corridor west end", -9f, -12f, -9f, 0f, WingCeiling, p.StaffWall);
        a.Ceiling("Corridor ceiling", -9f, -12f, 14f, -9f, WingCeiling, p.Ceiling);
        for (var i = 0; i < 6; i++)
            a.Slab($"Corridor light {i}", new(-7f + i * 3.8f, WingCeiling - 0.04f, -10.9f), new(-5.8f + i * 3.8f, WingCeiling, -10.1f), p.LightPanel, solid: false);
        a.Slab("Corridor skirting", new(-9f, 0f, -11.95f), new(14f, 0.12f, -11.9f), p.DarkSteel, solid: false);
        a.Slab("Corridor stripe", new(-9f, 1.1f, -11.93f), new(14f, 1.2f, -11.9f), p.Indigo, solid: false);
        a.Picture("Corridor sign kitchen", new(11.1f, 3.05f, -9.1f), new(1.4f, 0.3f), 0f, p.Notice);
        // Doors along the corridor: store room, cold room (closed, for the look).
        a.Slab("Store door", new(1.0f, 0f, -9.1f), new(2.0f, 2.1f, -9.06f), p.Wood, solid: false);
        a.Slab("Cold room door", new(13.92f, 0.05f, -11.4f), new(13.96f, 2.2f, -9.6f), p.Steel, solid: false);
        a.Slab("Locker row", new(-2.6f, 0f, -11.8f), new(2.4f, 1.8f, -11.35f), p.DarkSteel);
        for (var i = 0; i < 11; i++)
            a.Slab($"Locker door {i}", new(-2.55f + i * 0.45f, 0.1f, -11.36f), new(-2.17f + i * 0.45f, 1.75f, -11.33f), i % 3 == 0 ? p.Blue : p.Steel, solid: false);
        a.Slab("Corridor crates", new(4.2f, 0f, -11.85f), new(5.4f, 0.8f, -11.2f), p.Pot);
        a.Slab("Corridor crates top", new(4.35f, 0.8f, -11.8f), new(5.15f, 1.3f, -11.3f), p.Orange);

        // ---- store room and cold room (closed rooms behind the kitchen and the floor) ----
        a.WallX("Store north wall", -3f, -3f, 7.5f, 0f, FloorCeiling, p.WarmWall);
        a.Ceiling("Store ceiling", -3f, -9f, 7.5f, -3f, WingCeiling, p.Ceiling);
        a.WallX("Cold room north wall", -3f, 14f, 20f, 0f, FloorCeiling, p.WarmWall);
        a.WallZ("Cold room west wall", 14f, -9f, -3f, 0f, WingCeiling, p.Steel);
        a.WallZ("Cold room east wall", 20f, -12f, -3f, 0f, WingCeiling, p.Steel);
        a.WallX("Cold room south wall", -12f, 14f, 20f, 0f, WingCeiling, p.Steel);
        a.Ceiling("Cold room ceiling", 14f, -12f, 20f, -3f, WingCeiling, p.Ceiling);

        // ---- the kitchen ----
        a.WallZ("Kitchen west wall", 7.5f, -9f, -3f, 0f, KitchenCeiling, p.KitchenTile);
        a.WallZ("Kitchen west half wall", 7.5f, -3f, 4.5f, 0f, 1.2f, p.KitchenTile);
        a.Slab("Kitchen half wall cap", new(7.35f, 1.2f, -3f), new(7.65f, 1.26f, 4.55f), p.Steel, solid: false);
        a.WallZ("Kitchen east wall", 14f, -9f, 4.5f, 0f, KitchenCeiling, p.KitchenTile);
        a.Ceiling("Kitchen ceiling", 7.5f, -9f, 14f, 4.5f, KitchenCeiling, p.Ceiling);
        a.Slab("Kitchen lintel", new(7.5f, 3.05f, 4.42f), new(14f, KitchenCeiling, 4.58f), p.DarkWood);
        for (var i = 0; i < 3; i++)
        {
            var m = p.NorenCloth.Clone();
            m.MainTextureScale = new(1f / 3f, 0.5f);
            m.MainTextureOffset = new(i / 3f, 0f);
            a.Picture($"Kitchen noren {i}", new(8.7f + i * 2.45f, 2.8f, 4.62f), new(1.9f, 0.5f), 180f, m);
        }
        for (var i = 0; i < 4; i++)
            a.Slab($"Kitchen light {i}", new(9.8f, KitchenCeiling - 0.04f, -7.5f + i * 2.6f), new(11.4f, KitchenCeiling, -7.0f + i * 2.6f), p.LightPanel, solid: false);
        a.Slab("Kitchen drain", new(10.4f, 0f, -8.5f), new(10.8f, 0.02f, 1.9f), p.DarkSteel, solid: false);
        // Extractor hoods over the stoves along the west wall, and the wall shelf on the east.
        a.Slab("Stove hood", new(8.4f, 2.3f, -1.8f), new(9.5f, 2.8f, 1.8f), p.Steel);
        a.Slab("Stove hood duct", new(8.6f, 2.8f, -0.5f), new(9.2f, KitchenCeiling, 0.5f), p.DarkSteel);

        // ---- the dining floor ----
        a.WallZ("Floor west wall", -3f, -3f, 9.5f, 0f, FloorCeiling, p.WarmWall);
        a.WallX("Floor north wall", 9.5f, -3f, 20f, 0f, FloorCeiling, p.WarmWall);
        a.WallZ("Floor east wall", 20f, -3f, 9.5f, 0f, FloorCeiling, p.Plaster);
        a.WallX("Floor south wall west", -3f, -3f, 7.5f, 0f, FloorCeiling, p.WarmWall);
        a.WallX("Floor south wall east", -3f, 14f, 20f, 0f, FloorCeiling, p.WarmWall);
        // Above the kitchen's ceiling up to the floor's, on the sides the floor sees.
        a.WallX("Kitchen top wall", 4.5f, 7.5f, 14f, KitchenCeiling, FloorCeiling, p.WarmWall);
        a.WallZ("Kitchen top wall west", 7.5f, -3f, 4.5f, KitchenCeiling, FloorCeiling, p.WarmWall);
        a.WallZ("Kitchen top wall east", 14f, -3f, 4.5f, KitchenCeiling, FloorCeiling, p.WarmWall);
        a.Ceiling("Floor ceiling", -3f, -3f, 20f, 9.5f, FloorCeiling, p.Ceiling);
        for (var i = 0; i < 7; i++)
            a.Slab($"Floor beam {i}", new(-3f + i * 3.6f, FloorCeiling - 0.25f, -3f), new(-2.7f + i * 3.6f, FloorCeiling, 9.5f), p.Beam, solid: false);
        a.Slab("Floor wainscot north", new(-3f, 0f, 9.38f), new(20f, 1.0f, 9.42f), p.LightWood, solid: false);
        a.Slab("Floor wainscot east", new(19.88f, 0f, -3f), new(19.92f, 1.0f, 9.5f), p.LightWood, solid: false);
        for (var i = 0; i < 5; i++)
            a.Picture($"Floor window {i}", new(1.5f + i * 4f, 2.2f, 9.41f), new(2.4f, 1.3f), 0f, p.ShojiPaper);
        for (var i = 0; i < 3; i++)
            a.Picture($"Floor east shoji {i}", new(19.9f, 2.2f, -1.0f + i * 3.8f), new(2.6f, 1.3f), 90f, p.ShojiPaper);
        a.Picture("Floor poster 1", new(-2.9f, 2.2f, 1.0f), new(0.6f, 0.85f), -90f, p.Posters[0]);
        a.Picture("Floor poster 2", new(-2.9f, 2.2f, 4.6f), new(0.6f, 0.85f), -90f, p.Posters[2]);
        a.Picture("Floor menu board", new(16.5f, 2.9f, -2.9f), new(2.6f, 0.9f), 180f, p.Menu);

        // ---- entrance hall (dark behind its closed door, seen only from outside) ----
        a.WallZ("Entrance hall east wall", -14f, -12f, -6f, 0f, WingCeiling, p.WarmWall);
        a.WallX("Wing back wall", -6f, -14f, -9f, 0f, WingCeiling, p.WarmWall);
        a.Ceiling("Entrance hall ceiling", -22f, -12f, -14f, 0f, WingCeiling, p.Ceiling);
        a.Ceiling("Wing back ceiling", -14f, -12f, -9f, -6f, WingCeiling, p.Ceiling);
    }

    static void Outside(Architecture a, Palette p)
    {
        // ---- shell walls and the roof ----
        a.WallZ("West wing west face", -22f, -12f, 0f, 0f, RoofTop, p.WarmWall);
        a.WallX("West wing south face", -12f, -22f, 20f, 0f, RoofTop, p.WarmWall);
        a.WallZ("East face", 20.2f, -12f, 9.5f, 0f, RoofTop, p.WarmWall);
        a.Slab("Front face west wing", new(-22f, 0f, 0.0f), new(-3f, RoofTop, 0.15f), p.WarmWall);
        a.Slab("Front face floor west", new(-3.15f, 0f, 0f), new(-3f, RoofTop, 9.65f), p.WarmWall);
        a.Slab("Front face floor north", new(-3.15f, 0f, 9.5f), new(20.2f, RoofTop, 9.65f), p.WarmWall);
        a.Slab("Roof", new(-22.3f, RoofTop, -12.3f), new(20.5f, RoofTop + 0.3f, 9.95f), p.Roof);
        a.Slab("Roof parapet north", new(-22.3f, RoofTop + 0.3f, 9.7f), new(20.5f, RoofTop + 0.9f, 9.95f), p.DarkWood);
        a.Slab("Roof parapet front", new(-22.3f, RoofTop + 0.3f, -0.1f), new(-3.15f, RoofTop + 0.9f, 0.15f), p.DarkWood);
        // The roof over the west wing sits lower than the floor's, seen from the car park.
        a.Slab("Roof parapet west", new(-22.3f, RoofTop + 0.3f, -12.3f), new(-22f, RoofTop + 0.9f, 0.15f), p.DarkWood);
        foreach (var (x, z) in new[] { (-16f, -6f), (-10f, -8f), (4f, -6f), (10f, 4f), (16f, -8f) })
            a.Slab("Roof unit", new(x - 1.2f, RoofTop + 0.3f, z - 0.8f), new(x + 1.2f, RoofTop + 1.6f, z + 0.8f), p.Steel);

        // The front of the west wing: a dark wooden band, the door with its noren, windows, lanterns.
        a.Slab("Front band", new(-22f, 3.2f, 0.15f), new(-3f, 3.6f, 0.3f), p.DarkWood, solid: false);
        a.Slab("Front plinth", new(-22f, 0f, 0.15f), new(-3f, 0.5f, 0.35f), p.StoneFloor, solid: false);
        a.Slab("Front door", new(-18.6f, 0f, 0.16f), new(-15.4f, 2.6f, 0.2f), p.Glass, solid: false);
        a.Slab("Front door frame", new(-18.8f, 2.6f, 0.15f), new(-15.2f, 2.8f, 0.4f), p.DarkWood, solid: false);
        for (var i = 0; i < 4; i++)
        {
            var m = p.NorenCloth.Clone();
            m.MainTextureScale = new(0.25f, 0.6f);
            m.MainTextureOffset = new(i * 0.25f, 0f);
            a.Picture($"Front noren {i}", new(-18.2f + i * 0.8f, 2.2f, 0.45f), new(0.76f, 0.9f), 180f, m);
        }
        a.Slab("Front eave", new(-19.6f, 2.85f, 0.15f), new(-14.4f, 3.0f, 1.6f), p.Roof, solid: false);
        for (var i = 0; i < 3; i++)
            a.Picture($"Front window {i}", new(-12.2f + i * 3.2f, 1.7f, 0.16f), new(2.4f, 1.4f), 180f, p.ShojiPaper);
        a.Picture("Front sign", new(-12.5f, 4.0f, 0.32f), new(9f, 1.1f), 180f, p.ShopSign);
        for (var i = 0; i < 4; i++)
            a.Picture($"Floor front window {i}", new(1f + i * 4.5f, 2.2f, 9.66f), new(3f, 1.5f), 180f, p.Glass);
        a.Picture("Floor west window", new(-3.16f, 2.2f, 4.75f), new(5f, 1.5f), 90f, p.Glass);

        // The big roof sign facing the car park, readable from the town.
        a.Slab("Roof sign legs", new(-15f, RoofTop + 0.3f, -1.2f), new(-7f, RoofTop + 1.2f, -0.8f), p.DarkSteel);
        a.Slab("Roof sign board", new(-16f, RoofTop + 1.2f, -1.25f), new(-6f, RoofTop + 4.6f, -0.85f), p.DarkWood);
        a.Picture("Roof sign", new(-11f, RoofTop + 2.9f, -0.8f), new(9.6f, 3.2f), 180f, p.ShopSign);
        a.Picture("Roof sign back", new(-11f, RoofTop + 2.9f, -1.3f), new(9.6f, 3.2f), 0f, p.ShopSign);
    }
}
