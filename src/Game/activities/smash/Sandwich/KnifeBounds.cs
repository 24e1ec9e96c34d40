using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Behaviours;

namespace Unwind.Game.Activities.Smash.Sandwich;

/// <summary>Keeps the dragged knife whole on the screen; once its drag is taken away (the closing flight) it lets go.</summary>
public sealed class KnifeBounds : Behaviour
{
    public Vector2 min, max;

    protected override void OnLateUpdate()
    {
        if (GetComponent<Drag2D>() == null) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(p.X, min.X, max.X), Math.Clamp(p.Y, min.Y, max.Y), p.Z);
    }
}
