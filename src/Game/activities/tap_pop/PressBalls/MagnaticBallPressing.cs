using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.TapPop.PressBalls;

/// <summary>
/// The magnetic ball board: every frame the finger (and every moving touch) casts a ray into the board,
/// and the ball it meets moves if it suits the mode: a down ball ("BallMagnetic") is pulled up in
/// magnetic mode, an up ball ("BallNonMagnetic") is pushed down in remover mode. The mode is class-wide,
/// so it outlives the scene.
/// </summary>
public sealed class MagnaticBallPressing : Behaviour
{
    public const string DownTag = "BallMagnetic", UpTag = "BallNonMagnetic";
    /// <summary>Local heights of a ball's visible child: up and down.</summary>
    public const float UpY = 0f, DownY = -1f;
    public const float MoveSeconds = 0.1f;

    /// <summary>True pulls balls up, false pushes them down; false when the app starts, kept across loads.</summary>
    [ClassWide] public static bool isMagnetic;

    public SceneObject? magenticTick;
    public SceneObject? removeTick;
    /// <summary>Optional: a soft tick for a moved ball, started at most once a frame so a fast sweep stays a patter.</summary>
    public AudioSource? moveSound;

    private long _soundFrame = -1;
    private bool _warnedChild;

    /// <summary>Balls moved since the scene started (for the board's hint and the bench).</summary>
    public int Moves { get; private set; }

    protected override void OnStart()
    {
        // The mode outlives the scene, so the ticks start from it rather than from the scene's layout.
        ShowTicks();
    }

    protected override void OnUpdate()
    {
        if (Input.PointerHeld) TouchRayHit();
        int n = Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase is TouchPhase.Began or TouchPhase.Moved) TouchRayHit(touch);
        }
    }

    /// <summary>The pointer's ray: a moved ball gives a light pulse.</summary>
    public void TouchRayHit()
    {
        if (Move(Input.PointerPosition)) AddVibrations.LightVibrate();
    }

    /// <summary>One touch's ray: a moved ball gives a soft pulse.</summary>
    public void TouchRayHit(Touch fingerTouch)
    {
        if (Move(fingerTouch.Position)) AddVibrations.SoftVibrate();
    }

    public void ButtonMagentic()
    {
        isMagnetic = true;
        ShowTicks();
    }

    public void Remover()
    {
        isMagnetic = false;
        ShowTicks();
    }

    private void ShowTicks()
    {
        magenticTick?.SetActive(isMagnetic);
        removeTick?.SetActive(!isMagnetic);
    }

    private bool Move(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        if (!Physics.Raycast(cam.ScreenPointToRay(screen), out var hit)) return false;
        var ball = hit.Collider.Owner;
        float to;
        string next;
        if (isMagnetic && ball.Tag == DownTag) { to = UpY; next = UpTag; }
        else if (!isMagnetic && ball.Tag == UpTag) { to = DownY; next = DownTag; }
        else return false;

        if (ball.Transform.ChildCount > 0) Slide(ball.Transform.GetChild(0), to);
        else if (!_warnedChild) { _warnedChild = true; Log.Warn("magnetic board: " + ball.Name + " has no ball to move"); }
        ball.Tag = next;
        Moves++;
        PlayMoveSound();
        return true;
    }

    /// <summary>Moves a ball's visible child up or down; a sunk ball is out of sight under the board's face, so it is not drawn.</summary>
    private static void Slide(Transform child, float to)
    {
        var look = child.Owner.GetComponent<MeshRenderer>();
        Tweens.Kill(child);
        if (look != null) look.Enabled = true;
        var move = child.TweenLocalPositionY(to, MoveSeconds);
        if (to == DownY && look != null) move.OnComplete(() => look.Enabled = false);
    }

    private void PlayMoveSound()
    {
        if (moveSound?.Clip == null || _soundFrame == Time.FrameCount) return;
        _soundFrame = Time.FrameCount;
        moveSound.Pitch = Rng.Range(0.92f, 1.1f);
        moveSound.PlayOneShot(moveSound.Clip);
    }
}
