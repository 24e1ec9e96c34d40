/*
 * Checks that SceneKit.FromTo gives a unit quaternion which turns one direction onto another, by
 * applying it and measuring the distance left.
 */
using System.Numerics;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Kit;

public class SceneKitTests
{
    /// <summary>
    /// All vectors have length 1. The last row is almost, but not quite, opposite: its cross
    /// product is tiny without being zero, so rounding could spoil the axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Turns => new()
    {
        { Vector3.UnitY, Vector3.UnitX },
        { Vector3.UnitY, Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f)) },
        { Vector3.UnitY, Vector3.UnitY },
        { Vector3.UnitY, -Vector3.UnitY },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { Vector3.UnitY, Vector3.Normalize(new Vector3(1e-5f, -1f, 0)) },
    };

    // Straight on and straight back are the edge cases: the cross product is no axis there.
    [Theory]
    [MemberData(nameof(Turns))]
    public void FromTo_turns_the_first_direction_onto_the_second(Vector3 from, Vector3 to)
    {
        var q = SceneKit.FromTo(from, to);
        Assert.Equal(1f, q.Length(), 4);
        var turned = Vector3.Transform(from, q);
        Assert.True(Vector3.Distance(turned, to) < 1e-3f, $"{from} turned to {turned}, not {to}");
    }
}
