/*
 * Holds a simulated finger on the model cutting scene and checks how the turning cutter wears a
 * model down and brings in the next one. Each held frame turns the holder one degree, the blade
 * tags the pieces it meets as cut, and the chunk around them gets a body and disappears a second
 * later with its remaining pieces counted. When the count reaches the model's own number of
 * pieces, a new model arrives and the count starts again. Open gives each test a settled scene,
 * and HoldUntil presses until a condition holds. A model's children are chunks, and a chunk's
 * children are pieces.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.Cut.ModelCutting;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Cut.ModelCutting;

public class ModelCuttingTests
{
    private static readonly Vector2 Finger = new(540, 900);

    /// <summary>
    /// The caller must dispose the returned game. Two frames run first, so the cutter and first
    /// model are in place before they are looked up.
    /// </summary>
    private static (TestGame G, CuttingRoads Cutter) Open()
    {
        var g = new TestGame(ModelCuttingScene.Name);
        g.Step(2);
        return (g, SceneObject.FindFirst<CuttingRoads>()!);
    }

    /// <summary>The models in play, oldest first.</summary>
    private static SceneObject[] Models(CuttingRoads c) => c.RoadParent!.Transform.Children.Select(t => t.Owner).Where(SceneObject.IsAlive).ToArray();

    /// <summary>
    /// A quaternion's W is the cosine of half the angle: at 90 degrees W is about 0.707, its arc
    /// cosine 45 degrees, doubled 90. The absolute value folds the result into 0 to 180, so a turn
    /// of 270 also reads as 90. The clamp keeps a rounding error from giving NaN.
    /// </summary>
    private static float TurnedDegrees(Transform holder)
    {
        var q = holder.LocalRotation;
        return 2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0, 1)) * MathX.Rad2Deg;
    }

    private static IEnumerable<SceneObject> Chunks(SceneObject model) => model.Transform.Children.Select(t => t.Owner);

    /// <summary>Holds the finger down, one frame at a time, until <paramref name="done"/> holds (bounded).</summary>
    private static int HoldUntil(TestGame g, Func<bool> done, int max = 1500)
    {
        // The finger is still down when this returns, so a caller that wants the cutter to stop
        // must release it. The result is the number of frames taken.
        g.Input.Press(Finger);
        for (int f = 1; f <= max; f++)
        {
            g.Step();
            if (done()) return f;
            g.Input.MoveTo(Finger);
        }
        // The callers compare the result with 0 or a range, so -1 for a condition never met fails
        // their assertion.
        return -1;
    }

    [Fact]
    public void Each_held_frame_turns_the_holder_a_degree_about_its_down_axis_so_360_frames_turn_it_once_round()
    {
        var (g, c) = Open();
        using var _ = g;
        var holder = c.Transform.Parent!;
        var camera = Camera.Main!;
        Assert.Same(holder, camera.Transform.Parent); // the view turns with the cutter

        g.Input.Hold(Finger, 90);
        g.Step(90);
        Assert.Equal(90f, TurnedDegrees(holder), 1);
        var axis = Vector3.Normalize(new Vector3(holder.LocalRotation.X, holder.LocalRotation.Y, holder.LocalRotation.Z));
        Assert.Equal(-1f, axis.Y, 3); // about its own down axis
        // Ten frames without a finger would show any drift or leftover spin.
        g.Step(10);
        Assert.Equal(90f, TurnedDegrees(holder), 1); // released: it stays

        // 90 + 270 = 360 degrees, which brings the holder back to where it started.
        g.Input.Hold(Finger, 270);
        g.Play();
        Assert.Equal(0f, TurnedDegrees(holder), 1);
        Assert.False(c.ispress);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Untouched_the_cutter_starts_in_a_gap_and_cuts_nothing()
    {
        var (g, c) = Open();
        using var _ = g;
        g.StepSeconds(3);
        Assert.Equal(0, c.count);
        Assert.Equal(144, c.ModelPieces);
        // Counts the pieces still tagged as uncut, so it catches a piece that was retagged without
        // being counted.
        Assert.Equal(144, SceneObject.FindAllWithTag(CuttingRoads.PieceTag).Length);
        Assert.All(Chunks(Models(c)[0]), ch =>
        {
            // A chunk gets its body only when it is cut, which is what the other tests rely on to
            // find a cut chunk.
            Assert.Null(ch.GetComponent<Rigidbody>());
            Assert.False(ch.GetComponent<DestoryingObject>()!.Enabled);
            Assert.NotNull(ch.GetComponent<MeshRenderer>());
        });
    }

    [Theory]
    [InlineData(1)]   // one wedge
    [InlineData(3)]   // three side by side: knocked away at the first, the others go uncut
    [InlineData(4)]   // four stacked: the blade meets all four at once
    public void A_cut_chunk_is_knocked_back_and_goes_a_second_later_with_its_uncut_pieces_counted_as_cut(int piecesInChunk)
    {
        var (g, c) = Open();
        using var _ = g;
        var model = Models(c)[0];
        SceneObject? chunk = null;
        // The lambda stores the chunk it finds, so the exact chunk that ended the hold can be
        // examined afterwards.
        Assert.True(HoldUntil(g, () => (chunk = Chunks(model).FirstOrDefault(ch => ch.Transform.ChildCount == piecesInChunk && ch.GetComponent<Rigidbody>() != null)) != null) > 0);
        g.Input.Release();
        var body = chunk!.GetComponent<Rigidbody>()!;
        g.Step();
        Assert.True(body.Velocity.Z < -5f, $"knocked back at {body.Velocity}");
        Assert.True(g.Find("Crumbs").GetComponent<ParticleSystem>()!.ParticleCount > 0); // the cut shows on the blade
        Assert.True(chunk.GetComponent<DestoryingObject>()!.Enabled);
        // Copied now because the chunk is destroyed later in the test, while its pieces' tags
        // still have to be read.
        var pieces = chunk.Transform.Children.Select(t => t.Owner).ToArray();
        var cut = pieces.Where(p => p.CompareTag(CuttingRoads.CutTag)).ToArray();
        Assert.NotEmpty(cut);
        Assert.All(cut, p => Assert.NotNull(p.GetComponent<Unwind.Engine.Audio.AudioSource>()));
        if (piecesInChunk == 4) Assert.Equal(4, cut.Length);
        var countBefore = c.count;
        var uncut = pieces.Count(p => p.CompareTag(CuttingRoads.PieceTag));

        // The holder stands still now, so only chunks cut before the release are still to go: the count grows
        // by their uncut pieces, this chunk's among them.
        g.StepSeconds(1.05f);
        Assert.True(chunk.IsDestroyed);
        Assert.All(pieces, p => Assert.Equal(CuttingRoads.CutTag, p.Tag));
        // A lower bound, since other chunks cut before the release may go in the same second and
        // add their own pieces.
        Assert.True(c.count >= countBefore + uncut, $"{countBefore} + {uncut} uncut, now {c.count}");
        Assert.Equal(piecesInChunk, pieces.Length);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_full_turn_finishes_the_model_though_fewer_than_all_its_pieces_were_met_by_the_blade()
    {
        var (g, c) = Open();
        using var _ = g;
        Assert.True(HoldUntil(g, () => Models(c).Length == 2) > 0);
        // The log gets one "done" for each piece the blade cuts, but none for pieces that go with
        // their chunk, so this counts blade cuts alone.
        var cuts = Log.Entries.Count(e => e.Message == "done");
        Assert.True(cuts < 144, $"{cuts} cuts"); // the rest went uncut with their chunks and were counted then
        Assert.True(cuts > 60);
    }

    [Fact]
    public void Pieces_are_counted_once_by_their_tag_whatever_touches_the_cutter()
    {
        var (g, c) = Open();
        using var _ = g;
        var cutter = c.Owner.GetComponent<BoxCollider>()!;
        // Places a small sphere at the centre of the cutter's box in world space, so it overlaps
        // the blade from the start whichever way the holder is turned.
        SceneObject Probe(string tag)
        {
            var o = new SceneObject("Probe") { Tag = tag };
            o.Transform.Position = cutter.Transform.TransformPoint(cutter.Center);
            o.AddComponent<SphereCollider>().Radius = 0.2f;
            return o;
        }
        var cutAlready = Probe(CuttingRoads.CutTag);
        var stranger = Probe("Untagged");
        g.Step(3);
        Assert.Equal(0, c.count);
        Assert.Equal(CuttingRoads.CutTag, cutAlready.Tag);
        // Both probes are removed first, so that the count of 1 below can come only from the fresh
        // piece.
        SceneObject.DestroyNow(cutAlready);
        SceneObject.DestroyNow(stranger);

        var fresh = Probe(CuttingRoads.PieceTag);
        g.Step(3);
        Assert.Equal(1, c.count);
        Assert.Equal(CuttingRoads.CutTag, fresh.Tag);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no chunk")); // a loose piece has no chunk to knock
    }

    [Fact]
    public void The_last_piece_brings_a_new_model_in_a_random_colour_even_while_the_finger_is_held_and_it_slides_into_reach()
    {
        var (g, c) = Open();
        using var _ = g;
        var first = Models(c)[0];
        Assert.Equal(CuttingRoads.ModelPlace, first.Transform.LocalPosition);
        var frames = HoldUntil(g, () => Models(c).Length == 2);
        // One turn is 360 frames at a degree each; the range leaves 60 frames either way for
        // chunks that go later than they were cut.
        Assert.InRange(frames, 300, 420); // about one turn
        Assert.True(c.ispress);
        // The count has to start again with the new model, or its first pieces would be added to
        // the old total.
        Assert.Equal(0, c.count);

        var next = Models(c)[1];
        Assert.True(next.ActiveInHierarchy);
        Assert.Equal(CuttingRoads.NewModelAt.X, next.Transform.Position.X, 3);
        Assert.Equal(CuttingRoads.NewModelAt.Y, next.Transform.Position.Y, 3);
        Assert.Equal(CuttingRoads.NewModelAt.Z, next.Transform.Position.Z, 3);
        Assert.Equal(144, c.ModelPieces);
        var colours = Chunks(next).Select(ch => ch.GetComponent<MeshRenderer>()!.Material.Color).Distinct().ToArray();
        // The colour is drawn once per model, so its chunks must share a single one.
        var colour = Assert.Single(colours);
        Assert.Equal(1f, colour.A);
        // Tinting the template's shared material would recolour every model that uses it, so the
        // new model needs materials of its own.
        Assert.NotSame(next.Transform.GetChild(0).Owner.GetComponent<MeshRenderer>()!.Material, c.InstanceModel!.Transform.GetChild(0).Owner.GetComponent<MeshRenderer>()!.SharedMaterial);

        // It waits a second beside the cutter, then slides into place over a second.
        g.Input.Release();
        // 0.9 s is still inside the one second wait; the further 1.2 s make 2.1 s, just past the
        // end of the wait and slide.
        g.StepSeconds(0.9f);
        Assert.Equal(CuttingRoads.NewModelAt.Y, next.Transform.Position.Y, 2);
        g.StepSeconds(1.2f);
        var at = next.Transform.LocalPosition;
        Assert.True(Vector3.Distance(CuttingRoads.ModelPlace, at) < 1e-3f, $"at {at}");
        Assert.True(first.IsDestroyed); // the emptied old model went with its last chunk
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Turning_on_and_on_brings_one_model_after_another_and_the_scene_stays_small()
    {
        var (g, c) = Open();
        using var _ = g;
        int objects0 = 0;
        // Inactive objects are counted too, since leftovers that were merely switched off would
        // also make the scene grow.
        g.Host.ForEachObject(_ => objects0++, includeInactive: true);
        int brought = 0;
        var seen = new HashSet<SceneObject>(Models(c));
        g.Input.Press(Finger);
        // 60 * 30 = 1800 frames turn the holder five times, which leaves room above the three
        // models asked for.
        for (int f = 0; f < 60 * 30; f++)
        {
            g.Step();
            g.Input.MoveTo(Finger);
            // Add is true only the first time a model is seen, and the starting model is already
            // in the set, so only new arrivals count.
            foreach (var m in Models(c)) if (seen.Add(m)) brought++;
        }
        Assert.True(brought >= 3, $"{brought} models came in 30 s");
        int objects = 0;
        g.Host.ForEachObject(_ => objects++, includeInactive: true);
        Assert.True(objects < objects0 * 2, $"{objects0} objects grew to {objects}");
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(40)]
    public void The_next_model_is_done_at_its_own_number_of_pieces(int chunksLeftOut)
    {
        var (g, c) = Open();
        using var _ = g;
        // A smaller template: the model after the first has fewer pieces, and is finished when they are.
        var template = c.InstanceModel!;
        // The children are copied to an array first, because destroying them changes the list
        // being walked.
        foreach (var ch in template.Transform.Children.Take(chunksLeftOut).Select(t => t.Owner).ToArray()) SceneObject.DestroyNow(ch);
        // Measured after the removal, so it is the size the copies of this template will have.
        var expected = CuttingRoads.PiecesOf(template);
        Assert.True(HoldUntil(g, () => Models(c).Length == 2) > 0);
        Assert.Equal(expected, c.ModelPieces);
        var second = Models(c)[1];
        // Waits for the newest model to be another than the second. A total carried over from the
        // first model would leave a smaller one unfinished.
        Assert.True(HoldUntil(g, () => Models(c).Length >= 2 && Models(c)[^1] != second) > 0, "no third model came");
    }

    [Fact]
    public void Without_a_template_or_a_parent_for_models_the_cutter_still_cuts_and_says_what_is_missing()
    {
        var (g, c) = Open();
        using var _ = g;
        c.InstanceModel = null;
        // The count is also 0 before the first cut, so the log entry is what proves that the model
        // was finished and its replacement was tried.
        Assert.True(HoldUntil(g, () => c.count == 0 && Log.Entries.Any(e => e.Message.Contains("no model template"))) > 0);
        Assert.Empty(g.Errors);
    }
    [Fact]
    public void A_press_held_on_the_bar_settings_button_turns_nothing_and_cuts_nothing()
    {
        var (g, c) = Open();
        using var _ = g;
        var holder = c.Transform.Parent!;
        // Taken from the button's own rectangle, so the press still lands on it if the bar's
        // layout changes.
        var menu = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        g.Input.Hold(menu, 60);
        g.Play();
        Assert.False(c.ispress);
        Assert.Equal(0f, TurnedDegrees(holder), 1);
        Assert.Equal(0, c.count);

        // The next press on the toy itself turns it as ever.
        g.Input.Hold(Finger, 30);
        g.Play();
        Assert.Equal(30f, TurnedDegrees(holder), 1);
        Assert.Empty(g.Errors);
    }
}
