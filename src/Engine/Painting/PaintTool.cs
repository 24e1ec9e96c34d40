using System.Numerics;

namespace Unwind.Engine.Painting;

/// <summary>
/// Paints with the pointer: each frame while it is held, casts the main camera's ray through it and paints
/// the <see cref="Paintable"/> it hits, joining the dab to the previous one so a drag is one unbroken stroke.
/// A press that began on UI does not paint.
/// </summary>
public sealed class PaintTool : Component
{
    private Paintable? _last;
    private Vector2 _lastUv;

    public Color Color { get; set; } = DefaultColors.Accent;
    public float RadiusUv { get; set; } = 0.04f;
    public float Hardness { get; set; } = 0.8f;
    public float Opacity { get; set; } = 1f;
    /// <summary>Paints <see cref="PaintCanvas.Background"/> back and clears coverage instead of painting.</summary>
    public bool Erasing { get; set; }
    public float MaxDistance { get; set; } = float.PositiveInfinity;
    public int LayerMask { get; set; } = ~0;

    /// <summary>The object painted in the stroke now in progress, if any.</summary>
    public Paintable? Current => _last;
    /// <summary>Raised after each frame's paint, with the object and the uv painted to.</summary>
    public event Action<Paintable, Vector2>? Painted;

    protected internal override void OnUpdate()
    {
        var host = Owner.Host;
        var input = host.Input;
        if (!input.PointerHeld || host.Ui.PressOnUi) { EndStroke(); return; }
        if (input.PointerPressed) EndStroke();

        var cam = Camera.MainOf(host);
        if (cam == null) { EndStroke(); return; }
        var ray = cam.ScreenPointToRay(input.PointerPosition);
        if (!host.Physics3D.Raycast(ray, out var hit, MaxDistance, LayerMask, hitTriggers: false)) { EndStroke(); return; }
        var target = hit.Collider.GetComponent<Paintable>();
        if (target == null || !target.IsActiveAndEnabled || !target.TryWorldToUv(hit.Point, out var uv)) { EndStroke(); return; }

        var canvas = target.Canvas;
        var from = target == _last ? _lastUv : uv;
        if (Erasing) canvas.EraseLine(from, uv, RadiusUv, Hardness, Opacity);
        else canvas.StampLine(from, uv, RadiusUv, Color, Hardness, Opacity);
        _last = target;
        _lastUv = uv;
        Painted?.Invoke(target, uv);
    }

    protected internal override void OnDisable() => EndStroke();

    /// <summary>Ends the stroke so the next dab does not join the last one.</summary>
    public void EndStroke() => _last = null;
}
