using Unwind.Engine;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Cut.KnifeThrow;

/// <summary>
/// On the fruit (its 2D collider a trigger): a knife that enters it strikes. The knife goes, the run-wide
/// strike count goes up and <see cref="CreatKnife"/> asks for the next knife.
/// </summary>
public sealed class TriggerFruit : Behaviour
{
    public const string KnifeTag = "Knife";

    /// <summary>Strikes in this run; never reset by a scene load.</summary>
    [ClassWide] public static int Count;

    /// <summary>Raised after every strike. It starts with one listener that does nothing, so raising it always succeeds.</summary>
    [field: ClassWide] public static event Action CreatKnife = delegate { };

    protected override void OnTriggerEnter(Collider other)
    {
        var knife = other.Owner;
        if (!knife.CompareTag(KnifeTag)) return;
        // A knife already struck (it goes at the end of this frame) is not counted twice.
        if (!IsAlive(knife)) return;

        var throwing = knife.GetComponent<KnifHit>();
        if (throwing != null)
        {
            throwing.hit = false;
            Destroy(throwing);
        }
        var body = other.AttachedRigidbody2D;
        if (body != null) body.BodyType = BodyType2D.Kinematic;
        Destroy(knife);

        Count++;
        if (Controller.isVibrate) AddVibrations.SoftVibrate();
        CreatKnife();
    }
}
