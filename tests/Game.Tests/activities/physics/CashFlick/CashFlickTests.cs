/*
 * Drives the CashFlick scene with simulated touches and checks that lifting the finger throws a
 * copy of the banknote, pushed in proportion to the drag and to the length of the release frame.
 * Each test opens a Desk, which loads the scene, finds the thrower and steps once; its Flick then
 * drags, lets go and returns the new note. The push shows in a note's velocity only after one more
 * step, so tests step before reading it. The Desk owns the TestGame and has to be disposed.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.PhysicsPlay.CashFlick;
using Unwind.Game.Kit;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.CashFlick;

public class CashFlickTests
{
    private sealed class Desk : IDisposable
    {
        public readonly TestGame G;
        public readonly throughCash Thrower;

        /// <summary>
        /// The callback runs after the scene has loaded but before its first step, so a test can
        /// take away the template or the audio source before the thrower has run a frame.
        /// </summary>
        public Desk(Action<throughCash>? beforeStart = null)
        {
            G = new TestGame(CashFlickScene.Name);
            Thrower = SceneObject.FindFirst<throughCash>()!;
            beforeStart?.Invoke(Thrower);
            G.Step();
        }

        /// <summary>Thrown notes alive now.</summary>
        public SceneObject[] Notes => [.. SceneObject.FindAll<Rigidbody>().Select(b => b.Owner).Where(o => o.Name == "Banknote" && o.ActiveInHierarchy && SceneObject.IsAlive(o))];

        /// <summary>A straight flick from <paramref name="fromY"/> to <paramref name="toY"/>, its release frame lasting <paramref name="releaseDt"/>.</summary>
        public SceneObject? Flick(float fromY, float toY, float releaseDt = TestGame.Dt, int frames = 6)
        {
            // The drag is queued without its release and drained at the normal step, so only the
            // release frame lasts releaseDt. The notes are listed just before letting go, which
            // leaves this flick's own note as the only difference afterwards.
            G.Input.Drag(new Vector2(540, fromY), new Vector2(540, toY), frames, release: false);
            while (G.Input.Pending > 0) G.Host.Step(TestGame.Dt);
            var before = Notes;
            G.Input.Release();
            G.Host.Step(releaseDt);
            // Gives null when the release threw nothing, and throws if one release made two notes.
            return Notes.Except(before).SingleOrDefault();
        }

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void The_note_template_has_a_dynamic_body_and_waits_active_under_an_inactive_holder_above_the_stack()
    {
        using var d = new Desk();
        var cash = d.Thrower.Cash!;
        var body = cash.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.NotNull(cash.GetComponent<BoxCollider>());
        // The template is active itself but its holder is not, so it fails the ActiveInHierarchy
        // test in Notes and is not counted as a thrown note.
        Assert.True(cash.ActiveSelf);
        Assert.Equal("Templates", cash.Transform.Parent!.Owner.Name);
        Assert.False(cash.Transform.Parent.Owner.ActiveSelf);
        Assert.NotNull(d.Thrower.GetComponent<AudioSource>()?.Clip);
        Assert.NotNull(SceneObject.FindFirst<UISystems>());
        Assert.Empty(d.Notes);
    }

    [Fact]
    public void The_hint_pill_stays_wholly_above_the_banner_strip()
    {
        using var d = new Desk();
        var pill = d.G.Find("Hint Pill").GetComponent<UIRect>()!.ScreenRect;
        Assert.True(pill.Min.Y >= Layout.ToyBottom, $"the pill's foot is at {pill.Min.Y}, under the strip's top at {Layout.ToyBottom}");
    }

    /// <summary>The flick in screen pixels (up positive) → the note's speed after its push, forward and up, as d × power × 18 and × 10 over one step.</summary>
    [Theory]
    [InlineData(700, 1300)]
    [InlineData(700, 1000)]
    [InlineData(1300, 700)]   // a downward flick: backward and down
    [InlineData(900, 900)]    // a tap: no force, the note just falls
    public void A_flick_throws_one_note_with_forces_in_proportion_to_its_length(float fromY, float toY)
    {
        using var d = new Desk();
        var note = d.Flick(fromY, toY)!;
        Assert.NotNull(note);
        // Power keeps its sign: 700 to 1300 gives 600, 1300 to 700 gives -600, and a tap at 900
        // gives 0.
        float power = toY - fromY;
        Assert.Equal(power, d.Thrower.power);
        Assert.Equal(fromY, d.Thrower.firstpos);
        Assert.Contains(Log.Entries, e => e.Message == power.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Checked before any further step, while the note still lies exactly where the template
        // does.
        Assert.Equal(d.Thrower.Cash!.Transform.Position, note.Transform.Position);
        Assert.Equal(Quaternion.Identity, note.Transform.Rotation);

        d.G.Step();   // the push lands in the next physics step
        var v = note.GetComponent<Rigidbody>()!.Velocity;
        float dt = TestGame.Dt, m = CashFlickScene.NoteMass;
        // Speed gained is force × fixed step / mass. For a power of 600 the forward force is dt ×
        // 600 × 18, or 10800 dt, and the upward one 6000 dt.
        float expectZ = dt * power * throughCash.ForwardFactor * Time.FixedDeltaTime / m;
        float expectY = dt * power * throughCash.UpFactor * Time.FixedDeltaTime / m;
        // Air drag and gravity take a little off within the step; the push is what matters.
        Assert.Equal(expectZ, v.Z, MathF.Max(0.05f, MathF.Abs(expectZ) * 0.1f));
        // The window is lopsided because gravity only pulls down: half a unit below the expected
        // speed, a tenth above. The forward check allows a tenth of the expected speed, with a
        // floor of 0.05 so that a tap, expecting 0, still has some room.
        Assert.InRange(v.Y, expectY - 0.5f, expectY + 0.1f);
        Assert.Equal(0, v.X, 3);
    }

    [Fact]
    public void The_same_flick_throws_harder_on_a_slow_frame()
    {
        using var d = new Desk();
        var quick = d.Flick(700, 1100)!;
        d.G.Step();
        float fast = quick.GetComponent<Rigidbody>()!.Velocity.Z;
        // The drag is the same 400 pixels, but the release frame is twice as long; as the force is
        // multiplied by that frame's time, the speed doubles.
        var slow = d.Flick(700, 1100, releaseDt: 2 * TestGame.Dt)!;
        d.G.Step();
        Assert.Equal(2 * fast, slow.GetComponent<Rigidbody>()!.Velocity.Z, 1);
    }

    [Fact]
    public void A_firm_flick_carries_a_note_down_the_desk_and_every_note_vanishes_four_seconds_after_its_throw()
    {
        using var d = new Desk();
        var note = d.Flick(500, 1500)!;
        var start = note.Transform.Position;
        d.G.StepSeconds(1.5f);
        Assert.True(note.Transform.Position.Z > start.Z + 3, $"flew to z {note.Transform.Position.Z}");
        // This makes 3.8 s since the throw, just short of the four-second life; the next 0.3 s
        // takes it to 4.1 s.
        d.G.StepSeconds(2.3f);
        Assert.True(SceneObject.IsAlive(note));
        d.G.StepSeconds(0.3f);
        Assert.False(SceneObject.IsAlive(note));
        Assert.Empty(d.Notes);
    }

    [Fact]
    public void Every_release_throws_a_note_with_the_rustle()
    {
        using var d = new Desk();
        var mixer = d.G.Host.Audio.Mixer;
        var clip = d.Thrower.GetComponent<AudioSource>()!.Clip!;
        for (int i = 0; i < 3; i++) d.Flick(800, 1200 + i * 100);
        Assert.Equal(3, d.Notes.Length);
        Assert.Equal(3, d.Thrower.Thrown);
        Assert.Equal(1, mixer.VoicesOf(clip));   // one source: each throw restarts it
    }

    [Fact]
    public void A_press_on_the_bar_throws_nothing()
    {
        using var d = new Desk();
        d.G.TapUi("Settings");
        d.G.Step(5);
        Assert.Empty(d.Notes);
        Assert.Equal(0, d.Thrower.Thrown);
    }

    [Fact]
    public void Without_a_template_or_a_sound_a_flick_is_a_log_line_and_no_crash()
    {
        // The inner block disposes this game before the second Desk opens another. Two flicks must
        // leave one warning, so the missing template is reported once and not at each throw.
        using (var d = new Desk(t => t.Cash = null))
        {
            d.Flick(700, 1200);
            d.Flick(700, 1200);
            Assert.Single(Log.Entries, e => e.Message.StartsWith("banknotes: no note template"));
            Assert.Empty(d.Notes);
            Assert.Empty(d.G.Errors);
        }
        // Only the sound is missing here, so the note must still be thrown.
        using var quiet = new Desk(t => SceneObject.Destroy(t.GetComponent<AudioSource>()));
        Assert.NotNull(quiet.Flick(700, 1200));
        Assert.Single(Log.Entries, e => e.Message.StartsWith("banknotes: no audio source"));
        Assert.Empty(quiet.G.Errors);
    }
}
