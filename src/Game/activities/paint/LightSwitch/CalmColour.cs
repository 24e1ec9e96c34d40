using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.LightSwitch;

/// <summary>
/// The colour of a large surface (the wall behind the switch board, the flasher's disc). With reduce
/// flashing off every change shows at once. With it on, a sharp change shows only when the view's one
/// flash limiter admits it — the same allowance the screen flashes draw on — and a held-back change
/// glides in as the screen tint's held-back flashes do, so the surface never flashes faster.
/// </summary>
public sealed class CalmColour : Behaviour
{
    private Color _shown, _target;
    private bool _easing, _known, _warned;
    private MeshRenderer? _mesh;
    private UIElement? _ui;

    /// <summary>What the surface shows now.</summary>
    public Color Shown => _known ? _shown : Read();
    /// <summary>Whether a held-back change is still gliding in.</summary>
    public bool Easing => _easing;

    /// <summary>The one keeper of <paramref name="surface"/>'s colour, added on first use.</summary>
    public static CalmColour On(SceneObject surface) => surface.GetComponent<CalmColour>() ?? surface.AddComponent<CalmColour>();

    public void Set(Color value)
    {
        if (!_known) { _shown = Read(); _known = true; }
        _target = value;
        var guard = Owner.Host.Rendering.TintGuard;
        bool sharp = ScreenTintGuard.IsFlash(_shown, value);
        // A surface as large as the engine's own guard watches (a quarter of the view) is limited there, on what is drawn.
        if (!guard.ReduceFlashing || !sharp || Covered()) { _easing = false; Show(value); return; }
        // While a change is still gliding in, a newer one just moves its goal; it draws no allowance.
        if (!_easing && guard.Limiter.TryAdmit(guard.Now)) { Show(value); return; }
        _easing = true;
    }

    protected override void OnUpdate()
    {
        if (!_easing) return;
        var k = Math.Clamp(Time.UnscaledDeltaTime / ScreenTintGuard.SoftFadeSeconds, 0f, 1f);
        var next = new Color(Step(_shown.R, _target.R, k), Step(_shown.G, _target.G, k), Step(_shown.B, _target.B, k), Step(_shown.A, _target.A, k));
        if (next == _target) _easing = false;
        Show(next);
    }

    private static float Step(float from, float to, float k) => MathF.Abs(to - from) <= k ? to : from + MathF.Sign(to - from) * k;

    private void Show(Color c)
    {
        _shown = c;
        Find();
        if (_mesh != null) _mesh.Material.Color = c;
        else if (_ui != null) _ui.Color = c;
    }

    private bool Covered()
    {
        Find();
        Component? surface = _mesh != null ? _mesh : _ui;
        return surface != null && Owner.Host.Rendering.Surfaces.Covers(surface);
    }

    private Color Read()
    {
        Find();
        if (_mesh != null) return _mesh.Material.Color;
        return _ui?.Color ?? Color.White;
    }

    private void Find()
    {
        if (_mesh != null || _ui != null) return;
        _mesh = Owner.GetComponent<MeshRenderer>();
        if (_mesh == null) _ui = Owner.GetComponent<UIElement>();
        if (_mesh == null && _ui == null && !_warned)
        {
            _warned = true;
            Log.Warn("CalmColour on \"" + Name + "\" has no mesh or image to colour");
        }
    }
}
