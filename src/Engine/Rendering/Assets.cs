using System.Numerics;

namespace Unwind.Engine;

/// <summary>
/// A CPU texture: RGBA texels, row 0 at the top. The backend uploads it when <see cref="Version"/>
/// changes; <see cref="DirtyRect"/> names the changed region so only that is uploaded.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color32[]? pixels = null)
    {
        Name = name; Width = width; Height = height;
        Pixels = pixels ?? new Color32[width * height];
        DirtyRect = (0, 0, width, height);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public int Version { get; private set; } = 1;
    /// <summary>Changed region since the backend last uploaded (x, y, w, h); empty when w is 0.</summary>
    public (int X, int Y, int W, int H) DirtyRect { get; private set; }
    public bool Smooth { get; set; } = true;

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) { Pixels[y * Width + x] = c; MarkDirty(x, y, 1, 1); }

    /// <summary>Records a change in a region (whole texture when no region is given).</summary>
    public void MarkDirty(int x = 0, int y = 0, int w = -1, int h = -1)
    {
        if (w < 0) { x = 0; y = 0; w = Width; h = Height; }
        var d = DirtyRect;
        if (d.W == 0) DirtyRect = (x, y, w, h);
        else
        {
            int x0 = Math.Min(d.X, x), y0 = Math.Min(d.Y, y);
            int x1 = Math.Max(d.X + d.W, x + w), y1 = Math.Max(d.Y + d.H, y + h);
            DirtyRect = (x0, y0, x1 - x0, y1 - y0);
        }
        Version++;
    }

    /// <summary>Called by the backend after uploading.</summary>
    public void ClearDirty() => DirtyRect = (0, 0, 0, 0);
}

/// <summary>A region of a texture drawn as a picture; <see cref="PixelsPerUnit"/> gives its world size.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, (int X, int Y, int W, int H)? rect = null)
    {
        Name = name; Texture = texture; PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Rect = rect ?? (0, 0, texture.Width, texture.Height);
    }

    public string Name { get; }
    public Texture Texture { get; }
    public (int X, int Y, int W, int H) Rect { get; }
    /// <summary>0..1 from the bottom left of the rect.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector2 WorldSize => new(Rect.W / PixelsPerUnit, Rect.H / PixelsPerUnit);
    public override string ToString() => Name;
}

/// <summary>Surface settings shared by renderers; a renderer's own copy comes from <see cref="MeshRenderer.Material"/>.</summary>
public sealed class Material
{
    public Material(string name, Color color) { Name = name; Color = color; }
    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Color Emission { get; set; } = Color.Clear;
    /// <summary>0 = matte, 1 = glossy highlight.</summary>
    public float Gloss { get; set; } = 0.3f;
    /// <summary>Drawn without lighting (glows, screens, flat shapes).</summary>
    public bool Unlit { get; set; }
    public bool Transparent => Color.A < 0.999f;
    public Material Copy() => (Material)MemberwiseClone();
}

public sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[]? DeltaNormals = null);

/// <summary>Triangle mesh with one index list per material slot, and blend shapes.</summary>
public sealed class Mesh
{
    public Mesh(string name) { Name = name; }
    public string Name { get; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    public Color[]? Colors { get; set; }
    /// <summary>Triangle indices per material slot (counter-clockwise seen from the front).</summary>
    public int[][] SubMeshes { get; set; } = [[]];
    public List<BlendShape> BlendShapes { get; } = new();
    public int Version { get; private set; } = 1;
    public void MarkChanged() { Version++; _bounds = null; }

    private (Vector3, Vector3)? _bounds;
    public (Vector3 Min, Vector3 Max) LocalBounds
    {
        get
        {
            if (_bounds is { } b) return b;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            if (Vertices.Length == 0) min = max = Vector3.Zero;
            _bounds = (min, max);
            return (min, max);
        }
    }

    public int BlendShapeIndex(string name)
    {
        for (int i = 0; i < BlendShapes.Count; i++) if (BlendShapes[i].Name == name) return i;
        return -1;
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        foreach (var tris in SubMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = Vertices[tris[i]]; var b = Vertices[tris[i + 1]]; var c = Vertices[tris[i + 2]];
                var f = Vector3.Cross(b - a, c - a);
                n[tris[i]] += f; n[tris[i + 1]] += f; n[tris[i + 2]] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }
}

/// <summary>A typeface reference; the backend loads the real font. Size is in logical pixels.</summary>
public enum FontStyle { Regular, Bold }

public enum TextAlign { Left, Center, Right }
