using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.SoapCutting;

/// <summary>On a filled image: shows the share of the soap cut so far.</summary>
public sealed class FillingBar : Behaviour
{
    private Action? _listener;

    protected override void OnEnable()
    {
        _listener ??= FillBar;
        CuttingSoap.UpgradeUIFill += _listener;
    }

    protected override void OnDisable()
    {
        if (_listener != null) CuttingSoap.UpgradeUIFill -= _listener;
    }

    public void FillBar()
    {
        var gm = GameManager.Instance;
        // A soap without pieces has no share to show; extra "cube" objects must not push the bar past full.
        if (gm.i_SoapCubeCount <= 0) return;
        var image = GetComponent<UIImage>();
        if (image == null) { Log.Warn("FillingBar has no image on " + Name); return; }
        image.FillAmount = Math.Clamp(gm.i_SoupCuttedPiece / (float)gm.i_SoapCubeCount, 0f, 1f);
    }
}
