using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>
/// Meshes that stand still drawn from a few big vertex buffers: once a renderer has kept its place, mesh and
/// material for <see cref="SettleFrames"/> frames it is baked, in world space and with every level of detail
/// its mesh has, into a chunk of renderers sharing its look (texture, shading, emission, tiling), layer and patch of floor (worked out on a
/// worker, uploaded a few chunks a frame). Materials that differ only in colour share a chunk: the colour goes
/// with each vertex. Each frame a chunk draws, in one call, the members that are still
/// where they were baked and in view, each at the level of detail the renderer would choose for it alone.
/// A member that moves, flashes, changes mesh or material, or is switched off leaves the chunk's index list
/// and is drawn on its own; back in its baked state (a restored stage) it is shown from the chunk again.
/// A destroyed member's place is kept for a renderer that turns up in exactly its baked state (the stage scene
/// built again for a retry): that renderer takes the place at once, so a rebuilt stage draws from the chunks
/// made for the first. A chunk whose places have all been empty for a while is freed.
/// </summary>
sealed class StaticMerge : IDisposable
{
    /// <summary>Frames a renderer must stay unchanged before it is merged.</summary>
    public const int SettleFrames = 30;

    /// <summary>Settled renderers waited for before a build (fewer draw alone until more come).</summary>
    const int MinBuild = 8;

    /// <summary>Side of the square patch of floor a chunk covers, in metres.</summary>
    const float CellSize = 8f;

    const int MaxChunkVertices = 65535;

    /// <summary>Vertices uploaded per frame at most (one chunk always goes).</summary>
    const int UploadVerticesPerFrame = 80000;

    /// <summary>Below these radii on screen (pixels), curved primitives use their coarse and their eight-sided mesh.</summary>
    public const float CoarseBelowPixels = 16f;
    public const float TinyBelowPixels = 7f;

    /// <summary>Frames a chunk may stand with only empty places before it is freed.</summary>
    const int EmptyFrames = 120;

    readonly List<MeshRenderer> pending = [];
    /// <summary>Places of destroyed members, by the state a renderer must be in to take them.</summary>
    readonly Dictionary<MergeKey, MergeMember> vacant = [];
    readonly List<MergeChunk> chunks = [];
    readonly Queue<MergeChunk> toUpload = new();
    readonly List<MergeChunk> drawable = [];
    Task<List<MergeChunk>>? building;
    long frame;
    readonly bool upload;
    readonly bool enabled;

    /// <param name="enabled">False merges nothing (no shader to draw chunks with).</param>
    /// <param name="upload">False keeps everything on the CPU (tests without a GL context).</param>
    public StaticMerge(bool enabled = true, bool upload = true)
    {
        this.enabled = enabled;
        this.upload = upload;
    }

    /// <summary>Chunks made and not freed (uploaded or waiting).</summary>
    public IReadOnlyList<MergeChunk> Chunks => chunks;

    /// <summary>Whether a build is running on a worker.</summary>
    public bool Building => building is not null;

    /// <summary>The chunks with something to draw this frame, after <see cref="EndFrame"/>.</summary>
    public List<MergeChunk> Drawable => drawable;

    /// <summary>Starts a camera's frame: takes in a finished build, uploads what the budget allows.</summary>
    public void BeginFrame()
    {
        frame++;
        if (building is { IsCompleted: true } done)
        {
            building = null;
            if (done.IsCompletedSuccessfully)
                foreach (var c in done.Result)
                {
                    c.Owner = this;
                    DrawProbe.Add("merged chunks built", 1);
                    DrawProbe.Add("merged meshes built", c.Members.Length);
                    chunks.Add(c);
                    toUpload.Enqueue(c);
                }
            else Logging.Log.Warning($"Merging the still meshes failed: {done.Exception?.GetBaseException().Message}");
        }
        var budget = UploadVerticesPerFrame;
        while (toUpload.Count > 0 && (budget == UploadVerticesPerFrame || toUpload.Peek().VertexCount <= budget))
        {
            var c = toUpload.Dequeue();
            budget -= Math.Max(1, c.VertexCount);
            if (c.Freed) continue;
            if (upload) c.Upload();
            c.Join();
        }
        if (frame % 30 == 0) FreeEmptyChunks();
        foreach (var c in chunks) c.ResetNearest();
    }

