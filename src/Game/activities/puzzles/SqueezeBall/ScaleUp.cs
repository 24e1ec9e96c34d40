using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Puzzles.SqueezeBall;

/// <summary>A squeeze toy: a press anywhere swells it and gives it a new colour; the release lets it go.</summary>
public sealed class ScaleUp : Behaviour
{
    public AudioSource? squishSound;

    protected override void OnUpdate()
    {
        if (Input.PointerPressed)
        {
            Tweens.Pause(Transform);
            Transform.TweenScale(new Vector3(1.3f, 1.3f, 1.3f), 1f);
            squishSound?.Play();
            var mr = Owner.GetComponent<MeshRenderer>();
            if (mr != null) mr.Material.Color = Color.FromHsv(Rng.Range(0f, 1f), Rng.Range(0f, 1f), Rng.Range(0f, 1f));
            else Log.Warn("ScaleUp has no mesh to colour on \"" + Name + "\"");
        }
        else if (Input.PointerReleased)
        {
            Tweens.Pause(Transform);
            Transform.TweenScale(Vector3.One, 0.5f);
            squishSound?.Stop();
        }
    }
}
