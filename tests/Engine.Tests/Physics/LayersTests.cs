/*
 * Checks layer names, layer masks, and how the 2D and 3D worlds apply them to queries and
 * collisions. The name and mask tests call Layers directly. The query tests go through Finds,
 * which builds a fresh host with hidden colliders for each call and runs the one query it is given
 * by name. The last test loads two scenes in turn to see that ignored layer pairs end with the
 * scene that set them.
 */
using System.Numerics;
using Unwind.Engine;
using static Unwind.Engine.Tests.Physics.PhysicsKit;

namespace Unwind.Engine.Tests.Physics;

public class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("Brick", 8)]
    [InlineData("Enemy", 9)]
    public void Named_layers_map_both_ways(string name, int index)
    {
        Assert.Equal(index, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(index));
    }

    /// <summary>
    /// Names are matched by exact case, so "brick" misses "Brick". A null name also gives -1 and
    /// doesn't throw.
    /// </summary>
    [Theory]
    [InlineData("brick")]
    [InlineData("Nowhere")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unknown_name_has_no_layer(string? name) => Assert.Equal(-1, Layers.NameToLayer(name));

    /// <summary>
    /// Layers 3 and 31 fit in a 32-bit mask but have no name, while -1 and 32 lie outside it; both
    /// kinds are answered without an exception.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(32)]
    public void An_unnamed_or_missing_layer_has_an_empty_name(int index) => Assert.Equal("", Layers.LayerToName(index));

    [Fact]
    public void Masks_name_their_layers_and_a_typo_is_logged_not_added()
    {
        Log.ClearEntries();
        // Turning off console output leaves Log.Entries filling, which the check for the warning
        // reads.
        Log.ToConsole = false;
        Assert.Equal((1 << 8) | (1 << 9), Layers.GetMask("Brick", "Enemy"));
        Assert.Equal(1 << 8, Layers.GetMask("Brick", "Bricks"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Bricks\""));
        // Layer 40 must be dropped explicitly: C# takes an int shift count modulo 32, so a bare 1
        // << 40 would set bit 8. What remains is 4 | 1 = 5.
        Assert.Equal((1 << 2) | 1, Layers.MaskOf(0, 2, 40));
        Assert.True(Layers.Contains(Layers.DefaultRaycastLayers, 0));
        Assert.False(Layers.Contains(Layers.DefaultRaycastLayers, Layers.IgnoreRaycast));
    }

    /// <summary>Runs one world query at a point where a collider on layer 2 sits; true when it found that collider.</summary>
    private static bool Finds(string query, int? mask)
    {
        using var host = Host();
        var o3 = Box("Hidden3D", Vector3.Zero, Vector3.One);
        // Placed at x = 20, where the 2D queries below look; the 3D ones look at the origin.
        var o2 = Box2D("Hidden2D", new Vector2(20, 0), Vector2.One);
        o3.Layer = o2.Layer = Layers.IgnoreRaycast;
        // One step brings the new colliders into their worlds before they are queried.
        host.Run(1);
        var w3 = host.Physics3D; var w2 = host.Physics2D;
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        var m = mask ?? Layers.DefaultRaycastLayers;
        // A null mask picks the overload without one, so the query's own default is put to the
        // test. An unknown name throws, since returning false would let the negative checks pass
        // unnoticed.
        return query switch
        {
            "Raycast" => mask == null ? w3.Raycast(ray, out _) : w3.Raycast(ray, out _, 100, m),
            "RaycastAll" => (mask == null ? w3.RaycastAll(ray) : w3.RaycastAll(ray, 100, m)).Length > 0,
            "OverlapSphere" => (mask == null ? w3.OverlapSphere(Vector3.Zero, 0.2f) : w3.OverlapSphere(Vector3.Zero, 0.2f, m)).Length > 0,
            "OverlapPoint3D" => (mask == null ? w3.OverlapPoint(Vector3.Zero) : w3.OverlapPoint(Vector3.Zero, m)) != null,
            "Raycast2D" => (mask == null ? w2.Raycast(new Vector2(15, 0), Vector2.UnitX) : w2.Raycast(new Vector2(15, 0), Vector2.UnitX, 100, m)).Hit,
            "OverlapPoint2D" => (mask == null ? w2.OverlapPoint(new Vector2(20, 0)) : w2.OverlapPoint(new Vector2(20, 0), m)) != null,
            "OverlapPointAll" => (mask == null ? w2.OverlapPointAll(new Vector2(20, 0)) : w2.OverlapPointAll(new Vector2(20, 0), m)).Length > 0,
            "OverlapCircle" => (mask == null ? w2.OverlapCircle(new Vector2(20, 0), 0.2f) : w2.OverlapCircle(new Vector2(20, 0), 0.2f, m)).Length > 0,
            _ => throw new ArgumentException(query),
        };
    }

    [Theory]
    [InlineData("Raycast")]
    [InlineData("RaycastAll")]
    [InlineData("OverlapSphere")]
    [InlineData("OverlapPoint3D")]
    [InlineData("Raycast2D")]
    [InlineData("OverlapPoint2D")]
    [InlineData("OverlapPointAll")]
    [InlineData("OverlapCircle")]
    public void Queries_pass_over_the_ignore_raycast_layer_unless_their_mask_names_it(string query)
    {
        // In order: the default mask, a mask of other layers, layer 2 alone, and every layer. The
        // two positive cases show that the collider really was there to be found.
        Assert.False(Finds(query, null));
        Assert.False(Finds(query, Layers.GetMask("Default", "Brick")));
        Assert.True(Finds(query, Layers.MaskOf(Layers.IgnoreRaycast)));
        Assert.True(Finds(query, Layers.Everything));
    }

    [Fact]
    public void Layer_pairs_one_scene_ignores_collide_again_in_the_next()
    {
        // The ignores are set while the first scene is built. Physics needs its full name here
        // because the enclosing test namespace is itself called Physics.
        using var host = new GameHost(new BuildList()
            .Add("Ignoring", _ => { Unwind.Engine.Physics.IgnoreLayerCollision(10, 10); Physics2D.IgnoreLayerCollision(11, 12); })
            .Add("Plain", _ => { }));
        host.Scenes.LoadNow("Ignoring");
        Assert.False(host.Physics3D.LayersCollide(10, 10));
        // Set as (11, 12) and asked as (12, 11): the order of a pair makes no difference.
        Assert.False(host.Physics2D.LayersCollide(12, 11));
        host.Scenes.LoadNow("Plain");
        Assert.True(host.Physics3D.LayersCollide(10, 10));
        Assert.True(host.Physics2D.LayersCollide(12, 11));
    }
}
