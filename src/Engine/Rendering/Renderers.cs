using System.Numerics;

namespace Unwind.Engine;

/// <summary>Lists of what there is to draw, kept by the components themselves as they come and go.</summary>
public sealed class RenderRegistry
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Renderer> Renderers = new();
    public readonly List<Light> Lights = new();
    /// <summary>Offset added to the main camera for shakes (camera shake, visual haptics).</summary>
    public Vector3 CameraShake;
    /// <summary>A full-screen colour laid over the world (flashes); alpha 0 = none. Every change goes through <see cref="TintGuard"/>.</summary>
    public Color ScreenTint { get => TintGuard.Shown; set => TintGuard.Set(value); }
    /// <summary>The flash limiter behind <see cref="ScreenTint"/> (the reduce-flashing switch lives here).</summary>
    public ScreenTintGuard TintGuard { get; } = new();
    /// <summary>The same limiter for large sprites, meshes and UI images (see <see cref="SurfaceFlashGuard"/>).</summary>
    public SurfaceFlashGuard Surfaces { get; }

    public RenderRegistry() { Surfaces = new SurfaceFlashGuard(TintGuard); }

    internal void Set<T>(List<T> list, T item, bool active) => ListSet.Set(list, item, active);
}

/// <summary>Base of everything drawn in the world.</summary>
public abstract class Renderer : Component
{
    /// <summary>Draw order among 2D renderers: higher is on top.</summary>
    public int SortingOrder { get; set; }
    public bool Visible => IsActiveAndEnabled;
    internal override void OnActiveChangedInternal(bool active) => Owner.Host.Rendering.Set(Owner.Host.Rendering.Renderers, this, active);
}

public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Optional size in world units overriding the sprite's own (stretches the picture).</summary>
    public Vector2? Size { get; set; }
    public Vector2 WorldSize => Size ?? Sprite?.WorldSize ?? Vector2.Zero;

    internal SurfaceFlash Flash;
    /// <summary>The colour to draw: <see cref="Color"/>, unless reduce flashing holds back a jump of a large sprite.</summary>
    public Color ShownColor => SurfaceFlashGuard.Shown(Flash, Color, Owner.Host.Rendering.Surfaces.LiveGeneration);

    protected override void OnCloned() => Flash = default;
}

public sealed class MeshRenderer : Renderer
{
    private Material[] _materials = [];
    private bool _instanced;

    public Mesh? Mesh { get; set; }

    /// <summary>The materials shared with other renderers, one per mesh slot.</summary>
    public Material[] SharedMaterials { get => _materials; set { _materials = value; _instanced = false; } }
    public Material? SharedMaterial { get => _materials.Length > 0 ? _materials[0] : null; set { _materials = value == null ? [] : [value]; _instanced = false; } }

    /// <summary>This renderer's own copies of its materials (made on first use), so changes touch no other renderer.</summary>
    public Material[] Materials { get { EnsureInstanced(); return _materials; } }
    public Material Material { get { EnsureInstanced(); return _materials[0]; } set { _materials = [value]; _instanced = true; } }

    /// <summary>Blend-shape weights 0..100, one per blend shape of the mesh.</summary>
    public float[] BlendShapeWeights { get; set; } = [];
    public bool CastsShadow { get; set; } = true;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (Mesh == null || index < 0 || index >= Mesh.BlendShapes.Count) return;
        if (BlendShapeWeights.Length < Mesh.BlendShapes.Count) { var w = BlendShapeWeights; Array.Resize(ref w, Mesh.BlendShapes.Count); BlendShapeWeights = w; }
        BlendShapeWeights[index] = weight;
        BlendVersion++;
    }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < BlendShapeWeights.Length ? BlendShapeWeights[index] : 0;
    internal int BlendVersion;

    [NotCloned] private SurfaceFlash[] _flash = [];

    internal SurfaceFlash[] FlashStates(int slots)
    {
        if (_flash.Length != slots) _flash = new SurfaceFlash[slots];
        return _flash;
    }

    /// <summary>The colour to draw for material slot <paramref name="slot"/>: the material's, unless reduce flashing holds back a jump of a large mesh.</summary>
    public Color ShownColor(int slot)
    {
        var mats = _materials;
        if (slot < 0 || slot >= mats.Length) return Color.White;
        var set = mats[slot].Color;
        return slot < _flash.Length ? SurfaceFlashGuard.Shown(_flash[slot], set, Owner.Host.Rendering.Surfaces.LiveGeneration) : set;
    }

    private void EnsureInstanced()
    {
        if (_instanced) return;
        if (_materials.Length == 0) _materials = [new Material("Default", Color.White)];
        var copy = new Material[_materials.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = _materials[i].Copy();
        _materials = copy;
        _instanced = true;
    }

    protected override void OnCloned()
    {
        _flash = [];
        if (_instanced) { _instanced = false; EnsureInstanced(); }
        BlendShapeWeights = (float[])BlendShapeWeights.Clone();
    }
}

/// <summary>A polyline with a colour gradient and a width taper from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] Positions { get; set; } = [];
    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool Loop { get; set; }
    public int PositionCount
    {
        get => Positions.Length;
        set { var p = Positions; Array.Resize(ref p, Math.Max(0, value)); Positions = p; }
    }
    public void SetPosition(int i, Vector3 p) { if (i >= 0 && i < Positions.Length) Positions[i] = p; }
    public Vector3 GetPosition(int i) => Positions[i];

    protected override void OnCloned() => Positions = (Vector3[])Positions.Clone();
}

/// <summary>Text drawn in the world (labels on toys), sized in world units.</summary>
public sealed class TextLabel : Renderer
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = DefaultColors.Ink;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public FontStyle Style { get; set; } = FontStyle.Bold;
}

public enum LightType { Directional, Point }

public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    internal override void OnActiveChangedInternal(bool active) => Owner.Host.Rendering.Set(Owner.Host.Rendering.Lights, this, active);
}