    /// <summary>
    /// Whether the chunk it belongs to takes care of the renderer this frame (drawn from it or out of view);
    /// false: draw it alone. Renderers not merged yet are watched for settling here.
    /// </summary>
    public bool Take(MeshRenderer r, in Matrix4x4 model, Material material, in Matrix4x4 view, Vector3[] planes, float near, float far, float pixelsPerUnit)
    {
        if (!enabled) return false;
        var m = r.Merged;
        if (m is null || !ReferenceEquals(m.Renderer, r) || m.Chunk.Freed || !ReferenceEquals(m.Chunk.Owner, this))
        {
            if (m is not null) r.Merged = null;
            m = vacant.Count > 0 && r.Mesh is { } mesh && r.Flash <= 0f
                && vacant.Remove(new MergeKey(mesh, mesh.Version, model, MergeLook.Of(material), material.Color, r.GameObject.Layer), out var place) ? place : null;
            if (m is null)
            {
                Watch(r, model, material);
                return false;
            }
            m.Chunk.Fill(m, r, material);
        }
        var chunk = m.Chunk;
        if (!chunk.Joined) return false;
        if (r.Flash > 0f || !ReferenceEquals(r.Mesh, m.Mesh) || r.Mesh!.Version != m.MeshVersion || !ReferenceEquals(material, m.Material)
            || material.Color != m.Color || !MergeLook.Of(material).Equals(chunk.Key) || r.GameObject.Layer != chunk.Layer || model != m.Model)
        {
            m.Seen = frame;
            chunk.SetChoice(m, LodChoice.Hidden);
            return false;
        }
        m.Seen = frame;
        var c = Vector3.Transform(m.Centre, view);
        var choice = LodChoice.Hidden;
        if (c.Z + m.Radius >= near && c.Z - m.Radius <= far && InsideSides(c, m.Radius, planes))
        {
            var pixels = m.Radius / MathF.Max(c.Z, near) * pixelsPerUnit;
            choice = pixels < TinyBelowPixels && m.Tiny.Count > 0 ? LodChoice.Tiny
                : pixels < CoarseBelowPixels && pixels >= TinyBelowPixels && m.Coarse.Count > 0 ? LodChoice.Coarse
                : LodChoice.Full;
            m.Depth = c.Z + m.Radius;
            m.Reach = c.Length() + m.Radius;
        }
        chunk.SetChoice(m, choice);
        return true;
    }

    static bool InsideSides(Vector3 c, float radius, Vector3[] planes)
    {
        foreach (var n in planes)
            if (Vector3.Dot(c, n) > radius) return false;
        return true;
    }

    void Watch(MeshRenderer r, in Matrix4x4 model, Material material)
    {
        if (r.Flash > 0f || material.IsTransparent || r.Mesh is not { } mesh)
        {
            r.SettledFrames = 0;
            return;
        }
        if (r.SettledFrames > 0 && model == r.SettledModel && ReferenceEquals(mesh, r.SettledMesh) && mesh.Version == r.SettledMeshVersion
            && ReferenceEquals(material, r.SettledMaterial))
        {
            if (r.SettledFrames++ == SettleFrames) pending.Add(r);
            return;
        }
        r.SettledModel = model;
        r.SettledMesh = mesh;
        r.SettledMeshVersion = mesh.Version;
        r.SettledMaterial = material;
        r.SettledFrames = 1;
    }

    /// <summary>Ends the renderers' pass: members not met this frame leave their chunks; starts a build when enough settled.</summary>
    public void EndFrame()
    {
        drawable.Clear();
        foreach (var c in chunks)
        {
            if (!c.Joined) continue;
            c.HideUnseen(frame, vacant);
            if (c.VisibleCount > 0) drawable.Add(c);
        }
        if (building is null && pending.Count >= MinBuild) StartBuild();
    }

    /// <summary>Waits for a running build (tests).</summary>
    internal void WaitForBuild() => building?.Wait();

