using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.WallPainting;

/// <summary>
/// The robot vacuum at work: while the finger is down its side brushes spin (in turn, each its own way) and its
/// power light glows, so a press answers at once; on release the brushes coast to a stop.
/// </summary>
public sealed class VacuumSpin : Behaviour
{
    public Transform[] brushes = [];
    public MeshRenderer? lamp;
    /// <summary>Full speed, in degrees per second.</summary>
    public float speed = 900f;

    private float _speed;

    protected override void OnUpdate()
    {
        // Not for a press on the bar or a button: the vacuum is not moving then.
        bool working = Input.PointerHeld && !Input.PressIsOnUi;
        float target = working ? speed : 0f;
        _speed += (target - _speed) * MathF.Min(1f, Time.DeltaTime * (working ? 20f : 3f));
        for (int i = 0; i < brushes.Length; i++)
        {
            var b = brushes[i];
            float dir = i % 2 == 0 ? 1f : -1f;
            b.LocalRotation *= MathX.Euler(new Vector3(0, dir * _speed * Time.DeltaTime, 0));
        }
        if (lamp != null) lamp.Material.Emission = working ? Color.Hex("#FFB84D", 0.7f) : Color.Clear;
    }
}
