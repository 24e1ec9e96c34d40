using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.KnifeThrow;

/// <summary>On the fruit: a spin of a few degrees a frame about its own z axis, a new speed after 1 s and then every 5 s.</summary>
public sealed class RotaeInShapes : Behaviour
{
    public const float FirstChange = 1f, ChangeEvery = 5f;

    /// <summary>Degrees per frame; the spin follows the frame rate, not the clock.</summary>
    public float speed;

    protected override void OnStart()
    {
        ChangeSpeed();
        InvokeRepeating(ChangeSpeed, FirstChange, ChangeEvery);
    }

    protected override void OnUpdate() => Transform.Rotate(new Vector3(0, 0, speed));

    public void ChangeSpeed() => speed = Rng.Range(2, 4);
}
