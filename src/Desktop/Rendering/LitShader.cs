using System.Numerics;
using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// The one shared mesh shader: wrapped Lambert from up to two lights plus the camera's ambient, a soft
/// specular by gloss, emission, texture × colour × vertex colour with offset and scale. Lighting is
/// computed in the engine's own world space, so no handedness conversion is needed here.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 2;

    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fs = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 lightVec[2];   // xyz: direction of travel (w 0) or position (w 1)
        uniform vec4 lightCol[2];   // rgb: colour × intensity, a: range
        uniform int lightCount;
        uniform float ambient;
        uniform vec3 ambientTint;
        uniform vec4 viewInfo;      // xyz: camera position, or view direction when w is 1 (orthographic)
        uniform float gloss;
        uniform vec4 emission;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            // Engine uvs have v up; texture rows start at the top.
            vec4 base = texture(texture0, vec2(fragUv.x, 1.0 - fragUv.y)) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = vec4(base.rgb + emission.rgb * emission.a, base.a); return; }
            vec3 n = normalize(fragNormal);
            vec3 v = viewInfo.w > 0.5 ? -normalize(viewInfo.xyz) : normalize(viewInfo.xyz - fragPos);
            if (dot(n, v) < 0.0) n = -n;   // two-sided, so open or mirrored meshes still light well
            vec3 diffuse = vec3(0.0);
            vec3 specular = vec3(0.0);
            float shininess = mix(12.0, 72.0, clamp(gloss, 0.0, 1.0));
            for (int i = 0; i < 2; i++)
            {
                if (i >= lightCount) break;
                vec3 l;
                float atten = 1.0;
                if (lightVec[i].w > 0.5)
                {
                    vec3 d = lightVec[i].xyz - fragPos;
                    float dist = length(d);
                    l = d / max(dist, 1e-4);
                    float r = max(lightCol[i].a, 1e-3);
                    atten = clamp(1.0 - dist / r, 0.0, 1.0);
                    atten *= atten;
                }
                else l = -normalize(lightVec[i].xyz);
                float ndl = dot(n, l);
                float wrap = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);   // soft terminator, toy-like
                diffuse += lightCol[i].rgb * wrap * atten;
                if (ndl > 0.0)
                {
                    vec3 h = normalize(l + v);
                    specular += lightCol[i].rgb * pow(max(dot(n, h), 0.0), shininess) * gloss * 0.45 * atten;
                }
            }
            vec3 lit = base.rgb * (ambientTint * ambient + diffuse * (1.0 - ambient)) + specular;
            finalColor = vec4(lit + emission.rgb * emission.a, base.a);
        }
        """;

    public Shader Shader { get; }
    public Raylib_cs.Material Material;
    private readonly int _uv, _lightCount, _ambient, _ambientTint, _view, _gloss, _emission, _unlit;
    private readonly int[] _lightVec = new int[MaxLights], _lightCol = new int[MaxLights];

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vs, Fs);
        _uv = GetShaderLocation(Shader, "uvTransform");
        _lightCount = GetShaderLocation(Shader, "lightCount");
        _ambient = GetShaderLocation(Shader, "ambient");
        _ambientTint = GetShaderLocation(Shader, "ambientTint");
        _view = GetShaderLocation(Shader, "viewInfo");
        _gloss = GetShaderLocation(Shader, "gloss");
        _emission = GetShaderLocation(Shader, "emission");
        _unlit = GetShaderLocation(Shader, "unlit");
        for (int i = 0; i < MaxLights; i++)
        {
            _lightVec[i] = GetShaderLocation(Shader, $"lightVec[{i}]");
            _lightCol[i] = GetShaderLocation(Shader, $"lightCol[{i}]");
        }
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public void SetScene(ReadOnlySpan<Vector4> lightVec, ReadOnlySpan<Vector4> lightCol, int count, float ambient, Vector3 ambientTint, Vector4 view)
    {
        for (int i = 0; i < count && i < MaxLights; i++)
        {
            var a = lightVec[i]; var b = lightCol[i];
            SetShaderValue(Shader, _lightVec[i], &a, ShaderUniformDataType.Vec4);
            SetShaderValue(Shader, _lightCol[i], &b, ShaderUniformDataType.Vec4);
        }
        SetShaderValue(Shader, _lightCount, &count, ShaderUniformDataType.Int);
        SetShaderValue(Shader, _ambient, &ambient, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _ambientTint, &ambientTint, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _view, &view, ShaderUniformDataType.Vec4);
    }

    public void SetSurface(Engine.Material m, Texture2D tex)
    {
        var uv = new Vector4(m.TextureOffset, m.TextureScale.X, m.TextureScale.Y);
        float gloss = m.Gloss;
        var e = m.Emission;
        var em = new Vector4(e.R, e.G, e.B, e.A);
        int unlit = m.Unlit ? 1 : 0;
        SetShaderValue(Shader, _uv, &uv, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _gloss, &gloss, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _emission, &em, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _unlit, &unlit, ShaderUniformDataType.Int);
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Draw2D.ToRay(m.Color);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
    }

    public void Dispose()
    {
        UnloadShader(Shader);
        // The material's maps array is raylib's; the shader was just freed.
        MemFree(Material.Maps);
    }
}
