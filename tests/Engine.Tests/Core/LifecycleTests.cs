/*
 * Pins down the order in which components and objects are created, started, updated, cloned,
 * messaged and destroyed. Most tests attach a Journal, step the host a known number of frames and
 * compare the lines it collected. Outside a scene build, creation and enabling happen inside
 * AddComponent, while the start waits for the next frame. Small private components supply what
 * Journal cannot, such as throwing, destroying others or receiving messages.
 */
using System.Collections;
using System.Numerics;
using Unwind.Engine;

namespace Unwind.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void One_frame_runs_start_then_physics_step_then_frame_calls_then_sequences_then_destroys()
    {
        using var t = new TestHost();
        var j = new SceneObject("j").AddComponent<Journal>();
        // A sequence runs up to its first yield as soon as it is started, so seq0 comes before the
        // component's own start.
        j.StartSequence(Seq(j.Lines));
        t.Step();
        Assert.Equal(["create", "enable", "seq0", "start", "fixed", "update", "late", "seq1"], j.Lines);
        SceneObject.Destroy(j.Owner);
        Assert.False(j.IsDestroyed); // deferred to the end of the frame
        t.Step();
        Assert.True(j.IsDestroyed);
        // Skips the eight lines of the first frame. The doomed object still gets its full second
        // frame, seq2 included, before it is disabled and destroyed.
        Assert.Equal(["fixed", "update", "late", "seq2", "disable", "destroyed"], j.Lines.Skip(8));

        static IEnumerator Seq(List<string> lines) { lines.Add("seq0"); yield return null; lines.Add("seq1"); yield return null; lines.Add("seq2"); }
    }

    [Fact]
    public void Scene_set_values_are_in_place_before_creation_runs_during_a_build()
    {
        string? seen = null;
        // The build runs inside the TestHost constructor. Creation is held back until the build is
        // over, so values set after AddComponent are there when OnCreate reads them.
        using var t = new TestHost(_ =>
        {
            var c = new SceneObject("x").AddComponent<Probe>();
            c.Value = "set by the scene";
            c.OnCreated = v => seen = v;
        });
        Assert.Equal("set by the scene", seen);
    }

    private sealed class Probe : Behaviour
    {
        public string Value = "";
        public Action<string>? OnCreated;
        protected internal override void OnCreate() => OnCreated?.Invoke(Value);
    }

    [Fact]
    public void A_disabled_component_gets_its_first_frame_call_on_its_first_enable()
    {
        using var t = new TestHost();
        var j = new SceneObject("j").AddComponent<Journal>();
        // Creation and enabling have already happened by now, so this adds a disable. The start
        // has not, and stays owed through the three frames until the component is enabled again.
        j.Enabled = false;
        t.Step(3);
        Assert.Equal(["create", "enable", "disable"], j.Lines);
        j.Enabled = true;
        t.Step();
        Assert.Equal(["create", "enable", "disable", "enable", "start", "fixed", "update", "late"], j.Lines);
    }

    [Fact]
    public void Inactive_objects_wait_for_creation_until_first_activated()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        // Switched off before the component is added, so that AddComponent does not create it at
        // once.
        o.SetActive(false);
        var j = o.AddComponent<Journal>();
        t.Step();
        Assert.Empty(j.Lines);
        o.SetActive(true);
        t.Step();
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], j.Lines);
    }

    [Fact]
    public void Destroying_objects_from_inside_the_update_pass_is_safe()
    {
        using var t = new TestHost();
        var victims = new List<Journal>();
        for (int i = 0; i < 5; i++) victims.Add(new SceneObject("v" + i).AddComponent<Journal>());
        // The killer destroys objects that are being updated in the same pass, and it does so
        // again in the second frame, when they are already gone.
        new SceneObject("killer").AddComponent<Killer>().Victims = victims;
        t.Step(2);
        Assert.All(victims, v => Assert.True(v.IsDestroyed));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    private sealed class Killer : Behaviour
    {
        public List<Journal> Victims = new();
        protected internal override void OnUpdate()
        {
            // Asks for a deferred and then an immediate destruction of one object, so the end of
            // the frame meets a request whose object no longer exists.
            foreach (var v in Victims) { SceneObject.Destroy(v.Owner); SceneObject.DestroyNow(v.Owner); }
            // Adds a component while the update pass is running, so the set being walked grows as
            // well as shrinks.
            new SceneObject("spawned during update").AddComponent<Journal>();
        }
    }

    [Fact]
    public void A_failing_component_logs_an_error_and_the_others_keep_running()
    {
        using var t = new TestHost();
        new SceneObject("bad").AddComponent<Thrower>();
        var j = new SceneObject("good").AddComponent<Journal>();
        // An exception that got out of the update pass would come out of Step and end the test
        // here.
        t.Step(2);
        Assert.Equal(2, j.Lines.Count(l => l == "update"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Thrower"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Timed_destroy_happens_after_its_delay_in_game_time()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.5f);
        // 29 frames are 0.483 s, just short of the delay, and two more make 0.517 s. Frame 30
        // falls on 0.5 s itself, where float rounding could tip the result either way, so it is
        // not checked.
        t.Step(29);
        Assert.False(o.IsDestroyed);
        t.Step(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_a_scene_load_and_the_rest_is_destroyed()
    {
        using var t = new TestHost();
        var keep = new SceneObject("keep");
        keep.SurviveSceneLoads();
        // Not marked itself: it must survive only because its parent does.
        var child = new SceneObject("child", keep.Transform);
        var gone = new SceneObject("gone");
        t.Host.Scenes.Load("B");
        t.Step();
        Assert.Equal("B", t.Host.Scenes.ActiveName);
        Assert.False(keep.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(gone.IsDestroyed);
        Assert.Same(keep, SceneObject.Find("keep"));
    }

    [Fact]
    public void Clones_copy_components_and_point_inner_references_at_the_copy()
    {
        using var t = new TestHost();
        var template = new SceneObject("T") { Tag = "Buble" };
        var inner = new SceneObject("Inner", template.Transform);
        var linker = template.AddComponent<Linker>();
        linker.Target = inner;
        linker.Outside = template; // remapped too: it is the template itself
        linker.Numbers = [1, 2, 3];
        var clone = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var cl = clone.GetComponent<Linker>()!;
        Assert.Equal("Buble", clone.Tag);
        // A reference to an object inside the template has to lead to the matching object in the
        // copy, or the clone would act on the template's child.
        Assert.Same(clone.Transform.GetChild(0).Owner, cl.Target);
        Assert.Same(clone, cl.Outside);
        // The list must be a new one, or adding a number to the clone would change the template
        // too.
        Assert.NotSame(linker.Numbers, cl.Numbers);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
    }

    private sealed class Linker : Behaviour
    {
        public SceneObject? Target;
        public SceneObject? Outside;
        public List<int> Numbers = new();
    }

    [Fact]
    public void Messages_reach_every_component_that_has_the_method_and_a_lost_one_logs_an_error()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        // Two receivers of the same type sit on one object. Ping is read from the first and
        // PingWith from the second, so delivery to just one of them would fail a check.
        var a = o.AddComponent<Receiver>();
        var b = o.AddComponent<Receiver>();
        o.SendMessage("Ping");
        o.SendMessage("PingWith", 5);
        Assert.Equal(1, a.Pings);
        Assert.Equal(5, b.Last);
        o.SendMessage("Nobody");
        Assert.True(Log.Contains("message \"Nobody\" has no receiver on \"o\"", LogLevel.Error));
    }

    private sealed class Receiver : Behaviour
    {
        public int Pings, Last;
        public void Ping() => Pings++;
        public void PingWith(int v) => Last = v;
    }

    [Fact]
    public void Parenting_keeps_the_world_pose()
    {
        using var t = new TestHost();
        var p = new SceneObject("p");
        p.Transform.Position = new Vector3(5, 0, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        // The parent is moved, scaled and turned, so keeping the child's local values would
        // visibly shift it. Its offset of (-4, 2, 3) has to be turned back by 90 degrees and
        // halved to become the local position.
        p.Transform.Rotation = MathX.Euler(0, 90, 0);
        var c = new SceneObject("c");
        c.Transform.Position = new Vector3(1, 2, 3);
        c.Transform.SetParent(p.Transform);
        // Compared by distance, since the way through rotation and scale leaves small rounding
        // errors.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), c.Transform.Position) < 1e-4f);
        c.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), c.Transform.Position) < 1e-4f);
    }
}
