using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.PhysicsPlay.FruitSlice;

/// <summary>
/// Tosses a fruit up from below every second, first after a second and a half. Fruit thrown from the left
/// drifts right and the other way round. A whole fruit that has fallen away is parked out of sight, its
/// body asleep and out of every contact, and tossed again later: switching a body off and on again would
/// make its physics anew each time, so a scene left alone makes no garbage this way.
/// </summary>
public sealed class FruitSpawner : Behaviour
{
    public SceneObject[] fruitList = [];
    /// <summary>The toss impulse of the latest fruit.</summary>
    public Vector3 throwForce;

    public const float FirstAfter = 1.5f, Depth = 5f;

    /// <summary>Fruit split so far, shown on <see cref="label"/>; each split splashes <see cref="juice"/>.</summary>
    public int sliced;
    public UIText? label;
    public ParticleSystem? juice;
    public const int JuicePerSplit = 14;
    /// <summary>Each split answers with a juicy slice from this source; a quick stroke through many fruit sounds a few at most.</summary>
    public AudioSource? sliceSound;
    public const int MaxSliceVoices = 4;

    /// <summary>Parked whole fruit, one stack per template.</summary>
    private Stack<DestorryAfter>[] _parked = [];
    /// <summary>Fruit made so far (the rest of the tosses reuse parked ones).</summary>
    public int made;
    /// <summary>Fruit of each kind made ready before the first toss.</summary>
    public const int Prewarm = 2;
    /// <summary>
    /// The layer fruit and their halves are on: while the scene lives they pass through one another (in one
    /// plane they would knock together in the air); they still meet the line.
    /// </summary>
    public const int FruitLayer = 10;
    /// <summary>Where parked fruit wait, well outside the view, a few units apart.</summary>
    public static readonly Vector3 ParkAt = new(-200, 0, Depth);
    private readonly string[] _labels = Enumerable.Range(0, 200).Select(i => "Sliced: " + i).ToArray();

    /// <summary>Raised with each fruit tossed.</summary>
    public event Action<SceneObject>? Tossed;

    protected override void OnStart()
    {
        Physics.IgnoreLayerCollision(FruitLayer, FruitLayer);
        _parked = new Stack<DestorryAfter>[fruitList.Length];
        for (int i = 0; i < fruitList.Length; i++)
        {
            _parked[i] = new Stack<DestorryAfter>();
            for (int n = 0; n < Prewarm; n++) if (Make(i, ParkAt).GetComponent<DestorryAfter>() is { } d) Park(d);
        }
        if (fruitList.Length == 0) { Log.Warn("FruitSpawner: no fruit templates; nothing is tossed"); return; }
        // A whole number of seconds in [1, 2): one.
        InvokeRepeating(SpawnFruit, FirstAfter, Rng.Range(1, 2));
    }

    // The layer matrix outlives the scene: the next toy finds it as it was.
    protected override void OnDestroyed() => Physics.IgnoreLayerCollision(FruitLayer, FruitLayer, false);

    public void SpawnFruit()
    {
        if (fruitList.Length == 0) return;
        float x = Rng.Range(-5f, 5f);
        int k = Rng.Range(0, fruitList.Length);
        float y = Rng.Range(-6f, -5f);
        var fruit = Take(k, new Vector3(x, y, Depth));
        if (x < 0) throwForce = new Vector3(Rng.Range(0f, 5f), 13, 0);
        else if (x > 0) throwForce = new Vector3(Rng.Range(-5f, 0f), 13, 0);
        var rb = fruit.GetComponent<Rigidbody>();
        if (rb == null) { Log.Warn("FruitSpawner: a fruit without a rigid body stays where it is"); return; }
        rb.AddForce(throwForce, ForceMode.Impulse);
        // A gentle spin in the picture's plane, so each toss looks its own.
        rb.AngularVelocity = new Vector3(0, 0, Rng.Range(-2.5f, 2.5f));
        Tossed?.Invoke(fruit);
    }

    /// <summary>A parked fruit of kind <paramref name="k"/> put back in play at <paramref name="at"/>, else a new one.</summary>
    private SceneObject Take(int k, Vector3 at)
    {
        while (_parked[k].TryPop(out var d))
        {
            if (!IsAlive(d)) continue;
            d.Reset(at);
            return d.Owner;
        }
        return Make(k, at);
    }

    private SceneObject Make(int k, Vector3 at)
    {
        made++;
        var o = Instantiate(fruitList[k], at, Quaternion.Identity);
        if (o.GetComponent<DestorryAfter>() is { } d) { d.spawner = this; d.kind = k; }
        else Log.Warn("FruitSpawner: \"" + o.Name + "\" has no DestorryAfter; it is never cleared away");
        return o;
    }

    /// <summary>A whole fruit that fell away waits out of sight for its next toss.</summary>
    public void Park(DestorryAfter d)
    {
        var stack = _parked[d.kind];
        // Each waits on a spot of its own, so none lies on another.
        d.Park(ParkAt + new Vector3(-3 * stack.Count, 3 * d.kind, 0));
        stack.Push(d);
    }

