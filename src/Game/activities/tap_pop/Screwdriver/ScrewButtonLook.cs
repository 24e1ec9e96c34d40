/*
 * Squashes the cap's scale on pointer down and eases it back on release, with `_down` carrying the
 * press over to the per-frame release check.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.TapPop.Screwdriver;

/// <summary>A button cap that sinks and clicks under the finger and rises again on release.</summary>
public sealed class ScrewButtonLook : Behaviour
{
    public const float Sunk = 0.55f;

    /// <summary>
    /// Read once at start, so a press during the rise still scales from the full size.
    /// </summary>
    private Vector3 _rest;
    private bool _down;

    protected override void OnStart() => _rest = Transform.LocalScale;

    protected override void OnPointerDown(PointerEvent e)
    {
        _down = true;
        Tweens.Kill(Transform);
        Transform.TweenScale(new Vector3(_rest.X * 1.04f, _rest.Y * Sunk, _rest.Z * 1.04f), 0.06f);
        var a = GetComponent<AudioSource>();
        if (a?.Clip != null) a.PlayOneShot(a.Clip);
    }

    protected override void OnUpdate()
    {
        if (_down && Input.PointerReleased)
        {
            _down = false;
            // A tap shorter than 0.06 s ends mid-sink; the sinking tween must not compete with the
            // rise.
            Tweens.Kill(Transform);
            Transform.TweenScale(_rest, 0.18f).SetEase(Ease.OutBack);
        }
    }
}
