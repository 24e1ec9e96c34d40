using System.Numerics;

namespace Unwind.Engine.Tests.Physics;

/// <summary>
/// The contact-point arrays of touching pairs: kept for a pair that rests with as many points, and handed
/// again to a later pair once the notifications that still carried them have been delivered.
/// </summary>
public class PairTrackerTests
{
    private sealed class Step
    {
        public readonly List<ContactRecord> Enter = new(), Stay = new(), Exit = new();
        public void Finish(PairTracker t) { Enter.Clear(); Stay.Clear(); Exit.Clear(); t.Finish(Enter, Stay, Exit); }
    }

    private static ContactPoint[] Touch(PairTracker t, Collider a, Collider b, int count, float x)
    {
        var pts = t.PointsFor(a, b, count);
        for (int i = 0; i < count; i++) pts[i] = new ContactPoint(new Vector3(x, i, 0), Vector3.UnitY);
        t.Add(new ContactRecord { Pair = new ColliderPair(a, b), Points = pts });
        return pts;
    }

    [Fact]
    public void An_ended_pairs_points_reach_its_exit_intact_and_serve_a_later_pair_after_that()
    {
        using var host = PhysicsKit.Host();
        var a = PhysicsKit.Box("a", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        var b = PhysicsKit.Box("b", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        var c = PhysicsKit.Box("c", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        var d = PhysicsKit.Box("d", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        var t = new PairTracker();
        var s = new Step();

        var first = Touch(t, a, b, 2, x: 1);
        s.Finish(t);
        Assert.Same(first, Touch(t, a, b, 2, x: 1));   // resting with as many points: the same array
        s.Finish(t);

        // a-b ends while a-c begins with as many points: the exit still carries a-b's own points.
        var ac = Touch(t, a, c, 2, x: 3);
        s.Finish(t);
        Assert.NotSame(first, ac);
        var exit = Assert.Single(s.Exit);
        Assert.Same(first, exit.Points);
        Assert.All(exit.Points, p => Assert.Equal(1f, p.Point.X));

        // Delivered by now: the next new pair of two points is given that array back.
        Touch(t, a, c, 2, x: 3);
        Assert.Same(first, Touch(t, a, d, 2, x: 4));
        s.Finish(t);
        Assert.Equal(2, s.Stay.Count + s.Enter.Count);
        Assert.Equal(3f, s.Stay.Single().Points[0].Point.X);
        Assert.Equal(4f, s.Enter.Single().Points[0].Point.X);
    }

    [Fact]
    public void A_pair_whose_point_count_changes_gets_another_array_and_its_old_one_is_reused()
    {
        using var host = PhysicsKit.Host();
        var a = PhysicsKit.Box("a", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        var b = PhysicsKit.Box("b", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        var t = new PairTracker();
        var s = new Step();
        var arrays = new HashSet<ContactPoint[]>(ReferenceEqualityComparer.Instance);
        // A tumbling pair: one, two, three, four points and back, over and over.
        for (int i = 0; i < 40; i++)
        {
            arrays.Add(Touch(t, a, b, 1 + i % 4, x: i));
            s.Finish(t);
        }
        Assert.True(arrays.Count <= 8, $"{arrays.Count} arrays for four lengths");
    }
}
