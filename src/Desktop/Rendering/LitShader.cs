using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// What a batch of meshes shares besides the mesh: texture, uv offset and scale, gloss, emission and
/// the unlit switch. The colour is not part of it: it travels with each instance.
/// </summary>
public readonly record struct Surface(uint TextureId, Vector4 UvTransform, float Gloss, Vector4 Emission, bool Unlit)
{
    public static Surface Of(Engine.Material m, uint textureId)
    {
        var e = m.Emission;
        return new Surface(textureId, new Vector4(m.TextureOffset, m.TextureScale.X, m.TextureScale.Y), m.Gloss, new Vector4(e.R, e.G, e.B, e.A), m.Unlit);
    }
}

/// <summary>Which faces a draw skips: none, or those GL sees as counter-clockwise or clockwise on screen.</summary>
public enum FaceCull : byte { None, CounterClockwise, Clockwise }

/// <summary>
/// One instance of a mesh: its model matrix (engine layout, rows), the rows of its normal matrix and
/// its colour as bytes. 104 bytes, read by the lit shader as per-instance attributes.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct MeshInstance
{
    public Matrix4x4 Model;
    public Vector3 Normal0, Normal1, Normal2;
    public uint Tint;

    public static readonly int Stride = Marshal.SizeOf<MeshInstance>();

    public static MeshInstance For(in Matrix4x4 model, Raylib_cs.Color tint)
    {
        // Normals go through the inverse transpose, so non-uniform scale keeps them at right angles.
        var n = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
        return new MeshInstance
        {
            Model = model,
            Normal0 = new Vector3(n.M11, n.M12, n.M13),
            Normal1 = new Vector3(n.M21, n.M22, n.M23),
            Normal2 = new Vector3(n.M31, n.M32, n.M33),
            Tint = tint.R | (uint)tint.G << 8 | (uint)tint.B << 16 | (uint)tint.A << 24,
        };
    }
}

