/*
 * Runs small scenes for a counted number of steps on a `TestHost` and checks what particle
 * triggers, the flash limiter on surface colours and animator event relays report. Each test
 * creates the host first, then its scene objects, then steps, since the effects under test appear
 * only as frames pass. The surface tests compare the colour asked for with the colour shown, which
 * differ while the limiter holds a change back. The relay tests give a clip named events and look
 * at which methods were called, and on which object.
 */
using System.Numerics;
using Unwind.Engine.Tests.Core;

namespace Unwind.Engine.Tests.Rendering;

public class ParticleTriggerTests
{
    /// <summary>
    /// Keeps every event in arrival order, so a test can sum over frames or look at the latest one.
    /// It has to sit on the same object as the particle system to be called.
    /// </summary>
    private sealed class Counts : Behaviour
    {
        public readonly List<ParticleTriggerEvent> Events = new();
        protected internal override void OnParticleTrigger(ParticleTriggerEvent e) => Events.Add(e);
    }

    /// <summary>
    /// Marking the collider as a trigger is not enough for these tests: the caller also adds it to
    /// the `TriggerColliders` of a particle system.
    /// </summary>
    private static BoxCollider Zone(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    [Fact]
    public void Every_particle_falling_through_a_zone_is_counted_once_in_and_once_out()
    {
        using var t = new TestHost();
        var zone = Zone("zone", new Vector3(0, -1, 0), new Vector3(10, 1, 10));
        var o = new SceneObject("fx");
        var counts = o.AddComponent<Counts>();
        var ps = o.AddComponent<ParticleSystem>();
        ps.Burst = 30;
        // Equal minimum and maximum leave no random spread, so the whole burst lives exactly one
        // second.
        ps.LifeMin = ps.LifeMax = 1f;
        // A particle starting at rest reaches the zone's top at y = -0.5 after about 0.22 s and
        // its bottom at -1.5 after about 0.39 s, well within its life.
        ps.Gravity = -20f;
        ps.TriggerColliders.Add(zone);
        // At 1/60 s a step this is about 0.92 s, so the exits counted come from falling out and
        // not from particles dying.
        t.Step(55);
        Assert.All(counts.Events, e => Assert.Same(zone, e.Collider));
        // The sums run over all events, because the 30 particles may cross the border in different
        // frames.
        Assert.Equal(30, counts.Events.Sum(e => e.Entered));
        Assert.Equal(30, counts.Events.Sum(e => e.Exited));
        // One event stands for several particles at once, with a count, and is not sent per
        // particle.
        Assert.True(counts.Events.Max(e => e.Inside) > 1);
        // Nobody is told of a frame where nothing was in, came in or went out.
        Assert.All(counts.Events, e => Assert.True(e.Entered + e.Exited + e.Inside > 0));
    }

    [Fact]
    public void Particles_resting_in_a_zone_enter_once_then_only_stay_and_each_zone_counts_its_own()
    {
        using var t = new TestHost();
        var home = Zone("home", Vector3.Zero, new Vector3(2, 2, 2));
        var far = Zone("far", new Vector3(10, 0, 0), new Vector3(1, 1, 1));
        var o = new SceneObject("fx");
        var counts = o.AddComponent<Counts>();
        var ps = o.AddComponent<ParticleSystem>();
        ps.Burst = 12;
        // With neither speed nor gravity the particles stay where they spawn, so after the first
        // frame nothing can enter or leave.
        ps.SpeedMin = ps.SpeedMax = 0;
        ps.Gravity = 0;
        ps.LifeMin = ps.LifeMax = 5f;
        ps.TriggerColliders.Add(home);
        ps.TriggerColliders.Add(far);
        t.Step(10);
        // A listed zone that no particle touches sends no event at all, not one full of zeros.
        Assert.DoesNotContain(counts.Events, e => e.Collider == far);
        var homeEvents = counts.Events.Where(e => e.Collider == home).ToList();
        // One event per frame for the occupied zone, even while its particles only stay: ten
        // steps, ten events.
        Assert.Equal(10, homeEvents.Count);
        Assert.Equal(12, homeEvents[0].Entered);
        Assert.All(homeEvents.Skip(1), e => Assert.Equal((0, 0, 12), (e.Entered, e.Exited, e.Inside)));
        // The zone switched off: everyone has left it.
        home.Enabled = false;
        t.Step();
        // The far zone never sent anything, so the last event must be the home zone's: 12 out and
        // nobody left inside.
        Assert.Equal((0, 12, 0), (counts.Events[^1].Entered, counts.Events[^1].Exited, counts.Events[^1].Inside));
    }
}

public class SurfaceFlashTests
{
    /// <summary>
    /// The two ends of a flash. Red, green and blue differ by 0.9, 0.85 and 0.65, so a tolerance of
    /// 0.05 can't take one colour for the other.
    /// </summary>
    private static readonly Color Dark = new(0.1f, 0.1f, 0.15f);
    private static readonly Color Bright = new(1f, 0.95f, 0.8f);

