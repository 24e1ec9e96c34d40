using System.Collections;
using Unwind.Engine;

namespace Unwind.Game.Activities.Fidget.FidgetCube;

/// <summary>
/// A scene-level owner of timed sequences that must outlive the toy that starts them (a tube's pulses go
/// on after the tube is gone). It ends with its scene, like every sequence.
/// </summary>
public sealed class FidgetPulseRunner : Behaviour
{
    public const string ObjectName = "Fidget Pulses";

    /// <summary>The scene's runner; one is added when the scene has none.</summary>
    public static FidgetPulseRunner Get()
    {
        var r = SceneObject.FindFirst<FidgetPulseRunner>();
        if (r != null) return r;
        Log.Info("FidgetPulseRunner: none in this scene, adding \"" + ObjectName + "\"");
        return new SceneObject(ObjectName).AddComponent<FidgetPulseRunner>();
    }

    public Sequence? Run(IEnumerator routine) => StartSequence(routine);
}
