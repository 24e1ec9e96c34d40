/*
 * Checks which object receives a pointer press when 2D and 3D colliders lie under the same screen
 * point. Each test sets up a camera and some objects with a Presses recorder, projects a world
 * point to the screen with that camera, taps there and steps the host so the press is delivered.
 * Expected hits are therefore written in world units and do not depend on the screen size.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Tests.Core;

namespace Unwind.Engine.Tests.Physics;

public class PointerPickTests
{
    private sealed class Presses : Behaviour
    {
        public int Downs;
        /// <summary>
        /// Holds the world point of the latest press only, since each one overwrites it.
        /// </summary>
        public Vector3 At;
        protected internal override void OnPointerDown(PointerEvent e) { Downs++; At = e.WorldPoint; }
    }

    /// <summary>
    /// The camera stands at z -10, so the depth of an object is its z plus 10, and the cards must
    /// have a z above -10 to be in view.
    /// </summary>
    private static Camera MainCamera(bool orthographic)
    {
        var c = new SceneObject("cam") { Tag = "MainCamera" };
        c.Transform.Position = new Vector3(0, 0, -10);
        var cam = c.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        return cam;
    }

    /// <summary>
    /// The collider is one unit wide, so a press counts up to 0.5 from the centre. The recorder is
    /// returned because the tests only read presses.
    /// </summary>
    private static Presses Card2D(string name, Vector3 at, int order = 0, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<SpriteRenderer>().SortingOrder = order;
        o.AddComponent<BoxCollider2D>().Size = Vector2.One;
        return o.AddComponent<Presses>();
    }

    private static Vector2 Screen2(Camera cam, Vector3 world) { var s = cam.WorldToScreen(world); return new Vector2(s.X, s.Y); }

    /// <summary>
    /// The press is off centre so that a wrong depth shows. For z 5, the line of sight through x
    /// 3.3 crosses the plane z 0 at 3.3 × 10 / 15 = 2.2, outside the card's span of 2.5 to 3.5.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(-4f)]
    [InlineData(25f)]
    public void In_perspective_a_2D_collider_is_pressed_where_it_is_drawn_at_its_own_depth(float z)
    {
        using var t = new TestHost();
        var cam = MainCamera(orthographic: false);
        var card = Card2D("Card", new Vector3(3, 2, z));
        t.Step();
        t.Input.Tap(Screen2(cam, new Vector3(3.3f, 2.3f, z)));
        t.Step(2);
        Assert.Equal(1, card.Downs);
        Assert.Equal(3.3f, card.At.X, 2);
        Assert.Equal(2.3f, card.At.Y, 2);
        Assert.Equal(z, card.At.Z, 2);
        // Beside it on screen, nothing.
        t.Input.Tap(Screen2(cam, new Vector3(3.7f, 2, z)));
        t.Step(2);
        Assert.Equal(1, card.Downs);
    }

    /// <summary>
    /// The cases are a tie, which the nearer card wins, a higher order on the far card, which beats
    /// nearness, and a higher order on the near card.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Near")]
    [InlineData(0, 3, "Far")]
    [InlineData(2, 1, "Near")]
    public void Cards_on_one_line_of_sight_go_by_sorting_order_then_nearness(int nearOrder, int farOrder, string expected)
    {
        using var t = new TestHost();
        var cam = MainCamera(orthographic: false);
        // Both drawn under the same screen point: the far one is bigger on its plane by the ratio of depths.
        var near = Card2D("Near", new Vector3(1, 1, 0), nearOrder);
        var far = Card2D("Far", new Vector3(2, 2, 10), farOrder);
        t.Step();
        t.Input.Tap(Screen2(cam, new Vector3(1, 1, 0)));
        t.Step(2);
        Assert.Equal(expected == "Near" ? 1 : 0, near.Downs);
        Assert.Equal(expected == "Far" ? 1 : 0, far.Downs);
    }

    /// <summary>
    /// The carried card is both nearer and higher in sorting order than the one below, so only its
    /// layer can make the pointer pass over it. The block and wall repeat this for 3D colliders.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pointer_passes_over_the_ignore_raycast_layer_to_what_lies_below(bool orthographic)
    {
        using var t = new TestHost();
        var cam = MainCamera(orthographic);
        var carried = Card2D("Carried", new Vector3(0, 0, 0), order: 5, layer: Layers.IgnoreRaycast);
        var below = Card2D("Below", new Vector3(0, 0, 1), order: 0);
        var block = new SceneObject("Block") { Layer = Layers.IgnoreRaycast };
        block.Transform.Position = new Vector3(4, 0, 0);
        block.AddComponent<BoxCollider>();
        var blockPresses = block.AddComponent<Presses>();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(4, 0, 3);
        // In perspective the line of sight through x 4 at depth 10 reaches the wall's face, at
        // depth 12.5, at x 5. The wall spans 2 to 6, so it is met there as well as at x 4 in
        // orthographic view.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1); // behind the block, whichever the projection
        var wallPresses = wall.AddComponent<Presses>();
        t.Step();
        t.Input.Tap(Screen2(cam, Vector3.Zero));
        t.Input.Tap(Screen2(cam, new Vector3(4, 0, 0)));
        t.Step(4);
        Assert.Equal(0, carried.Downs);
        Assert.Equal(1, below.Downs);
        Assert.Equal(0, blockPresses.Downs);
        Assert.Equal(1, wallPresses.Downs);
    }
}
