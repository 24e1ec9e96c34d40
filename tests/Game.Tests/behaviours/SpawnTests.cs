/*
 * Runs the spawning, removal, placement and message-relay behaviours on a simulated stage and
 * checks the scene they leave behind. A test opens a Stage before it makes a scene object, adds
 * the behaviour, fills in its public fields, and only then steps frames, because the behaviours
 * read those fields as the frames run. Results are read from the child list of a parent object,
 * from positions, or from the log and the stage's error list. Where a behaviour draws random
 * values, the test makes many draws and compares the sorted set of distinct results, so the
 * outcome doesn't hang on a single draw.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Behaviours;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Behaviours;

/// <summary>Receives an animation relay's message.</summary>
public sealed class Bell : Behaviour
{
    /// <summary>
    /// Counts calls, so a test can tell one delivery from none or from two; the relay reaches Ring
    /// through its name as a string.
    /// </summary>
    public int rings;
    public void Ring() => rings++;
}

public class SpawnTests
{
    /// <summary>
    /// Puts the template far out at (50, 50, 50), so a copy that kept any coordinate of its
    /// template would fail the position checks. The template has no parent and so doesn't add to
    /// the child counts.
    /// </summary>
    private static SceneObject Template(string name)
    {
        var t = new SceneObject(name);
        t.Transform.Position = new Vector3(50, 50, 50);
        return t;
    }

    [Fact]
    public void RandomSpawn_starts_after_a_second_then_every_half_second_above_the_top_at_whole_x_from_minus_3_to_2()
    {
        using var s = new Stage();
        var parent = new SceneObject("Falling");
        var spawn = new SceneObject("Spawner").AddComponent<RandomSpawn>();
        spawn.templates = [Template("A"), Template("B")];
        spawn.parent = parent;
        // Stops at 0.9 s, just short of the first spawn at 1 s. The next 0.2 s reach 1.1 s, past
        // the first spawn but short of the second at 1.5 s, so exactly one child is expected.
        s.StepSeconds(0.9f);
        Assert.Equal(0, parent.Transform.ChildCount);
        s.StepSeconds(0.2f);
        Assert.Equal(1, parent.Transform.ChildCount);
        s.StepSeconds(60f);
        var made = parent.Transform.Children.ToArray();
        // At 61.1 s the spawns due at 1, 1.5, 2 and so on up to 61 s number 121. The range of 119
        // to 122 leaves room for timers that land a frame early or late.
        Assert.InRange(made.Length, 119, 122);
        Assert.All(made, c => Assert.Equal(12.6f, c.Position.Y, 3));
        Assert.All(made, c => Assert.Equal(0f, c.Position.Z));
        // Needs all six columns to turn up and nothing between them. With about 120 draws over six
        // values, a missing column is very unlikely if the draws are even.
        Assert.Equal([-3f, -2f, -1f, 0f, 1f, 2f], made.Select(c => c.Position.X).Distinct().Order());
        // Copies carry the name of their template, so the two names prove that both templates get
        // picked.
        Assert.Equal(["A", "B"], made.Select(c => c.Owner.Name).Distinct().Order());
    }

    [Fact]
    public void RandomSpawnInscreen_with_a_limit_of_5_stops_at_5_and_refills_within_half_a_second_of_a_removal()
    {
        using var s = new Stage();
        var parent = new SceneObject("Clutter");
        var spawn = new SceneObject("Spawner").AddComponent<RandomSpawnInscreen>();
        spawn.templates = [Template("A")];
        spawn.parent = parent;
        spawn.isLimitSet = true;
        spawn.numberofInstance = 5;
        // Ten seconds are far more than five spawns at half-second spacing need, so a count of 5
        // shows the limit holding and not a run cut short.
        s.StepSeconds(10f);
        Assert.Equal(5, parent.Transform.ChildCount);
        // The test never sets width or height; the spawner fills them in. They are half extents,
        // used below as the plus and minus range for x and y around the centre.
        Assert.Equal(4.9f, spawn.width, 4);
        Assert.Equal(9.35f, spawn.height, 4);
        Assert.All(parent.Transform.Children, c =>
        {
            Assert.InRange(c.Position.X, -4.9f, 4.9f);
            Assert.InRange(c.Position.Y, -9.35f, 9.35f);
        });
        SceneObject.Destroy(parent.Transform.GetChild(2).Owner);
        // One frame lets the removal show as 4 before the next spawn comes due. The following half
        // second has room for one spawn, which brings the count back to 5, where the limit stops
        // it again.
        s.Step();
        Assert.Equal(4, parent.Transform.ChildCount);
        s.StepSeconds(0.5f);
        Assert.Equal(5, parent.Transform.ChildCount);
    }

    [Fact]
    public void Spawners_without_templates_or_parent_log_once_and_keep_running()
    {
        using var s = new Stage();
        // Neither spawner gets a parent, and this one has no templates either. Just one log entry
        // may mention a missing parent, so the spawner without templates must not add a second.
        var empty = new SceneObject("Empty").AddComponent<RandomSpawn>();
        var orphan = new SceneObject("Orphan").AddComponent<RandomSpawnInscreen>();
        // The null entry must be survived when it is drawn: three children still appear and no
        // error is recorded.
        orphan.templates = [Template("A"), null];
        orphan.isLimitSet = true;
        orphan.numberofInstance = 3;
        s.StepSeconds(5f);
        // With no parent given, the copies land under the spawner's own object. Five seconds cover
        // several spawn ticks, so the single log entries below also show that the complaint isn't
        // repeated on each tick.
        Assert.Equal(3, orphan.Transform.ChildCount);
        Assert.Single(Log.Entries, e => e.Message.Contains("no templates"));
        Assert.Single(Log.Entries, e => e.Message.Contains("no parent"));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void InstanceCreator_builds_its_row_and_refills_a_taken_piece_at_x_20_then_slides_the_first_piece_home()
    {
        using var s = new Stage();
        var row = new SceneObject("Row");
        // Lifts the row to y 2 so that world and local placement differ: the pieces are expected
        // at world y 0, which is 2 below the row.
        row.Transform.Position = new Vector3(0, 2, 0);
        var maker = row.AddComponent<InstanceCreator>();
        maker.template = Template("Piece");
        maker.numberOfInstance = 4;
        maker.distanceBetweenIns = 1.5f;
        s.Step();
        // Piece i stands at i × 1.5, so the four pieces stand at 0, 1.5, 3 and 4.5.
        Assert.Equal([0f, 1.5f, 3f, 4.5f], row.Transform.Children.Select(c => c.Position.X));
        Assert.All(row.Transform.Children, c => Assert.Equal(0f, c.Position.Y));
        var first = row.Transform.GetChild(0);
        // Moves the first piece off its place, so the slide has a distance to cover in x as well
        // as in y.
        first.Position = new Vector3(-1, 0, 0);
        SceneObject.Destroy(row.Transform.GetChild(3).Owner);
        // Two frames cover the removal of the last piece and its replacement, which comes in as
        // the last child at x 20 and not at the free place in the row.
        s.Step(2);
        Assert.Equal(4, row.Transform.ChildCount);
        Assert.Equal(20f, row.Transform.GetChild(3).Position.X);
        s.StepSeconds(0.4f);
        // Home is the row's local origin, which is world (0, 2, 0) here. At 0.4 s the piece is
        // still short of it, so it slides and doesn't jump; by 1.1 s it has arrived.
        Assert.NotEqual(Vector3.Zero, first.LocalPosition);
        s.StepSeconds(0.7f);
        Assert.Equal(Vector3.Zero, first.LocalPosition, new Vec3Near(1e-4f));
        Assert.Equal(4, row.Transform.ChildCount);
    }

    [Fact]
    public void DestoryAfter_with_a_limit_of_3_removes_the_three_oldest_of_6_one_frame_at_a_time()
    {
        using var s = new Stage();
        var holder = new SceneObject("Holder");
        var kids = Enumerable.Range(0, 6).Select(i => new SceneObject($"K{i}", holder.Transform)).ToArray();
        holder.AddComponent<DestoryAfter>().numberOfCount = 3;
        // The first frame already removes one child, taking 6 to 5, and the second takes it to 4.
        s.Step();
        Assert.Equal(5, holder.Transform.ChildCount);
        s.Step();
        Assert.Equal(4, holder.Transform.ChildCount);
        // The third removal reaches the limit of 3, and the frames left over show that it stops
        // there. The surviving names prove that children go from the front of the list, the oldest
        // first.
        s.Step(5);
        Assert.Equal(["K3", "K4", "K5"], holder.Transform.Children.Select(c => c.Owner.Name));
        Assert.True(kids[0].IsDestroyed && kids[1].IsDestroyed && kids[2].IsDestroyed);
    }

    [Fact]
    public void DestoryOnTrigger_destroys_whatever_falls_into_it()
    {
        using var s = new Stage();
        var floor = new SceneObject("Floor");
        // The trigger is 1 high around y −3, so its top is at −2.5. The ball starts at the origin
        // with its lowest point at −0.3 and has to fall about 2.2 units to touch it.
        floor.Transform.Position = new Vector3(0, -3, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 1, 10);
        box.IsTrigger = true;
        floor.AddComponent<DestoryOnTrigger>();
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        var bystander = new SceneObject("Bystander");
        // Has a collider but no Rigidbody, so it doesn't fall and stays well above the trigger.
        bystander.Transform.Position = new Vector3(5, 5, 0);
        bystander.AddComponent<SphereCollider>();
        s.StepSeconds(3f);
        Assert.True(ball.IsDestroyed);
        Assert.False(bystander.IsDestroyed);
    }

    [Fact]
    public void PositionInScreen_puts_each_object_at_whole_numbers_x_minus_3_to_2_and_y_minus_5_to_4()
    {
        using var s = new Stage();
        // Two hundred objects make it very unlikely that one of the ten heights or six columns is
        // never drawn. They start at (9, 9, 9), outside the expected ranges, so a coordinate left
        // alone would show.
        var objects = Enumerable.Range(0, 200).Select(i =>
        {
            var o = new SceneObject($"P{i}");
            o.Transform.Position = new Vector3(9, 9, 9);
            o.AddComponent<PositionInScreen>();
            return o;
        }).ToArray();
        s.Step();
        var xs = objects.Select(o => o.Transform.Position.X).Distinct().Order();
        var ys = objects.Select(o => o.Transform.Position.Y).Distinct().Order();
        Assert.Equal([-3f, -2f, -1f, 0f, 1f, 2f], xs);
        // The second argument of Range is a count, so this gives −5 to 4.
        Assert.Equal(Enumerable.Range(-5, 10).Select(i => (float)i), ys);
        Assert.All(objects, o => Assert.Equal(0f, o.Transform.Position.Z));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void SortChildren_exchanges_heights_and_depths_and_gives_fresh_x_within_two(int count)
    {
        using var s = new Stage();
        var parent = new SceneObject("Shelf");
        var kids = Enumerable.Range(0, count).Select(i =>
        {
            var c = new SceneObject($"C{i}", parent.Transform);
            // Sets height to twice the depth for each child, a link the checks below use to tell
            // whether the two values moved together. The x of 7 lies outside the expected range of
            // −2 to 2.
            c.Transform.Position = new Vector3(7, i * 2, i);
            return c;
        }).ToArray();
        var sorter = parent.AddComponent<SortChildren>();
        s.Step();
        Assert.Same(parent, sorter.parentObj);
        Assert.All(kids, k => Assert.InRange(k.Transform.Position.X, -2f, 2f));
        // If a child took its height from one sibling and its depth from another, y / 2 would no
        // longer equal z. The next check shows that no height is lost or doubled: five children
        // still hold 0, 2, 4, 6 and 8.
        Assert.All(kids, k => Assert.Equal(k.Transform.Position.Y / 2, k.Transform.Position.Z));
        Assert.Equal(Enumerable.Range(0, count).Select(i => i * 2f), kids.Select(k => k.Transform.Position.Y).Order());
        if (count == 1) Assert.Equal(0f, kids[0].Transform.Position.Y);
    }

    [Fact]
    public void AnimPointTrigger_relays_its_message_and_does_nothing_without_a_receiver()
    {
        using var s = new Stage();
        var bell = new SceneObject("Bell").AddComponent<Bell>();
        var relay = new SceneObject("Relay").AddComponent<AnimPointTrigger>();
        relay.message = nameof(Bell.Ring);
        s.Step();
        // No receiver is set yet, so the call has to return without recording an error.
        relay.BrodCasting();
        Assert.Empty(s.Errors);
        relay.receiver = bell.Owner;
        relay.BrodCasting();
        Assert.Equal(1, bell.rings);
        // The receiver exists but has no method of this name. That ends up as one entry in the
        // stage's errors, and the call itself still returns to the test.
        relay.message = "Missing";
        relay.BrodCasting();
        Assert.Single(s.Errors);
    }
}
