/*
 * Tests the geometry and bookkeeping behind drawing, without a window. MeshTopologyTests decide
 * from vertices and indices which winding may be culled, and MeshBatchTests feed draws to a
 * MeshBatch, call Plan, and then read the batches and the instance buffer it laid out.
 * ShadowHoleTests check that the area left out of a soft shadow stays covered by the face above
 * it, using a small point-in-polygon helper. DrawBenchOptionTests check the option that picks a
 * drawing benchmark. Draw2D.PixelScale is shared static state, so the test that changes it puts it
 * back.
 */
using System.Numerics;
using Raylib_cs;
using Unwind.Desktop;
using Unwind.Desktop.Rendering;
using Unwind.Engine;
using EMesh = Unwind.Engine.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Unwind.Game.Tests.Desktop;

/// <summary>Which meshes may skip their back faces: only closed, consistently wound ones.</summary>
public class MeshTopologyTests
{
    private static EMesh Shape(string name) => name switch
    {
        "box" => MeshBuilder.Box(1),
        "rounded box" => MeshBuilder.RoundedBox(new Vector3(1, 0.4f, 0.7f), 0.1f),
        "sphere" => MeshBuilder.Sphere(0.5f, 8, 5),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 1, 20),
        "quad" => MeshBuilder.Quad(),
        "plane" => MeshBuilder.Plane(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The answer is 1 for a closed shape wound outward, -1 for one wound inward, and 0 when the
    /// shape is open, mixed or invalid, so that neither side may be dropped.
    /// </summary>
    private static int Orientation(EMesh m) => MeshTopology.ClosedOrientation(m.Vertices, m.SubMeshes);

    private static int[][] Reversed(int[][] subMeshes) => subMeshes.Select(t =>
    {
        // Swapping the last two indices turns triangle (0, 1, 2) into (0, 2, 1), which flips its
        // winding. The work is done on a clone because callers go on using the original indices.
        var r = (int[])t.Clone();
        for (int i = 0; i + 2 < r.Length; i += 3) (r[i + 1], r[i + 2]) = (r[i + 2], r[i + 1]);
        return r;
    }).ToArray();

    [Theory]
    [InlineData("box")]
    [InlineData("rounded box")]
    [InlineData("sphere")]   // seams and poles repeat vertices: they are welded by position
    [InlineData("cylinder")]
    public void Closed_builder_shapes_are_wound_outward_and_inward_when_reversed(string name)
    {
        var m = Shape(name);
        Assert.Equal(1, Orientation(m));
        Assert.Equal(-1, MeshTopology.ClosedOrientation(m.Vertices, Reversed(m.SubMeshes)));
    }

    [Theory]
    [InlineData("quad")]
    [InlineData("plane")]
    public void Open_sheets_are_not_closed(string name) => Assert.Equal(0, Orientation(Shape(name)));

    [Fact]
    public void A_box_missing_a_face_or_a_sheet_wound_both_ways_is_not_closed()
    {
        var box = MeshBuilder.Box(1);
        var tris = box.SubMeshes[0];
        // Leaves out the first two triangles, six indices, which make up one face. The edges
        // around the gap then have no partner.
        Assert.Equal(0, MeshTopology.ClosedOrientation(box.Vertices, [tris[6..]]));

        // Every edge is matched, but the two faces enclose nothing: seen edge-on it is still a sheet.
        var quad = MeshBuilder.Quad();
        Assert.Equal(0, MeshTopology.ClosedOrientation(quad.Vertices, [.. quad.SubMeshes, .. Reversed(quad.SubMeshes)]));
    }

    [Fact]
    public void Pieces_wound_opposite_ways_or_bad_indices_are_not_trusted()
    {
        var a = MeshBuilder.Box(1);
        var b = MeshBuilder.Box(1);
        // The second box is moved 3 along x so that the two do not touch. In the same place their
        // corners would coincide, and welding by position would join them into one shape.
        var verts = a.Vertices.Concat(b.Vertices.Select(v => v + new Vector3(3, 0, 0))).ToArray();
        // Indices of the second box are shifted by the first box's vertex count to point into its
        // half of the joined array.
        var second = Reversed(b.SubMeshes)[0].Select(i => i + a.Vertices.Length).ToArray();
        Assert.Equal(0, MeshTopology.ClosedOrientation(verts, [a.SubMeshes[0], second]));
        // The same two boxes wound alike give 1, so the 0 above comes from the opposite windings
        // and not from there being two pieces.
        Assert.Equal(1, MeshTopology.ClosedOrientation(verts, [a.SubMeshes[0], b.SubMeshes[0].Select(i => i + a.Vertices.Length).ToArray()]));

        var bad = (int[])a.SubMeshes[0].Clone();
        // An index beyond the vertex array must give 0, which turns culling off, rather than
        // throw.
        bad[4] = a.Vertices.Length + 7;
        Assert.Equal(0, MeshTopology.ClosedOrientation(a.Vertices, [bad]));
    }

    /// <summary>
    /// The culled side follows the sign of the product of the three values: positive means
    /// counter-clockwise. Two flips cancel, so an inward mesh on a mirrored object gives -1 × -1 ×
    /// 1 = 1 and true.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1f, true)]
    [InlineData(1, -1f, 1f, false)]    // a mirrored object turns its outside faces the other way on screen
    [InlineData(-1, 1f, 1f, false)]
    [InlineData(-1, -1f, 1f, true)]
    [InlineData(1, 1f, -1f, false)]
    public void The_culled_winding_follows_mesh_object_and_camera_handedness(int orientation, float model, float viewProjection, bool ccw) =>
        Assert.Equal(ccw, MeshTopology.CullsCounterClockwise(orientation, model, viewProjection));

    [Fact]
    public void Every_engine_camera_keeps_handedness()
    {
        // The renderer relies on this when it picks the winding to cull.
        var fix = Matrix4x4.Identity;
        // With row vectors this maps depth z to 2z - w, which takes the 0 to 1 range of
        // System.Numerics projections to OpenGL's -1 to 1. Its determinant is 2, so it does not
        // change handedness itself.
        fix.M33 = 2; fix.M43 = -1;
        foreach (bool ortho in new[] { true, false })
        {
            var proj = ortho
                ? Matrix4x4.CreateOrthographicLeftHanded(10, 18, 0.1f, 500)
                : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1, Screen.Aspect, 0.1f, 500);
            var view = Matrix4x4.CreateLookAtLeftHanded(new Vector3(1, 5, -9), Vector3.Zero, Vector3.UnitY);
            Assert.True((view * proj * fix).GetDeterminant() > 0);
        }
    }
}