/// <summary>
/// The one shared mesh shader: wrapped Lambert from up to two lights plus the camera's ambient, a soft
/// specular by gloss, emission, texture × colour × vertex colour with offset and scale. Lighting is
/// computed in the engine's own world space, so no handedness conversion is needed here.
/// Meshes are drawn instanced: the model matrix, normal matrix and colour come per instance, so a
/// batch of objects sharing a mesh and a <see cref="Surface"/> is one draw, and uniforms change only
/// when the surface does.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 2;

    // One source, built in variants: without a texture there is no uv to carry and nothing to sample,
    // without vertex colours no colour to carry. Multiplying by the missing white would change nothing.
    // Per-instance attributes sit at fixed locations above the ones raylib binds for mesh data (0–7),
    // so no variant's instance data lands on a mesh attribute that another variant reads from the same VAO.
    private const string Vs = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceModel0;
        layout(location = 9) in vec4 instanceModel1;
        layout(location = 10) in vec4 instanceModel2;
        layout(location = 11) in vec4 instanceModel3;
        layout(location = 12) in vec3 instanceNormal0;
        layout(location = 13) in vec3 instanceNormal1;
        layout(location = 14) in vec3 instanceNormal2;
        layout(location = 15) in vec4 instanceTint;
        uniform mat4 viewProjection;
        out vec3 fragPos;
        out vec3 fragNormal;
        flat out vec4 fragTint;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 uvTransform;
        out vec2 fragUv;
        #endif
        #ifdef VERTEX_COLORS
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        void main()
        {
            mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            #ifdef TEXTURED
            fragUv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            #endif
            fragNormal = normalize(mat3(instanceNormal0, instanceNormal1, instanceNormal2) * vertexNormal);
            #ifdef VERTEX_COLORS
            fragColor = vertexColor;
            #endif
            fragTint = instanceTint;
            gl_Position = viewProjection * world;
        }
        """;

    // The lights are unrolled for the frame's own set (count, and point or directional for each) and
    // the view for the camera's kind: the same arithmetic, without paying per pixel for both sides of
    // branches the whole frame takes the same way.
    private const string Fs = """
        in vec3 fragPos;
        in vec3 fragNormal;
        flat in vec4 fragTint;
        #ifdef TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        #ifdef VERTEX_COLORS
        in vec4 fragColor;
        #endif
        uniform vec4 lightVec[2];   // xyz: towards the light (w 0) or its position (w 1)
        uniform vec4 lightCol[2];   // rgb: colour × intensity × the share ambient leaves, a: range
        uniform vec3 lightShine[2];  // colour × intensity
        uniform vec3 ambientTerm;   // the ambient tint × ambient
        uniform vec4 viewInfo;      // xyz: camera position, or view direction (orthographic)
        uniform float shininess;
        uniform float shineStrength;
        uniform vec3 emission;      // colour × strength
        out vec4 finalColor;
        void addLight(int i, bool point, vec3 n, vec3 v, inout vec3 diffuse, inout vec3 specular)
        {
            vec3 l;
            float atten = 1.0;
            if (point)
            {
                vec3 d = lightVec[i].xyz - fragPos;
                float dist = length(d);
                l = d / max(dist, 1e-4);
                float r = max(lightCol[i].a, 1e-3);
                atten = clamp(1.0 - dist / r, 0.0, 1.0);
                atten *= atten;
            }
            else l = lightVec[i].xyz;
            float ndl = dot(n, l);
            float wrap = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);   // soft terminator, toy-like
            diffuse += lightCol[i].rgb * (wrap * atten);
            // A select rather than a branch: the software rasteriser runs both sides of a branch anyway.
            vec3 h = normalize(l + v);
            specular += lightShine[i] * (pow(max(dot(n, h), 0.0), shininess) * atten * (ndl > 0.0 ? 1.0 : 0.0));
        }
        void main()
        {
            #ifdef TEXTURED
            // Engine uvs have v up; texture rows start at the top.
            vec4 base = texture(texture0, vec2(fragUv.x, 1.0 - fragUv.y)) * fragTint;
            #else
            vec4 base = fragTint;
            #endif
            #ifdef VERTEX_COLORS
            base *= fragColor;
            #endif
            #ifdef UNLIT
            finalColor = vec4(base.rgb + emission, base.a);
            #else
            vec3 n = normalize(fragNormal);
            #ifdef ORTHOGRAPHIC
            vec3 v = -normalize(viewInfo.xyz);
            #else
            vec3 v = normalize(viewInfo.xyz - fragPos);
            #endif
            if (dot(n, v) < 0.0) n = -n;   // two-sided, so open or mirrored meshes still light well
            vec3 diffuse = vec3(0.0);
            vec3 specular = vec3(0.0);
            #ifdef LIGHT0
            addLight(0, LIGHT0, n, v, diffuse, specular);
            #endif
            #ifdef LIGHT1
            addLight(1, LIGHT1, n, v, diffuse, specular);
            #endif
            vec3 lit = base.rgb * (ambientTerm + diffuse) + specular * shineStrength;
            finalColor = vec4(lit + emission, base.a);
            #endif
        }
        """;

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // Variant key bits: per draw, the texture, vertex colours and unlit; per frame, the camera and the lights.
    private const int Textured = 1, VertexColors = 2, Orthographic = 4, LightShift = 3, Unlit = 1 << 7;

    private static readonly (string Name, int Size, int Type, bool Norm, int Offset)[] InstanceAttributes =
    [
        ("instanceModel0", 4, GlFloat, false, 0), ("instanceModel1", 4, GlFloat, false, 16),
        ("instanceModel2", 4, GlFloat, false, 32), ("instanceModel3", 4, GlFloat, false, 48),
        ("instanceNormal0", 3, GlFloat, false, 64), ("instanceNormal1", 3, GlFloat, false, 76),
        ("instanceNormal2", 3, GlFloat, false, 88), ("instanceTint", 4, GlUnsignedByte, true, 100),
    ];

    /// <summary>One compiled variant with its locations and the surface it was last given.</summary>
    private sealed class Variant
    {
        public Shader Shader;
        public bool Valid;
        /// <summary>The frame whose camera and lights it last received.</summary>
        public int SceneVersion = -1;
        public int ViewProj, Uv, AmbientTerm, View, Shininess, ShineStrength, Emission;
        public readonly int[] LightVec = new int[MaxLights], LightCol = new int[MaxLights], LightShine = new int[MaxLights];
        /// <summary>The instance attributes the variant reads (an unlit one has no use for normals).</summary>
        public (uint Loc, int Size, int Type, bool Norm, int Offset)[] Attributes = [];
        public Surface Current;
        public bool HaveSurface;
    }

    private readonly Dictionary<int, Variant> _variants = new();
    private readonly uint _whiteTexture = Rlgl.GetTextureIdDefault();
    private Variant? _active;
    private uint _boundTexture;
    private FaceCull _cull;
    // The frame's camera and lights, handed to each variant the first time it draws in the frame.
    private Matrix4x4 _viewProjection;
    private readonly Vector4[] _lightVec = new Vector4[MaxLights], _lightCol = new Vector4[MaxLights];
    private readonly Vector3[] _lightShine = new Vector3[MaxLights];
    private int _lightCount, _sceneKey, _sceneVersion;
    private Vector3 _ambientTerm;
    private Vector4 _view;
    private bool _failed;

    public LitShader()
    {
        // The house light (two directional lights, perspective) is what most scenes use.
        foreach (int k in new[] { 0, Textured, VertexColors, Textured | VertexColors, Unlit, Unlit | Textured })
            VariantFor(k | (1 << LightShift) | (1 << (LightShift + 2)));
    }

    /// <summary>The variant for a key, built the first time it is asked for.</summary>
    private Variant VariantFor(int key)
    {
        if (_variants.TryGetValue(key, out var v)) return v;
        var defines = "#version 330\n";
        if ((key & Textured) != 0) defines += "#define TEXTURED\n";
        if ((key & VertexColors) != 0) defines += "#define VERTEX_COLORS\n";
        if ((key & Orthographic) != 0) defines += "#define ORTHOGRAPHIC\n";
        if ((key & Unlit) != 0) defines += "#define UNLIT\n";
        for (int i = 0; i < MaxLights; i++)
        {
            int light = (key >> (LightShift + 2 * i)) & 3;
            if (light != 0) defines += $"#define LIGHT{i} {(light == 2 ? "true" : "false")}\n";
        }
        v = Build(defines, key);
        _variants[key] = v;
        if (!v.Valid && !_failed)
        {
            _failed = true;
            Log.Error("a mesh shader did not build; meshes drawn with it are left out");
        }
        return v;
    }

    private static Variant Build(string defines, int key)
    {
        var v = new Variant { Shader = LoadShaderFromMemory(defines + Vs, defines + Fs) };
        var sh = v.Shader;
        v.ViewProj = GetShaderLocation(sh, "viewProjection");
        v.Uv = GetShaderLocation(sh, "uvTransform");
        v.AmbientTerm = GetShaderLocation(sh, "ambientTerm");
        v.View = GetShaderLocation(sh, "viewInfo");
        v.Shininess = GetShaderLocation(sh, "shininess");
        v.ShineStrength = GetShaderLocation(sh, "shineStrength");
        v.Emission = GetShaderLocation(sh, "emission");
        for (int i = 0; i < MaxLights; i++)
        {
            v.LightVec[i] = GetShaderLocation(sh, $"lightVec[{i}]");
            v.LightCol[i] = GetShaderLocation(sh, $"lightCol[{i}]");
            v.LightShine[i] = GetShaderLocation(sh, $"lightShine[{i}]");
        }
        v.Valid = sh.Id != 0 && v.ViewProj >= 0;
        var attributes = new List<(uint, int, int, bool, int)>();
        for (int i = 0; i < InstanceAttributes.Length; i++)
        {
            var (name, size, type, norm, offset) = InstanceAttributes[i];
            int loc = GetShaderLocationAttrib(sh, name);
            // The compiler drops what a variant never reads: only the normals may go (unlit).
            if (loc < 0) { if (!name.StartsWith("instanceNormal", StringComparison.Ordinal) || (key & Unlit) == 0) v.Valid = false; continue; }
            attributes.Add(((uint)loc, size, type, norm, offset));
        }
        v.Attributes = attributes.ToArray();
        return v;
    }

    /// <summary>Takes what stays the same for the whole frame: the camera and the lights.</summary>
    public void SetScene(in Matrix4x4 viewProjection, ReadOnlySpan<Vector4> lightVec, ReadOnlySpan<Vector4> lightCol, int count,
        float ambient, Vector3 ambientTint, Vector4 view)
    {
        // Engine matrices are row-vector; handed over transposed, GL reads them as the column form.
        _viewProjection = Matrix4x4.Transpose(viewProjection);
        _lightCount = Math.Min(count, MaxLights);
        int key = view.W > 0.5f ? Orthographic : 0;
        // What is the same for every pixel of the frame is worked out here once, not per pixel.
        for (int i = 0; i < _lightCount; i++)
        {
            var (vec, col) = FrameLight(lightVec[i], lightCol[i], ambient);
            _lightVec[i] = vec;
            _lightCol[i] = col;
            _lightShine[i] = new Vector3(lightCol[i].X, lightCol[i].Y, lightCol[i].Z);
            key |= (lightVec[i].W > 0.5f ? 2 : 1) << (LightShift + 2 * i);
        }
        _sceneKey = key;
        _ambientTerm = ambientTint * ambient;
        _view = view;
        _sceneVersion++;
    }

    /// <summary>
    /// A light as the shader takes it: a directional light's way towards it as a unit vector (a point
    /// light keeps its position), and its diffuse colour already scaled by the share ambient leaves.
    /// </summary>
    public static (Vector4 Vec, Vector4 Col) FrameLight(Vector4 lightVec, Vector4 lightCol, float ambient)
    {
        var vec = lightVec;
        if (lightVec.W <= 0.5f)
        {
            var d = new Vector3(lightVec.X, lightVec.Y, lightVec.Z);
            float len = d.Length();
            vec = len > 1e-12f ? new Vector4(-d / len, 0) : Vector4.Zero;
        }
        float k = 1 - ambient;
        return (vec, new Vector4(lightCol.X * k, lightCol.Y * k, lightCol.Z * k, lightCol.W));
    }

    /// <summary>The specular exponent and strength of a surface's gloss.</summary>
    public static (float Shininess, float Strength) Highlight(float gloss) =>
        (12f + (72f - 12f) * Math.Clamp(gloss, 0f, 1f), gloss * 0.45f);

    /// <summary>Uploads the frame's camera and lights to a variant that has not had them yet.</summary>
    private void UploadScene(Variant v)
    {
        if (v.SceneVersion == _sceneVersion) return;
        Rlgl.SetUniformMatrix(v.ViewProj, _viewProjection);
        for (int i = 0; i < _lightCount; i++)
        {
            var a = _lightVec[i]; var b = _lightCol[i]; var c = _lightShine[i];
            Rlgl.SetUniform(v.LightVec[i], &a, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniform(v.LightCol[i], &b, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniform(v.LightShine[i], &c, (int)ShaderUniformDataType.Vec3, 1);
        }
        var ambient = _ambientTerm;
        var view = _view;
        Rlgl.SetUniform(v.AmbientTerm, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(v.View, &view, (int)ShaderUniformDataType.Vec4, 1);
        v.SceneVersion = _sceneVersion;
        // A new frame may also have new uniforms elsewhere; the surface is uploaded afresh.
        v.HaveSurface = false;
    }

    /// <summary>Starts a run of instanced draws (the 2D batch must be flushed first).</summary>
    public void Begin()
    {
        // The 2D batch binds its own shader and textures between runs; uniforms stay with each program.
        _active = null;
        _boundTexture = uint.MaxValue;
        Rlgl.ActiveTextureSlot(0);
    }

    public void End()
    {
        SetCull(FaceCull.None);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _active = null;
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of <paramref name="mesh"/> with <paramref name="surface"/>,
    /// their data starting at byte <paramref name="offset"/> of <paramref name="instanceVbo"/>. Only the
    /// uniforms that differ from the variant's last surface are uploaded.
    /// </summary>
    public void Draw(in Raylib_cs.Mesh mesh, in Surface surface, FaceCull cull, uint instanceVbo, int offset, int count)
    {
        if (count <= 0) return;
        bool textured = surface.TextureId != _whiteTexture;
        bool colors = mesh.VboId != null && mesh.VboId[Raylib_cs.Mesh.VboIdIndexColors] != 0;
        var v = VariantFor(_sceneKey | (textured ? Textured : 0) | (colors ? VertexColors : 0) | (surface.Unlit ? Unlit : 0));
        if (!v.Valid) return;
        if (v != _active) { Rlgl.EnableShader(v.Shader.Id); _active = v; UploadScene(v); }
        Use(v, surface, textured);
        SetCull(cull);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.EnableVertexBuffer(instanceVbo);
        int stride = MeshInstance.Stride;
        foreach (var (loc, size, type, norm, off) in v.Attributes)
        {
            Rlgl.SetVertexAttribute(loc, size, type, norm, stride, offset + off);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
    }

    private void Use(Variant v, in Surface s, bool textured)
    {
        bool all = !v.HaveSurface;
        ref readonly var c = ref v.Current;
        if (textured && s.TextureId != _boundTexture) { Rlgl.EnableTexture(s.TextureId); _boundTexture = s.TextureId; }
        // Untextured variants have no uv uniform (location −1), which GL ignores.
        if (all || s.UvTransform != c.UvTransform) { var uv = s.UvTransform; Rlgl.SetUniform(v.Uv, &uv, (int)ShaderUniformDataType.Vec4, 1); }
        if (all || s.Gloss != c.Gloss)
        {
            var (shininess, strength) = Highlight(s.Gloss);
            Rlgl.SetUniform(v.Shininess, &shininess, (int)ShaderUniformDataType.Float, 1);
            Rlgl.SetUniform(v.ShineStrength, &strength, (int)ShaderUniformDataType.Float, 1);
        }
        if (all || s.Emission != c.Emission)
        {
            var e = new Vector3(s.Emission.X, s.Emission.Y, s.Emission.Z) * s.Emission.W;
            Rlgl.SetUniform(v.Emission, &e, (int)ShaderUniformDataType.Vec3, 1);
        }
        v.Current = s;
        v.HaveSurface = true;
    }

    private void SetCull(FaceCull cull)
    {
        if (cull == _cull) return;
        if (cull == FaceCull.None) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // rlgl: 0 culls GL's front faces (counter-clockwise), 1 its back faces.
            Rlgl.SetCullFace(cull == FaceCull.CounterClockwise ? 0 : 1);
        }
        _cull = cull;
    }

    public void Dispose()
    {
        foreach (var v in _variants.Values) if (v.Shader.Id != 0) UnloadShader(v.Shader);
        _variants.Clear();
    }
}
