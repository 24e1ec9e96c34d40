using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.TeddyBear;

/// <summary>
/// The teddy bear piñata: a tap on the bear knocks it in a random direction with a random punch
/// sound and throws a candy out of its belly. Candies are kept to a number the scene can carry: past
/// it the oldest goes, and one that fell far below the floor is taken away.
/// </summary>
public sealed class RigidbodyTapController : Behaviour
{
    public const string BearName = "CRACK TEDDY BEAR";
    public const string CandiesName = "candiesSet";
    /// <summary>Where every candy comes out: the bear's belly as it hangs at rest.</summary>
    public static readonly Vector3 CandyPoint = new(-0.54f, 8.61f, 26.4f);
    public const float CandyScale = 0.5f, CandyPush = 20f;
    public const int MaxCandies = 200;

    public Rigidbody? rb;
    public Camera? mainCamera;
    public float tapForce = 10f;
    public AudioSource? audioSource;
    public AudioClip[] punchSounds = [];
    public SceneObject?[] itemToDrop = [];

    /// <summary>A candy below this height has fallen off the world (well under the floor).</summary>
    public float lostBelow = -5f;
    /// <summary>The bear's picture, squashed a little by each tap (the body itself is left to the physics).</summary>
    public Transform? model;

    private SceneObject? _candies;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        mainCamera = Camera.Main;
        audioSource = GetComponent<AudioSource>();
        _candies = SceneObject.Find(CandiesName);
        if (rb == null) Log.Warn("RigidbodyTapController: the bear has no rigid body; taps will not move it");
        if (_candies == null) Log.Warn($"RigidbodyTapController: no \"{CandiesName}\"; candies go to the top of the scene");
    }

    protected override void OnUpdate()
    {
        Tidy();
        if (!Input.PointerPressed || Input.PressIsOnUi) return;
        var cam = mainCamera != null && !mainCamera.IsDestroyed ? mainCamera : Camera.Main;
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit)) return;
        if (!hit.Collider.Owner.Name.Contains(BearName, StringComparison.Ordinal)) return;

        rb?.AddForce(RandomDirection() * tapForce, ForceMode.Impulse);
        GenrateCandies();
        if (punchSounds.Length > 0 && audioSource != null && !audioSource.IsDestroyed)
            audioSource.PlayOneShot(punchSounds[Rng.Range(0, punchSounds.Length)]);
        if (model != null && !model.Owner.IsDestroyed)
        {
            Tweens.Kill(model);
            model.LocalScale = Vector3.One;
            model.TweenPunchScale(new Vector3(0.12f, -0.1f, 0.12f), 0.3f, 6, 0.5f);
        }
    }

    /// <summary>A random point inside the unit sphere, made a unit direction (or zero when it is the centre).</summary>
    public static Vector3 RandomDirection()
    {
        Vector3 p;
        do p = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
        while (p.LengthSquared() > 1f);
        return p.Length() > 1e-5f ? Vector3.Normalize(p) : Vector3.Zero;
    }

    public void GenrateCandies()
    {
        if (itemToDrop.Length == 0) { Log.Warn("RigidbodyTapController: no candy templates"); return; }
        var template = itemToDrop[Rng.Range(0, itemToDrop.Length)];
        if (template == null || template.IsDestroyed) { Log.Warn("RigidbodyTapController: a candy template is missing"); return; }
        var parent = IsAlive(_candies) ? _candies.Transform : null;
        var candy = Instantiate(template, CandyPoint, Quaternion.Identity, parent);
        candy.Transform.Position = CandyPoint;
        candy.Transform.LocalScale = new Vector3(CandyScale);
        var body = candy.GetComponent<Rigidbody>();
        if (body != null) body.AddForce(RandomDirection() * CandyPush, ForceMode.Impulse);
        else Log.Warn($"RigidbodyTapController: candy \"{candy.Name}\" has no rigid body");
        Cap();
    }

    /// <summary>Live candies, oldest first.</summary>
    public int CandyCount
    {
        get
        {
            if (!IsAlive(_candies)) return 0;
            int n = 0;
            foreach (var t in _candies.Transform.Children) if (IsAlive(t.Owner)) n++;
            return n;
        }
    }

    private void Cap()
    {
        if (!IsAlive(_candies)) return;
        int extra = CandyCount - MaxCandies;
        foreach (var t in _candies.Transform.Children)
        {
            if (extra <= 0) break;
            if (!IsAlive(t.Owner)) continue;
            Destroy(t.Owner);
            extra--;
        }
    }

    private void Tidy()
    {
        if (!IsAlive(_candies)) return;
        var kids = _candies.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].Position.Y < lostBelow && IsAlive(kids[i].Owner)) Destroy(kids[i].Owner);
    }
}
