using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.PhysicsPlay.TileWalker;

/// <summary>
/// The walker: a swipe turns it to face that way and starts a walk; the sensing point one tile ahead names
/// the tile to walk to. A walk locks onto the first tile the point touches after the swipe and goes all the
/// way there, one step per physics step; a new swipe unlocks it.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public InputController? inputController;
    /// <summary>True while the sensing point touches a tile.</summary>
    [ClassWide] public static bool isMoveUpAvailable;
    /// <summary>True from a swipe until the walker has reached its tile.</summary>
    [ClassWide] public static bool _isMoving;
    public int _directionX, _directionY;
    /// <summary>Walking speed in world units per second.</summary>
    public float speed = 60f;
    public Vector3 _destinationTile;
    public Vector3 _tempVector;

    /// <summary>How near, in x and in z, counts as standing on the tile.</summary>
    public const float Arrived = 0.1f;

    /// <summary>The tile this walk goes to; none until the point touches one after the swipe.</summary>
    public SceneObject? lockedTile;

    /// <summary>Raised once a walk has ended on its tile.</summary>
    public event Action<SceneObject>? TileReached;
    /// <summary>Raised on every swipe that turns the walker (an up swipe with no tile ahead does not).</summary>
    public event Action? Turned;

    private int _step, _steppedAt = -1;

    protected override void OnCreate()
    {
        // Class-wide, so a walk left unfinished in an earlier visit would otherwise carry on in this one.
        isMoveUpAvailable = false;
        _isMoving = false;
    }

    protected override void OnStart()
    {
        if (inputController == null) { Log.Warn("PlayerController: no InputController; swipes are not heard"); return; }
        inputController.OnSwipeUp += SwipeUp;
        inputController.OnSwipeDown += SwipeDown;
        inputController.OnSwipeLeft += SwipeLeft;
        inputController.OnSwipeRight += SwipeRight;
    }

    protected override void OnDestroyed()
    {
        if (inputController == null) return;
        inputController.OnSwipeUp -= SwipeUp;
        inputController.OnSwipeDown -= SwipeDown;
        inputController.OnSwipeLeft -= SwipeLeft;
        inputController.OnSwipeRight -= SwipeRight;
    }

    public void SwipeUp()
    {
        if (!isMoveUpAvailable) return;
        Face(0, 0, 1, "Swipe Up");
    }

    public void SwipeDown() => Face(180, 0, -1, "Swipe Down");
    public void SwipeLeft() => Face(-90, -1, 0, "Swipe Left");
    public void SwipeRight() => Face(90, 1, 0, "Swipe Right");

    private void Face(float yaw, int dx, int dy, string line)
    {
        Transform.EulerAngles = new Vector3(0, yaw, 0);
        _directionX = dx;
        _directionY = dy;
        _isMoving = true;
        lockedTile = null;
        Log.Info(line);
        Turned?.Invoke();
    }

    protected override void OnFixedUpdate()
    {
        _step++;
        // A locked walk goes on whatever the point touches now: it runs a tile ahead and leaves the tile behind.
        if (_isMoving && lockedTile != null) StepToward(lockedTile);
    }

    /// <summary>One walking step toward <paramref name="_destination"/>, or toward the tile this walk locked onto before.</summary>
    public void Movement(SceneObject? _destination)
    {
        if (!_isMoving) return;
        if (lockedTile == null)
        {
            if (!IsAlive(_destination)) { Log.Warn("PlayerController: no tile to walk to"); return; }
            lockedTile = _destination;
        }
        StepToward(lockedTile);
    }

    private void StepToward(SceneObject tile)
    {
        // One step per physics step, however many tiles the point touches in it.
        if (_steppedAt == _step) return;
        _steppedAt = _step;
        if (!IsAlive(tile)) { lockedTile = null; return; }
        var here = Transform.Position;
        var there = tile.Transform.Position;
        _destinationTile = there;
        _tempVector = new Vector3(there.X, 0, there.Z);
        Transform.Position = MathX.MoveTowards(here, _tempVector, speed * Time.DeltaTime);
        if (MathF.Abs(here.X - there.X) < Arrived && MathF.Abs(here.Z - there.Z) < Arrived)
        {
            _isMoving = false;
            lockedTile = null;
            TileReached?.Invoke(tile);
        }
    }
}

/// <summary>
/// The sensing point, a child of the walker one tile ahead of it. Named "Up", it tells whether a tile lies
/// ahead and, during a walk, names the tile it touches to the walker.
/// </summary>
public sealed class ContectPoint : Behaviour
{
    public const string UpName = "Up";

    private int _touching;
    private PlayerController? _player;

    private bool IsUp => Owner.Name == UpName;

    protected override void OnTriggerEnter(Collider other)
    {
        _touching++;
        SetAvailable(IsUp);
        Log.Info(IsUp ? "up Available" : "up not Available");
    }

    protected override void OnTriggerStay(Collider other)
    {
        Log.Info(other.Owner.Name);
        if (!IsUp || !PlayerController._isMoving) return;
        if (!IsAlive(_player))
        {
            _player = SceneObject.FindFirst<PlayerController>();
            if (_player == null) { Log.Warn("ContectPoint: no PlayerController in the scene"); return; }
        }
        _player.Movement(other.Owner);
    }

    protected override void OnTriggerExit(Collider other)
    {
        _touching = Math.Max(0, _touching - 1);
        if (!IsUp) return;
        // Crossing from one tile into the next, the point still touches the next one.
        if (_touching > 0) return;
        SetAvailable(false);
        Log.Info("up is not Available");
    }

    private static void SetAvailable(bool value) => PlayerController.isMoveUpAvailable = value;
}
