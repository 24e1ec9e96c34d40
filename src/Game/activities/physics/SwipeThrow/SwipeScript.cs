using System.Collections;
using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.PhysicsPlay.SwipeThrow;

/// <summary>
/// A ball waiting for a swipe: when the first touch lifts, the ball is thrown along the swipe on screen and
/// into the depth, harder into the depth the quicker the swipe. A ball throws once, and only on a touch whose
/// start it saw, so a ball made under a held finger waits for the next touch.
/// </summary>
public sealed class SwipeScript : Behaviour
{
    public Vector2 startPos;
    public Vector2 endPos;
    public Vector2 direction;
    public float touchTimeStart;
    public float touchTimeFinish;
    public float timeInterval;
    /// <summary>Raised when a new ball is needed; holds a listener that does nothing, so raising it always succeeds.</summary>
    [field: ClassWide] public static event Action CreateBallevent = delegate { };
    public float throwForceInXandY = 1f;
    public float throwForceInZ = 50f;
    public Rigidbody? rb;
    public bool destroyCheck;

    /// <summary>Seconds a thrown ball stays, and the wait before its replacement is asked for.</summary>
    public const float Lifetime = 2f, NextBallAfter = 1f;

    /// <summary>This ball saw the current touch begin.</summary>
    private bool _sawBegin;
    /// <summary>This ball has been thrown; later touches leave it alone.</summary>
    public bool thrown;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        if (rb == null) Log.Warn("SwipeScript: the ball has no rigid body");
    }

    protected override void OnUpdate()
    {
        if (thrown || Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            // A press on the bar belongs to the bar.
            _sawBegin = !Input.PressIsOnUi;
            touchTimeStart = Time.Now;
            startPos = touch.Position;
        }
        else if (touch.Phase == TouchPhase.Canceled) _sawBegin = false;
        else if (touch.Phase == TouchPhase.Ended && _sawBegin)
        {
            _sawBegin = false;
            touchTimeFinish = Time.Now;
            // At least one frame, so a touch that seems to lift as it lands cannot divide by zero.
            timeInterval = MathF.Max(touchTimeFinish - touchTimeStart, Time.DeltaTime > 0 ? Time.DeltaTime : 1f / 60f);
            endPos = touch.Position;
            direction = startPos - endPos;
            Throw();
        }
    }

    /// <summary>The force the current swipe gives: the swipe on screen times its scale, and the depth part over its duration.</summary>
    public Vector3 SwipeForce() =>
        new(-throwForceInXandY * direction.X, -throwForceInXandY * direction.Y, throwForceInZ / timeInterval);

    private void Throw()
    {
        if (rb == null) return;
        thrown = true;
        rb.IsKinematic = false;
        // A force over one physics step: the velocity it gives is force × step / mass.
        rb.AddForce(SwipeForce(), ForceMode.Force);
        if (destroyCheck) return;
        Destroy(Owner, Lifetime);
        StartSequence(CreateBall());
    }

    public IEnumerator CreateBall()
    {
        Log.Info("create ball");
        yield return Wait.Seconds(NextBallAfter);
        CreateBallevent();
    }
}

/// <summary>Makes the next ball at the starting spot whenever one is asked for.</summary>
public sealed class SpawnBall : Behaviour
{
    public SceneObject? ball;

    public static readonly Vector3 StartSpot = new(0, -1.85f, 0);

    protected override void OnEnable() => SwipeScript.CreateBallevent += BallNew;
    protected override void OnDisable() => SwipeScript.CreateBallevent -= BallNew;

    public void BallNew()
    {
        Log.Info(" spawn class");
        Make();
    }

    /// <summary>Bound to a scene control: a ball made the same way.</summary>
    public void Spawn()
    {
        Log.Info("from spawn class");
        Make();
    }

    private void Make()
    {
        if (ball == null) { Log.Warn("SpawnBall: no ball template"); return; }
        Instantiate(ball, StartSpot, Quaternion.Identity);
    }
}
