/*
 * Checks that a ClonePool hands out clones of a template, takes them back and hands them out again
 * as if new. Piece records its notifications in order, so a test can tell a reused clone (disable,
 * reuse, enable) from a fresh one (create, enable, start). Template builds the same two-level
 * object for each test, with a Piece on the parent and on the child. A TestHost must exist first,
 * as it runs the frames in which starts, tweens, sequences and delayed destruction happen.
 */
using System.Collections;
using System.Numerics;
using Unwind.Engine;

namespace Unwind.Engine.Tests.Core;

public class ClonePoolTests
{
    /// <summary>Counts hits over a run and writes its notifications down.</summary>
    private sealed class Piece : Behaviour
    {
        public List<string> Lines = new();
        public int Hits;
        public int StartHits = 3;
        /// <summary>
        /// Hits is filled from StartHits at creation, so a clone shows 5 only if the template's
        /// StartHits was copied before its creation ran.
        /// </summary>
        protected internal override void OnCreate() { Lines.Add("create"); Hits = StartHits; }
        protected internal override void OnEnable() => Lines.Add("enable");
        protected internal override void OnDisable() => Lines.Add("disable");
        protected internal override void OnStart() => Lines.Add("start");
        /// <summary>
        /// The line is written before the reset, so it shows the value left over from the last use.
        /// </summary>
        protected internal override void OnReuse() { Lines.Add($"reuse {Hits}"); Hits = StartHits; }
        protected internal override void OnDestroyed() => Lines.Add("destroyed");
    }

    private static SceneObject Template()
    {
        var t = new SceneObject("Piece") { Tag = "Piece", Layer = 3 };
        t.SetActive(false); // a template waits, switched off, so its own components never run
        t.Transform.LocalPosition = new Vector3(1, 2, 0);
        t.Transform.LocalScale = new Vector3(2, 2, 1);
        var piece = t.AddComponent<Piece>();
        // Only the parent's Piece gets 5. The child's keeps 3, so the lines of the two can be told
        // apart.
        piece.StartHits = 5;
        t.AddComponent<SpriteRenderer>();
        var child = new SceneObject("Shine", t.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        child.AddComponent<Piece>();
        return t;
    }

    [Fact]
    public void A_clone_taken_again_is_reset_and_enabled_but_not_created_or_started_again()
    {
        using var t = new TestHost();
        var pool = new ClonePool(Template());
        var a = pool.Take();
        t.Step();
        var piece = a.GetComponent<Piece>()!;
        Assert.True(a.ActiveSelf);
        Assert.Equal(["create", "enable", "start"], piece.Lines);
        Assert.Equal(5, piece.Hits);
        // Marks the clone as used: this 1 must turn up in the "reuse 1" line and then go back to
        // 5.
        piece.Hits = 1;

        pool.GiveBack(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal(1, pool.Available);
        var b = pool.Take();
        t.Step();
        Assert.Same(a, b);
        Assert.Equal(1, pool.Made);
        // There is no second create or start, although a frame was stepped after the second Take.
        // The reset comes before the enable, so OnEnable already sees fresh values.
        Assert.Equal(["create", "enable", "start", "disable", "reuse 1", "enable"], piece.Lines);
        Assert.Equal(5, piece.Hits);
        // The child's component is told too, before its own enable.
        Assert.Equal(["create", "enable", "start", "disable", "reuse 3", "enable"], b.Transform.GetChild(0).Owner.GetComponent<Piece>()!.Lines);
    }

    [Fact]
    public void Taking_puts_back_the_templates_pose_names_and_switches()
    {
        using var t = new TestHost();
        var template = Template();
        var holder = new SceneObject("Holder");
        var pool = new ClonePool(template, prewarm: 1);
        Assert.Equal(1, pool.Made);
        var a = pool.Take();
        // From here to the return, the clone and its child are changed in name, tag, pose and
        // active switch. The template still holds the values they must go back to.
        a.Name = "Piece 7";
        a.Tag = "Broken";
        a.Transform.LocalPosition = new Vector3(9, 9, 9);
        a.Transform.LocalScale = Vector3.One;
        var shine = a.Transform.GetChild(0);
        shine.LocalPosition = Vector3.Zero;
        shine.Owner.SetActive(false);
        pool.GiveBack(a);

        // The position and rotation passed in replace the template's own, while the scale still
        // comes from the template. The holder stands at the origin, so the world position equals
        // the argument.
        var b = pool.Take(new Vector3(4, 5, 0), MathX.Euler(new Vector3(0, 0, 90)), holder.Transform);
        Assert.Same(a, b);
        Assert.Equal("Piece", b.Name);
        Assert.Equal("Piece", b.Tag);
        Assert.Equal(3, b.Layer);
        Assert.Same(holder.Transform, b.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 0), b.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), b.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0.5f, 0), shine.LocalPosition);
        Assert.True(shine.Owner.ActiveInHierarchy);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void Giving_back_stops_its_tweens_and_timed_sequences_and_repeats_do_nothing()
    {
        using var t = new TestHost();
        var pool = new ClonePool(Template());
        var a = pool.Take();
        var piece = a.GetComponent<Piece>()!;
        int ticks = 0;
        // Three things are left running: a tween on the clone, one on its child and a sequence on
        // its component. The tweens last 1 s and only two frames pass, so none of them can have
        // ended by itself.
        var move = a.Transform.TweenPositionX(100, 1);
        var glow = a.Transform.GetChild(0).TweenScale(3, 1);
        var seq = piece.StartSequence(Ticks(() => ticks++))!;
        t.Step(2);
        pool.GiveBack(a);
        // The second return must not store the clone twice, or two later takes would share one
        // object. Available is 1 below for that reason.
        pool.GiveBack(a);
        Assert.False(move.IsActive);
        Assert.False(glow.IsActive);
        Assert.True(seq.IsDone);
        int before = ticks;
        t.Step(5);
        Assert.Equal(before, ticks);
        Assert.Equal(1, pool.Available);

        // Never ends by itself, so the sequence can be done only because the pool stopped it.
        static IEnumerator Ticks(Action tick) { while (true) { tick(); yield return null; } }
    }