    /// <summary>
    /// The surfaces are measured against this camera's view, where 10.8 by 19.2 units count as all
    /// of it. It must exist before the first step of a surface test.
    /// </summary>
    private static void OrthoCamera()
    {
        var c = new SceneObject("cam") { Tag = "MainCamera" };
        c.Transform.Position = new Vector3(0, 0, -10);
        c.AddComponent<Camera>();
    }

    /// <summary>A surface of one kind covering <paramref name="share"/> of the view; returns how to set and read its colour.</summary>
    private static (Action<Color> Set, Func<Color> Shown) Surface(string kind, float share)
    {
        // Width and height are both scaled, so each takes the square root of the share: 0.3 gives
        // a side of about 0.548, and 0.548 × 0.548 is 0.3 again.
        float side = MathF.Sqrt(share);
        switch (kind)
        {
            case "sprite":
                var s = new SceneObject("sprite").AddComponent<SpriteRenderer>();
                s.Size = new Vector2(10.8f * side, 19.2f * side);
                s.Color = Dark;
                // The setter writes the colour asked for and the getter reads the colour really
                // shown. Reading `Color` back instead would hide whether the change was held.
                return (c => s.Color = c, () => s.ShownColor);
            case "mesh":
                var m = new SceneObject("mesh").AddComponent<MeshRenderer>();
                m.Mesh = MeshBuilder.Quad(10.8f * side, 19.2f * side);
                m.Material = new Material("wall", Dark);
                return (c => m.Material.Color = c, () => m.ShownColor(0));
            default:
                var canvas = new SceneObject("canvas");
                canvas.AddComponent<Canvas>();
                var o = new SceneObject("image", canvas.Transform);
                // The image lives on a canvas, so it is sized from the screen's width and height
                // and not in world units like the other two.
                o.AddComponent<UIRect>().Size = new Vector2(Screen.Width * side, Screen.Height * side);
                var img = o.AddComponent<UIImage>();
                img.Color = Dark;
                return (c => img.Color = c, () => img.ShownColor);
        }
    }

    [Theory]
    [InlineData("sprite")]
    [InlineData("mesh")]
    [InlineData("image")]
    public void With_reduce_flashing_a_large_surface_flashing_fast_is_held_to_three_flashes_a_second(string kind)
    {
        using var t = new TestHost();
        OrthoCamera();
        // A share of 0.3 is enough to be limited, while the next test expects 0.2 to be left
        // alone. Keep the two on either side of the threshold.
        var (set, shown) = Surface(kind, 0.3f);
        t.Host.Rendering.TintGuard.ReduceFlashing = true;
        // Shows the dark colour once, so the first change below is a jump from something already
        // on screen.
        t.Step();
        // Bright, dark, bright: three jumps that use up the second's allowance and leave the
        // bright colour showing.
        for (int i = 0; i < 3; i++)
        {
            set(i % 2 == 0 ? Bright : Dark);
            t.Step();
            Assert.Equal(i % 2 == 0 ? Bright : Dark, shown());
        }
        // The fourth jump within the second is held back and fades in instead.
        set(Dark);
        t.Step();
        // The fade has already begun in this step, so the colour is only near the bright one and
        // needs the tolerant comparer.
        Assert.Equal(Bright, shown(), new ColorNear(0.05f));
        t.Step(6);
        var mid = shown();
        // Seven steps after the change, red must lie clear of both ends, between 0.15 and 0.95,
        // which neither a jump nor a frozen colour would give.
        Assert.True(mid.R < Bright.R - 0.05f && mid.R > Dark.R + 0.05f, $"fading: {mid}");
        // By now 47 steps, about 0.78 s, have passed since the change, and the fade must have
        // landed exactly on the colour asked for.
        t.Step(40);
        Assert.Equal(Dark, shown());
    }

