namespace Unwind.Engine;

/// <summary>
/// Counts flashes over a sliding window: at most <see cref="MaxFlashes"/> may start within any
/// <see cref="Window"/> seconds (three a second keeps to the usual photosensitivity guidance).
/// </summary>
public sealed class FlashLimiter
{
    public const int MaxFlashes = 3;
    public const double Window = 1.0;
    private readonly Queue<double> _recent = new();

    /// <summary>True when a flash may start at <paramref name="now"/> (and counts it); false when it must be held back.</summary>
    public bool TryAdmit(double now)
    {
        while (_recent.Count > 0 && now - _recent.Peek() >= Window) _recent.Dequeue();
        if (_recent.Count >= MaxFlashes) return false;
        _recent.Enqueue(now);
        return true;
    }

    public void Reset() => _recent.Clear();
}

/// <summary>
/// The full-screen colour every flash goes through. Sharp rises in the tint count as flashes; with
/// reduce flashing on, a rise beyond the limiter's allowance is held back and eased in as a slow fade instead.
/// </summary>
public sealed class ScreenTintGuard
{
    /// <summary>Rises in alpha at least this large, or a colour jump this large at visible alpha, count as a flash.</summary>
    public const float FlashStep = 0.1f;
    /// <summary>How long a held-back change takes to fade in fully.</summary>
    public const float SoftFadeSeconds = 0.6f;

    private Color _shown = Color.Clear;
    private Color _target = Color.Clear;
    private bool _easing;

    public FlashLimiter Limiter { get; } = new();
    /// <summary>The comfort switch: off keeps every change exactly as set.</summary>
    public bool ReduceFlashing { get; set; }
    /// <summary>Real time the guard reads (the host sets it each frame).</summary>
    public double Now { get; set; }

    public Color Shown => _shown;

    public static bool IsFlash(Color from, Color to)
    {
        if (to.A - from.A >= FlashStep) return true;
        if (MathF.Min(from.A, to.A) < FlashStep) return false;
        return MathF.Abs(to.R - from.R) > 0.25f || MathF.Abs(to.G - from.G) > 0.25f || MathF.Abs(to.B - from.B) > 0.25f;
    }

    public void Set(Color value)
    {
        _target = value;
        if (!ReduceFlashing) { _shown = value; _easing = false; return; }
        if (IsFlash(_shown, value) && !Limiter.TryAdmit(Now)) { _easing = true; return; }
        // Small steps and admitted flashes show at once; a pending fade keeps fading toward the new value.
        if (!_easing || !IsFlash(_shown, value)) { _shown = value; _easing = false; }
    }

    /// <summary>Moves a held-back change on by <paramref name="dt"/> seconds of fade.</summary>
    public void Advance(float dt)
    {
        if (!_easing) return;
        var k = Math.Clamp(dt / SoftFadeSeconds, 0f, 1f);
        _shown = new Color(Step(_shown.R, _target.R, k), Step(_shown.G, _target.G, k), Step(_shown.B, _target.B, k), Step(_shown.A, _target.A, k));
        if (_shown == _target) _easing = false;
    }

    private static float Step(float from, float to, float k) => MathF.Abs(to - from) <= k ? to : from + MathF.Sign(to - from) * k;

    /// <summary>A scene load clears the tint at once (nothing flashes by it).</summary>
    public void Clear() { _shown = _target = Color.Clear; _easing = false; }
}

/// <summary>
/// A quick full-screen flash that fades out: the one way toys light up the whole view, so the
/// reduce-flashing switch and its limiter apply to all of them.
/// </summary>
public sealed class ScreenFlash : Component
{
    private Color _color;
    private float _duration, _left;

    /// <summary>Flashes <paramref name="color"/> over the view and fades it out over <paramref name="duration"/> seconds.</summary>
    public static void Flash(Color color, float duration)
    {
        if (!GameHost.HasCurrent) return;
        var f = SceneObject.FindFirst<ScreenFlash>() ?? new SceneObject("Screen Flash").AddComponent<ScreenFlash>();
        f._color = color;
        f._duration = Math.Max(duration, 1e-3f);
        f._left = f._duration;
        f.Owner.Host.Rendering.ScreenTint = color;
    }

    protected internal override void OnUpdate()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        Owner.Host.Rendering.ScreenTint = _left <= 0 ? Color.Clear : _color.WithAlpha(_color.A * MathX.Clamp01(_left / _duration));
    }
}
