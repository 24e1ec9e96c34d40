using System.Numerics;

namespace Unwind.Engine.Painting;

/// <summary>
/// A flat face of an object that a <see cref="PaintTool"/> can paint: a corner (<see cref="LocalOrigin"/>, uv 0,0)
/// and two edges (<see cref="LocalU"/>, <see cref="LocalV"/>) in the object's local space, with the canvas shown on it.
/// The default face is the front (−Z) face of a unit box, seen from a camera looking along +Z.
/// </summary>
public sealed class Paintable : Component
{
    private PaintCanvas? _canvas;
    private ChannelCounter? _counter;
    private float _sinceMeasure;
    private Texture? _rebindFrom;

    public Vector3 LocalOrigin { get; set; } = new(-0.5f, -0.5f, -0.5f);
    public Vector3 LocalU { get; set; } = Vector3.UnitX;
    public Vector3 LocalV { get; set; } = Vector3.UnitY;
    /// <summary>Seconds between automatic counts while the canvas changes (counted on the main thread in the frame call).</summary>
    public float MeasureInterval { get; set; } = 0.25f;

    /// <summary>The canvas; a white 512 × 512 one is made on first use when none was given.</summary>
    public PaintCanvas Canvas
    {
        get => _canvas ?? (Canvas = new PaintCanvas());
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _canvas = value;
            _counter = new ChannelCounter(value);
        }
    }

    public ChannelCounter Counter { get { _ = Canvas; return _counter!; } }

    /// <summary>Uses the front (−Z) face of a box given by its local centre and size: u along +X, v along +Y.</summary>
    public void UseBoxFrontFace(Vector3 center, Vector3 size)
    {
        var half = size * 0.5f;
        LocalOrigin = center - half;
        LocalU = new Vector3(size.X, 0, 0);
        LocalV = new Vector3(0, size.Y, 0);
    }

    public void UseBoxFrontFace(BoxCollider box) => UseBoxFrontFace(box.Center, box.Size);

    /// <summary>Shows the canvas on a renderer (its own material copy).</summary>
    public void ShowOn(MeshRenderer renderer) => renderer.Material.Texture = Canvas.Texture;

    /// <summary>
    /// Maps a world point on the face to uv. False when the point is off the face's plane (another face of a box)
    /// or outside the face, or the face is degenerate.
    /// </summary>
    public bool TryWorldToUv(Vector3 world, out Vector2 uv)
    {
        uv = default;
        var rel = Transform.InverseTransformPoint(world) - LocalOrigin;
        Vector3 eu = LocalU, ev = LocalV;
        // Solve rel ≈ u·eu + v·ev by least squares, so faces need not be rectangles.
        float uu = Vector3.Dot(eu, eu), uvd = Vector3.Dot(eu, ev), vv = Vector3.Dot(ev, ev);
        float det = uu * vv - uvd * uvd;
        if (!(MathF.Abs(det) > 1e-12f)) return false;
        float ru = Vector3.Dot(rel, eu), rv = Vector3.Dot(rel, ev);
        float u = (ru * vv - rv * uvd) / det, v = (rv * uu - ru * uvd) / det;
        var off = rel - eu * u - ev * v;
        var tolerance = 1e-3f * MathF.Sqrt(MathF.Max(uu, vv)) + 1e-4f;
        const float edge = 1e-4f;
        if (off.Length() > tolerance || u < -edge || u > 1 + edge || v < -edge || v > 1 + edge) return false;
        uv = new Vector2(Math.Clamp(u, 0f, 1f), Math.Clamp(v, 0f, 1f));
        return true;
    }

    protected internal override void OnUpdate()
    {
        if (_canvas == null || _counter == null) return;
        _sinceMeasure += Owner.Host.Time.DeltaTime;
        if (_counter.HasMeasured && _sinceMeasure < MeasureInterval) return;
        if (_counter.MeasureIfChanged()) _sinceMeasure = 0;
    }

    protected override void OnCloned()
    {
        // A copy must not paint onto its template's canvas.
        if (_canvas == null) return;
        _rebindFrom = _canvas.Texture;
        Canvas = _canvas.Copy();
        _sinceMeasure = 0;
    }

    protected internal override void OnCreate()
    {
        if (_rebindFrom == null || _canvas == null) return;
        var old = _rebindFrom;
        _rebindFrom = null;
        foreach (var r in GetComponents<MeshRenderer>())
        {
            bool shows = false;
            foreach (var m in r.SharedMaterials) shows |= m.Texture == old;
            if (!shows) continue;
            foreach (var m in r.Materials) if (m.Texture == old) m.Texture = _canvas.Texture;
        }
    }
}
