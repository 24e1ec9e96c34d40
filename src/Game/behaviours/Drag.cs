using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Behaviours;

/// <summary>
/// The shared drag scheme: the press keeps the offset between the object and the pointer's world
/// point so the object never jumps to the finger; each drag step places it at that point plus the
/// offset; the release ends the drag. Members choose how the position is applied, whether the
/// desktop cursor hides while holding and what the release does extra.
/// </summary>
public abstract class DragBehaviour : Behaviour
{
    // Depth of the pointer's world point; the orthographic scenes need none.
    private Vector3 screenPoint = Vector3.Zero;
    private Vector3 offset;
    private bool _holding;
    private bool _hidCursor;

    public event Action? ActionDownEvent;
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;

    /// <summary>True between a press on the object and its release.</summary>
    public bool IsHeld => _holding;

    protected virtual bool HidesCursor => false;

    protected abstract void Apply(Vector3 target);

    protected virtual void Released() { }

    /// <summary>The pointer's world point at the depth held in <see cref="screenPoint"/>, or null without a main camera.</summary>
    private Vector3? WorldPoint(Vector2 pointer)
    {
        var cam = Camera.Main;
        if (cam == null) { Log.Warn($"{GetType().Name} on \"{Name}\": no main camera, drag skipped"); return null; }
        return cam.ScreenToWorld(pointer, screenPoint.Z);
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (WorldPoint(e.Position) is not { } w) return;
        offset = Transform.Position - w;
        _holding = true;
        if (HidesCursor) { Cursor.Visible = false; _hidCursor = true; }
        ActionDownEvent?.Invoke();
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (!_holding || WorldPoint(e.Position) is not { } w) return;
        Apply(w + offset);
        ActionMoveEvent?.Invoke();
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (!_holding) return;
        _holding = false;
        RestoreCursor();
        ActionUpEvent?.Invoke();
        Released();
    }

    // A drag cut short by hiding or destroying the object never gets its release; the cursor must not stay hidden.
    protected override void OnDisable() => EndUnfinished();

    protected override void OnDestroyed() => EndUnfinished();

    private void EndUnfinished()
    {
        _holding = false;
        RestoreCursor();
    }

    private void RestoreCursor()
    {
        if (!_hidCursor) return;
        _hidCursor = false;
        Cursor.Visible = true;
    }
}

/// <summary>Follows the finger inside a square of ±3 on the z = 0 plane, hiding the cursor while held.</summary>
public sealed class Drag : DragBehaviour
{
    public const float Limit = 3f;

    protected override bool HidesCursor => true;

    protected override void Apply(Vector3 target) =>
        Transform.Position = new Vector3(Math.Clamp(target.X, -Limit, Limit), Math.Clamp(target.Y, -Limit, Limit), 0);
}

/// <summary>Follows the finger anywhere, hiding the cursor while held.</summary>
public sealed class DragOpen : DragBehaviour
{
    protected override bool HidesCursor => true;

    protected override void Apply(Vector3 target) => Transform.Position = target;
}

/// <summary>Follows the finger anywhere; the cursor stays visible.</summary>
public sealed class Drag2D : DragBehaviour
{
    protected override void Apply(Vector3 target) => Transform.Position = target;
}

/// <summary>Chases the finger at a capped speed, so a quick drag lags and catches up.</summary>
public sealed class Drag2DRigidBody : DragBehaviour
{
    /// <summary>Follow speed in world units per second.</summary>
    private readonly float speed = 9f;

    protected override void Apply(Vector3 target) =>
        Transform.Position = MathX.MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
}

/// <summary>Follows the finger with the cursor hidden; dropped strictly inside its area it sends a message to a receiver.</summary>
public sealed class DragMultiPurpose : DragBehaviour
{
    public Vector2 XArea;
    public Vector2 YArea;
    public SceneObject? reciverObject;
    public string MethodName = "";

    protected override bool HidesCursor => true;

    protected override void Apply(Vector3 target) => Transform.Position = target;

