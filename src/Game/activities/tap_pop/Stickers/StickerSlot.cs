using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.Stickers;

/// <summary>
/// A palette entry on the world canvas: keeps its box collider over the picture as the palette scrolls
/// (a UI element's transform is laid out in canvas pixels, not in world units), and holds on to a drag
/// that begins on it, so peeling a sticker off never scrolls the palette.
/// </summary>
public sealed class StickerSlot : Behaviour
{
    /// <summary>The collider's depth in world units; the canvas plane runs through its middle.</summary>
    public const float Depth = 0.2f;

    /// <summary>The palette's viewport: an entry scrolled wholly out of it takes no presses.</summary>
    public UIRect? viewport;

    private UIRect? _rect;
    private BoxCollider? _box;
    private Canvas? _canvas;
    private ScreenRect _last = new(float.NaN, 0, 0, 0);

    protected override void OnStart()
    {
        _rect = GetComponent<UIRect>();
        _box = GetComponent<BoxCollider>();
        for (var t = Transform.Parent; t != null && _canvas == null; t = t.Parent) _canvas = t.Owner.GetComponent<Canvas>();
        Align();
    }

    // Before the frame's input is read (early in the next frame) the collider already stands where the picture is drawn.
    protected override void OnLateUpdate() => Align();

    /// <summary>Puts the collider over the entry's rectangle as the camera sees it now.</summary>
    public void Align()
    {
        if (_rect == null || _box == null || _canvas == null) return;
        var r = _rect.ScreenRect;
        if (r == _last) return;
        _last = r;
        if (viewport != null)
        {
            var v = viewport.ScreenRect;
            _box.Enabled = r.X < v.X + v.W && r.X + r.W > v.X;
        }
        var world = _canvas.CanvasToWorld(r.Center);
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var scale = _canvas.UnitsPerPixel * _canvas.Transform.LossyScale;
        _box.Center = Vector3.Transform(world, toLocal);
        _box.Size = new Vector3(r.W * scale.X, r.H * scale.Y, Depth) / Transform.LossyScale;
    }

    // Taking drags keeps the palette's scroll view from claiming a press that began on a sticker.
    protected override void OnPointerDrag(PointerEvent e) { }
}
