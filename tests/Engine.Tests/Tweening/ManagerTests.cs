/*
 * Tests how tweens are found, stopped and forgotten through the index that maps targets and ids to
 * them. Most tests make a host with TweenKit.Host, start tweens on scene objects, then kill,
 * destroy or unload and compare the returned counts, ActiveCount and the index's KeyCount.
 * KeyCount matters because a key that outlives its tweens would keep destroyed objects reachable.
 * The first test differs: it scans the engine's source text for partial hooks.
 */
using System.Numerics;
using System.Text.RegularExpressions;

namespace Unwind.Engine.Tests.Tweening;

public class ManagerTests
{
    /// <summary>
    /// A bare partial void hook compiles away without a word when the file that implements it goes;
    /// a hook with an access modifier must be implemented, so the build says so.
    /// </summary>
    [Fact]
    public void Tweening_hooks_must_be_implemented()
    {
        var dir = Path.Combine(RepoRoot(), "src", "Engine", "Tweening");
        // The lookbehind wants the access modifier directly before "partial": "partial void X" is
        // reported, "private partial void X" is not.
        var bare = new Regex(@"(?<!\b(?:private|public|internal|protected)\s+)\bpartial\s+void\b");
        var found = Directory.GetFiles(dir, "*.cs")
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => !x.line.TrimStart().StartsWith("//") && bare.IsMatch(x.line))
            .Select(x => $"{Path.GetFileName(x.f)}:{x.i + 1}")
            .ToList();
        Assert.Empty(found);
        // Without this the test would also pass if the scan read the wrong files or the hooks had
        // gone.
        Assert.Contains(Directory.GetFiles(dir, "*.cs"), f => File.ReadAllText(f).Contains("private partial void UpdateCore"));
    }

    private static string RepoRoot()
    {
        // Works only when the test output lies somewhere below the folder that holds Unwind.slnx.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Unwind.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Kill_by_target_reaches_the_object_its_transform_its_components_and_ids_by_value()
    {
        using var host = TweenKit.Host();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var sprite = a.AddComponent<SpriteRenderer>();
        var onTransform = a.Transform.TweenPositionX(1, 1);
        var onSprite = sprite.TweenAlpha(0, 1);
        var aimedAtA = Tweens.To(() => 0f, _ => { }, 1, 1).SetTarget(a);
        // Concat builds the string at run time; two joined literals would be folded by the
        // compiler into the same object as "group", and the test could pass on reference equality.
        var onB = b.Transform.TweenPositionX(1, 1).SetId(string.Concat("gr", "oup")); // equal, not the same string
        var inSequence = b.Transform.TweenScale(2, 1);
        var seq = Tweens.Sequence().Append(inSequence).Append(a.Transform.TweenPositionY(1, 1));

        Assert.Equal(1, Tweens.Kill("group"));
        Assert.False(onB.IsActive);
        // A component as target reaches its own tweens and leaves the transform's alone, although
        // both belong to the same object.
        Assert.Equal(1, Tweens.Kill(sprite));
        Assert.False(onSprite.IsActive);
        Assert.True(onTransform.IsActive);
        // The object: its transform tween, the one aimed at it and the one inside the sequence.
        Assert.Equal(3, Tweens.Kill(a));
        Assert.False(onTransform.IsActive);
        Assert.False(aimedAtA.IsActive);
        // Killing a tween inside a sequence must not end the sequence itself.
        Assert.True(seq.IsActive);
        Assert.True(Tweens.IsTweening(b));
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void A_new_target_or_id_moves_the_tween_in_the_index()
    {
        using var host = TweenKit.Host();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var t = Tweens.To(() => 0f, _ => { }, 1, 1).SetTarget(a).SetId(1);
        // The tween must leave its old keys as well as join the new ones, or a call for the old
        // target would still reach it.
        t.SetTarget(b).SetId(2);
        Assert.False(Tweens.IsTweening(a));
        Assert.False(Tweens.IsTweening(1));
        Assert.True(Tweens.IsTweening(b));
        Assert.Equal(1, Tweens.Pause(2));
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void Completing_by_id_runs_in_the_order_the_tweens_were_made_and_may_kill_more_on_the_way()
    {
        using var host = TweenKit.Host();
        var order = new List<int>();
        var objects = Enumerable.Range(0, 5).Select(i => new SceneObject("o" + i)).ToArray();
        // Named for its object's index, but made first, which is why 4 leads the expected order.
        var last = objects[4].Transform.TweenPositionX(1, 1).SetId("all").OnComplete(() => order.Add(4));
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one shared variable, so without this copy the callbacks would all see
            // its final value, 4.
            int k = i;
            objects[i].Transform.TweenPositionX(1, 1).SetId("all").OnComplete(() =>
            {
                order.Add(k);
                if (k == 1) Tweens.Kill(objects[3]); // a nested request, from inside the first
            });
        }
        // Re-targeting puts the first-made tween last in its index lists; it still goes first.
        last.SetTarget(objects[4]);
        // The one killed on the way is neither completed nor counted.
        Assert.Equal(4, Tweens.Kill("all", complete: true));
        // Trace: 4 and 0 complete, 1 completes and kills the tween on objects[3], then 2
        // completes. The kill must take effect while the outer call is still going through its
        // matches.
        Assert.Equal([4, 0, 1, 2], order);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Destruction_stops_the_tweens_and_the_index_lets_go_of_what_was_destroyed()
    {
        using var host = TweenKit.Host();
        var objects = new List<SceneObject>();
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("o" + i);
            var sprite = o.AddComponent<SpriteRenderer>();
            // Ids repeat, so id 0 is shared by 17 tweens. It must stay in the index while the one
            // on the kept object lives and go when that one ends.
            o.Transform.TweenPositionX(1, 1).SetId(i % 3);
            // Endless, so these can't finish by themselves; only the destruction can account for
            // their absence.
            sprite.TweenColor(Color.Red, 1).SetLoops(-1);
            objects.Add(o);
        }
        var keep = objects[0];
        host.Step(0.125f);
        var sprite0 = keep.GetComponent<SpriteRenderer>()!;
        SceneObject.Destroy(sprite0);
        for (int i = 1; i < objects.Count; i++) SceneObject.Destroy(objects[i]);
        // The counts are read after two more steps, so the test doesn't require the clean-up to
        // happen inside Destroy.
        host.Step(0.125f);
        host.Step(0.125f);
        Assert.Equal(1, Tweens.ActiveCount); // the transform tween of the object that stays
        Assert.True(Tweens.IsTweening(keep.Transform));
        Assert.False(Tweens.IsTweening(sprite0));
        // What is left: the one tween's transform, its object and its id.
        Assert.Equal(3, host.Tweens.Index.KeyCount);
        // Runs past the end of the last one-second tween, after which no key may remain.
        host.Run(1);
        Assert.Equal(0, host.Tweens.Index.KeyCount);
    }

    [Fact]
    public void A_scene_unload_stops_every_object_tween_but_keeps_a_material_tween()
    {
        using var host = TweenKit.Host();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("o" + i);
            var child = new SceneObject("c", o.Transform);
            o.Transform.TweenPosition(new Vector3(i, 0, 0), 2).SetLoops(-1, LoopType.Yoyo);
            // The sequence is aimed at the parent while its inner tween moves the child, so both
            // routes into the index are in play at the unload.
            Tweens.Sequence().Append(child.Transform.TweenScale(2, 1)).SetLoops(-1).SetTarget(o);
        }
        var material = new Material("m", Color.White);
        material.TweenColor(Color.Black, 1);
        host.Run(0.5f);
        host.Scenes.LoadNow(0);
        Assert.Equal(1, Tweens.ActiveCount);
        host.Step(0.125f);
        // The material's tween is 0.625 s into its one second and has no id, so its material is
        // the only key left.
        Assert.Equal(1, host.Tweens.Index.KeyCount);
    }
}
