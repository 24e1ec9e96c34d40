/*
 * Checks the brick wall scene: bricks handed out in threes, dragged into wall places, and a blast
 * that drops the wall and reloads. Most tests open a game, take the active loose bricks and the
 * wall's places, and either drag with the simulated finger or call the placing code directly. Two
 * static counters, one for starts and one for placements, carry on across scene loads while the
 * count of bricks handed out begins again. The exact values asserted for them rely on a new
 * TestGame starting both from zero.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Smash.BrickWall;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Smash.BrickWall;

public class BrickWallTests
{
    private static (TestGame G, BrickBlocks B) Open()
    {
        var g = new TestGame(BrickWallScene.Name);
        g.Step();
        return (g, SceneObject.FindFirst<BrickBlocks>()!);
    }

    /// <summary>
    /// Places come in child order, so an index names the same spot on the wall before and after a
    /// reload.
    /// </summary>
    private static List<SceneObject> Places(TestGame g) => [.. g.Find("Wall").Transform.Children.Select(c => c.Owner)];

    /// <summary>
    /// Evaluated anew at each call: a placed brick is inactive and drops out of the list, so index
    /// 0 then means the next brick still waiting.
    /// </summary>
    private static List<DragwithRigidbody> LooseOut(BrickBlocks b) =>
        [.. b.Transform.Children.Select(c => c.Owner).Where(o => o.ActiveSelf).Select(o => o.GetComponent<DragwithRigidbody>()!)];

    /// <summary>Places a loose brick in a wall place as the trigger would.</summary>
    private static void PlaceInto(DragwithRigidbody brick, SceneObject place)
    {
        // Place and collider have to be set before Release, because Release is the step that
        // completes and counts the placement. No input is involved, so the counting tests do not
        // depend on aiming.
        brick.Parent = place.Transform;
        place.GetComponent<BoxCollider>()!.Enabled = false;
        brick.Release();
    }

    [Fact]
    public void Each_start_shows_the_next_background_wrapping_after_the_last()
    {
        var (g, b) = Open();
        using var _ = g;
        var seen = new List<Material>();
        for (int start = 1; start <= 5; start++)
        {
            // The first start is the one Open made; later ones reload, and b must be fetched again
            // because the old component went with its scene.
            if (start > 1) { Scenes.Load(BrickWallScene.Name); g.Step(2); b = SceneObject.FindFirst<BrickBlocks>()!; }
            Assert.Equal(start, BrickBlocks.bgcount);
            seen.Add(b.bg!.GetComponent<MeshRenderer>()!.SharedMaterial!);
        }
        var mats = b.bgMaterials;
        Assert.Equal(4, mats.Length);
        // The material index is the start number modulo 4, so starts 1 to 5 give 1, 2, 3, 0, 1.
        // The first start therefore shows the second material, and the counter itself runs on to 5
        // without wrapping.
        Assert.Equal([mats[1].Name, mats[2].Name, mats[3].Name, mats[0].Name, mats[1].Name], seen.Select(m => m.Name));
    }

    [Theory]
    // hand-outs after the start's own → bricks out, blast button shown
    [InlineData(0, 3, false)]
    [InlineData(1, 6, false)]
    [InlineData(2, 9, true)]
    [InlineData(3, 12, true)]
    [InlineData(4, 12, true)]
    public void Twelve_loose_bricks_come_three_at_a_time_and_the_blast_button_shows_at_nine(int more, int active, bool final)
    {
        var (g, b) = Open();
        using var _ = g;
        Assert.Equal(12, b.Transform.ChildCount);
        // The start has already handed out three, so the total is 3 + 3 × more, capped at 12. With
        // more = 2 that makes 9, where the button appears; with more = 4 nothing is left to hand
        // out, and only that call writes the log line.
        for (int i = 0; i < more; i++) b.AddNewBrick();
        Assert.Equal(active, b.count);
        Assert.Equal(active, b.Transform.Children.Count(c => c.Owner.ActiveSelf));
        Assert.Equal(final, b.finalButton!.ActiveSelf);
        Assert.Equal(more == 4, Log.Entries.Any(e => e.Message == "Final Button appear"));
    }

    [Fact]
    public void Every_third_placement_since_the_app_started_hands_out_more_across_reloads()
    {
        var (g, b) = Open();
        using var _ = g;
        var places = Places(g);
        var loose = LooseOut(b);
        PlaceInto(loose[0], places[0]);
        PlaceInto(loose[1], places[1]);
        // Two placements are one short of a group, so no bricks have been added to the three from
        // the start.
        Assert.Equal(2, DragwithRigidbody.countBrickPlace);
        Assert.Equal(3, b.count);

        Scenes.Load(BrickWallScene.Name);
        g.Step(2);
        b = SceneObject.FindFirst<BrickBlocks>()!;
        Assert.Equal(3, b.count);
        // The static counter goes from 2 to 3 here although this scene has seen only one
        // placement, so the hand-out comes and b.count rises from 3 to 6.
        PlaceInto(LooseOut(b)[0], Places(g)[4]);
        Assert.Equal(3, DragwithRigidbody.countBrickPlace);
        Assert.Equal(6, b.count);
        Assert.Contains(Log.Entries, e => e.Message == "new piece Add");
        var before = Log.Entries.Count(e => e.Message == "new piece Add");
        PlaceInto(LooseOut(b)[0], Places(g)[5]);
        Assert.Equal(6, b.count);
        // The fourth placement is no multiple of three; comparing log counts proves that no
        // further group was added.
        Assert.Equal(before, Log.Entries.Count(e => e.Message == "new piece Add"));
    }

    [Fact]
    public void A_dragged_brick_keeps_the_grabbed_point_under_the_finger_and_stays_where_dropped()
    {
        var (g, b) = Open();
        using var _ = g;
        var brick = LooseOut(b)[0];
        var centre = g.ScreenOf(brick.Transform.Position);
        var grab = centre + new Vector2(40, 15);
        var to = grab + new Vector2(-50, 40);
        // Dragging from a point to itself is a press without movement, which separates the effect
        // of grabbing from that of moving.
        g.Input.Drag(grab, grab, 2, release: false);
        g.Play(0);
        Assert.True(brick.isMove);
        Assert.True(Vector3.Distance(brick.Transform.Position, b.Transform.GetChild(0).Position) < 1e-3f, "the press does not move the brick");
        g.Input.Drag(grab, to, 10, release: false);
        g.Play(0);
        var cam = Camera.Main!;
        // The brick's centre keeps its place beside the finger: it moved on screen as far as the finger did.
        var now = g.ScreenOf(brick.Transform.Position);
        // In numbers: the grab is at centre + (40, 15) and the finger ends at centre + (-10, 55),
        // so the brick's centre has to end at centre + (-50, 40).
        Assert.True(Vector2.Distance(now - to, centre - grab) < 2f, $"centre at {now}, finger at {to}");
        // The depth stored at the grab still holds after the move, so the brick slides at a
        // constant distance along the camera's view and does not change its apparent size.
        Assert.Equal(brick.zCordinates, cam.WorldToScreen(brick.Transform.Position).Z, 2);
        g.Input.Release();
        g.Play();
        Assert.False(brick.isMove);
        Assert.True(brick.Owner.ActiveSelf);
        var dropped = brick.Transform.Position;
        g.Step(10);
        // Exact equality after ten frames: a brick dropped away from the wall neither falls nor
        // drifts back to its waiting spot.
        Assert.Equal(dropped, brick.Transform.Position);

        var again = g.ScreenOf(dropped);
        g.Input.Drag(again, again + new Vector2(80, 0), 6);
        g.Play();
        Assert.True(brick.Transform.Position.X > dropped.X + 0.1f, "it can be dragged again");
        Assert.Equal(0, DragwithRigidbody.countBrickPlace);
    }

    [Fact]
    public void Pointing_at_a_wall_place_snaps_the_brick_in_and_the_place_takes_its_look_and_no_second_brick()
    {
        var (g, b) = Open();
        using var _ = g;
        Assert.Equal(Layers.MaskOf(Layers.Brick, Layers.Enemy), DragwithRigidbody.PlaceMask);
        var place = Places(g)[1];
        var brick = LooseOut(b)[1];
        // The loose brick's layer lies outside the mask, so the search for a place cannot hit the
        // very brick that is being carried over it.
        Assert.False(Layers.Contains(DragwithRigidbody.PlaceMask, brick.Owner.Layer));
        g.Input.Drag(g.ScreenOf(brick.Transform.Position), g.ScreenOf(place.Transform.Position), 20);
        g.Play(4);
        Assert.False(brick.Owner.ActiveSelf);
        Assert.Same(brick.brick, place.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The disabled collider is what marks a place as filled: the second drag below finds
        // nothing to hit there.
        Assert.False(place.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, DragwithRigidbody.countBrickPlace);
        Assert.True(g.Find(DragwithRigidbody.SoundObject).GetComponent<AudioSource>()!.IsPlaying);

        var second = LooseOut(b)[0];
        var rest = second.Transform.Position;
        g.Input.Drag(g.ScreenOf(rest), g.ScreenOf(place.Transform.Position), 20);
        g.Play(4);
        Assert.True(second.Owner.ActiveSelf, "a filled place takes no second brick");
        Assert.Equal(1, DragwithRigidbody.countBrickPlace);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_blast_drops_every_place_filled_or_not_and_reloads_three_seconds_later()
    {
        var (g, b) = Open();
        using var _ = g;
        PlaceInto(LooseOut(b)[0], Places(g)[0]);
        var loads = g.Host.Scenes.LoadCount;
        // The search includes inactive objects, as the blast object may still be switched off this
        // early in the round; boom() must leave it active.
        var boom = SceneObject.FindFirst<boomBrick>(includeInactive: true)!;
        var top = Places(g).OrderByDescending(p => p.Transform.Position.Y).First();
        var high = top.Transform.Position;
        boom.boom();
        Assert.True(boom.Owner.ActiveSelf);
        Assert.All(Places(g), p =>
        {
            var box = p.GetComponent<BoxCollider>()!;
            Assert.False(box.IsTrigger);
            // Filling a place switched its collider off, so the blast has to switch it on again,
            // or the filled place would fall without colliding with anything.
            Assert.True(box.Enabled);
            Assert.NotNull(p.GetComponent<Rigidbody>());
        });
        g.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(top.Transform.Position, high) > 0.3f, "the wall falls apart");
        // 1.5 + 1.4 = 2.9 seconds is still short of the three-second delay; the next 0.2 brings it
        // to 3.1 and past it.
        g.StepSeconds(1.4f);
        Assert.Equal(loads, g.Host.Scenes.LoadCount);
        g.StepSeconds(0.2f);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        // The reload counts as a start, so the next background is due.
        Assert.Equal(2, BrickBlocks.bgcount);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Picking_up_a_brick_answers_at_once_with_a_squash_and_a_tick_and_settles_back()
    {
        var (g, b) = Open();
        using var _ = g;
        var brick = LooseOut(b)[2];
        g.Input.Press(g.ScreenOf(brick.Transform.Position));
        g.Step();
        Assert.True(brick.GetComponent<AudioSource>()!.IsPlaying);
        // The scale is read while the squash is under way; the 0.3 seconds below are enough for it
        // to return to exactly normal size, within rounding.
        g.Step(2);
        Assert.NotEqual(Vector3.One, brick.Transform.LocalScale);
        g.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(Vector3.One, brick.Transform.LocalScale) < 1e-3f);
        g.Input.Release();
        g.Play();
    }

    [Fact]
    public void A_group_handed_out_while_an_earlier_brick_still_waits_takes_the_free_places()
    {
        var (g, b) = Open();
        using var _ = g;
        b.AddNewBrick(); // as after a reload: the second row comes while the first still waits
        var places = Places(g);
        // The start's three bricks come first in child order, so skipping them leaves bricks 4 to
        // 6, the second row.
        var second = LooseOut(b).Skip(3).ToList();
        for (int i = 0; i < 3; i++) PlaceInto(second[i], places[i]);
        Assert.Equal(9, b.count); // the third placement brought bricks 7–9, meant for the first row
        var waiting = LooseOut(b);
        // Nine handed out less three placed leaves six: the untouched first row and the new group.
        // All 15 pairs are then compared, so a new brick put on top of a waiting one is caught
        // wherever it happens.
        Assert.Equal(6, waiting.Count);
        for (int i = 0; i < waiting.Count; i++)
            for (int j = i + 1; j < waiting.Count; j++)
                Assert.True(Vector3.Distance(waiting[i].Transform.Position, waiting[j].Transform.Position) > 0.3f, $"{waiting[i].Name} and {waiting[j].Name} share a place");
    }
}
