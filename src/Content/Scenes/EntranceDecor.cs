using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;

namespace SushiToss.Content.Scenes;

/// <summary>
/// What the first-play tour sees from the vestibule (camera at x −17 looking +x, then glancing to
/// either side): the lit shop sign over the inner doorway, the noren across it, and a bench, a
/// plant and a poster on the side walls. Static decoration.
/// </summary>
public static class EntranceDecor
{
    public static void Build(Architecture a, Palette p)
    {
        var root = a.Root;
        // The shop sign over the doorway, facing the street side (−x).
        a.Slab("Sign board", new(-15.2f, 2.72f, 2.45f), new(-15.12f, 3.08f, 5.15f), p.DarkWood, solid: false);
        a.Picture("Shop sign", new(-15.21f, 2.9f, 3.8f), new(2.6f, 0.34f), 90f, p.ShopSign);

        // Noren: four panels whose crest runs across them, hanging from the door beam.
        const int panels = 4;
        const float z0 = 2.66f;
        const float z1 = 4.94f;
        var w = (z1 - z0) / panels;
        for (var i = 0; i < panels; i++)
        {
            var m = p.NorenCloth.Clone();
            m.MainTextureScale = new Vector2(1f / panels, 1f);
            m.MainTextureOffset = new Vector2(1f - (i + 1f) / panels, 0f);
            a.Picture($"Noren {i}", new(-15.16f, 2.36f, z0 + w * (i + 0.5f)), new(w - 0.02f, 0.52f), 90f, m);
        }
        a.Slab("Noren rod", new(-15.2f, 2.6f, 2.6f), new(-15.14f, 2.64f, 5.0f), p.Hinoki, solid: false);

        // The vestibule's side walls: a bench and a plant to the left (north), posters and an umbrella stand to the right.
        Furniture.WaitingBench(p, 1.4f).Build(root, new Vector3(-16.8f, 0f, 5.05f), 180f, isStatic: true);
        Furniture.Plant(p, 1.3f).Build(root, new Vector3(-15.5f, 0f, 5.0f), 0f, isStatic: true);
        Furniture.Poster(p, 2).Build(root, new Vector3(-16.8f, 1.7f, 5.31f), 0f, isStatic: true);
        Furniture.Poster(p, 0).Build(root, new Vector3(-17.3f, 1.6f, 2.29f), 180f, isStatic: true);
        Furniture.Poster(p, 1).Build(root, new Vector3(-16.4f, 1.6f, 2.29f), 180f, isStatic: true);
        RoomProps.UmbrellaStand(p).Build(root, new Vector3(-15.5f, 0f, 2.55f), 0f, isStatic: true);
        Furniture.Lantern(p, 0.3f).Build(root, new Vector3(-16.2f, 2.05f, 4.95f), 0f, isStatic: true);
        Furniture.Lantern(p, 0.3f).Build(root, new Vector3(-16.2f, 2.05f, 2.65f), 0f, isStatic: true);
        a.Slab("Vestibule shoe step", new(-15.6f, 0f, 2.3f), new(-15.05f, 0.14f, 5.3f), p.Hinoki);
    }
}
