/*
 * Holds every material the restaurant and its surroundings are built from, ready as soon as the
 * constructor returns. Plain colours are made by property initialisers, mostly through M, and run
 * first. The constructor body then fills in the materials that show a picture, taking their
 * textures from PaletteTextures.Current. The properties cannot be reassigned, but the materials
 * and arrays behind them can still be changed, and a change to one shows on every renderer that
 * shares it.
 */
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Art;

/// <summary>
/// The restaurant's shared materials: warm woods, cream plaster, lacquer red and indigo cloth.
/// One palette per scene build; renderers share its materials so they batch, and a renderer that
/// darkens takes its own copy.
/// </summary>
public sealed class Palette
{
    /// <summary>
    /// Shortens the plain-colour entries. Alpha defaults to 1, so only see-through materials need
    /// to pass it.
    /// </summary>
    static Material M(string name, float r, float g, float b, float a = 1f) => new(new Color(r, g, b, a), name);

    /// <summary>
    /// The scales su and sv set how often the picture repeats along each texture axis. The tint is
    /// nullable because a default argument must be a compile-time constant, which Color.White is
    /// not; null falls back to white.
    /// </summary>
    static Material Textured(string name, Texture2D texture, float su = 1f, float sv = 1f, Color? tint = null) =>
        new(tint ?? Color.White, name) { MainTexture = texture, MainTextureScale = new(su, sv) };

    // Woods and lacquer
    public Material LightWood { get; } = M("Light wood", 0.86f, 0.69f, 0.47f);
    public Material Wood { get; } = M("Wood", 0.72f, 0.5f, 0.3f);
    public Material DarkWood { get; } = M("Dark wood", 0.42f, 0.27f, 0.17f);
    public Material Hinoki { get; } = M("Hinoki", 0.93f, 0.82f, 0.62f);
    public Material Lacquer { get; } = M("Lacquer red", 0.74f, 0.16f, 0.13f);
    public Material Black { get; } = M("Lacquer black", 0.16f, 0.14f, 0.14f);

    // Walls, floors, ceilings
    public Material Plaster { get; } = M("Plaster", 0.95f, 0.9f, 0.8f);
    public Material WarmWall { get; } = M("Warm wall", 0.93f, 0.8f, 0.62f);
    public Material StaffWall { get; } = M("Staff wall", 0.82f, 0.88f, 0.84f);
    public Material Ceiling { get; } = M("Ceiling", 0.96f, 0.93f, 0.86f);
    public Material Beam { get; } = M("Beam", 0.5f, 0.33f, 0.2f);
    /// <summary>
    /// Built without M because M has no way to set Emission; the other glowing materials are
    /// written out for the same reason.
    /// </summary>
    public Material LightPanel { get; } = new(new Color(1f, 0.97f, 0.88f), "Light panel") { Emission = new Color(0.55f, 0.5f, 0.4f) };
    public Material Floor { get; }
    public Material TileFloor { get; }
    public Material StoneFloor { get; }
    public Material TatamiMat { get; }
    /// <summary>
    /// The name given to a material need not match its property: this one is "Pavement", and Black
    /// is "Lacquer black". Search for both when tracing a material by name.
    /// </summary>
    public Material Outside { get; } = M("Pavement", 0.62f, 0.6f, 0.58f);

    // Cloth, paper and pictures
    public Material Indigo { get; } = M("Indigo", 0.17f, 0.25f, 0.45f);
    public Material NorenCloth { get; }
    public Material ShojiPaper { get; }
    public Material WavePanel { get; }
    public Material Cushion { get; } = M("Cushion", 0.78f, 0.3f, 0.25f);
    public Material Seat { get; } = M("Seat vinyl", 0.62f, 0.18f, 0.16f);
    public Material Menu { get; }
    public Material TvScreen { get; }
    public Material TicketScreen { get; }
    /// <summary>
    /// Order is red, blue, yellow, matching the texture indices 0 to 2 used in the constructor.
    /// </summary>
    public Material[] Posters { get; }
    public Material Notice { get; }
    public Material ShopSign { get; }

