using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Smash.BrickWall;

/// <summary>
/// A loose brick handed out onto a hand-out place another loose brick still holds (which can happen when
/// the run's placement count was not a multiple of three at a reload) moves to the first free place.
/// </summary>
public sealed class BrickSlot : Behaviour
{
    public Vector3[] slots = [];
    internal const float Taken = 0.3f;

    protected override void OnEnable()
    {
        if (!Holds(Transform.Position)) return;
        foreach (var s in slots)
            if (!Holds(s)) { Transform.Position = s; return; }
    }

    /// <summary>Whether another loose brick of the supply lies at <paramref name="p"/>.</summary>
    private bool Holds(Vector3 p)
    {
        var parent = Transform.Parent;
        if (parent == null) return false;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var other = parent.GetChild(i);
            if (other == Transform || !other.Owner.ActiveSelf) continue;
            if (Vector3.Distance(other.Position, p) < Taken) return true;
        }
        return false;
    }
}