    protected override void Released()
    {
        var p = Transform.Position;
        if (!(XArea.X < p.X && p.X < XArea.Y && YArea.X < p.Y && p.Y < YArea.Y)) return;
        Log.Info("i m woking");
        if (reciverObject == null || reciverObject.IsDestroyed)
        {
            Log.Warn($"DragMultiPurpose on \"{Name}\": no receiver for \"{MethodName}\"");
            return;
        }
        reciverObject.SendMessage(MethodName);
    }
}

/// <summary>Drags a 2D body made kinematic, moving it by the physics engine's kinematic move.</summary>
public sealed class Drag2DBody : Behaviour
{
    private Rigidbody2D? rb2d;
    private Vector3 screenPoint;
    private Vector3 offset;
    private Vector3 cursorPosition;
    private bool _holding;

    protected override void OnStart()
    {
        rb2d = GetComponent<Rigidbody2D>();
        if (rb2d == null) { Log.Warn($"Drag2DBody on \"{Name}\": no 2D rigid body"); return; }
        rb2d.IsKinematic = true;
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        var cam = Camera.Main;
        if (cam == null) { Log.Warn($"Drag2DBody on \"{Name}\": no main camera, drag skipped"); return; }
        screenPoint = cam.WorldToScreen(new Vector3(e.Position, 0));
        offset = Transform.Position - cam.ScreenToWorld(e.Position, screenPoint.Z);
        _holding = true;
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        var cam = Camera.Main;
        if (!_holding || cam == null) return;
        cursorPosition = cam.ScreenToWorld(e.Position, screenPoint.Z) + offset;
        if (rb2d == null || rb2d.IsDestroyed) return;
        var target = new Vector2(cursorPosition.X, cursorPosition.Y);
        var dt = Time.DeltaTime;
        // The body carries the speed of its actual displacement, so a release can throw it naturally.
        rb2d.Velocity = dt > 0 ? (target - rb2d.Position) / dt : Vector2.Zero;
        rb2d.MovePosition(target);
    }

    protected override void OnPointerUp(PointerEvent e) => _holding = false;

    protected override void OnDisable() => _holding = false;
}

/// <summary>A horizontal slider: while the pointer is held anywhere, the object's x follows it within ±2.</summary>
public sealed class ObjectMovement : Behaviour
{
    public const float Limit = 2f;

    protected override void OnUpdate()
    {
        if (!Input.PointerHeld) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var w = cam.ScreenToWorld(Input.PointerPosition, -cam.Transform.Position.Z);
        var p = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(w.X, -Limit, Limit), p.Y, p.Z);
    }
}

/// <summary>The bread-and-jam picker: a jam button smears knife and slice and makes the knife draggable.</summary>
public sealed class BreadJam : Behaviour
{
    public SceneObject? knifePin;
    public SceneObject? jamslice;
    public Sprite[] jamfull = [];
    public Sprite[] jamknife = [];

    /// <summary>Chooses jam <paramref name="num"/> (1-based).</summary>
    public void JamSelection(int num)
    {
        var i = num - 1;
        if (knifePin?.GetComponent<SpriteRenderer>() is { } knife)
        {
            if (i >= 0 && i < jamknife.Length) knife.Sprite = jamknife[i];
            else Log.Warn($"BreadJam: no knife picture for jam {num}");
        }
        else Log.Warn("BreadJam: no knife picture");
        if (jamslice?.GetComponent<SpriteRenderer>() is { } slice)
        {
            if (i >= 0 && i < jamfull.Length) slice.Sprite = jamfull[i];
            else Log.Warn($"BreadJam: no slice picture for jam {num}");
        }
        else Log.Warn("BreadJam: no slice picture");
        var handle = knifePin?.Transform.Parent?.Owner;
        if (handle == null) { Log.Warn("BreadJam: the knife picture has no knife to drag"); return; }
        if (handle.GetComponent<Drag2D>() == null) handle.AddComponent<Drag2D>();
    }
}
