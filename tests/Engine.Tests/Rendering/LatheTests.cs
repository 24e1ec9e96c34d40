using System.Numerics;
using Unwind.Engine;

namespace Unwind.Engine.Tests.Rendering;

public class LatheTests
{
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh m)
    {
        var t = m.SubMeshes[0];
        for (int i = 0; i + 2 < t.Length; i += 3) yield return (m.Vertices[t[i]], m.Vertices[t[i + 1]], m.Vertices[t[i + 2]]);
    }

    [Fact]
    public void A_closed_profile_turns_into_a_solid_whose_faces_all_point_outward()
    {
        // A capped drum, bottom centre → rim → top centre.
        Vector2[] drum = [new(0, 0), new(1, 0), new(1, 0), new(1, 2), new(1, 2), new(0, 2)];
        var m = MeshBuilder.Lathe(drum, 16);
        Assert.Equal(drum.Length * 17, m.Vertices.Length);
        var centre = new Vector3(0, 1, 0);
        foreach (var (a, b, c) in Triangles(m))
        {
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.LengthSquared() > 1e-10f, "no triangle without area (the fans at the axis skip them)");
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, "a face points inward");
        }
        // Sharp edges where a point repeats: the side's normals are level, the caps' straight up and down.
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            var v = m.Vertices[i]; var n = m.Normals[i];
            Assert.Equal(1f, n.Length(), 4);
            int row = i / 17;
            if (row is 2 or 3) Assert.Equal(0f, n.Y, 4);
            if (row is 0 or 1) Assert.Equal(-1f, n.Y, 4);
            if (row is 4 or 5) Assert.Equal(1f, n.Y, 4);
            Assert.Equal(MathF.Abs(drum[row].X), new Vector2(v.X, v.Z).Length(), 4);
        }
    }

    [Fact]
    public void An_open_pan_profile_faces_its_inner_wall_towards_the_axis_and_colours_each_ring()
    {
        // Up the outer wall, over the rim, down the inner wall onto the inner floor.
        Vector2[] pan = [new(0, 0), new(2, 0), new(2, 1), new(1.8f, 1), new(1.8f, 0.2f), new(0, 0.2f)];
        Color[] rings = [Color.Red, Color.Red, Color.White, Color.White, Color.Blue, Color.Blue];
        var m = MeshBuilder.Lathe(pan, 12, rings);
        Assert.NotNull(m.Colors);
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            int row = i / 13;
            Assert.Equal(rings[row], m.Colors![i]);
            var radial = new Vector3(m.Vertices[i].X, 0, m.Vertices[i].Z);
            if (row == 4 && radial.LengthSquared() > 0) Assert.True(Vector3.Dot(m.Normals[i], radial) < 0, "the inner wall faces the axis");
        }
        // Rings given in the wrong number are left out rather than misplaced.
        Assert.Null(MeshBuilder.Lathe(pan, 12, [Color.Red]).Colors);
    }

    [Fact]
    public void A_profile_of_fewer_than_two_points_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MeshBuilder.Lathe([new Vector2(1, 0)]));
    }
}
