/*
 * Paints the shared surface pictures through Textures and keeps them on one object that callers
 * reach through Current. Property initialisers do the work, so the first read of Current in a
 * runtime paints the whole set pixel by pixel, and later reads reuse it. Callers receive the same
 * Texture2D instances, so a filter or wrap change made through one property shows wherever that
 * texture is used.
 */
using SushiToss.Engine;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Art;

/// <summary>The restaurant palette's painted pictures and the contact shadows' blob, made once per engine (nothing draws on them afterwards).</summary>
public sealed class PaletteTextures
{
    /// <summary>
    /// Looked up through EngineRuntime.Current on each read, so the set follows the current
    /// runtime; a static cache would carry textures from one runtime into the next.
    /// </summary>
    public static PaletteTextures Current => EngineRuntime.Current.GetOrCreateService(() => new PaletteTextures());

    public Texture2D Planks { get; } = Textures.Planks(new Color(0.78f, 0.58f, 0.38f));

    public Texture2D Tiles { get; } = Textures.Tiles(new Color(0.9f, 0.88f, 0.82f), new Color(0.62f, 0.6f, 0.56f));

    /// <summary>
    /// Tile tones hash only the tile's indices, so this has the same 2 by 2 layout and shading as
    /// Tiles, and the same texture name; only the colours differ.
    /// </summary>
    public Texture2D StoneTiles { get; } = Textures.Tiles(new Color(0.6f, 0.58f, 0.56f), new Color(0.42f, 0.4f, 0.38f));

    public Texture2D Tatami { get; } = Textures.Tatami();

    /// <summary>
    /// The hem multiplies this colour by 1.35, so blue 0.42 becomes 0.567; a channel above about
    /// 0.74 would pass 1 there.
    /// </summary>
    public Texture2D Noren { get; } = Textures.Noren(new Color(0.15f, 0.22f, 0.42f));

    public Texture2D Shoji { get; } = Textures.Shoji();

    public Texture2D Waves { get; } = Textures.Waves(new Color(0.2f, 0.3f, 0.52f), new Color(0.85f, 0.88f, 0.95f));

    public Texture2D MenuCard { get; } = Textures.MenuCard();

    public Texture2D TvPicture { get; } = Textures.TvPicture();

    public Texture2D TicketScreen { get; } = Textures.TicketScreen();

    /// <summary>
    /// Arguments run field, title band, fish.
    /// </summary>
    public Texture2D[] Posters { get; } =
    [
        Textures.Poster(new Color(0.95f, 0.35f, 0.25f), new Color(0.98f, 0.85f, 0.3f), new Color(0.9f, 0.2f, 0.2f)),
        Textures.Poster(new Color(0.3f, 0.55f, 0.9f), new Color(0.95f, 0.95f, 0.98f), new Color(1f, 0.55f, 0.3f)),
        Textures.Poster(new Color(0.98f, 0.82f, 0.35f), new Color(0.8f, 0.2f, 0.18f), new Color(0.95f, 0.45f, 0.35f)),
    ];

    public Texture2D Notice { get; } = Textures.Notice(new Color(0.85f, 0.2f, 0.2f));

    public Texture2D ShopSign { get; } = Textures.ShopSign();

    /// <summary>
    /// Slats repeat every 16 of 64 rows, so a v shift of 0.25 lands on an identical picture.
    /// </summary>
    public Texture2D BeltSlats { get; } = Textures.BeltSlats();

    public Texture2D KitchenTiles { get; } = Textures.KitchenTiles();

    public Texture2D Asphalt { get; } = Textures.Asphalt();

    public Texture2D Grass { get; } = Textures.Grass();

    /// <summary>Building faces: cream, brick, grey, white and blue walls round their windows.</summary>
    public Texture2D[] Facades { get; } =
    [
        Textures.Facade(new Color(0.93f, 0.88f, 0.76f), new Color(0.42f, 0.6f, 0.8f)),
        Textures.Facade(new Color(0.72f, 0.42f, 0.32f), new Color(0.42f, 0.6f, 0.8f)),
        Textures.Facade(new Color(0.74f, 0.76f, 0.8f), new Color(0.3f, 0.5f, 0.72f)),
        Textures.Facade(new Color(0.96f, 0.96f, 0.94f), new Color(0.42f, 0.6f, 0.8f)),
        Textures.Facade(new Color(0.55f, 0.66f, 0.82f), new Color(0.85f, 0.92f, 0.98f)),
    ];

    /// <summary>Shop fronts: red, green and blue frames round lit windows.</summary>
    public Texture2D[] ShopFronts { get; } =
    [
        Textures.Facade(new Color(0.9f, 0.35f, 0.25f), new Color(1f, 0.9f, 0.65f)),
        Textures.Facade(new Color(0.3f, 0.6f, 0.42f), new Color(1f, 0.95f, 0.75f)),
        Textures.Facade(new Color(0.28f, 0.42f, 0.75f), new Color(1f, 0.95f, 0.8f)),
    ];

    /// <summary>The soft disc every contact shadow draws.</summary>
    public Texture2D ContactShadowBlob { get; } = Textures.SoftDisc("Contact shadow blob", 64);
}
