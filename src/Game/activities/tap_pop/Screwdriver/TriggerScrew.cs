using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.Screwdriver;

/// <summary>
/// On the screwdriver's bit: a screw entering the bit's trigger snaps the screwdriver onto it; the screw
/// leaving sends the screwdriver back under "ScrewSet" at its free height.
/// </summary>
public sealed class TriggerScrew : Behaviour
{
    public const string SetName = "ScrewSet";
    /// <summary>Where the screwdriver sits in the screw's own frame when it is on it.</summary>
    public static readonly Vector3 SnapOffset = new(0.06f, 6.32f, 0.18f);
    /// <summary>The screwdriver's local Z under "ScrewSet" when no screw is under the bit.</summary>
    public const float FreeHeight = 7.91f;

    public SceneObject? triggerObject;

    private bool _warnedSet;

    protected override void OnTriggerEnter(Collider other)
    {
        var screw = other.Owner;
        triggerObject = screw;
        var driver = Transform.Parent;
        if (driver != null)
        {
            driver.SetParent(screw.Transform, keepWorldPose: true);
            driver.LocalPosition = SnapOffset;
            driver.SetParent(screw.Transform.Parent?.Parent, keepWorldPose: true);
        }
        Log.Info(screw.Name + " Enter");
    }

    protected override void OnTriggerExit(Collider other)
    {
        triggerObject = null;
        var driver = Transform.Parent;
        if (driver != null)
        {
            var set = SceneObject.Find(SetName);
            if (set == null && !_warnedSet) { Log.Warn("screwdriver: no \"ScrewSet\" in the scene; the screwdriver stays where it is"); _warnedSet = true; }
            if (set != null)
            {
                driver.SetParent(set.Transform, keepWorldPose: true);
                var world = driver.Position;
                driver.LocalPosition = new Vector3(world.X, world.Y, FreeHeight);
            }
        }
        Log.Info(other.Owner.Name + " Exit");
    }
}
