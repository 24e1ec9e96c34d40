using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.GermsLeaves;

/// <summary>
/// Keeps its object level whatever its parent turns to: a germ faces away from the middle as it
/// wanders, but its count and its shadow stay the right way up beneath it.
/// </summary>
public sealed class Upright : Behaviour
{
    protected override void OnStart() => Level();

    // After the germ has moved and turned this frame.
    protected override void OnLateUpdate() => Level();

    private void Level()
    {
        if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
    }
}
