using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.ShootingRange;

/// <summary>The click of the range's own buttons (the modes and the blaster chips), so a choice is heard as well as seen.</summary>
public sealed class ButtonClick : Behaviour
{
    public AudioClip? click;

    private AudioSource? _source;

    protected override void OnStart() => _source = Owner.AddComponent<AudioSource>();

    public void Play()
    {
        if (click != null) _source?.PlayOneShot(click);
    }
}