/// <summary>How a frame's meshes are grouped into instanced draws and laid out in the instance buffer.</summary>
public class MeshBatchTests
{
    /// <summary>
    /// The vertex array id tells meshes apart here; nothing is uploaded, so the batches can be
    /// planned without a graphics context.
    /// </summary>
    private static RMesh Gpu(uint vao) => new() { VaoId = vao, VertexCount = 3, TriangleCount = 1 };
    private static readonly Surface Matte = new(1, new Vector4(0, 0, 1, 1), 0.2f, Vector4.Zero, false);
    private static readonly Surface Shiny = Matte with { Gloss = 0.9f };

    private static Matrix4x4 At(float z) => Matrix4x4.CreateTranslation(0, 0, z);

    /// <summary>
    /// Reads back the z translation of each instance, which row-vector matrices keep in M43. The
    /// tests place each draw at its own z, so the list shows which draw ended up in which slot.
    /// </summary>
    private static float[] Zs(ReadOnlySpan<MeshInstance> instances)
    {
        var z = new float[instances.Length];
        for (int i = 0; i < z.Length; i++) z[i] = instances[i].Model.M43;
        return z;
    }

    [Fact]
    public void Solid_draws_sharing_mesh_and_surface_are_one_batch_nearest_batch_first()
    {
        var b = new MeshBatch();
        // Interleaved as a scene lists them: two meshes, one surface; colours differ per object.
        b.AddOpaque(Gpu(1), Matte, FaceCull.None, At(9), new RColor(255, 0, 0, 255), 9, solid: true);
        b.AddOpaque(Gpu(2), Matte, FaceCull.None, At(2), new RColor(0, 255, 0, 255), 2, solid: true);
        b.AddOpaque(Gpu(1), Matte, FaceCull.None, At(5), new RColor(0, 0, 255, 255), 5, solid: true);
        b.AddOpaque(Gpu(2), Matte, FaceCull.None, At(7), new RColor(9, 9, 9, 255), 7, solid: true);
        // Plan sorts and lays out what was added and returns the number of instances, not of
        // batches: four draws here, in two batches.
        Assert.Equal(4, b.Plan());

        // Mesh 2 comes first because its nearest draw, at 2, is closer than mesh 1's nearest, at
        // 5, although mesh 1 was added first.
        Assert.Equal([2u, 1u], b.Opaque.Select(x => x.Mesh.VaoId));
        // First is the batch's starting slot in the shared instance buffer, so the second batch
        // begins at 2, right after the two instances of the first.
        Assert.Equal([(0, 2), (2, 2)], b.Opaque.Select(x => (x.First, x.Count)));
        // Inside a batch the nearest instance also leads: 5 stands before 9 although 9 was added
        // earlier.
        Assert.Equal([2f, 7f, 5f, 9f], Zs(b.Instances));
        // Red is in the lowest byte of Tint, so shifting by 8 reads green, which is 255 only for
        // the draw at z = 2.
        Assert.Equal(255u, b.Instances[0].Tint >> 8 & 0xFF);   // the colour travels with its instance
    }

