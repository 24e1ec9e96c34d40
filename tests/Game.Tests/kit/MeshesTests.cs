/*
 * Checks that meshes are shared by shape, and that sharing them does not disturb how a scene is
 * laid out. The first test compares mesh references directly; the other builds a scene twice and
 * compares its parts one by one.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Kit;

public class MeshesTests
{
    [Fact]
    public void The_same_shape_is_one_mesh_and_another_shape_is_another()
    {
        Assert.Same(Meshes.Cylinder(0.3f, 1.2f, 24), Meshes.Cylinder(0.3f, 1.2f, 24));
        Assert.NotSame(Meshes.Cylinder(0.3f, 1.2f, 24), Meshes.Cylinder(0.3f, 1.2f, 25));
        Assert.NotSame(Meshes.RoundedBox(new Vector3(1, 2, 3), 0.1f), Meshes.RoundedBox(new Vector3(1, 2, 3), 0.2f));
        // Equal sizes are not enough to share a mesh: the kind of shape counts too.
        Assert.NotSame(Meshes.Quad(2, 3), Meshes.Plane(2, 3));
        int built = 0;
        var a = Meshes.Once("meshes-test shard", () => { built++; return MeshBuilder.Box(1f); });
        // The name alone decides. This builder would give a box of another size, yet it must not
        // run, and the first mesh comes back. Two different shapes must therefore never use one
        // name.
        var b = Meshes.Once("meshes-test shard", () => { built++; return MeshBuilder.Box(2f); });
        Assert.Same(a, b);
        Assert.Equal(1, built);
    }

    private static List<(string Name, Vector3 Position, Quaternion Rotation, Mesh? Mesh)> Parts(Scene scene)
    {
        var parts = new List<(string, Vector3, Quaternion, Mesh?)>();
        // Walks roots and children in scene order, inactive ones included. The comparison pairs
        // parts by index, so a changed order fails as well as a changed position.
        foreach (var root in scene.Roots)
            foreach (var mr in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                parts.Add((mr.Owner.Name, mr.Transform.Position, mr.Transform.Rotation, mr.Mesh));
        return parts;
    }

    // A toy that plays again reuses its meshes, and the pieces still lie where the first build put them
    // (a reused mesh must not skip the random draws that place the next piece).
    [Theory]
    [InlineData("HydraulicPress")]
    [InlineData("ToiletBreak")]
    [InlineData("DustCleaning")]
    public void A_reloaded_scene_reuses_its_meshes_and_lays_its_pieces_out_the_same(string scene)
    {
        using var game = new TestGame(scene);
        game.Step();
        var first = Parts(game.Host.ActiveScene);
        game.Host.Scenes.LoadNow(scene);
        game.Step();
        var second = Parts(game.Host.ActiveScene);
        Assert.Equal(first.Count, second.Count);
        int shared = 0;
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Name, second[i].Name);
            Assert.Equal(first[i].Position, second[i].Position);
            Assert.Equal(first[i].Rotation, second[i].Rotation);
            if (ReferenceEquals(first[i].Mesh, second[i].Mesh)) shared++;
        }
        // Allows a few meshes to be built anew: of 50 parts at least 46 must be shared. A scene
        // with no parts fails, as 0 is not above 0.
        Assert.True(shared > first.Count * 9 / 10, $"{shared} of {first.Count} parts kept their mesh");
    }
}
