using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Fidget.FidgetCube;

/// <summary>The rocker switch: each tap tips it to the other side (15°, then back to 0°) with a click.</summary>
public sealed class button2Sided : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? clip;
    public bool checkButton = true;

    private Tween? _tip;

    protected override void OnStart() => audioSource = FaceToyAudio.Own(this, clip);

    protected override void OnPointerUp(PointerEvent e)
    {
        // A quick second tap takes over from the tip still under way.
        _tip?.Kill();
        _tip = Transform.TweenLocalRotation(checkButton ? new Vector3(0, 0, 15f) : Vector3.Zero, 0.5f);
        checkButton = !checkButton;
        FaceToyAudio.Play(audioSource);
    }

}

/// <summary>The push button: it sinks in while pressed (local Y 0.15) and pops out on release (local Y −0.05).</summary>
public sealed class button_clickCube : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? clip;

    private Tween? _move;

    protected override void OnStart() => audioSource = FaceToyAudio.Own(this, clip);

    protected override void OnPointerDown(PointerEvent e)
    {
        _move?.Kill();
        _move = Transform.TweenLocalPositionY(0.15f, 0.2f);
        FaceToyAudio.Play(audioSource);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        _move?.Kill();
        _move = Transform.TweenLocalPositionY(-0.05f, 0.2f);
    }

}
