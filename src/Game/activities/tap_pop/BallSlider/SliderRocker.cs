using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.BallSlider;

/// <summary>
/// Rocks the slider's frame gently from side to side through its kinematic body, so the balls roll from
/// end to end and knock the wooden ends. A body moved step by step carries the balls; a turned transform
/// would move its colliders by jumps.
/// </summary>
public sealed class SliderRocker : Behaviour
{
    public float amplitude = 11f;
    public float period = 3.2f;

    private Rigidbody? _body;
    private float _t;

    protected override void OnStart() => _body = GetComponent<Rigidbody>();

    protected override void OnFixedUpdate()
    {
        if (_body == null) return;
        _t += Time.FixedDeltaTime;
        float angle = amplitude * MathF.Sin(_t * 2 * MathF.PI / period);
        _body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f));
    }
}