    void StartBuild()
    {
        var items = new List<MergeItem>(pending.Count);
        foreach (var r in pending)
        {
            // Still as it settled: anything that has moved on since waits to settle again.
            if (r.IsDestroyed || r.Merged is not null || r.SettledFrames <= SettleFrames || r.SettledMesh is not { } mesh || r.SettledMaterial is not { } material) continue;
            items.Add(new MergeItem(r, mesh, mesh.Version, PrimitiveMeshes.Coarse(mesh), PrimitiveMeshes.Tiny(mesh), material, r.GameObject.Layer, r.SettledModel));
        }
        pending.Clear();
        if (items.Count == 0) return;
        building = Task.Run(() => Build(items));
    }

    /// <summary>Bakes the items into chunks: by look and layer, then by patch of floor, each under 65,536 vertices.</summary>
    internal static List<MergeChunk> Build(List<MergeItem> items)
    {
        var groups = new Dictionary<(MergeLook, int, int, int), List<MergeItem>>();
        foreach (var it in items)
        {
            var p = it.Model.Translation;
            var key = (MergeLook.Of(it.Material), it.Layer, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = [];
            list.Add(it);
        }
        var result = new List<MergeChunk>();
        foreach (var ((look, layer, _, _), list) in groups)
        {
            var start = 0;
            while (start < list.Count)
            {
                var vertices = 0;
                var end = start;
                while (end < list.Count)
                {
                    var n = MergeChunk.VerticesOf(list[end]);
                    if (n > MaxChunkVertices) break;
                    if (vertices + n > MaxChunkVertices) break;
                    vertices += n;
                    end++;
                }
                if (end == start)
                {
                    // A mesh too big for 16-bit indices stays on its own path.
                    start++;
                    continue;
                }
                result.Add(MergeChunk.Bake(look, layer, list, start, end - start, vertices));
                start = end;
            }
        }
        return result;
    }

    void FreeEmptyChunks()
    {
        for (var i = chunks.Count - 1; i >= 0; i--)
        {
            var c = chunks[i];
            if (!c.Joined || !c.AllVacant()) continue;
            if (c.EmptySince == 0) c.EmptySince = frame;
            if (frame - c.EmptySince < EmptyFrames) continue;
            foreach (var m in c.Members) vacant.Remove(m.Key);
            c.Free();
            chunks.RemoveAt(i);
        }
    }

    /// <summary>Empty places waiting for a renderer (tests).</summary>
    internal int VacantCount => vacant.Count;

    public void Dispose()
    {
        foreach (var c in chunks) c.Free();
        chunks.Clear();
        toUpload.Clear();
    }
}

enum LodChoice : byte
{
    Hidden,
    Full,
    Coarse,
    Tiny,
}

/// <summary>What a build needs of a settled renderer, read on the drawing thread.</summary>
readonly record struct MergeItem(MeshRenderer Renderer, Mesh Mesh, int MeshVersion, Mesh? Coarse, Mesh? Tiny, Material Material, int Layer, Matrix4x4 Model);

/// <summary>What members of one chunk share of their materials; the colour is each vertex's own.</summary>
readonly record struct MergeLook(Texture2D? Texture, string Shader, Color Emission, Vector2 Scale, Vector2 Offset)
{
    public static MergeLook Of(Material m) => new(m.MainTexture, m.Shader, m.Emission, m.MainTextureScale, m.MainTextureOffset);

    /// <summary>A white material of this look, for the chunk's uniforms.</summary>
    public Material ToMaterial() => new(Color.White, "Merged")
    {
        MainTexture = Texture, Shader = Shader, Emission = Emission, MainTextureScale = Scale, MainTextureOffset = Offset,
    };
}

/// <summary>A renderer's place in a chunk: its baked state and the index ranges of its levels of detail.</summary>
sealed class MergeMember
{
    public required MeshRenderer Renderer;
    public required MergeChunk Chunk;
    public required Mesh Mesh;
    public required Material Material;
    /// <summary>Its renderer was destroyed: the place waits for another in the same state.</summary>
    public bool Vacant;
    public Color Color;
    public int MeshVersion;
    public Matrix4x4 Model;
    /// <summary>World bounding sphere, as the renderer's own culling reckons it.</summary>
    public Vector3 Centre;
    public float Radius;
    public (int Start, int Count) Full, Coarse, Tiny;
    public LodChoice Choice;
    public long Seen;
    public float Depth;
    /// <summary>The farthest any of its points can be from the camera this frame (what fog depends on).</summary>
    public float Reach;

