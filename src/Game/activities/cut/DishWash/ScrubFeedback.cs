using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.DishWash;

/// <summary>
/// Beside the sponge's scrubbing, reading it only: each contact fades the stain being wiped a little, squashes
/// the sponge and puffs a few foam bubbles, so every rub answers at once.
/// </summary>
public sealed class ScrubFeedback : Behaviour
{
    public moveScotch? sponge;
    public Transform? look;
    public ParticleSystem? foam;

    private int _count, _stain;
    private Tween? _squash;

    protected override void OnStart()
    {
        if (sponge == null) return;
        _count = sponge.count;
        _stain = sponge.count2;
    }

    protected override void OnUpdate()
    {
        if (sponge == null || (sponge.count == _count && sponge.count2 == _stain)) return;
        _count = sponge.count;
        _stain = sponge.count2;
        foam?.Emit(6);
        if (look != null)
        {
            _squash?.Kill();
            look.LocalScale = new Vector3(1.08f, 0.9f, 1);
            _squash = look.TweenScale(1f, 0.18f).SetEase(Ease.OutBack);
        }
        // The stain being worked on pales with each contact until the wipe takes it away.
        var plate = sponge.plate;
        if (plate == null || _stain < 0 || _stain >= plate.Transform.ChildCount) return;
        var image = plate.Transform.GetChild(_stain).Owner.GetComponent<UIImage>();
        if (image != null) image.Alpha = 1f - 0.2f * _count;
    }
}
