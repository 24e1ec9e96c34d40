using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Cut.KnifeUnlocks;

/// <summary>A capsule held between two heights that springs back up, with a sound and a soft pulse, on every release.</summary>
public sealed class capsulActivityy : Behaviour
{
    private const float Low = 8.5f, High = 14.3f, Jump = 14.35f;
    public AudioSource? CapsulSound;

    protected override void OnUpdate()
    {
        var p = Transform.LocalPosition;
        var y = Math.Clamp(p.Y, Low, High);
        if (y != p.Y) Transform.LocalPosition = p with { Y = y };
        if (!Input.PointerReleased) return;
        CapsulSound?.Play();
        Tweens.Kill(Transform); // a fresh spring replaces one still running
        Transform.TweenLocalPositionY(Jump, 0.4f).SetEase(Ease.OutBounce);
        AddVibrations.SoftVibrate();
    }
}
