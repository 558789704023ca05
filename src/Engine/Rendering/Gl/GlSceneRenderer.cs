using System.Numerics;
using System.Runtime.InteropServices;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering.Particles;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>
/// Draws every enabled camera, lowest depth first, into the frame target: clear (sky, colour, depth),
/// opaque meshes grouped by mesh and material (instanced when a group repeats), blended meshes back
/// to front, world particles, then the camera's shock wave if it has one switched on.
/// </summary>
sealed unsafe class GlSceneRenderer : IDisposable
{
    const int InstancingThreshold = 3;

    readonly LitPrograms lit;
    readonly LitPrograms litInstanced;
    readonly LitPrograms litMerged;
    // Counts camera passes: a program gets the scene's uniforms once per pass, when first drawn with.
    int passStamp;
    Camera? passCamera;
    bool passFog;
    readonly GlShader sky;
    // The sky without its stars, made when first needed: a starless sky spares every pixel the star grid (software
    // GL would work it out and throw it away).
    GlShader? skyWithoutStars;
    readonly GlShader shock;
    Rl.Material litMaterial;
    Rl.Material instancedMaterial;
    Rl.Material mergedMaterial;
    Rl.RenderTexture2D effectTarget;
    readonly Dictionary<(Mesh Mesh, Material Material), List<Instance>> batches = [];
    readonly List<Matrix4x4> matrices = [];
    readonly List<(float Distance, Mesh? Mesh, Material Material, List<Instance>? List, MergeChunk? Chunk, bool Fog)> order = [];
    readonly StaticMerge merge;
    // Batch lists of pairs no longer drawn, kept with their capacity for the next new pair (materials made per
    // object on a hit and the coarse meshes of far objects come and go; a new list per pair would be garbage).
    readonly Stack<List<Instance>> spareBatches = new();
    readonly List<(Mesh Mesh, Material Material)> emptyBatches = [];
    int framesSincePrune;
    readonly Vector3[] frustumPlanes = new Vector3[4];

    /// <summary>
    /// A renderer's matrix (raylib layout), the depth of the farthest point of its bounding sphere and the farthest
    /// any point of it can be from the camera.
    /// </summary>
    readonly record struct Instance(float Distance, float Reach, Matrix4x4 Matrix);
    readonly List<(float Distance, Mesh Mesh, Material Material, Matrix4x4 Matrix)> blended = [];
    readonly List<(Mesh Mesh, Material Material, Matrix4x4 Matrix, float Flash)> flashed = [];
    readonly HashSet<string> reportedShaders = [];
    static readonly Material FallbackMaterial = new(Color.White, "Default");
    static readonly Material PlaceholderMaterial = new(Color.Magenta, "Placeholder") { Shader = Material.UnlitShader };

    public GlSceneRenderer()
    {
        lit = new LitPrograms("Lit", "");
        litInstanced = new LitPrograms("LitInstanced", "#define INSTANCED\n",
            static s => s.Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(s.Shader, "instanceTransform"));
        litMerged = new LitPrograms("LitMerged", "#define MERGED\n");
        sky = GlShader.Compile("Sky", GlShaderSources.ScreenVertex, GlShaderSources.SkyFragment);
        shock = GlShader.Compile("ShockWave", GlShaderSources.ScreenVertex, GlShaderSources.ShockWaveFragment);
        litMaterial = Rl.Raylib.LoadMaterialDefault();
        if (lit.IsValid) litMaterial.Shader = lit.General.Shader;
        instancedMaterial = Rl.Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = litInstanced.General.Shader;
        mergedMaterial = Rl.Raylib.LoadMaterialDefault();
        mergedMaterial.Shader = litMerged.General.Shader;
        // SUSHITOSS_STATIC_MERGE=0 draws every renderer on its own (to compare).
        merge = new StaticMerge(enabled: litMerged.IsValid && Environment.GetEnvironmentVariable("SUSHITOSS_STATIC_MERGE") != "0");
        // Made now for the pairs a play brings (every object hit draws with its own material from then on).
        for (var i = 0; i < SpareBatchesAtStart; i++) spareBatches.Push(new List<Instance>(SpareBatchCapacity));
    }