    public MergeKey Key => new(Mesh, MeshVersion, Model, Chunk.Key, Color, Chunk.Layer);
}

/// <summary>Everything a chunk baked of a renderer: one in the same state can take a destroyed one's place.</summary>
readonly record struct MergeKey(Mesh Mesh, int MeshVersion, Matrix4x4 Model, MergeLook Look, Color Color, int Layer);

/// <summary>
/// Members of one look and layer on one patch of floor, merged: one vertex buffer holding every member at every
/// level of detail it has (full, coarse, eight-sided), drawn in one call with each visible member at its level.
/// </summary>
sealed class MergeChunk
{
    public MergeLook Key;
    /// <summary>The merge that draws it (a renderer merged for an earlier window is merged again for a later one).</summary>
    public StaticMerge? Owner;
    /// <summary>A white material of the chunk's look, for its uniforms.</summary>
    public required Material Material;
    public int Layer;
    public required MergeMember[] Members;
    /// <summary>The chunk's buffers (one made by a bake).</summary>
    public required MergePart[] Parts;

    public int VertexCount
    {
        get
        {
            var n = 0;
            foreach (var p in Parts) n += p.VertexCount;
            return n;
        }
    }

    public bool Joined { get; private set; }
    public bool Freed { get; private set; }
    public int VisibleCount { get; private set; }

    /// <summary>The least depth of a visible member's farthest point (drawing order among batches).</summary>
    public float Nearest { get; private set; }

    /// <summary>The farthest a point of a visible member can be from the camera (no fog reaches nearer than its start).</summary>
    public float Reach { get; private set; }

    bool dirty = true;
    (float Depth, int Member)[] order = [];

    public static int VerticesOf(in MergeItem it) =>
        it.Mesh.Vertices.Length + (it.Coarse?.Vertices.Length ?? 0) + (it.Tiny?.Vertices.Length ?? 0);

    public static MergeChunk Bake(MergeLook look, int layer, List<MergeItem> items, int start, int count, int vertexCount)
    {
        var members = new MergeMember[count];
        // Every level of detail in one buffer: a frame's members, whatever level each is drawn at, go out in one
        // list, nearest first, in one draw.
        int vertices = 0, indices = 0;
        for (var i = start; i < start + count; i++)
            for (var level = 0; level < 3; level++)
                if (LevelMesh(items[i], level) is { } mesh)
                {
                    vertices += mesh.Vertices.Length;
                    indices += mesh.Indices.Length;
                }
        var part = new MergePart(vertices, indices);
        var chunk = new MergeChunk { Key = look, Material = look.ToMaterial(), Layer = layer, Members = members, Parts = [part] };
        for (var i = 0; i < count; i++)
        {
            var it = items[start + i];
            var model = it.Model;
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var tint = it.Material.Color.ToVector4();
            var m = new MergeMember
            {
                Renderer = it.Renderer, Chunk = chunk, Mesh = it.Mesh, MeshVersion = it.MeshVersion, Model = model,
                Material = it.Material, Color = it.Material.Color,
            };
            (m.Centre, m.Radius) = SphereOf(it.Mesh, model);
            m.Full = part.Append(it.Mesh, model, normalMatrix, tint);
            if (it.Coarse is { } coarse) m.Coarse = part.Append(coarse, model, normalMatrix, tint);
            if (it.Tiny is { } tiny) m.Tiny = part.Append(tiny, model, normalMatrix, tint);
            members[i] = m;
        }
        return chunk;
    }

    static Mesh? LevelMesh(in MergeItem it, int level) => level switch { 0 => it.Mesh, 1 => it.Coarse, _ => it.Tiny };

    /// <summary>The world bounding sphere of a mesh under a model matrix, as the renderer's culling reckons it.</summary>
    internal static (Vector3 Centre, float Radius) SphereOf(Mesh mesh, in Matrix4x4 model)
    {
        var (min, max) = mesh.Bounds;
        var centre = Vector3.Transform((min + max) * 0.5f, model);
        var scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        return (centre, (max - min).Length() * 0.5f * scale);
    }

