using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Puzzles.ColourBall;

/// <summary>A squeeze toy: a press anywhere off the bar swells it and gives it a new colour; the release lets it go.</summary>
public sealed class ScaleUp : Behaviour
{
    public AudioSource? squishSound;

    protected override void OnUpdate()
    {
        // A press anywhere in the toy's own frame counts; one on the bar's buttons is the bar's alone.
        if (Input.PointerPressed && !Input.PressIsOnUi)
        {
            StopScaling();
            Transform.TweenScale(new Vector3(1.3f, 1.3f, 1.3f), 1f);
            squishSound?.Play();
            var mr = Owner.GetComponent<MeshRenderer>();
            if (mr != null) mr.Material.Color = Color.FromHsv(Rng.Range(0f, 1f), Rng.Range(0f, 1f), Rng.Range(0f, 1f));
            else Log.Warn("ScaleUp has no mesh to colour on \"" + Name + "\"");
        }
        else if (Input.PointerReleased)
        {
            StopScaling();
            Transform.TweenScale(Vector3.One, 0.5f);
            squishSound?.Stop();
        }
    }

    /// <summary>
    /// Halts the running scale tween where it is. A paused tween would never run again and would pile up
    /// with every press, so it is let go instead; the toy looks exactly the same.
    /// </summary>
    private void StopScaling() => Tweens.Kill(Transform);
}
