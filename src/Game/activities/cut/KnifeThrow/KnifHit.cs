using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Cut.KnifeThrow;

/// <summary>
/// On the knife: every press anywhere on the screen (the bar's buttons too) throws it upwards with one more
/// impulse, so a knife in flight speeds up with each further tap until it strikes.
/// </summary>
public sealed class KnifHit : Behaviour
{
    public const string ThrowSoundObject = "Throw";

    public Rigidbody2D? rb;
    public Vector2 throwFOrce = new(0, 40);
    public bool hit;

    private bool _warnedSound;

    protected override void OnStart() => rb = GetComponent<Rigidbody2D>();

    protected override void OnUpdate()
    {
        // A knife that has just struck goes at the end of this frame: it is not thrown again.
        if (!Input.PointerPressed || !IsAlive(this)) return;
        hit = true;
        if (rb != null)
        {
            rb.BodyType = BodyType2D.Dynamic;
            // The impulse as the change of velocity it makes, so the speed can be held to what keeps the
            // knife from skipping over anything between two physics steps.
            rb.Velocity = HeldToOneLengthAStep(rb.Velocity + throwFOrce / MathF.Max(rb.Mass, 1e-4f));
        }
        else Log.Warn("knife " + Name + " has no 2D body to throw");

        if (Controller.isMusicOnOff)
        {
            var source = SceneObject.Find(ThrowSoundObject)?.GetComponent<AudioSource>();
            if (source != null) source.Play();
            else if (!_warnedSound) { _warnedSound = true; Log.Warn("knife throw: no \"" + ThrowSoundObject + "\" object with an audio source; the throw is silent"); }
        }
        if (Controller.isVibrate) AddVibrations.SoftVibrate();
    }

    /// <summary>
    /// At most the knife's own size per physics step, each way: each step's knife then overlaps the last one's,
    /// so the path is swept without gaps and the fruit's trigger always finds the knife inside it, however hard
    /// and often the taps come.
    /// </summary>
    private Vector2 HeldToOneLengthAStep(Vector2 v)
    {
        var shape = GetComponent<Collider2D>();
        var step = Time.FixedDeltaTime;
        if (shape == null || step <= 0) return v;
        var (min, max) = shape.Bounds;
        float k = 1;
        if (MathF.Abs(v.X) * step > max.X - min.X) k = MathF.Min(k, (max.X - min.X) / (MathF.Abs(v.X) * step));
        if (MathF.Abs(v.Y) * step > max.Y - min.Y) k = MathF.Min(k, (max.Y - min.Y) / (MathF.Abs(v.Y) * step));
        return v * k;
    }
}
