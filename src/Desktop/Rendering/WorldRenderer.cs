using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;
using EColor = Unwind.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// Draws the world through one engine camera: opaque meshes with the lit shader, instanced in batches
/// per GPU mesh and surface (<see cref="MeshBatch"/>), then sprites, lines, particles, world text and
/// see-through meshes sorted by sorting order and distance (far first); sprites in a row sharing a
/// texture go out as one run. Meshes wholly outside the view are left out, and closed opaque meshes
/// skip their back faces. The engine's own view and projection are used, with the depth range moved
/// to OpenGL's.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private struct Item
    {
        public Renderer? R;
        /// <summary>A world canvas sorted among the renderers (R is then null).</summary>
        public Canvas? C;
        public int Order;
        public float Dist;
        public int Index;
        public GpuCache.MeshEntry? Mesh;
        /// <summary>The see-through mesh batches this item starts (a mesh item only).</summary>
        public int BatchStart, BatchEnd;
    }

    private readonly GpuCache _cache;
    private readonly LitShader _lit;
    private readonly MeshBatch _batch = new();
    private readonly Fonts _fonts;
    private readonly Texture2D _dot;
    private readonly Texture2D _white;
    private readonly List<Item> _sorted = new();
    private readonly ConditionalWeakTable<TextLabel, TextLayout> _labels = new();
    private readonly Vector4[] _lightVec = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] _lightCol = new Vector4[LitShader.MaxLights];
    private Vector3 _camPos, _camFwd, _camRight, _camUp;
    private bool _ortho;
    private float _pixelsPerUnitAtOne;
    private Matrix4x4 _view, _proj, _viewProj;
    private float _viewProjDet, _near;
    private Part[] _parts = new Part[4];
    private readonly Plane[] _frustum = new Plane[6];

    private struct Part { public Surface Surface; public bool Skip, Transparent, Solid; }

    /// <summary>Draws one world canvas in this pass (set by the frame renderer; without it world canvases are not drawn).</summary>
    public Action<Canvas, Camera>? DrawCanvas { get; set; }

    public WorldRenderer(GpuCache cache, Fonts fonts)
    {
        _cache = cache;
        _fonts = fonts;
        _lit = new LitShader();
        _dot = MakeSoftDot(64);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>A white disc with a soft rim, so particles read as round at their full size.</summary>
    private static Texture2D MakeSoftDot(int size)
    {
        var img = GenImageColor(size, size, new RColor(255, 255, 255, 0));
        var px = (RColor*)img.Data;
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                float a = Math.Clamp((1f - d) / 0.35f, 0f, 1f);
                a = a * a * (3 - 2 * a);
                px[y * size + x] = new RColor((byte)255, (byte)255, (byte)255, (byte)(a * 255));
            }
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    public void Draw(GameHost host, Camera cam, Letterbox lb)
    {
        var reg = host.Rendering;
        _camPos = cam.Transform.Position + reg.CameraShake;
        _camFwd = cam.Transform.Forward;
        _camRight = cam.Transform.Right;
        _camUp = cam.Transform.Up;
        _ortho = cam.Orthographic;
        _pixelsPerUnitAtOne = Screen.Height / (2 * (_ortho ? cam.OrthographicSize : MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2))) * lb.Scale;
        _near = cam.Near;
        _view = cam.View;
        // The engine's projection has depth 0..1 (z/w); OpenGL clips −1..1: z' = 2z − w.
        var fix = Matrix4x4.Identity;
        fix.M33 = 2; fix.M43 = -1;
        _proj = cam.Projection * fix;
        _viewProj = _view * _proj;
        _viewProjDet = _viewProj.GetDeterminant();
        FrustumPlanes(_viewProj, _frustum);

        // Collect first: with nothing in the world there is no need to touch the 3D state at all.
        // Opaque mesh parts go straight into batches; everything else is drawn in sorted order.
        _sorted.Clear();
        _batch.Clear();
        var list = reg.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Visible || !r.Owner.ActiveInHierarchy) continue;
            var d = Vector3.Dot(r.Transform.Position - _camPos, _camFwd);
            GpuCache.MeshEntry? entry = null;
            if (r is MeshRenderer mr)
            {
                if (mr.Mesh == null || (entry = _cache.Get(mr)) == null) continue;
                if (!AddOpaqueParts(mr, entry, d)) continue;
            }
            _sorted.Add(new Item { R = r, Order = r.SortingOrder, Dist = d, Index = i, Mesh = entry });
        }
        if (DrawCanvas != null)
        {
            var canvases = host.Ui.Canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (c.Mode != CanvasMode.World || !c.IsActiveAndEnabled || !c.Owner.ActiveInHierarchy) continue;
                var d = Vector3.Dot(c.Transform.Position - _camPos, _camFwd);
                _sorted.Add(new Item { C = c, Order = c.SortOrder, Dist = d, Index = list.Count + i });
            }
        }
        bool anyOpaque = _batch.PendingOpaque > 0;
        if (!anyOpaque && _sorted.Count == 0) return;
        _sorted.Sort(static (a, b) =>
        {
            int c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Dist.CompareTo(a.Dist);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        bool anyMeshes = AddSortedParts() || anyOpaque;
        _batch.Upload();

        Begin(cam, lb);
        if (anyMeshes) SetLights(reg, cam);
        if (anyOpaque)
        {
            _lit.Begin();
            foreach (var b in _batch.Opaque)
            {
                _lit.Draw(b.Mesh, b.Surface, b.Cull, _batch.InstanceBuffer, MeshBatch.OpaqueOffset(b), b.Count);
            }
            foreach (var b in _batch.Layered)
            {
                _lit.Draw(b.Mesh, b.Surface, FaceCull.None, _batch.InstanceBuffer, _batch.LayeredOffset(b), b.Count);
            }
            _lit.End();
        }
        Rlgl.DisableDepthMask();
        // With no opaque mesh drawn the depth buffer is still clear and every test would pass.
        if (!anyOpaque) Rlgl.DisableDepthTest();
        foreach (var it in _sorted)
        {
            if (it.R is SpriteRenderer sprite) { DrawSprite(sprite); continue; }
            EndSpriteRun();
            if (it.C != null) { Rlgl.DrawRenderBatchActive(); DrawCanvas!(it.C, cam); continue; }
            switch (it.R)
            {
                case ParticleSystem p: DrawParticles(p); break;
                case LineRenderer l: DrawLine(l); break;
                case TextLabel t: DrawLabel(t); break;
                case MeshRenderer:
                    if (it.BatchEnd <= it.BatchStart) break;
                    Rlgl.DrawRenderBatchActive();
                    _lit.Begin();
                    for (int k = it.BatchStart; k < it.BatchEnd; k++)
                    {
                        var b = _batch.Sorted[k];
                        _lit.Draw(b.Mesh, b.Surface, FaceCull.None, _batch.InstanceBuffer, _batch.SortedOffset(b), b.Count);
                    }
                    _lit.End();
                    break;
            }
        }
        EndSpriteRun();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        End(lb);
    }

    private Engine.Material MaterialOf(Engine.Material[] mats, int part) =>
        mats.Length == 0 ? DefaultMaterial : mats[Math.Min(part, mats.Length - 1)];

    private Surface SurfaceOf(Engine.Material m) => SurfaceOf(m, out _);

    /// <param name="seeThrough">Whether the texture may have pixels that are not fully opaque.</param>
    private Surface SurfaceOf(Engine.Material m, out bool seeThrough)
    {
        seeThrough = false;
        bool repeat = m.TextureScale != Vector2.One || m.TextureOffset != Vector2.Zero;
        var tex = m.Texture != null ? _cache.Get(m.Texture, repeat, out seeThrough).Id : _white.Id;
        return Surface.Of(m, tex);
    }

    /// <summary>Batches the opaque parts of a mesh; true when it also has see-through parts to sort.</summary>
    private bool AddOpaqueParts(MeshRenderer mr, GpuCache.MeshEntry e, float dist)
    {
        var mats = mr.SharedMaterials;
        int n = e.Parts.Length;
        if (_parts.Length < n) _parts = new Part[Math.Max(n, _parts.Length * 2)];
        bool transparent = false, allSolid = true;
        for (int p = 0; p < n; p++)
        {
            ref var part = ref _parts[p];
            part = default;
            if (e.Parts[p].VertexCount == 0) { part.Skip = true; continue; }
            var m = MaterialOf(mats, p);
            if (m.Transparent) { part.Transparent = transparent = true; allSolid = false; continue; }
            part.Surface = SurfaceOf(m, out bool clearTexels);
            part.Solid = !clearTexels && !e.SeeThroughColors;
            allSolid &= part.Solid;
        }
        var model = mr.Transform.LocalToWorld;
        var center = Vector3.Transform(e.BoundsCenter, model);
        float radius = e.BoundsRadius * MaxScale(model);
        // Wholly outside the view: nothing of it would reach a pixel.
        if (!InView(center, radius)) return false;
        var cull = allSolid ? CullFor(e, model) : FaceCull.None;
        for (int p = 0; p < n; p++)
        {
            ref var part = ref _parts[p];
            if (part.Skip || part.Transparent) continue;
            _batch.AddOpaque(e.Parts[p], part.Surface, cull, model, Draw2D.ToRay(ShownOf(mr, mats, p)), dist, part.Solid);
        }
        return transparent;
    }

    /// <summary>
    /// Back faces of a closed, wholly opaque mesh are hidden behind its front faces when the camera is
    /// outside it, so they can be skipped. The mesh's box must lie past the near plane: then the camera
    /// is outside and no clipped opening shows the inside. (Its bounding sphere would keep a large far
    /// wall from skipping them: the sphere of a wide, thin box reaches almost to the camera.)
    /// </summary>
    private FaceCull CullFor(GpuCache.MeshEntry e, in Matrix4x4 model)
    {
        if (e.Orientation == 0) return FaceCull.None;
        if (!ViewBounds.BeyondNear(e.BoundsMin, e.BoundsMax, model, _camPos, _camFwd, _near)) return FaceCull.None;
        return MeshTopology.CullsCounterClockwise(e.Orientation, model.GetDeterminant(), _viewProjDet) ? FaceCull.CounterClockwise : FaceCull.Clockwise;
    }

    /// <summary>The longest of the model's axes: a bounding sphere grows by it.</summary>
    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>Whether a sphere reaches into the view volume (the six planes of the view-projection).</summary>
    private bool InView(Vector3 center, float radius)
    {
        foreach (var p in _frustum)
            if (Vector3.Dot(p.Normal, center) + p.D < -radius) return false;
        return true;
    }

    /// <summary>The view volume's planes (inside is positive) from the row-vector view-projection.</summary>
    private static void FrustumPlanes(in Matrix4x4 m, Plane[] planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Plane.Normalize(new Plane(c4 + c1));
        planes[1] = Plane.Normalize(new Plane(c4 - c1));
        planes[2] = Plane.Normalize(new Plane(c4 + c2));
        planes[3] = Plane.Normalize(new Plane(c4 - c2));
        planes[4] = Plane.Normalize(new Plane(c4 + c3));
        planes[5] = Plane.Normalize(new Plane(c4 - c3));
    }

    /// <summary>
    /// Gives the see-through mesh parts their batches in draw order; a part joins the previous batch
    /// only when nothing else is drawn between them. True when there are any.
    /// </summary>
    private bool AddSortedParts()
    {
        bool any = false, joinable = false;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var it = _sorted[i];
            if (it.R is not MeshRenderer mr || it.Mesh is not { } e) { joinable = false; continue; }
            var mats = mr.SharedMaterials;
            var model = mr.Transform.LocalToWorld;
            it.BatchStart = _batch.Sorted.Count;
            for (int p = 0; p < e.Parts.Length; p++)
            {
                if (e.Parts[p].VertexCount == 0) continue;
                var m = MaterialOf(mats, p);
                if (!m.Transparent || m.Color.A <= 0.001f) continue;
                _batch.AddSorted(e.Parts[p], SurfaceOf(m), model, Draw2D.ToRay(ShownOf(mr, mats, p)), joinable);
                joinable = true;
                any = true;
            }
            it.BatchEnd = _batch.Sorted.Count;
            _sorted[i] = it;
        }
        return any;
    }

    private void Begin(Camera cam, Letterbox lb)
    {
        Rlgl.DrawRenderBatchActive();
        var (x, y, w, h) = lb.PixelRect;
        Rlgl.Viewport(x, lb.WindowHeight - (y + h), w, h);
        var view = _view;
        var proj = _proj;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    private static void End(Letterbox lb)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, lb.WindowWidth, lb.WindowHeight);
        Rlgl.DisableDepthTest();
    }

    private void SetLights(RenderRegistry reg, Camera cam)
    {
        int n = 0;
        foreach (var l in reg.Lights)
        {
            if (n >= LitShader.MaxLights) break;
            if (!l.IsActiveAndEnabled || !l.Owner.ActiveInHierarchy) continue;
            var c = l.Color;
            if (l.Type == LightType.Directional) _lightVec[n] = new Vector4(l.Transform.Forward, 0);
            else _lightVec[n] = new Vector4(l.Transform.Position, 1);
            _lightCol[n] = new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, l.Range);
            n++;
        }
        if (n == 0)
        {
            // The house light: a warm key from the upper left in front, a cool dim fill from the right.
            _lightVec[0] = new Vector4(Vector3.Normalize(new Vector3(0.9f, -1.1f, 0.8f)), 0);
            _lightCol[0] = new Vector4(1.0f, 0.95f, 0.88f, 0);
            _lightVec[1] = new Vector4(Vector3.Normalize(new Vector3(-1f, -0.25f, 0.35f)), 0);
            _lightCol[1] = new Vector4(0.55f * 0.75f, 0.55f * 0.82f, 0.55f * 1.0f, 0);
            n = 2;
        }
        var view = _ortho ? new Vector4(_camFwd, 1) : new Vector4(_camPos, 0);
        var bg = cam.BackgroundTop;
        // Ambient picks up a little of the sky so objects sit in their scene.
        var tint = Vector3.Lerp(Vector3.One, new Vector3(bg.R, bg.G, bg.B), 0.35f);
        _lit.SetScene(_viewProj, _lightVec, _lightCol, n, Math.Clamp(cam.Ambient, 0, 1), tint, view);
    }

    private static readonly Engine.Material DefaultMaterial = new("Default", EColor.White);

    /// <summary>A part's colour as drawn: through the reduce-flashing guard of large surfaces.</summary>
    private EColor ShownOf(MeshRenderer mr, Engine.Material[] mats, int p) =>
        mats.Length == 0 ? MaterialOf(mats, p).Color : mr.ShownColor(Math.Min(p, mats.Length - 1));

    private void DrawSprite(SpriteRenderer s)
    {
        var sp = s.Sprite;
        var size = s.WorldSize;
        var color = s.ShownColor;
        if (size.X <= 0 || size.Y <= 0 || color.A <= 0) return;
        uint texId;
        float u0 = 0, u1 = 1, vTop = 0, vBottom = 1;
        Vector2 pivot = new(0.5f, 0.5f);
        if (sp != null)
        {
            var tex = _cache.Get(sp.Texture);
            texId = tex.Id;
            var (rx, ry, rw, rh) = sp.Rect;
            u0 = rx / (float)tex.Width; u1 = (rx + rw) / (float)tex.Width;
            vTop = ry / (float)tex.Height; vBottom = (ry + rh) / (float)tex.Height;
            pivot = sp.Pivot;
        }
        else texId = _white.Id;
        if (s.FlipX) (u0, u1) = (u1, u0);
        if (s.FlipY) (vTop, vBottom) = (vBottom, vTop);
        var m = s.Transform.LocalToWorld;
        float x0 = -pivot.X * size.X, x1 = x0 + size.X, y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
        var c = Draw2D.ToRay(color);
        // Sprites in a row sharing a texture are one run of quads: one texture bind, one draw.
        if (texId != _runTexture)
        {
            EndSpriteRun();
            Rlgl.SetTexture(texId);
            Rlgl.Begin(DrawMode.Quads);
            _runTexture = texId;
        }
        // A full batch is drawn and the run carries on with the same texture and mode.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Quad(m, x0, y1, u0, vTop);
        Quad(m, x0, y0, u0, vBottom);
        Quad(m, x1, y0, u1, vBottom);
        Quad(m, x1, y1, u1, vTop);
    }

    private uint _runTexture;

    private void EndSpriteRun()
    {
        if (_runTexture == 0) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _runTexture = 0;
    }

    private static void Quad(in Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var live = ps.Live;
        if (live.Length == 0) return;
        uint tex = _dot.Id;
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        if (ps.Sprite is { } sp)
        {
            var t = _cache.Get(sp.Texture);
            tex = t.Id;
            var (rx, ry, rw, rh) = sp.Rect;
            u0 = rx / (float)t.Width; u1 = (rx + rw) / (float)t.Width; v0 = ry / (float)t.Height; v1 = (ry + rh) / (float)t.Height;
        }
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < live.Length; i++)
        {
            var (col, size) = ps.Look(live[i]);
            if (col.A <= 0.004f || size <= 0) continue;
            Rlgl.CheckRenderBatchLimit(4);
            var c = Draw2D.ToRay(col);
            var p = live[i].Position;
            Vector3 right = _camRight * (size / 2), up = _camUp * (size / 2);
            if (ps.Sprite != null)
            {
                var (sn, cs) = MathF.SinCos(live[i].Rotation * MathX.Deg2Rad);
                var r2 = right * cs + up * sn;
                up = up * cs - right * sn;
                right = r2;
            }
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u0, v0); V(p - right + up);
            Rlgl.TexCoord2f(u0, v1); V(p - right - up);
            Rlgl.TexCoord2f(u1, v1); V(p + right - up);
            Rlgl.TexCoord2f(u1, v0); V(p + right + up);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private Vector3[] _linePts = new Vector3[64];

    private void DrawLine(LineRenderer l)
    {
        var src = l.Positions;
        int n = src.Length;
        if (n < 2) return;
        if (_linePts.Length < n + 1) _linePts = new Vector3[Math.Max(n + 1, _linePts.Length * 2)];
        var pts = _linePts;
        var m = l.Transform.LocalToWorld;
        for (int i = 0; i < n; i++) pts[i] = l.UseWorldSpace ? src[i] : Vector3.Transform(src[i], m);
        int count = n;
        if (l.Loop) pts[count++] = pts[0];
        float total = 0;
        for (int i = 1; i < count; i++) total += Vector3.Distance(pts[i - 1], pts[i]);
        if (total <= 0) return;

        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(DrawMode.Triangles);
        float run = 0;
        Vector3 prevL = default, prevR = default;
        RColor prevC = default;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) run += Vector3.Distance(pts[i - 1], pts[i]);
            float t = run / total;
            float w = l.StartWidth + (l.EndWidth - l.StartWidth) * t;
            var c = Draw2D.ToRay(EColor.Lerp(l.StartColor, l.EndColor, t));
            Vector3 tan;
            if (i == 0) tan = l.Loop && n > 2 ? pts[1] - pts[count - 2] : pts[1] - pts[0];
            else if (i == count - 1) tan = l.Loop && n > 2 ? pts[1] - pts[count - 2] : pts[i] - pts[i - 1];
            else tan = Vector3.Normalize(pts[i] - pts[i - 1]) + SafeNorm(pts[i + 1] - pts[i]);
            tan = SafeNorm(tan);
            var view = _ortho ? _camFwd : SafeNorm(pts[i] - _camPos);
            var side = SafeNorm(Vector3.Cross(tan, view));
            // Widen the joint so the band keeps its width around bends (capped for sharp turns).
            float miter = 1;
            if (i > 0 && i < count - 1)
            {
                var segSide = SafeNorm(Vector3.Cross(SafeNorm(pts[i] - pts[i - 1]), view));
                miter = 1 / MathF.Max(0.5f, MathF.Abs(Vector3.Dot(side, segSide)));
            }
            var off = side * (w * 0.5f * miter);
            var pl = pts[i] - off; var pr = pts[i] + off;
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(6);
                Tri(prevL, prevC, prevR, prevC, pr, c);
                Tri(prevL, prevC, pr, c, pl, c);
            }
            prevL = pl; prevR = pr; prevC = c;
        }
        if (!l.Loop)
        {
            Cap(pts[0], pts[1] - pts[0], l.StartWidth, Draw2D.ToRay(l.StartColor));
            Cap(pts[count - 1], pts[count - 2] - pts[count - 1], l.EndWidth, Draw2D.ToRay(l.EndColor));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A half disc closing one end of a line (soft, rounded strokes).</summary>
    private void Cap(Vector3 p, Vector3 inward, float width, RColor c)
    {
        if (width <= 0) return;
        var view = _ortho ? _camFwd : SafeNorm(p - _camPos);
        var d = -SafeNorm(inward);
        var side = SafeNorm(Vector3.Cross(d, view));
        float r = width / 2;
        const int Steps = 8;
        for (int k = 0; k < Steps; k++)
        {
            float a0 = MathF.PI * k / Steps, a1 = MathF.PI * (k + 1) / Steps;
            var q0 = p + (side * MathF.Cos(a0) + d * MathF.Sin(a0)) * r;
            var q1 = p + (side * MathF.Cos(a1) + d * MathF.Sin(a1)) * r;
            Rlgl.CheckRenderBatchLimit(3);
            Tri(p, c, q0, c, q1, c);
        }
    }

    private static Vector3 SafeNorm(Vector3 v) => v.LengthSquared() > 1e-14f ? Vector3.Normalize(v) : Vector3.UnitX;

    private static void Tri(Vector3 a, RColor ca, Vector3 b, RColor cb, Vector3 c, RColor cc)
    {
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.TexCoord2f(0, 0); V(a);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.TexCoord2f(0, 0); V(b);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A); Rlgl.TexCoord2f(0, 0); V(c);
    }

    private void DrawLabel(TextLabel t)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0) return;
        var layout = _labels.GetValue(t, static _ => new TextLayout());
        float size = t.Size;
        layout.Update(_fonts, t.Text, t.Style, size, 0, wrap: false);
        float lineH = size * 1.15f;
        float blockH = layout.LineCount * lineH - (lineH - size);
        float maxW = 0;
        for (int i = 0; i < layout.LineCount; i++) maxW = MathF.Max(maxW, layout.Line(i).Width);
        var pos = t.Transform.Position;
        float dist = _ortho ? 1 : MathF.Max(0.1f, Vector3.Dot(pos - _camPos, _camFwd));
        float pixel = size * _pixelsPerUnitAtOne / dist;
        // Glyphs are laid out y down; flip them into the label's y-up plane.
        var m = Matrix4x4.CreateScale(1, -1, 1) * t.Transform.LocalToWorld;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf((float*)&m);
        float x = t.Align switch { TextAlign.Left => 0, TextAlign.Right => -maxW, _ => -maxW / 2 };
        layout.Draw(_fonts, t.Style, size, pixel / size, new Vector2(x, -blockH / 2), maxW, t.Align, lineH, Draw2D.ToRay(t.Color));
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        UnloadTexture(_dot);
        _lit.Dispose();
    }
}
