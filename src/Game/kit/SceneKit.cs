using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Kit;

/// <summary>Pieces every scene builder starts with: the 2D and 3D main cameras, the house lights, materials, mesh parts, sprites, world labels, sound objects, blob shadows and the turn that lays a part along a line.</summary>
internal static class SceneKit
{
    /// <summary>The main camera of a 2D scene: orthographic at z = −10, 100 pixels per unit, with its listener and a background gradient.</summary>
    public static Camera Camera2D(Color top, Color bottom, Vector2 centre = default)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(centre, -10);
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<AudioListener>();
        cam.BackgroundTop = top;
        cam.BackgroundBottom = bottom;
        return cam;
    }

    /// <summary>A perspective camera looking from <paramref name="position"/> at <paramref name="target"/>.</summary>
    public static Camera Camera3D(Vector3 position, Vector3 target, float fov, Color top, Color bottom)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = false;
        cam.FieldOfView = fov;
        cam.BackgroundTop = top;
        cam.BackgroundBottom = bottom;
        cam.Ambient = 0.36f;
        o.AddComponent<AudioListener>();
        return cam;
    }

    /// <summary>A warm key light from the upper left in front and a cool dim fill from the right.</summary>
    public static void HouseLights()
    {
        var key = new SceneObject("Key Light");
        key.Transform.LookAt(new Vector3(0.9f, -1.1f, 0.8f));
        var k = key.AddComponent<Light>();
        k.Color = Color.Hex("#FFF1DC");
        k.Intensity = 1.0f;
        var fill = new SceneObject("Fill Light");
        fill.Transform.LookAt(new Vector3(-1f, -0.3f, 0.35f));
        var f = fill.AddComponent<Light>();
        f.Color = Color.Hex("#C9D8FF");
        f.Intensity = 0.45f;
    }

    public static Material Mat(string name, Color c, float gloss = 0.35f) => new(name, c) { Gloss = gloss };

    /// <summary>An object with a mesh, placed in its parent.</summary>
    public static SceneObject Part(string name, Transform? parent, Mesh mesh, Material mat, Vector3 pos, Vector3? euler = null, Vector3? scale = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = pos;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        if (scale is { } s) o.Transform.LocalScale = s;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.SharedMaterial = mat;
        return o;
    }

    /// <summary>An object drawing <paramref name="sprite"/> at <paramref name="localPosition"/> in its parent, in draw order <paramref name="order"/>.</summary>
    public static SceneObject Sprite(string name, Transform? parent, Sprite sprite, Vector3 localPosition, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return o;
    }

    /// <summary>An object showing <paramref name="text"/> in the world at <paramref name="localPosition"/> in its parent, at text size <paramref name="size"/>, in draw order <paramref name="order"/>.</summary>
    public static TextLabel Label(string name, Transform? parent, string text, Vector3 localPosition, float size, Color color, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var t = o.AddComponent<TextLabel>();
        t.Text = text;
        t.Size = size;
        t.Color = color;
        t.SortingOrder = order;
        return t;
    }

    /// <summary>An object of its own holding an audio source with <paramref name="clip"/> (found by its name, or kept by a component).</summary>
    public static AudioSource Sound(string name, AudioClip clip, float volume = 1f)
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        return s;
    }

    /// <summary>The shortest rotation that turns the unit direction <paramref name="from"/> onto the unit direction <paramref name="to"/> (opposite ones get a half turn about X, which serves any <paramref name="from"/> off the X axis), for laying a part along a line.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float d = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-8f) return d > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    /// <summary>A round soft shadow lying on the floor.</summary>
    public static SceneObject BlobShadow(Transform? parent, Vector3 pos, float radius, float depthScale = 1f) =>
        Part("Shadow", parent, Meshes.Cylinder(radius, 0.004f, 40), new Material("Shadow", Palette.Ink.WithAlpha(0.16f)) { Unlit = true },
            pos, scale: new Vector3(1, 1, depthScale));
}
