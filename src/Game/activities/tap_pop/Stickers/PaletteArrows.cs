using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.Stickers;

/// <summary>The tray's arrows: each press glides the palette on by a share of its visible width; quick presses add up.</summary>
public sealed class PaletteArrows : Behaviour
{
    public UIScrollView? view;
    /// <summary>One press's step, in the scroll view's 0…1 position.</summary>
    public float step = 0.25f;
    public float seconds = 0.35f;

    private Tween? _glide;
    private float _target;

    public void Left() => Glide(-1);
    public void Right() => Glide(1);

    private void Glide(int direction)
    {
        if (view == null) return;
        var v = view;
        // A press during a glide goes on from where that glide was heading, so two quick presses go two steps.
        float from = _glide is { IsActive: true } ? _target : v.NormalizedPosition.X;
        _target = Math.Clamp(from + direction * step, 0, 1);
        _glide?.Kill();
        v.StopMovement();
        _glide = Tweens.To(() => v.NormalizedPosition.X, x => v.NormalizedPosition = new Vector2(x, v.NormalizedPosition.Y), _target, seconds)
            .SetEase(Ease.OutQuad).SetTarget(this);
    }
}
