using SushiToss.Engine.Rendering;
using SushiToss.Engine.Timing;
using Rl = Raylib_cs;

namespace SushiToss.Engine.UI;

/// <summary>
/// Draws the canvases of one sorting order over the 3D view: walks each canvas, lets every
/// graphic add its triangles, then sends them to raylib's batch by texture and clip. Only the
/// window host calls DrawOverlay, so headless runs never reach raylib from here.
/// </summary>
sealed class CanvasLayer(CanvasRegistry registry, int order) : IOverlayRenderer, IScreenCover
{
    const int TrianglesPerChunk = 1000;
    readonly UiMesh mesh = new();
    // This frame's canvases, kept by the layer so drawing makes no new lists.
    readonly List<Canvas> canvases = [];
    readonly List<(float Depth, int Index)> world = [];
    // The screen canvases' triangles built ahead of the 3D pass, one kept mesh per canvas, in drawing order.
    readonly List<UiMesh> prepared = [];
    readonly List<string> preparedNames = [];
    int preparedCount = -1;
    int preparedFrame = -1;

    public int Order => order;

    /// <summary>
    /// Builds the screen canvases' triangles for this frame ahead of the 3D pass; true when one of them fills the
    /// whole screen with opaque pixels, so that nothing drawn before this layer would be seen.
    /// </summary>
    public bool Prepare(int screenWidth, int screenHeight)
    {
        preparedCount = 0;
        preparedFrame = -1;
        var covers = false;
        var profile = EngineRuntime.Current.Profile;
        foreach (var canvas in registry.CanvasesWithOrder(order))
        {
            if (canvas.IsWorldSpace) continue;
            if (preparedCount == prepared.Count)
            {
                prepared.Add(new UiMesh());
                preparedNames.Add("");
            }
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            var built = prepared[preparedCount];
            BuildMesh(canvas, built, FontAtlas.Shared);
            profile.AddUiBuild(start);
            if (Rendering.Gl.DrawProbe.Enabled) preparedNames[preparedCount] = canvas.GameObject.Name;
            covers |= built.CoversScreen(screenWidth, screenHeight);
            preparedCount++;
        }
        preparedFrame = Time.FrameCount;
        return covers;
    }

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        // World-space canvases first, far to near, then the screen canvases over them.
        canvases.Clear();
        canvases.AddRange(registry.CanvasesWithOrder(order));
        world.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var camera = canvases[i].WorldCamera;
            if (!canvases[i].IsWorldSpace || camera is null) continue;
            var depth = camera.WorldToScreenPoint(canvases[i].Transform.Position).Z;
            if (depth > camera.NearClipPlane) world.Add((depth, i));
        }
        // Far to near; canvases at the same depth keep their drawing order.
        world.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Index.CompareTo(b.Index));
        var profile = EngineRuntime.Current.Profile;
        foreach (var (_, index) in world)
        {
            var canvas = canvases[index];
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            BuildMesh(canvas, mesh, FontAtlas.Shared);
            var shown = Project(canvas, mesh);
            profile.AddUiBuild(start);
            if (Rendering.Gl.DrawProbe.Enabled) probeName = "in the world";
            if (shown) Submit(mesh);
        }
        if (preparedCount >= 0 && preparedFrame == Time.FrameCount)
        {
            // Built by Prepare this frame.
            for (var i = 0; i < preparedCount; i++)
            {
                if (Rendering.Gl.DrawProbe.Enabled) probeName = preparedNames[i];
                Submit(prepared[i]);
            }
            preparedCount = -1;
            return;
        }
        foreach (var canvas in canvases)
        {
            if (canvas.IsWorldSpace) continue;
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            BuildMesh(canvas, mesh, FontAtlas.Shared);
            profile.AddUiBuild(start);
            if (Rendering.Gl.DrawProbe.Enabled) probeName = canvas.GameObject.Name;
            Submit(mesh);
        }
        preparedCount = -1;
    }

    /// <summary>Takes a world-space canvas's triangles through its camera onto the screen; false when any part is behind it.</summary>
    internal static bool Project(Canvas canvas, UiMesh mesh)
    {
        var camera = canvas.WorldCamera;
        if (camera is null) return false;
        var k = canvas.WorldPixelScale();
        var m = canvas.Transform.LocalToWorldMatrix;
        for (var i = 0; i < mesh.Vertices.Count; i++)
        {
            var v = mesh.Vertices[i];
            var local = v.Position / k;
            var screen = camera.WorldToScreenPoint(System.Numerics.Vector3.Transform(new System.Numerics.Vector3(local, 0f), m));
            if (screen.Z <= camera.NearClipPlane) return false;
            mesh.Vertices[i] = v with { Position = new System.Numerics.Vector2(screen.X, screen.Y) };
        }
        // Rect masks are not applied in the world (their clip was worked out in the canvas's own space).
        for (var i = 0; i < mesh.Batches.Count; i++) mesh.Batches[i] = mesh.Batches[i] with { Clip = null };
        return true;
    }

    /// <summary>The canvas's triangles for this frame, in drawing order.</summary>
    internal static void BuildMesh(Canvas canvas, UiMesh mesh, IGlyphSource? glyphs)
    {
        mesh.Clear();
        CanvasRegistry.Walk(canvas, (Mesh: mesh, Glyphs: glyphs, Snap: !canvas.IsWorldSpace), static (node, state) =>
        {
            var (mesh, glyphs, snap) = state;
            if (node.Alpha <= 0f || node.Transform is not RectTransform rt) return;
            if (node.Clip is { } clip && (clip.Width <= 0f || clip.Height <= 0f)) return;
            // Indexed: a foreach over the component list's interface would allocate for every object every frame.
            var components = node.Transform.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.Enabled) continue;
                try
                {
                    var before = mesh.Vertices.Count;
                    var bytesBefore = Rendering.Gl.DrawProbe.Measuring ? GC.GetAllocatedBytesForCurrentThread() : 0;
                    g.Populate(new UiDrawContext(mesh, rt.LocalRect(), node.ToScreen, node.Alpha, node.Clip, glyphs, snap));
                    if (Rendering.Gl.DrawProbe.Measuring)
                        Rendering.Gl.DrawProbe.AddGraphicBytes(g.GameObject.Name, g.GetType(), GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
                    if (Rendering.Gl.DrawProbe.Enabled && snap)
                    {
                        var area = 0f;
                        for (var v = before; v + 2 < mesh.Vertices.Count; v += 3)
                        {
                            var a = mesh.Vertices[v].Position; var b = mesh.Vertices[v + 1].Position; var c = mesh.Vertices[v + 2].Position;
                            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
                        }
                        if (area > 2000f) Rendering.Gl.DrawProbe.Add($"ui graphic {g.GameObject.Name} {g.GetType().Name}", area);
                    }
                }
                catch (Exception e)
                {
                    Logging.Log.Exception(e, $"drawing {g.GetType().Name} '{g.Name}'");
                }
            }
        });
        mesh.Finish();
    }

    static string probeName = "";

    static void Submit(UiMesh mesh)
    {
        Rect? scissor = null;
        foreach (var batch in mesh.Batches)
        {
            if (batch.Clip != scissor)
            {
                if (scissor is not null) Rl.Raylib.EndScissorMode();
                scissor = batch.Clip;
                if (scissor is { } s)
                {
                    var x = (int)MathF.Floor(s.X);
                    var y = (int)MathF.Floor(s.Y);
                    Rl.Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(s.XMax) - x, (int)MathF.Ceiling(s.YMax) - y);
                }
            }
            var id = batch.Texture switch
            {
                Texture2D t => t.GpuHandle.Id,
                null => Rl.Rlgl.GetTextureIdDefault(),
                _ => Rl.Rlgl.GetTextureIdDefault(),
            };
            for (var start = batch.Start; start < batch.Start + batch.Count; start += TrianglesPerChunk * 3)
            {
                var count = Math.Min(TrianglesPerChunk * 3, batch.Start + batch.Count - start);
                // Sent as raylib quads (each triangle with its last corner repeated), the mode all of
                // raylib's 2D drawing uses. The texture is set around Begin because a new draw made by
                // SetTexture keeps a stale mode and Begin resets the texture when the mode changes.
                Rl.Rlgl.CheckRenderBatchLimit(count / 3 * 4);
                Rl.Rlgl.SetTexture(id);
                Rl.Rlgl.Begin(Rl.DrawMode.Quads);
                Rl.Rlgl.SetTexture(id);
                for (var i = start; i + 2 < start + count; i += 3)
                {
                    var a = mesh.Vertices[i];
                    var b = mesh.Vertices[i + 1];
                    var c = mesh.Vertices[i + 2];
                    // raylib culls back faces: every triangle goes out counter-clockwise as seen on the screen.
                    var cross = (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);
                    if (cross > 0f) (b, c) = (c, b);
                    if (Rendering.Gl.DrawProbe.Enabled)
                    {
                        Rendering.Gl.DrawProbe.Add("ui pixels " + probeName, MathF.Abs(cross) * 0.5f);
                        Rendering.Gl.DrawProbe.Add("ui triangles", 1);
                    }
                    Vertex(a);
                    Vertex(b);
                    Vertex(c);
                    Vertex(c);
                }
                Rl.Rlgl.End();
                Rl.Rlgl.SetTexture(0);
            }
        }
        if (scissor is not null) Rl.Raylib.EndScissorMode();
    }

    static void Vertex(in UiVertex v)
    {
        var c = v.Color;
        Rl.Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rl.Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rl.Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}
