using System.Globalization;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.PunchingBag;

/// <summary>
/// The punching bag, on the object that pivots at the chain: a tap punches it away by a random angle and
/// back, a drag up or down pushes it along with the finger and lets it settle on release; each release
/// bursts particles where the press met the bag.
/// </summary>
public sealed class punchBag : Behaviour
{
    public AudioSource? sound;
    public ParticleSystem? particle;
    public Vector3 pos;
    public bool isDown;

    /// <summary>A frame's vertical movement must pass this many pixels (either way) to count as a drag.</summary>
    internal const float DragStep = 1f;
    internal const float MaxTilt = 60f;
    internal const float DragSeconds = 0.5f, PunchSeconds = 0.3f, SettleSeconds = 0.5f;

    protected override void OnStart()
    {
        if (sound == null) Log.Warn("punchBag: no thump sound on " + Name);
        if (particle == null) Log.Warn("punchBag: no hit particles on " + Name);
    }

    protected override void OnPointerDown(PointerEvent e) => Press(Input.PointerPosition);

    /// <summary>A press on the bag at <paramref name="screen"/>: remembers where the camera's ray meets something.</summary>
    internal void Press(Vector2 screen)
    {
        isDown = true;
        var cam = Camera.Main;
        if (cam == null) { Log.Warn("punchBag: no main camera to aim the press"); return; }
        // A ray that meets nothing keeps the last point, so the burst shows where the previous press hit.
        if (Physics.Raycast(cam.ScreenPointToRay(screen), out var hit)) pos = hit.Point;
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (Input.TouchCount == 0) return; // a modal panel holds the finger
        Drag(Input.GetTouch(0).DeltaPosition);
    }

    /// <summary>One held frame: the finger's movement since the last frame, in pixels (touch 0).</summary>
    internal void Drag(Vector2 delta)
    {
        Log.Info(delta.Y.ToString(CultureInfo.InvariantCulture));
        if (!(delta.Y > DragStep || delta.Y < -DragStep)) return;
        // Only this frame's movement sets the angle, not the distance dragged so far.
        var target = new Vector3(Math.Clamp(delta.Y, -MaxTilt, MaxTilt), 0, -Math.Clamp(delta.X, -MaxTilt, MaxTilt));
        StopSwing();
        Transform.TweenLocalRotation(target, DragSeconds);
        sound?.Play();
        isDown = false;
    }

    protected override void OnPointerUp(PointerEvent e) => Release();

    /// <summary>The press ends: a punch if it never became a drag, else the bag settles back.</summary>
    internal void Release()
    {
        StopSwing();
        if (isDown)
        {
            sound?.Play();
            int a = Rng.Range(0, 45);
            int b = Rng.Range(-25, 25);
            Transform.TweenLocalRotation(new Vector3(-a, 0, -b), PunchSeconds);
            Transform.TweenLocalRotation(Vector3.Zero, PunchSeconds).SetDelay(PunchSeconds);
            isDown = false;
        }
        else Transform.TweenLocalRotation(Vector3.Zero, SettleSeconds);
        if (particle != null)
        {
            particle.Transform.Position = pos;
            particle.Play();
        }
    }

    /// <summary>A new swing replaces the one under way, so two never pull the bag at once.</summary>
    private void StopSwing() => Tweens.Kill(Transform);
}