    [Fact]
    public void Surface_or_culled_winding_apart_means_another_batch()
    {
        var b = new MeshBatch();
        b.AddOpaque(Gpu(1), Matte, FaceCull.None, At(1), default, 1, solid: true);
        b.AddOpaque(Gpu(1), Shiny, FaceCull.None, At(2), default, 2, solid: true);
        b.AddOpaque(Gpu(1), Matte, FaceCull.CounterClockwise, At(3), default, 3, solid: true);
        b.AddOpaque(Gpu(1), Matte, FaceCull.Clockwise, At(4), default, 4, solid: true);
        b.Plan();
        // One mesh, but no two draws agree on both surface and culling, so nothing can be joined.
        Assert.Equal(4, b.Opaque.Count);
    }

    [Fact]
    public void Opaque_draws_that_may_show_through_keep_their_order_after_the_solid_ones()
    {
        var b = new MeshBatch();
        // The distances 1, 9, 3, 2 are out of order on purpose: sorting these draws by depth would
        // show up in the instance list below.
        b.AddOpaque(Gpu(7), Matte, FaceCull.None, At(1), default, 1, solid: false);
        b.AddOpaque(Gpu(7), Matte, FaceCull.None, At(9), default, 9, solid: false);
        b.AddOpaque(Gpu(8), Matte, FaceCull.None, At(3), default, 3, solid: false);
        b.AddOpaque(Gpu(7), Matte, FaceCull.None, At(2), default, 2, solid: false);
        b.AddOpaque(Gpu(1), Matte, FaceCull.None, At(5), default, 5, solid: true);
        Assert.Equal(5, b.Plan());

        Assert.Single(b.Opaque);
        // Only neighbours join: 7, 7 | 8 | 7.
        Assert.Equal([(7u, 2), (8u, 1), (7u, 1)], b.Layered.Select(x => (x.Mesh.VaoId, x.Count)));
        // The solid draw takes slot 0 although it was added last; the others follow in the order
        // they came.
        Assert.Equal([5f, 1f, 9f, 3f, 2f], Zs(b.Instances));
        // The offset is in bytes: one solid instance lies ahead, so the layered part starts one
        // stride into the buffer.
        Assert.Equal(MeshInstance.Stride, b.LayeredOffset(b.Layered[0]));
    }

    [Fact]
    public void See_through_draws_join_the_last_batch_only_when_nothing_came_between()
    {
        var b = new MeshBatch();
        // AddSorted returns the index of the batch it started, or -1 when the draw joined the
        // batch before it and no new one is needed.
        Assert.Equal(0, b.AddSorted(Gpu(3), Matte, At(8), default, mayJoin: false));
        Assert.Equal(-1, b.AddSorted(Gpu(3), Matte, At(7), default, mayJoin: true));
        Assert.Equal(1, b.AddSorted(Gpu(3), Matte, At(6), default, mayJoin: false));   // a sprite was drawn between
        // mayJoin only permits joining. The surface differs from the last batch's, so a new batch
        // starts anyway.
        Assert.Equal(2, b.AddSorted(Gpu(3), Shiny, At(5), default, mayJoin: true));
        b.AddOpaque(Gpu(1), Matte, FaceCull.None, At(1), default, 1, solid: true);
        Assert.Equal(5, b.Plan());

        Assert.Equal([2, 1, 1], b.Sorted.Select(x => x.Count));
        Assert.Equal(MeshInstance.Stride, b.SortedOffset(b.Sorted[0]));
        // See-through instances keep the order of the calls, here far to near, and sit behind the
        // opaque one. That is why the first sorted batch starts one stride in.
        Assert.Equal([1f, 8f, 7f, 6f, 5f], Zs(b.Instances));
    }

    [Fact]
    public void Clear_starts_an_empty_frame()
    {
        var b = new MeshBatch();
        b.AddOpaque(Gpu(1), Matte, FaceCull.None, At(1), default, 1, solid: true);
        b.AddSorted(Gpu(2), Matte, At(1), default, mayJoin: false);
        b.Plan();
        b.Clear();
        Assert.Equal(0, b.PendingOpaque);
        // Planning again after Clear must find nothing, or the last frame's instances would be
        // drawn once more.
        Assert.Equal(0, b.Plan());
        Assert.Empty(b.Opaque);
        Assert.Empty(b.Sorted);
        Assert.Equal(0, b.Instances.Length);
    }

