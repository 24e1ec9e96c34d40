using System.Collections;
using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Smash.BrickWall;

/// <summary>The blast: every wall place becomes a solid block with a body and the wall falls apart; the scene reloads 3 s later.</summary>
public sealed class boomBrick : Behaviour
{
    public SceneObject? allBrickParent;

    internal const float ReloadAfter = 3f;

    public void boom()
    {
        if (allBrickParent == null) { Log.Warn("boomBrick: no wall to blast"); return; }
        var t = allBrickParent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var place = t.GetChild(i).Owner;
            if (!place.ActiveInHierarchy) continue;
            if (place.GetComponent<BoxCollider>() is not { } box) { Log.Info("boomBrick: " + place.Name + " has no box to drop"); continue; }
            box.IsTrigger = false;
            box.Enabled = true;
            place.AddComponent<Rigidbody>();
        }
        Owner.SetActive(true);
        StartSequence(Reload());
    }

    private IEnumerator Reload()
    {
        yield return Wait.Seconds(ReloadAfter);
        RestartButton();
    }

    public void RestartButton() => Scenes.Load(Scenes.ActiveIndex);
}

/// <summary>The blast's shock: when its object appears it pushes every body of the wall out from its centre.</summary>
public sealed class BlastPush : Behaviour
{
    public SceneObject? wall;
    public float force = 4.5f, radius = 6f, lift = 1.2f;

    protected override void OnStart()
    {
        if (wall == null) return;
        foreach (var rb in wall.GetComponentsInChildren<Rigidbody>())
            rb.AddExplosionForce(force, Transform.Position, radius, lift, ForceMode.Impulse);
    }
}
