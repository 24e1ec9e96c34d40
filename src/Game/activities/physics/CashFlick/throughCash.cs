using System.Globalization;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.PhysicsPlay.CashFlick;

/// <summary>
/// Flicking banknotes: each release throws a fresh note from the stack, forward and up by the flick's
/// length (screen pixels, up positive) times the frame's delta time, with a rustle; every thrown note
/// vanishes four seconds later.
/// </summary>
public sealed class throughCash : Behaviour
{
    /// <summary>Force per pixel of flick and second of frame: forward and up.</summary>
    public const float ForwardFactor = 18f, UpFactor = 10f;
    /// <summary>How long a thrown note lives.</summary>
    public const float LifeSeconds = 4f;

    public SceneObject? Cash;
    public float firstpos;
    public float power;

    private AudioSource? _sound;
    /// <summary>The press landed on the bar (or other UI): its release throws nothing.</summary>
    private bool _pressOnUi;
    private bool _warnedCash, _warnedBody, _warnedSound;

    /// <summary>Notes thrown since the scene started.</summary>
    public int Thrown { get; private set; }

    protected override void OnStart() => _sound = GetComponent<AudioSource>();

    protected override void OnUpdate()
    {
        if (Input.PointerPressed)
        {
            firstpos = Input.PointerPosition.Y;
            _pressOnUi = Input.PressIsOnUi;
        }
        if (!Input.PointerReleased) return;
        if (_pressOnUi)
        {
            _pressOnUi = false;
            return;
        }

        power = Input.PointerPosition.Y - firstpos;
        if (Cash == null)
        {
            if (!_warnedCash) { _warnedCash = true; Log.Warn("banknotes: no note template; nothing is thrown"); }
            return;
        }
        var note = Instantiate(Cash, Cash.Transform.Position, Quaternion.Identity);
        Thrown++;
        // Continuous force over the next physics step, so a slow frame throws harder, as it always has.
        float d = Time.DeltaTime;
        if (note.GetComponent<Rigidbody>() is { } body)
        {
            body.AddForce(Vector3.UnitZ * d * power * ForwardFactor, ForceMode.Force);
            body.AddForce(Vector3.UnitY * d * power * UpFactor, ForceMode.Force);
        }
        else if (!_warnedBody) { _warnedBody = true; Log.Warn("banknotes: the note template has no rigid body; notes only fall"); }

        Log.Info(power.ToString(CultureInfo.InvariantCulture));
        if (IsAlive(_sound)) _sound.Play();
        else if (!_warnedSound) { _warnedSound = true; Log.Warn("banknotes: no audio source for the throw; notes fly silently"); }
        Destroy(note, LifeSeconds);
    }
}
