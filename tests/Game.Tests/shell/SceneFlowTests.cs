/*
 * Checks what the build list holds and what a scene load keeps, drops or resets, then plays every
 * scene with random input for a long run. Loads are requested through the host and followed by two
 * steps before the outcome is read. The long run uses fixed seeds, so a failure can be repeated.
 */
using Unwind.Engine;
using Unwind.Game.Services;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Shell;

public class SceneFlowTests
{
    [Fact]
    public void The_build_holds_the_launch_catalogue_at_zero_the_named_catalogues_and_every_tile_scene()
    {
        var b = GameApp.BuildList;
        Assert.Equal("Selection", b.Scenes[0].Name);
        Assert.True(b.Contains("Home"));
        using var g = new TestGame();
        g.Step();
        // A tile opens the scene named by its sprite, so a picture whose name is missing from the
        // build would be a tile that leads nowhere. Images without SelectionNavigation are
        // decoration and are skipped.
        foreach (var img in SceneObject.FindAll<UIImage>())
            if (img.Owner.GetComponent<Unwind.Game.Shell.SelectionNavigation>() != null) Assert.True(b.Contains(img.Sprite!.Name));
    }

    [Theory]
    [InlineData("NoSuchToy")]
    [InlineData("")]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one(string name)
    {
        using var g = new TestGame("BubbleWrap");
        g.Host.Scenes.Load(name);
        g.Step(2);
        Assert.Equal("BubbleWrap", g.Scene);
        Assert.Contains(g.Errors, e => e.Message.Contains("not in the build"));
    }

    [Fact]
    public void Pacer_and_app_object_survive_loads_while_scene_objects_go()
    {
        using var g = new TestGame();
        g.Step();
        var pacer = SceneObject.FindFirst<ADScript>()!;
        g.Host.Scenes.Load("BubbleWrap");
        g.Step(2);
        // Tests the very object found before the load; searching again could not tell a survivor
        // from a new copy.
        Assert.False(pacer.IsDestroyed);
        Assert.NotNull(SceneObject.Find("App"));
        Assert.Null(SceneObject.Find("Tiles"));
    }

    [Fact]
    public void World_gravity_is_reset_on_every_scene_load()
    {
        using var g = new TestGame("BubbleWrap");
        Physics.Gravity = new System.Numerics.Vector3(0, -30, 0);
        // Loads the scene that is already open, so the reset must come with every load and not
        // only with a change of scene.
        g.Host.Scenes.Load("BubbleWrap");
        g.Step(2);
        Assert.Equal(new System.Numerics.Vector3(0, -9.81f, 0), Physics.Gravity);
    }

    /// <summary>Every scene, seeded random play for 2,000 frames: no exception, no error line, a bounded object count.</summary>
    [Fact]
    public void Every_scene_survives_two_thousand_frames_of_random_play()
    {
        foreach (var def in GameApp.BuildList.Scenes)
        {
            using var g = new TestGame(def.Name, seed: 3);
            // The gestures depend only on the name's length: "BubbleWrap" has 10 letters and gives
            // seed 315. Renaming a scene can therefore change its run.
            var rng = new Random(def.Name.Length * 31 + 5);
            // Bounds per scene: wandering into a bigger toy is not growth, growth within one scene is.
            var counts = new Dictionary<string, (int First, int Max)>();
            string scene = "";
            int sinceEntered = 0;
            for (int f = 0; f < 2000; f++)
            {
                // A new gesture is queued only when the last one has been used up, so gestures
                // never overlap.
                if (g.Input.Pending == 0)
                {
                    var p = new System.Numerics.Vector2(rng.Next(40, 1040), rng.Next(40, 1880));
                    switch (rng.Next(4))
                    {
                        case 0: g.Input.Tap(p); break;
                        case 1: g.Input.Drag(p, new System.Numerics.Vector2(rng.Next(40, 1040), rng.Next(40, 1880)), rng.Next(5, 30)); break;
                        case 2: g.Input.Hold(p, rng.Next(2, 20)); break;
                        default: g.Input.Idle(rng.Next(1, 10)); break;
                    }
                }
                g.Step();
                if (g.Scene != scene) { scene = g.Scene; sinceEntered = 0; }
                // The baseline is taken on the tenth frame of the first visit, after the scene has
                // had time to build its objects. Later visits keep it, so leftovers that pile up
                // over repeated visits count as growth.
                if (++sinceEntered == 10 && !counts.ContainsKey(scene)) counts[scene] = (g.Host.CountObjects(), 0);
                if (counts.TryGetValue(scene, out var c)) counts[scene] = (c.First, Math.Max(c.Max, g.Host.CountObjects()));
                // Wander off into a toy and back, as a player does; the soak covers whatever scene is open.
            }
            Assert.Empty(g.Errors);
            // A scene that began with 100 objects must stay below 500. The fixed 200 gives small
            // scenes room for short-lived objects.
            foreach (var (name, c) in counts)
                Assert.True(c.Max < c.First * 3 + 200, $"{def.Name}: objects in {name} grew from {c.First} to {c.Max}");
        }
    }
}
