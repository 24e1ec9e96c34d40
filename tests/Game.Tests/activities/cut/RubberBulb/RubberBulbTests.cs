/*
 * Tests the scene that alternates between snipping rubber bands and cutting bulb cords.
 * GameChoiceTests builds a bare RUBBERMANAGER in a Stage and checks how stored counters choose the
 * game and its layout. CuttingTests opens the real scene, steers that choice by writing the same
 * counters before a reload, and checks layout, touch, sound and haptics. BurstTests builds one
 * bulb by hand to measure the burst and to remove its parts one at a time. Settings must be
 * written before the manager's first step or the scene load, because that is when they are read.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.Cut.RubberBulb;
using Unwind.Game.Platform;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Cut.RubberBulb;

public class GameChoiceTests
{
    /// <summary>
    /// Stored counters before the opening (any mix a stop between writes can leave) → the game and layout
    /// shown, the counters after, and the log line. Three rubber and three bulb layouts.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "rubber", 1, 1, 1, 0)] // the very first opening
    [InlineData(1, 0, 0, "bulb", 1, 2, 0, 1)]
    [InlineData(4, 4, 2, "rubber", 2, 5, 5, 2)] // "RubberbLevel" reaches 5: layout 2 of 3
    [InlineData(5, 4, 2, "bulb", 0, 6, 4, 3)]
    [InlineData(6, 0, 9, "rubber", 1, 7, 1, 9)] // the openings were stored, the game's counter was not
    [InlineData(0, 8, 8, "rubber", 0, 1, 9, 8)]
    [InlineData(-3, 0, -7, "bulb", 0, -2, 0, -6)] // counts gone negative still pick an entry
    [InlineData(-2, -7, 0, "rubber", 0, -1, -6, 0)]
    public void Stored_counters_pick_the_game_and_its_layout(int openings, int rubber, int bulb, string game, int layout, int openingsAfter, int rubberAfter, int bulbAfter)
    {
        // The opening count goes up first and its parity picks the game: odd is rubber, even is
        // bulb. The chosen game's counter then goes up by one and is taken modulo the three
        // layouts, while the other game's counter stays put. Stored openings 4 and rubber 4 become
        // 5 and 5, so rubber shows layout 5 mod 3 = 2.
        using var s = new Stage();
        Settings.SetInt(RUBBERMANAGER.OpeningsKey, openings);
        Settings.SetInt(RUBBERMANAGER.RubberKey, rubber);
        Settings.SetInt(RUBBERMANAGER.BulbKey, bulb);
        var (m, bulbLayouts, rubberLayouts) = Manager(3, 3);
        // The manager makes its choice during this step, after the counters and the arrays have
        // been filled in.
        s.Step();

        bool isRubber = game == "rubber";
        // Gametype holds the bulb game at index 0 and the rubber game at index 1, and just one of
        // them may be on.
        Assert.Equal(!isRubber, m.Gametype[0]!.ActiveSelf);
        Assert.Equal(isRubber, m.Gametype[1]!.ActiveSelf);
        var shown = isRubber ? rubberLayouts : bulbLayouts;
        var other = isRubber ? bulbLayouts : rubberLayouts;
        // Collects the indexes of all active layouts, so a second layout left on fails as surely
        // as a wrong one.
        Assert.Equal([layout], Enumerable.Range(0, 3).Where(i => shown[i].ActiveSelf));
        Assert.All(other, o => Assert.False(o.ActiveSelf));
        Assert.Equal(openingsAfter, Settings.GetInt(RUBBERMANAGER.OpeningsKey));
        Assert.Equal(rubberAfter, Settings.GetInt(RUBBERMANAGER.RubberKey));
        Assert.Equal(bulbAfter, Settings.GetInt(RUBBERMANAGER.BulbKey));
        Assert.Contains(Log.Entries, e => e.Message == (isRubber ? "rubber level" : "Bulb level"));
    }

    [Theory]
    [InlineData(0)] // first opening: the rubber game, which has no layouts
    [InlineData(1)] // second: the bulb game, which has none either
    public void A_game_without_layouts_shows_none_and_says_so(int openings)
    {
        using var s = new Stage();
        Settings.SetInt(RUBBERMANAGER.OpeningsKey, openings);
        var (m, _, _) = Manager(0, 0);
        s.Step();
        // Openings 0 gives index 1, the rubber game; openings 1 gives index 0, the bulb game. The
        // game itself still opens though it has no layout to show.
        Assert.True(m.Gametype[(openings + 1) % 2]!.ActiveSelf);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no") && e.Message.Contains("layouts"));
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// Returns the bulb layouts before the rubber ones, the same order as the parameters.
    /// Everything starts switched off, so whatever is active later was turned on by the manager.
    /// </summary>
    private static (RUBBERMANAGER, SceneObject[], SceneObject[]) Manager(int bulbs, int rubbers)
    {
        SceneObject Off(string name) { var o = new SceneObject(name); o.SetActive(false); return o; }
        var m = new SceneObject("RubberManager").AddComponent<RUBBERMANAGER>();
        m.Gametype = [Off("Bulb Game"), Off("Rubber Game")];
        var b = Enumerable.Range(0, bulbs).Select(i => Off("Bulb " + i)).ToArray();
        var r = Enumerable.Range(0, rubbers).Select(i => Off("Rubber " + i)).ToArray();
        m.BulbActivities = b;
        m.RubberCuttingActivities = r;
        return (m, b, r);
    }
}

public class CuttingTests
{
    /// <summary>Opens the scene at its <paramref name="opening"/>-th opening (1: rubber, 2: bulb), with pulses recorded.</summary>
    private static (TestGame G, DesktopHaptics Pulses) Open(int opening)
    {
        // Creating the game is already the first opening. For a later one the counter is set to
        // one less and the scene loaded again: opening 2 stores 1, the load makes it 2, and the
        // even count shows the bulb game.
        var g = new TestGame(RubberBulbScene.Name);
        g.Step();
        if (opening > 1)
        {
            Settings.SetInt(RUBBERMANAGER.OpeningsKey, opening - 1);
            Scenes.Load(RubberBulbScene.Name);
        }
        g.Step(2);
        // Put in place after the scene has settled, so the recording holds just the pulses caused
        // by the test's own input.
        var pulses = new DesktopHaptics();
        PlatformServices.Haptics = pulses;
        return (g, pulses);
    }

    /// <summary>
    /// Bands and bulb cords carry the same tag, so this serves both games. A cut target is switched
    /// off, not destroyed, so tests that need the uncut ones look at ActiveSelf.
    /// </summary>
    private static SceneObject[] Cuttables() => SceneObject.FindAllWithTag("Knife");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_peg_of_every_rubber_layout_stands_on_the_board_clear_of_its_frame(int layout)
    {
        using var g = new TestGame(RubberBulbScene.Name);
        g.Step();
        // The next opening is the rubber game, at layout (stored + 1) mod 4.
        Settings.SetInt(RUBBERMANAGER.OpeningsKey, 0);
        // Adding 3 undoes the step of one modulo 4: layout 0 stores 3, and (3 + 1) mod 4 = 0;
        // layout 2 stores 1.
        Settings.SetInt(RUBBERMANAGER.RubberKey, (layout + 3) % 4);
        Scenes.Load(RubberBulbScene.Name);
        g.Step(2);
        var board = g.Find("Pegboard");
        var size = board.GetComponent<BoxCollider>()!.Size;
        // The board's edges are measured on its front face, half its depth towards negative Z, and
        // not through its middle, where they could project to other screen heights.
        var face = board.Transform.Position - new Vector3(0, 0, size.Z / 2);
        float top = g.ScreenOf(face + new Vector3(0, size.Y / 2, 0)).Y, bottom = g.ScreenOf(face - new Vector3(0, size.Y / 2, 0)).Y;
        // The layouts that aren't shown have pegs too, so inactive heads are left out.
        var heads = SceneObject.FindAll<MeshRenderer>().Where(r => r.Owner.Name == "Peg Head" && r.Owner.ActiveInHierarchy).ToArray();
        Assert.NotEmpty(heads);
        foreach (var head in heads)
        {
            var (min, max) = head.Mesh!.LocalBounds;
            // Half the mesh's width, without the object's scale, so it is the true radius for
            // heads at scale 1.
            float radius = (max.X - min.X) / 2;
            var at = head.Transform.Position;
            // The upper and lower rims must each keep 10 pixels from the board's edges; testing
            // the centre alone would let a head overlap the frame.
            Assert.InRange(g.ScreenOf(at + new Vector3(0, radius, 0)).Y, bottom + 10, top - 10);
            Assert.InRange(g.ScreenOf(at - new Vector3(0, radius, 0)).Y, bottom + 10, top - 10);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_bulb_of_every_layout_glows_whole_inside_the_frame(int layout)
    {
        using var g = new TestGame(RubberBulbScene.Name);
        g.Step();
        // The next opening is the bulb game, at layout (stored + 1) mod 3.
        Settings.SetInt(RUBBERMANAGER.OpeningsKey, 1);
        // Adding 2 undoes the step of one modulo 3: layout 0 stores 2, and (2 + 1) mod 3 = 0.
        Settings.SetInt(RUBBERMANAGER.BulbKey, (layout + 2) % 3);
        Scenes.Load(RubberBulbScene.Name);
        g.Step(2);
        var glows = SceneObject.FindAll<MeshRenderer>().Where(r => r.Owner.Name == "Halo" && r.Owner.ActiveInHierarchy).ToArray();
        Assert.NotEmpty(glows);
        // Confirms that the stored counter led to the wanted layout, which sits three levels above
        // a halo and is numbered from 1 in its name. Otherwise the test could pass on the wrong
        // bulbs.
        Assert.Contains($"Bulb Layout {layout + 1}", glows[0].Transform.Parent!.Parent!.Parent!.Owner.Name);
        // Offsets along the camera's own right axis give the halo's full width on screen,
        // whichever way the camera faces.
        var right = Camera.Main!.Transform.Right;
        foreach (var halo in glows)
        {
            var (min, max) = halo.Mesh!.LocalBounds;
            // Halos may be scaled, so the mesh radius is multiplied by the world scale.
            float radius = (max.X - min.X) / 2 * halo.Transform.LossyScale.X;
            var c = halo.Transform.Position;
            var left = g.ScreenOf(c - right * radius).X;
            var far = g.ScreenOf(c + right * radius).X;
            Assert.InRange(MathF.Min(left, far), 0, 1080);
            Assert.InRange(MathF.Max(left, far), 0, 1080);
        }
    }

    /// <summary>
    /// One soft impact is expected per cut, so this number can be compared directly with the number
    /// of targets gone.
    /// </summary>
    private static int Soft(DesktopHaptics h) => h.Pulses.Count(p => p.Preset == HapticPreset.SoftImpact);

    [Fact]
    public void A_sweep_across_the_board_snips_every_band_it_crosses_once_each_with_a_twang_and_a_pulse()
    {
        var (g, pulses) = Open(1);
        using var _ = g;
        var bands = Cuttables();
        Assert.True(bands.Length >= 6);
        var band = bands[0];
        var at = g.ScreenOf(band.Transform.Position);
        var cutter = SceneObject.FindFirst<RubberCutting>()!;
        // A finger resting on one band: it snaps once, then the ray meets the board behind it.
        g.Input.Hold(at, 20).Release();
        g.Play();
        Assert.False(band.ActiveSelf);
        Assert.Equal(1, Soft(pulses));
        // Any of the three clips may be the one played, so the voices are added up: exactly one
        // sound for one snapped band, even though the finger rested there for 20 frames.
        Assert.Equal(1, g.Host.Audio.Mixer.VoicesOf(cutter.audioClip[0]) + g.Host.Audio.Mixer.VoicesOf(cutter.audioClip[1]) + g.Host.Audio.Mixer.VoicesOf(cutter.audioClip[2]));
        Assert.Contains(Log.Entries, e => e.Message == "Hit nothing");

        // A slow sweep from the top of the board to the bottom, between the peg columns, meets every band.
        g.Input.Drag(new Vector2(540, 1500), new Vector2(560, 420), 120);
        g.Play();
        var left = Cuttables().Where(b => b.ActiveSelf).ToArray();
        int cut = bands.Length - left.Length;
        Assert.True(cut >= 3, $"only {cut} bands cut");
        // Both numbers include the band snapped by the resting finger. A band that pulsed twice,
        // or went without a pulse, would set them apart.
        Assert.Equal(cut, Soft(pulses));
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(1, "bands")]
    [InlineData(2, "cord")]
    [InlineData(3, "bands")]
    public void The_hint_speaks_of_the_game_shown(int opening, string word)
    {
        // The third opening is odd again, so the hint has to return to the bands after speaking of
        // the cord.
        var (g, _) = Open(opening);
        using var _ = g;
        Assert.Contains(word, g.Find("Hint").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_press_on_the_bar_cuts_nothing_even_when_dragged_across_the_board()
    {
        var (g, pulses) = Open(1);
        using var _ = g;
        var gear = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        // The drag starts on the settings button and ends over the board. The place where the
        // press began decides who owns it, so crossing the bands must not cut them.
        g.Input.Drag(gear, new Vector2(540, 400), 90);
        g.Play();
        Assert.All(Cuttables(), b => Assert.True(b.ActiveSelf));
        Assert.Empty(pulses.Pulses);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void With_sound_off_a_cut_is_silent_and_the_pulse_still_comes(int opening, bool sound)
    {
        var (g, pulses) = Open(opening);
        using var _ = g;
        // The scene holds the cutter of the game being shown, so one of these two is null, and the
        // null tells which game is open.
        var rubber = SceneObject.FindFirst<RubberCutting>();
        var bulb = SceneObject.FindFirst<BulbleBreaker>();
        if (rubber != null) rubber.isPlayMusic = sound;
        if (bulb != null) bulb.isPlayMusic = sound;
        var target = Cuttables()[0];
        g.Input.Tap(g.ScreenOf(target.Transform.Position));
        g.Play();
        Assert.False(target.ActiveSelf);
        Assert.Equal(1, Soft(pulses));
        var mixer = g.Host.Audio.Mixer;
        // The rubber cutter has several clips, of which a cut plays one, so its voices are summed;
        // the bulb cutter has a single clip.
        int voices = rubber != null ? rubber.audioClip.Sum(mixer.VoicesOf) : mixer.VoicesOf(bulb!.audioClip!);
        Assert.Equal(sound ? 1 : 0, voices);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_cutter_whose_audio_source_is_gone_cuts_silently_says_so_and_still_pulses(int opening)
    {
        var (g, pulses) = Open(opening);
        using var _ = g;
        var rubber = SceneObject.FindFirst<RubberCutting>();
        var bulb = SceneObject.FindFirst<BulbleBreaker>();
        SceneObject.Destroy(rubber != null ? rubber.audioSource : bulb!.audioSource);
        // A step passes before the tap so that the removal has taken effect when the cut looks for
        // its source.
        g.Step();
        var target = Cuttables()[0];
        g.Input.Tap(g.ScreenOf(target.Transform.Position));
        g.Play();
        Assert.False(target.ActiveSelf);
        Assert.Equal(1, Soft(pulses));
        // A missing source is a warning and not an error, and the cut and its pulse go on without
        // the sound.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no audio source"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Cutting_a_cord_puts_its_glow_out_and_throws_its_glass_up_while_the_other_bulbs_stay_lit()
    {
        var (g, _) = Open(2);
        using var _ = g;
        var cords = Cuttables();
        Assert.True(cords.Length is >= 3 and <= 5, $"{cords.Length} cords: {string.Join(",", cords.Select(c => c.Name))}");
        var cord = cords[0];
        // The cord, its glow and its glass hang under one holder, so the parent of the cord leads
        // to the parts that belong to this bulb.
        var holder = cord.Transform.Parent!;
        var glow = holder.Children.First(c => c.Owner.Name == "Bulb-Glow").Owner;
        var parts = holder.Owner.GetComponentsInChildren<Rigidbody>();
        // The neighbour's bodies are the control group: a burst that reached too far would let
        // them go as well.
        var others = cords[1].Transform.Parent!.Owner.GetComponentsInChildren<Rigidbody>();
        Assert.NotEmpty(parts);
        // Heights are noted before the tap, in the same order as parts, so each body can later be
        // compared with its own start.
        var start = parts.Select(p => p.Transform.Position.Y).ToArray();

        // Aim at the cord a little above its bulb.
        g.Input.Tap(g.ScreenOf(cord.Transform.Position));
        g.Play(0);
        g.Step(12);
        Assert.False(cord.ActiveSelf);
        Assert.False(glow.ActiveSelf);
        Assert.All(parts, p => Assert.False(p.IsKinematic));
        // At least half the bodies, rounded down, must have risen by more than 0.05 after 12
        // frames. Some may be pushed sideways or hit one another, so not all are asked to rise.
        Assert.True(parts.Count(p => p.Transform.Position.Y > start[Array.IndexOf(parts, p)] + 0.05f) >= parts.Length / 2, "the glass was not thrown up");
        Assert.All(others, p => Assert.True(p.IsKinematic, $"{p.Owner.Name} at {p.Transform.Position} of {p.Transform.Parent!.Parent!.Owner.Name}; cut {holder.Owner.Name} at {holder.Position}"));
        Assert.True(cords[1].Transform.Parent!.Children.First(c => c.Owner.Name == "Bulb-Glow").Owner.ActiveSelf);
        g.StepSeconds(3);
        // After 3 s the glass has had time to come down, and this height shows that something
        // caught it instead of letting it fall out of the scene.
        Assert.All(parts, p => Assert.True(p.Transform.Position.Y > -3.5f, $"{p.Owner.Name} fell to {p.Transform.Position}"));
    }

    [Fact]
    public void Once_every_band_is_snipped_the_again_button_opens_the_other_game()
    {
        var (g, _) = Open(1);
        using var _ = g;
        var cutter = SceneObject.FindFirst<RubberCutting>()!;
        // Calls Cut directly on each band, since this test is about what follows the last one and
        // not about aiming.
        foreach (var b in Cuttables()) cutter.Cut(b);
        g.StepSeconds(1.5f);
        var next = g.Find("Next");
        // Full scale shows that the button has finished appearing before it is tapped.
        Assert.Equal(1f, next.Transform.LocalScale.X, 2);
        g.TapUi("Next");
        g.Step(2);
        Assert.NotNull(SceneObject.FindFirst<BulbleBreaker>());
        Assert.Null(SceneObject.FindFirst<RubberCutting>());
        // The button counts as a new opening: 1 became 2, and the even count brings the bulb game.
        Assert.Equal(2, Settings.GetInt(RUBBERMANAGER.OpeningsKey));
    }
}

public class BurstTests
{
    /// <summary>A bare bulb: cord, glow, "bulb (1)" with its "FireBall" centre, and loose parts at the given distances from it.</summary>
    private static (BulbleBreaker B, SceneObject Cord, SceneObject Glow, Rigidbody[] Parts) Bulb(Stage s, params float[] distances)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -20, 0);
        var breaker = new SceneObject("Breaker").AddComponent<BulbleBreaker>();
        var holder = new SceneObject("Bulb");
        var cord = new SceneObject("Cord", holder.Transform) { Tag = "Knife" };
        cord.AddComponent<BoxCollider>();
        var glow = new SceneObject("Bulb-Glow", holder.Transform);
        var glass = new SceneObject("bulb (1)", holder.Transform);
        new SceneObject("FireBall", glass.Transform);
        var parts = new Rigidbody[distances.Length];
        for (int i = 0; i < distances.Length; i++)
        {
            var p = new SceneObject("Part " + i, glass.Transform);
            p.Transform.Position = new Vector3(distances[i], 0, 0);
            p.AddComponent<SphereCollider>().Radius = 0.05f;
            parts[i] = p.AddComponent<Rigidbody>();
            // Held still and without gravity, the parts can gain speed only from the burst, so
            // their velocities can be compared.
            parts[i].IsKinematic = true;
            parts[i].UseGravity = false;
            parts[i].Mass = 0.05f;
        }
        s.Step();
        return (breaker, cord, glow, parts);
    }

    [Fact]
    public void The_burst_lets_go_of_bodies_near_the_centre_throws_nearer_ones_harder_and_leaves_far_ones_and_bodiless_parts_alone()
    {
        using var s = new Stage();
        // Two parts lie inside the burst's radius of 1 and one well outside. The first two also
        // differ enough in distance to show that the force falls off.
        var (b, cord, glow, parts) = Bulb(s, 0.3f, 0.8f, 1.6f);
        // Child 2 is the glass, so this piece sits among the real parts and within reach at 0.4.
        // It has a collider but no body, and the burst must pass over it without failing.
        var bare = new SceneObject("Bare Glass", cord.Transform.Parent!.GetChild(2));
        bare.Transform.Position = new Vector3(-0.4f, 0, 0);
        bare.AddComponent<SphereCollider>().Radius = 0.05f;
        var pulses = new DesktopHaptics();
        PlatformServices.Haptics = pulses;

        b.Cut(cord);
        // A few physics steps turn the push into velocity before it is read.
        s.Step(3);
        Assert.False(cord.ActiveSelf);
        Assert.False(glow.ActiveSelf);
        Assert.False(parts[0].IsKinematic);
        Assert.False(parts[1].IsKinematic);
        Assert.True(parts[2].IsKinematic); // outside the sphere of radius 1
        Assert.Equal(new Vector3(-0.4f, 0, 0), bare.Transform.Position);
        // Thrown away from a point below the centre: up and outwards, the nearer part faster.
        Assert.True(parts[0].Velocity.Y > 0 && parts[0].Velocity.X > 0);
        Assert.True(parts[0].Velocity.Length() > parts[1].Velocity.Length());
        Assert.Equal(1, pulses.Pulses.Count(p => p.Preset == HapticPreset.SoftImpact));
    }

    /// <summary>
    /// Each name stands for one link that the cut follows from the cord to the centre of the burst.
    /// </summary>
    public static TheoryData<string> Missing => new() { "parent", "Bulb-Glow", "bulb (1)", "FireBall" };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_bulb_missing_a_part_skips_that_step_says_so_and_the_rest_of_the_cut_goes_on(string missing)
    {
        using var s = new Stage();
        var (b, cord, glow, parts) = Bulb(s, 0.3f);
        var holder = cord.Transform.Parent!;
        switch (missing)
        {
            // Without its parent the cord can't lead to its siblings, so both the glow and the
            // burst are out of reach while the cord itself can still be cut.
            case "parent": cord.Transform.SetParent(null); break;
            // Removes just the centre and keeps the glass around it, so the burst has parts to
            // throw but no point to throw them from.
            case "FireBall": SceneObject.DestroyNow(holder.GetChild(2).GetChild(0).Owner); break;
            default: SceneObject.DestroyNow(holder.Children.First(c => c.Owner.Name == missing).Owner); break;
        }
        var pulses = new DesktopHaptics();
        PlatformServices.Haptics = pulses;
        b.Cut(cord);
        s.Step(2);
        Assert.False(cord.ActiveSelf);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("BulbleBreaker"));
        // The pulse doesn't depend on the bulb's parts, so there is exactly one in all four cases.
        Assert.Single(pulses.Pulses);
        if (missing == "Bulb-Glow") Assert.False(parts[0].IsKinematic); // the burst still comes
        if (missing is "bulb (1)" or "FireBall") Assert.False(glow.ActiveSelf); // the glow still goes out
        Assert.Empty(s.Errors);
    }
}
