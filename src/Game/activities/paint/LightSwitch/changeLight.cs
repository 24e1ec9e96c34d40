using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Paint.LightSwitch;

/// <summary>
/// A switch with a light. As a toggle (<see cref="OnOff"/>) each press tilts it and turns its bulb off or
/// on; as a push button it sinks while pressed, gives the bulb and the dots its own colour and paints
/// the background a random colour. Every press clicks at a random pitch.
/// </summary>
public sealed class changeLight : Behaviour
{
    /// <summary>How far a toggle tips when switched off, about its own X.</summary>
    public const float OffTilt = 22f;
    public const float MoveTime = 0.2f;

    public bool OnOff;
    public Light? LightBulb;
    public ParticleSystem? PartiDots;
    public SceneObject? bg;
    public AudioSource? sound;
    public Vector3 movePos;
    public Vector3 startPos;
    public Quaternion rot;
    public bool check;

    private Tween? _move;
    // The dots' one start colour, reused for every press.
    private readonly Color[] _dotColour = [Color.White];

    protected override void OnStart()
    {
        startPos = Transform.LocalPosition;
        rot = Transform.LocalRotation;
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        // Only a press that landed on the bar is the bar's; one made after a bar press is this switch's.
        if (e.FromUi || Input.PressIsOnUi) return;
        if (OnOff) Toggle();
        else Push();
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (OnOff || e.FromUi) return;
        _move?.Kill();
        _move = Transform.TweenLocalPositionY(startPos.Y, MoveTime);
    }

    private void Toggle()
    {
        _move?.Kill();
        if (check)
        {
            check = false;
            PartiDots?.Play();
            _move = Transform.TweenLocalRotation(MathX.ToEuler(rot), MoveTime);
            LightBulb?.Owner.SetActive(true);
        }
        else
        {
            check = true;
            _move = Transform.TweenLocalRotation(new Vector3(OffTilt, 0, 0), MoveTime);
            LightBulb?.Owner.SetActive(false);
            PartiDots?.Stop();
        }
        Click();
    }

    private void Push()
    {
        Click();
        _move?.Kill();
        _move = Transform.TweenLocalPositionY(movePos.Y, MoveTime);
        var own = GetComponent<MeshRenderer>()?.SharedMaterial?.Color;
        if (own is { } c)
        {
            if (PartiDots != null) { _dotColour[0] = c; PartiDots.StartColors = _dotColour; }
            if (LightBulb != null) LightBulb.Color = c;
        }
        if (bg != null)
        {
            var paint = new Color(Rng.Range(0f, 1f), Rng.Range(0f, 1f), Rng.Range(0f, 1f), 1f);
            // The wall fills the view: its repaint keeps to the flash allowance.
            CalmColour.On(bg).Set(paint);
        }
    }

    private void Click()
    {
        if (sound == null) return;
        sound.Pitch = Rng.Range(0.5f, 3f);
        sound.Play();
    }
}
