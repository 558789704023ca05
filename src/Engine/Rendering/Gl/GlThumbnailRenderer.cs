/*
 * Renders a thumbnail scene into a square offscreen target and returns its pixels as floats from 0
 * to 1. Render makes the shader and material on first use, draws each part after setting its
 * uniforms, then has ReadBack copy the pixels before the target is freed. Shader and material are
 * shared static state kept between calls until Unload drops them, so calls must not overlap.
 */
using System.Numerics;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering.Thumbnails;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>
/// Draws a thumbnail scene with GL into an offscreen target (with its own depth buffer) using the
/// game's lit shader, and reads the pixels back. Runs on the main thread between frames, never
/// while the window host is drawing its frame.
/// </summary>
static unsafe class GlThumbnailRenderer
{
    static GlShader? lit;
    static Rl.Material material;
    /// <summary>
    /// The material is a struct and cannot be null, so this flag tells whether it has been made.
    /// </summary>
    static bool materialMade;

    /// <summary>Supersampled RGBA samples of the scene (row 0 at the top), or none when GL cannot draw it.</summary>
    public static Vector4[]? Render(ThumbnailScene scene, int samples)
    {
        if (!GlContext.Active) return null;
        // A failed compile is kept as well: later calls return null without trying again until
        // Unload clears it.
        lit ??= GlShader.Compile("ThumbnailLit", GlShaderSources.LitVertex, GlShaderSources.LitFragment);
        if (!lit.IsValid) return null;
        if (!materialMade)
        {
            material = Rl.Raylib.LoadMaterialDefault();
            material.Shader = lit.Shader;
            materialMade = true;
        }
        var target = Rl.Raylib.LoadRenderTexture(samples, samples);
        if (target.Id == 0)
        {
            Log.Warning("Thumbnail target could not be made");
            return null;
        }
        try
        {
            Rl.Raylib.BeginTextureMode(target);
            // Alpha starts at zero, so samples that no part covers stay transparent.
            Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 0));
            // Flushes what is already batched, so it is drawn before the matrices below replace
            // the current ones.
            Rl.Rlgl.DrawRenderBatchActive();
            // Twice the half angle, in degrees: a TanHalfFov of 1 gives π/4, times 360/π, which is
            // 90.
            var fov = MathF.Atan(scene.TanHalfFov) * 360f / MathF.PI;
            Rl.Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Perspective(fov, 1f, scene.Near, scene.Far)));
            Rl.Rlgl.SetMatrixModelView(GlSpace.ToRaylib(GlSpace.ViewMatrix(scene.View)));
            Rl.Rlgl.EnableDepthTest();
            Rl.Rlgl.EnableBackfaceCulling();
            SetSceneUniforms(scene);
            foreach (var part in scene.Parts)
            {
                // Uniforms keep their values between draws, so each part sets them all, zeros
                // included, or it would inherit those of the part before.
                SetMaterialUniforms(part.Material);
                Rl.Raylib.DrawMesh(GlResources.Mesh(part.Mesh), material, GlSpace.ToRaylib(part.Model));
            }
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.DisableDepthTest();
            Rl.Raylib.EndTextureMode();
            return ReadBack(target.Texture, samples);
        }
        finally
        {
            Rl.Raylib.UnloadRenderTexture(target);
        }
    }

    static Vector4[] ReadBack(Rl.Texture2D texture, int samples)
    {
        var image = Rl.Raylib.LoadImageFromTexture(texture);
        try
        {
            Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
            // The span views the image's native memory and counts on four bytes per pixel, which
            // the conversion above ensures; the values must be copied out before the image is
            // unloaded.
            var bytes = new ReadOnlySpan<byte>(image.Data, samples * samples * 4);
            var result = new Vector4[samples * samples];
            // GL rows run bottom-up.
            for (var y = 0; y < samples; y++)
            {
                // With 4 samples, output row 0 reads source row 3, which starts at pixel 12, byte
                // 48.
                var row = (samples - 1 - y) * samples;
                for (var x = 0; x < samples; x++)
                {
                    var i = (row + x) * 4;
                    result[y * samples + x] = new Vector4(bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) / 255f;
                }
            }
            return result;
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }

    static void SetSceneUniforms(ThumbnailScene scene)
    {
        var o = scene.Options;
        lit!.Set("lightDir", scene.LightDirection);
        lit.Set("lightColor", o.LightColor);
        lit.Set("ambientSky", o.AmbientSky);
        lit.Set("ambientGround", o.AmbientGround);
        lit.Set("cameraPos", scene.CameraPosition);
        lit.Set("fogColor", Color.White);
        lit.Set("fogParams", Vector3.Zero);
    }

    static void SetMaterialUniforms(Material m)
    {
        // Alpha is forced to 1, so the material colour's own alpha has no effect here.
        lit!.Set("tint", m.Color.ToVector4() with { W = 1f });
        lit.Set("emission", m.Emission);
        lit.Set("unlit", m.Shader == Material.UnlitShader ? 1f : 0f);
        lit.Set("texTransform", new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        lit.Set("textured", m.MainTexture is null ? 0f : 1f);
        material.Maps[0].Texture = GlResources.Texture(m.MainTexture);
        // Stays white because the colour already goes in through the tint uniform.
        material.Maps[0].Color = Rl.Color.White;
    }

    /// <summary>Frees the shader (the window is closing).</summary>
    public static void Unload()
    {
        lit?.Dispose();
        lit = null;
        // Makes the next Render build a material around the newly compiled shader instead of the
        // disposed one.
        materialMade = false;
    }

}
