using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.ModelCutting;

/// <summary>Crumbs puffing off the blade at every cut (it only reads the cutter's count), so each slice shows where it happened.</summary>
public sealed class CutCrumbs : Behaviour
{
    public const int PerCut = 4, MostAtOnce = 16;

    public CuttingRoads? cutter;
    public ParticleSystem? crumbs;
    /// <summary>Where along the blade (its own x) and how high crumbs may start.</summary>
    public Vector2 reach = new(1f, 4.2f), height = new(0.3f, 7.5f);

    private int _count;

    protected override void OnStart() => _count = cutter?.count ?? 0;

    protected override void OnUpdate()
    {
        if (cutter == null || crumbs == null || cutter.count == _count) return;
        int cut = cutter.count - _count;
        _count = cutter.count;
        if (cut <= 0) return; // a finished model starts the count again
        for (int i = 0; i < Math.Min(cut * PerCut, MostAtOnce); i += PerCut)
        {
            crumbs.Transform.LocalPosition = new Vector3(Rng.Range(reach.X, reach.Y), Rng.Range(height.X, height.Y), 0);
            crumbs.Emit(PerCut);
        }
    }
}
