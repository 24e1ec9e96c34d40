using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Smash.BallsInGlass;

/// <summary>
/// A ball the finger slides about: while it is low enough (below the lift line) it goes to the finger's point
/// at its own depth; lifted to the line or above, it lets go of the finger until it drops below again.
/// </summary>
public sealed class BallDrag : Behaviour
{
    public const float LiftLine = 0.83f;
    public const string BallTag = "Player";

    protected override void OnPointerDown(PointerEvent e)
    {
        Transform.TweenPunchScale(new Vector3(-0.12f), 0.16f, 4);
        AddVibrations.SelectionVibrate();
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (Transform.Position.Y >= LiftLine) return;
        var cam = Camera.Main;
        if (cam == null) { Log.Warn("BallDrag: no main camera to follow the finger with"); return; }
        var to = cam.ScreenToWorld(e.Position, Transform.Position.Z - cam.Transform.Position.Z);
        var rb = GetComponent<Rigidbody>();
        if (rb == null) { Transform.Position = to; return; }
        // The ball is put where the finger is, still: a ball carried along keeps no speed from before.
        rb.MovePosition(to);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }
}

/// <summary>
/// The catch volume inside the glass: the balls get their colours at the start, each ball dropping in counts
/// once with a sound, and the fifth brings a new round.
/// </summary>
public sealed class compiitionPutBall : Behaviour
{
    public SceneObject[] allball = [];
    public int count;

    public const int ToWin = 5;
    public const string SoundName = "pottheball";

    private readonly HashSet<SceneObject> _potted = new();

    /// <summary>Whether this ball has dropped into the glass already (it then knocks nothing).</summary>
    public bool IsPotted(SceneObject ball) => _potted.Contains(ball);

    protected override void OnStart()
    {
        foreach (var ball in allball)
        {
            float r = Rng.Range(0f, 1f), g = Rng.Range(0f, 1f), b = Rng.Range(0f, 1f);
            var mr = ball?.GetComponent<MeshRenderer>();
            if (mr == null) { Log.Warn("compiitionPutBall: a ball without a mesh to colour"); continue; }
            mr.Material.Color = new Color(r, g, b, 1);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.Owner;
        if (!ball.CompareTag(BallDrag.BallTag)) return;
        // A ball taken out and dropped in again, or one rolling in and out at the bottom, counts once.
        if (!_potted.Add(ball)) return;
        count++;
        var sound = SceneObject.Find(SoundName)?.GetComponent<AudioSource>();
        if (sound == null) Log.Warn("compiitionPutBall: no \"" + SoundName + "\" sound to play");
        else sound.Play();
        Transform.Parent?.TweenPunchScale(new Vector3(0.08f, -0.06f, 0.08f), 0.3f, 5);
        AddVibrations.LightVibrate();
        if (count == ToWin) Scenes.Load(Scenes.ActiveName);
    }
}

/// <summary>
/// The glass: it stands at one of its places, drawn at the start, and anything knocking into it starts the
/// round again, except a ball that has already dropped in and rests against it.
/// </summary>
public sealed class glassPosition : Behaviour
{
    public SceneObject[] glass = [];

    private compiitionPutBall[] _catches = [];
    private readonly List<SceneObject> _knocks = new();

    protected override void OnStart()
    {
        _catches = Owner.GetComponentsInChildren<compiitionPutBall>(includeInactive: true);
        if (glass.Length == 0) { Log.Warn("glassPosition: no glass places"); return; }
        int r = Rng.Range(0, glass.Length);
        if (r != 0 && glass[r] != null && glass[0] != null)
        {
            glass[r].SetActive(true);
            glass[0].SetActive(false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Decided after the step: a ball dropping in meets the catch volume in the same step it touches the glass.
        var other = collision.OtherCollider.AttachedRigidbody?.Owner ?? collision.OtherCollider.Owner;
        if (!_knocks.Contains(other)) _knocks.Add(other);
    }

    protected override void OnUpdate()
    {
        if (_knocks.Count == 0) return;
        foreach (var o in _knocks)
        {
            if (Potted(o)) continue;
            _knocks.Clear();
            Log.Info("glassPosition: knocked by " + o.Name);
            Scenes.Load(Scenes.ActiveName);
            return;
        }
        _knocks.Clear();
    }

    private bool Potted(SceneObject o)
    {
        foreach (var c in _catches) if (c.IsPotted(o)) return true;
        return false;
    }
}

/// <summary>A ball inside the glass may leave the table's line, so the balls in it settle side by side.</summary>
public sealed class GlassSettle : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(BallDrag.BallTag)) return;
        var rb = other.AttachedRigidbody;
        if (rb != null) rb.Constraints = BodyConstraints.None;
    }
}

/// <summary>Balls ring softly as they roll into one another or onto the table.</summary>
public sealed class BallKnock : Behaviour
{
    public AudioClip? knock;
    private float _last = -1;

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        if (knock == null || speed < 0.6f || Time.Now - _last < 0.08f) return;
        _last = Time.Now;
        GetComponent<AudioSource>()?.PlayOneShot(knock, Math.Clamp(speed / 4f, 0.2f, 0.9f));
    }
}

/// <summary>The board's count of balls in the glass.</summary>
public sealed class PotCounter : Behaviour
{
    public UIText? label;
    private compiitionPutBall? _catch;
    private int _shown = -1;
    private static readonly string[] Texts = ["0 / 5", "1 / 5", "2 / 5", "3 / 5", "4 / 5", "5 / 5"];

    protected override void OnUpdate()
    {
        if (label == null) return;
        if (_catch == null || !_catch.IsActiveAndEnabled) _catch = SceneObject.FindFirst<compiitionPutBall>();
        int n = _catch?.count ?? 0;
        if (n == _shown) return;
        if (_shown >= 0) label.Transform.TweenPunchScale(new Vector3(0.25f), 0.3f, 5);
        _shown = n;
        label.Text = n < Texts.Length ? Texts[n] : n + " / 5";
    }
}
