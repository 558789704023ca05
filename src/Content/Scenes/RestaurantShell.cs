using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Engine.Core;

namespace SushiToss.Content.Scenes;

/// <summary>
/// The restaurant's rooms (scene space, metres; left-handed, y up, +z north):
/// the entrance vestibule x −18.5…−15, z 2.2…5.4; the front hall (waiting room north, cash desk
/// niche south-east) x −15…−5, z −5.5…11; the staff rest room x −15…−10, z −9.5…0; the dining
/// hall x −5…6, z −5…10 with the conveyor counter in the north and the box seats in the south.
/// Doorways stay open where the camera flies: the inner entrance (z 2.6…5.0), the hall's west
/// opening (z 0.6…5.4) and the staff room door (z −2.2…−0.5).
/// </summary>
public static class RestaurantShell
{
    public const float HallCeiling = 4f;
    public const float FrontCeiling = 3.4f;
    public const float StaffCeiling = 3f;
    public const float VestibuleCeiling = 3.1f;

    public static void Build(Transform parent, Palette p)
    {
        var a = new Architecture(new GameObject("Building", parent).Transform);

        // ---- floors ----
        a.Floor("Vestibule floor", -18.5f, 2.2f, -15f, 5.4f, p.StoneFloor, tile: 1f);
        a.Floor("Front hall floor", -15f, 0f, -5f, 11f, p.Floor, tile: 2f);
        a.Floor("Cash niche floor", -10f, -5.5f, -5f, 0f, p.Floor, tile: 2f);
        a.Floor("Staff room floor", -15f, -9.5f, -10f, 0f, p.TileFloor, tile: 1f);
        a.Floor("Dining hall floor", -5f, -5f, 6f, 10f, p.Floor, tile: 2f);
        a.Floor("Street", -26f, -2f, -18.5f, 10f, p.Outside, tile: 1f);
        a.Slab("Entrance mat", new(-16.9f, 0f, 3.1f), new(-15.4f, 0.012f, 4.5f), p.Indigo, solid: false);

        // ---- vestibule ----
        a.WallX("Vestibule north wall", 5.4f, -18.5f, -15f, 0f, VestibuleCeiling, p.WarmWall);
        a.WallX("Vestibule south wall", 2.2f, -18.5f, -15f, 0f, VestibuleCeiling, p.WarmWall);
        a.WallZ("Facade", -18.5f, 2.2f, 5.4f, 0f, VestibuleCeiling, p.DarkWood);
        a.Slab("Entrance doors", new(-18.45f, 0.05f, 2.9f), new(-18.38f, 2.3f, 4.7f), p.Glass, solid: false);
        a.Ceiling("Vestibule ceiling", -18.5f, 2.2f, -15f, 5.4f, VestibuleCeiling, p.Ceiling);
        a.Slab("Vestibule light", new(-17.2f, VestibuleCeiling - 0.03f, 3.4f), new(-16.2f, VestibuleCeiling, 4.2f), p.LightPanel, solid: false);
        a.Slab("Vestibule skirting north", new(-18.5f, 0f, 5.3f), new(-15f, 0.12f, 5.33f), p.DarkWood, solid: false);
        a.Slab("Vestibule skirting south", new(-18.5f, 0f, 2.27f), new(-15f, 0.12f, 2.3f), p.DarkWood, solid: false);

        // The inner entrance: a wall at x −15 with the doorway, the shop's sign over it and the noren.
        a.WallZ("Entrance wall south", -15f, -0.0f, 2.6f, 0f, FrontCeiling, p.WarmWall);
        a.WallZ("Entrance wall north", -15f, 5.0f, 11f, 0f, FrontCeiling, p.WarmWall);
        a.WallZ("Entrance lintel", -15f, 2.6f, 5.0f, 2.65f, FrontCeiling, p.WarmWall);
        a.Slab("Door post south", new(-15.12f, 0f, 2.5f), new(-14.88f, 2.75f, 2.65f), p.DarkWood);
        a.Slab("Door post north", new(-15.12f, 0f, 4.95f), new(-14.88f, 2.75f, 5.1f), p.DarkWood);
        a.Slab("Door beam", new(-15.14f, 2.62f, 2.5f), new(-14.86f, 2.75f, 5.1f), p.DarkWood, solid: false);
        EntranceDecor.Build(a, p);

        // ---- front hall ----
        a.WallX("Front hall north wall", 11f, -15f, -5f, 0f, FrontCeiling, p.WarmWall);
        a.WallX("Staff room north wall", 0f, -15f, -10f, 0f, FrontCeiling, p.WarmWall);
        a.Ceiling("Front hall ceiling", -15f, -5.5f, -5f, 11f, FrontCeiling, p.Ceiling);
        for (var i = 0; i < 4; i++)
            a.Slab($"Front hall beam {i}", new(-15f, FrontCeiling - 0.18f, 1.2f + i * 2.9f), new(-5f, FrontCeiling, 1.45f + i * 2.9f), p.Beam, solid: false);
        foreach (var (x, z) in new[] { (-12.5f, 9.3f), (-8.5f, 9.3f), (-12.5f, 3.4f), (-7.5f, -2.8f) })
            a.Slab("Front hall light", new(x - 0.5f, FrontCeiling - 0.22f, z - 0.5f), new(x + 0.5f, FrontCeiling - 0.18f, z + 0.5f), p.LightPanel, solid: false);
        a.Slab("Front hall skirting north", new(-15f, 0f, 10.88f), new(-5f, 0.12f, 10.92f), p.DarkWood, solid: false);
        a.Slab("Front hall wainscot", new(-15f, 0f, 10.86f), new(-5f, 1.0f, 10.9f), p.LightWood, solid: false);

        // Cash desk niche: its west wall (with the staff room door) and its south wall.
        a.WallZ("Cash niche west wall", -10f, -5.5f, -2.2f, 0f, FrontCeiling, p.WarmWall);
        a.WallZ("Staff door lintel", -10f, -2.2f, -0.5f, 2.55f, FrontCeiling, p.WarmWall);
        a.WallZ("Cash niche west corner", -10f, -0.5f, 0f, 0f, FrontCeiling, p.WarmWall);
        a.Slab("Staff door frame top", new(-10.1f, 2.5f, -2.25f), new(-9.9f, 2.6f, -0.45f), p.DarkWood, solid: false);
        a.WallX("Cash niche south wall", -5.5f, -10f, -5f, 0f, FrontCeiling, p.Plaster);
        a.Slab("Cash niche wainscot", new(-10f, 0f, -5.44f), new(-5f, 1.1f, -5.4f), p.Wood, solid: false);

        // ---- staff rest room ----
        a.WallZ("Staff room west wall", -15f, -9.5f, 0f, 0f, StaffCeiling, p.StaffWall);
        a.WallX("Staff room south wall", -9.5f, -15f, -10f, 0f, StaffCeiling, p.StaffWall);
        a.WallZ("Staff room east wall", -10f, -9.5f, -5.5f, 0f, StaffCeiling, p.StaffWall);
        a.Ceiling("Staff room ceiling", -15f, -9.5f, -10f, 0f, StaffCeiling, p.Ceiling);
        a.Slab("Staff room light", new(-13.2f, StaffCeiling - 0.04f, -6.5f), new(-11f, StaffCeiling, -5.9f), p.LightPanel, solid: false);
        a.Slab("Staff room light 2", new(-13.2f, StaffCeiling - 0.04f, -3.5f), new(-11f, StaffCeiling, -2.9f), p.LightPanel, solid: false);
        a.Slab("Staff room skirting", new(-15f, 0f, -9.45f), new(-10f, 0.1f, -9.4f), p.DarkSteel, solid: false);

        // ---- dining hall ----
        // The west opening is wide: the first-visit tour turns south-east in it and looks into the hall.
        a.WallZ("Hall west wall south", -5f, -5f, 0.6f, 0f, HallCeiling, p.WarmWall);
        a.WallZ("Hall west wall north", -5f, 5.4f, 10f, 0f, HallCeiling, p.WarmWall);
        a.WallZ("Hall west lintel", -5f, 0.6f, 5.4f, 3.4f, HallCeiling, p.WarmWall);
        a.Slab("Hall west opening beam", new(-5.12f, 3.3f, 0.55f), new(-4.88f, 3.45f, 5.45f), p.DarkWood, solid: false);
        a.WallZ("Front hall east corner", -5f, 10f, 11.1f, 0f, FrontCeiling, p.WarmWall);
        a.WallZ("Hall east wall", 6f, -5f, 10f, 0f, HallCeiling, p.WarmWall);
        a.WallX("Hall north wall", 10f, -5f, 6f, 0f, HallCeiling, p.Plaster);
        a.WallX("Hall south wall", -5f, -5f, 6f, 0f, HallCeiling, p.WarmWall);
        a.Ceiling("Hall ceiling", -5f, -5f, 6f, 10f, HallCeiling, p.Ceiling);
        for (var i = 0; i < 5; i++)
            a.Slab($"Hall beam {i}", new(-5f, HallCeiling - 0.25f, -3.5f + i * 3.1f), new(6f, HallCeiling, -3.2f + i * 3.1f), p.Beam, solid: false);
        foreach (var (x, z) in new[] { (-2.8f, 8.5f), (2f, 8.5f), (3.8f, 5f), (-3.8f, 3f), (0.5f, 2f) })
            a.Slab("Hall light", new(x - 0.6f, HallCeiling - 0.04f, z - 0.6f), new(x + 0.6f, HallCeiling, z + 0.6f), p.LightPanel, solid: false);

        // The box seats' alcove: a wall on the aisle side, shoji windows on the east, a lower ceiling.
        // On the aisle side a waist-high wall and a head wall with an open wooden lattice between
        // them: from the aisle one sees through it into the booths.
        a.WallZ("Booth aisle wall", -2f, -5f, 1.0f, 0f, 0.95f, p.Plaster);
        a.WallZ("Booth aisle head wall", -2f, -5f, 1.0f, 2.55f, 3f, p.Plaster);
        a.Slab("Booth aisle wall cap", new(-2.1f, 2.95f, -5f), new(-1.9f, 3.05f, 1.05f), p.DarkWood, solid: false);
        a.Slab("Booth aisle lattice sill", new(-2.09f, 0.95f, -5f), new(-1.91f, 1.0f, 1.0f), p.DarkWood, solid: false);
        a.Slab("Booth aisle lattice head", new(-2.09f, 2.5f, -5f), new(-1.91f, 2.55f, 1.0f), p.DarkWood, solid: false);
        for (var i = 0; i < 20; i++)
            a.Slab($"Booth aisle batten {i}", new(-2.05f, 1.0f, -4.85f + i * 0.3f), new(-1.95f, 2.5f, -4.8f + i * 0.3f), p.Hinoki, solid: false);
        a.Slab("Booth aisle rail", new(-2.1f, 0.85f, -5f), new(-2.02f, 0.95f, 1.0f), p.DarkWood, solid: false);
        a.Slab("Booth aisle wainscot", new(-2.06f, 0f, -5f), new(-2.02f, 0.85f, 1.0f), p.Wood, solid: false);
        a.WallZ("Booth window wall", 1.75f, -5f, 1.2f, 0f, 3f, p.WarmWall);
        for (var i = 0; i < 3; i++)
            a.Picture($"Booth shoji {i}", new(1.66f, 1.75f, -3.6f + i * 1.9f), new(1.5f, 1.1f), -90f, p.ShojiPaper);
        a.Ceiling("Booth ceiling", -2f, -5f, 1.75f, 1.2f, 3f, p.Hinoki);
        a.Slab("Booth ceiling edge", new(-2f, 2.7f, 1.1f), new(1.75f, 3f, 1.25f), p.DarkWood, solid: false);
    }
}
