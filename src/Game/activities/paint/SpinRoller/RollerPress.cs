using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Paint.SpinRoller;

/// <summary>
/// A press on the roller answers at once, before any swipe: the drum gives a little squash and a soft knock,
/// so a plain tap is felt even though only a swipe spins it.
/// </summary>
public sealed class RollerPress : Behaviour
{
    public static readonly Vector3 Squash = new(0.05f, -0.04f, 0.05f);
    public const float SquashTime = 0.25f;

    public AudioSource? tick;

    private Vector3 _rest;
    private Tween? _squash;

    protected override void OnStart() => _rest = Transform.LocalScale;

    protected override void OnPointerDown(PointerEvent e)
    {
        _squash?.Kill();
        Transform.LocalScale = _rest;
        _squash = Transform.TweenPunchScale(Squash, SquashTime, vibrato: 4);
        tick?.Play();
    }
}
