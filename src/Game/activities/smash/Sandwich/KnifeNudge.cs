using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;

namespace Unwind.Game.Activities.Smash.Sandwich;

/// <summary>
/// The knife before a jam is chosen: it cannot be dragged yet, so a press on it wiggles it with a soft knock
/// and bounces the jam buttons, pointing the player to them.
/// </summary>
public sealed class KnifeNudge : Behaviour
{
    public Transform? picture;
    public Transform[] jamButtons = [];
    public AudioClip? click;
    public int nudges;

    private AudioSource? _source;

    protected override void OnStart() => _source = Owner.AddComponent<AudioSource>();

    protected override void OnPointerDown(PointerEvent e)
    {
        // With a jam chosen the knife drags, and once the sandwich closes its drag is gone for good.
        if (GetComponent<Drag2D>() != null || SceneObject.FindFirst<ColliderCheck>() is { countcollider: > 0 }) return;
        nudges++;
        if (picture != null)
        {
            Tweens.Kill(picture, complete: true);
            picture.TweenPunchPosition(new Vector3(0.18f, 0, 0), 0.4f, 8, 0.5f);
        }
        foreach (var b in jamButtons)
        {
            Tweens.Kill(b, complete: true);
            b.TweenPunchScale(new Vector3(0.14f, 0.14f, 0), 0.45f, 6, 0.6f);
        }
        if (click != null) _source?.PlayOneShot(click);
    }
}
