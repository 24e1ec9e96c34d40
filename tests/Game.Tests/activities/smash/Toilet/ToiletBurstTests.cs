using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Smash.Toilet;

namespace Unwind.Game.Tests.Activities.Smash.Toilet;

/// <summary>The smash toy's drawn tap target and the burst that throws its pieces: strength 10, radius 4, lift 3.</summary>
public class ToiletBurstTests
{
    [Fact]
    public void Every_target_from_seven_to_eleven_is_drawn_and_nothing_else()
    {
        using var g = new TestGame("ToiletBreak", seed: 5);
        var seen = new SortedSet<int>();
        for (int load = 0; load < 60; load++)
        {
            g.Step();
            var b = SceneObject.FindFirst<BreakActivity>()!;
            Assert.InRange(b.randomHits, 7, 11);
            seen.Add(b.randomHits);
            Scenes.Load("ToiletBreak"); // each reload draws a new target
            g.Step();
        }
        Assert.Equal([7, 8, 9, 10, 11], seen);
    }

    /// <summary>A loose probe piece put into the toilet at <paramref name="offset"/> from the blast centre.</summary>
    private static Rigidbody Probe(BreakActivity b, Vector3 offset, string name)
    {
        var o = new SceneObject(name, b.toilet!.Transform);
        o.Transform.Position = b.toilet.Transform.Position + offset;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
    }

    // The push of strength 10 fades to nothing at 4 units from the centre and comes from 3 units below it.
    public static TheoryData<Vector3, Vector3> Pushes => new()
    {
        // beside the centre: 10 × (1 − 1/4) along (1, 3, 0) / √10
        { new Vector3(1, 0, 0), new Vector3(1, 3, 0) / MathF.Sqrt(10) * 7.5f },
        // above it: straight up, 10 × (1 − 2/4)
        { new Vector3(0, 2, 0), new Vector3(0, 5f, 0) },
        // in front, 3 away: 10 × 1/4 along (0, 3, 3) / √18
        { new Vector3(0, 0, 3), new Vector3(0, 3, 3) / MathF.Sqrt(18) * 2.5f },
        // 3 below: level with the lifted centre, so pushed sideways only
        { new Vector3(0.5f, -3, 0), new Vector3(1, 0, 0) * 10 * (1 - MathF.Sqrt(9.25f) / 4) },
        // past the radius: untouched
        { new Vector3(4.2f, 0, 0), Vector3.Zero },
        { new Vector3(0, -3.5f, 2.5f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void The_burst_pushes_each_piece_away_from_a_centre_lifted_by_three_fading_to_nothing_at_four(Vector3 offset, Vector3 force)
    {
        using var g = new TestGame("ToiletBreak");
        g.Step();
        var b = SceneObject.FindFirst<BreakActivity>()!;
        var probe = Probe(b, offset, "Probe");
        b.BreakPoint(b.toilet!);
        Assert.False(probe.IsKinematic);
        // A plain force (the default mode), not an impulse or a velocity change.
        Assert.Equal(Vector3.Zero, probe.PendingImpulse);
        Assert.Equal(force.X, probe.PendingForce.X, 3);
        Assert.Equal(force.Y, probe.PendingForce.Y, 3);
        Assert.Equal(force.Z, probe.PendingForce.Z, 3);
    }

    [Fact]
    public void Every_piece_of_the_toilet_is_freed_and_thrown_upward_and_outward()
    {
        using var g = new TestGame("ToiletBreak");
        g.Step();
        var b = SceneObject.FindFirst<BreakActivity>()!;
        var centre = b.toilet!.Transform.Position;
        var pieces = b.toilet.Transform.Children.Select(c => c.Owner.GetComponent<Rigidbody>()!).ToArray();
        b.BreakPoint(b.toilet);
        Assert.All(pieces, rb =>
        {
            Assert.False(rb.IsKinematic);
            Assert.True(rb.PendingForce.Y > 0, rb.Name + " is lifted");
            var away = rb.Position - centre;
            var sideways = new Vector2(away.X, away.Z);
            if (sideways.Length() > 0.05f) Assert.True(Vector2.Dot(sideways, new Vector2(rb.PendingForce.X, rb.PendingForce.Z)) > 0, rb.Name + " is thrown outward");
        });
    }
}