    [Fact]
    public void Clones_gone_with_their_scene_are_replaced_and_strangers_given_back_are_destroyed()
    {
        using var t = new TestHost();
        var survivor = new SceneObject("Keeper");
        survivor.SurviveSceneLoads();
        var template = Template();
        // Under the survivor the template outlives the scene load, while the clone waiting in the
        // pool does not.
        template.Transform.SetParent(survivor.Transform);
        var pool = new ClonePool(template);
        var a = pool.Take();
        pool.GiveBack(a);
        t.Host.Scenes.LoadNow(1);
        Assert.True(a.IsDestroyed);
        // The pool must notice that its waiting clone is dead and build another, which brings Made
        // to 2.
        var b = pool.Take();
        Assert.NotSame(a, b);
        Assert.True(SceneObject.IsAlive(b));
        Assert.Equal(2, pool.Made);

        Log.ClearEntries();
        var stranger = new SceneObject("Stranger");
        pool.GiveBack(stranger);
        pool.GiveBack(b.Transform.GetChild(0).Owner); // part of a clone, not a clone
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("did not come from it")));
        // A stranger's destruction takes effect at the end of the frame, so it can be checked only
        // after a step.
        t.Step();
        Assert.True(stranger.IsDestroyed);
        Assert.Equal(0, pool.Available);
    }

    [Fact]
    public void A_destroyed_template_logs_once_and_its_clones_come_out_empty()
    {
        using var t = new TestHost();
        var template = Template();
        var pool = new ClonePool(template);
        SceneObject.DestroyNow(template);
        Log.ClearEntries();
        var a = pool.Take();
        // The second Take is there to show that the error is logged once for the pool and not once
        // for each clone.
        var b = pool.Take();
        Assert.Empty(a.Components);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Piece\""));
    }
}
