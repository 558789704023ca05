/*
 * Draws particles as textured squares, taking each one's size and colour from its system.
 * DrawWorld runs once per camera pass and queues quads through rlgl, relying on the caller to have
 * set the camera matrices and depth test; DrawCanvas draws a single system as screen sprites. Both
 * get their picture from GlResources, with its dot for a system that has no texture.
 */
using System.Numerics;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.UI;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>Draws particles: world ones as camera-facing quads in the 3D pass, canvas ones as sprites over it.</summary>
static class GlParticles
{
    public static void DrawWorld(Camera cam, RenderStats stats)
    {
        var systems = RenderRegistry.Current.ParticleSystems;
        if (systems.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        // Queued vertices reach the GL when the batch is drawn, so earlier geometry is flushed
        // before the state changes. With depth writes off, particles do not hide those drawn after
        // them.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        foreach (var ps in systems)
        {
            if (ps.ParticleCount == 0 || (cam.CullingMask & (1 << ps.GameObject.Layer)) == 0) continue;
            var tex = GlResources.Texture(ps.Texture ?? GlResources.Dot);
            Rl.Raylib.BeginBlendMode(ps.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
            Rl.Rlgl.SetTexture(tex.Id);
            foreach (ref readonly var p in ps.Particles)
            {
                var half = ps.SizeOf(p) * 0.5f;
                var a = p.Rotation * MathF.PI / 180f;
                var (s, c) = MathF.SinCos(a);
                // Turns the camera's axes within the view plane: at 90 degrees r is up * half and
                // u is -right * half.
                var r = (right * c + up * s) * half;
                var u = (up * c - right * s) * half;
                var col = ps.ColorOf(p);
                // May flush the batch, so it comes before Begin rather than between a quad's
                // corners.
                Rl.Rlgl.CheckRenderBatchLimit(4);
                Rl.Rlgl.Begin(Rl.DrawMode.Quads);
                Rl.Rlgl.Color4ub(col.R8, col.G8, col.B8, col.A8);
                Vertex(p.Position - r - u, 0, 1);
                Vertex(p.Position + r - u, 1, 1);
                Vertex(p.Position + r + u, 1, 0);
                Vertex(p.Position - r + u, 0, 0);
                Rl.Rlgl.End();
            }
            stats.ParticlesDrawn += ps.ParticleCount;
            Rl.Rlgl.SetTexture(0);
            Rl.Raylib.EndBlendMode();
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
    }

    static void Vertex(Vector3 v, float u, float t)
    {
        Rl.Rlgl.TexCoord2f(u, t);
        Rl.Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>Canvas particles: positions and sizes in canvas reference units, scaled to the screen.</summary>
    public static void DrawCanvas(ParticleSystem ps, int screenWidth, int screenHeight)
    {
        if (!GlContext.Active || ps.ParticleCount == 0) return;
        var scale = CanvasSpace.ScaleFor(screenWidth, screenHeight);
        var tex = GlResources.Texture(ps.Texture ?? GlResources.Dot);
        var src = new Rl.Rectangle(0, 0, tex.Width, tex.Height);
        Rl.Raylib.BeginBlendMode(ps.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
        foreach (ref readonly var p in ps.Particles)
        {
            var size = ps.SizeOf(p) * scale;
            var col = ps.ColorOf(p);
            // The half-size origin puts the sprite's centre at the position: at scale 2, position
            // (100, 50) and size 10 give a 20-pixel square centred on (200, 100).
            Rl.Raylib.DrawTexturePro(tex, src, new Rl.Rectangle(p.Position.X * scale, p.Position.Y * scale, size, size),
                new Vector2(size / 2f, size / 2f), p.Rotation, GlSceneRenderer.ToRl(col));
        }
        Rl.Raylib.EndBlendMode();
        RenderStats.Current.ParticlesDrawn += ps.ParticleCount;
    }
}
