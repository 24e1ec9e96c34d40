using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.PhysicsPlay.DiamondDraw;

#pragma warning disable CS8981 // the components' names are lower case by design
/// <summary>
/// Drawing with diamonds: while the finger is down on the back wall, a trail of small diamonds grows under
/// it, one at most every other frame, each with a short sparkle; the press button brings the press down and
/// crushes every diamond made since the last crush. A press that landed on UI draws nothing while held.
/// </summary>
public sealed class dimondCreator : Behaviour
{
    /// <summary>The template of one diamond.</summary>
    public SceneObject? dimond;
    public SceneObject? particalMouseDown;
    public bool startCreate;
    public SceneObject? hydrolic;
    public SceneObject? hydrolicPartical;
    public List<SceneObject> allInstDimond = new();
    public bool check;
    public AudioSource? breakSound;

    public const string WallTag = "BackWall";
    /// <summary>Diamonds alive at most: past that the oldest goes, so a held finger never fills the scene.</summary>
    public const int MaxDimonds = 200;
    /// <summary>How far in front of a new diamond its sparkle shows.</summary>
    public const float SparkleAhead = 10f;
    public const float SparkleLife = 0.2f;
    /// <summary>Sparks the crush throws out at each diamond it takes.</summary>
    public const int SparksPerDimond = 2;

    private AudioSource? _drawSound;
    private ParticleSystem? _sparkle;
    // A sparkle clone carries a whole particle system (kilobytes); one comes with every diamond and lives a
    // moment, so they are taken from a pool and given back when their time is up, oldest first.
    private ClonePool? _sparkles;
    private readonly Queue<(SceneObject Spark, float Until)> _sparkling = new(16);

    /// <summary>Raised with each new diamond.</summary>
    public event Action<SceneObject>? Created;

    protected override void OnStart()
    {
        _drawSound = GetComponent<AudioSource>();
        _sparkle = particalMouseDown?.GetComponent<ParticleSystem>();
        _sparkle?.Stop(clear: true);
        if (dimond == null) Log.Warn("dimondCreator: no diamond template; drawing makes nothing");
        if (hydrolic == null) Log.Warn("dimondCreator: no press; the button only crushes");
    }

    protected override void OnUpdate()
    {
        // A press that began on a button or the bar belongs to it.
        while (_sparkling.TryPeek(out var due) && (due.Until <= Time.Now || !SceneObject.IsAlive(due.Spark)))
        {
            _sparkling.Dequeue();
            _sparkles?.GiveBack(due.Spark);
        }
        if (Input.PressIsOnUi) return;
        if (Input.PointerHeld && !startCreate)
        {
            var cam = Camera.Main;
            if (cam != null && Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit) && hit.Collider.Owner.Tag == WallTag)
            {
                startCreate = true;
                StartSequence(CreateDimond(hit.Point));
            }
        }
        if (Input.PointerReleased)
        {
            _drawSound?.Stop();
            _sparkle?.Stop();
        }
        if (Input.PointerPressed)
        {
            _sparkle?.Play();
            _drawSound?.Play();
        }
    }

    /// <summary>Makes one diamond at <paramref name="pos"/>, with its sparkle, and lets the next one come a moment later.</summary>
    public IEnumerator CreateDimond(Vector3 pos)
    {
        if (dimond != null)
        {
            // Ones the press plate took on its way are gone already.
            allInstDimond.RemoveAll(static d => !IsAlive(d));
            while (allInstDimond.Count >= MaxDimonds)
            {
                Destroy(allInstDimond[0]);
                allInstDimond.RemoveAt(0);
            }
            var d = Instantiate(dimond, pos, Quaternion.Identity);
            allInstDimond.Add(d);
            Created?.Invoke(d);
        }
        if (particalMouseDown != null)
        {
            if (_sparkles == null || _sparkles.Template != particalMouseDown) _sparkles = new ClonePool(particalMouseDown);
            var spark = _sparkles.Take(new Vector3(pos.X, pos.Y, pos.Z - SparkleAhead), Quaternion.Identity);
            // A clone taken again starts afresh: a new little burst at its diamond.
            var ps = spark.GetComponent<ParticleSystem>();
            if (ps != null)
            {
                ps.Clear();
                ps.Play();
            }
            _sparkling.Enqueue((spark, Time.Now + SparkleLife));
        }
        yield return Wait.Seconds(0.01f);
        startCreate = false;
    }

    /// <summary>The press button: the press comes down (from its start again if it is still moving) and, if there are diamonds, crushes them all.</summary>
    public void pressHydrolic()
    {
        var stroke = hydrolic?.GetComponent<PressStroke>();
        if (stroke == null) Log.Warn("dimondCreator: the press has no stroke to play");
        else if (!check) { stroke.Play(); check = true; }
        else stroke.Restart();

        allInstDimond.RemoveAll(static d => !IsAlive(d));
        if (allInstDimond.Count == 0) return;
        breakSound?.Play();
        var crush = hydrolicPartical?.GetComponent<ParticleSystem>();
        if (crush != null)
        {
            crush.Play();
            // Sparks fly from where the diamonds were, a few from each.
            var home = crush.Transform.Position;
            foreach (var d in allInstDimond)
            {
                crush.Transform.Position = d.Transform.Position - new Vector3(0, 0, 0.3f);
                crush.Emit(SparksPerDimond);
            }
            crush.Transform.Position = home;
        }
        foreach (var d in allInstDimond) Destroy(d);
        allInstDimond.Clear();
    }
}

