using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.BladeSlice;

/// <summary>
/// The blade's travel: down along its own down axis while a finger is held anywhere, and at the bottom
/// back to the top with a fresh row of slices put in place. Released, it stays where it is.
/// </summary>
public sealed class PerfectSlice : Behaviour
{
    public static readonly Vector3 TopPosition = new(-0.5f, 40f, 0.6f);
    public static readonly Vector3 RowPosition = new(0.4f, 55.5f, -14f);
    public static readonly Vector3 RowEuler = new(0, 90, 0);
    public const float Bottom = 7f;

    public SceneObject? Blad;
    /// <summary>The template of one row of slices.</summary>
    public SceneObject? Parts;
    public float speed = 10f;

    private bool _warned;

    protected override void OnUpdate()
    {
        // A press that began on the bar is the bar's.
        if (!Input.PointerHeld || Input.PressIsOnUi) return;
        if (!IsAlive(Blad))
        {
            if (!_warned) Log.Warn("PerfectSlice: no blade");
            _warned = true;
            return;
        }
        var t = Blad.Transform;
        if (t.LocalPosition.Y > Bottom)
        {
            t.LocalPosition += Vector3.Transform(new Vector3(0, -speed * Time.DeltaTime, 0), t.LocalRotation);
            return;
        }
        t.LocalPosition = TopPosition;
        if (Parts == null) { Log.Warn("PerfectSlice: no row template"); return; }
        var row = Instantiate(Parts, Vector3.Zero, MathX.Euler(RowEuler), Transform);
        row.Transform.LocalPosition = RowPosition;
        Log.Info("Parts Genrate");
    }
}

/// <summary>On the blade's cutting edge: a slice it meets is let go, knocked back and gone four seconds later.</summary>
public sealed class SliceTrigger : Behaviour
{
    public static readonly Vector3 Knock = new(0, 0, -4);
    public const float Life = 4f;

    protected override void OnTriggerEnter(Collider other)
    {
        var rb = other.Owner.GetComponent<Rigidbody>();
        if (rb == null) return;
        rb.IsKinematic = false;
        rb.AddForce(Knock, ForceMode.Impulse);
        Destroy(other.Owner, Life);
    }
}

/// <summary>A row goes once its last slice has: passes under a held finger add no lasting objects.</summary>
public sealed class SliceRow : Behaviour
{
    protected override void OnUpdate()
    {
        if (Transform.ChildCount == 0) Destroy(Owner);
    }
}