    // Metals, glass, plastics
    public Material Steel { get; } = M("Steel", 0.74f, 0.76f, 0.8f);
    public Material DarkSteel { get; } = M("Dark steel", 0.36f, 0.38f, 0.42f);
    /// <summary>
    /// The last argument is alpha, 0.35 here and 0.55 for Water; the other colours made through M
    /// keep the default of 1.
    /// </summary>
    public Material Glass { get; } = M("Glass", 0.75f, 0.9f, 0.98f, 0.35f);
    public Material Water { get; } = M("Water", 0.35f, 0.7f, 0.9f, 0.55f);
    public Material White { get; } = M("White", 0.97f, 0.97f, 0.95f);
    public Material Cream { get; } = M("Cream", 0.98f, 0.94f, 0.82f);
    public Material Red { get; } = M("Red", 0.9f, 0.25f, 0.2f);
    public Material Orange { get; } = M("Orange", 0.98f, 0.6f, 0.25f);
    public Material Yellow { get; } = M("Yellow", 0.98f, 0.85f, 0.3f);
    public Material Green { get; } = M("Green", 0.35f, 0.65f, 0.35f);
    public Material Leaf { get; } = M("Leaf", 0.3f, 0.58f, 0.28f);
    public Material Blue { get; } = M("Blue", 0.3f, 0.5f, 0.85f);
    public Material Pink { get; } = M("Pink", 0.98f, 0.68f, 0.72f);
    public Material Gold { get; } = M("Gold", 0.95f, 0.75f, 0.25f);
    public Material Pot { get; } = M("Clay pot", 0.7f, 0.42f, 0.28f);
    public Material Soil { get; } = M("Soil", 0.32f, 0.22f, 0.15f);
    public Material LampShade { get; } = new(new Color(1f, 0.9f, 0.7f), "Lamp paper") { Emission = new Color(0.55f, 0.4f, 0.18f) };
    public Material RedLantern { get; } = new(new Color(0.95f, 0.3f, 0.2f), "Red lantern") { Emission = new Color(0.35f, 0.08f, 0.04f) };

    // Tableware
    public Material Porcelain { get; } = M("Porcelain", 0.96f, 0.95f, 0.92f);
    public Material TeaCup { get; } = M("Tea cup", 0.55f, 0.62f, 0.52f);
    public Material Tea { get; } = M("Tea", 0.62f, 0.7f, 0.3f);
    public Material Soy { get; } = M("Soy sauce", 0.2f, 0.1f, 0.07f);
    public Material Ginger { get; } = M("Ginger", 0.98f, 0.8f, 0.72f);
    /// <summary>
    /// Position is what identifies a plate colour to code that indexes this array, from 0 for blue
    /// to 4 for black, so add new colours at the end to keep the existing indices.
    /// </summary>
    public Material[] Plates { get; } =
    [
        M("Plate blue", 0.35f, 0.55f, 0.9f),
        M("Plate red", 0.9f, 0.3f, 0.28f),
        M("Plate yellow", 0.98f, 0.8f, 0.3f),
        M("Plate green", 0.4f, 0.72f, 0.45f),
        M("Plate black", 0.2f, 0.2f, 0.22f),
    ];

    // Kitchen, car park and town
    public Material KitchenTile { get; }
    public Material Asphalt { get; }
    public Material Grass { get; }
    public Material Concrete { get; } = M("Concrete", 0.72f, 0.71f, 0.68f);
    public Material Kerb { get; } = M("Kerb", 0.82f, 0.81f, 0.78f);
    public Material RoadLine { get; } = M("Road line", 0.96f, 0.96f, 0.92f);
    public Material RoadYellow { get; } = M("Road yellow", 0.98f, 0.78f, 0.2f);
    public Material Tyre { get; } = M("Tyre", 0.12f, 0.12f, 0.13f);
    public Material Roof { get; } = M("Roof tiles", 0.3f, 0.33f, 0.42f);
    public Material RedRoof { get; } = M("Red roof", 0.7f, 0.28f, 0.22f);
    public Material Vermilion { get; } = M("Vermilion", 0.88f, 0.27f, 0.15f);
    public Material Headlight { get; } = new(new Color(1f, 0.97f, 0.85f), "Headlight") { Emission = new Color(0.5f, 0.48f, 0.4f) };
    public Material Flame { get; } = new(new Color(0.4f, 0.6f, 1f), "Gas flame") { Emission = new Color(0.2f, 0.35f, 0.8f) };
    /// <summary>
    /// These are shared materials too: recolouring one entry repaints every car that uses it, so a
    /// single car that needs its own shade needs its own material.
    /// </summary>
    public Material[] CarPaints { get; } =
    [
        M("Car red", 0.85f, 0.18f, 0.16f),
        M("Car white", 0.94f, 0.94f, 0.93f),
        M("Car blue", 0.2f, 0.38f, 0.78f),
        M("Car silver", 0.68f, 0.7f, 0.74f),
        M("Car yellow", 0.98f, 0.8f, 0.2f),
        M("Car black", 0.16f, 0.17f, 0.2f),
        M("Car green", 0.3f, 0.6f, 0.4f),
    ];