    [Fact]
    public void An_instance_keeps_normals_square_to_a_stretched_surface()
    {
        // A slope y = x, stretched 4× along x: its normal must stay perpendicular to the stretched slope.
        var model = Matrix4x4.CreateScale(4, 1, 1) * Matrix4x4.CreateTranslation(1, 2, 3);
        var inst = MeshInstance.For(model, new RColor(10, 20, 30, 40));
        // (1, -1) is square to the slope (1, 1). Stretched by 4 the slope runs along (4, 1); a
        // normal moved by the model matrix would become (4, -1), whose dot product with it is 15.
        // Dividing by the scale gives (1/4, -1) and a dot product of 0.
        var n = Vector3.Normalize(new Vector3(1, -1, 0));
        // The three normal vectors are the rows of a 3 × 3 matrix, set into a 4 × 4 one so that
        // TransformNormal can apply them.
        var rows = new Matrix4x4(inst.Normal0.X, inst.Normal0.Y, inst.Normal0.Z, 0, inst.Normal1.X, inst.Normal1.Y, inst.Normal1.Z, 0,
            inst.Normal2.X, inst.Normal2.Y, inst.Normal2.Z, 0, 0, 0, 0, 1);
        var moved = Vector3.TransformNormal(n, rows);
        var slope = Vector3.TransformNormal(Vector3.Normalize(new Vector3(1, 1, 0)), model);
        Assert.Equal(0, Vector3.Dot(moved, slope), 4);
        // Red, green, blue and alpha are packed from the lowest byte up.
        Assert.Equal(10u | 20u << 8 | 30u << 16 | 40u << 24, inst.Tint);
        // 64 bytes of model matrix, three normal rows of 12 and 4 of tint make 104. An added or
        // padded field would shift the layout of the instance buffer.
        Assert.Equal(104, MeshInstance.Stride);
    }
}