/// <summary>Destroys whatever its object collides with.</summary>
public sealed class destroyOther : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.OtherCollider.AttachedRigidbody?.Owner ?? collision.OtherCollider.Owner;
        Destroy(other);
    }
}
#pragma warning restore CS8981

/// <summary>
/// The press's stroke: its plate slides down over the wall and back up. Playing it again starts it from the
/// top whatever it was doing. The plate rides on a dynamic body without gravity, put where the stroke says
/// each physics step, so it meets the body-less diamonds on its way.
/// </summary>
public sealed class PressStroke : Behaviour
{
    /// <summary>The plate's body, carried by the stroke.</summary>
    public Rigidbody? plate;
    /// <summary>The piston rods, stretched from the beam to the plate.</summary>
    public Transform[] rods = [];
    public float top, bottom, beam;
    public float down = 0.32f, hold = 0.12f, up = 0.7f;
    /// <summary>Heard as the plate lands.</summary>
    public AudioSource? landSound;
    public int plays;

    private TweenSequence? _run;
    private float _y;

    protected override void OnStart() => _y = top;

    public void Play()
    {
        plays++;
        _run?.Kill();
        _y = top;
        _run = Tweens.Sequence()
            .Append(Tweens.To(() => _y, v => _y = v, bottom, down).SetEase(Ease.InQuad))
            .AppendCallback(Landed)
            .AppendInterval(hold)
            .Append(Tweens.To(() => _y, v => _y = v, top, up).SetEase(Ease.InOutSine));
    }

    public void Restart() => Play();

    /// <summary>The plate's height now.</summary>
    public float Height => _y;

    public bool Moving => _run?.IsActive == true;

    private void Landed()
    {
        landSound?.PlayOneShot(landSound.Clip);
        Transform.TweenPunchPosition(new Vector3(0, -0.08f, 0), 0.25f, 6);
    }

    protected override void OnFixedUpdate()
    {
        if (plate == null) return;
        var p = plate.Transform.Position;
        plate.Velocity = Vector3.Zero;
        plate.MovePosition(new Vector3(Transform.Position.X, _y, p.Z));
    }

    protected override void OnLateUpdate()
    {
        if (plate == null) return;
        float y = plate.Transform.Position.Y;
        foreach (var r in rods)
        {
            var lp = r.Position;
            float len = MathF.Max(0.01f, beam - y);
            r.Position = new Vector3(lp.X, (beam + y) / 2, lp.Z);
            r.LocalScale = new Vector3(1, len, 1);
        }
    }
}
