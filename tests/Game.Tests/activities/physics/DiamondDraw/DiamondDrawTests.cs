/*
 * Plays the DiamondDraw scene by touch: a finger drawn over the velvet wall lays diamonds, and the
 * press button destroys them and sends a plate down and back. Open loads the scene and steps it
 * twice, and OnWall turns a point on the wall into the screen position that the input needs. Input
 * is queued first and takes effect when Play or Step runs the frames. The creator's allInstDimond
 * list is compared with the objects found in the scene, so that neither can drift from the other
 * unseen.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.PhysicsPlay.DiamondDraw;
using Xunit;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.DiamondDraw;

public class DiamondDrawTests
{
    private static TestGame Open()
    {
        var g = new TestGame(DiamondDrawScene.Name);
        g.Step(2);
        return g;
    }

    private static dimondCreator Creator() => SceneObject.FindFirst<dimondCreator>()!;
    private static PressStroke Stroke() => SceneObject.FindFirst<PressStroke>()!;
    /// <summary>
    /// Counts by the GemPop component in the scene and not by the creator's list, so a diamond
    /// dropped from the list but left alive still shows up here.
    /// </summary>
    private static List<SceneObject> LiveDimonds() => SceneObject.FindAll<GemPop>().Select(p => p.Owner).Where(o => o.ActiveInHierarchy && !o.IsDestroyed).ToList();
    private static Vector2 OnWall(TestGame g, float x, float y) => g.ScreenOf(new Vector3(x, y, DiamondDrawScene.WallZ));

    [Fact]
    public void Drawing_on_the_velvet_lays_body_less_diamonds_under_the_finger_each_with_a_short_sparkle()
    {
        using var g = Open();
        var c = Creator();
        g.Input.Drag(OnWall(g, -2.5f, 1f), OnWall(g, 2.5f, -1f), 40);
        g.Play(0);
        // The list is in order of making. A drag of 40 frames with a diamond every other frame
        // gives about 20, hence the upper bound of 21.
        var made = c.allInstDimond;
        // One at most every other frame: the next waits for the last one's short pause.
        Assert.InRange(made.Count, 15, 21);
        foreach (var d in made)
        {
            Assert.Equal(Layers.IgnoreRaycast, d.Layer);
            Assert.Null(d.GetComponent<Rigidbody>());
            Assert.Equal(DiamondDrawScene.WallZ, d.Transform.Position.Z, 3);
            Assert.InRange(d.Transform.Position.X, -2.6f, 2.6f);
            Assert.Equal(Quaternion.Identity, d.Transform.Rotation);
        }
        // The drag covers 5 units from left to right, so the last diamond must lie more than 4 to
        // the right of the first.
        Assert.True(made[^1].Transform.Position.X > made[0].Transform.Position.X + 4);
        // The finger's own sparkle bears the same name as the clones, so a clone is told by its
        // depth, 10 less than the wall's z.
        var sparkles = SceneObject.FindAll<ParticleSystem>().Where(p => p.Owner.Name == "Sparkle" && p.Owner.Transform.Parent == null).ToList();
        Assert.Contains(sparkles, s => MathF.Abs(s.Transform.Position.Z - (DiamondDrawScene.WallZ - 10)) < 0.01f);
        g.StepSeconds(0.3f);
        // Each clone is gone 0.2 s after it came; the finger's own sparkle stays, paused.
        Assert.Single(SceneObject.FindAll<ParticleSystem>(), p => p.Owner.Name == "Sparkle");
        Assert.False(c.particalMouseDown!.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.False(c.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_sparkle_and_the_twinkle_run_only_while_the_finger_is_down()
    {
        using var g = Open();
        var c = Creator();
        var sparkle = c.particalMouseDown!.GetComponent<ParticleSystem>()!;
        Assert.False(sparkle.IsPlaying);
        g.Input.Press(OnWall(g, 0, 0)).Idle(5);
        g.Play(0);
        Assert.True(sparkle.IsPlaying);
        Assert.True(c.GetComponent<AudioSource>()!.IsPlaying);
        g.Input.Release();
        g.Play(1);
        Assert.False(sparkle.IsPlaying);
        Assert.False(c.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(-3.95f, 0f)]   // the frame's side bar, in front of the wall
    [InlineData(0f, 4.45f)]    // the press plate at rest
    [InlineData(4.9f, 0f)]     // beside the board
    [InlineData(0f, -5.5f)]    // the counter
    public void Drawing_over_anything_but_the_velvet_makes_no_diamond(float x, float y)
    {
        using var g = Open();
        // Thirty held frames would lay about 15 diamonds on the velvet, so an empty list shows
        // that the place itself was refused and not that time ran out.
        g.Input.Hold(g.ScreenOf(new Vector3(x, y, DiamondDrawScene.WallZ - 0.3f)), 30);
        g.Play();
        Assert.Empty(Creator().allInstDimond);
        Assert.Empty(LiveDimonds());
    }

    [Theory]
    [InlineData("Press Button")]
    [InlineData("Settings")]
    public void A_press_that_lands_on_a_button_draws_nothing_while_held_over_the_velvet(string button)
    {
        using var g = Open();
        var at = g.Find(button).GetComponent<UIRect>()!.ScreenRect.Center;
        // The path begins on the button and only then crosses the velvet, so it is the place of
        // the press that decides, not where the finger is later. The stroke count stays 0 as well,
        // because the finger is lifted away from the button.
        g.Input.Drag([at, OnWall(g, -1, 0), OnWall(g, 1, 1)], 30);
        g.Play();
        Assert.Empty(Creator().allInstDimond);
        Assert.Equal(0, Stroke().plays);
    }

    [Fact]
    public void A_held_finger_keeps_two_hundred_diamonds_and_each_new_one_takes_the_oldest()
    {
        using var g = Open();
        var c = Creator();
        // With a limit of 200 this holds for 410 frames, enough for about 205 diamonds, so the
        // list is already full and replacing when it is read.
        g.Input.Press(OnWall(g, 0.5f, 0.5f)).Idle(2 * dimondCreator.MaxDimonds + 10);
        g.Play(0);
        Assert.Equal(dimondCreator.MaxDimonds, c.allInstDimond.Count);
        // Both references are taken before the next diamond, as the list shifts down when its
        // first entry leaves.
        var oldest = c.allInstDimond[0];
        var second = c.allInstDimond[1];
        // The 201st: the oldest goes and leaves the list.
        g.Input.Idle(3);
        g.Play(0);
        Assert.Equal(dimondCreator.MaxDimonds, c.allInstDimond.Count);
        Assert.False(SceneObject.IsAlive(oldest));
        Assert.DoesNotContain(oldest, c.allInstDimond);
        // The frames may bring more than one new diamond, so the second may be gone too; what must
        // hold is that a dead diamond is not left in the list.
        Assert.True(SceneObject.IsAlive(second) || !c.allInstDimond.Contains(second));
        g.Step(2);
        // The cap is checked on the scene as well as on the list, after two steps for destroyed
        // diamonds to go.
        Assert.True(LiveDimonds().Count <= dimondCreator.MaxDimonds);
        g.Input.Release();
        g.Play();
    }

    [Fact]
    public void A_press_with_no_diamonds_plays_the_stroke_but_no_crunch_and_no_sparks()
    {
        using var g = Open();
        var c = Creator();
        g.TapUi("Press Button");
        Assert.True(c.check);
        Assert.Equal(1, Stroke().plays);
        Assert.True(Stroke().Moving);
        // The stroke runs even with an empty list, but sound and sparks depend on there being
        // something to crush.
        Assert.False(c.breakSound!.IsPlaying);
        Assert.Equal(0, c.hydrolicPartical!.GetComponent<ParticleSystem>()!.ParticleCount);
        g.StepSeconds(0.2f);
        Assert.True(Stroke().Height < DiamondDrawScene.PlateTop - 1);
    }

    [Fact]
    public void A_press_crushes_every_diamond_with_a_crunch_and_sparks()
    {
        using var g = Open();
        var c = Creator();
        g.Input.Drag(OnWall(g, -2, -2), OnWall(g, 2, 2), 30);
        g.Play();
        // A copy is needed: the press empties the creator's list, and the test must still reach
        // the old diamonds to see that they are dead.
        var made = c.allInstDimond.ToList();
        Assert.NotEmpty(made);
        g.TapUi("Press Button");
        Assert.Empty(c.allInstDimond);
        Assert.All(made, d => Assert.False(SceneObject.IsAlive(d)));
        Assert.True(c.breakSound!.IsPlaying);
        Assert.True(c.hydrolicPartical!.GetComponent<ParticleSystem>()!.ParticleCount > made.Count);
        // Drawing starts a new set.
        g.StepSeconds(1.5f);
        // The emptied list has to accept new diamonds once the stroke is over.
        g.Input.Drag(OnWall(g, -1, 0), OnWall(g, 1, 0), 10);
        g.Play();
        Assert.NotEmpty(c.allInstDimond);
    }

    [Fact]
    public void A_second_press_starts_the_stroke_again_from_the_top()
    {
        using var g = Open();
        var s = Stroke();
        // Calls the press directly and not through the button, so the 0.25 s is measured from this
        // very moment.
        Creator().pressHydrolic();
        g.StepSeconds(0.25f);
        float midway = s.Height;
        Assert.True(midway < DiamondDrawScene.PlateTop - 2);
        Creator().pressHydrolic();
        Assert.Equal(2, s.plays);
        Assert.Equal(DiamondDrawScene.PlateTop, s.Height, 3);
        g.StepSeconds(0.25f);
        // The same 0.25 s after the second press gives the same height, which holds only if the
        // stroke restarted from the top instead of carrying on from midway.
        Assert.Equal(midway, s.Height, 1);
        g.StepSeconds(2f);
        Assert.False(s.Moving);
        Assert.Equal(DiamondDrawScene.PlateTop, s.Height, 3);
    }

    [Fact]
    public void The_plate_takes_a_diamond_in_its_way_but_never_the_wall_the_frame_the_counter_or_the_button()
    {
        using var g = Open();
        var c = Creator();
        string[] kept = ["Back Wall", "Frame Top", "Frame Bottom", "Frame Left", "Frame Right", "Counter", "Press Button"];
        for (int stroke = 0; stroke < 3; stroke++)
        {
            c.pressHydrolic();
            // Drawn after the press, low on the velvet: only the plate on its way down can take it.
            g.Input.Tap(OnWall(g, 1.5f, -3.3f));
            g.Play(0);
            // Single relies on each press having emptied the list, so only the diamond just tapped
            // is in it.
            var d = c.allInstDimond.Single();
            // Two seconds let the plate go down and come back before the next round presses again.
            g.StepSeconds(2f);
            Assert.False(SceneObject.IsAlive(d));
            Assert.Empty(LiveDimonds());
        }
        foreach (var name in kept) Assert.True(SceneObject.IsAlive(g.Find(name)), name + " was taken");
        // A diamond the plate never reaches stays.
        g.Input.Tap(OnWall(g, -2f, -1f));
        g.Play();
        g.StepSeconds(1f);
        Assert.Single(LiveDimonds());
    }

    [Fact]
    public void Without_a_template_or_a_press_it_says_so_and_goes_on()
    {
        using var g = Open();
        var c = Creator();
        // Both references are dropped after the scene has started, so the hold meets a missing
        // template and the press a missing stroke. Each must leave at most a warning, since the
        // test ends by asking for no errors.
        c.dimond = null;
        c.hydrolic = null;
        g.Input.Hold(OnWall(g, 0, 0), 10);
        g.Play();
        c.pressHydrolic();
        g.Step(2);
        Assert.Empty(c.allInstDimond);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no stroke"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_long_draw_gives_every_diamond_its_own_fresh_sparkle_from_a_handful_that_come_round_again()
    {
        using var g = Open();
        var c = Creator();
        var fresh = new List<SceneObject>();
        // The handler collects the diamonds made during a step, and the list is cleared after each
        // one, so a sparkle is examined in the same step that started it.
        c.Created += fresh.Add;
        var seen = new HashSet<SceneObject>();
        int made = 0;
        g.Input.Drag([OnWall(g, -3, -3), OnWall(g, 3, 3), OnWall(g, -3, 3), OnWall(g, 3, -3)], 240);
        while (g.Input.Pending > 0)
        {
            g.Step();
            foreach (var d in fresh)
            {
                made++;
                // The sparkle made with this diamond: in front of it, playing, holding only its own new burst.
                var at = d.Transform.Position - new Vector3(0, 0, dimondCreator.SparkleAhead);
                // The match is by position, SparkleAhead in front of the diamond, with the
                // finger's own sparkle left out. Single fails both when the diamond has no sparkle
                // and when two lie at the same spot.
                var spark = SceneObject.FindAll<ParticleSystem>().Single(p => p.Owner.Name == "Sparkle" && p.Owner != c.particalMouseDown
                    && Vector3.Distance(p.Transform.Position, at) < 0.001f);
                Assert.True(spark.IsPlaying);
                Assert.InRange(spark.ParticleCount, 1, 2 * spark.Burst);
                seen.Add(spark.Owner);
            }
            fresh.Clear();
        }
        Assert.True(made > 100, made + " diamonds");
        // The set keeps distinct objects: over 100 diamonds were served by at most 12 sparkles, so
        // the clones are reused and not made anew each time.
        Assert.InRange(seen.Count, 1, 12);
        g.StepSeconds(0.3f);
        Assert.Single(SceneObject.FindAll<ParticleSystem>(), p => p.Owner.Name == "Sparkle");
    }
}
