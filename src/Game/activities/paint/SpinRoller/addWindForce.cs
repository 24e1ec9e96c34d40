using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Paint.SpinRoller;

/// <summary>
/// The wind zone over a fan: while the screen is held the blades turn, the fan hums and smokes, and
/// every ball inside the zone is pushed up with a random spin. Letting go stops sound and smoke in
/// that same frame. A press on the bar is not a hold of the screen.
/// </summary>
public sealed class addWindForce : Behaviour
{
    public const string BallTag = "ball";
    public const float FanDegreesPerSecond = 400f;
    /// <summary>Upward force n and spin factor m: random integers in [15, 25).</summary>
    public const int ForceMin = 15, ForceMax = 25;
    /// <summary>Each of the ball's own axes gets a random integer in [0, 90) times m.</summary>
    public const int SpinMax = 90;

    public SceneObject? fan;
    public SceneObject? Smoke;
    public AudioSource? sound;

    private ParticleSystem? _smoke;
    // One log text per ball, made once: the held fan writes a line per ball per step.
    private readonly Dictionary<SceneObject, string> _lines = new();

    protected override void OnStart()
    {
        _smoke = Smoke?.GetComponent<ParticleSystem>();
        if (fan == null) Log.Warn("addWindForce: no fan blades");
        if (_smoke == null) Log.Warn("addWindForce: no smoke");
        if (sound == null) Log.Warn("addWindForce: no fan sound");
    }

    /// <summary>The screen is held for the fan: a press that began on the bar or its panel is the UI's own.</summary>
    private static bool Held => Input.PointerHeld && !Input.PressIsOnUi;

    protected override void OnUpdate()
    {
        if (Held)
        {
            if (fan != null && !fan.IsDestroyed) fan.Transform.Rotate(Vector3.UnitY, FanDegreesPerSecond * Time.DeltaTime, Space.World);
            if (sound != null && !sound.IsDestroyed && !sound.IsPlaying)
            {
                sound.Play();
                if (_smoke != null && !_smoke.IsDestroyed) _smoke.Play();
            }
            Log.Info("press");
        }
        else
        {
            if (sound != null && !sound.IsDestroyed) sound.Stop();
            StopSmoke();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Input.PointerReleased) { StopSmoke(); return; }
        if (!Held) return;
        var ball = other.Owner;
        if (!ball.CompareTag(BallTag) || other.AttachedRigidbody is not { } body) return;
        if (!_lines.TryGetValue(ball, out var line)) _lines[ball] = line = "triger " + ball.Name;
        Log.Info(line);
        int n = Rng.Range(ForceMin, ForceMax);
        body.AddForce(new Vector3(0, n, 0), ForceMode.Force);
        int a = Rng.Range(0, SpinMax), b = Rng.Range(0, SpinMax), c = Rng.Range(0, SpinMax);
        int m = Rng.Range(ForceMin, ForceMax);
        body.AddRelativeTorque(new Vector3(a * m, b * m, c * m), ForceMode.Force);
    }

    private void StopSmoke()
    {
        if (_smoke != null && !_smoke.IsDestroyed && _smoke.IsPlaying) _smoke.Stop();
    }
}
