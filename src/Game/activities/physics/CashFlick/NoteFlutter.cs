using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.PhysicsPlay.CashFlick;

/// <summary>A thrown note starts with a little random spin, so it flutters and tumbles like paper instead of flying flat.</summary>
public sealed class NoteFlutter : Behaviour
{
    /// <summary>The largest spin about each axis, in radians per second.</summary>
    public Vector3 spin = new(2.5f, 3f, 2.5f);

    protected override void OnStart()
    {
        if (GetComponent<Rigidbody>() is not { } body) return;
        body.AngularVelocity += new Vector3(Rng.Range(-spin.X, spin.X), Rng.Range(-spin.Y, spin.Y), Rng.Range(-spin.Z, spin.Z));
    }
}
