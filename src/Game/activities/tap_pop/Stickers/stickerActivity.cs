using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.TapPop.Stickers;

/// <summary>
/// The sticker board. A press on a palette sticker (tag "sticker") peels off a copy of the template with
/// that picture and a pop; a press on a placed sticker ("cloneSticker") picks it up. While held, the
/// sticker in hand follows the camera ray at depth 99; let go over the palette, it is thrown away, let go
/// anywhere else, it stays with a pop. The sticker in hand is kept after the release, so a press on empty
/// board followed by a drag moves the last sticker moved.
/// </summary>
public sealed class stickerActivity : Behaviour
{
    public const string PaletteTag = "sticker", PlacedTag = "cloneSticker";
    /// <summary>The depth every placed sticker sits at.</summary>
    public const float StickerDepth = 99f;
    /// <summary>Placed stickers kept at most; one more removes the oldest not in hand.</summary>
    public const int MaxPlaced = 100;
    /// <summary>Sorting orders of placed stickers stay below this (the palette's canvas sorts above them).</summary>
    public const int PlacedOrderCeiling = 900;
    /// <summary>The sticker in hand draws above the palette.</summary>
    public const int HeldOrder = 2000;
    private const float HeldScale = 1.12f;

    public SceneObject? sticker;
    public SceneObject? cruntSTicker;
    public AudioSource? popS;
    public Sprite[] bgSprites = [];
    public UIImage? bg;

    /// <summary>Placed stickers, oldest first (destroyed ones drop out as they are met).</summary>
    private readonly List<SceneObject> _placed = new();
    private int _topOrder;
    /// <summary>This press began on UI that is not a palette sticker (the bar, the arrows, the palette's gaps): it belongs to the UI.</summary>
    private bool _uiGesture;
    private bool _warnedTemplate, _warnedSound;

    /// <summary>Live placed stickers, the one in hand included.</summary>
    public int PlacedCount { get { Prune(); return _placed.Count; } }

    protected override void OnStart()
    {
        if (bgSprites.Length == 0 || bg == null)
        {
            Log.Warn("sticker board: no backgrounds to pick from; the board keeps its own picture");
            return;
        }
        bg.Sprite = bgSprites[Rng.Range(0, bgSprites.Length)];
    }

    protected override void OnUpdate()
    {
        if (Input.PointerPressed)
        {
            bool hit = Ray(out var at);
            // A press on the bar, the palette's arrows or the palette's frame presses or scrolls UI, and never reaches a sticker.
            _uiGesture = Input.PointerOverUi || (Input.PressIsOnUi && !(hit && at.Collider.Owner.Tag == PaletteTag));
            if (hit && !_uiGesture) Pick(at);
        }
        if (_uiGesture)
        {
            if (Input.PointerReleased || !Input.PointerHeld) _uiGesture = false;
            return;
        }

        if (Input.PointerHeld && IsAlive(cruntSTicker) && Ray(out var held))
            cruntSTicker.Transform.Position = new Vector3(held.Point.X, held.Point.Y, StickerDepth);

        if (Input.PointerReleased && IsAlive(cruntSTicker) && Ray(out var drop))
        {
            if (drop.Collider.Owner.Tag == PaletteTag)
            {
                Destroy(cruntSTicker);
                return;
            }
            Pop();
            Settle(cruntSTicker);
        }
    }

    private void Pick(RaycastHit at)
    {
        var o = at.Collider.Owner;
        if (o.Tag == PaletteTag)
        {
            if (sticker == null)
            {
                if (!_warnedTemplate) { _warnedTemplate = true; Log.Warn("sticker board: no sticker template; nothing peels off"); }
                return;
            }
            var clone = Instantiate(sticker, at.Point, Quaternion.Identity);
            cruntSTicker = clone;
            var picture = o.GetComponent<UIImage>()?.Sprite;
            if (clone.GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.Sprite = picture;
                clone.GetComponent<BoxCollider>()?.FitToRenderer();
            }
            Pop();
            _placed.Add(clone);
            KeepCap(clone);
            Lift(clone);
        }
        else if (o.Tag == PlacedTag)
        {
            cruntSTicker = o;
            Lift(o);
        }
    }

    /// <summary>In hand: above everything and a little larger, so the pick reads at once.</summary>
    private static void Lift(SceneObject s)
    {
        if (s.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = HeldOrder;
        Tweens.Kill(s.Transform);
        s.Transform.TweenScale(HeldScale, 0.08f).SetEase(Ease.OutQuad);
    }

    /// <summary>Laid down: on top of the placed ones (its collider a hair nearer, so a press takes the one seen) and back to size.</summary>
    private void Settle(SceneObject s)
    {
        if (++_topOrder >= PlacedOrderCeiling) Renumber();
        if (s.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = _topOrder;
        if (s.GetComponent<BoxCollider>() is { } box) box.Center = new Vector3(box.Center.X, box.Center.Y, -_topOrder * 1e-4f);
        Tweens.Kill(s.Transform);
        s.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>Packs the placed stickers' orders back to 1, 2, 3 … in the order they are drawn.</summary>
    private void Renumber()
    {
        Prune();
        var order = new List<(int Order, SpriteRenderer Sr)>();
        foreach (var s in _placed)
            if (s.GetComponent<SpriteRenderer>() is { } sr && sr.SortingOrder < PlacedOrderCeiling) order.Add((sr.SortingOrder, sr));
        order.Sort((a, b) => a.Order.CompareTo(b.Order));
        _topOrder = 0;
        foreach (var (_, sr) in order)
        {
            sr.SortingOrder = ++_topOrder;
            if (sr.Owner.GetComponent<BoxCollider>() is { } box) box.Center = new Vector3(box.Center.X, box.Center.Y, -_topOrder * 1e-4f);
        }
        _topOrder++;
    }

    private void KeepCap(SceneObject inHand)
    {
        Prune();
        for (int i = 0; _placed.Count > MaxPlaced && i < _placed.Count; )
        {
            if (_placed[i] == inHand) { i++; continue; }
            Destroy(_placed[i]);
            _placed.RemoveAt(i);
        }
    }

    private void Prune() => _placed.RemoveAll(s => !IsAlive(s));

    private void Pop()
    {
        if (popS?.Clip != null) { popS.Play(); return; }
        if (_warnedSound) return;
        _warnedSound = true;
        Log.Warn("sticker board: no pop sound; stickers go quietly");
    }

    private static bool Ray(out RaycastHit hit)
    {
        hit = default;
        var cam = Camera.Main;
        return cam != null && Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out hit);
    }
}
