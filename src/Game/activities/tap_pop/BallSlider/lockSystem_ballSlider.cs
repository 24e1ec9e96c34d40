using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.BallSlider;

/// <summary>
/// The lock button of the ball slider: each tap (released anywhere after a press on the button) locks or
/// unlocks the balls. Locked, the first three balls are held kinematic where they are; unlocked they roll.
/// </summary>
#pragma warning disable IDE1006 // the toy's own name, as its scenes know it
public sealed class lockSystem_ballSlider : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>How many balls the lock reaches.</summary>
    public const int Reach = 3;

    public Rigidbody?[] BallSet = [];
    public bool check;
    public Sprite? Lock;
    public Sprite? Unlock;

    private bool _pressed, _warnedSprite;

    /// <summary>True from a press on the button until its release.</summary>
    public bool Held => _pressed;

    protected override void OnStart() => Show(Unlock);

    protected override void OnPointerDown(PointerEvent e)
    {
        _pressed = true;
        Log.Info("button down lock");
        Tweens.Kill(Transform);
        Transform.TweenScale(0.88f, 0.06f);
    }

    protected override void OnUpdate()
    {
        // A press that slides off the button still switches the lock when it is released.
        if (_pressed && Input.PointerReleased)
        {
            _pressed = false;
            Tweens.Kill(Transform);
            Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
            lockOnOff();
        }
    }

    public void lockOnOff()
    {
        if (check) { check = false; Show(Unlock); }
        else { Show(Lock); check = true; }
        // Set rather than flipped, so a ball that starts kinematic is not frozen while unlocked; a shorter set is fine.
        int n = Math.Min(Reach, BallSet.Length);
        for (int i = 0; i < n; i++)
        {
            var ball = BallSet[i];
            if (ball == null) { Log.Warn($"ball slider: ball {i} of the lock is missing; skipped"); continue; }
            ball.IsKinematic = check;
            if (!check) ball.WakeUp();
        }
    }

    private void Show(Sprite? s)
    {
        var r = GetComponent<SpriteRenderer>();
        if (r != null && s != null) { r.Sprite = s; return; }
        if (!_warnedSprite) { Log.Warn("ball slider: the lock has no sprite renderer or padlock picture; the picture stays"); _warnedSprite = true; }
    }
}
