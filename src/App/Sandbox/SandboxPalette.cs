/*
 * Makes a fresh set of sandbox materials on each call to Create, painting the floor's tile texture
 * pixel by pixel and giving everything else a plain colour.
 */
using SushiToss.Engine.Rendering;

namespace SushiToss.App.Sandbox;

/// <summary>The sandbox's shared materials (shared so renderers batch).</summary>
public sealed class SandboxPalette
{
    public required Material Floor { get; init; }
    public required Material Wood { get; init; }
    public required Material Metal { get; init; }
    public required Material Ball { get; init; }
    /// <summary>
    /// Keep at least four entries: the scene wraps crate colours by this length, but its cone and
    /// capsule take entries 1 and 3 directly.
    /// </summary>
    public required Material[] Boxes { get; init; }

    public static SandboxPalette Create()
    {
        var tiles = new Texture2D(64, 64, "Tiles");
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // Cells are 32 pixels wide with a 2-pixel joint on their low sides. Pixel (33, 10)
                // is joint, as 33 % 32 = 1; pixel (40, 10) lies in cell (1, 0), whose odd sum
                // picks the darker tile.
                var edge = x % 32 < 2 || y % 32 < 2;
                var check = (x / 32 + y / 32) % 2 == 0;
                tiles.SetPixel(x, y, edge ? new Color(0.55f, 0.5f, 0.45f) : check ? new Color(0.82f, 0.78f, 0.7f) : new Color(0.74f, 0.69f, 0.6f));
            }
        return new SandboxPalette
        {
            Floor = new Material("Floor") { MainTexture = tiles, MainTextureScale = new(12f, 12f) },
            Wood = new Material(new Color(0.72f, 0.5f, 0.3f), "Wood"),
            Metal = new Material(new Color(0.7f, 0.74f, 0.78f), "Metal"),
            Ball = new Material(new Color(1f, 0.55f, 0.35f), "Ball"),
            Boxes =
            [
                new Material(new Color(0.95f, 0.42f, 0.38f), "Crate red"),
                new Material(new Color(0.98f, 0.78f, 0.35f), "Crate yellow"),
                new Material(new Color(0.42f, 0.75f, 0.55f), "Crate green"),
                new Material(new Color(0.4f, 0.62f, 0.92f), "Crate blue"),
            ],
        };
    }
}
