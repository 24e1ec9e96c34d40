using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

#pragma warning disable CS8981 // some components' names are lower case by design
namespace Unwind.Game.Activities.Smash.IceCream;

/// <summary>
/// The ice cream machine: while the finger is held, every physics step squeezes out one piece at the nozzle that
/// flies to the target spot in a second, turning as it goes. Only the newest pieces are kept.
/// </summary>
public sealed class GenerateIceCream : Behaviour
{
    public bool isCreate;
    public SceneObject? pieceTemplate;
    public SceneObject? Parent;

    public const string TargetName = "PositionOne";
    public const int MaxPieces = 150;
    public const float FlySeconds = 1f;
    public static readonly Vector3 PieceEuler = new(0, -75, 90);

    private ClonePool? _pool;
    private SceneObject? _target;
    private readonly Queue<SceneObject> _pieces = new();

    /// <summary>Pieces squeezed out since the scene started.</summary>
    public int made;
    /// <summary>Pieces in the scene now.</summary>
    public int Live => _pieces.Count;

    protected override void OnStart()
    {
        if (pieceTemplate == null) Log.Warn("GenerateIceCream: no piece to squeeze out");
        else _pool = new ClonePool(pieceTemplate);
        if (Parent == null) Log.Warn("GenerateIceCream: no spawn point");
    }

    protected override void OnUpdate()
    {
        if (Input.PointerPressed && !Input.PressIsOnUi) isCreate = true;
        // Looked at on its own, so a press and release seen in one frame never leave the stream running.
        if (Input.PointerReleased) isCreate = false;
    }

    protected override void OnFixedUpdate()
    {
        if (!isCreate || _pool == null || Parent == null) return;
        if (!IsAlive(_target)) _target = SceneObject.Find(TargetName);
        var target = _target;
        if (target == null) { Log.Warn("GenerateIceCream: no \"" + TargetName + "\" to aim at"); isCreate = false; return; }
        var piece = _pool.Take(Parent.Transform.Position, Quaternion.Identity);
        piece.Transform.TweenLocalPosition(target.Transform.Position, FlySeconds);
        piece.Transform.TweenRotation(PieceEuler, FlySeconds);
        _pieces.Enqueue(piece);
        made++;
        while (_pieces.Count > MaxPieces) _pool.GiveBack(_pieces.Dequeue());
    }
}

/// <summary>The machine's marker: it carries no behaviour of its own.</summary>
public sealed class MechineMove : Behaviour { }

/// <summary>While the finger is held the drum turns about its axle at 70° a second with its rumble; let go, the sound pauses.</summary>
public sealed class rotDrum : Behaviour
{
    public const float DegreesPerSecond = 70f;

    protected override void OnUpdate()
    {
        var source = GetComponent<AudioSource>();
        if (!Input.PointerHeld || Input.PressIsOnUi)
        {
            source?.Pause();
            return;
        }
        Transform.LocalRotation *= MathX.Euler(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
        if (source != null && !source.IsPlaying) source.Play();
    }
}

/// <summary>While the finger is held, the figure leans far forward with the finger in the lower half of the screen, a little in the upper half.</summary>
public sealed class lookScript : Behaviour
{
    public const float TiltSeconds = 0.5f;
    public static readonly Vector3 LowLean = new(75, 0, 0), HighLean = new(15, 0, 0);

    private Tween? _tilt;

    protected override void OnUpdate()
    {
        if (!Input.PointerHeld || Input.PressIsOnUi) return;
        var to = Input.PointerPosition.Y < Screen.Height / 2 ? LowLean : HighLean;
        // One tilt at a time: the new one replaces the last instead of fighting it.
        _tilt?.Kill();
        _tilt = Transform.TweenRotation(to, TiltSeconds);
    }
}

/// <summary>While the finger is held, the figure slides along its line to stay under the finger.</summary>
public sealed class MoveCharacterWithFinger : Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.PointerHeld || Input.PressIsOnUi) return;
        var cam = Camera.Main;
        if (cam == null) { Log.Warn("MoveCharacterWithFinger: no main camera"); return; }
        var w = cam.ScreenToWorld(Input.PointerPosition, cam.Near);
        Transform.Position = new Vector3(w.X, 0, 0);
    }
}

/// <summary>
/// Walks the target spot along a rising swirl as pieces arrive, so the cone fills like soft serve; a full swirl
/// is as many pieces as the machine keeps, so the oldest go just as the swirl starts again over them.
/// </summary>
public sealed class SwirlPoint : Behaviour
{
    public GenerateIceCream? machine;
    public Vector3 basePosition;
    public float radius = 0.3f, height = 0.55f, turns = 3.5f;

    protected override void OnStart() => basePosition = Transform.Position;

    protected override void OnFixedUpdate()
    {
        if (machine == null) return;
        float t = machine.made % GenerateIceCream.MaxPieces / (float)GenerateIceCream.MaxPieces;
        float a = t * turns * MathF.Tau;
        float r = radius * (1 - t * 0.85f);
        Transform.Position = basePosition + new Vector3(MathF.Cos(a) * r, t * height, MathF.Sin(a) * r);
    }
}

/// <summary>The machine hums and its nozzle light glows while the stream runs.</summary>
public sealed class MachineHum : Behaviour
{
    public GenerateIceCream? machine;
    public MeshRenderer? light;
    public Color on, off;
    private bool _was;

    protected override void OnUpdate()
    {
        bool now = machine?.isCreate ?? false;
        if (now == _was) return;
        _was = now;
        var source = GetComponent<AudioSource>();
        if (now) { source?.Play(); Transform.TweenPunchScale(new Vector3(0.03f, -0.03f, 0.03f), 0.2f, 4); AddVibrations.LightVibrate(); }
        else source?.Stop();
        if (light != null) light.Material.Color = now ? on : off;
    }
}

/// <summary>A carried toy answers the press with a squash and a pop, and knocks as it lands.</summary>
public sealed class CarryFeedback : Behaviour
{
    public AudioClip? pick, land;
    private float _last = -1;

    protected override void OnPointerDown(PointerEvent e)
    {
        Transform.TweenPunchScale(new Vector3(0.15f), 0.2f, 5);
        if (pick != null) GetComponent<AudioSource>()?.PlayOneShot(pick, 0.8f);
        AddVibrations.SelectionVibrate();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        if (land == null || speed < 0.8f || Time.Now - _last < 0.1f) return;
        _last = Time.Now;
        GetComponent<AudioSource>()?.PlayOneShot(land, Math.Clamp(speed / 6f, 0.2f, 1f));
    }
}
#pragma warning restore CS8981
