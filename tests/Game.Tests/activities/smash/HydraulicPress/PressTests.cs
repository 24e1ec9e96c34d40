/*
 * Covers two toys: the hydraulic press with its thirteen glasses and the jewel scene. Press tests
 * either hold a finger on the toy and step frame by frame, or call HydrolicPress.Tick by hand when
 * the exact distance of one frame matters. The press count drives everything there: glasses crack
 * at set counts, the blast comes at 120 and one reload follows. Jewel tests make a gem by button
 * or by JewelSelection, let its flight end, then tap it and look at what shattering leaves behind.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Smash.HydraulicPress;

namespace Unwind.Game.Tests.Activities.Smash.HydraulicPress;

public class HydraulicPressTests
{
    /// <summary>
    /// A screen point in pixels that lies on the toy and clear of the bar's buttons, so a press
    /// here works the press.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 900);

    /// <summary>
    /// One step is enough for the scene to start. The caller must dispose G, which the tests do
    /// through a separate using variable.
    /// </summary>
    private static (TestGame G, HydrolicPress P) Open()
    {
        var g = new TestGame("HydraulicPress");
        g.Step();
        return (g, SceneObject.FindFirst<HydrolicPress>()!);
    }

    private static float HeadY(HydrolicPress p) => p.HydrolicPressObject!.Transform.LocalPosition.Y;
    /// <summary>
    /// A glass counts as intact while its own child object is switched on; cracking or the blast
    /// switches it off. The index is the child order under GlassSet.
    /// </summary>
    private static bool Intact(HydrolicPress p, int i) => p.GlassSet!.Transform.GetChild(i).Owner.ActiveSelf;

    /// <summary>Holds until the count reaches <paramref name="count"/> (bounded), frame by frame.</summary>
    private static void HoldUntilCount(TestGame g, HydrolicPress p, int count)
    {
        // The finger is still down when this returns, so callers that want a pause must release it
        // themselves. After 3000 frames the loop gives up without failing, and it is then the
        // caller's own check of the count or the glasses that reports it.
        g.Input.Press(Middle);
        for (int f = 0; f < 3000 && p.count < count; f++) { g.Input.Idle(); g.Step(); }
    }

    [Fact]
    public void Holding_cracks_glasses_0_2_4_6_9_12_ten_frames_apart_then_blasts_fifty_frames_later_and_reloads()
    {
        var (g, p) = Open();
        using var _ = g;
        var loads = g.Host.Scenes.LoadCount;
        // Maps a glass index to the count at which it was first seen hidden. ContainsKey keeps the
        // first sighting, since a cracked glass stays hidden on later frames.
        var crackedAt = new Dictionary<int, int>();
        g.Input.Press(Middle);
        for (int f = 0; f < 3000 && p.count < 120; f++)
        {
            g.Input.Idle();
            g.Step();
            for (int i = 0; i < 13; i++) if (!Intact(p, i) && !crackedAt.ContainsKey(i)) crackedAt[i] = p.count;
        }
        // Glasses hidden by the blast are recorded at 120 and filtered out, which leaves the six
        // that cracked singly. They start at 20 and follow every ten: glass 4 is third in the
        // order, so 20 + 2 * 10 = 40. The last goes at 70, and 70 + 50 gives the blast at 120.
        Assert.Equal(new Dictionary<int, int> { [0] = 20, [2] = 30, [4] = 40, [6] = 50, [9] = 60, [12] = 70 },
            crackedAt.Where(kv => kv.Value < 120).ToDictionary(kv => kv.Key, kv => kv.Value));
        Assert.Equal(120, p.count);
        Assert.All(Enumerable.Range(0, 13), i => Assert.False(Intact(p, i))); // the blast hides the rest
        Assert.True(p.fireball!.ActiveSelf);
        // The finger is still down in the script, so it is the blast that ended the press.
        Assert.False(p.isPress);
        Assert.True(SceneObject.Find("GlassBreak")!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(p.scalingGlass < 1f);
        Assert.Equal(p.scalingGlass, p.GlassSet!.Transform.LocalScale.Y);

        // Broken versions stay in the world on their own and fly from the blast.
        var broken = SceneObject.FindAll<Rigidbody>().Where(rb => rb.Owner.Name == "Shard").ToArray();
        Assert.NotEmpty(broken);
        // A shard hangs under a holder, and that holder must have no parent. Under GlassSet it
        // would share the squashed scale.
        Assert.All(broken, rb => Assert.Null(rb.Transform.Parent!.Parent));
        g.Step(10);
        Assert.Contains(broken, rb => rb.Velocity.Length() > 1f);

        // Ten frames and 1.9 s make about 2.07 s since the blast, by which time exactly one reload
        // must have happened.
        g.StepSeconds(1.9f);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        Assert.Equal(0, SceneObject.FindFirst<HydrolicPress>()!.count);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData("Settings", false)]
    [InlineData("Sound", true)]
    [InlineData("Vibration", true)]
    public void A_press_held_on_the_bar_leaves_the_head_where_it_is(string button, bool panelOpen)
    {
        var (g, p) = Open();
        using var _ = g;
        // The Sound and Vibration buttons are reached through the settings panel, so it is opened
        // first. The start height is read after that tap, which keeps any effect of the tap out of
        // the comparison.
        if (panelOpen) g.TapUi("Settings");
        var start = HeadY(p);
        var at = g.Find(button).GetComponent<UIRect>()!.ScreenRect.Center;
        g.Input.Press(at);
        for (int f = 0; f < 60; f++) { g.Input.Idle(); g.Step(); }
        Assert.Equal(start, HeadY(p));
        Assert.False(p.isPress);
        // The release needs a frame of its own; otherwise the press on the toy would not count as
        // a new one.
        g.Input.Release();
        g.Step();

        // The same hold on the toy itself lowers it.
        g.Input.Press(Middle);
        for (int f = 0; f < 30; f++) { g.Input.Idle(); g.Step(); }
        Assert.True(HeadY(p) < start - 0.1f);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_head_keeps_full_speed_above_the_contact_height_even_when_a_step_overshoots_it()
    {
        var (g, p) = Open();
        using var _ = g;
        // Numbers chosen to make one step visible: 60 units a second times 1/60 s is 1 unit, so
        // 8.5 becomes 7.5. The speed is decided by the height before the move, so this frame runs
        // at full speed although it ends in the slow zone.
        p.HydrolicPressObject!.Transform.LocalPosition = new Vector3(0, 8.5f, 0);
        p.speed = 60f;
        p.Tick(pressed: true, released: false, dt: 1f / 60f);
        Assert.Equal(7.5f, HeadY(p), 3); // a full step of 1 unit, and nothing else this frame
        Assert.Equal((0, 1f), (p.count, p.scalingGlass));
        // No new press is passed, yet the head moves on, because the hold from the previous Tick
        // is remembered. From 7.5 the step is a tenth, 0.1, giving 7.4, and the glass scale loses
        // 0.0001.
        p.Tick(false, false, 1f / 60f);
        Assert.Equal(7.4f, HeadY(p), 3); // then a tenth, squashing and counting
        Assert.Equal(1, p.count);
        Assert.Equal(1f - 0.0001f, p.scalingGlass, 5);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_leave_the_head_where_it_is()
    {
        var (g, p) = Open();
        using var _ = g;
        var y = HeadY(p);
        // Both edges arrive in the same Tick. The release has to win before any movement,
        // otherwise the head would keep sinking with no finger on it.
        p.Tick(pressed: true, released: true, dt: 1f / 60f);
        Assert.Equal(y, HeadY(p));
        Assert.False(p.isPress);
    }

    [Fact]
    public void Releasing_between_cracks_pauses_and_the_count_resumes_where_it_stopped()
    {
        var (g, p) = Open();
        using var _ = g;
        // 25 lies between the crack of glass 0 at 20 and that of glass 2 at 30, so the pause falls
        // in the middle of an interval.
        HoldUntilCount(g, p, 25);
        g.Input.Release();
        g.Step(2);
        // Read two frames after the release, once it has taken effect. Reading sooner could catch
        // a last moving frame and make the comparison fail.
        var (count, y) = (p.count, HeadY(p));
        g.StepSeconds(1f);
        Assert.Equal(count, p.count);
        Assert.Equal(y, HeadY(p));
        Assert.True(Intact(p, 2));
        // Resuming from about 25, the count passes 30 and takes glass 2. Glass 3 is not in the
        // cracking order and stays whole until the blast.
        HoldUntilCount(g, p, 31);
        Assert.False(Intact(p, 2));
        Assert.True(Intact(p, 3));
    }

    [Fact]
    public void After_the_blast_holding_again_moves_the_head_and_counts_without_effect()
    {
        var (g, p) = Open();
        using var _ = g;
        var loads = g.Host.Scenes.LoadCount;
        HoldUntilCount(g, p, 120);
        g.Input.Release();
        g.Step(2);
        var y = HeadY(p);
        // Thirty more held frames lift the count from 120 to over 140, past the value that set off
        // the blast. The checks make sure this neither hurries the pending reload nor adds a
        // second one.
        g.Input.Hold(Middle, 30);
        g.Play(0);
        Assert.True(p.count > 140);
        Assert.True(HeadY(p) < y);
        Assert.Equal(loads, g.Host.Scenes.LoadCount);
        g.StepSeconds(2f);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Missing_glasses_sounds_and_fireball_are_skipped_with_warnings()
    {
        using var g = new TestGame("HydraulicPress");
        var p = SceneObject.FindFirst<HydrolicPress>(includeInactive: true)!;
        // Five glasses are left, indices 0 to 4, so the cracks at 0, 2 and 4 work and the next one
        // looks for a missing glass 6. The loop ends because DestroyNow lowers ChildCount at once.
        // These edits are made before the first Step, so the press starts up with the parts
        // already gone.
        var set = p.GlassSet!.Transform;
        while (set.ChildCount > 5) SceneObject.DestroyNow(set.GetChild(set.ChildCount - 1).Owner);
        SceneObject.DestroyNow(SceneObject.Find("GlassBreakSound"));
        p.fireball = null;
        g.Step();
        // Goes one past 120 so that the blast, where the fireball is wanted, has run as well.
        HoldUntilCount(g, p, 121);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no glass 6"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("GlassBreakSound"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no fireball"));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Finds the top from the mesh's upper bound times the world scale, added to the position.
    /// Rotation is ignored, so the result holds for upright objects.
    /// </summary>
    private static Vector3 Top(SceneObject o)
    {
        var (lo, hi) = o.GetComponent<MeshRenderer>()!.Mesh!.LocalBounds;
        return o.Transform.Position + new Vector3(0, hi.Y * o.Transform.LossyScale.Y, 0);
    }

    [Fact]
    public void At_rest_every_drink_of_the_back_row_shows_above_the_front_row_and_the_head_clears_every_glass()
    {
        var (g, p) = Open();
        using var _ = g;
        var set = p.GlassSet!.Transform;
        Vector3 DrinkTop(int i) => Top(set.GetChild(i).Children.Select(c => c.Owner).First(o => o.Name == "Drink"));
        // Glasses 0 to 6 are the front row and 7 to 12 the back one. Max picks the highest drink
        // in front, and each drink behind must show at least 40 pixels above it.
        float frontLine = Enumerable.Range(0, 7).Max(i => g.ScreenOf(DrinkTop(i)).Y);
        for (int i = 7; i < 13; i++)
            Assert.True(g.ScreenOf(DrinkTop(i)).Y - frontLine >= 40, $"glass {i}'s drink hides behind the front row");

        var plate = p.HydrolicPressObject!.Transform.Children.Select(c => c.Owner).First(o => o.Name == "Head Plate");
        var (lo, _) = plate.GetComponent<MeshRenderer>()!.Mesh!.LocalBounds;
        // Setting X to 0 moves the lower corner of the bounds to the middle of the plate's low-Z
        // edge. The bounds are added unscaled, so this fits a plate at scale one.
        float plateFrontBottom = g.ScreenOf(plate.Transform.Position + lo with { X = 0 }).Y;
        float glassTops = Enumerable.Range(0, 13).Max(i => g.ScreenOf(Top(set.GetChild(i).Owner)).Y);
        Assert.True(plateFrontBottom - glassTops >= 20, "the raised head hides the glasses");
        Assert.True(g.ScreenOf(Top(g.Find("Cylinder Cap"))).Y < Layout.ToyTop, "the press reaches into the bar");
    }
}

/// <summary>
/// Gem kinds are numbered from 1 to 5 on the buttons while the sprite and material arrays start at
/// 0, hence the num - 1 in the checks. A new gem flies for up to about a second and can be
/// shattered after it has landed.
/// </summary>
public class JewelTests
{
    private static (TestGame G, JewelsScene J) Open()
    {
        var g = new TestGame("JewelCrack");
        g.Step();
        return (g, SceneObject.FindFirst<JewelsScene>()!);
    }

    private static SceneObject[] Jewels() => [.. SceneObject.FindAll<CrackJewels>().Select(c => c.Owner)];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_jewel_button_makes_its_kind_with_shatter_effect_collider_and_the_glass_sound(int num)
    {
        var (g, j) = Open();
        using var _ = g;
        g.TapUi("Jewel Button " + num);
        var jewel = Assert.Single(Jewels());
        var sr = jewel.GetComponent<SpriteRenderer>()!;
        Assert.Same(j.jewelSprites[num - 1], sr.Sprite);
        Assert.Equal(1, sr.SortingOrder);
        Assert.Equal(j.materialtexuter[num - 1].Color, jewel.Transform.GetChild(0).Owner.GetComponent<ParticleSystem>()!.StartColors[0]);
        Assert.Equal(new Vector3(sr.WorldSize, 0.2f), jewel.GetComponent<BoxCollider>()!.Size);
        Assert.Same(Unwind.Engine.Audio.Resources.Load<AudioClip>("sound/Glassbreak"), jewel.GetComponent<AudioSource>()!.Clip);
        // Assert.Same also passes when both sides are null, so this line is what catches a missing
        // sound.
        Assert.NotNull(jewel.GetComponent<AudioSource>()!.Clip);

        // Waits out the flight. The landing spot must then lie between -5 and 4 on both axes, with
        // X a whole number.
        g.StepSeconds(1.1f);
        var at = jewel.Transform.Position;
        Assert.InRange(at.X, -5, 4);
        Assert.InRange(at.Y, -5, 4);
        Assert.Equal(MathF.Round(at.X), at.X);
        g.TapUi("Jewel Button " + num);
        // The first gem has sorting order 1 and the second gets 2, so a newer gem is drawn over an
        // older one.
        Assert.Equal(2, Jewels().Max(o => o.GetComponent<SpriteRenderer>()!.SortingOrder));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_jewel_button_answers_with_a_click(int num)
    {
        var (g, _) = Open();
        using var __ = g;
        var button = g.Find("Jewel Button " + num);
        // The click belongs to the tray the button sits on, not to the bar.
        var click = button.Transform.Parent!.Owner.GetComponent<AudioSource>();
        Assert.NotNull(click);
        Assert.Same(Bars.ClickSound, click.Clip);
        Assert.Equal(0, click.OneShotCount);
        // The click is shorter than a frame, so it is looked for before the mixer moves on.
        button.GetComponent<UIButton>()!.Click();
        Assert.Equal(1, click.OneShotCount);
        Assert.Single(Jewels());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_kind_outside_the_buttons_makes_nothing_and_warns(int num)
    {
        var (g, j) = Open();
        using var _ = g;
        // 0 and 6 are the values next to the valid range on either side. The call goes to the
        // scene directly because no button sends them.
        j.JewelSelection(num);
        g.Step();
        Assert.Empty(Jewels());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("kind " + num));
    }

    [Fact]
    public void A_press_on_a_flying_jewel_does_not_shatter_it_and_the_next_tap_after_landing_does()
    {
        var (g, j) = Open();
        using var _ = g;
        j.JewelSelection(2);
        // Six frames are about 0.1 s, so the gem is still in the air when it is pressed. The press
        // must leave its sprite showing and isDrag true.
        g.Step(6);
        var jewel = Jewels()[0];
        g.Input.Hold(g.ScreenOf(jewel.Transform.Position), 4);
        g.Play();
        Assert.True(jewel.GetComponent<CrackJewels>()!.isDrag);
        Assert.True(jewel.GetComponent<SpriteRenderer>()!.Enabled);

        g.StepSeconds(1f);
        g.Input.Hold(g.ScreenOf(jewel.Transform.Position), 3);
        // Looks right after the tap. The sprite is off, but the object has to live about another
        // second so that its particle effect can play; then it is destroyed.
        g.Play(0);
        Assert.False(jewel.GetComponent<CrackJewels>()!.isDrag);
        Assert.False(jewel.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(jewel.Transform.GetChild(0).Owner.GetComponent<ParticleSystem>()!.IsPlaying);
        // The log text is matched letter by letter, odd spelling and trailing comma included, so a
        // change to the message must be made here too.
        Assert.Contains(Log.Entries, e => e.Message == "Destory this ,");
        g.StepSeconds(1.05f);
        Assert.True(jewel.IsDestroyed);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(-5, -5)]
    [InlineData(4, 4)]
    [InlineData(-5, 4)]
    [InlineData(4, -5)]
    public void A_gem_on_any_flight_spot_lies_whole_on_the_box_clear_of_the_tray_the_hint_and_the_bar(int x, int y)
    {
        var (g, j) = Open();
        using var _ = g;
        // Half the size of the first gem sprite, used for all spots. The four cases are the
        // corners of the landing range from -5 to 4, so spots between them are covered as well.
        var half = new Vector3(j.jewelSprites[0].WorldSize / 2, 0);
        Vector2 lo = g.ScreenOf(new Vector3(x, y, 0) - half), hi = g.ScreenOf(new Vector3(x, y, 0) + half);

        var box = g.Find("Cushion").GetComponent<SpriteRenderer>()!;
        var centre = box.Transform.Position;
        var boxHalf = new Vector3(box.WorldSize / 2, 0);
        Vector2 boxLo = g.ScreenOf(centre - boxHalf), boxHi = g.ScreenOf(centre + boxHalf);
        Assert.InRange(lo.X, boxLo.X, boxHi.X);
        Assert.InRange(hi.X, boxLo.X, boxHi.X);
        Assert.InRange(lo.Y, boxLo.Y, boxHi.Y);
        Assert.InRange(hi.Y, boxLo.Y, boxHi.Y);

        Assert.InRange(lo.X, Layout.EdgeMargin, Screen.Width - Layout.EdgeMargin);
        Assert.InRange(hi.X, Layout.EdgeMargin, Screen.Width - Layout.EdgeMargin);
        var hint = g.Find("Hint").GetComponent<UIRect>()!.ScreenRect;
        var tray = g.Find("Jewel Tray").GetComponent<UIRect>()!.ScreenRect;
        // Screen Y grows upwards: Y + H is the upper edge of the hint or tray, and the gem's lower
        // edge has to be above both.
        Assert.True(lo.Y > hint.Y + hint.H && lo.Y > tray.Y + tray.H, $"gem bottom {lo.Y:0} over the hint or the tray");
        Assert.True(hi.Y < Layout.ToyTop, $"gem top {hi.Y:0} under the bar");
    }

    [Fact]
    public void A_crack_bursts_into_twelve_to_forty_soft_circles_big_enough_to_see_in_the_gems_colours()
    {
        var (g, j) = Open();
        using var _ = g;
        j.JewelSelection(4);
        g.StepSeconds(1.1f);
        var jewel = SceneObject.FindFirst<CrackJewels>()!.Owner;
        g.Input.Tap(g.ScreenOf(jewel.Transform.Position));
        // Checked at the moment of the burst, while the particles are alive; a wait here would let
        // them fade out of the count.
        g.Play(0);
        var ps = jewel.Transform.GetChild(0).Owner.GetComponent<ParticleSystem>()!;
        Assert.InRange(ps.ParticleCount, 12, 40);
        // Projects one world unit along X to learn its width in pixels. If that were 80, a
        // particle would need a size of at least 0.2 to reach the 16 pixels asked for below.
        float pixelsPerUnit = g.ScreenOf(Vector3.UnitX).X - g.ScreenOf(Vector3.Zero).X;
        foreach (var p in ps.Live)
        {
            Assert.True(p.Size * pixelsPerUnit >= 16, $"a particle of {p.Size * pixelsPerUnit:0} px");
            Assert.Contains(p.Color, ps.StartColors);
        }
        // Kind 4 is index 3. At least one particle must have the gem's own colour, while the loop
        // allows any of the start colours.
        Assert.Contains(ps.Live.ToArray(), p => p.Color == j.materialtexuter[3].Color);
    }
}
