using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Behaviours;

/// <summary>Something a tap damages or clicks; the tap senders always pass 1.</summary>
public interface iDestroyOrClick
{
    void ApplyDamage(int amount);
}

/// <summary>The tap ray shared by the senders: from the main camera through the pointer, 100 units, nearest 3D hit only.</summary>
internal static class TapRay
{
    public const float Reach = 100f;

    public static bool Cast(out RaycastHit hit)
    {
        hit = default;
        var cam = Camera.Main;
        if (cam == null) return false;
        return Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out hit, Reach);
    }
}

/// <summary>Delivers one tap per press to the tap target under the pointer, with an optional tap sound.</summary>
public sealed class RayClick : Behaviour
{
    public bool isPlayMusic;
    public AudioSource? audioSource;
    public AudioClip? audioClip;

    protected override void OnStart()
    {
        if (audioSource != null) return;
        audioSource = AddComponent<AudioSource>();
        audioSource.PlayOnStart = false;
    }

    protected override void OnUpdate()
    {
        // A press on the bar or a panel over the toy is the UI's own.
        if (!Input.PointerPressed || Input.PressIsOnUi || !TapRay.Cast(out var hit)) return;
        if (hit.Collider.Owner.GetComponent<iDestroyOrClick>() is not { } target) { Log.Info("Hit nothing"); return; }
        target.ApplyDamage(1);
        // This sound ignores the bar's sound switch.
        if (isPlayMusic && audioSource != null && !audioSource.IsDestroyed && audioClip != null) audioSource.PlayOneShot(audioClip);
    }
}

/// <summary>Delivers taps while the pointer is held: two on the press frame, then one every frame.</summary>
public sealed class RayDrag : Behaviour
{
    protected override void OnUpdate()
    {
        if (Input.PressIsOnUi) return; // the bar's or a panel's press, held or not
        if (Input.PointerPressed) DoAction();
        if (Input.PointerHeld) DoAction();
    }

    public static void DoAction()
    {
        if (!TapRay.Cast(out var hit)) return;
        var o = hit.Collider.Owner;
        Log.Info("Yes " + o.Name);
        if (o.GetComponent<iDestroyOrClick>() is not { } target) { Log.Info("Hit nothing"); return; }
        target.ApplyDamage(1);
        Log.Info("Hit ");
    }
}

/// <summary>A tap target that wanders over the screen, counts down its remaining taps and breaks on the last.</summary>
public sealed class MoveinScreen : Behaviour, iDestroyOrClick
{
    public const float Arrived = 0.001f;
    public const float BreakTime = 0.1f;
    public const float ShakeTime = 0.2f;
    /// <summary>Below this distance from the origin the facing direction is undefined, so the turn is skipped.</summary>
    public const float FacingEpsilon = 1e-4f;

    public float width;
    public float hight;
    public TextLabel? mytext;
    public Vector3 currentPosition;
    public Vector3 rnPostion;
    public float speed = 1f;
    public bool isMove;
    public bool isPlayMusic;
    public AudioSource? audioSource;
    public AudioClip? audioClip;
    public int clickscount;
    public int clicks;

    private Tween? _shake;

    protected override void OnStart()
    {
        if (audioSource == null)
        {
            audioSource = AddComponent<AudioSource>();
            audioSource.PlayOnStart = false;
        }
        width = Screen.Width / 100f * 0.5f;
        hight = Screen.Height / 100f * 0.5f;
        NewTarget();
        isMove = true;
        var holder = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        mytext = holder != null && holder.ChildCount > 0 ? holder.GetChild(0).Owner.GetComponent<TextLabel>() : null;
        if (mytext == null) Log.Warn($"MoveinScreen on \"{Name}\": no remaining-taps label");
        ShowRemaining(clickscount);
    }

    private void NewTarget() => rnPostion = new Vector3(Rng.Range(-width, width), Rng.Range(-hight, hight), 0);

