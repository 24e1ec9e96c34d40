using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.TreeDecorating;

/// <summary>Four small dots under the shelf; the one of the page shown is bright.</summary>
public sealed class PageDots : Behaviour
{
    public TreeManager? manager;
    public List<UIImage> dots = new();
    private int _shown = -1;

    protected override void OnLateUpdate()
    {
        if (manager == null || manager.count == _shown) return;
        _shown = manager.count;
        for (int i = 0; i < dots.Count; i++) dots[i].Color = i == _shown ? Kit.Palette.Coral : Kit.Palette.Ink.WithAlpha(0.25f);
    }
}