    /// <summary>Building faces by kind: one window bay per texture repeat.</summary>
    public Material[] Facades { get; }

    /// <summary>Shop fronts: a lit shop window per bay.</summary>
    public Material[] ShopFronts { get; }

    // The conveyor belt's slats scroll, so each belt gets its own copy through its renderer.
    public Material Belt { get; }

    /// <summary>
    /// Properties declared without an initialiser must be assigned here, since a get-only property
    /// can be set nowhere later; one that is forgotten stays null.
    /// </summary>
    public Palette()
    {
        // The pictures are painted once per engine and shared by every build: only the materials are new.
        var t = PaletteTextures.Current;
        // The repeat counts apply to the whole surface the material covers: 6 by 6 here puts 36
        // copies of the plank picture across one 0 to 1 texture range.
        Floor = Textured("Floor boards", t.Planks, 6f, 6f);
        TileFloor = Textured("Tile floor", t.Tiles, 8f, 8f);
        StoneFloor = Textured("Stone floor", t.StoneTiles, 6f, 6f);
        // With no scale given, the picture appears once over the 0 to 1 texture range.
        TatamiMat = Textured("Tatami", t.Tatami);
        NorenCloth = Textured("Noren", t.Noren);
        ShojiPaper = Textured("Shoji", t.Shoji);
        WavePanel = Textured("Wave panel", t.Waves, 2f, 2f);
        Menu = Textured("Menu card", t.MenuCard);
        // Made directly because Textured cannot set Emission. The white base colour leaves the
        // picture untinted, and the faint emission keeps the screen from going fully dark in poor
        // light.
        TvScreen = new Material(Color.White, "TV screen") { MainTexture = t.TvPicture, Emission = new Color(0.25f, 0.25f, 0.28f) };
        TicketScreen = new Material(Color.White, "Ticket screen") { MainTexture = t.TicketScreen, Emission = new Color(0.2f, 0.2f, 0.2f) };
        Posters =
        [
            Textured("Poster red", t.Posters[0]),
            Textured("Poster blue", t.Posters[1]),
            Textured("Poster yellow", t.Posters[2]),
        ];
        Notice = Textured("Notice", t.Notice);
        ShopSign = new Material(Color.White, "Shop sign") { MainTexture = t.ShopSign, Emission = new Color(0.15f, 0.12f, 0.1f) };
        // The slats repeat along the second axis only: one copy across the belt and 24 along it.
        Belt = Textured("Belt slats", t.BeltSlats, 1f, 24f);
        KitchenTile = Textured("Kitchen tile", t.KitchenTiles);
        Asphalt = Textured("Asphalt", t.Asphalt);
        Grass = Textured("Grass", t.Grass);
        // The names set how many facades there are, and each takes the texture at its own index:
        // "Facade grey" is entry 2 and uses t.Facades[2]. Adding a name therefore needs a matching
        // texture, or the lookup runs past the end.
        string[] facadeNames = ["Facade cream", "Facade brick", "Facade grey", "Facade white", "Facade blue"];
        // The spread runs the query at once into an array, so each facade is one fixed material
        // rather than a new one on every read.
        Facades = [.. facadeNames.Select((name, i) => Textured(name, t.Facades[i]))];
        string[] frontNames = ["Shop front warm", "Shop front green", "Shop front blue"];
        // Paired by index like the facades, but written out in full to add the warm emission that
        // makes the shop windows look lit.
        ShopFronts = [.. frontNames.Select((name, i) => new Material(Color.White, name) { MainTexture = t.ShopFronts[i], Emission = new Color(0.12f, 0.1f, 0.06f) })];
    }
}
