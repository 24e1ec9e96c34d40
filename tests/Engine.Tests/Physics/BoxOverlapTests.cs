using System.Numerics;
using Unwind.Engine;
using static Unwind.Engine.Tests.Physics.PhysicsKit;

namespace Unwind.Engine.Tests.Physics;

public class BoxOverlapTests
{
    private static Matrix4x4 Pose(Vector3 at, float yawDeg = 0, float rollDeg = 0, float scale = 1) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(yawDeg * MathF.PI / 180, 0, rollDeg * MathF.PI / 180) * Matrix4x4.CreateTranslation(at);

    // Unit boxes (half 0.5) against a second unit box placed and turned.
    [Theory]
    [InlineData(0.9f, 0f, 0f, 0f, 1f, true)]        // face to face, overlapping
    [InlineData(1.1f, 0f, 0f, 0f, 1f, false)]       // face to face, apart
    [InlineData(1.1f, 0f, 45f, 0f, 1f, true)]       // turned 45°: its corner reaches 0.71 out
    [InlineData(1.25f, 0f, 45f, 0f, 1f, false)]
    [InlineData(1.2f, 1.2f, 45f, 0f, 1f, false)]    // apart only along an edge-to-edge axis of the diagonal
    [InlineData(0.6f, 0.6f, 45f, 45f, 1f, true)]
    [InlineData(1.4f, 0f, 0f, 0f, 2f, true)]        // the second box scaled to twice the size
    [InlineData(1.6f, 0f, 0f, 0f, 2f, false)]
    public void Boxes_overlap_exactly_when_no_axis_separates_them(float x, float z, float yaw, float roll, float scale, bool overlap)
    {
        var half = new Vector3(0.5f);
        Assert.Equal(overlap, Geometry.BoxesOverlap(Matrix4x4.Identity, Vector3.Zero, half, Pose(new Vector3(x, 0, z), yaw, roll, scale), Vector3.Zero, half));
        Assert.Equal(overlap, Geometry.BoxesOverlap(Pose(new Vector3(x, 0, z), yaw, roll, scale), Vector3.Zero, half, Matrix4x4.Identity, Vector3.Zero, half));
    }

    [Fact]
    public void A_box_trigger_reports_a_turned_box_only_once_it_truly_touches()
    {
        using var host = Host();
        var trigger = Box("Trigger", Vector3.Zero, Vector3.One, trigger: true);
        var other = Box("Other", new Vector3(1.2f, 1.2f, 0), Vector3.One);
        other.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var seen = trigger.AddComponent<TriggerLog>();
        host.Run(2);
        Assert.Equal(0, seen.Entered); // the bounds overlap, the boxes do not
        other.Transform.Position = new Vector3(0.7f, 0.7f, 0);
        host.Run(2);
        Assert.Equal(1, seen.Entered);
    }

    private sealed class TriggerLog : Behaviour
    {
        public int Entered;
        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }
}