    /// <summary>Makes the members this chunk's: from now on they are drawn from it while they keep their baked state.</summary>
    public void Join()
    {
        foreach (var m in Members)
        {
            if (m.Renderer.IsDestroyed || m.Renderer.Merged is not null) continue;
            m.Renderer.Merged = m;
        }
        Joined = true;
        Nearest = float.PositiveInfinity;
    }

    public void SetChoice(MergeMember m, LodChoice choice)
    {
        if (m.Choice == LodChoice.Hidden && choice != LodChoice.Hidden) VisibleCount++;
        else if (m.Choice != LodChoice.Hidden && choice == LodChoice.Hidden) VisibleCount--;
        if (m.Choice != choice)
        {
            m.Choice = choice;
            dirty = true;
        }
        if (choice != LodChoice.Hidden)
        {
            if (m.Depth < Nearest) Nearest = m.Depth;
            if (m.Reach > Reach) Reach = m.Reach;
        }
    }

    /// <summary>When the first place fell vacant with all the others (0: some renderer still holds one).</summary>
    public long EmptySince;

    int vacantCount;

    /// <summary>
    /// Hides the members that were not met this frame (switched off, destroyed, not in this camera's layers);
    /// a destroyed one's place is offered to a renderer in its state.
    /// </summary>
    public void HideUnseen(long frame, Dictionary<MergeKey, MergeMember> vacant)
    {
        foreach (var m in Members)
        {
            if (m.Choice != LodChoice.Hidden && (m.Seen != frame || !ReferenceEquals(m.Renderer.Merged, m))) SetChoice(m, LodChoice.Hidden);
            if (!m.Vacant && m.Seen != frame && (m.Renderer.IsDestroyed || !ReferenceEquals(m.Renderer.Merged, m)))
            {
                m.Vacant = true;
                vacantCount++;
                vacant.TryAdd(m.Key, m);
            }
        }
    }

    /// <summary>A renderer in a vacant place's state takes it.</summary>
    public void Fill(MergeMember m, MeshRenderer r, Material material)
    {
        m.Renderer = r;
        m.Material = material;
        m.Vacant = false;
        vacantCount--;
        DrawProbe.Add("merged places taken again", 1);
        EmptySince = 0;
        r.Merged = m;
    }

    public bool AllVacant() => vacantCount == Members.Length;

    /// <summary>Writes the index list of the visible members, each at its level, nearest first, if anything changed.</summary>
    public void Assemble()
    {
        if (!dirty) return;
        if (order.Length < Members.Length) order = new (float, int)[Members.Length];
        var n = 0;
        for (var i = 0; i < Members.Length; i++)
            if (Members[i].Choice != LodChoice.Hidden) order[n++] = (Members[i].Depth, i);
        var span = order.AsSpan(0, n);
        span.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var p in Parts) p.BeginList();
        foreach (var (_, i) in span)
        {
            var m = Members[i];
            switch (m.Choice)
            {
                case LodChoice.Tiny: Parts[0].Add(m.Tiny); break;
                case LodChoice.Coarse: Parts[0].Add(m.Coarse); break;
                default: Parts[0].Add(m.Full); break;
            }
        }
        dirty = false;
    }

    /// <summary>Indices drawn this frame over all parts (after <see cref="Assemble"/>).</summary>
    public int IndexCount
    {
        get
        {
            var n = 0;
            foreach (var p in Parts) n += p.IndexCount;
            return n;
        }
    }

    public void Upload()
    {
        foreach (var p in Parts) p.Upload();
    }

    public bool HasGl
    {
        get
        {
            foreach (var p in Parts)
                if (p.HasGl) return true;
            return false;
        }
    }

    /// <summary>Starts a frame's depth bookkeeping.</summary>
    public void ResetNearest()
    {
        Nearest = float.PositiveInfinity;
        Reach = 0f;
    }

    public void Free()
    {
        if (Freed) return;
        Freed = true;
        foreach (var m in Members)
            if (ReferenceEquals(m.Renderer.Merged, m)) m.Renderer.Merged = null;
        foreach (var p in Parts) p.Free();
    }
}

