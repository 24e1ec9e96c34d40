using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.IceCream;

/// <summary>
/// The penguin's answer to the finger: each press off the bar swishes on the ice and flaps its flippers, and a hold
/// that crosses the screen's middle, so the lean changes, gives a little chirp.
/// </summary>
public sealed class SlideVoice : Behaviour
{
    public AudioClip? swish, chirp;
    public Transform[] flippers = [];
    public int presses, chirps;

    private AudioSource? _source;
    private bool _held, _low;

    protected override void OnStart() => _source = Owner.AddComponent<AudioSource>();

    protected override void OnUpdate()
    {
        if (!Input.PointerHeld || Input.PressIsOnUi) { _held = false; return; }
        // The same halves as the lean: below the middle bows, from it up nods.
        bool low = Input.PointerPosition.Y < Screen.Height / 2;
        if (!_held)
        {
            presses++;
            if (swish != null) _source?.PlayOneShot(swish, 0.5f);
            foreach (var f in flippers)
            {
                Tweens.Kill(f, complete: true);
                f.TweenPunchRotation(new Vector3(0, 0, f.LocalPosition.X > 0 ? 28 : -28), 0.45f, 6, 0.6f);
            }
        }
        else if (low != _low)
        {
            chirps++;
            if (chirp != null) _source?.PlayOneShot(chirp, 0.6f);
        }
        _held = true;
        _low = low;
    }
}
