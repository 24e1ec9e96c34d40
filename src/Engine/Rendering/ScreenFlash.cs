using System.Numerics;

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

    /// <summary>One step of a rise that was already counted (or slowed) as a whole: shown as set, never held back.</summary>
    public void SetGradual(Color value) { _target = value; _shown = value; _easing = false; }

    /// <summary>Moves a held-back change on by <paramref name="dt"/> seconds of fade.</summary>
    public void Advance(float dt)
    {
        if (!_easing) return;
        var k = Math.Clamp(dt / SoftFadeSeconds, 0f, 1f);
        _shown = new Color(Step(_shown.R, _target.R, k), Step(_shown.G, _target.G, k), Step(_shown.B, _target.B, k), Step(_shown.A, _target.A, k));
        if (_shown == _target) _easing = false;
    }

    internal static float Step(float from, float to, float k) => MathF.Abs(to - from) <= k ? to : from + MathF.Sign(to - from) * k;

    /// <summary>A scene load clears the tint at once (nothing flashes by it).</summary>
    public void Clear() { _shown = _target = Color.Clear; _easing = false; }
}

/// <summary>Flash state of one large surface (a sprite, a mesh slot, a UI image), kept by the surface itself.</summary>
internal struct SurfaceFlash
{
    /// <summary>The guard's generation this state belongs to (0: never seen).</summary>
    public int Generation;
    public Color Seen;
    public Color Shown;
    public Color LastStep;
    public long LastChangeFrame;
    public bool Easing;
}

/// <summary>
/// Puts abrupt colour changes of large surfaces through the same limiter as the screen tint. With reduce
/// flashing on, a sprite, mesh or UI image covering at least <see cref="MinCoverage"/> of the view whose
/// colour jumps (<see cref="ScreenTintGuard.IsFlash"/>) counts as a flash; past the limiter's allowance the
/// change is held back and fades in over <see cref="ScreenTintGuard.SoftFadeSeconds"/>. Every visible
/// surface is checked once a frame after tweens, so any way of changing a colour is seen; the backend
/// draws the surfaces' shown colours. Off, it costs nothing and every colour shows as set.
/// </summary>
public sealed class SurfaceFlashGuard
{
    /// <summary>Share of the view a surface must cover for its colour changes to count as flashes.</summary>
    public const float MinCoverage = 0.25f;

    private readonly ScreenTintGuard _tint;
    private readonly Vector3[] _corners = new Vector3[8];
    private int _generation;
    private bool _on;

    internal SurfaceFlashGuard(ScreenTintGuard tint) { _tint = tint; }

    /// <summary>The generation whose held-back states count (-1 while the switch is off).</summary>
    internal int LiveGeneration => _on ? _generation : -1;

    internal static Color Shown(in SurfaceFlash f, Color set, int live) => f.Easing && f.Generation == live ? f.Shown : set;