/// <summary>A chunk's world-space vertices with their colours, every level of detail, and the list drawn of them.</summary>
sealed unsafe class MergePart
{
    public Vector3[] Vertices;
    public Vector3[] Normals;
    public Vector2[] UV;
    /// <summary>Each vertex's colour (its member's material colour), sent as the tangent attribute.</summary>
    public Vector4[] Tints;
    /// <summary>Every member's indices into this part's vertices.</summary>
    public ushort[] SourceIndices;
    readonly ushort[] current;
    int vertexFill;
    int indexFill;
    bool sent;
    Rl.Mesh gl;
    int generation = -1;

    public MergePart(int vertices, int indices)
    {
        Vertices = new Vector3[vertices];
        Normals = new Vector3[vertices];
        UV = new Vector2[vertices];
        Tints = new Vector4[vertices];
        SourceIndices = new ushort[indices];
        current = new ushort[indices];
        VertexCount = vertices;
    }

    public int VertexCount { get; }

    /// <summary>Indices in the current list.</summary>
    public int IndexCount { get; private set; }

    public ReadOnlySpan<ushort> Current => current.AsSpan(0, IndexCount);

    public (int Start, int Count) Append(Mesh mesh, in Matrix4x4 model, in Matrix4x4 normalMatrix, Vector4 tint)
    {
        var baseVertex = vertexFill;
        var src = mesh.Vertices;
        var srcNormals = mesh.Normals;
        for (var k = 0; k < src.Length; k++)
        {
            Vertices[baseVertex + k] = Vector3.Transform(src[k], model);
            var n = Vector3.TransformNormal(srcNormals[k], normalMatrix);
            var len = n.Length();
            Normals[baseVertex + k] = len > 1e-12f ? n / len : n;
        }
        mesh.UV.CopyTo(UV, baseVertex);
        Tints.AsSpan(baseVertex, src.Length).Fill(tint);
        vertexFill += src.Length;
        var first = indexFill;
        foreach (var index in mesh.Indices) SourceIndices[indexFill++] = (ushort)(index + baseVertex);
        return (first, mesh.Indices.Length);
    }

    public void BeginList()
    {
        IndexCount = 0;
        sent = false;
    }

    public void Add((int Start, int Count) range)
    {
        SourceIndices.AsSpan(range.Start, range.Count).CopyTo(current.AsSpan(IndexCount));
        IndexCount += range.Count;
    }

    /// <summary>Makes the GL buffers (the index list sized for every member at every level); the CPU copies go.</summary>
    public void Upload()
    {
        if (VertexCount == 0) return;
        var m = new Rl.Mesh(VertexCount, SourceIndices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocTangents();
        m.AllocIndices();
        Vertices.CopyTo(m.VerticesAs<Vector3>());
        Normals.CopyTo(m.NormalsAs<Vector3>());
        UV.CopyTo(m.TexCoordsAs<Vector2>());
        Tints.CopyTo(m.TangentsAs<Vector4>());
        m.IndicesAs<ushort>().Clear();
        Rl.Raylib.UploadMesh(ref m, true);
        gl = m;
        generation = GlContext.Generation;
        sent = false;
        Vertices = [];
        Normals = [];
        UV = [];
        Tints = [];
    }

    public bool HasGl => gl.VaoId != 0 && generation == GlContext.Generation;

    /// <summary>The GL mesh with the current index list sent, drawing IndexCount indices.</summary>
    public Rl.Mesh GlMesh()
    {
        if (!sent)
        {
            fixed (ushort* p = current)
                Rl.Raylib.UpdateMeshBuffer(gl, Rl.Mesh.VboIdIndexIndices, p, IndexCount * sizeof(ushort), 0);
            sent = true;
            DrawProbe.Add("merged index lists sent", 1);
        }
        DrawProbe.Add("merged vertices in drawn chunks", VertexCount);
        var drawn = gl;
        drawn.TriangleCount = IndexCount / 3;
        return drawn;
    }

    public void Free()
    {
        if (gl.VaoId != 0 && generation == GlContext.Generation && GlContext.Active) Rl.Raylib.UnloadMesh(gl);
        gl = default;
    }
}
