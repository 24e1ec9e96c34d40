using Unwind.Engine;

namespace Unwind.Game.Shell;

/// <summary>
/// Paints the catalogue's tile pictures a few per frame, those in view first, so a catalogue opens at
/// once however many toys it holds; until then a tile shows a plain card under its toy's name.
/// </summary>
public sealed class TilePainter : Behaviour
{
    /// <summary>Pictures painted per frame (each is a 300 × 300 painting of a few milliseconds).</summary>
    public int perFrame = 2;
    /// <summary>The clipped band the tiles scroll in; tiles inside it are painted first.</summary>
    public UIRect? view;
    internal readonly List<UIImage> pending = new();

    internal void Add(UIImage tile) => pending.Add(tile);

    protected override void OnUpdate()
    {
        for (int n = 0; n < perFrame && pending.Count > 0; n++)
        {
            int pick = 0;
            if (view != null)
            {
                var band = view.ScreenRect;
                for (int i = 0; i < pending.Count; i++)
                {
                    var r = pending[i].Rect.ScreenRect;
                    if (r.Y + r.H >= band.Y && r.Y <= band.Y + band.H) { pick = i; break; }
                }
            }
            var img = pending[pick];
            pending.RemoveAt(pick);
            if (img.IsDestroyed || img.Sprite == null) continue;
            img.Sprite = Catalogue.TileSprite(img.Sprite.Name);
        }
        if (pending.Count == 0) Enabled = false;
    }
}