    /// <summary>
    /// Draws all cameras into the frame target (begun) of w × h pixels. With the world hidden (something opaque
    /// is drawn over the whole screen) the cameras only clear: their renderers are still gone through, so that
    /// still meshes keep settling and merging and new meshes are uploaded, but nothing is drawn.
    /// beforeDrawing runs once, after the first camera's renderers are gone through and before anything is
    /// drawn (the window shows its previous frame there: software GL rasterises it meanwhile).
    /// </summary>
    public void Render(GlFrameTarget frame, int w, int h, bool worldHidden = false, Action? beforeDrawing = null)
    {
        var stats = RenderStats.Current;
        var cameras = RenderRegistry.Current.SortedCameras();
        try
        {
            if (cameras.Count == 0)
            {
                Before(ref beforeDrawing);
                Rl.Raylib.ClearBackground(new Rl.Color(20, 22, 28, 255));
                return;
            }
            for (var i = 0; i < cameras.Count; i++)
            {
                var cam = cameras[i];
                if (!cam.IsActiveAndEnabled) continue;
                Collect(cam, h);
                DrawProbe.Mark("renderers gone through");
                Before(ref beforeDrawing);
                var skyBehind = Clear(cam);
                DrawProbe.Mark("clear");
                if (worldHidden)
                {
                    UploadCollected();
                    WarmShockWave(cam, frame, w, h);
                    DrawProbe.Mark("hidden world");
                    continue;
                }
                Begin3D(cam);
                DrawCollected(cam, stats, skyBehind, w, h);
                GlParticles.DrawWorld(cam, stats);
                DrawProbe.Mark("world particles");
                End3D(w, h);
                // The shock wave bends what the frame holds so far: a copy of it, drawn back through the effect.
                var fx = cam.GameObject.GetComponent<ShockWaveEffect>();
                if (fx is { IsActiveAndEnabled: true } && shock.IsValid)
                {
                    EnsureEffectTarget(w, h);
                    if (frame.CopyTo(effectTarget)) DrawShockWave(fx, w, h);
                    DrawProbe.Mark("shock wave");
                }
                else if (fx is not null) WarmShockWave(cam, frame, w, h);
            }
        }
        finally
        {
            Before(ref beforeDrawing);
        }
    }

    static void Before(ref Action? beforeDrawing)
    {
        var action = beforeDrawing;
        beforeDrawing = null;
        action?.Invoke();
    }

    /// <summary>Frame size the shock wave's path was last run at while the world was hidden (0: never).</summary>
    (int W, int H) shockWarmedAt;

    /// <summary>Whether the shock wave's copy and program have been run at the current frame size.</summary>
    internal bool ShockWaveWarm => effectTarget.Id != 0 && shockWarmedAt == (effectTarget.Texture.Width, effectTarget.Texture.Height);

    /// <summary>
    /// Runs the shock wave's path once per frame size, at no strength, in the first frame drawn by a camera that has
    /// one (the menu's, or a covered one): its first real frame (the last seconds of a play) otherwise makes the
    /// picture it copies into, and software GL compiles the copy and the effect's program for the frame's state
    /// right then, 60-160 ms in one frame. At no strength the frame is drawn back pixel for pixel as it was.
    /// </summary>
    void WarmShockWave(Camera cam, GlFrameTarget frame, int w, int h)
    {
        if (shockWarmedAt == (w, h) || !shock.IsValid || cam.GameObject.GetComponent<ShockWaveEffect>() is null) return;
        EnsureEffectTarget(w, h);
        if (!frame.CopyTo(effectTarget)) return;
        // Strength 0 bends nothing and adds no light: each pixel gets its own texel back.
        shock.Set("center", new Vector2(0.5f, 0.5f));
        shock.Set("wave", new Vector3(0.1f, 0.1f, 0f));
        shock.Set("aspect", (float)w / h);
        Rl.Raylib.BeginShaderMode(shock.Shader);
        DrawTarget(effectTarget.Texture, w, h);
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.DrawRenderBatchActive();
        shockWarmedAt = (w, h);
    }

    void EnsureEffectTarget(int w, int h)
    {
        if (effectTarget.Id != 0 && effectTarget.Texture.Width == w && effectTarget.Texture.Height == h) return;
        if (effectTarget.Id != 0) Rl.Raylib.UnloadRenderTexture(effectTarget);
        effectTarget = Rl.Raylib.LoadRenderTexture(w, h);
    }

    static void DrawTarget(Rl.Texture2D texture, int w, int h) =>
        Rl.Raylib.DrawTexturePro(texture, new Rl.Rectangle(0, 0, w, -h), new Rl.Rectangle(0, 0, w, h), Vector2.Zero, 0f, Rl.Color.White);

