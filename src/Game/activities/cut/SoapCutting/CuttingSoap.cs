using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Cut.SoapCutting;

/// <summary>On a knife: every soap piece its trigger touches breaks loose, falls and is counted once.</summary>
public sealed class CuttingSoap : Behaviour
{
    public AudioClip? clip;
    public AudioSource? audioSource;

    /// <summary>Raised when the last piece of the soap has been cut.</summary>
    [ClassWide] public static Action? onComplete;
    /// <summary>Raised after every cut piece.</summary>
    [ClassWide] public static Action? UpgradeUIFill;

    protected override void OnStart()
    {
        if (audioSource != null) audioSource.Clip = clip;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var piece = other.Owner;
        if (!piece.CompareTag("cube")) return;
        piece.Tag = "Player"; // never counted again
        var gm = GameManager.Instance;
        gm.i_SoupCuttedPiece++;

        var body = other.AttachedRigidbody;
        if (body != null)
        {
            body.IsKinematic = false;
            body.AddForce(new Vector3(0, 0, -1) * 12f * Time.DeltaTime, ForceMode.Impulse);
        }
        else Log.Warn("Cut piece " + piece.Name + " has no rigid body");

        if (audioSource != null && !audioSource.IsPlaying) audioSource.Play();
        UpgradeUIFill?.Invoke();
        Log.Info(gm.i_SoapCubeCount + " : " + gm.i_SoupCuttedPiece);
        if (gm.i_SoapCubeCount == gm.i_SoupCuttedPiece) onComplete?.Invoke();
    }
}
