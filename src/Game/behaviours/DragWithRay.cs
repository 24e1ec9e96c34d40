using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Behaviours;

/// <summary>
/// The ray carry: a press lifts the object under the finger (one with a body) out of the world's way and carries
/// it 1.5 units above whatever surface lies under the finger; let go, it drops from where it was picked up, or
/// stays where it was carried.
/// </summary>
public sealed class DragWithRay : Behaviour
{
    /// <summary>Local position of the carried object when it was picked up (stored only with a face direction).</summary>
    public Vector3 startPos;
    public bool isFallFromGravity;
    public bool isChangeFaceDirection;
    public Vector3 faceDirectionEuler = new(0, 0, 90);
    public SceneObject? moveObject;
    public bool isMove;

    /// <summary>How high above the surface under the finger the object is carried.</summary>
    public const float Lift = 1.5f;
    public const string HitLine = "hit ";
    private static readonly Vector3 UpsideDown = new(0, 0, 180);

    private Collider? _collider;
    private Rigidbody? _body;

    protected override void OnPointerDown(PointerEvent e)
    {
        if (isMove) return;
        if (!Ray(e.ScreenPosition, out var hit)) return;
        // Only something with a body can be carried and put down again; anything else stays as it is.
        var body = hit.Rigidbody;
        if (body == null)
        {
            Log.Info("DragWithRay: " + hit.Collider.Owner.Name + " has no body to carry");
            return;
        }
        isMove = true;
        moveObject = hit.Collider.Owner;
        _collider = hit.Collider;
        _body = body;
        moveObject.Layer = Layers.IgnoreRaycast;
        Log.Info(HitLine);
        _collider.IsTrigger = true;
        _body.IsKinematic = true;
        moveObject.Transform.EulerAngles = UpsideDown;
        if (isChangeFaceDirection)
        {
            moveObject.Transform.EulerAngles = faceDirectionEuler;
            startPos = moveObject.Transform.LocalPosition;
        }
    }

    protected override void OnUpdate()
    {
        if (!isMove) return;
        if (!IsAlive(moveObject)) { isMove = false; moveObject = null; return; }
        // The carried object is on the ray-skipping layer, so the ray finds the surface beneath it.
        if (Ray(Input.PointerPosition, out var hit)) moveObject.Transform.Position = hit.Point + new Vector3(0, Lift, 0);
    }

    protected override void OnPointerUp(PointerEvent e) => PutDown();

    /// <summary>Ends a carry: back on the default layer, and dropped from its starting place when it falls by gravity.</summary>
    public void PutDown()
    {
        if (!isMove) return;
        isMove = false;
        if (!IsAlive(moveObject)) { moveObject = null; return; }
        moveObject.Layer = Layers.Default;
        if (!isFallFromGravity) return;
        if (_body != null)
        {
            _body.IsKinematic = false;
            _body.Velocity = Vector3.Zero; // it drops, it is not thrown
            _body.AngularVelocity = Vector3.Zero;
        }
        moveObject.Transform.LocalPosition = startPos;
        if (_collider != null) _collider.IsTrigger = false;
    }

    private static bool Ray(Vector2 screen, out RaycastHit hit)
    {
        hit = default;
        var cam = Camera.Main;
        if (cam == null) { Log.Warn("DragWithRay: no main camera to cast from"); return false; }
        return Physics.Raycast(cam.ScreenPointToRay(screen), out hit);
    }
}
