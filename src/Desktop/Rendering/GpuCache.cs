/*
 * Keeps GPU copies of engine textures and meshes and hands them to the renderers. BeginFrame
 * advances the frame counter; each Get then finds or builds the entry for its object, brings it up
 * to date if the version differs, and stamps it with the current frame. Evict uses those stamps to
 * free what has gone unused. Plain meshes are shared by all renderers that show them, while a mesh
 * bent by blend shapes is built per renderer, because the weights belong to the renderer. The
 * cache owns the handles, so callers must not unload them, and all calls need the thread with the
 * GL context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;
using EMesh = Unwind.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;
using ETexture = Unwind.Engine.Texture;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures and meshes, made once and refreshed when their version changes.
/// Entries not drawn for a while are freed, so scene changes do not pile up native memory.
/// </summary>
public sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// The sweep runs every 120 frames, so an unused entry is freed 601 to 720 frames after its
    /// last use.
    /// </summary>
    private const int FramesBeforeEviction = 600;

    private sealed class TexEntry { public Texture2D Tex; public int Version; public bool Repeat; public bool SeeThrough; public long LastUsed; }

    public sealed class MeshEntry
    {
        /// <summary>
        /// One GPU mesh per submesh, index for index; an empty submesh keeps its place as a default
        /// value with no vertices.
        /// </summary>
        public RMesh[] Parts = [];
        /// <summary>Some vertex colour is not fully opaque, so the mesh blends with what is behind it.</summary>
        public bool SeeThroughColors;
        /// <summary>
        /// +1 or −1 when the mesh is closed and consistently wound (the sign of its volume by the right-hand
        /// rule), so from outside its back faces are always hidden behind its front faces; 0 otherwise.
        /// </summary>
        public int Orientation;
        /// <summary>A sphere around the mesh in its own space (endless for a mesh bent by blend shapes).</summary>
        public Vector3 BoundsCenter;
        /// <summary>
        /// Half the diagonal of the box: a box of 2 × 2 × 1 has a diagonal of 3 and a radius of
        /// 1.5.
        /// </summary>
        public float BoundsRadius;
        /// <summary>The mesh's box in its own space.</summary>
        public Vector3 BoundsMin, BoundsMax;
        /// <summary>Per part: the engine vertex behind each GPU vertex (for blend-shape refreshes).</summary>
        public int[][] Remap = [];
        public int Version;
        /// <summary>
        /// The weights last applied to the GPU buffers, on the 0..100 scale, compared with the
        /// renderer's to decide whether to bend again.
        /// </summary>
        public float[] Weights = [];
        public long LastUsed;
        /// <summary>
        /// The bent vertices and normals in the engine's vertex order, before Remap spreads them
        /// over the parts.
        /// </summary>
        public Vector3[] BlendV = [];
        public Vector3[] BlendN = [];
        public float[] Scratch = [];
    }

    /// <summary>
    /// Keys compare by identity, so changing an object's contents never loses its entry; changes
    /// are noticed through Version.
    /// </summary>
    private readonly Dictionary<ETexture, TexEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The mesh is stored beside the entry so that a renderer given another mesh is noticed and
    /// rebuilt.
    /// </summary>
    private readonly Dictionary<MeshRenderer, (EMesh Mesh, MeshEntry Entry)> _blended = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _evict = new();
    private Color32[] _region = new Color32[256];
    private long _frame;

    /// <summary>
    /// Call once per frame before any Get. Sweeping at this point means eviction cannot free a
    /// handle already given out in the same frame.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 == 0) Evict();
    }

    public Texture2D Get(ETexture t, bool repeat = false) => Get(t, repeat, out _);

    /// <summary>
    /// The GPU copy of <paramref name="t"/>; <paramref name="seeThrough"/> tells whether any of its
    /// pixels may be less than opaque (once true it stays true for that texture).
    /// </summary>
    public Texture2D Get(ETexture t, bool repeat, out bool seeThrough)
    {
        if (!_textures.TryGetValue(t, out var e))
        {
            e = new TexEntry();
            fixed (Color32* p = t.Pixels)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Tex = LoadTextureFromImage(img);
            }
            SetTextureFilter(e.Tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            SetTextureWrap(e.Tex, TextureWrap.Clamp);
            e.Version = t.Version;
            e.SeeThrough = AnyClear(t, (0, 0, t.Width, t.Height));
            // The whole image has just been uploaded, so the dirty region starts empty and later
            // covers only newer changes.
            t.ClearDirty();
            _textures[t] = e;
        }
        else if (e.Version != t.Version)
        {
            // Only the changed region needs scanning, as the rest was found opaque earlier. This
            // and the upload both read DirtyRect, so they must come before ClearDirty.
            if (!e.SeeThrough) e.SeeThrough = AnyClear(t, t.DirtyRect);
            Upload(t, e.Tex);
            e.Version = t.Version;
            t.ClearDirty();
        }
        // Wrapping is state of the texture itself, so one request for repeat holds for its later
        // users until the entry is evicted.
        if (repeat && !e.Repeat) { SetTextureWrap(e.Tex, TextureWrap.Repeat); e.Repeat = true; }
        e.LastUsed = _frame;
        seeThrough = e.SeeThrough;
        return e.Tex;
    }

    private static bool AnyClear(ETexture t, (int X, int Y, int W, int H) r)
    {
        int x0 = Math.Clamp(r.X, 0, t.Width), y0 = Math.Clamp(r.Y, 0, t.Height);
        // Using x0 and y0 as lower limits turns a negative size into an empty region, which
        // reports no clear pixels.
        int x1 = Math.Clamp(r.X + r.W, x0, t.Width), y1 = Math.Clamp(r.Y + r.H, y0, t.Height);
        var px = t.Pixels;
        for (int y = y0; y < y1; y++)
            for (int i = y * t.Width + x0, end = y * t.Width + x1; i < end; i++)
                if (px[i].A != 255) return true;
        return false;
    }

    /// <summary>Uploads only the changed region; rows are contiguous when it spans the full width.</summary>
    private void Upload(ETexture t, Texture2D tex)
    {
        var (x, y, w, h) = t.DirtyRect;
        x = Math.Clamp(x, 0, t.Width); y = Math.Clamp(y, 0, t.Height);
        w = Math.Min(w, t.Width - x); h = Math.Min(h, t.Height - y);
        if (w <= 0 || h <= 0) return;
        var rect = new Rectangle(x, y, w, h);
        if (x == 0 && w == t.Width)
        {
            fixed (Color32* p = &t.Pixels[y * t.Width]) UpdateTextureRec(tex, rect, p);
            return;
        }
        if (_region.Length < w * h) _region = new Color32[Math.Max(w * h, _region.Length * 2)];
        var src = t.Pixels.AsSpan();
        var dst = _region.AsSpan();
        // The upload expects tightly packed rows. In a texture 100 wide with x = 10 and w = 20,
        // row 1 is read from (y + 1) * 100 + 10 and written at 20.
        for (int row = 0; row < h; row++) src.Slice((y + row) * t.Width + x, w).CopyTo(dst.Slice(row * w, w));
        fixed (Color32* p = _region) UpdateTextureRec(tex, rect, p);
    }

    /// <summary>The GPU mesh for a renderer: shared per mesh, or the renderer's own when blend shapes bend it.</summary>
    public MeshEntry? Get(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh == null || mesh.Vertices.Length == 0) return null;
        // With all weights at zero the shape is the plain mesh, so the renderer uses the shared
        // copy and its own entry, if any, ages out.
        bool blended = mesh.BlendShapes.Count > 0 && AnyWeight(r.BlendShapeWeights);
        MeshEntry? e;
        if (blended)
        {
            if (!_blended.TryGetValue(r, out var b) || !ReferenceEquals(b.Mesh, mesh) || b.Entry.Version != mesh.Version)
            {
                // The old buffers must go before the entry is replaced, or their handles would be
                // lost and the GPU memory never freed.
                if (_blended.TryGetValue(r, out var old)) Free(old.Entry);
                b = (mesh, Build(mesh, dynamic: true));
                _blended[r] = b;
                // Sized before ApplyBlend, which records weights only within this length. The
                // comparison that follows then finds them equal and does not bend twice.
                b.Entry.Weights = new float[mesh.BlendShapes.Count];
                ApplyBlend(mesh, b.Entry, r.BlendShapeWeights);
            }
            e = b.Entry;
            if (!SameWeights(e.Weights, r.BlendShapeWeights)) ApplyBlend(mesh, e, r.BlendShapeWeights);
        }
        else
        {
            if (!_meshes.TryGetValue(mesh, out e) || e.Version != mesh.Version)
            {
                // A miss leaves e null, so a non-null e here is an entry of an outdated version.
                if (e != null) Free(e);
                e = Build(mesh, dynamic: false);
                _meshes[mesh] = e;
            }
        }
        e.LastUsed = _frame;
        return e;
    }

    private static bool AnyWeight(float[] w)
    {
        foreach (var x in w) if (x != 0) return true;
        return false;
    }

    private static bool SameWeights(float[] cached, float[] now)
    {
        // Weights the renderer does not supply count as 0, and extra ones beyond the mesh's shapes
        // are ignored.
        for (int i = 0; i < cached.Length; i++)
            if (cached[i] != (i < now.Length ? now[i] : 0)) return false;
        return true;
    }

    /// <summary>
    /// Makes one raylib mesh per submesh, holding only the vertices that submesh uses, and records
    /// in Remap where each came from so ApplyBlend can refresh them later.
    /// </summary>
    private static MeshEntry Build(EMesh m, bool dynamic)
    {
        var e = new MeshEntry { Version = m.Version };
        var parts = new List<RMesh>();
        var remaps = new List<int[]>();
        int nv = m.Vertices.Length;
        if (m.Colors != null && m.Colors.Length == nv)
            foreach (var c in m.Colors) if (Draw2D.ToRay(c).A != 255) { e.SeeThroughColors = true; break; }
        var (bmin, bmax) = m.LocalBounds;
        e.BoundsCenter = (bmin + bmax) / 2;
        e.BoundsMin = bmin;
        e.BoundsMax = bmax;
        // Blend shapes may move vertices past the mesh's own bounds: such a mesh is never left out.
        e.BoundsRadius = dynamic ? float.PositiveInfinity : Vector3.Distance(bmin, bmax) / 2;
        // A bent mesh may turn inside out, so only fixed shapes are trusted to be closed.
        if (!dynamic) e.Orientation = MeshTopology.ClosedOrientation(m.Vertices, m.SubMeshes);
        foreach (var tris in m.SubMeshes)
        {
            int triCount = tris.Length / 3;
            if (triCount == 0) { parts.Add(default); remaps.Add([]); continue; }
            // Compact the vertices this slot uses; past 16-bit indices, unroll the triangles instead.
            var map = new Dictionary<int, int>();
            // Triangles 7,2,9 and 9,2,4 give used = [7, 2, 9, 4] and GPU indices 0,1,2 and 2,1,3.
            var used = new List<int>();
            // A leftover of one or two indices is ignored, and the unsigned comparison rejects
            // negative and too large indices in one test.
            foreach (var i in tris.AsSpan(0, triCount * 3))
                if ((uint)i < (uint)nv && !map.ContainsKey(i)) { map[i] = used.Count; used.Add(i); }
            bool indexed = used.Count <= ushort.MaxValue;
            int[] remap = indexed ? used.ToArray() : new int[triCount * 3];
            // Unrolled, each triangle corner has its own vertex: 100,000 triangles give 300,000
            // vertices and no index buffer.
            if (!indexed) for (int k = 0; k < remap.Length; k++) remap[k] = Math.Clamp(tris[k], 0, nv - 1);
            var rm = new RMesh(remap.Length, triCount);
            rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords();
            if (m.Colors != null && m.Colors.Length == nv) rm.AllocColors();
            var vs = rm.VerticesAs<Vector3>();
            var ns = rm.NormalsAs<Vector3>();
            var uvs = rm.TexCoordsAs<Vector2>();
            for (int k = 0; k < remap.Length; k++)
            {
                int src = remap[k];
                vs[k] = m.Vertices[src];
                // Missing normals point up and missing uvs are zero, so short arrays still fill
                // each GPU vertex.
                ns[k] = src < m.Normals.Length ? m.Normals[src] : Vector3.UnitY;
                uvs[k] = src < m.Uvs.Length ? m.Uvs[src] : Vector2.Zero;
            }
            // The pointer is set only if AllocColors ran, which required one colour per vertex;
            // that is why m.Colors is not null inside.
            if (rm.Colors != null)
            {
                var cs = rm.ColorsAs<Raylib_cs.Color>();
                for (int k = 0; k < remap.Length; k++) cs[k] = Draw2D.ToRay(m.Colors![remap[k]]);
            }
            if (indexed)
            {
                rm.AllocIndices();
                var idx = rm.IndicesAs<ushort>();
                // An index outside the mesh becomes 0, which keeps the index count equal to three
                // per triangle.
                for (int k = 0; k < triCount * 3; k++) idx[k] = (ushort)((uint)tris[k] < (uint)nv ? map[tris[k]] : 0);
            }
            // The arrays must be filled by now, since this copies them to the GPU. The dynamic
            // flag asks for buffers suited to the repeated updates ApplyBlend makes.
            UploadMesh(ref rm, dynamic);
            parts.Add(rm);
            remaps.Add(remap);
        }
        e.Parts = parts.ToArray();
        e.Remap = remaps.ToArray();
        return e;
    }

    /// <summary>Bends the vertices on the CPU by the weights (0..100) and refreshes the GPU buffers.</summary>
    private static void ApplyBlend(EMesh m, MeshEntry e, float[] weights)
    {
        int nv = m.Vertices.Length;
        if (e.BlendV.Length != nv) { e.BlendV = new Vector3[nv]; e.BlendN = new Vector3[nv]; }
        // Each call starts again from the unbent mesh, so weights never add up across calls.
        m.Vertices.AsSpan().CopyTo(e.BlendV);
        for (int i = 0; i < nv; i++) e.BlendN[i] = i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
        bool normalsMoved = false;
        for (int s = 0; s < m.BlendShapes.Count; s++)
        {
            float w = (s < weights.Length ? weights[s] : 0) / 100f;
            // Recorded before the skip for zero, so a weight that returns to 0 is remembered too.
            // The raw value is kept because SameWeights compares raw values; w is the fraction, so
            // 50 applies half of each delta.
            if (s < e.Weights.Length) e.Weights[s] = s < weights.Length ? weights[s] : 0;
            if (w == 0) continue;
            var shape = m.BlendShapes[s];
            int n = Math.Min(nv, shape.DeltaVertices.Length);
            for (int i = 0; i < n; i++) e.BlendV[i] += shape.DeltaVertices[i] * w;
            if (shape.DeltaNormals is { } dn)
            {
                normalsMoved = true;
                int k = Math.Min(nv, dn.Length);
                for (int i = 0; i < k; i++) e.BlendN[i] += dn[i] * w;
            }
        }
        // Added deltas change a normal's length, so it is scaled back to one; a sum too close to
        // zero has no direction and points up instead.
        if (normalsMoved) for (int i = 0; i < nv; i++) e.BlendN[i] = e.BlendN[i].LengthSquared() > 1e-12f ? Vector3.Normalize(e.BlendN[i]) : Vector3.UnitY;
        for (int p = 0; p < e.Parts.Length; p++)
        {
            var remap = e.Remap[p];
            if (remap.Length == 0) continue;
            if (e.Scratch.Length < remap.Length * 3) e.Scratch = new float[remap.Length * 3];
            // The float buffer is viewed as vectors of three floats, 12 bytes each, which is where
            // the byte counts of the uploads come from.
            var sv = MemoryMarshal.Cast<float, Vector3>(e.Scratch.AsSpan(0, remap.Length * 3));
            for (int k = 0; k < remap.Length; k++) sv[k] = e.BlendV[remap[k]];
            fixed (float* ptr = e.Scratch) UpdateMeshBuffer(e.Parts[p], RMesh.VboIdIndexVertices, ptr, remap.Length * 12, 0);
            if (!normalsMoved) continue;
            for (int k = 0; k < remap.Length; k++) sv[k] = e.BlendN[remap[k]];
            fixed (float* ptr = e.Scratch) UpdateMeshBuffer(e.Parts[p], RMesh.VboIdIndexNormals, ptr, remap.Length * 12, 0);
        }
    }

    private static void Free(MeshEntry e)
    {
        // The default values standing for empty submeshes own no buffers and are skipped.
        foreach (var p in e.Parts) if (p.VertexCount > 0) UnloadMesh(p);
        e.Parts = [];
    }

    private void Evict()
    {
        // Keys are gathered first and removed afterwards, so no dictionary changes while it is
        // being enumerated.
        long limit = _frame - FramesBeforeEviction;
        _evict.Clear();
        foreach (var (k, v) in _textures) if (v.LastUsed < limit) _evict.Add(k);
        foreach (var k in _evict) { UnloadTexture(_textures[(ETexture)k].Tex); _textures.Remove((ETexture)k); }
        _evict.Clear();
        foreach (var (k, v) in _meshes) if (v.LastUsed < limit) _evict.Add(k);
        foreach (var k in _evict) { Free(_meshes[(EMesh)k]); _meshes.Remove((EMesh)k); }
        _evict.Clear();
        // A destroyed renderer will not ask for its mesh again, so its entry goes at the next
        // sweep without waiting out the limit.
        foreach (var (k, v) in _blended) if (v.Entry.LastUsed < limit || k.IsDestroyed) _evict.Add(k);
        foreach (var k in _evict) { Free(_blended[(MeshRenderer)k].Entry); _blended.Remove((MeshRenderer)k); }
        _evict.Clear();
    }

    /// <summary>
    /// Must run while the GL context still exists. Clearing the dictionaries leaves nothing for a
    /// second call to free.
    /// </summary>
    public void Dispose()
    {
        foreach (var v in _textures.Values) UnloadTexture(v.Tex);
        foreach (var v in _meshes.Values) Free(v);
        foreach (var v in _blended.Values) Free(v.Entry);
        _textures.Clear(); _meshes.Clear(); _blended.Clear();
    }
}
