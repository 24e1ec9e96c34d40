using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.FingerprintUnlock;

/// <summary>
/// The fingerprint pad, a UI image that takes the press and the release (a button would give clicks
/// only): the press calls <see cref="MobileUnlockActivity.OnPressFinger"/>, the release — wherever the
/// finger lifts — <see cref="MobileUnlockActivity.OnPressFingerUp"/>. While held the pad glows in
/// <see cref="heldColor"/> and sinks a little, so the touch reads at once.
/// </summary>
public sealed class FingerprintPad : Behaviour, IUiPointerTarget
{
    public MobileUnlockActivity? activity;
    public Color heldColor = Palette.Teal;
    public float heldScale = 0.94f;

    private Color _restColor = Color.White;
    private bool _held;

    public bool IsHeld => _held;

    protected override void OnStart()
    {
        if (GetComponent<UIImage>() is { } img) _restColor = img.Color;
        if (activity == null) Log.Warn("FingerprintPad: no unlock activity to tell about presses");
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        _held = true;
        Show(true);
        activity?.OnPressFinger();
    }

    protected override void OnPointerUp(PointerEvent e) => Lift(show: true);

    // A pad switched off mid-press never hears its release: end the scan now.
    protected override void OnDisable() => Lift(show: false);

    private void Lift(bool show)
    {
        if (!_held) return;
        _held = false;
        if (show) Show(false);
        activity?.OnPressFingerUp();
    }

    private void Show(bool held)
    {
        if (GetComponent<UIImage>() is { } img) img.Color = held ? heldColor : _restColor;
        // Earlier squashes give way, so quick taps never pile tweens up on the pad.
        Tweens.Kill(Transform);
        if (held) Transform.TweenScale(heldScale, 0.06f).SetEase(Ease.OutQuad);
        else Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack);
    }
}
