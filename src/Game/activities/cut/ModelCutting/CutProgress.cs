using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.ModelCutting;

/// <summary>Shows how far the cutter is through the model ("37 / 144"); it only reads the cutter.</summary>
public sealed class CutProgress : Behaviour
{
    public UIText? label;

    private CuttingRoads? _cutter;
    private int _count = -1, _of = -1;

    protected override void OnStart() => _cutter = GetComponent<CuttingRoads>();

    protected override void OnUpdate()
    {
        if (_cutter == null || label == null) return;
        if (_cutter.count == _count && _cutter.ModelPieces == _of) return;
        _count = _cutter.count;
        _of = _cutter.ModelPieces;
        label.Text = _count + " / " + _of;
    }
}
