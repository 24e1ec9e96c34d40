/*
 * Sows the grass scene with scripted strokes and checks how GrassGrowing brings up a patch of
 * tiles, layer by layer. A touched tile grows its current layer, is renamed from Ready to Grown
 * and is counted in clickHitCount. Once the whole patch is grown there is a pause of about a
 * second, after which clickBaselayer goes up, the count returns to zero and the tiles are Ready
 * again. After the third sweep the label gives way to the next button, which reloads the scene.
 * Tests that sweep repeatedly wait 1.1 seconds after each sweep, and after a reload they must look
 * up the new grower.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Shell;
using Unwind.Game.Activities.Paint.Grass;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Paint.Grass;

public class GrassGrowingTests
{
    /// <summary>
    /// Starts the scene on the given seed, which decides the layout, and runs one frame so that a
    /// stage has been picked. The caller must dispose the game.
    /// </summary>
    private static (TestGame G, GrassGrowing Grower) Open(int seed = 7)
    {
        var g = new TestGame(GrassScene.Name, seed);
        g.Step();
        return (g, SceneObject.FindFirst<GrassGrowing>()!);
    }

    /// <summary>
    /// Lists the tiles of the stage in play, in child order. It is a copy, so it stays whole when
    /// tiles or their children change, but it needs a grower whose Stage is set.
    /// </summary>
    private static List<SceneObject> Tiles(GrassGrowing grower) => grower.Stage!.Transform.Children.Select(t => t.Owner).ToList();

    private static Vector2 ScreenOf(TestGame g, SceneObject tile) => g.ScreenOf(tile.Transform.Position + new Vector3(0, 0.15f, 0));

    /// <summary>One held stroke that visits every tile, a frame on each.</summary>
    private static void SweepAll(TestGame g, GrassGrowing grower)
    {
        // The press already covers the first tile, so the moves start from the second. Twenty
        // tiles thus make one press, 19 moves and a release, and Play(0) plays the stroke out
        // before the method returns.
        var tiles = Tiles(grower);
        g.Input.Press(ScreenOf(g, tiles[0]));
        foreach (var t in tiles.Skip(1)) g.Input.MoveTo(ScreenOf(g, t));
        g.Input.Release();
        g.Play(0);
    }

    /// <summary>
    /// The X scale stands for growth: 0 for a layer not sown yet, 1 for a full-grown one. Layers
    /// are found by child index, so they must come first among the tile's children and in order.
    /// </summary>
    private static float LayerScale(SceneObject tile, int layer) => tile.Transform.GetChild(layer).LocalScale.X;

    [Fact]
    public void Every_layout_has_twenty_to_forty_tiles_each_a_direct_child_with_a_collider_and_three_silent_layers()
    {
        var (g, grower) = Open();
        using var _ = g;
        Assert.True(grower.AllStages.Length >= 3);
        Assert.Single(grower.AllStages, s => s!.ActiveSelf);
        // The loop takes in the hidden layouts too, since any of them may be the one a seed picks.
        foreach (var stage in grower.AllStages)
        {
            Assert.InRange(stage!.Transform.ChildCount, 20, 40);
            foreach (var tile in stage.Transform.Children)
            {
                Assert.Equal(GrassGrowing.Ready, tile.Owner.Name);
                Assert.NotNull(tile.Owner.GetComponent<BoxCollider>());
                for (int l = 0; l < GrassGrowing.Layers; l++)
                {
                    Assert.Equal(0f, LayerScale(tile.Owner, l));
                    Assert.NotNull(tile.GetChild(l).Owner.GetComponent<AudioSource>()!.Clip);
                }
            }
        }
        Assert.Equal("Step: 1", grower.stepCount!.Text);
        Assert.False(grower.Nextbutton!.ActiveSelf);
        Assert.NotNull(grower.Nextbutton.GetComponent<Retry>());
        Assert.NotNull(grower.Nextbutton.GetComponent<BoxCollider>());
    }

    [Fact]
    public void Unsown_layers_draw_nothing_a_growing_layer_draws_alone_and_a_grown_one_joins_its_tile()
    {
        var (g, grower) = Open();
        using var _ = g;
        var tile = Tiles(grower)[2];
        var layer = tile.Transform.GetChild(0).Owner.GetComponent<MeshRenderer>()!;
        // The bare mesh is kept from before the touch, to tell later whether the tile still has
        // the same mesh object or has been given a new one.
        var bare = tile.GetComponent<MeshRenderer>()!.Mesh;
        Assert.All(Tiles(grower), t => Assert.All(t.Transform.Children, l => Assert.False(l.Owner.GetComponent<MeshRenderer>()!.Enabled)));

        g.Input.Hold(ScreenOf(g, tile), 6);
        g.Play(0);
        // Six frames of holding leave the layer partway. The bounds shut out both ends, so the
        // test fails if growth has not begun or is already over.
        Assert.InRange(layer.Transform.LocalScale.X, 0.01f, 0.999f);
        Assert.True(layer.Enabled);
        Assert.Same(bare, tile.GetComponent<MeshRenderer>()!.Mesh);

        g.StepSeconds(0.6f);
        Assert.False(layer.Enabled);
        var settled = tile.GetComponent<MeshRenderer>()!.Mesh!;
        // Once grown, the layer's own renderer is switched off and the tile carries a new mesh
        // with more vertices than the bare one, so the grass is now drawn as part of the tile.
        Assert.NotSame(bare, settled);
        Assert.True(settled.Vertices.Length > bare!.Vertices.Length);
    }

    [Fact]
    public void The_stage_is_picked_by_the_seed_and_every_layout_comes_up_over_a_few_seeds()
    {
        var seen = new HashSet<int>();
        // Each pass disposes its game before the next one opens. Over the 24 seeds the set gathers
        // the stage numbers that came up, and it must end with as many as there are layouts.
        for (int seed = 1; seed <= 24; seed++)
        {
            var (g, grower) = Open(seed);
            using var _ = g;
            Assert.True(grower.AllStages[grower.activeStage]!.ActiveSelf);
            Assert.Equal(1, grower.AllStages.Count(s => s!.ActiveSelf));
            seen.Add(grower.activeStage);
        }
        Assert.Equal(GrassScene.Layouts.Length, seen.Count);
    }

    [Fact]
    public void A_still_finger_grows_its_tile_once_and_renames_it()
    {
        var (g, grower) = Open();
        using var _ = g;
        var tile = Tiles(grower)[3];
        // The finger stays for 90 frames, far longer than a layer needs. The count still ends at
        // 1, because the tile is renamed when it is counted and only a Ready tile can be swept.
        g.Input.Hold(ScreenOf(g, tile), 90);
        g.Play();
        Assert.Equal(1, grower.clickHitCount);
        Assert.Equal(GrassGrowing.Grown, tile.Name);
        Assert.Same(tile, grower.hitObject);
        Assert.Equal(1f, LayerScale(tile, 0), 2);
        Assert.Equal(0f, LayerScale(tile, 1));
        Assert.Contains(Log.Entries, e => e.Message == "1");
    }

    [Fact]
    public void A_full_sweep_pauses_a_second_then_readies_every_tile_for_the_next_layer()
    {
        var (g, grower) = Open();
        using var _ = g;
        var tiles = Tiles(grower);
        SweepAll(g, grower);
        // The count still stands at the full number here. It is cleared only when the pause ends.
        Assert.Equal(tiles.Count, grower.clickHitCount);
        Assert.All(tiles, t => Assert.Equal(GrassGrowing.Grown, t.Name));

        // In the pause a grown tile touched again neither grows nor counts.
        g.Input.Hold(ScreenOf(g, tiles[0]), 20);
        // The twenty held frames are shorter than the pause, so clickBaselayer is still 0 and the
        // second layer has not started.
        g.Play(0);
        Assert.Equal(0, grower.clickBaselayer);
        Assert.Equal(0f, LayerScale(tiles[0], 1));

        // Part of the pause went by during the hold, so one more second is enough to get past its
        // end.
        g.StepSeconds(1f);
        Assert.Equal(1, grower.clickBaselayer);
        Assert.Equal(0, grower.clickHitCount);
        Assert.All(tiles, t => Assert.Equal(GrassGrowing.Ready, t.Name));
        Assert.Equal("Step: 2", grower.stepCount!.Text);
        // The line joins the number of tiles and the cleared count, so a patch of 25 would log "25
        // : 0".
        Assert.Contains(Log.Entries, e => e.Message == tiles.Count + " : 0");

        g.Input.Hold(ScreenOf(g, tiles[0]), 40);
        g.Play();
        Assert.Equal(1f, LayerScale(tiles[0], 1), 2);
    }

    [Fact]
    public void Three_sweeps_hide_the_label_and_show_the_next_button_and_a_later_sweep_does_nothing()
    {
        var (g, grower) = Open();
        using var _ = g;
        var labels = new List<string>();
        for (int step = 0; step < 3; step++)
        {
            // The text is read before each sweep, because the end of the sweep moves it on and the
            // third one hides the label.
            labels.Add(grower.stepCount!.Text);
            SweepAll(g, grower);
            g.StepSeconds(1.1f);
        }
        Assert.Equal(["Step: 1", "Step: 2", "Step: 3"], labels);
        Assert.Equal(3, grower.clickBaselayer);
        Assert.False(grower.stepCount!.Owner.ActiveSelf);
        Assert.True(grower.Nextbutton!.ActiveInHierarchy);
        Assert.All(Tiles(grower), t => Assert.Equal(1f, LayerScale(t, 2), 2));

        // Nothing is left to grow: the sweep neither renames nor counts, and nothing breaks.
        SweepAll(g, grower);
        // The wait is longer than the pause, so a fourth layer step would have had time to show in
        // clickBaselayer.
        g.StepSeconds(1.2f);
        Assert.Equal(3, grower.clickBaselayer);
        Assert.Equal(0, grower.clickHitCount);
        Assert.All(Tiles(grower), t => Assert.Equal(GrassGrowing.Ready, t.Name));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_press_on_the_next_button_reloads_the_scene_for_a_fresh_patch()
    {
        var (g, grower) = Open();
        using var _ = g;
        for (int step = 0; step < 3; step++) { SweepAll(g, grower); g.StepSeconds(1.1f); }
        g.StepSeconds(0.6f); // the button has popped in
        var button = grower.Nextbutton!;
        g.Input.Tap(g.ScreenOf(button.Transform.Position));
        g.Play();
        var fresh = SceneObject.FindFirst<GrassGrowing>()!;
        // The reload builds a new grower, so the values below are read from that one. The old one
        // would still show three finished layers.
        Assert.NotSame(grower, fresh);
        Assert.Equal(GrassScene.Name, g.Scene);
        Assert.Equal(0, fresh.clickBaselayer);
        Assert.Equal("Step: 1", fresh.stepCount!.Text);
        Assert.False(fresh.Nextbutton!.ActiveSelf);
    }

    [Fact]
    public void The_press_that_reloads_grows_nothing_in_the_fresh_patch_while_it_is_still_held()
    {
        bool tileUnder = false;
        // Not every patch has a tile under the button, so up to eight seeds are tried. The loop
        // ends at the first where a new press does sweep a tile, which proves that the zero count
        // before it came from the held press and not from bare ground.
        for (int seed = 1; seed <= 8 && !tileUnder; seed++)
        {
            var (g, grower) = Open(seed);
            using var _ = g;
            for (int step = 0; step < 3; step++) { SweepAll(g, grower); g.StepSeconds(1.1f); }
            g.StepSeconds(0.6f);
            // The spot is worked out before the press, as the button belongs to the scene that is
            // about to go.
            var at = g.ScreenOf(grower.Nextbutton!.Transform.Position);
            // Thirty idle frames keep the finger down across the reload, so the fresh patch runs
            // with the old press still held.
            g.Input.Press(at).Idle(30).Release();
            g.Play();
            var fresh = SceneObject.FindFirst<GrassGrowing>()!;
            Assert.NotSame(grower, fresh);
            Assert.Equal(0, fresh.clickHitCount);
            // A new press on the same spot does sweep, when a tile lies there.
            g.Input.Hold(at, 5);
            g.Play();
            tileUnder = fresh.clickHitCount == 1;
        }
        Assert.True(tileUnder, "some patch has a tile under the next button");
    }

    [Fact]
    public void The_label_counts_from_one_on_every_play()
    {
        var (g, grower) = Open();
        using var _ = g;
        var plays = new List<string>();
        for (int play = 0; play < 2; play++)
        {
            for (int step = 0; step < 3; step++)
            {
                plays.Add(grower.stepCount!.Text);
                SweepAll(g, grower);
                g.StepSeconds(1.1f);
            }
            g.Host.Scenes.Load(GrassScene.Name);
            // The load needs frames to take effect, and only then can the new grower be found for
            // the second play.
            g.Step(2);
            grower = SceneObject.FindFirst<GrassGrowing>()!;
        }
        Assert.Equal(["Step: 1", "Step: 2", "Step: 3", "Step: 1", "Step: 2", "Step: 3"], plays);
        // counterStep is static and so outlives a scene. It has to be back at 1 after the load, or
        // the next play would start from a higher label.
        Assert.Equal(1, GrassGrowing.counterStep);
    }

    [Fact]
    public void A_hold_on_the_ground_or_on_a_grown_layer_is_passed_by()
    {
        var (g, grower) = Open();
        using var _ = g;
        var ground = g.Find("Ground");
        // Well outside the planter: only the ground lies under the finger.
        g.Input.Hold(g.ScreenOf(new Vector3(0, 0, -4.9f)), 10);
        g.Play();
        Assert.Equal("Ground", ground.Name);
        Assert.Equal(0, grower.clickHitCount);
        Assert.Null(grower.hitObject);

        // A collider that is not a tile of the stage, right over a tile, is not counted or renamed.
        var tile = Tiles(grower)[0];
        var stray = new SceneObject("Stray Leaf");
        // At 0.6 above the tile the stray box lies between the camera and the tile, so the touch
        // meets it first.
        stray.Transform.Position = tile.Transform.Position + new Vector3(0, 0.6f, 0);
        stray.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.2f, 0.9f);
        g.Input.Hold(ScreenOf(g, tile), 10);
        g.Play();
        Assert.Equal("Stray Leaf", stray.Name);
        Assert.Equal(0, grower.clickHitCount);
        Assert.Equal(GrassGrowing.Ready, tile.Name);
    }

    [Fact]
    public void A_finger_that_went_down_on_the_bar_does_not_sweep()
    {
        var (g, grower) = Open();
        using var _ = g;
        var gear = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        // The drag ends right on the last tile, so the zero count shows that where the finger went
        // down decides, not where it arrives.
        g.Input.Drag(gear, ScreenOf(g, Tiles(grower)[^1]), 30);
        g.Play();
        Assert.Equal(0, grower.clickHitCount);
    }

    [Fact]
    public void A_tile_without_its_layer_or_its_sound_still_counts_and_says_so()
    {
        var (g, grower) = Open();
        using var _ = g;
        var tiles = Tiles(grower);
        // The first tile loses its sound, the second its first layer.
        SceneObject.Destroy(tiles[0].Transform.GetChild(0).Owner.GetComponent<AudioSource>()!);
        // All the layers of this tile go at once, so layer 0 is truly missing and no later layer
        // moves into its place. The copied list is needed because DestroyNow removes children
        // while the loop runs.
        foreach (var layer in tiles[1].Transform.Children.ToList()) SceneObject.DestroyNow(layer.Owner);
        // Destroy takes effect as a frame runs, so this step makes sure the audio source is gone
        // before the sweep.
        g.Step();
        SweepAll(g, grower);
        // Both damaged tiles must count all the same. If one did not, the sweep would never be
        // complete and clickBaselayer would stay at 0.
        Assert.Equal(tiles.Count, grower.clickHitCount);
        Assert.Equal(1f, LayerScale(tiles[0], 0), 2);
        Assert.Contains(Log.Entries, e => e.Message.Contains("no audio source"));
        Assert.Contains(Log.Entries, e => e.Message.Contains("has no layer 0"));
        g.StepSeconds(1.1f);
        Assert.Equal(1, grower.clickBaselayer);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void No_stages_at_all_leaves_a_quiet_toy_with_a_log_line()
    {
        var (g, _) = Open();
        using var __ = g;
        // Two more growers join the one already in the scene: one is given no stages, the other a
        // list whose single entry is null. The held press then runs them for twenty frames, and
        // each must end with a null Stage and its own log line, not an error.
        var empty = new SceneObject("Empty Grower").AddComponent<GrassGrowing>();
        var missing = new SceneObject("Missing Grower").AddComponent<GrassGrowing>();
        missing.AllStages = [null];
        g.Input.Hold(new Vector2(540, 900), 20);
        g.Play();
        Assert.Null(empty.Stage);
        Assert.Null(missing.Stage);
        Assert.Contains(Log.Entries, e => e.Message.Contains("no stages"));
        Assert.Contains(Log.Entries, e => e.Message.Contains("is missing"));
        Assert.Empty(g.Errors);
    }
}
