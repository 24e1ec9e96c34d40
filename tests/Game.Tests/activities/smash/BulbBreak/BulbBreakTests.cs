/*
 * Checks two bulb scenes. In the rain, bulbs from a pool fall on a platform, break into loose
 * glass and return to the pool; on the board, tapped bulbs lose health, burst and are destroyed,
 * and an end card follows the last one. The rain tests follow a bulb by its tag, which changes
 * from falling to broken on landing, and by the platform's counters. The board tests read health,
 * sprite, sound and recorded haptic pulses. Timed steps are set just before and just after each
 * delay, so changing a delay in the game means changing the steps here.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Smash.BulbBreak;
using Unwind.Game.Kit;
using Unwind.Game.Platform;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Smash.BulbBreak;

/// <summary>
/// Covers the rain scene and its one hanging bulb. Bulbs are reused, so a test that holds on to one
/// has to expect it to vanish and come back as the same object.
/// </summary>
public class BulbRainTests
{
    private static (TestGame G, PlatfomBreak P) Open()
    {
        var g = new TestGame(BulbBreakScene.RainName);
        g.Step();
        return (g, SceneObject.FindFirst<PlatfomBreak>()!);
    }

    private static IEnumerable<SceneObject> LiveBulbs() =>
        SceneObject.FindAllWithTag(PlatfomBreak.FallingTag).Concat(SceneObject.FindAllWithTag(PlatfomBreak.BrokenTag))
            .Where(b => b.Name.StartsWith("Bulb", StringComparison.Ordinal) && b.Transform.Parent == null);

    /// <summary>
    /// The pieces of glass hang under the bulb's second child; reordering the children of the bulb
    /// would break each test that looks at them.
    /// </summary>
    private static Transform Glass(SceneObject bulb) => bulb.Transform.GetChild(1);

    [Fact]
    public void Every_bulb_that_lands_breaks_once_and_loose_pieces_break_nothing()
    {
        var (g, p) = Open();
        using var _ = g;
        var broken = new HashSet<string>();
        // Twenty seconds at 60 frames each, looked at after every frame, so that no broken bulb
        // can come and go unseen.
        for (int f = 0; f < 60 * 20; f++)
        {
            g.Step();
            foreach (var b in SceneObject.FindAllWithTag(PlatfomBreak.BrokenTag)) broken.Add(b.Name);
        }
        Assert.True(broken.Count >= 8, $"only {broken.Count} bulbs broke in 20 s");
        // A bulb stays tagged as broken for many frames but enters the set once by name. A second
        // break of the same fall would raise p.count above the set's size, and so would a name
        // that came back within the run.
        Assert.Equal(broken.Count, p.count);
        // More bulbs have been let go than have landed, as some are still on their way down.
        Assert.True(p.bulbNum > p.count);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_landed_bulb_sheds_its_glass_and_goes_back_to_the_pool_two_seconds_later()
    {
        var (g, p) = Open();
        using var _ = g;
        Assert.True(g.StepUntil(() => p.count == 1, 600));
        var bulb = SceneObject.FindAllWithTag(PlatfomBreak.BrokenTag).Single();
        // The bulb's own body is frozen and its collider off, so it stays where it landed and does
        // not push against the pieces that now have bodies of their own.
        Assert.True(bulb.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(bulb.GetComponent<Collider>()!.Enabled);
        Assert.True(Glass(bulb).ChildCount >= 8);
        foreach (var piece in Glass(bulb).Children)
        {
            var box = Assert.Single(piece.Owner.GetComponents<BoxCollider>());
            var (min, max) = piece.Owner.GetComponent<MeshRenderer>()!.Mesh!.LocalBounds;
            Assert.True(Vector3.Distance(max - min, box.Size) < 1e-4f, "the box fits its piece of glass");
            Assert.NotNull(piece.Owner.GetComponent<Rigidbody>());
        }
        Assert.True(p.sound!.IsPlaying);
        // 1.9 seconds is just short of the two-second delay and 0.2 more goes past it. Inactive
        // but not destroyed is what tells a return to the pool from a removal.
        g.StepSeconds(1.9f);
        Assert.True(bulb.ActiveSelf);
        g.StepSeconds(0.2f);
        Assert.False(bulb.ActiveSelf);
        Assert.False(bulb.IsDestroyed);
    }

    [Fact]
    public void A_pooled_bulb_comes_back_whole_and_the_rain_makes_no_more_clones()
    {
        var (g, p) = Open();
        using var _ = g;
        var template = p.Bulb!;
        g.StepSeconds(40);
        Assert.True(p.count > 20);
        // More than 20 breaks with no clone made beyond the prewarmed ones can only come from
        // reuse.
        Assert.Equal(PlatfomBreak.Prewarm, p.Pool!.Made);
        var falling = p.Falling.ToList();
        Assert.NotEmpty(falling);
        foreach (var b in falling)
        {
            Assert.Equal(PlatfomBreak.FallingTag, b.Tag);
            Assert.True(b.GetComponent<Collider>()!.Enabled);
            Assert.False(b.GetComponent<Rigidbody>()!.IsKinematic);
            for (int i = 0; i < Glass(b).ChildCount; i++)
            {
                var piece = Glass(b).GetChild(i).Owner;
                // Whole again: any box or body an earlier break gave the piece is switched off, and there is one of each at most.
                Assert.True(piece.GetComponents<BoxCollider>().Length <= 1 && piece.GetComponents<Rigidbody>().Length <= 1);
                // A clone that has not been broken yet has no box or body on its pieces, so a
                // missing component counts as switched off.
                Assert.False(piece.GetComponent<BoxCollider>()?.TakesPart ?? false);
                Assert.False(piece.GetComponent<Rigidbody>()?.IsActiveAndEnabled ?? false);
                // Pieces are matched with the template by index: each must be back at its local
                // position, not where it lay after the last break.
                Assert.Equal(Glass(template).GetChild(i).LocalPosition, piece.Transform.LocalPosition);
            }
        }
        Assert.True(g.Host.CountObjects() < 3 * 200);
    }

    [Fact]
    public void A_pooled_bulb_breaks_again_with_the_same_piece_bodies_switched_back_on()
    {
        var (g, p) = Open();
        using var _ = g;
        Assert.True(g.StepUntil(() => p.count == 1, 600));
        var bulb = SceneObject.FindAllWithTag(PlatfomBreak.BrokenTag).Single();
        // The component instances are kept as arrays now, so that after the reuse identity can be
        // compared and not just the number of components.
        var bodies = Glass(bulb).Children.Select(t => t.Owner.GetComponent<Rigidbody>()!).ToArray();
        var boxes = Glass(bulb).Children.Select(t => t.Owner.GetComponent<BoxCollider>()!).ToArray();
        // The bulb must first be seen to go inactive. It is still tagged as broken here, so
        // without this wait the next condition would be true at once, for the old break.
        Assert.True(g.StepUntil(() => !bulb.ActiveSelf, 300));
        Assert.True(g.StepUntil(() => bulb.ActiveSelf && bulb.Tag == PlatfomBreak.BrokenTag, 60 * 60), "the pool hands the clone out again and it lands");
        // Taken at the moment of the second landing, so the distance measured a second later is
        // due to this break alone.
        var start = Glass(bulb).GetChild(0).Position;
        for (int i = 0; i < bodies.Length; i++)
        {
            var piece = Glass(bulb).GetChild(i).Owner;
            Assert.Same(bodies[i], Assert.Single(piece.GetComponents<Rigidbody>()));
            Assert.Same(boxes[i], Assert.Single(piece.GetComponents<BoxCollider>()));
            Assert.True(bodies[i].IsActiveAndEnabled && boxes[i].TakesPart);
            Assert.Equal(PlatfomBreak.PieceMass, bodies[i].Mass);
        }
        g.StepSeconds(1f);
        Assert.True(Vector3.Distance(start, Glass(bulb).GetChild(0).Position) > 0.05f, "the glass comes loose again");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_whole_stage_is_in_the_frame_and_under_every_column_the_bulbs_fall_from()
    {
        var (g, p) = Open();
        using var _ = g;
        var box = p.GetComponent<BoxCollider>()!;
        var c = p.Transform.Position + box.Center;
        var half = box.Size / 2;
        foreach (var sx in new[] { -1, 1 })
            foreach (var sz in new[] { -1, 1 })
            {
                // Goes through the four corners of the platform's top face; each has to lie at
                // least 8 units inside the left and right edges of the layout.
                var at = g.ScreenOf(c + new Vector3(sx * half.X, half.Y, sz * half.Z));
                Assert.InRange(at.X, 8f, Layout.Width - 8f);
            }
        // MaxColumn itself is excluded, as the loop shows. The 0.4 on either side keeps a bulb in
        // the outermost column from landing half over the edge.
        for (int x = PlatfomBreak.MinColumn; x < PlatfomBreak.MaxColumn; x++)
            Assert.InRange(x, c.X - half.X + 0.4f, c.X + half.X - 0.4f);
    }

    [Fact]
    public void A_chosen_colour_lights_the_bulbs_made_later_and_lasts_across_a_reload_but_not_a_fresh_start()
    {
        // There is no using here: the test disposes this game itself further down, before it opens
        // the second one that stands for a fresh start.
        var (g, p) = Open();
        var first = PlatfomBreak.LightOf(p.Falling[0])!.Color;
        Assert.Equal(p.lightColor[0].Color, first);
        p.changeLight(2);
        var want = p.lightColor[2].Color;
        // A change reaches the template and bulbs handed out afterwards, while one already falling
        // keeps the colour it was given.
        Assert.Equal(first, PlatfomBreak.LightOf(p.Falling[0])!.Color);
        Assert.Equal(want, PlatfomBreak.LightOf(p.Bulb!)!.Color);
        int made = p.bulbNum;
        Assert.True(g.StepUntil(() => p.bulbNum > made, 200));
        // New bulbs are added at the end of Falling, so the last entry is the one just made.
        Assert.Equal(want, PlatfomBreak.LightOf(p.Falling[^1])!.Color);

        Scenes.Load(BulbBreakScene.RainName);
        g.Step(2);
        var again = SceneObject.FindFirst<PlatfomBreak>()!;
        Assert.NotSame(p, again);
        Assert.Equal(want, PlatfomBreak.LightOf(again.Bulb!)!.Color);
        // The choice outlives the scene, so even the first bulbs after a reload have the chosen
        // colour, and not only those made after another call.
        Assert.All(again.Falling, b => Assert.Equal(want, PlatfomBreak.LightOf(b)!.Color));
        g.Dispose();

        var (fresh, fp) = Open();
        using var _ = fresh;
        Assert.Equal(fp.lightColor[0].Color, PlatfomBreak.LightOf(fp.Bulb!)!.Color);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void A_colour_outside_the_choices_is_logged_and_changes_nothing(int num)
    {
        var (g, p) = Open();
        using var _ = g;
        var before = PlatfomBreak.LightOf(p.Bulb!)!.Color;
        p.changeLight(num);
        Assert.Equal(before, PlatfomBreak.LightOf(p.Bulb!)!.Color);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no light colour " + num));
        // -1 and 4 lie directly outside the valid choices 0 to 3. The stored choice must stay null
        // too, or the bad index would come back at the next reload.
        Assert.Null(PlatfomBreak.chosenLight);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Gravity_is_low_with_the_platform_normal_without_it_and_reset_by_the_next_scene()
    {
        var (g, p) = Open();
        using var _ = g;
        Assert.Equal(new Vector3(0, -1.5f, 0), Physics.Gravity);
        p.Owner.SetActive(false);
        // Gravity follows the platform being active: -1.5 while it is on, -9 once it is off, and
        // low again when it returns. It is global, so the next scene has to find the engine's
        // default restored.
        Assert.Equal(new Vector3(0, -9, 0), Physics.Gravity);
        p.Owner.SetActive(true);
        Assert.Equal(new Vector3(0, -1.5f, 0), Physics.Gravity);
        Scenes.Load("BubbleWrap");
        g.Step(2);
        Assert.Equal(Physics3DWorld.DefaultGravity, Physics.Gravity);
    }

    [Fact]
    public void An_unbroken_bulb_that_misses_the_platform_is_taken_away_ten_units_below_it()
    {
        var (g, p) = Open();
        using var _ = g;
        var stray = p.Falling[0];
        // Far to the side, so it cannot land, and at -8 still above the limit: two frames later it
        // has to be there, and only falling further takes it away.
        stray.Transform.Position = new Vector3(12, -8, 0);
        g.Step(2);
        Assert.True(stray.ActiveSelf);
        Assert.True(g.StepUntil(() => !stray.ActiveSelf, 300));
        // The tag is still the falling one, so a miss is not mistaken for a break.
        Assert.Equal(PlatfomBreak.FallingTag, stray.Tag);
        Assert.Contains(Log.Entries, e => e.Message.Contains(stray.Name + " missed the platform"));
        Assert.DoesNotContain(stray, p.Falling);
    }

    [Fact]
    public void The_hanging_bulb_shatters_on_a_tap_and_a_second_tap_adds_nothing()
    {
        var (g, _) = Open();
        using var __ = g;
        var hanging = g.Find("Hanging Bulb");
        var crack = hanging.GetComponent<crackBulb>()!;
        Assert.True(crack.CrackBulb.Length >= 8);
        var start = crack.CrackBulb[0].Transform.Position;
        g.Input.Tap(g.ScreenOf(hanging.Transform.Position));
        g.Play(1);
        Assert.True(crack.sound!.IsPlaying);
        // The second crack is called directly, so it arrives even if the tapped shape could no
        // longer be hit. Single then shows that no piece got a second box or body.
        crack.Crack();
        foreach (var piece in crack.CrackBulb)
        {
            Assert.Single(piece.GetComponents<BoxCollider>());
            Assert.Single(piece.GetComponents<Rigidbody>());
        }
        g.StepSeconds(1f);
        Assert.True(crack.CrackBulb[0].Transform.Position.Y < start.Y - 0.3f, "the loose glass falls");
        Assert.Empty(g.Errors);
    }
}

/// <summary>
/// Covers the board scene, where bulbs are single objects that are destroyed after bursting and not
/// pooled.
/// </summary>
public class BulbBoardTests
{
    private static (TestGame G, DesktopHaptics Pulses) Open()
    {
        var g = new TestGame(BulbBreakScene.BoardName);
        g.Step();
        // A new recorder is put in after the scene has opened, so its list holds only the pulses
        // that the test itself causes.
        var haptics = new DesktopHaptics();
        PlatformServices.Haptics = haptics;
        return (g, haptics);
    }

    private static DestoryObject Bulb(TestGame g, int n) => g.Find("Bulb " + n).GetComponent<DestoryObject>()!;

    [Fact]
    public void A_tap_on_a_board_bulb_darkens_and_bursts_it_and_it_is_gone_after_one_and_a_half_seconds()
    {
        var (g, pulses) = Open();
        using var _ = g;
        Assert.Equal(6, SceneObject.FindAll<DestoryObject>().Length);
        var bulb = Bulb(g, 2);
        g.Input.Tap(g.ScreenOf(bulb.Transform.Position));
        g.Play(0);
        Assert.Equal(0, bulb.health);
        Assert.Equal(DestoryObject.OffSprite, bulb.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.True(bulb.breakParticles[0].IsPlaying);
        Assert.True(g.Find(DestoryObject.BreakSoundObject).GetComponent<AudioSource>()!.IsPlaying);
        // Only heavy impacts are counted, so pulses with another preset would not disturb the
        // result.
        Assert.Single(pulses.Pulses, p => p.Preset == HapticPreset.HeavyImpact);
        Assert.Equal(1, Bulb(g, 1).health);
        g.StepSeconds(1.3f);
        Assert.False(bulb.IsDestroyed);
        // 1.3 seconds is before the removal at 1.5 and 1.6 is after it; until then the bulb stays
        // on the board in its dark state.
        g.StepSeconds(0.3f);
        Assert.True(bulb.IsDestroyed);
    }

    [Fact]
    public void A_tap_on_the_bars_panel_over_a_bulb_bursts_nothing()
    {
        var (g, _) = Open();
        using var __ = g;
        g.TapUi("Settings");
        g.StepSeconds(0.5f);
        var close = g.Find("Close").GetComponent<UIRect>()!.ScreenRect.Center;
        // The panel's close button lies over a bulb: the tap ray alone would reach it.
        Assert.True(Physics.Raycast(Camera.Main!.ScreenPointToRay(close), out var hit, 100f));
        Assert.NotNull(hit.Collider.Owner.GetComponent<DestoryObject>());
        g.Input.Tap(close);
        g.Play();
        Assert.All(SceneObject.FindAll<DestoryObject>(), b => Assert.Equal(1, b.health));

        // A tap on the bulb itself still bursts it.
        g.Input.Tap(g.ScreenOf(hit.Collider.Owner.Transform.Position));
        // The same bulb bursts when tapped at its own position, which rules out that it was simply
        // not breakable.
        g.Play(0);
        Assert.Equal(0, hit.Collider.Owner.GetComponent<DestoryObject>()!.health);
    }

    [Theory]
    // health, taps, sound switch, vibration switch → broken, sound, pulses
    [InlineData(1, 1, true, true, true, true, 1)]
    [InlineData(2, 1, true, true, false, false, 0)]
    [InlineData(2, 2, true, true, true, true, 1)]
    [InlineData(1, 1, false, true, true, false, 1)]
    [InlineData(1, 1, true, false, true, true, 0)]
    [InlineData(1, 2, true, true, true, true, 2)] // a tap in its last moments breaks it again
    public void Health_and_the_bars_switches_decide_what_a_tap_does(int health, int taps, bool music, bool vibrate, bool broken, bool sound, int pulseCount)
    {
        // Damage is applied directly, so only health and the two switches vary. With health 2, one
        // hit leaves 1 and nothing happens; with health 1, two hits give -1 and two pulses, as
        // each hit that leaves no health breaks the bulb again.
        var (g, pulses) = Open();
        using var _ = g;
        // The switches are static, and the case sets both so that its result depends on no earlier
        // value.
        Controller.isMusicOnOff = music;
        Controller.isVibrate = vibrate;
        var bulb = Bulb(g, 4);
        bulb.health = health;
        for (int i = 0; i < taps; i++) bulb.ApplyDamage(1);
        Assert.Equal(health - taps, bulb.health);
        Assert.Equal(broken, bulb.GetComponent<SpriteRenderer>()!.Sprite!.Name == DestoryObject.OffSprite);
        Assert.Equal(sound, g.Find(DestoryObject.BreakSoundObject).GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(pulseCount, pulses.Pulses.Count(p => p.Preset == HapticPreset.HeavyImpact));
        g.StepSeconds(1.6f);
        // Works in both directions: a broken bulb must be gone after 1.6 seconds, and one with
        // health left must still be there.
        Assert.Equal(broken, bulb.IsDestroyed);
    }

    [Fact]
    public void A_tap_beside_the_bulbs_breaks_nothing_and_an_empty_board_shows_its_end_card()
    {
        var (g, _) = Open();
        using var __ = g;
        g.Input.Tap(new Vector2(540, 980));
        g.Play();
        Assert.All(SceneObject.FindAll<DestoryObject>(), d => Assert.Equal(1, d.health));
        Assert.False(g.Find("End Card").ActiveSelf);
        // All are hit in the same frame, so their removal falls due together: at 1.4 seconds the
        // bulbs remain and the card stays hidden, at 1.7 the board is empty and the card is up.
        foreach (var d in SceneObject.FindAll<DestoryObject>()) d.ApplyDamage(1);
        g.StepSeconds(1.4f);
        Assert.False(g.Find("End Card").ActiveSelf);
        g.StepSeconds(0.3f);
        Assert.True(g.Find("End Card").ActiveSelf);
        Assert.Empty(g.Errors);
    }
}
