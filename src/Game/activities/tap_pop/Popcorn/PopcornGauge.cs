using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.Popcorn;

/// <summary>
/// What the player reads and feels around the machine: the fill count in its pill, a hint that follows
/// the machine's state, and a squash of the hood at every press, so a press answers before the first
/// kernel falls. It only reads the machine.
/// </summary>
public sealed class PopcornGauge : Behaviour
{
    public const string FillingHint = "Hold anywhere to drop kernels";
    public const string FullHint = "The pan is full! Hold again to empty it";
    public const string ClearingHint = "Emptying the pan...";

    private static readonly string[] Counts = MakeCounts();

    public PopCornPopping? machine;
    public UIText? countLabel;
    public UIText? hint;
    public Transform? hood;

    private Vector3 _hoodRest = Vector3.One;
    private int _shownCount = -1;
    private string? _shownHint;

    protected override void OnStart()
    {
        if (hood != null) _hoodRest = hood.LocalScale;
        Show();
    }

    protected override void OnUpdate()
    {
        if (Input.PointerPressed && !Input.PressIsOnUi && hood != null)
        {
            Tweens.Kill(hood);
            hood.LocalScale = _hoodRest * new Vector3(1.05f, 0.93f, 1.05f);
            hood.TweenScale(_hoodRest, 0.3f).SetEase(Ease.OutBack);
        }
        Show();
    }

    private void Show()
    {
        if (machine == null) return;
        int n = Math.Clamp(machine.cornCount, 0, PopCornPopping.PanKernels);
        if (n != _shownCount && countLabel != null) { countLabel.Text = Counts[n]; _shownCount = n; }
        var h = !machine.isCornDrop ? ClearingHint : n >= PopCornPopping.PanKernels ? FullHint : FillingHint;
        if (!ReferenceEquals(h, _shownHint) && hint != null) { hint.Text = h; _shownHint = h; }
    }

    private static string[] MakeCounts()
    {
        var s = new string[PopCornPopping.PanKernels + 1];
        for (int i = 0; i < s.Length; i++) s[i] = $"{i} / {PopCornPopping.PanKernels}";
        return s;
    }
}
