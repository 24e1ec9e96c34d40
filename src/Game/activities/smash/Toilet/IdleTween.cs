using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Smash.Toilet;

/// <summary>What an idle loop moves.</summary>
public enum IdleMotion { BobY, SwayZ }

/// <summary>
/// A looping idle motion set up in the scene (a gentle bob or sway, yoyo forever). Removing the
/// component stops the motion where it is.
/// </summary>
public sealed class IdleTween : Behaviour
{
    public IdleMotion motion = IdleMotion.BobY;
    public float amount = 0.05f;
    public float period = 1.2f;
    private Tween? _tween;

    protected override void OnStart()
    {
        var t = Transform;
        _tween = motion switch
        {
            IdleMotion.SwayZ => t.TweenLocalRotation(new Vector3(0, 0, amount), period / 2, RotateMode.LocalAxisAdd),
            _ => t.TweenLocalPositionY(t.LocalPosition.Y + amount, period / 2),
        };
        _tween.SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (motion == IdleMotion.SwayZ) t.LocalRotation *= MathX.Euler(new Vector3(0, 0, -amount / 2));
    }

    protected override void OnDestroyed()
    {
        _tween?.Kill();
        _tween = null;
    }
}