    /// <summary>
    /// Each case has just one reason not to be limited: three are small with the guard on, the last
    /// is large with the guard off.
    /// </summary>
    [Theory]
    [InlineData("sprite", 0.2f, true)]
    [InlineData("image", 0.2f, true)]
    [InlineData("mesh", 0.2f, true)]
    [InlineData("image", 0.5f, false)]
    public void Small_surfaces_or_reduce_flashing_off_show_every_change_at_once(string kind, float share, bool on)
    {
        using var t = new TestHost();
        OrthoCamera();
        var (set, shown) = Surface(kind, share);
        t.Host.Rendering.TintGuard.ReduceFlashing = on;
        t.Step();
        // Eight jumps in eight frames go far beyond three a second, so a limiter at work would
        // show itself at the fourth.
        for (int i = 0; i < 8; i++)
        {
            var c = i % 2 == 0 ? Bright : Dark;
            set(c);
            t.Step();
            Assert.Equal(c, shown());
        }
    }

    [Fact]
    public void Surfaces_and_the_screen_tint_share_one_limiter()
    {
        using var t = new TestHost();
        OrthoCamera();
        var (set, shown) = Surface("image", 1f);
        t.Host.Rendering.TintGuard.ReduceFlashing = true;
        t.Step();
        // Each pass raises the tint and clears it before the step, which makes one flash; three
        // passes spend the shared allowance.
        for (int i = 0; i < 3; i++)
        {
            t.Host.Rendering.ScreenTint = Color.White.WithAlpha(0.8f);
            t.Host.Rendering.ScreenTint = Color.Clear;
            t.Step();
        }
        set(Bright);
        t.Step();
        // The image has not flashed before, so only the flashes spent by the tint can hold it
        // back.
        Assert.NotEqual(Bright, shown());
    }

    [Fact]
    public void A_quick_tween_is_one_flash_not_one_per_frame()
    {
        using var t = new TestHost();
        OrthoCamera();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("image", canvas.Transform);
        o.AddComponent<UIRect>().Stretch = true;
        var img = o.AddComponent<UIImage>();
        img.Color = Dark;
        t.Host.Rendering.TintGuard.ReduceFlashing = true;
        t.Step();
        // Dark to bright in three steps that each jump, and back: two flashes, inside the allowance.
        img.TweenColor(Bright, 3 / 60f).SetEase(Ease.Linear);
        // Three steps carry the tween to its end and three more rest on the bright colour before
        // the way back starts.
        t.Step(6);
        img.TweenColor(Dark, 3 / 60f).SetEase(Ease.Linear);
        for (int i = 0; i < 6; i++)
        {
            t.Step();
            // Counted frame by frame, the two tweens would be six jumps and the later ones would
            // be held. Equality in each frame shows that nothing was.
            Assert.Equal(img.Color, img.ShownColor);
        }
        // The third and fourth flashes: the third shows, the fourth is held back.
        img.Color = Bright;
        t.Step();
        Assert.Equal(Bright, img.ShownColor);
        img.Color = Dark;
        t.Step();
        Assert.NotEqual(Dark, img.ShownColor);
    }

    [Fact]
    public void Switching_reduce_flashing_off_shows_held_back_colours_at_once()
    {
        using var t = new TestHost();
        OrthoCamera();
        var (set, shown) = Surface("sprite", 1f);
        t.Host.Rendering.TintGuard.ReduceFlashing = true;
        t.Step();
        // The fourth change, back to dark, falls in the same second as the other three and is
        // held, which leaves something for the switch to release.
        for (int i = 0; i < 4; i++) { set(i % 2 == 0 ? Bright : Dark); t.Step(); }
        Assert.NotEqual(Dark, shown());
        t.Host.Rendering.TintGuard.ReduceFlashing = false;
        // The shown colour is brought up to date by a step, so switching the guard off is followed
        // by one before the check.
        t.Step();
        Assert.Equal(Dark, shown());
    }

