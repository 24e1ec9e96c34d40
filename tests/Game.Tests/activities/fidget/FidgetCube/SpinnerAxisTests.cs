using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Fidget.FidgetCube;

namespace Unwind.Game.Tests.Activities.Fidget.FidgetCube;

/// <summary>
/// The gear and the wheel turned by known pointer moves, checked against the turns their rules name:
/// each frame, "Mouse X" × speed × 0.017453292° about local (0, −1, 0), then "Mouse Y" × the same about
/// local (0, 1, 0) for the gear and local (1, 0, 0) for the wheel.
/// </summary>
public class SpinnerAxisTests
{
    private const float DegPerUnit = 0.017453292f;

    private static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>Presses the toy, moves the pointer by each step in turn (one frame apiece), and returns the local rotation expected from its rule, with the one found.</summary>
    private static (Quaternion Expected, Quaternion Actual) Work(string toy, Vector3 face, Vector3 verticalAxis, Func<SceneObject, float> speedOf, (float X, float Y)[] moves)
    {
        using var g = new TestGame(FidgetCubeScene.Name);
        g.Step();
        var cube = g.Find("Fidget Cube");
        var toCam = Vector3.Normalize(Camera.Main!.Transform.Position - cube.Transform.Position);
        var axis = Vector3.Cross(face, toCam);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(face, toCam), -1, 1));
        cube.Transform.Rotation = axis.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        g.Step();

        var o = g.Find(toy);
        var expected = o.Transform.LocalRotation;
        float speed = speedOf(o);
        var p = g.ScreenOf(o.Transform.Position);
        g.Input.Press(p);
        foreach (var (dx, dy) in moves)
        {
            p += new Vector2(dx, dy);
            g.Input.MoveTo(p);
            // "Mouse X" and "Mouse Y" are the move in tenths of a pixel.
            expected *= Turn(-Vector3.UnitY, dx * 0.1f * speed * DegPerUnit) * Turn(verticalAxis, dy * 0.1f * speed * DegPerUnit);
        }
        g.Play(0);
        var actual = o.Transform.LocalRotation;
        g.Input.Release();
        g.Play();
        return (expected, actual);
    }

    private static void SameTurn(Quaternion expected, Quaternion actual)
    {
        // q and −q are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 0.99995f,
            $"expected {expected}, found {actual}");
    }

    public static TheoryData<string, float, float> GearMoves => new()
    {
        { "right", 4, 0 },   // right: the other way about the axle
        { "up", 0, 4 },      // up: the same axle, the opposite sense
        { "left", -3, 0 },
        { "up-right", 3, 3 }, // equal moves cancel out
        { "down-left", -2, -5 },
    };

    [Theory]
    [MemberData(nameof(GearMoves))]
    public void The_gear_turns_about_its_axle_by_mouse_y_less_mouse_x(string _, float dx, float dy)
    {
        var (expected, actual) = Work("Gear", Vector3.UnitZ, Vector3.UnitY, o => o.GetComponent<gear_rot>()!.speed, [(dx, dy), (dx, dy)]);
        SameTurn(expected, actual);
    }

    public static TheoryData<string, float, float> WheelMoves => new()
    {
        { "right", 1, 0 },
        { "up", 0, 1 },
        { "down", 0, -1 },
        { "up-right", 1, 1 },
        { "left-down", -1, -0.5f },
    };

    [Theory]
    [MemberData(nameof(WheelMoves))]
    public void The_wheel_turns_about_its_down_axis_by_mouse_x_then_about_its_side_axis_by_mouse_y(string _, float dx, float dy)
    {
        var (expected, actual) = Work("Wheel", -Vector3.UnitY, Vector3.UnitX, o => o.GetComponent<whel_rot>()!.speed, [(dx, dy), (dx, dy), (-dy, dx)]);
        SameTurn(expected, actual);
    }
}
