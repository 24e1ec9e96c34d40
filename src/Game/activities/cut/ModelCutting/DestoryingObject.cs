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

    /// <summary>The cutter that enabled it, told of the pieces that go uncut (no search of the scene per chunk).</summary>
    internal CuttingRoads? Cutter { get; set; }

    protected override void OnStart() => Invoke(Remove, Delay);

    private void Remove()
    {
        int uncut = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var piece = Transform.GetChild(i).Owner;
            if (!piece.CompareTag(CuttingRoads.PieceTag)) continue;
            piece.Tag = CuttingRoads.CutTag;
            uncut++;
        }
        var model = Transform.Parent?.Owner;
        Destroy(Owner);

        if (uncut > 0)
        {
            var cutter = Cutter != null && IsAlive(Cutter.Owner) ? Cutter : SceneObject.FindFirst<CuttingRoads>();
            if (cutter != null) cutter.CountRemoved(uncut);
            else Log.Warn("model cutting: no cutter to count " + uncut + " pieces that went uncut");
        }

        if (model == null) return;
        for (int i = 0; i < model.Transform.ChildCount; i++)
            if (IsAlive(model.Transform.GetChild(i).Owner)) return;
        Destroy(model);
    }
}
