using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.TapPop.PinKnockOut;

/// <summary>
/// Pin knock-out: wherever the held finger passes over a pin that still stands, the pin comes loose
/// (it gets a body), is pushed away from the viewer along the finger's ray and tumbles off with a pop.
/// A loose pin is never pushed again.
/// </summary>
public sealed class PopCorn : Behaviour
{
    public const string PinTag = "Pin";

    public float hitForce = 40f;
    /// <summary>Mass of the body a pin gets when it comes loose; the engine's default of 1 would make the push a nudge.</summary>
    public float pinMass = 1f;

    private AudioSource? _pop;
    private bool _warnedSound;

    protected override void OnStart() => _pop = GetComponent<AudioSource>();

    protected override void OnUpdate()
    {
        // A press that began on the bar stays the bar's.
        if (!Input.PointerHeld || Input.PressIsOnUi) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out var hit)) return;
        var pin = hit.Collider.Owner;
        if (!pin.CompareTag(PinTag) || pin.GetComponent<Rigidbody>() != null) return;

        var body = pin.AddComponent<Rigidbody>();
        body.Mass = pinMass;
        body.AddForce(ray.Direction * hitForce, ForceMode.Force);
        if (_pop != null && _pop.Clip != null) _pop.PlayOneShot(_pop.Clip);
        else if (!_warnedSound) { Log.Warn("pin knock-out: no pop sound on the toy's audio source; pins fall silently"); _warnedSound = true; }
        Log.Info("hit rigid");
    }
}
