using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.PhysicsPlay.Balloons;

/// <summary>
/// Makes the balloon rows of the dart run, one after a second and then one every 0.7 s while fewer than
/// twelve are on the track, and recolours the dart when it flies through a gate. Rows come from a pool,
/// so a steady run makes no garbage.
/// </summary>
public sealed class BalloonRunner : Behaviour
{
    public SceneObject? BallonSet;
    public Transform? setParent;
    public SceneObject? dart;
    [ClassWide] public static int numberOfbarCreate;

    public const int MaxRows = 12;
    public const float FirstRow = 1f, RowEvery = 0.7f;
    public static readonly Vector3 RowStart = new(0, 0.6f, 25);
    /// <summary>Rows made at the start: about as many as the track holds at its steady pace, so the run clones nothing later.</summary>
    public const int Prewarm = 8;

    private ClonePool? _pool;
    private bool _warned;

    protected override void OnStart()
    {
        numberOfbarCreate = 0;
        Balloon.countBalloon = 0;
        if (BallonSet != null) _pool = new ClonePool(BallonSet, Prewarm);
        InvokeRepeating(CreatBarStack, FirstRow, RowEvery);
    }

    /// <summary>One row at the far end of the track, unless twelve are out already.</summary>
    public void CreatBarStack()
    {
        if (setParent == null || _pool == null)
        {
            if (!_warned) { _warned = true; Log.Warn("BalloonRunner: no row template or no parent for the rows"); }
            return;
        }
        if (setParent.ChildCount > MaxRows - 1) return;
        var row = _pool.Take(RowStart, Quaternion.Identity, setParent);
        var move = row.GetComponent<BalloonMove>();
        if (move != null) move.runner = this;
        numberOfbarCreate++;
    }

    /// <summary>The same as the timer's step, on request.</summary>
    public void CallStack() => CreatBarStack();

    /// <summary>A row past the player leaves the track and waits in the pool.</summary>
    internal void Retire(SceneObject row)
    {
        row.Transform.SetParent(null, keepWorldPose: false);
        _pool?.GiveBack(row);
    }

    public void ChangeColorOfDart(Material colorHitObject)
    {
        var mr = dart?.GetComponent<MeshRenderer>();
        if (mr == null || mr.SharedMaterials.Length < 2)
        {
            Log.Warn("MeshRenderer does not have a second material!");
            return;
        }
        var mats = mr.SharedMaterials;
        mats[1] = colorHitObject;
    }
}

/// <summary>Carries its row toward the player at 8 units a second and takes it away once it has passed.</summary>
public sealed class BalloonMove : Behaviour
{
    public const float Speed = 8f, GoneAt = -11f;

    /// <summary>The runner that made this row, to give it back; a row made otherwise is destroyed.</summary>
    internal BalloonRunner? runner;

    protected override void OnUpdate()
    {
        Transform.Position += -Transform.Forward * (Speed * Time.DeltaTime);
        if (Transform.Position.Z >= GoneAt) return;
        if (runner != null && !runner.IsDestroyed) runner.Retire(Owner);
        else SceneObject.Destroy(Owner);
    }
}

/// <summary>
/// The dart: every balloon it touches pops (sound, particles, a light pulse) and counts on the label; a
/// gate recolours it; any touch gives the camera a small shake, which always starts from the camera's rest.
/// </summary>
public sealed class Balloon : Behaviour
{
    public AudioClip? popSound;
    public ParticleSystem? popParticles;
    public AudioSource? audioSource;
    [ClassWide] public static int countBalloon;
    public UIText? CountText;

    public const string BalloonTag = "Balloon", GateTag = "Can";
    public const float ShakeSeconds = 0.2f, ShakeStrength = 1f, ShakeRandomness = 90f;
    public const int ShakeVibrato = 2;

    private static readonly string[] Digits = Enumerable.Range(0, 1000).Select(i => i.ToString()).ToArray();

    private Transform? _camera;
    private Quaternion _rest;
    private Tween? _shake;
    private BalloonRunner? _runner;

    protected override void OnStart()
    {
        audioSource = GetComponent<AudioSource>();
        // Zero however the starts are ordered, so the label counts pops: 1 after the first.
        countBalloon = 0;
        if (CountText != null) CountText.Text = Digits[0];
        _camera = Camera.Main?.Transform;
        if (_camera != null) _rest = _camera.LocalRotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        if (o.Tag == BalloonTag)
        {
            Log.Info("on triger" + BalloonTag);
            Pop(o);
            countBalloon++;
            if (CountText != null) CountText.Text = countBalloon < Digits.Length ? Digits[countBalloon] : countBalloon.ToString();
        }
        else if (o.Tag == GateTag)
        {
            // Found once: a search of the scene at every gate would make garbage.
            if (_runner == null || _runner.IsDestroyed) _runner = SceneObject.FindFirst<BalloonRunner>();
            var runner = _runner;
            var mat = o.GetComponent<MeshRenderer>()?.SharedMaterial;
            if (runner == null) Log.Warn("Balloon: no BalloonRunner in the scene");
            else if (mat != null) runner.ChangeColorOfDart(mat);
        }
        Shake();
    }

    private void Pop(SceneObject balloon)
    {
        if (Controller.isMusicOnOff && popSound != null && audioSource != null) audioSource.PlayOneShot(popSound);
        if (popParticles != null)
        {
            popParticles.Transform.Position = balloon.Transform.Position;
            popParticles.Play();
        }
        if (Controller.isVibrate) AddVibrations.LightVibrate();
        balloon.SetActive(false);
    }

    /// <summary>A short shake of the camera's rotation; one begun mid-shake starts again from the rest.</summary>
    private void Shake()
    {
        if (_camera == null || _camera.Owner.IsDestroyed) return;
        _shake?.Kill();
        _camera.LocalRotation = _rest;
        _shake = _camera.TweenShakeRotation(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true);
    }
}
