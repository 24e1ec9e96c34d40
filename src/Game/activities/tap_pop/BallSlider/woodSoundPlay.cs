using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.TapPop.BallSlider;

/// <summary>A wooden piece that clacks when a ball knocks it; a new knock restarts the clack.</summary>
#pragma warning disable IDE1006 // the toy's own name, as its scenes know it
public sealed class woodSoundPlay : Behaviour
#pragma warning restore IDE1006
{
    public AudioSource? sound;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (sound == null) return;
        sound.Stop();
        sound.Play();
    }
}
