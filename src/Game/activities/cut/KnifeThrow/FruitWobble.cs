using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.KnifeThrow;

/// <summary>On the fruit's picture: a squashy wobble at every strike, so the hit reads at once.</summary>
public sealed class FruitWobble : Behaviour
{
    private Action? _wobble;
    private Tween? _punch;

    protected override void OnEnable()
    {
        _wobble ??= Wobble;
        TriggerFruit.CreatKnife += _wobble;
    }

    protected override void OnDisable()
    {
        if (_wobble != null) TriggerFruit.CreatKnife -= _wobble;
    }

    public void Wobble()
    {
        _punch?.Kill();
        Transform.LocalScale = Vector3.One;
        _punch = Transform.TweenPunchScale(new Vector3(0.09f, -0.07f, 0), 0.35f, 6, 0.6f);
    }
}