    /// <summary>
    /// Compares channel by channel, alpha included, and accepts a difference equal to the
    /// tolerance.
    /// </summary>
    private sealed class ColorNear(float tolerance) : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;
        /// <summary>
        /// Colours within the tolerance count as equal and so must share a hash code. A constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}

public class AnimatorRelayTests
{
    /// <summary>
    /// The method names must match the event names used in the tests, since that is how the relay
    /// finds them.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        public void Swing() => Got.Add("Swing");
        public void Land() => Got.Add("Land");
    }

    /// <summary>
    /// Puts the animator and the relay on one object and points the relay at a second, bare one. A
    /// test that wants delivery adds a receiver to the target itself.
    /// </summary>
    private static (Animator Animator, AnimatorEventRelay Relay, SceneObject Target) Rig(params string[] events)
    {
        var o = new SceneObject("arm");
        var an = o.AddComponent<Animator>();
        // Plays once for half a second and then moves to `Idle`, which has no events, so each
        // event can fire only once.
        var clip = new AnimationClip("Hit", 0.5f) { Next = "Idle" };
        an.AddState(new AnimationClip("Idle", 1f, loop: true));
        an.DefaultState = "Hit";
        // Spreads the events evenly and keeps them off both ends: two events get 1/3 and 2/3, a
        // single one gets 1/2.
        for (int i = 0; i < events.Length; i++) clip.Events.Add(((i + 1f) / (events.Length + 1), events[i]));
        an.AddState(clip);
        var relay = o.AddComponent<AnimatorEventRelay>();
        var target = new SceneObject("hammer");
        relay.Target = target;
        return (an, relay, target);
    }

    [Fact]
    public void Clip_events_reach_the_target_by_name_and_the_animated_object_needs_no_receiver()
    {
        using var t = new TestHost();
        var (_, _, target) = Rig("Swing", "Land");
        var r = target.AddComponent<Receiver>();
        // Forty steps are about 0.67 s, enough to finish the half-second clip and be in `Idle`.
        t.Step(40);
        Assert.Equal(["Swing", "Land"], r.Got);
        // The arm has no `Swing` or `Land` of its own, and that alone must not be logged as an
        // error.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_mapped_relay_renames_what_it_forwards_and_forwards_nothing_else()
    {
        using var t = new TestHost();
        var (_, relay, target) = Rig("Whoosh", "Thud");
        // Once one name is mapped, the map also acts as a filter: `Thud` goes out as `Land`, and
        // the unmapped `Whoosh` is not forwarded.
        relay.Map("Thud", "Land");
        var r = target.AddComponent<Receiver>();
        // Sits on the animated object, to show that an event the relay keeps back still reaches
        // the behaviours beside the animator.
        var own = relay.Owner.AddComponent<OwnWhoosh>();
        t.Step(40);
        Assert.Equal(["Land"], r.Got);
        Assert.Equal(1, own.Whooshes);
    }

    private sealed class OwnWhoosh : Behaviour
    {
        public int Whooshes;
        public void Whoosh() => Whooshes++;
    }

    [Theory]
    [InlineData("no receiver on the target")]
    [InlineData("target destroyed")]
    [InlineData("no target")]
    public void A_relay_with_nowhere_to_deliver_logs_it_and_the_animation_goes_on(string fault)
    {
        using var t = new TestHost();
        var (an, relay, target) = Rig("Swing");
        // The first case needs no change here, as the rig's target starts without a receiver.
        if (fault == "target destroyed") SceneObject.Destroy(target);
        if (fault == "no target") relay.Target = null;
        t.Step(40);
        // `Idle` follows only when the clip has run out, so reaching it proves the failed delivery
        // did not stop the animation.
        Assert.True(an.IsInState("Idle"));
        // The level may be a warning or worse, but the message has to name the event that was
        // lost.
        Assert.Contains(Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("Swing"));
    }
}
