using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.PressBalls;

/// <summary>Widens the squeeze ball's blob shadow as the ball flattens, so the squash reads on the ground too.</summary>
public sealed class SquashShadow : Behaviour
{
    public MeshRenderer? ball;
    /// <summary>The shadow's width at full squash, against 1 for the round ball.</summary>
    public float squashedWidth = 1.35f;

    protected override void OnLateUpdate()
    {
        if (ball == null) return;
        float w = 1 + (squashedWidth - 1) * Math.Clamp(ball.GetBlendShapeWeight(0) / BallPressing.Squashed, 0, 1);
        var s = new Vector3(w, 1, w);
        if (Transform.LocalScale != s) Transform.LocalScale = s;
    }
}
