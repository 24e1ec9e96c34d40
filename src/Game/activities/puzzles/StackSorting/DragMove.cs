using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Puzzles.StackSorting;

/// <summary>
/// A draggable piece of the stacking puzzles. It has two ways of being dragged and each scene uses one:
/// the touch path (the ring tower: the first touch, landing on the stand by height) and the pointer
/// path (the stack areas: presses on the piece's own collider, dropped into an area). The mouse is both
/// a touch and the pointer, so a piece that listened to both would be moved twice by one finger.
/// </summary>
public sealed class DragMove : Behaviour
{
    public const int RestOrder = 2, DragOrder = 3;
    /// <summary>How far from the stand a ring still lands: 1 unit across, 3 up or down (both inclusive).</summary>
    public const float LandX = 1f, LandY = 3f;
    /// <summary>The ring heights on the stand, by the number of rings already on it.</summary>
    public static readonly float[] LandHeights = [-2, -1, 0, 1, 2];
    /// <summary>A held piece grows a little, so the grab reads at once.</summary>
    public const float HeldScale = 1.08f;

    public SceneObject? standpos;
    public Vector2 initialPosition;
    public SpriteRenderer? rend;
    public float deltaX, deltaY;
    public bool moveAlowed;
    public bool locked;
    public Vector3 screenPoint = Vector3.Zero;
    public Vector3 offset;

    /// <summary>True: this piece follows the first touch (ring tower); false: pointer presses on its collider (stack areas).</summary>
    public bool touchPath;
    /// <summary>Where the current drag began: a refused drop goes back there.</summary>
    public Vector3 dragStart;
    public AudioSource? pickSound, dropSound, backSound;

    [field: ClassWide] public static event Action<SceneObject> areaChecker = delegate { };
    [field: ClassWide] public static event Action PuzzleDone = delegate { };
    [field: ClassWide] public static event Action changeDragable = delegate { };

    private Collider2D? _own;
    private Vector3 _restScale = Vector3.One;

    protected override void OnStart()
    {
        var p = Transform.Position;
        initialPosition = new Vector2(p.X, p.Y);
        rend = GetComponent<SpriteRenderer>();
        _own = GetComponent<Collider2D>();
        _restScale = Transform.LocalScale;
        if (rend == null) Log.Warn($"DragMove on \"{Name}\": no sprite renderer");
        if (_own == null) Log.Warn($"DragMove on \"{Name}\": no 2D collider, so it can never be picked up");
    }

    // ---- touch path ----

    protected override void OnUpdate()
    {
        if (!touchPath || locked || Input.TouchCount == 0) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var touch = Input.GetTouch(0);
        var w = cam.ScreenToWorld(touch.Position, 0);
        var p = new Vector2(w.X, w.Y);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // A press on the bar or a button is not a grab.
                if (Input.PressIsOnUi || _own == null || Physics2D.OverlapPoint(p) != _own) return;
                Grab();
                deltaX = p.X - Transform.Position.X;
                deltaY = p.Y - Transform.Position.Y;
                break;
            case TouchPhase.Moved:
                if (moveAlowed) Transform.Position = new Vector3(p.X - deltaX, p.Y - deltaY, 0);
                break;
            case TouchPhase.Ended:
                if (!moveAlowed) return;
                LetGo();
                if (NearStand()) Land();
                else GoBack();
                break;
        }
    }

    private bool NearStand()
    {
        if (standpos == null || standpos.IsDestroyed) { Log.Warn($"DragMove on \"{Name}\": no stand"); return false; }
        var s = standpos.Transform.Position;
        var p = Transform.Position;
        return MathF.Abs(p.X - s.X) <= LandX && MathF.Abs(p.Y - s.Y) <= LandY;
    }

    private void Land()
    {
        var n = StackController.slotOccupied1;
        if (n < LandHeights.Length)
        {
            Transform.Position = new Vector3(standpos!.Transform.Position.X, LandHeights[n], 0);
            StackController.slotOccupied1 = n + 1;
            Settle();
            if (n + 1 == LandHeights.Length) PuzzleDone();
        }
        else StackController.slotOccupied1 = LandHeights.Length;
        locked = true;
    }

    // ---- pointer path ----

    protected override void OnPointerDown(PointerEvent e)
    {
        if (touchPath) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var q = cam.ScreenToWorld(e.Position, screenPoint.Z);
        offset = Transform.Position - q;
        if (_own == null || Physics2D.OverlapPoint(new Vector2(q.X, q.Y)) != _own) return;
        Grab();
        deltaX = q.X - Transform.Position.X;
        deltaY = q.Y - Transform.Position.Y;
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (touchPath || !moveAlowed) return;
        var cam = Camera.Main;
        if (cam == null) return;
        Transform.Position = cam.ScreenToWorld(e.Position, screenPoint.Z) + offset;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (touchPath || !moveAlowed) return;
        LetGo();
        StackController.isChangePosition = false;
        areaChecker(Owner);
        if (StackController.isChangePosition)
        {
            locked = true;
            Settle();
            changeDragable();
        }
        else GoBack();
    }

    // ---- shared ----

    private void Grab()
    {
        moveAlowed = true;
        dragStart = Transform.Position;
        if (rend != null) rend.SortingOrder = DragOrder;
        Tweens.Kill(Transform);
        Transform.TweenScale(_restScale * HeldScale, 0.08f).SetEase(Ease.OutQuad);
        Play(pickSound);
    }

    private void LetGo()
    {
        moveAlowed = false;
        if (rend != null) rend.SortingOrder = RestOrder;
    }

    /// <summary>A small squash as the piece comes to rest, with a knock.</summary>
    private void Settle()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = _restScale;
        Transform.TweenPunchScale(new Vector3(0.12f, -0.1f, 0), 0.25f, 6, 0.6f);
        Play(dropSound);
        if (Controller.isVibrate) AddVibrations.SoftVibrate();
    }

    private void GoBack()
    {
        Transform.Position = dragStart;
        Tweens.Kill(Transform);
        Transform.TweenScale(_restScale, 0.12f).SetEase(Ease.OutBack);
        Play(backSound);
    }

    private static void Play(AudioSource? s)
    {
        if (s != null && !s.IsDestroyed && Controller.isMusicOnOff) s.PlayOneShot(s.Clip);
    }
}
