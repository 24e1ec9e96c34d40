using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.PhysicsPlay.DragReaction;

/// <summary>Each crystal taken out glows in a colour of its own.</summary>
public sealed class CrystalColour : Behaviour
{
    public Color[] colours = [];

    protected override void OnStart()
    {
        if (colours.Length == 0) return;
        var c = colours[Rng.Range(0, colours.Length)];
        var r = GetComponentInChildren<MeshRenderer>();
        if (r != null) r.Material = new Material("Crystal", c) { Gloss = 0.9f, Emission = c.Scaled(0.25f) };
    }
}

/// <summary>The jar answers every press at once with a little squash.</summary>
public sealed class JarSquash : Behaviour
{
    protected override void OnPointerDown(PointerEvent e) =>
        Transform.TweenPunchScale(new Vector3(0.08f, -0.08f, 0.08f), 0.25f, 5);
}
