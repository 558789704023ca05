using System.Collections.Concurrent;
using System.Globalization;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Thumbnails;
using SushiToss.Engine.Resources;
using SushiToss.Game.Common;

namespace SushiToss.Content.Sushi;

/// <summary>
/// The dictionary pictures "Sushi/sushi{N}": each sushi kind's own 3D model (the one that is
/// thrown) rendered into a texture on its first load. A picture is drawn once per process and
/// way of drawing (GPU or CPU); every runtime gets its own texture of the pixels.
/// </summary>
public static class SushiThumbnails
{
    public const string Folder = "Sushi";

    /// <summary>Pixels on a side: the dictionary cells show them at about 130 canvas units.</summary>
    public const int Size = 160;

    static readonly ConcurrentDictionary<(int Id, bool Gpu), Lazy<byte[]>> Drawn = new();

    /// <summary>Resource path of a kind's picture.</summary>
    public static string PathFor(int id) => PicturePath.Sushi(id);

    /// <summary>Serves the pictures of every kind in the current runtime (each rendered on its first load).</summary>
    public static void Install()
    {
        for (var id = 1; id <= SushiCatalog.Count; id++)
        {
            var kind = id;
            Resources.Register(PathFor(kind), () => Load(kind));
        }
    }

    static Texture2D Load(int id)
    {
        var pixels = Drawn.GetOrAdd((id, ThumbnailRenderer.UsesGpu), key => new Lazy<byte[]>(() => Render(key.Id), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        var texture = new Texture2D(Size, Size, "sushi" + id.ToString(CultureInfo.InvariantCulture)) { Wrap = TextureWrap.Clamp };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    static byte[] Render(int id)
    {
        var kind = SushiCatalog.Kinds(new SushiPalette())[id - 1];
        // Built inactive: the model's renderers never join the scene being drawn.
        var root = new GameObject("Thumbnail " + kind.Name);
        root.SetActive(false);
        try
        {
            foreach (var (model, offset, yaw) in kind.Pieces) model.Build(root.Transform, offset, yaw);
            return ThumbnailRenderer.RenderPixels(root, new ThumbnailOptions { Size = Size });
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }
}