    /// <summary>Checks every visible surface of the host for this frame's colour changes.</summary>
    internal void Check(GameHost host, float dt)
    {
        if (!_tint.ReduceFlashing) { _on = false; return; }
        // A new generation forgets what was seen while the switch was off.
        if (!_on) { _on = true; _generation++; }
        var cam = Camera.MainOf(host);
        long frame = host.Time.FrameCount;
        var list = host.Rendering.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Visible || !r.Owner.ActiveInHierarchy) continue;
            if (r is SpriteRenderer s) Track(ref s.Flash, s.Color, s, cam, frame, dt);
            else if (r is MeshRenderer m && m.Mesh != null)
            {
                var mats = m.SharedMaterials;
                var states = m.FlashStates(mats.Length);
                for (int k = 0; k < mats.Length; k++) Track(ref states[k], mats[k].Color, m, cam, frame, dt);
            }
        }
        var ui = host.Ui.DrawOrder;
        for (int i = 0; i < ui.Count; i++)
            if (ui[i] is UIImage img && img.IsDrawn) Track(ref img.Flash, img.Color, img, cam, frame, dt);
    }

    private void Track(ref SurfaceFlash f, Color c, object surface, Camera? cam, long frame, float dt)
    {
        if (f.Generation != _generation) { f = new SurfaceFlash { Generation = _generation, Seen = c, Shown = c }; return; }
        if (c != f.Seen)
        {
            var step = new Color(c.R - f.Seen.R, c.G - f.Seen.G, c.B - f.Seen.B, c.A - f.Seen.A);
            // A change that goes on the way the last frame's went (a tween) is the same flash, not a new one.
            bool goesOn = f.LastChangeFrame == frame - 1 && SameWay(step, f.LastStep);
            f.Seen = c;
            f.LastStep = step;
            f.LastChangeFrame = frame;
            if (goesOn) { if (!f.Easing) f.Shown = c; }
            else if (ScreenTintGuard.IsFlash(f.Shown, c) && Coverage(surface, cam) >= MinCoverage && !_tint.Limiter.TryAdmit(_tint.Now)) f.Easing = true;
            else if (!f.Easing || !ScreenTintGuard.IsFlash(f.Shown, c)) { f.Shown = c; f.Easing = false; }
        }
        if (!f.Easing) return;
        var k = Math.Clamp(dt / ScreenTintGuard.SoftFadeSeconds, 0f, 1f);
        var sh = f.Shown;
        f.Shown = new Color(ScreenTintGuard.Step(sh.R, c.R, k), ScreenTintGuard.Step(sh.G, c.G, k), ScreenTintGuard.Step(sh.B, c.B, k), ScreenTintGuard.Step(sh.A, c.A, k));
        if (f.Shown == c) f.Easing = false;
    }

    private static bool SameWay(Color a, Color b) => a.R * b.R >= 0 && a.G * b.G >= 0 && a.B * b.B >= 0 && a.A * b.A >= 0;

    /// <summary>Whether this guard limits <paramref name="surface"/>'s flashes itself (it covers enough of the view), so its owner need not.</summary>
    public bool Covers(Component surface) => Coverage(surface, Camera.MainOf(surface.Owner.Host)) >= MinCoverage;

    /// <summary>Share of the view (0..1) the surface covers, from its bounds as the main camera sees them.</summary>
    internal float Coverage(object surface, Camera? cam)
    {
        switch (surface)
        {
            case UIImage img:
                var canvas = img.Canvas;
                var r = img.ScreenRect;
                if (canvas is not { Mode: CanvasMode.World })
                    return ScreenShare(r.X, r.Y, r.X + r.W, r.Y + r.H);
                if (cam == null) return 0;
                var m = canvas.PixelToWorld;
                _corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
                _corners[1] = Vector3.Transform(new Vector3(r.X + r.W, r.Y, 0), m);
                _corners[2] = Vector3.Transform(new Vector3(r.X, r.Y + r.H, 0), m);
                _corners[3] = Vector3.Transform(new Vector3(r.X + r.W, r.Y + r.H, 0), m);
                return Projected(cam, 4);
            case SpriteRenderer s:
                if (cam == null) return 0;
                var size = s.WorldSize;
                var pivot = s.Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
                float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
                var w = s.Transform.LocalToWorld;
                _corners[0] = Vector3.Transform(new Vector3(x0, y0, 0), w);
                _corners[1] = Vector3.Transform(new Vector3(x1, y0, 0), w);
                _corners[2] = Vector3.Transform(new Vector3(x0, y1, 0), w);
                _corners[3] = Vector3.Transform(new Vector3(x1, y1, 0), w);
                return Projected(cam, 4);
            case MeshRenderer mr when mr.Mesh != null:
                if (cam == null) return 0;
                var (min, max) = mr.Mesh.LocalBounds;
                var lw = mr.Transform.LocalToWorld;
                for (int i = 0; i < 8; i++)
                    _corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), lw);
                return Projected(cam, 8);
            default:
                return 0;
        }
    }

    private float Projected(Camera cam, int n)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int behind = 0;
        for (int i = 0; i < n; i++)
        {
            var p = cam.WorldToScreen(_corners[i]);
            if (p.Z <= 0) { behind++; continue; }
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        if (behind == n) return 0;
        // Partly behind the camera: the surface wraps around the viewer.
        if (behind > 0) return 1;
        return ScreenShare(x0, y0, x1, y1);
    }

    private static float ScreenShare(float x0, float y0, float x1, float y1)
    {
        float w = Math.Clamp(x1, 0, Screen.Width) - Math.Clamp(x0, 0, Screen.Width);
        float h = Math.Clamp(y1, 0, Screen.Height) - Math.Clamp(y0, 0, Screen.Height);
        return w <= 0 || h <= 0 ? 0 : w * h / (Screen.Width * (float)Screen.Height);
    }
}

/// <summary>
/// A quick full-screen flash that fades out: the one way toys light up the whole view, so the
/// reduce-flashing switch and its limiter apply to all of them.
/// </summary>
public sealed class ScreenFlash : Component
{
    private Color _color;
    private float _duration, _rise, _age;
    private bool _running;

    /// <summary>Flashes <paramref name="color"/> over the view and fades it out over <paramref name="duration"/> seconds.</summary>
    public static void Flash(Color color, float duration) => Flash(color, duration, 0f);

    /// <summary>
    /// Raises <paramref name="color"/> over the view in <paramref name="rise"/> seconds, then fades it out over the
    /// rest of <paramref name="duration"/>. A gradual rise still counts as one flash: with reduce flashing on and the
    /// limiter's allowance spent, it rises slowly instead.
    /// </summary>
    public static void Flash(Color color, float duration, float rise)
    {
        if (!GameHost.HasCurrent) return;
        var f = SceneObject.FindFirst<ScreenFlash>() ?? new SceneObject("Screen Flash").AddComponent<ScreenFlash>();
        var guard = f.Owner.Host.Rendering.TintGuard;
        f._color = color;
        f._duration = Math.Max(duration, 1e-3f);
        f._rise = Math.Clamp(rise, 0f, f._duration);
        f._age = 0;
        f._running = true;
        if (f._rise <= 0) { f.Owner.Host.Rendering.ScreenTint = color; return; }
        // Its small per-frame steps would each pass the limiter unseen: the rise is counted once, here.
        if (guard.ReduceFlashing && ScreenTintGuard.IsFlash(guard.Shown, color) && !guard.Limiter.TryAdmit(guard.Now))
        {
            f._rise = Math.Max(f._rise, ScreenTintGuard.SoftFadeSeconds);
            f._duration = Math.Max(f._duration, f._rise + 1e-3f);
        }
    }

    protected internal override void OnUpdate()
    {
        if (!_running) return;
        _age += Time.UnscaledDeltaTime;
        float k;
        if (_age < _rise) k = _age / _rise;
        else if (_age < _duration) k = _rise >= _duration ? 1 : 1 - (_age - _rise) / (_duration - _rise);
        else { k = 0; _running = false; }
        // Through the guard's fade path as small steps: the rise was admitted (or slowed) once, at its start.
        var tint = Owner.Host.Rendering.TintGuard;
        var target = _color.WithAlpha(_color.A * MathX.Clamp01(k));
        if (_age < _rise) tint.SetGradual(target);
        else Owner.Host.Rendering.ScreenTint = _running ? target : Color.Clear;
    }
}