    /// <summary>Parked fruit waiting now.</summary>
    public int ParkedCount { get { int n = 0; foreach (var s in _parked) n += s.Count; return n; } }

    /// <summary>A fruit split: count it and splash its juice where it was cut.</summary>
    public void Sliced(DestorryAfter fruit)
    {
        sliced++;
        if (label != null)
        {
            label.Text = sliced < _labels.Length ? _labels[sliced] : "Sliced: " + sliced;
            label.Transform.TweenPunchScale(new Vector3(0.2f), 0.3f, 5);
        }
        if (sliceSound?.Clip != null && sliceSound.OneShotCount < MaxSliceVoices)
        {
            // A small step in pitch from one slice to the next, so a run of them does not drone.
            sliceSound.Pitch = 0.92f + 0.08f * (sliced % 3);
            sliceSound.PlayOneShot(sliceSound.Clip);
        }
        if (juice == null) return;
        if (fruit.GetComponent<FruitLook>() is { juice.Length: > 0 } look) juice.StartColors = look.juice;
        juice.Transform.Position = fruit.Transform.Position - new Vector3(0, 0, 0.3f);
        juice.Emit(JuicePerSplit);
    }
}

/// <summary>A fruit's juice colours, for the splash its split makes, and its halves' pictures once cut.</summary>
public sealed class FruitLook : Behaviour
{
    public Color[] juice = [];
    public Sprite[] cut = [];

    /// <summary>The halves show their flesh.</summary>
    public void ShowCut()
    {
        for (int i = 0; i < cut.Length && i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Owner.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = cut[i];
    }
}

/// <summary>
/// On each fruit: touching the drawn line splits it, once, into its two halves (child 0 gets a body of its
/// own and flies off; child 1 stays on the fruit's body); a fruit far below the screen is cleared away.
/// </summary>
public sealed class DestorryAfter : Behaviour
{
    public const string LineName = "Line";
    public const float Bottom = -26f;
    /// <summary>How hard the halves push apart as they split, in units per second.</summary>
    public const float Apart = 1.6f;

    public bool split;
    /// <summary>Waiting out of sight for its next toss.</summary>
    public bool parked;
    /// <summary>Its template's place in the spawner's list.</summary>
    public int kind;

    /// <summary>The spawner that tossed it, told of the split.</summary>
    public FruitSpawner? spawner;

    /// <summary>Out of play: asleep, weightless and touching nothing, at <paramref name="at"/>.</summary>
    public void Park(Vector3 at)
    {
        parked = true;
        Transform.Position = at;
        Transform.Rotation = Quaternion.Identity;
        if (GetComponent<Rigidbody>() is not { } rb) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.UseGravity = false;
        rb.DetectCollisions = false;
        rb.Sleep();
    }

    /// <summary>Back in play at <paramref name="at"/>, still and whole, ready to be tossed.</summary>
    public void Reset(Vector3 at)
    {
        parked = false;
        split = false;
        Transform.Position = at;
        Transform.Rotation = Quaternion.Identity;
        if (GetComponent<Rigidbody>() is not { } rb) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.UseGravity = true;
        rb.DetectCollisions = true;
        rb.WakeUp();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (split || collision.OtherCollider.Owner.Name != LineName) return;
        if (Transform.ChildCount < 2) { Log.Warn("DestorryAfter: \"" + Name + "\" has no two halves to split into"); return; }
        split = true;
        var own = GetComponent<Collider>();
        if (own != null) Destroy(own);
        var body = GetComponent<Rigidbody>();
        var half0 = Transform.GetChild(0).Owner;
        var half1 = Transform.GetChild(1).Owner;
        if (half0.GetComponent<Collider>() == null) half0.AddComponent<BoxCollider>();
        var rb0 = half0.GetComponent<Rigidbody>() ?? half0.AddComponent<Rigidbody>();
        if (half1.GetComponent<Collider>() == null) half1.AddComponent<BoxCollider>();
        Log.Info("body");
        GetComponent<FruitLook>()?.ShowCut();

        // The halves part along the cut: half 0 to its side, the fruit with half 1 to the other.
        var side = Vector3.Normalize(Transform.TransformDirection(Vector3.UnitX)) * Apart;
        var v = body?.Velocity ?? Vector3.Zero;
        rb0.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY | BodyConstraints.FreezePositionZ;
        rb0.Velocity = v - side;
        rb0.AngularVelocity = new Vector3(0, 0, 3f);
        if (body != null)
        {
            body.Velocity = v + side;
            body.AngularVelocity = new Vector3(0, 0, -3f);
        }
        spawner?.Sliced(this);
    }

    protected override void OnUpdate()
    {
        if (parked || Transform.Position.Y >= Bottom) return;
        if (!split && spawner != null) spawner.Park(this);
        else Destroy(Owner);
    }
}
