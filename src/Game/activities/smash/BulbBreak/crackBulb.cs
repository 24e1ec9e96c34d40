using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.BulbBreak;

/// <summary>A single hanging bulb that shatters when tapped: its glass pieces get colliders and bodies and fall.</summary>
public sealed class crackBulb : Behaviour
{
    public SceneObject[] CrackBulb = [];
    public AudioSource? sound;

    protected override void OnStart()
    {
        if (sound == null) Log.Warn("crackBulb: no breaking sound on " + Name);
        if (CrackBulb.Length == 0) Log.Warn("crackBulb: no glass pieces on " + Name);
    }

    protected override void OnPointerDown(PointerEvent e) => Crack();

    /// <summary>The tap: every piece comes loose (a piece keeps the one collider and body it already has), with a sound.</summary>
    internal void Crack()
    {
        // Pieces given bodies inside the bulb's own solid collider would be thrown out hard; as a trigger it still takes taps.
        if (GetComponent<Collider>() is { } own) own.IsTrigger = true;
        foreach (var piece in CrackBulb)
        {
            if (!IsAlive(piece)) { Log.Info("crackBulb: a glass piece of " + Name + " is gone"); continue; }
            if (piece.GetComponent<BoxCollider>() == null) piece.AddComponent<BoxCollider>();
            var rb = piece.AddComponent<Rigidbody>();
            rb.Mass = PlatfomBreak.PieceMass;
        }
        sound?.Play();
    }
}
