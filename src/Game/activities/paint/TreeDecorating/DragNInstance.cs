using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Paint.TreeDecorating;

/// <summary>
/// A decoration in its shelf slot. It follows the finger from where it was grabbed; over the tree area
/// it is hung on "TreeToping" (and stays there); let go once its slot is empty, a fresh copy fills the
/// slot at the decoration's starting pose with the "SelectionSound". Dropped anywhere else it simply
/// stays where it was let go, still in its slot.
/// </summary>
public sealed class DragNInstance : Behaviour
{
    public const string HolderName = "TreeToping", SoundName = "SelectionSound", CopyName = "topingItem";
    /// <summary>The tree area: strictly inside these bounds a decoration hangs on the tree.</summary>
    public const float AreaLeft = -3, AreaRight = 3, AreaBottom = -5, AreaTop = 3;
    /// <summary>Sorting order of decorations; one being held draws above every other.</summary>
    public const int Order = 10, HeldOrder = 500;

    public SceneObject? parent;
    public Vector3 startPosition;
    public Vector3 startScaleSize;
    public Vector3 screenPoint = Vector3.Zero;
    public Vector3 offset;

    /// <summary>Optional: a soft tick when the decoration is picked up.</summary>
    public AudioSource? pickSound;

    private bool _held, _warnedHolder;

    protected override void OnStart()
    {
        parent = Transform.Parent?.Owner;
        startPosition = Transform.Position;
        startScaleSize = Transform.LocalScale;
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (WorldPoint(e.Position) is not { } w) return;
        offset = Transform.Position - w;
        _held = true;
        if (GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = HeldOrder;
        Tweens.Kill(Transform);
        Transform.TweenScale(startScaleSize * 1.15f, 0.08f).SetEase(Ease.OutQuad);
        if (pickSound?.Clip != null && Controller.isMusicOnOff) pickSound.PlayOneShot(pickSound.Clip);
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (!_held || WorldPoint(e.Position) is not { } w) return;
        var p = w + offset;
        Transform.Position = p;
        if (!InTreeArea(p)) return;
        Log.Info("condition true");
        var holder = SceneObject.Find(HolderName);
        if (holder == null)
        {
            if (!_warnedHolder) { _warnedHolder = true; Log.Warn("tree decorating: no \"TreeToping\"; the decoration is not hung on the tree"); }
            return;
        }
        if (Transform.Parent != holder.Transform) Transform.SetParent(holder.Transform, keepWorldPose: true);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (!_held) return;
        _held = false;
        // Decorations on the tree stack up in the order they were hung; the rest sit just above the shelf.
        if (GetComponent<SpriteRenderer>() is { } sr)
            sr.SortingOrder = Transform.Parent is { } up && up.Owner.Name == HolderName ? Math.Min(Order + 1 + up.ChildCount, HeldOrder - 1) : Order;
        Tweens.Kill(Transform);
        Transform.TweenScale(startScaleSize, 0.22f).SetEase(Ease.OutBack);

        if (parent == null || parent.Transform.ChildCount > 0) return;
        var copy = Instantiate(Owner, parent.Transform);
        copy.Transform.Position = startPosition;
        copy.Transform.LocalScale = startScaleSize;
        copy.Name = CopyName;
        if (copy.GetComponent<SpriteRenderer>() is { } csr) csr.SortingOrder = Order;
        var sound = SceneObject.Find(SoundName)?.GetComponent<AudioSource>();
        if (sound != null) sound.Play();
        else Log.Warn("tree decorating: no \"SelectionSound\" with an audio source; the shelf fills silently");
    }

    public static bool InTreeArea(Vector3 p) => p.X > AreaLeft && p.X < AreaRight && p.Y > AreaBottom && p.Y < AreaTop;

    private Vector3? WorldPoint(Vector2 pointer)
    {
        var cam = Camera.Main;
        if (cam == null) { Log.Warn("tree decorating: no main camera; the decoration stays"); return null; }
        return cam.ScreenToWorld(pointer, screenPoint.Z);
    }
}
