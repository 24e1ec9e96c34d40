using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.BrickWall;

/// <summary>A loose brick answers the finger at once: a little squash and a soft tick when it is picked up.</summary>
public sealed class BrickPress : Behaviour
{
    internal const float Squash = 0.12f, Seconds = 0.2f;

    protected override void OnPointerDown(PointerEvent e)
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(Squash, -Squash, Squash), Seconds, 6, 0.5f);
        GetComponent<AudioSource>()?.Play();
    }
}
