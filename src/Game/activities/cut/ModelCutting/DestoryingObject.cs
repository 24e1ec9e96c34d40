using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.ModelCutting;

/// <summary>
/// Sits disabled on each chunk of a model; the first cut enables it, and a second later the chunk goes with
/// all its pieces. Pieces it takes that were never cut are counted as cut, so the model can still be finished;
/// a model whose last chunk goes is removed too.
/// </summary>
public sealed class DestoryingObject : Behaviour
{
    public const float Delay = 1f;

    protected override void OnStart() => Invoke(Remove, Delay);

    private void Remove()
    {
        int uncut = 0;
        foreach (var piece in Transform.Children)
        {
            if (!piece.Owner.CompareTag(CuttingRoads.PieceTag)) continue;
            piece.Owner.Tag = CuttingRoads.CutTag;
            uncut++;
        }
        var model = Transform.Parent?.Owner;
        Destroy(Owner);

        if (uncut > 0)
        {
            var cutter = SceneObject.FindFirst<CuttingRoads>();
            if (cutter != null) cutter.CountRemoved(uncut);
            else Log.Warn("model cutting: no cutter to count " + uncut + " pieces that went uncut");
        }

        if (model == null) return;
        foreach (var other in model.Transform.Children)
            if (IsAlive(other.Owner)) return;
        Destroy(model);
    }
}