    /// <summary>Clears the target for the camera; the procedural sky it returns is drawn after the opaque meshes.</summary>
    SkyMaterial? Clear(Camera cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                if (RenderSettings.Skybox is SkyMaterial skyMaterial && sky.IsValid)
                {
                    Rl.Raylib.ClearBackground(ToRl(skyMaterial.HorizonColor));
                    return skyMaterial;
                }
                Rl.Raylib.ClearBackground(ToRl(RenderSettings.Skybox?.Color ?? cam.BackgroundColor));
                break;
            case CameraClearFlags.SolidColor:
                Rl.Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: with colour writes off only depth is cleared.
                Rl.Rlgl.DrawRenderBatchActive();
                Rl.Rlgl.ColorMask(false, false, false, false);
                Rl.Rlgl.ClearScreenBuffers();
                Rl.Rlgl.ColorMask(true, true, true, true);
                break;
        }
        return null;
    }

    /// <summary>
    /// The sky on the far plane, after the opaque meshes: the depth test leaves its shader to the pixels
    /// nothing covers (in a room, few), where drawing it first would shade every pixel of the screen.
    /// </summary>
    void DrawSkyBehind(Camera cam, SkyMaterial m, int w, int h)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Ortho(w, h)));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        var program = SkyProgram(m);
        SetSkyUniforms(program, cam, m, w, h);
        Rl.Raylib.BeginShaderMode(program.Shader);
        // z = -1 is depth 1.0 through the overlay projection: only pixels still at the cleared depth pass.
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(255, 255, 255, 255);
        Rl.Rlgl.Vertex3f(0, 0, -1f);
        Rl.Rlgl.Vertex3f(0, h, -1f);
        Rl.Rlgl.Vertex3f(w, h, -1f);
        Rl.Rlgl.Vertex3f(w, 0, -1f);
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableDepthMask();
        Begin3D(cam);
    }

    GlShader SkyProgram(SkyMaterial m)
    {
        if (m.Stars > 0f || !LitPrograms.VariantsEnabled) return sky;
        skyWithoutStars ??= GlShader.Compile("Sky (no stars)", GlShaderSources.ScreenVertex, GlShaderSources.SkyFragment, "#define NO_STARS\n");
        return skyWithoutStars.IsValid ? skyWithoutStars : sky;
    }

    static void SetSkyUniforms(GlShader sky, Camera cam, SkyMaterial m, int w, int h)
    {
        var t = cam.Transform;
        var tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        sky.Set("resolution", new Vector2(w, h));
        sky.Set("camForward", t.Forward);
        sky.Set("camRight", t.Right * tan * cam.Aspect);
        sky.Set("camUp", t.Up * tan);
        sky.Set("zenith", m.ZenithColor);
        sky.Set("horizon", m.HorizonColor);
        sky.Set("ground", m.GroundColor);
        sky.Set("sunColor", m.SunColor);
        sky.Set("sunDir", -LightDirection());
        sky.Set("skyParams", new Vector3(m.SunSize, m.Exponent, m.Stars));
    }

    void DrawShockWave(ShockWaveEffect fx, int w, int h)
    {
        var period = MathF.Max(0.05f, fx.Period);
        var phase = fx.Elapsed % period / period;
        var aspect = (float)w / h;
        // Texture coordinates of the effect target run bottom-up; the centre is given top-down.
        shock.Set("center", new Vector2(fx.Center.X, 1f - fx.Center.Y));
        // The ring grows to 0.8 of the screen height over a period and fades as it goes.
        shock.Set("wave", new Vector3(phase * 0.8f, fx.RingWidth * (0.5f + phase), fx.Strength * (1f - phase)));
        shock.Set("aspect", aspect);
        Rl.Raylib.BeginShaderMode(shock.Shader);
        DrawTarget(effectTarget.Texture, w, h);
        Rl.Raylib.EndShaderMode();
    }

    static void Begin3D(Camera cam)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        var near = MathF.Max(0.001f, cam.NearClipPlane);
        var far = MathF.Max(near + 0.01f, cam.FarClipPlane);
        Rl.Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Perspective(cam.FieldOfView, cam.Aspect, near, far)));
        Rl.Rlgl.SetMatrixModelView(GlSpace.ToRaylib(GlSpace.ViewMatrix(cam.WorldToCameraMatrix)));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    static void End3D(int w, int h)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Ortho(w, h)));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rl.Rlgl.DisableDepthTest();
    }

    static Vector3 LightDirection()
    {
        var l = Light.Main;
        return l is not null ? l.Transform.Forward : Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    }

    void SetSceneUniforms(GlShader s, Camera cam)
    {
        var l = Light.Main;
        var lc = l is not null ? l.Color * l.Intensity : new Color(0.9f, 0.9f, 0.9f);
        s.Set("lightDir", LightDirection());
        s.Set("lightColor", lc);
        s.Set("ambientSky", RenderSettings.AmbientSkyColor);
        s.Set("ambientGround", RenderSettings.AmbientGroundColor);
        s.Set("cameraPos", cam.Transform.Position);
        s.Set("fogColor", RenderSettings.FogColor);
        s.Set("fogParams", new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.Fog ? 1f : 0f));
    }

    Material Resolve(Material m)
    {
        if (m.Shader is Material.LitShader or Material.UnlitShader) return m;
        if (reportedShaders.Add(m.Shader)) Log.Warning($"Shader '{m.Shader}' of material '{m.Name}' is unknown; drawing it magenta");
        return PlaceholderMaterial;
    }

    /// <summary>Picks the kind's program for the material, readies its uniforms and the raylib material; returns it.</summary>
    GlShader SetMaterialUniforms(LitPrograms kind, ref Rl.Material target, Material m, bool fog = true)
    {
        var s = kind.For(m.MainTexture is not null, fog && passFog);
        if (kind.NeedsScene(s, passStamp)) SetSceneUniforms(s, passCamera!);
        target.Shader = s.Shader;
        s.Set("tint", m.Color.ToVector4());
        s.Set("emission", m.Emission);
        s.Set("unlit", m.Shader == Material.UnlitShader ? 1f : 0f);
        s.Set("texTransform", new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        // A plain colour skips the texture fetch (the white picture stays bound for raylib's sake).
        s.Set("textured", m.MainTexture is null ? 0f : 1f);
        target.Maps[0].Texture = GlResources.Texture(m.MainTexture);
        target.Maps[0].Color = lit.IsValid ? Rl.Color.White : ToRl(Color.Magenta);
        return s;
    }

    /// <summary>
    /// Goes through the renderers for the camera: culls them, picks each one's mesh, and sorts what is seen into
    /// batches, merged chunks, flashed and blended lists. Nothing is drawn (the GL only gets merged chunks uploaded).
    /// </summary>
    void Collect(Camera cam, int h)
    {
        passStamp++;
        passCamera = cam;
        passFog = RenderSettings.Fog;
        foreach (var list in batches.Values) list.Clear();
        blended.Clear();
        flashed.Clear();

        var view = cam.WorldToCameraMatrix;
        var tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var planes = FrustumSidePlanes(frustumPlanes, tan, cam.Aspect);
        var renderers = RenderRegistry.Current.Renderers;
        var pixelsPerUnit = h / (2f * tan);
        var camPos = cam.Transform.Position;
        merge.BeginFrame();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            var material = Resolve(r.SharedMaterial ?? FallbackMaterial);
            // Still meshes are drawn from their merged chunk (or are out of view there).
            if (merge.Take(r, model, material, view, planes, cam.NearClipPlane, cam.FarClipPlane, pixelsPerUnit)) continue;
            if (!IsVisible(r.Mesh, model, view, planes, cam.NearClipPlane, cam.FarClipPlane, out var depth, out var size, out var reach)) continue;
            // A curved primitive a few pixels across is drawn from its coarser mesh: the same silhouette to the
            // pixel, a third of the triangles for software GL to shade and bin.
            // Only a few pixels across, an eight-sided one does (software GL sets up and bins every triangle on the
            // drawing thread; a crowded room has hundreds of such cups, plates and rims).
            var pixels = size * pixelsPerUnit;
            var mesh = pixels < TinyBelowPixels ? PrimitiveMeshes.Tiny(r.Mesh) ?? r.Mesh
                : pixels < CoarseBelowPixels ? PrimitiveMeshes.Coarse(r.Mesh) ?? r.Mesh : r.Mesh;
            if (r.Flash > 0f && !material.IsTransparent)
            {
                flashed.Add((mesh, material, GlSpace.ToRaylib(model), r.Flash));
                continue;
            }
            if (material.IsTransparent)
            {
                blended.Add((Vector3.DistanceSquared(camPos, model.Translation), mesh, material, GlSpace.ToRaylib(model)));
                continue;
            }
            if (!batches.TryGetValue((mesh, material), out var list))
            {
                list = spareBatches.Count > 0 ? spareBatches.Pop() : [];
                batches[(mesh, material)] = list;
            }
            list.Add(new Instance(depth, reach, GlSpace.ToRaylib(model)));
        }
        merge.EndFrame();
    }

    /// <summary>With the world hidden: only what the next drawn frame would otherwise upload first.</summary>
    void UploadCollected()
    {
        foreach (var (key, list) in batches)
            if (list.Count > 0) GlResources.Mesh(key.Mesh);
        foreach (var f in flashed) GlResources.Mesh(f.Mesh);
        foreach (var b in blended) GlResources.Mesh(b.Mesh);
    }

    /// <summary>Draws what <see cref="Collect"/> found for the camera.</summary>
    void DrawCollected(Camera cam, RenderStats stats, SkyMaterial? skyBehind, int w, int h)
    {
        // Near to far, within each batch and between batches (by their first member): software GL skips the
        // shading of hidden pixels, so what is drawn behind something already drawn costs little. Depth is that of
        // the farthest point of the bounds: a floor, a wall or a counter top reaches far behind the props standing
        // on or before it and is drawn after them (by its nearest point it came first, and every prop over it
        // shaded its pixels twice: a tenth of the drawing CPU in the dining floor and the counter seats).
        order.Clear();
        foreach (var (key, list) in batches)
        {
            if (list.Count == 0) continue;
            list.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
            var reach = 0f;
            foreach (var instance in list) reach = MathF.Max(reach, instance.Reach);
            order.Add((list[0].Distance, key.Mesh, key.Material, list, null, Fogged(reach)));
        }
        foreach (var chunk in merge.Drawable)
            if (chunk.HasGl) order.Add((chunk.Nearest, null, chunk.Material, null, chunk, Fogged(chunk.Reach)));
        order.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, batchMesh, material, batch, chunk, fog) in order)
        {
            if (chunk is not null)
            {
                SetMaterialUniforms(litMerged, ref mergedMaterial, material, fog);
                chunk.Assemble();
                foreach (var part in chunk.Parts)
                {
                    if (part.IndexCount == 0 || !part.HasGl) continue;
                    Rl.Raylib.DrawMesh(part.GlMesh(), mergedMaterial, Matrix4x4.Identity);
                    stats.DrawCalls++;
                    if (DrawProbe.Enabled)
                    {
                        DrawProbe.Add("opaque triangles", part.IndexCount / 3);
                        DrawProbe.Add("opaque triangles merged", part.IndexCount / 3);
                        DrawProbe.Add("opaque draw calls", 1);
                        DrawProbe.Add("opaque draw calls merged", 1);
                    }
                }
                stats.MeshesDrawn += chunk.VisibleCount;
                DrawProbe.Add("opaque meshes merged", chunk.VisibleCount);
                continue;
            }
            var mesh = batchMesh!;
            var list = batch!;
            var glMesh = GlResources.Mesh(mesh);
            if (list.Count >= InstancingThreshold && litInstanced.IsValid)
            {
                SetMaterialUniforms(litInstanced, ref instancedMaterial, material, fog);
                matrices.Clear();
                foreach (var instance in list) matrices.Add(instance.Matrix);
                var span = CollectionsMarshal.AsSpan(matrices);
                fixed (Matrix4x4* p = span) Rl.Raylib.DrawMeshInstanced(glMesh, instancedMaterial, p, span.Length);
                stats.InstancedBatches++;
                stats.DrawCalls++;
            }
            else
            {
                SetMaterialUniforms(lit, ref litMaterial, material, fog);
                foreach (var instance in list)
                {
                    Rl.Raylib.DrawMesh(glMesh, litMaterial, instance.Matrix);
                    stats.DrawCalls++;
                }
            }
            stats.MeshesDrawn += list.Count;
            if (DrawProbe.Enabled)
            {
                DrawProbe.Add("opaque triangles", (double)mesh.TriangleCount * list.Count);
                DrawProbe.Add($"opaque triangles of {mesh.Name} ({mesh.TriangleCount} each)", (double)mesh.TriangleCount * list.Count);
                DrawProbe.Add("opaque draw calls", list.Count >= InstancingThreshold && litInstanced.IsValid ? 1 : list.Count);
            }
        }

        DrawProbe.Mark("opaque meshes");
        foreach (var (mesh, material, matrix, amount) in flashed)
        {
            var program = SetMaterialUniforms(lit, ref litMaterial, material);
            var c = Color.Lerp(material.Color, Color.White, amount);
            program.Set("tint", c.ToVector4() with { W = material.Color.A });
            Rl.Raylib.DrawMesh(GlResources.Mesh(mesh), litMaterial, matrix);
            stats.DrawCalls++;
            stats.MeshesDrawn++;
        }

        if (skyBehind is not null)
        {
            DrawSkyBehind(cam, skyBehind, w, h);
            DrawProbe.Mark("sky");
        }

        if (blended.Count > 0)
        {
            blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.DisableDepthMask();
            foreach (var (_, mesh, material, matrix) in blended)
            {
                SetMaterialUniforms(lit, ref litMaterial, material);
                Rl.Raylib.DrawMesh(GlResources.Mesh(mesh), litMaterial, matrix);
                stats.DrawCalls++;
                stats.MeshesDrawn++;
            }
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableDepthMask();
        }
        DrawProbe.Mark("flashed and blended meshes");
        // Pairs not drawn this frame are let go now and then, not every frame: one that comes back soon (an object
        // turning into view, a far object crossing to its coarse mesh) finds its list with the capacity it had, and
        // the lists of objects gone (broken, their own materials dropped) go to the next new pairs.
        if (++framesSincePrune >= PruneEveryFrames)
        {
            framesSincePrune = 0;
            PruneEmptyBatches();
        }
    }

    void PruneEmptyBatches()
    {
        emptyBatches.Clear();
        foreach (var (key, list) in batches)
            if (list.Count == 0) emptyBatches.Add(key);
        foreach (var key in emptyBatches)
        {
            if (batches.Remove(key, out var list) && spareBatches.Count < MaxSpareBatches) spareBatches.Push(list);
        }
        emptyBatches.Clear();
    }

    /// <summary>Fills planes with the camera-space normals of the four side planes (pointing out of the view).</summary>
    internal static Vector3[] FrustumSidePlanes(Vector3[] planes, float tan, float aspect)
    {
        planes[0] = Vector3.Normalize(new Vector3(1f, 0f, -tan * aspect));
        planes[1] = Vector3.Normalize(new Vector3(-1f, 0f, -tan * aspect));
        planes[2] = Vector3.Normalize(new Vector3(0f, 1f, -tan));
        planes[3] = Vector3.Normalize(new Vector3(0f, -1f, -tan));
        return planes;
    }

    /// <summary>Batch lists kept for reuse at most (beyond, an emptied list is let go).</summary>
    const int MaxSpareBatches = 2048;

    /// <summary>Batch lists made with the renderer, and the instances each holds before it grows.</summary>
    const int SpareBatchesAtStart = 256;
    const int SpareBatchCapacity = 8;

    /// <summary>Frames between two clean-ups of the batch lists.</summary>
    const int PruneEveryFrames = 300;

    /// <summary>Below this radius on screen (pixels), curved primitives use their coarse mesh.</summary>
    const float CoarseBelowPixels = StaticMerge.CoarseBelowPixels;

    /// <summary>Below this radius on screen (pixels), curved primitives use their eight-sided mesh.</summary>
    const float TinyBelowPixels = StaticMerge.TinyBelowPixels;

    /// <summary>
    /// Whether pixels as far as reach from the camera can be fogged: nothing nearer than the fog's start is, so a
    /// draw that reaches no farther is made without the fog's work and looks the same.
    /// </summary>
    internal static bool Fogged(float reach) => reach > RenderSettings.FogStart;

    /// <summary>
    /// Whether the bounds meet the view; depth is the depth of their farthest point, size their radius over their
    /// depth, reach the farthest any of their points can be from the camera.
    /// </summary>
    static bool IsVisible(Mesh mesh, in Matrix4x4 model, in Matrix4x4 view, Vector3[] planes, float near, float far, out float depth, out float size, out float reach)
    {
        var (min, max) = mesh.Bounds;
        var centre = Vector3.Transform((min + max) * 0.5f, model);
        var scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        var radius = (max - min).Length() * 0.5f * scale;
        var c = Vector3.Transform(centre, view);
        depth = c.Z + radius;
        reach = c.Length() + radius;
        size = radius / MathF.Max(c.Z, near);
        if (c.Z + radius < near || c.Z - radius > far) return false;
        foreach (var n in planes)
            if (Vector3.Dot(c, n) > radius) return false;
        return true;
    }

    internal static Rl.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (!GlContext.Active) return;
        if (effectTarget.Id != 0) Rl.Raylib.UnloadRenderTexture(effectTarget);
        lit.Dispose();
        litInstanced.Dispose();
        merge.Dispose();
        litMerged.Dispose();
        sky.Dispose();
        skyWithoutStars?.Dispose();
        shock.Dispose();
    }
}
