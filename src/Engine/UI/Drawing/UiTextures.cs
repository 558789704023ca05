/*
 * Gives the GL texture id for a Texture2D, keeping handles in a static cache. Each call compares
 * the texture's Version with the one last uploaded, then reuses, refreshes or loads. raylib's
 * window must be open first.
 */
using SushiToss.Engine.Rendering;
using Rl = Raylib_cs;

namespace SushiToss.Engine.UI;

/// <summary>GL copies of sprite textures for the canvas renderer (window only).</summary>
internal static unsafe class UiTextures
{
    sealed class Gpu
    {
        public Rl.Texture2D Handle;
        public int Version;
    }

    static readonly Dictionary<Texture2D, Gpu> Made = new(ReferenceEqualityComparer.Instance);

    public static uint Id(Texture2D texture)
    {
        if (Made.TryGetValue(texture, out var g) && g.Version == texture.Version) return g.Handle.Id;
        if (g is not null && texture.RawPixels is { } changed)
        {
            // Overwrites the GL texture in place, so its id stays the same; the pixels must still
            // match the handle's size and format.
            Rl.Raylib.UpdateTexture<byte>(g.Handle, changed);
            g.Version = texture.Version;
            return g.Handle.Id;
        }
        Rl.Texture2D handle = default;
        if (texture.RawPixels is { } pixels)
        {
            fixed (byte* p = pixels)
            {
                var id = Rl.Rlgl.LoadTexture(p, texture.Width, texture.Height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
                handle = new Rl.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        else if (texture.FilePath is { } path)
        {
            var image = Rl.Raylib.LoadImage(path);
            if (image.Data != null && image.Width > 0)
            {
                // Converted to four bytes per pixel whatever the file held, the layout a later
                // update from RawPixels sends.
                Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
                handle = Rl.Raylib.LoadTextureFromImage(image);
            }
            Rl.Raylib.UnloadImage(image);
        }
        if (handle.Id == 0)
        {
            // A failure is not cached, so the next call tries loading again. The placeholder takes
            // this same path and must itself load.
            texture.IsPlaceholder = true;
            return Id(Texture2D.Placeholder);
        }
        Rl.Raylib.SetTextureFilter(handle, texture.Filter == TextureFilter.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(handle, Rl.TextureWrap.Clamp);
        Made[texture] = new Gpu { Handle = handle, Version = texture.Version };
        return handle.Id;
    }
}
