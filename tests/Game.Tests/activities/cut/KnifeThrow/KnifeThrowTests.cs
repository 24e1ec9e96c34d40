/*
 * Plays the knife-throwing toy headless and checks the throw, the strike on the fruit, the
 * replacement knife and the fruit's spin. A test queues taps, then steps until TriggerFruit.Count
 * rises; that count is static, starts from zero with a new run and goes on across scene reloads,
 * so StepUntilStrike is given the value to exceed. A strike destroys the knife and, half a second
 * later, a fresh one is made from the template, which is why tests step 0.6 s before counting
 * knives again. Sounds and vibration are judged from the audio sources and from entries in the
 * log.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Cut.KnifeThrow;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Cut.KnifeThrow;

public class KnifeThrowTests
{
    /// <summary>
    /// Two steps let the scene start and its first knife settle. The seed matters to the spin test,
    /// where it decides the speeds drawn.
    /// </summary>
    private static TestGame Open(int seed = 7)
    {
        var g = new TestGame(KnifeThrowScene.Name, seed);
        g.Step(2);
        return g;
    }

    /// <summary>The knives in play (the template under its inactive holder is not one).</summary>
    private static SceneObject[] LiveKnives() => SceneObject.FindAllWithTag(TriggerFruit.KnifeTag);

    /// <summary>
    /// Fails on two knives as well as on none, so using it also checks that just one is in play.
    /// </summary>
    private static SceneObject LiveKnife() => Assert.Single(LiveKnives());

    /// <summary>
    /// Counts from the start of the run, so a test takes the number before an action and compares
    /// the difference.
    /// </summary>
    private static int SoftPulses() => Log.Entries.Count(e => e.Message.StartsWith("haptic SoftImpact", StringComparison.Ordinal));

    private static AudioSource Source(TestGame g, string name) => g.Find(name).GetComponent<AudioSource>()!;

    /// <summary>Steps until the count moves past <paramref name="before"/>; the frames it took, or -1.</summary>
    private static int StepUntilStrike(TestGame g, int before, int maxFrames = 120)
    {
        // Frames are numbered from 1, so a strike on the very next frame gives 1 and callers can
        // test for a result above zero. 120 frames are two seconds.
        for (int f = 1; f <= maxFrames; f++)
        {
            g.Step();
            if (TriggerFruit.Count > before) return f;
        }
        return -1;
    }

    public static TheoryData<float, float> TapSpots => new()
    {
        { 540, 960 },     // the middle
        { 60, 200 },      // a bottom corner, over nothing
        { 970, 1810 },    // the bar's gear button
        { 540, 1620 },    // the hits pill
    };

    [Theory]
    [MemberData(nameof(TapSpots))]
    public void A_tap_anywhere_even_on_the_bar_throws_the_knife_straight_up_into_the_fruit(float x, float y)
    {
        using var g = Open();
        var knife = LiveKnife();
        var body = knife.GetComponent<Rigidbody2D>()!;
        var throwing = knife.GetComponent<KnifHit>()!;
        Assert.True(body.IsKinematic);
        Assert.False(throwing.hit);
        var rest = knife.Transform.Position;
        // Half a second of waiting shows that the resting knife is not moved by gravity.
        g.Step(30);
        Assert.Equal(rest, knife.Transform.Position); // still until thrown

        g.Input.Tap(x, y);
        // The first frame handles the tap and makes the body dynamic; the speed is read one frame
        // later, once the physics has applied the impulse.
        g.Step();
        Assert.True(throwing.hit);
        Assert.Equal(BodyType2D.Dynamic, body.BodyType);
        g.Step();
        Assert.Equal(40f, body.Velocity.Y, 1);
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.True(StepUntilStrike(g, 0) > 0);
        Assert.Equal(1, TriggerFruit.Count);
        Assert.True(knife.IsDestroyed);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Each_further_tap_in_flight_adds_another_impulse_and_still_one_strike_makes_one_knife()
    {
        using var g = Open();
        var knife = LiveKnife();
        var body = knife.GetComponent<Rigidbody2D>()!;
        // Both taps are queued before any frame runs, so the second arrives while the knife is
        // still on its way.
        g.Input.Tap(540, 960).Tap(540, 960);
        float fastest = 0;
        for (int f = 0; f < 6 && !knife.IsDestroyed; f++)
        {
            g.Step();
            // The body is read only while the knife exists, and the greatest speed is kept because
            // the strike ends the flight within a few frames.
            if (!knife.IsDestroyed) fastest = MathF.Max(fastest, body.Velocity.Y);
        }
        // Impulses add up: two throws of 40 make 80.
        Assert.Equal(80f, fastest, 1);
        Assert.Equal(1, TriggerFruit.Count);
        // Beyond the half-second delay, so a second replacement would be there to be counted.
        g.StepSeconds(0.6f);
        Assert.Single(LiveKnives());
    }

    /// <summary>
    /// Force, number of taps, and whether the shapes are shrunk. A force of 40 gives a speed of 40,
    /// so 1e6 would cover about 16,667 units in one frame if nothing limited it, far more than the
    /// fruit's width.
    /// </summary>
    public static TheoryData<float, int, bool> Throws => new()
    {
        { 40f, 1, false }, { 40f, 5, false }, { 400f, 1, false }, { 4000f, 3, false }, { 1e6f, 1, false },
        // A stubby knife at a thin target: far less than the physics' own limit of travel in one step.
        { 1e6f, 1, true }, { 400f, 4, true },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void However_hard_and_often_it_is_thrown_a_knife_never_misses_or_passes_through_the_fruit(float force, int taps, bool small)
    {
        using var g = Open();
        var fruitTop = KnifeThrowScene.FruitCentre.Y;
        var knife = LiveKnife();
        // Set before the first tap, since the force is used at the moment of the throw.
        knife.GetComponent<KnifHit>()!.throwFOrce = new Vector2(0, force);
        if (small)
        {
            knife.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.2f, 0.2f);
            g.Find("Fruit").GetComponent<CircleCollider2D>()!.Radius = 0.05f;
        }
        for (int i = 0; i < taps; i++) g.Input.Tap(540, 700);
        float highest = float.MinValue;
        while (!knife.IsDestroyed)
        {
            // Bounds the loop: a knife that missed would otherwise fly on and the test would not
            // end.
            Assert.True(g.Host.Time.FrameCount < 400, "the knife never struck");
            // Taken before the step, so it holds the last place the knife was seen before its
            // strike.
            highest = MathF.Max(highest, knife.Transform.Position.Y);
            Assert.Equal(0f, knife.Transform.Position.X, 3);
            g.Step();
        }
        // Its centre never got past the fruit's centre: it struck on the way in.
        Assert.True(highest < fruitTop, $"the knife reached y {highest}");
        Assert.Equal(1, TriggerFruit.Count);
    }

    [Fact]
    public void Half_a_second_after_a_strike_one_fresh_active_knife_waits_at_the_start_and_taps_in_between_do_nothing()
    {
        using var g = Open();
        var rest = LiveKnife().Transform.Position;
        g.Input.Tap(540, 960);
        Assert.True(StepUntilStrike(g, 0) > 0);
        // One more frame lets the destroyed knife drop out of the tag search.
        g.Step();
        Assert.Empty(LiveKnives());
        // Taken after the throw and the strike have pulsed, so a pulse from the taps below would
        // stand out.
        var pulses = SoftPulses();
        for (int i = 0; i < 8; i++) g.Input.Tap(300 + i * 40, 800); // taps into the gap
        // No extra frames, so the script ends before the half second is over and the gap is still
        // empty.
        g.Play(0);
        Assert.Equal(1, TriggerFruit.Count);
        Assert.Equal(pulses, SoftPulses());
        Assert.Empty(LiveKnives());

        g.StepSeconds(0.5f);
        var fresh = LiveKnife();
        Assert.True(fresh.ActiveSelf && fresh.ActiveInHierarchy);
        // The copy must not stay under the template's inactive holder, where it would be inactive
        // too.
        Assert.Null(fresh.Transform.Parent);
        Assert.Equal(rest, fresh.Transform.Position);
        Assert.True(fresh.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.False(fresh.GetComponent<KnifHit>()!.hit);
        var template = g.Find("Templates").Transform.GetChild(0).Owner;
        Assert.True(template.ActiveSelf);       // the template stays as it was, under the inactive holder
        Assert.False(template.ActiveInHierarchy);

        g.Input.Tap(540, 960);
        // The run already has one strike, so the count has to pass 1.
        Assert.True(StepUntilStrike(g, 1) > 0); // and the fresh one throws too
        Assert.Equal("2", g.Find("Hits").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void Something_not_tagged_as_a_knife_passes_through_the_fruit_without_a_strike()
    {
        using var g = Open();
        var raised = 0;
        // Kept in a variable so the same delegate can be removed afterwards. The event is static,
        // and a handler left on it would outlive this test.
        Action count = () => raised++;
        TriggerFruit.CreatKnife += count;
        var stray = new SceneObject("Stray") { Tag = "Untagged" };
        stray.Transform.Position = new Vector3(0, -3, 0);
        stray.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var body = stray.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        // With no gravity the body keeps its speed: 1.5 s at 10 units a second take it from -3 to
        // about 12, straight through the fruit and out above it.
        body.Velocity = new Vector2(0, 10);
        g.StepSeconds(1.5f);
        TriggerFruit.CreatKnife -= count;
        Assert.True(stray.Transform.Position.Y > KnifeThrowScene.FruitCentre.Y + KnifeThrowScene.FruitRadius);
        Assert.False(stray.IsDestroyed);
        Assert.Equal(0, TriggerFruit.Count);
        Assert.Equal(0, raised);
        // The knife that was waiting is still the only one, as no strike asked for another.
        Assert.Single(LiveKnives());
    }

    [Fact]
    public void After_a_reload_the_count_goes_on_from_the_run_total_and_one_strike_makes_exactly_one_knife()
    {
        using var g = Open();
        g.Input.Tap(540, 960);
        Assert.True(StepUntilStrike(g, 0) > 0);
        g.StepSeconds(0.6f);
        // Finds the text again on each call, because the reload replaces the object.
        var hits = () => g.Find("Hits").GetComponent<UIText>()!.Text;
        Assert.Equal("1", hits());

        g.TapUi("Replay");
        Assert.Equal(2, g.Host.Scenes.LoadCount);
        g.Step(2);
        Assert.Equal("0", hits()); // the scene's own text until its first strike
        Assert.Single(LiveKnives());
        g.Input.Tap(540, 960);
        // The total of 1 survived the reload, so the next strike is the one that passes 1.
        Assert.True(StepUntilStrike(g, 1) > 0);
        Assert.Equal(2, TriggerFruit.Count);
        g.StepSeconds(0.6f);
        Assert.Equal("2", hits());
        Assert.Single(LiveKnives()); // no listener of the old scene made a second one
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_throw_sound_and_the_pulses_follow_the_bar_switches_but_the_splash_is_always_heard(bool sound, bool vibrate)
    {
        using var g = Open();
        // The switches are static, so they are set after the game has started and before the tap.
        Controller.isMusicOnOff = sound;
        Controller.isVibrate = vibrate;
        var throwSound = Source(g, KnifHit.ThrowSoundObject);
        var splash = Source(g, FruitSliceCreator.SplashSoundObject);
        var pulses = SoftPulses();
        g.Input.Tap(540, 960);
        // One frame is enough for the throw but not for the strike, which keeps the two sounds
        // apart.
        g.Step();
        Assert.Equal(sound, throwSound.IsPlaying);
        Assert.False(splash.IsPlaying);
        Assert.True(StepUntilStrike(g, 0) > 0);
        g.Step();
        Assert.True(splash.IsPlaying);
        // The pulses depend on the vibration switch alone: with sound off and vibration on there
        // are still two.
        Assert.Equal(vibrate ? 2 : 0, SoftPulses() - pulses); // one for the throw, one for the strike
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_fruit_spins_two_or_three_degrees_a_frame_and_draws_a_new_speed_after_one_second_then_every_five(int seed)
    {
        using var g = Open(seed);
        var fruit = g.Find("Fruit");
        var spin = fruit.GetComponent<RotaeInShapes>()!;
        var redraws = new List<long>();
        // The random source counts its draws, so a redraw is noticed even when it gives the same
        // speed again.
        long draws = Rng.Draws;
        var speeds = new HashSet<float>();
        // 12 seconds of frames, enough for the changes at 1, 6 and 11 s and short of the one at 16
        // s.
        for (int f = 0; f < 12 * 60; f++)
        {
            var before = fruit.Transform.EulerAngles.Z;
            // Read before the step because the frame turns by the speed it began with; a speed
            // drawn in that frame shows in the next.
            var speed = spin.speed;
            g.Step();
            speeds.Add(spin.speed);
            if (Rng.Draws != draws) { redraws.Add(g.Host.Time.FrameCount); draws = Rng.Draws; }
            // Brings the difference into 0 to 360, so passing the full turn does no harm: from 359
            // to 1 is -358, which becomes 2.
            var turned = ((fruit.Transform.EulerAngles.Z - before) % 360 + 360) % 360;
            Assert.Equal(speed, turned, 2);
        }
        Assert.All(speeds, s => Assert.Contains(s, new[] { 2f, 3f }));
        // Nothing else draws while the toy is idle: the draws are the speed changes, at 1 s, 6 s and 11 s.
        Assert.Equal(3, redraws.Count);
        // Five seconds are 300 frames; one either way allows for rounding in the summed frame
        // times.
        Assert.InRange(redraws[1] - redraws[0], 299, 301);
        Assert.InRange(redraws[2] - redraws[1], 299, 301);
        // The frame count includes the two frames stepped in Open, so the first change comes
        // slightly after 60.
        Assert.InRange(redraws[0], 60, 64);
    }

    [Fact]
    public void Without_its_sound_objects_or_template_the_toy_still_throws_and_strikes_and_says_what_is_missing()
    {
        using var g = Open();
        SceneObject.DestroyNow(g.Find(KnifHit.ThrowSoundObject));
        SceneObject.DestroyNow(g.Find(FruitSliceCreator.SplashSoundObject));
        // Takes away the template as well, so after the strike there is nothing to copy and no new
        // knife appears.
        SceneObject.DestroyNow(g.Find("Templates"));
        g.Input.Tap(540, 960);
        Assert.True(StepUntilStrike(g, 0) > 0);
        g.StepSeconds(0.6f);
        Assert.Empty(LiveKnives());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Throw\""));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Splash\""));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("template"));
        // A missing object is reported as a warning; an error entry would mean the throw or the
        // strike had failed on it.
        Assert.Empty(g.Errors);
    }
}
