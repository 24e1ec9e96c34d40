/*
 * Tests the puzzle of joining heart halves, and the glowing heart scene at the end. A wave makes
 * four hearts, each a root with a left half that carries CheckHeart and a right half as its
 * partner, and HeartManager.counter holds how many are still to be joined. Open starts the scene
 * and spreads the halves far apart, and Touch then drags one half onto another so that a single
 * chosen contact occurs. Results are read from the parent of the moved half, the counter, the Log
 * and the scene's sound and particles. A join changes the hierarchy, so tests fetch a partner
 * before they join it.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Puzzles.HeartHalves;

namespace Unwind.Game.Tests.Activities.Puzzles.HeartHalves;

public class HeartHalvesTests
{
    /// <summary>The scene with every half moved to a point of its own, far from the others, so only the pair a test brings together touches.</summary>
    private static (TestGame G, HeartPart[] Lefts) Open(int seed = 7, string? from = null)
    {
        var g = new TestGame(from ?? HeartHalvesScene.Name, seed);
        if (from != null) { g.Step(); g.Host.Scenes.Load(HeartHalvesScene.Name); }
        g.Step();
        Spread();
        g.Step(2);
        return (g, Lefts());
    }

    /// <summary>
    /// CheckHeart sits on left halves only, so it picks them out. Sorting by number makes the index
    /// predictable: lefts[0] is heart 1 and lefts[3] is heart 4.
    /// </summary>
    private static HeartPart[] Lefts() => SceneObject.FindAll<CheckHeart>().Select(c => c.Owner.GetComponent<HeartPart>()!).OrderBy(p => p.heartNum).ToArray();

    private static void Spread()
    {
        int k = 0;
        // The halves stand in a row at Y = 40, 8 units apart, so the eight of a fresh wave run
        // from X = -40 to X = 16.
        foreach (var p in SceneObject.FindAll<HeartPart>()) p.Transform.Position = new Vector3(-40 + 8 * k++, 40, 0);
    }

    /// <summary>
    /// Valid only before the join: the partner is the second child of the heart's root, and joining
    /// moves it under the left half.
    /// </summary>
    private static HeartPart Partner(HeartPart left) => left.Transform.Parent!.GetChild(1).Owner.GetComponent<HeartPart>()!;

    private static void Touch(TestGame g, Component a, Component b) => Touch(g, a.Owner, b.Owner);

    /// <summary>Brings <paramref name="b"/> on screen, then drags <paramref name="a"/> by pointer from apart onto it, as a player does.</summary>
    private static void Touch(TestGame g, SceneObject a, SceneObject b, bool moveB = true)
    {
        // The target goes to a fixed spot on screen, unless moveB is false because the test wants
        // it met where it already lies. The dragged half always starts apart from that spot, so
        // the contact happens during the drag.
        if (moveB) b.Transform.Position = new Vector3(-2f, -1f, 0);
        a.Transform.Position = new Vector3(2f, 3.5f, 0);
        g.Step();
        // The drop point is 0.3 to the right of the target's centre, close enough for the two to
        // overlap.
        g.Input.Drag(g.ScreenOf(a.Transform.Position), g.ScreenOf(b.Transform.Position + new Vector3(0.3f, 0, 0)), 12);
        g.Play();
    }

    [Fact]
    public void A_wave_scatters_four_hearts_on_the_grid_each_with_its_number_and_its_own_size()
    {
        // This test starts the game itself instead of using Open, because Spread would overwrite
        // the scattered positions it checks.
        using var g = new TestGame(HeartHalvesScene.Name, 11);
        g.Step();
        Assert.Equal(4, HeartManager.counter);
        var lefts = Lefts();
        Assert.Equal([1, 2, 3, 4], lefts.Select(l => l.heartNum));
        foreach (var left in lefts)
        {
            var root = left.Transform.Parent!;
            var s = root.LocalScale;
            Assert.InRange(s.X, 0.5f, 1f);
            Assert.Equal(s.X, s.Y);
            Assert.Equal(1f, s.Z); // never flat: a join divides by it
            foreach (var half in new[] { root.GetChild(0), root.GetChild(1) })
            {
                var p = half.LocalPosition;
                Assert.Equal(MathF.Round(p.X), p.X);
                Assert.Equal(MathF.Round(p.Y), p.Y);
                // Whole numbers from -3 to 2 and from -6 to 5 give a grid of 6 columns by 12 rows,
                // measured inside the heart's root and so before its scale is applied.
                Assert.InRange(p.X, -3, 2);
                Assert.InRange(p.Y, -6, 5);
                Assert.Equal(left.heartNum, half.Owner.GetComponent<HeartPart>()!.heartNum);
            }
            // The flag tells the halves apart: it is set on the right one and clear on the left.
            Assert.True(Partner(left).isRotatingFace);
            Assert.False(left.isRotatingFace);
        }
        // The template stays active under its inactive holder, so its copies come out active.
        var template = SceneObject.FindIncludingInactive("Templates")!;
        Assert.False(template.ActiveSelf);
        Assert.True(template.Transform.GetChild(0).Owner.ActiveSelf);
    }

    /// <summary>
    /// The kinds of contact tried on one left half: its own partner, the right half of another
    /// heart, another left half given the same number, and an object without a HeartPart.
    /// </summary>
    public enum Pair { Partners, OtherHearts, SameHalf, NoHeartPart }

    [Theory]
    [InlineData(Pair.Partners, "Owesomo ", true)]
    [InlineData(Pair.OtherHearts, "Heart is not Math", false)]
    [InlineData(Pair.SameHalf, "Heart is Math", false)]
    [InlineData(Pair.NoHeartPart, null, false)]
    public void Only_the_two_halves_of_one_heart_join(Pair pair, string? lastLine, bool joins)
    {
        var (g, lefts) = Open();
        using var _ = g;
        var t = lefts[1];
        // Remembering the count lets the check skip older lines, so only messages from this
        // contact are judged.
        var before = Log.Entries.Count;
        SceneObject other = pair switch
        {
            Pair.Partners => Partner(t).Owner,
            Pair.OtherHearts => Partner(lefts[2]).Owner,
            Pair.SameHalf => lefts[3].Owner,
            _ => Stranger(),
        };
        // Copying the number isolates the other condition: the numbers now match, but both are
        // left halves, so they must still not join.
        if (pair == Pair.SameHalf) lefts[3].heartNum = t.heartNum;
        Touch(g, t.Owner, other);
        var lines = Log.Entries.Skip(before).Select(e => e.Message).Where(m => m.StartsWith("Heart is") || m.StartsWith("Owesomo")).ToArray();
        if (lastLine == null) Assert.Empty(lines);
        else Assert.Equal(lastLine, lines[^1]);
        // A join makes the other half a child of the left one, lowers the counter from 4 to 3 and
        // strips the left half of its body and collider; a refused contact leaves all of these as
        // they were.
        Assert.Equal(joins, other.Transform.Parent == t.Transform);
        Assert.Equal(joins ? 3 : 4, HeartManager.counter);
        Assert.Equal(!joins, t.Owner.GetComponent<Rigidbody2D>() != null);
        Assert.Equal(!joins, t.Owner.GetComponent<BoxCollider2D>() != null);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Has a collider but no HeartPart, so the contact does occur and must pass without a line or
    /// an error.
    /// </summary>
    private static SceneObject Stranger()
    {
        var o = new SceneObject("Stranger");
        o.AddComponent<CircleCollider2D>().Radius = 0.5f;
        return o;
    }

    [Fact]
    public void A_join_turns_the_partner_into_place_bursts_sounds_pulses_and_the_heart_leaves_after_two_seconds()
    {
        var (g, lefts) = Open();
        using var _ = g;
        var t = lefts[0];
        // The partner and the root are fetched before the touch, since the join changes the parent
        // of the one and later destroys the other.
        var o = Partner(t);
        var root = t.Transform.Parent!.Owner;
        var join = SceneObject.Find("Join Sound")!.GetComponent<AudioSource>()!;
        var burst = SceneObject.Find("Heart Burst")!.GetComponent<ParticleSystem>()!;
        Touch(g, t, o);
        Assert.True(join.IsPlaying);
        Assert.True(burst.IsPlaying);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("haptic HeavyImpact", StringComparison.Ordinal));
        // Last throws when no entry equals the half's name, so this line really checks that the
        // name was logged.
        Assert.Equal(t.Name, Log.Entries.Last(e => e.Message == t.Name).Message);
        // By 1.25 seconds the partner must have reached its joined offset and a quarter turn. The
        // next wait brings the total to 2.05 seconds, just past the moment when the heart is
        // removed.
        g.StepSeconds(1.25f);
        Assert.Equal(CheckHeart.JoinedOffset.X, o.Transform.LocalPosition.X, 3);
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Z, 1);
        Assert.False(root.IsDestroyed);
        g.StepSeconds(0.8f);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void Halves_that_merely_lie_on_each_other_wait_until_the_player_picks_one_up()
    {
        var (g, lefts) = Open();
        using var _ = g;
        var t = lefts[0];
        var o = Partner(t);
        t.Transform.Position = new Vector3(-1, 0, 0);
        // The centres are 0.3 apart, so the halves overlap, yet nobody is dragging either of them.
        o.Transform.Position = new Vector3(-0.7f, 0, 0);
        g.Step(5);
        // The expression gives the partner only if it has become a child of the left half, so null
        // means that no join took place.
        Assert.Null(o.Transform.Parent == t.Transform ? o : null);
        Assert.Equal(4, HeartManager.counter);
        // Held where it lies, the half joins without leaving and coming back.
        g.Input.Hold(g.ScreenOf(o.Transform.Position), 4).Release();
        g.Play();
        Assert.Same(t.Transform, o.Transform.Parent);
        Assert.Equal(3, HeartManager.counter);
    }

    [Fact]
    public void A_joined_heart_ignores_later_contacts_and_drags()
    {
        var (g, lefts) = Open();
        using var _ = g;
        var t = lefts[0];
        var o = Partner(t);
        Touch(g, t, o);
        // Joining switches off dragging on both halves, which is what keeps the finished heart in
        // place at the end of this test.
        Assert.All(new[] { t.Owner, o.Owner }, h => Assert.False(h.GetComponent<Drag2D>()!.Enabled));
        var before = Log.Entries.Count;
        // Another heart's halves brought onto the joined pair: no line, no second join, the count stays.
        Touch(g, Partner(lefts[1]).Owner, t.Owner, moveB: false);
        // The half used for the first contact is sent far away, so the second contact involves
        // only the next heart and the joined partner.
        Partner(lefts[1]).Transform.Position = new Vector3(30, 30, 0);
        Touch(g, lefts[2].Owner, o.Owner, moveB: false);
        Assert.DoesNotContain(Log.Entries.Skip(before), e => e.Message.StartsWith("Heart is") || e.Message.StartsWith("Owesomo"));
        Assert.Equal(3, HeartManager.counter);
        // A drag on the joined heart moves nothing.
        var at = t.Transform.Position;
        g.Input.Drag(g.ScreenOf(at), g.ScreenOf(at + new Vector3(2, 2, 0)), 10);
        g.Play();
        Assert.Equal(at, t.Transform.Position);
    }

    [Fact]
    public void Dragging_a_half_onto_its_partner_by_pointer_joins_them_and_the_last_join_brings_a_new_wave()
    {
        var (g, lefts) = Open();
        using var _ = g;
        for (int i = 0; i < lefts.Length; i++)
        {
            var t = lefts[i];
            var o = Partner(t);
            // Bring the pair on screen, apart, then drag the right half beside the left one.
            t.Transform.Position = new Vector3(-2f, -1f, 0);
            o.Transform.Position = new Vector3(2f, 3f, 0);
            g.Step();
            // Here the right half is the one dragged, the reverse of most other tests, so the join
            // must work from either side.
            g.Input.Drag(g.ScreenOf(o.Transform.Position), g.ScreenOf(t.Transform.Position + new Vector3(0.5f, 0, 0)), 12);
            g.Play();
            Assert.Same(t.Transform, o.Transform.Parent);
            Spread(); // the rest stay far apart; joined halves no longer touch anything
        }
        Assert.Equal(4, HeartManager.counter); // the next frame after the last join scattered a fresh wave
        Assert.Equal(8, SceneObject.FindAll<CheckHeart>().Length); // four new, four joined ones on their way out
        // The joined hearts leave two seconds after their join, so 2.2 seconds are enough even for
        // the last one, and only the four new hearts remain.
        g.StepSeconds(2.2f);
        Assert.Equal(4, SceneObject.FindAll<CheckHeart>().Length);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Leaving_mid_wave_and_coming_back_starts_a_full_wave_from_zero()
    {
        var (g, lefts) = Open();
        using var _ = g;
        Touch(g, lefts[0], Partner(lefts[0]));
        // The counter is static and outlives the scene. Reloading with one heart joined shows that
        // it is reset: adding four to the leftover 3 would give 7 instead of 4.
        Assert.Equal(3, HeartManager.counter);
        g.Host.Scenes.Load(HeartHalvesScene.Name);
        g.Step(2);
        Assert.Equal(4, HeartManager.counter);
        Assert.Equal(4, SceneObject.FindAll<CheckHeart>().Length);
    }

    [Fact]
    public void The_join_plays_the_scene_own_sound_when_the_run_began_at_the_catalogue()
    {
        var (g, lefts) = Open(from: "Selection");
        using var _ = g;
        // Sources owned by a scene other than the active one are those that came along from the
        // catalogue.
        var survivors = SceneObject.FindAll<AudioSource>().Where(s => s.Owner.Scene != Scenes.Active).ToArray();
        Assert.NotEmpty(survivors); // the sound manager's sources came along, and come first
        var join = SceneObject.Find("Join Sound")!.GetComponent<AudioSource>()!;
        var playingBefore = survivors.Where(s => s.IsPlaying).ToArray();
        Touch(g, lefts[0], Partner(lefts[0]));
        Assert.True(join.IsPlaying);
        // The set of surviving sources that play must be the same as before the touch, so the join
        // sound did not come from one of them.
        Assert.Equal(playingBefore, survivors.Where(s => s.IsPlaying).ToArray());
    }

    [Fact]
    public void The_glowing_heart_lights_with_a_pulse_on_the_first_tap_and_goes_dark_without_one_on_the_second()
    {
        using var g = new TestGame(GlowingHeartScene.Name);
        g.Step();
        var glow = SceneObject.FindFirst<Glow>()!;
        var mr = glow.Owner.GetComponent<MeshRenderer>()!;
        Assert.False(glow.isGlow);
        Assert.Same(glow.darkMaterial, mr.SharedMaterial);
        // Counts the heavy pulses logged so far in this run, so an unchanged total after the
        // second tap means that going dark gave none.
        int Pulses() => Log.Entries.Count(e => e.Message.StartsWith("haptic HeavyImpact", StringComparison.Ordinal));

        var at = g.ScreenOf(glow.Transform.Position);
        g.Input.Tap(at);
        g.Play();
        Assert.True(glow.isGlow);
        Assert.Same(glow.glowMater, mr.SharedMaterial);
        Assert.True(glow.halo!.ActiveSelf);
        Assert.Equal(1, Pulses());
        Assert.Contains(Log.Entries, e => e.Message == "True");

        g.Input.Tap(at);
        g.Play();
        Assert.False(glow.isGlow);
        Assert.Same(glow.darkMaterial, mr.SharedMaterial);
        Assert.False(glow.halo.ActiveSelf);
        Assert.Equal(1, Pulses());

        // A tap beside the heart changes nothing; a held press is still one tap.
        g.Input.Tap(new Vector2(80, 400)).Hold(at, 20);
        g.Play();
        // The heart was dark before this input, so ending lit means an odd number of switches; a
        // press counted twice would have left it dark.
        Assert.True(glow.isGlow);
        Assert.Empty(g.Errors);
    }
}
