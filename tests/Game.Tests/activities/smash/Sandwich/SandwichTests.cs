/*
 * Plays the sandwich scene in a TestGame: the knife's blade passes over spots on the bread, each
 * of which lays a jam smear and fills a bar, until the last one closes the sandwich and reloads
 * the scene. Many tests place the knife directly through BladeOver and Park, while those about
 * dragging send touches through the game's input. Progress is read from the counter, the fill bar
 * and each spot's collider, which is disabled once covered. The tests about looks read sprite
 * pixels and turn them into world positions or colours to compare.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Smash.Sandwich;
using Unwind.Game.Behaviours;
using Unwind.Game.Platform;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Smash.Sandwich;

public class SandwichTests
{
    /// <summary>
    /// Puts a fresh haptics recorder into the static PlatformServices after two steps, so the
    /// pulses a test reads are those sent from then on. The caller disposes the game.
    /// </summary>
    private static (TestGame G, ColliderCheck C, DesktopHaptics Pulses) Open()
    {
        var g = new TestGame(SandwichScene.Name);
        g.Step(2);
        var haptics = new DesktopHaptics();
        PlatformServices.Haptics = haptics;
        return (g, SceneObject.FindFirst<ColliderCheck>()!, haptics);
    }

    /// <summary>
    /// Lists one collider per direct child of BreadParent, in child order. Tests keep the list from
    /// before spreading, since a covered spot is recognised by its collider being disabled.
    /// </summary>
    private static List<Collider2D> Spots(ColliderCheck c) =>
        [.. c.BreadParent!.Transform.Children.Select(t => t.Owner.GetComponent<Collider2D>()!)];

    /// <summary>Puts the knife so its blade lies over <paramref name="spot"/>, and lets the physics see it.</summary>
    private static void BladeOver(TestGame g, ColliderCheck c, Vector3 spot)
    {
        // The checker sits on the blade, away from the knife's origin, so that offset is taken off
        // the target. With the blade 1.2 to the left, a spot at x 0 puts the knife at x 1.2. Depth
        // is left as it was.
        var blade = c.Transform.Position - c.Knife!.Transform.Position;
        c.Knife.Transform.Position = new Vector3(spot.X - blade.X, spot.Y - blade.Y, c.Knife.Transform.Position.Z);
        g.Step(2);
    }

    /// <summary>
    /// Takes the blade off the bread between passes, so that the next BladeOver begins a new
    /// contact instead of sliding on from the last spot.
    /// </summary>
    private static void Park(TestGame g, ColliderCheck c)
    {
        c.Knife!.Transform.Position = new Vector3(0, -7.5f, -1);
        g.Step(2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(12)]
    public void Each_spot_the_blade_covers_counts_once_with_a_smear_and_a_step_of_the_bar(int passes)
    {
        var (g, c, _) = Open();
        using var _g = g;
        var spots = Spots(c);
        Assert.True(spots.Count >= 40);
        Assert.Equal(0, c.countcollider);
        // Counts active smears by the start of their name. Callers subtract the count taken at the
        // start, so smear objects already in the scene don't matter.
        int Smears() => SceneObject.FindAll<SpriteRenderer>().Count(s => s.Owner.Name.StartsWith("Jam Smear") && s.Owner.ActiveInHierarchy);
        int smearsBefore = Smears();
        for (int i = 0; i < passes; i++)
        {
            // Every third spot is aimed at, so twelve passes reach index 33, which the minimum of
            // 40 spots checked above keeps in range.
            BladeOver(g, c, spots[i * 3].Transform.Position);
            Park(g, c);
        }
        int covered = spots.Count(s => !s.Enabled);
        // Twelve passes may thus cover 12 to 36 spots; the exact number is read from the colliders
        // and then has to match counter, bar and smears.
        Assert.InRange(covered, passes, 3 * passes); // the blade is wider than one spot
        Assert.Equal(covered, c.countcollider);
        Assert.Equal(covered / (float)spots.Count, c.FillBar!.FillAmount, 4);
        Assert.Equal(covered, Smears() - smearsBefore);
        // Compares X and Y only, as a smear may lie at another depth than its spot.
        Assert.Contains(SceneObject.FindAll<SpriteRenderer>(), s => s.Owner.Name.StartsWith("Jam Smear") && s.Owner.ActiveInHierarchy &&
            Vector2.Distance(new Vector2(s.Transform.Position.X, s.Transform.Position.Y), new Vector2(spots[0].Transform.Position.X, spots[0].Transform.Position.Y)) < 1e-3f);

        BladeOver(g, c, spots[0].Transform.Position); // covered spots again add nothing
        Assert.Equal(covered, c.countcollider);
        Assert.Equal(covered, Smears() - smearsBefore);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_soft_pulse_of_each_spot_follows_the_vibration_switch(bool vibrate, int pulses)
    {
        var (g, c, haptics) = Open();
        using var _g = g;
        Controller.isVibrate = vibrate;
        foreach (var s in Spots(c).Take(3)) { BladeOver(g, c, s.Transform.Position); Park(g, c); }
        Assert.True(c.countcollider >= 3);
        // The pulses argument only selects between none and some. The expected number is the
        // counter, because one pass can cover more than one spot and each of them pulses.
        Assert.Equal(pulses == 0 ? 0 : c.countcollider, haptics.Pulses.Count(p => p.Preset == HapticPreset.SoftImpact));
    }

    [Fact]
    public void Only_the_breads_own_spots_count_not_the_knife_or_a_stray_collider()
    {
        var (g, c, _) = Open();
        using var _g = g;
        // Gives the physics several steps to report the contact between knife and blade before the
        // counter is read.
        g.Step(5);
        Assert.Equal(0, c.countcollider); // the knife's own collider touches the blade from the start
        Assert.True(c.Knife!.GetComponent<Collider2D>()!.Enabled);
        // Lies well below the bread, so the blade touches this collider and none of the spots.
        var stray = new SceneObject("Crumb");
        stray.Transform.Position = new Vector3(0, -7f, 0);
        var box = stray.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 0.5f);
        BladeOver(g, c, stray.Transform.Position);
        Assert.Equal(0, c.countcollider);
        Assert.True(box.Enabled);
        Assert.Equal(0, c.FillBar!.FillAmount);
    }

    [Fact]
    public void The_spreading_sound_plays_once_at_a_time_and_stops_at_the_release()
    {
        var (g, c, _) = Open();
        using var _g = g;
        var sound = c.GetComponent<AudioSource>()!;
        var spots = Spots(c);
        BladeOver(g, c, spots[0].Transform.Position);
        Assert.True(sound.IsPlaying);
        BladeOver(g, c, spots[1].Transform.Position);
        Assert.True(sound.IsPlaying);
        // A sound started as a one-shot would overlap itself at each new spot, so none may be used
        // here.
        Assert.Equal(0, sound.OneShotCount);
        // The knife was moved by code and no finger was ever down, so this tap supplies the
        // release that ends the sound.
        g.Input.Tap(new Vector2(540, 1500));
        g.Play(0);
        Assert.False(sound.IsPlaying);
    }

    [Fact]
    public void A_jam_makes_the_knife_draggable_once_and_colours_the_knife_and_the_smears_laid_after()
    {
        var (g, c, _) = Open();
        using var _g = g;
        var knife = c.Knife!;
        var rest = knife.Transform.Position;
        var grip = g.ScreenOf(rest + new Vector3(1.5f, 0, 0));
        // Without a jam the knife has no Drag2D, so the same drag that moves it further down must
        // leave it at rest here.
        g.Input.Drag(grip, grip + new Vector2(-200, 300), 10);
        g.Play();
        Assert.Equal(rest, knife.Transform.Position);

        g.TapUi("Blueberry Jam");
        // The second tap on the same jam must not add another Drag2D to the knife.
        g.TapUi("Blueberry Jam");
        Assert.Single(knife.GetComponents<Drag2D>());
        var jam = SceneObject.FindFirst<BreadJam>()!;
        // One index stands for the same jam in both arrays: 2 gives the blueberry knife here and
        // the blueberry smear at the end.
        Assert.Same(jam.jamknife[2], jam.knifePin!.GetComponent<SpriteRenderer>()!.Sprite);
        g.Input.Drag(grip, grip + new Vector2(-200, 300), 10);
        g.Play();
        // The drag of (−200, 300) pixels should move the knife by (−2, 3) world units, as 100
        // pixels make one unit in this view.
        Assert.True(Vector3.Distance(knife.Transform.Position, rest + new Vector3(-2f, 3f, 0)) < 0.05f, "the grabbed point follows the finger");

        BladeOver(g, c, Spots(c)[3].Transform.Position);
        var smear = SceneObject.FindAll<SpriteRenderer>().Last(s => s.Owner.Name.StartsWith("Jam Smear") && s.Owner.ActiveInHierarchy);
        Assert.Same(jam.jamfull[2], smear.Sprite);
    }

    /// <summary>The blade carries the spreading area; a press anywhere along the knife, blade included, must still pick it up.</summary>
    [Theory]
    [InlineData(-2.2f)] // the blade's tip
    [InlineData(-1.2f)] // the middle of the blade, over its spreading area
    [InlineData(0f)]
    [InlineData(1.5f)]  // the handle
    public void A_press_anywhere_along_the_knife_lying_on_the_bread_picks_it_up(float along)
    {
        var (g, c, _) = Open();
        using var _g = g;
        g.TapUi("Strawberry Jam");
        var knife = c.Knife!;
        var lying = new Vector3(1.5f, 0.5f, -1f);
        // Set after the jam is chosen, so the knife can already be dragged, and followed by steps
        // that let the physics take in the new place before the press.
        knife.Transform.Position = lying;
        g.Step(3);
        var at = g.ScreenOf(lying + new Vector3(along, 0, 0));
        g.Input.Drag(at, at + new Vector2(0, 300), 10);
        g.Play();
        Assert.True(Vector3.Distance(knife.Transform.Position, lying + new Vector3(0, 3f, 0)) < 0.05f, $"the knife stayed at {knife.Transform.Position}");
    }

    [Fact]
    public void The_last_spot_closes_the_sandwich_even_while_dragging_and_the_scene_starts_again()
    {
        var (g, c, haptics) = Open();
        using var _g = g;
        g.TapUi("Strawberry Jam");
        var knife = c.Knife!;
        var spots = Spots(c);
        // Brings the scene to one spot short without spreading. Collider and counter have to
        // change together, as they do for a spot that is really covered; no smears are laid for
        // these.
        foreach (var s in spots.Take(spots.Count - 1)) { s.Enabled = false; c.countcollider++; }
        var loads = g.Host.Scenes.LoadCount;
        // The last spot is covered by real contact, since it is this contact that starts the
        // closing sequence.
        BladeOver(g, c, spots[^1].Transform.Position);
        Assert.Equal(spots.Count, c.countcollider);
        Assert.Equal(1f, c.FillBar!.FillAmount, 4);
        Assert.Contains(Log.Entries, e => e.Message == "Main ne kar ly");
        Assert.Single(haptics.Pulses, p => p.Preset == HapticPreset.HeavyImpact);
        // The drag component is looked for only after a further step, so its removal need not show
        // within the step that covered the spot.
        g.Step();
        Assert.Null(knife.GetComponent<Drag2D>());

        // The waits add up to 0.55, 1.05, 2.05, 3.85 and 4.15 seconds. They bracket the sequence:
        // the top slice lands between the first two, the chime starts between the second and
        // third, and the scene reloads between the last two. A change to any of these delays has
        // to be carried over here.
        g.StepSeconds(0.55f);
        Assert.Equal(ColliderCheck.KnifeAwayX, knife.Transform.LocalPosition.X, 2);
        Assert.NotEqual(Vector3.Zero, c.TopBread!.Transform.LocalPosition);
        g.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, c.TopBread.Transform.LocalPosition);
        Assert.False(g.Find(ColliderCheck.ChimeObject).GetComponent<AudioSource>()!.IsPlaying);
        g.StepSeconds(1.0f);
        Assert.True(g.Find(ColliderCheck.ChimeObject).GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(g.Find(ColliderCheck.WinParticleObject).GetComponent<ParticleSystem>()!.IsPlaying);
        g.StepSeconds(1.8f);
        Assert.Equal(loads, g.Host.Scenes.LoadCount);
        g.StepSeconds(0.3f);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        // The checker must be looked up again, as the one held in c belongs to the scene before
        // the reload.
        var fresh = SceneObject.FindFirst<ColliderCheck>()!;
        Assert.Equal(0, fresh.countcollider);
        Assert.Null(fresh.Knife!.GetComponent<Drag2D>());
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_dragged_knife_stays_whole_on_the_screen()
    {
        var (g, c, _) = Open();
        using var _g = g;
        g.TapUi("Apricot Jam");
        var knife = c.Knife!;
        var grip = g.ScreenOf(knife.Transform.Position + new Vector3(1.5f, 0, 0));
        // The target lies near the upper right corner and the grip 1.5 units right of the knife's
        // origin. A point 2.4 units out would then land 90 pixels further, at 1165 on a screen
        // 1080 wide, unless the drag is limited.
        g.Input.Drag(grip, new Vector2(1075, 1900), 12);
        g.Play();
        var cam = Camera.Main!;
        var right = cam.WorldToScreen(knife.Transform.Position + new Vector3(2.4f, 0.5f, 0));
        Assert.InRange(right.X, 0, 1080);
        // The upper bound keeps 200 pixels at the top of the screen free of the knife.
        Assert.InRange(right.Y, 0, 1920 - 200);
    }

    /// <summary>
    /// Every smear a spot can lay lies on the crumb: laid at each spot, no opaque pixel of the smear reaches the crust
    /// or past the slice. Read from the pictures themselves, so a bigger smear or a wider grid shows here.
    /// </summary>
    [Fact]
    public void Every_smear_stays_on_the_crumb_inside_the_crust()
    {
        var (g, c, _) = Open();
        using var _g = g;
        var slice = g.Find("Bread Slice");
        var bread = slice.GetComponent<SpriteRenderer>()!.Sprite!;
        var smear = c.Mask!.GetComponent<SpriteRenderer>()!.Sprite!;
        var spill = new List<string>();
        foreach (var spot in Spots(c))
        {
            var at = spot.Transform.Position;
            int outside = 0;
            // Looks at every third pixel both ways, a ninth of the picture, which keeps the loop
            // over all spots short.
            for (int sy = 0; sy < smear.Rect.H; sy += 3)
                for (int sx = 0; sx < smear.Rect.W; sx += 3)
                {
                    // Faint edge pixels may reach over the crust; only those with an alpha of 200
                    // or more are held to the rule.
                    if (smear.Texture.GetPixel(smear.Rect.X + sx, smear.Rect.Y + sy).A < 200) continue;
                    // Turns a smear pixel into a world position. Rows count downwards while the
                    // pivot is measured from the bottom, hence 1 − Pivot.Y: with height 100 and
                    // pivot 0.5, row 0 lies 50 pixels above the spot. Scale is not part of the
                    // sum, so it holds only for pictures drawn at scale one.
                    float wx = at.X + (sx - smear.Rect.W * smear.Pivot.X) / smear.PixelsPerUnit;
                    float wy = at.Y + (smear.Rect.H * (1 - smear.Pivot.Y) - sy) / smear.PixelsPerUnit;
                    // The same sum backwards, from the world position to a pixel of the bread
                    // picture.
                    int bx = (int)MathF.Round((wx - slice.Transform.Position.X) * bread.PixelsPerUnit + bread.Rect.W * bread.Pivot.X);
                    int by = (int)MathF.Round(bread.Rect.H * (1 - bread.Pivot.Y) - (wy - slice.Transform.Position.Y) * bread.PixelsPerUnit);
                    // The crumb is pale (red above 215); the crust is brown and the plate shows where the slice is clear.
                    bool crumb = bx >= 0 && by >= 0 && bx < bread.Rect.W && by < bread.Rect.H &&
                        bread.Texture.GetPixel(bread.Rect.X + bx, bread.Rect.Y + by) is { A: > 200, R: > 215 };
                    if (!crumb) outside++;
                }
            // Gathers the offending spots, placed relative to the slice and with their pixel
            // counts, so that one failure shows where the grid is too wide.
            if (outside > 0) spill.Add($"({at.X - slice.Transform.Position.X:0.00}, {at.Y - slice.Transform.Position.Y:0.00}): {outside}");
        }
        Assert.True(spill.Count == 0, "smears over the crust at " + string.Join("; ", spill));
    }

    /// <summary>Before a jam is chosen the knife cannot move, yet a press on it, grip or blade, still answers: the knife
    /// wiggles back to where it lay, the jam buttons bounce and a knock sounds. With a jam chosen it drags instead.</summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(-1.2f)]
    public void A_press_on_the_knife_before_a_jam_wiggles_it_and_points_to_the_jams(float along)
    {
        var (g, c, _) = Open();
        using var _g = g;
        var knife = c.Knife!;
        var picture = g.Find("Knife Picture").Transform;
        var button = g.Find("Apricot Jam").Transform;
        var at = g.ScreenOf(knife.Transform.Position + new Vector3(along, 0, 0));
        // The finger stays down until the release further on, so the wiggle is seen to start at
        // the press.
        g.Input.Press(at);
        g.Play(0);
        Assert.True(knife.GetComponents<AudioSource>().Any(a => a.OneShotCount > 0), "the press sounds");
        // Four steps land inside the wiggle, when picture and button are both away from rest; 0.6
        // seconds after the release both must be back exactly.
        g.Step(4);
        var nudge = knife.GetComponent<KnifeNudge>()!;
        Assert.Equal(1, nudge.nudges);
        Assert.NotEqual(Vector3.Zero, picture.LocalPosition);
        Assert.NotEqual(Vector3.One, button.LocalScale);
        g.Input.Release();
        g.StepSeconds(0.6f);
        Assert.Equal(Vector3.Zero, picture.LocalPosition);
        Assert.Equal(Vector3.One, button.LocalScale);

        g.TapUi("Apricot Jam");
        g.StepSeconds(0.6f);
        g.Input.Press(at).Idle(5);
        g.Play(0);
        // The count still stands at 1 from the first press: now that the knife can be dragged, a
        // press on it adds no nudge.
        Assert.Equal(1, nudge.nudges);
        Assert.Equal(Vector3.Zero, picture.LocalPosition);
        g.Input.Release();
        g.Play();
        Assert.Empty(g.Errors);
    }

    /// <summary>The world height of the lowest opaque row of <paramref name="r"/>'s picture.</summary>
    private static float LowestOpaque(SpriteRenderer r)
    {
        var sp = r.Sprite!;
        // Scans from the bottom row upwards, so the first opaque pixel found ends the search. With
        // height 100, pivot 0.5 and 100 pixels per unit, row 89 lies 0.39 units below the origin
        // at scale one.
        for (int y = sp.Rect.H - 1; y >= 0; y--)
            for (int x = 0; x < sp.Rect.W; x++)
                if (sp.Texture.GetPixel(sp.Rect.X + x, sp.Rect.Y + y).A > 200)
                    return r.Transform.Position.Y + (sp.Rect.H * (1 - sp.Pivot.Y) - y) / sp.PixelsPerUnit * r.Transform.LossyScale.Y;
        // A picture with no opaque pixel gives NaN, which passes through Min and makes every
        // comparison false, so the test fails instead of passing by chance.
        return float.NaN;
    }

    /// <summary>Once closed, the sandwich shows its jam: the lowest smears reach out below the top slice's lower edge.</summary>
    [Fact]
    public void The_closed_sandwich_shows_its_jam_between_the_slices()
    {
        var (g, c, _) = Open();
        using var _g = g;
        g.TapUi("Strawberry Jam");
        var spots = Spots(c);
        // The blade is wider than a spot, so many are covered along with a neighbour and need no
        // visit of their own.
        foreach (var s in spots)
            if (s.Enabled) BladeOver(g, c, s.Transform.Position);
        Assert.Equal(spots.Count, c.countcollider);
        g.StepSeconds(1.2f); // the top slice has landed
        Assert.Equal(Vector3.Zero, c.TopBread!.Transform.LocalPosition);
        float jam = SceneObject.FindAll<SpriteRenderer>().Where(r => r.Owner.Name.StartsWith("Jam Smear") && r.Owner.ActiveInHierarchy).Min(LowestOpaque);
        float top = LowestOpaque(c.TopBread.GetComponent<SpriteRenderer>()!);
        float bread = LowestOpaque(g.Find("Bread Slice").GetComponent<SpriteRenderer>()!);
        // Together with the next check this leaves a narrow band: with the jam ending at −2.00,
        // the top slice's edge must lie between −1.95 and −1.50.
        Assert.True(top > jam + 0.05f, $"the top slice's edge at {top:0.00} hides the jam, which ends at {jam:0.00}");
        Assert.True(top < jam + 0.5f, $"the top slice's edge at {top:0.00} sits far above the jam at {jam:0.00}: the sandwich looks open");
        Assert.True(bread < jam, "the jam hangs below the bottom slice");
    }

    /// <summary>
    /// Smears overlap into one spread, so each must be one colour through and through, its clear pixels included:
    /// the smoothed edge of a smear over its neighbour then blends jam into jam, with no dark seam and no drawn grid.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_jam_smear_is_one_colour_to_its_clear_edge(int jam)
    {
        var (g, _, _) = Open();
        using var _g = g;
        var smear = SceneObject.FindFirst<BreadJam>()!.jamfull[jam];
        var t = smear.Texture;
        // The middle pixel serves as the jam's colour and must be fully opaque to be a fair
        // reference.
        var mid = t.GetPixel(smear.Rect.X + smear.Rect.W / 2, smear.Rect.Y + smear.Rect.H / 2);
        Assert.Equal(255, mid.A);
        int off = 0;
        for (int y = 0; y < smear.Rect.H; y++)
            for (int x = 0; x < smear.Rect.W; x++)
            {
                var px = t.GetPixel(smear.Rect.X + x, smear.Rect.Y + y);
                // The three channel differences are added, so 2, 2 and 2 still pass while 3, 2 and
                // 2 count as off. Alpha is left out on purpose: clear pixels must carry the jam's
                // colour too, because smoothing mixes them into the edge.
                if (Math.Abs(px.R - mid.R) + Math.Abs(px.G - mid.G) + Math.Abs(px.B - mid.B) > 6) off++;
            }
        Assert.True(off == 0, $"{off} pixels of the smear differ from its jam's colour");
    }
}
