using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Smash.Hammer;

/// <summary>
/// The hammer: a tap on a peg makes it leap onto the peg with a knock and a medium pulse; every piece its
/// trigger touches comes loose and falls. Twelve loose pieces bring a fresh set 1 s later.
/// </summary>
public sealed class hammerHit : Behaviour
{
    /// <summary>The scene has reloaded itself once in this run.</summary>
    [ClassWide] public static bool checkload;
    public int count;

    public const string TargetTag = "Player";
    internal const int LooseForReload = 12;
    internal const float JumpPower = 5f, JumpSeconds = 0.1f, ReloadDelay = 1f;
    internal static readonly Vector3 KnockForce = new(0, 0, 1);

    private AudioSource? _knock;

    protected override void OnStart()
    {
        _knock = GetComponent<AudioSource>();
        if (_knock == null) Log.Warn("hammerHit: no knock sound on " + Name);
        if (!checkload)
        {
            checkload = true;
            Scenes.Load(Scenes.ActiveName);
        }
    }

    protected override void OnUpdate()
    {
        if (Input.PointerPressed && !Input.PressIsOnUi) Hit(Input.PointerPosition);
        // Two pieces in one step can take the count past twelve, so the reload looks for twelve or more.
        if (count >= LooseForReload)
        {
            count = 0;
            StartSequence(wait());
        }
    }

    /// <summary>A press at <paramref name="screen"/>: the hammer leaps onto the target piece it meets, if any.</summary>
    internal void Hit(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) { Log.Warn("hammerHit: no main camera to aim the hammer"); return; }
        if (!Physics.Raycast(cam.ScreenPointToRay(screen), out var hit)) return;
        var piece = hit.Collider.Owner;
        if (piece.Tag != TargetTag) return;

        Transform.TweenJump(hit.Point, JumpPower, 0, JumpSeconds);
        if (hit.Rigidbody is { } rb) rb.AddForceAtPosition(KnockForce, hit.Point, ForceMode.Force);
        else Log.Warn("hammerHit: the piece " + piece.Name + " has no body to knock");
        piece.Tag = "Untagged";
        _knock?.Play();
        AddVibrations.MediumVibrate();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var rb = other.AttachedRigidbody;
        if (rb == null)
        {
            Log.Info("hammerHit: " + other.Owner.Name + " has no body to knock loose");
            return;
        }
        rb.IsKinematic = false;
        count++;
    }

    private IEnumerator wait()
    {
        yield return Wait.Seconds(ReloadDelay);
        Scenes.Load(Scenes.ActiveName);
    }
}
