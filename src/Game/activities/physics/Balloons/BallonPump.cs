using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.PhysicsPlay.Balloons;

/// <summary>
/// The balloon pump: each accepted stroke plays the pump's press and blows the balloon a step bigger (0.4,
/// 0.6, 0.8, 1.0); the stroke after the biggest lets it go back to 0.2. A stroke is accepted only once the
/// last one has ended (<see cref="PumpBack"/>, sent by the end of the press animation) and the animation has
/// left its press.
/// </summary>
public sealed class BallonPump : Behaviour
{
    public SceneObject? pump;
    public float scale;
    public bool isPress;

    public const string PressState = "pressing", PressTrigger = "Press", BalloonName = "balloon", AirName = "AirPush";
    public const float Step = 0.2f, Smallest = 0.2f, GrowDelay = 0.5f, GrowSeconds = 0.5f, AirDelay = 0.5f;

    private Tween? _grow;

    protected override void OnStart() => scale += Step;

    /// <summary>One pump stroke, bound to the pump control.</summary>
    public void PressingPumps()
    {
        var animator = pump?.GetComponent<Animator>();
        if (animator != null && animator.IsInState(PressState)) return;
        if (isPress) return;
        isPress = true;
        if (animator != null) animator.SetTrigger(PressTrigger);
        else Log.Warn("BallonPump: no pump with an animator");

        var balloon = SceneObject.Find(BalloonName);
        if (balloon == null) Log.Warn($"BallonPump: no \"{BalloonName}\"");
        // A growth still to come would undo this stroke's change, the reset above all.
        _grow?.Kill();
        _grow = null;
        bool grow = scale < 1f;
        if (grow)
        {
            scale += Step;
            if (balloon != null) _grow = balloon.Transform.TweenScale(scale, GrowSeconds).SetDelay(GrowDelay).SetEase(Ease.OutBack);
        }
        else
        {
            scale = Smallest;
            if (balloon != null) balloon.Transform.LocalScale = new Vector3(Smallest, Smallest, 0);
        }
        if (Controller.isMusicOnOff) Invoke(airpushSound, AirDelay);
        if (Controller.isVibrate)
        {
            if (grow) AddVibrations.SoftVibrate();
            else AddVibrations.HeavyVibrate();
        }
    }

    /// <summary>The end of a stroke: the next one may come.</summary>
    public void PumpBack() => isPress = false;

    public void airpushSound()
    {
        var source = SceneObject.Find(AirName)?.GetComponent<AudioSource>();
        if (source == null) { Log.Warn($"BallonPump: no \"{AirName}\" with a sound"); return; }
        source.Play();
    }
}
