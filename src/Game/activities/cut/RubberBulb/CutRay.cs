using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.RubberBulb;

/// <summary>
/// The cut ray both games share: while the finger is down, a ray from the main camera through it, up to
/// 100 units, nearest hit only. A press that began on the bar is the bar's and cuts nothing.
/// </summary>
internal struct CutRay
{
    public const string CuttableTag = "Knife";
    public const float Reach = 100f;

    /// <summary>The collider seen last frame, so a finger resting on the board logs it once, not sixty times a second.</summary>
    private Collider? _last;

    /// <summary>The object to cut this frame, or null.</summary>
    public SceneObject? Next()
    {
        if (!Input.PointerHeld || Input.PressIsOnUi) { _last = null; return null; }
        var cam = Camera.Main;
        if (cam == null) return null;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit, Reach)) { _last = null; return null; }
        var o = hit.Collider.Owner;
        bool fresh = hit.Collider != _last;
        _last = hit.Collider;
        if (!o.CompareTag(CuttableTag))
        {
            if (fresh) Log.Info("Hit nothing");
            return null;
        }
        Log.Info("Hit ");
        return o;
    }
}
