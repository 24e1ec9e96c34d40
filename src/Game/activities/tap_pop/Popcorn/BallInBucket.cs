using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.Popcorn;

/// <summary>A counting trigger volume: every collider that enters it counts; the 13th writes "done".</summary>
public sealed class BallInBucket : Behaviour
{
    public const int DoneAt = 13;

    public int count;

    protected override void OnTriggerEnter(Collider other)
    {
        count++;
        if (count == DoneAt) Log.Info("done");
    }
}