/// <summary>The hole a soft shadow may leave under an opaque face must never show.</summary>
public class ShadowHoleTests
{
    /// <summary>
    /// Tells whether a point lies in a convex outline of either winding. For each edge the cross
    /// product divided by the edge length is the signed distance to its line, and these must agree
    /// in sign. A point within 0.001 of a line counts as on it, so rounding does not decide the
    /// result.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> convex, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < convex.Length; i++)
        {
            var a = convex[i];
            var b = convex[(i + 1) % convex.Length];
            float length = Vector2.Distance(a, b);
            if (length < 1e-3f) continue;   // arcs meet in (almost) repeated points
            float side = ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X)) / length;
            if (MathF.Abs(side) < 1e-3f) continue;
            int s = side > 0 ? 1 : -1;
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return true;
    }

    /// <summary>
    /// Testing the four corners is enough: the outline is convex, so a rectangle whose corners are
    /// inside is inside as a whole.
    /// </summary>
    private static void AssertHoleInside(UIShape shape, Rectangle outer, float roundness, Rectangle hole)
    {
        var pts = new Vector2[160];
        int n = Draw2D.ShapeOutline(shape, outer, roundness, pts);
        foreach (var corner in new[] { new Vector2(hole.X, hole.Y), new Vector2(hole.X + hole.Width, hole.Y),
                     new Vector2(hole.X, hole.Y + hole.Height), new Vector2(hole.X + hole.Width, hole.Y + hole.Height) })
            Assert.True(Inside(pts.AsSpan(0, n), corner), $"{shape} {outer.Width}x{outer.Height}: hole corner {corner} is outside");
    }

    [Theory]
    [InlineData(UIShape.Rounded, 900, 760, 0.08f)]
    [InlineData(UIShape.Rounded, 300, 300, 0.5f)]
    [InlineData(UIShape.Rounded, 640, 120, 0.3f)]
    [InlineData(UIShape.Pill, 520, 130, 0.5f)]
    [InlineData(UIShape.Pill, 300, 700, 0.5f)]
    [InlineData(UIShape.Circle, 400, 400, 0.5f)]
    [InlineData(UIShape.Circle, 1000, 600, 0.5f)]
    [InlineData(UIShape.Rect, 500, 400, 0f)]
    public void The_hole_lies_inside_the_face_and_inside_the_smallest_shadow_layer(UIShape shape, float w, float h, float roundness)
    {
        var face = new Rectangle(40, 60, w, h);
        var hole = Draw2D.CoveredHole(shape, face, roundness);
        Assert.True(hole.Width > 0 && hole.Height > 0);
        // A small window draws corners with fewer segments, whose straight edges cut further in.
        foreach (var scale in new[] { 1f, 0.5f, 0.25f })
        {
            // PixelScale is static and affects how outlines are drawn elsewhere, so the finally
            // block returns it to 1 even when an assertion throws.
            Draw2D.PixelScale = scale;
            try
            {
                AssertHoleInside(shape, face, roundness, hole);
                // The same outline moved by (6, 8), where the shadow lies. The hole must fit the
                // face and the shadow at once, or a gap would show along two sides.
                AssertHoleInside(shape, new Rectangle(face.X + 6, face.Y + 8, w, h), roundness, hole);
            }
            finally { Draw2D.PixelScale = 1; }
        }
    }

    [Theory]
    [InlineData(UIShape.Pill, 30, 12)]      // the shadow's offset leaves no room between the rounded ends
    [InlineData(UIShape.Rect, 5, 100)]      // narrower than the offset: face and shadow do not overlap
    [InlineData(UIShape.Circle, 12, 12)]
    public void A_shape_too_small_for_a_hole_gets_none(UIShape shape, float w, float h)
    {
        var hole = Draw2D.CoveredHole(shape, new Rectangle(0, 0, w, h), 0.5f);
        // A missing hole is reported as a width or height of zero or less, so a caller has to look
        // at both before using the rectangle.
        Assert.True(hole.Width <= 0 || hole.Height <= 0);
    }

    [Theory]
    [InlineData(UIShape.Rounded, 0.25f)]
    [InlineData(UIShape.Pill, 0.5f)]
    [InlineData(UIShape.Circle, 0.5f)]
    [InlineData(UIShape.Rect, 0f)]
    public void Outlines_are_convex_and_within_their_bounds(UIShape shape, float roundness)
    {
        var r = new Rectangle(10, 20, 700, 300);
        var pts = new Vector2[160];
        int n = Draw2D.ShapeOutline(shape, r, roundness, pts);
        Assert.True(n >= 4);
        for (int i = 0; i < n; i++)
        {
            Assert.InRange(pts[i].X, r.X - 1e-3f, r.X + r.Width + 1e-3f);
            Assert.InRange(pts[i].Y, r.Y - 1e-3f, r.Y + r.Height + 1e-3f);
        }
        // Convex: the centre is on the same side of every edge (the wedges around a hole rely on it).
        Assert.True(Inside(pts.AsSpan(0, n), new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));
        // The midpoint between a point and the next but one lies on a chord. In a convex outline
        // each such chord runs inside; a dent would leave one outside, which the centre test alone
        // could miss.
        for (int i = 0; i < n; i++)
            Assert.True(Inside(pts.AsSpan(0, n), (pts[i] + pts[(i + 2) % n]) / 2));
    }
}

public class DrawBenchOptionTests
{
    /// <summary>
    /// Tuple elements are evaluated from left to right, so Parse has set o before the second
    /// element reads it.
    /// </summary>
    private static (int? Code, DesktopOptions? Options) Run(params string[] args) =>
        (CommandLineOptions.Parse(args, ["Launch"], new StringWriter(), new StringWriter(), out var o, () => "/d"), o);

    [Theory]
    [InlineData("bare", DrawBenchKind.Bare)]
    [InlineData("bare-sprites", DrawBenchKind.BareSprites)]
    [InlineData("sprites", DrawBenchKind.Sprites)]
    [InlineData("meshes", DrawBenchKind.Meshes)]
    public void Each_kind_is_read(string name, DrawBenchKind kind)
    {
        var (code, o) = Run("--draw-bench", name, "--frames", "50", "--uncapped");
        Assert.Null(code);
        Assert.Equal(name, o!.DrawBench);
        // The command line keeps the kind as text; DrawBench.Parse turns that text into the enum,
        // and both steps must accept the same names.
        Assert.Equal(kind, DrawBench.Parse(o.DrawBench!));
    }

    /// <summary>
    /// The last two rows use kinds that are accepted on their own, so it is the second option that
    /// makes the parser refuse them.
    /// </summary>
    [Theory]
    [InlineData("--draw-bench", "boxes")]
    [InlineData("--draw-bench")]
    [InlineData("--draw-bench", "meshes", "--headless")]
    [InlineData("--draw-bench", "sprites", "--replay", "run.rec")]
    public void Unknown_kinds_and_runs_without_a_window_are_refused(params string[] args) => Assert.Equal(2, Run(args).Code);
}
