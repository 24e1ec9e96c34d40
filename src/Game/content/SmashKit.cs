using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Content;

/// <summary>Shared builders of the smash and press scenes: cameras, the house lights, mesh parts and painted faces.</summary>
internal static class SmashKit
{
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

    /// <summary>The orthographic 2D camera at 100 pixels per unit, centred on <paramref name="centre"/>.</summary>
    public static Camera Camera2D(Vector2 centre, Color top, Color bottom) => SceneKit.Camera2D(top, bottom, centre);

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

    /// <summary>A round soft shadow lying on the floor.</summary>
    public static SceneObject BlobShadow(Transform? parent, Vector3 pos, float radius, float depthScale = 1f) =>
        Part("Shadow", parent, MeshBuilder.Cylinder(radius, 0.004f, 40), new Material("Shadow", Palette.Ink.WithAlpha(0.16f)) { Unlit = true },
            pos, scale: new Vector3(1, 1, depthScale));

    /// <summary>An arc of a circle (the lower half for smiles, the upper half for closed eyes).</summary>
    public static void Arc(Painter p, float cx, float cy, float r, float width, Color c, bool lower = true) =>
        p.Shape(cx - r - width, cy - r - width, cx + r + width, cy + r + width, (x, y) =>
        {
            var ring = MathF.Abs(Painter.Circle(x, y, cx, cy, r)) - width / 2;
            var half = lower ? cy - y : y - cy; // y grows downwards in a painting
            return MathF.Max(ring, half);
        }, c);

    /// <summary>
    /// A friendly face at (<paramref name="cx"/>, <paramref name="cy"/>) sized by <paramref name="s"/> (1 = 100 px
    /// between the eyes): 0 happy, 1 surprised, 2 sleepy, 3 winking with a tongue, 4 a wide grin.
    /// </summary>
    public static void Face(Painter p, float cx, float cy, float s, int kind)
    {
        var ink = Palette.Ink;
        float ex = 50 * s, ey = -18 * s, er = 12 * s;
        p.FillCircle(cx - ex - 14 * s, cy + 18 * s, 15 * s, Palette.Coral.WithAlpha(0.35f));
        p.FillCircle(cx + ex + 14 * s, cy + 18 * s, 15 * s, Palette.Coral.WithAlpha(0.35f));
        switch (kind % 5)
        {
            case 0:
                Eye(p, cx - ex, cy + ey, er); Eye(p, cx + ex, cy + ey, er);
                Arc(p, cx, cy + 8 * s, 30 * s, 8 * s, ink);
                break;
            case 1:
                Eye(p, cx - ex, cy + ey, er * 1.5f); Eye(p, cx + ex, cy + ey, er * 1.5f);
                p.FillEllipse(cx, cy + 34 * s, 15 * s, 19 * s, ink);
                p.FillEllipse(cx, cy + 40 * s, 9 * s, 8 * s, Palette.Coral);
                break;
            case 2:
                Arc(p, cx - ex, cy + ey, 14 * s, 7 * s, ink); Arc(p, cx + ex, cy + ey, 14 * s, 7 * s, ink);
                Arc(p, cx, cy + 16 * s, 18 * s, 7 * s, ink);
                break;
            case 3:
                Eye(p, cx - ex, cy + ey, er);
                Arc(p, cx + ex, cy + ey + 4 * s, 14 * s, 7 * s, ink, lower: false);
                p.FillEllipse(cx + 8 * s, cy + 44 * s, 13 * s, 16 * s, Palette.Coral);
                Arc(p, cx, cy + 10 * s, 30 * s, 8 * s, ink);
                break;
            default:
                Eye(p, cx - ex, cy + ey, er * 1.3f, look: 5 * s); Eye(p, cx + ex, cy + ey, er * 1.3f, look: 5 * s);
                p.Shape(cx - 40 * s, cy, cx + 40 * s, cy + 44 * s, (x, y) => MathF.Max(Painter.Circle(x, y, cx, cy + 4 * s, 38 * s), cy + 4 * s - y), ink);
                p.FillRoundRect(cx - 26 * s, cy + 4 * s, 52 * s, 12 * s, 4 * s, Color.White);
                break;
        }
    }

    private static void Eye(Painter p, float x, float y, float r, float look = 0)
    {
        p.FillCircle(x, y, r, Palette.Ink);
        p.FillCircle(x - r * 0.3f + look, y - r * 0.35f, r * 0.35f, Color.White);
    }
}