    private void ShowRemaining(int n)
    {
        if (mytext != null && !mytext.IsDestroyed) mytext.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        if (!isMove) return;
        Transform.Position = MathX.MoveTowards(Transform.Position, rnPostion, speed * Time.DeltaTime);
        if (Vector3.Distance(Transform.Position, rnPostion) < Arrived) NewTarget();
        currentPosition = Transform.Position;
        FaceAwayFromOrigin(currentPosition);
    }

    /// <summary>Turns the up axis along the position vector, facing away from the world origin.</summary>
    private void FaceAwayFromOrigin(Vector3 p)
    {
        var len = p.Length();
        if (len < FacingEpsilon) return;
        Transform.Rotation = FromUp(p / len);
    }

    private static Quaternion FromUp(Vector3 dir)
    {
        var dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f);
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    public void ApplyDamage(int amount)
    {
        clicks++;
        if (isPlayMusic && audioSource != null && !audioSource.IsDestroyed && audioClip != null && Controller.isMusicOnOff)
            audioSource.PlayOneShot(audioClip);
        if (clicks > clickscount) return;
        ShowRemaining(clickscount - clicks);
        if (clicks == clickscount)
        {
            Log.Info("Destory me Now");
            isMove = false;
            _shake?.Kill();
            Transform.TweenScale(0f, BreakTime).SetEase(Ease.InBounce);
            Destroy(Owner, BreakTime);
        }
        else
        {
            _shake?.Kill(complete: true);
            _shake = Transform.TweenShakeScale(ShakeTime, 1f, 5, 1f, false);
        }
        if (Controller.isVibrate) AddVibrations.HeavyVibrate();
    }
}

public enum MoveDirection { Up, Down, Left, Right }

/// <summary>Moves its object steadily in one direction of its own axes.</summary>
public sealed class MoveObject : Behaviour
{
    public MoveDirection direction;
    public float speed = 1f;
    public bool isRandomSpeed;
    public bool isMove = true;

    protected override void OnStart()
    {
        isMove = true;
        if (isRandomSpeed) speed = Rng.Range(2, 4);
    }

    protected override void OnUpdate()
    {
        if (!isMove) return;
        var unit = direction switch
        {
            MoveDirection.Up => Vector3.UnitY,
            MoveDirection.Down => -Vector3.UnitY,
            MoveDirection.Left => -Vector3.UnitX,
            _ => Vector3.UnitX,
        };
        Transform.Translate(unit * Time.DeltaTime * speed, Space.Self);
    }
}

/// <summary>Keeps a sprite inside the visible screen, after all other per-frame movement.</summary>
public sealed class BoundObject : Behaviour
{
    public Camera? MainCamera;
    public Vector2 screenBounds;
    public float objectWidth;
    public float objectHeight;

    private bool _ready;

    protected override void OnStart()
    {
        MainCamera ??= Camera.Main;
        if (MainCamera == null) { Log.Warn($"BoundObject on \"{Name}\": no camera, not bounded"); return; }
        var corner = MainCamera.ScreenToWorld(new Vector2(Screen.Width, Screen.Height), MainCamera.Transform.Position.Z);
        screenBounds = new Vector2(corner.X, corner.Y);
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null) Log.Warn($"BoundObject on \"{Name}\": no sprite renderer, bounded by its centre");
        else
        {
            var size = sprite.WorldSize * new Vector2(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));
            objectWidth = size.X / 2;
            objectHeight = size.Y / 2;
        }
        _ready = true;
    }

    protected override void OnLateUpdate()
    {
        if (!_ready) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(
            ClampSafe(p.X, objectWidth - screenBounds.X, screenBounds.X - objectWidth),
            ClampSafe(p.Y, objectHeight - screenBounds.Y, screenBounds.Y - objectHeight),
            p.Z);
    }

    // A sprite wider than the screen has no room to move: it stays centred instead of Math.Clamp throwing.
    private static float ClampSafe(float v, float min, float max) => min > max ? 0f : Math.Clamp(v, min, max);
}
