using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.PhysicsPlay.BasketFlick;

/// <summary>
/// The flick and the throw: a finger that is still moving as it lifts throws the ball up and away in a fixed
/// 5 : 3 ratio, sideways by the flick's horizontal part, harder the longer and higher the flick. The ball
/// knocks against whatever it hits.
/// </summary>
public sealed class BasketBall : Behaviour
{
    public SceneObject? ball;
    public Vector3 throwSpeed = new(0, 5, 3);
    public Vector3 finalpos;
    public Vector3 startPosition;
    public Vector3 endposition;
    public float length;
    public bool sw;
    /// <summary>Heard as the ball leaves the hand.</summary>
    public AudioClip? flickSound;

    public static readonly Vector3 Gravity = new(0, -30, 0);
    public const float ImpulseScale = 0.02f, SidewaysScale = 0.01f;

    private Rigidbody? _rb;

    protected override void OnStart()
    {
        Physics.Gravity = Gravity;
        _rb = ball?.GetComponent<Rigidbody>();
        if (_rb == null) Log.Warn("BasketBall: no ball with a rigid body");
    }

    protected override void OnUpdate()
    {
        if (Input.TouchCount == 0) return;
        var t = Input.GetTouch(0);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                finalpos = Vector3.Zero;
                startPosition = new Vector3(t.Position.X, 0, 0);
                // A press on the bar is the bar's: it cannot end in a throw.
                sw = false;
                _onBar = Input.PressIsOnUi;
                break;
            case TouchPhase.Moved: sw = true; break;
            case TouchPhase.Stationary:
            case TouchPhase.Canceled: sw = false; break;
            case TouchPhase.Ended:
                if (sw && !_onBar) Throw(t.Position);
                sw = false;
                break;
        }
    }

    private bool _onBar;

    /// <summary>The impulse a flick lifting off at <paramref name="liftOff"/> gives, from the touch's start.</summary>
    public Vector3 FlickImpulse(Vector2 liftOff)
    {
        endposition = new Vector3(liftOff.X, liftOff.Y * 0.5f, 0);
        finalpos = endposition - startPosition;
        length = finalpos.Length();
        throwSpeed.X = finalpos.X * SidewaysScale;
        return throwSpeed * length * ImpulseScale;
    }

    private void Throw(Vector2 liftOff)
    {
        var impulse = FlickImpulse(liftOff);
        if (_rb == null) return;
        _rb.AddForce(impulse, ForceMode.Impulse);
        if (flickSound != null) GetComponent<AudioSource>()?.PlayOneShot(flickSound, 0.7f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        // Softer for a gentle touch, so a ball settling on the floor does not rattle.
        float speed = collision.RelativeVelocity.Length();
        source.PlayOneShot(source.Clip, Math.Clamp(speed / 8f, 0.15f, 1f));
    }
}

#pragma warning disable CS8981 // the component's name is lower case by design
/// <summary>
/// The hoop's counting volume: the ball leaving it is a goal. The best count of any visit is stored as soon
/// as this visit passes it, while the label keeps showing the best of the earlier visits.
/// </summary>
public sealed class basketTrigCount : Behaviour
{
    public UIText? GoalCounter;
    public UIText? lastScoreTxt;
    public int Counter;
    /// <summary>The net that sways on a goal.</summary>
    public Transform? net;

    public const string Key = "LastScore", BallName = "BasketBall";

    private static readonly string[] Digits = Enumerable.Range(0, 200).Select(i => i.ToString()).ToArray();

    protected override void OnStart()
    {
        Counter = 0;
        if (lastScoreTxt != null) lastScoreTxt.Text = "Last High Score: " + Settings.GetInt(Key, 0);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name != BallName) return;
        Counter++;
        if (GoalCounter != null)
        {
            GoalCounter.Text = Counter < Digits.Length ? Digits[Counter] : Counter.ToString();
            GoalCounter.Transform.TweenPunchScale(new Vector3(0.3f), 0.4f, 6);
        }
        var source = GetComponent<AudioSource>();
        source?.PlayOneShot(source.Clip);
        net?.TweenPunchScale(new Vector3(0.15f, -0.2f, 0.15f), 0.45f, 6);
        // Written now, not only on leaving, so a visit cut short still keeps its best.
        if (Counter > Settings.GetInt(Key, 0)) Settings.SetInt(Key, Counter);
    }

    protected override void OnDisable()
    {
        if (Counter > Settings.GetInt(Key, 0)) Settings.SetInt(Key, Counter);
    }
}
#pragma warning restore CS8981

/// <summary>Puts the ball back on its spot once it comes to rest away from it or leaves the court.</summary>
public sealed class CourtKeeper : Behaviour
{
    public Vector3 home;
    public Vector3 courtMin = new(-5, -3, -3), courtMax = new(5, 12, 9);
    public const float RestSpeed = 0.35f, RestFor = 0.5f;
    /// <summary>A ball still rolling about this long after it left is as good as at rest.</summary>
    public const float AwayAtMost = 3.5f;

    private Rigidbody? _rb;
    private float _still, _away;

    protected override void OnStart() => _rb = GetComponent<Rigidbody>();

    protected override void OnUpdate()
    {
        if (_rb == null) return;
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began && !Input.PressIsOnUi && Near())
            Transform.TweenPunchScale(new Vector3(-0.1f), 0.25f, 4);
        var p = Transform.Position;
        bool outside = p.X < courtMin.X || p.Y < courtMin.Y || p.Z < courtMin.Z || p.X > courtMax.X || p.Y > courtMax.Y || p.Z > courtMax.Z;
        if (Near()) { _still = _away = 0; return; }
        _away += Time.DeltaTime;
        if (_rb.Velocity.Length() > RestSpeed) _still = 0;
        else _still += Time.DeltaTime;
        if (outside || _still >= RestFor || _away >= AwayAtMost) PutBack();
    }

    private bool Near() => Vector3.Distance(Transform.Position, home) < 0.4f;

    public void PutBack()
    {
        _still = _away = 0;
        if (_rb == null) return;
        _rb.Velocity = Vector3.Zero;
        _rb.AngularVelocity = Vector3.Zero;
        _rb.MovePosition(home);
        Transform.TweenPunchScale(new Vector3(0.15f), 0.3f, 5);
    }
}
