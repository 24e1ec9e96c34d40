using System.Globalization;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.BrickWall;

/// <summary>
/// A loose brick: dragged at its own depth before the camera, it snaps into the wall place the finger
/// points at (or whose volume it enters); the place takes its look and the brick goes. Every third
/// placement since the app started hands out three more.
/// </summary>
public sealed class DragwithRigidbody : Behaviour
{
    public delegate void OnButtonClickDelegate();

    /// <summary>Run after every third placement; the scene's supply sets it when it starts.</summary>
    [ClassWide] public static OnButtonClickDelegate? ChangeBrick;
    public Vector3 offset;
    public float zCordinates;
    public bool isMove;
    public bool isHitPoint;
    public Material? brick;
    /// <summary>Bricks placed in this run, over every start of the scene.</summary>
    [ClassWide] public static int countBrickPlace;
    public Transform? Parent;

    public const string PlaceTag = "Brick", SoundObject = "pickUp Brick sound";
    /// <summary>What the pointing ray looks at: the wall places (and the enemy layer), never the dragged brick.</summary>
    internal static readonly int PlaceMask = Layers.GetMask("Brick", "Enemy");

    /// <summary>The finger's world point at the brick's depth before the camera.</summary>
    public Vector3 GetWorldPos()
    {
        var cam = Camera.Main;
        if (cam == null) return Transform.Position;
        return cam.ScreenToWorld(Input.PointerPosition, zCordinates);
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        var cam = Camera.Main;
        if (cam == null) { Log.Warn("DragwithRigidbody: no main camera to drag " + Name); return; }
        isMove = true;
        // The brick's own depth before the camera keeps it under the finger; a screen-to-world z would not.
        zCordinates = cam.WorldToScreen(Transform.Position).Z;
        offset = Transform.Position - GetWorldPos();
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (isHitPoint || !isMove) return;
        Transform.LocalPosition = GetWorldPos() + offset;
        Log.Info("1");
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (isMove) Release();
    }

    protected override void OnUpdate()
    {
        if (!isMove) return;
        var cam = Camera.Main;
        if (cam == null) return;
        if (Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit, float.PositiveInfinity, PlaceMask) && hit.Collider.Owner.Tag == PlaceTag)
        {
            Transform.Position = hit.Point;
            isHitPoint = true;
            Release();
        }
        else isHitPoint = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsTrigger || other.Owner.Tag != PlaceTag) return;
        Log.Info(other.Owner.Name + " " + other.GetType().Name);
        Parent = other.Transform;
        if (other is BoxCollider box) box.Enabled = false;
        else other.Enabled = false;
        Release();
        if (SceneObject.Find(SoundObject)?.GetComponent<AudioSource>() is { } s) s.Play();
        else Log.Info("DragwithRigidbody: no \"" + SoundObject + "\" to play");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Transform == Parent) Parent = null;
    }

    /// <summary>The drag ends; in a wall place the brick is placed: the place takes its look and the brick goes.</summary>
    internal void Release()
    {
        isMove = false;
        if (Parent == null) return;
        var place = Parent;
        Parent = null;
        Owner.SetActive(false);
        if (place.Owner.GetComponent<MeshRenderer>() is { } mr && brick != null) mr.SharedMaterial = brick;
        countBrickPlace++;
        Log.Info(countBrickPlace.ToString(CultureInfo.InvariantCulture));
        if (countBrickPlace % 3 != 0) return;
        Log.Info("new piece Add");
        if (ChangeBrick == null) Log.Warn("DragwithRigidbody: no supply to hand out new bricks");
        else ChangeBrick();
    }
}
