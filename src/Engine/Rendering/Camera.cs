using System.Numerics;

namespace Unwind.Engine;

/// <summary>The logical screen: a portrait 1080 × 1920 pixels, origin at the bottom left, y up.</summary>
public static class Screen
{
    public const int Width = 1080;
    public const int Height = 1920;
    public static readonly Vector2 Size = new(Width, Height);
    public static readonly Vector2 Center = new(Width / 2f, Height / 2f);
    public const float Aspect = Width / (float)Height;
}

/// <summary>
/// A camera looking along its +Z axis. Orthographic cameras show <see cref="OrthographicSize"/> world
/// units above and below their centre (9.6 shows 2D scenes at 100 pixels per unit).
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 9.6f;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    /// <summary>The background, a vertical gradient from top to bottom.</summary>
    public Color BackgroundTop { get; set; } = DefaultColors.SkyTop;
    public Color BackgroundBottom { get; set; } = DefaultColors.SkyBottom;
    public Color BackgroundColor { set { BackgroundTop = value; BackgroundBottom = value; } }
    /// <summary>Ambient light share for lit meshes.</summary>
    public float Ambient { get; set; } = 0.38f;
    public int Depth { get; set; }

    /// <summary>The camera tagged "MainCamera", else the first active one.</summary>
    public static Camera? Main => GameHost.HasCurrent ? MainOf(GameHost.Current) : null;

    public static Camera? MainOf(GameHost host)
    {
        Camera? first = null;
        foreach (var c in host.Rendering.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.Owner.CompareTag("MainCamera")) return c;
            first ??= c;
        }
        return first;
    }

    internal override void OnActiveChangedInternal(bool active) => Owner.Host.Rendering.Set(Owner.Host.Rendering.Cameras, this, active);

    public Matrix4x4 View
    {
        get
        {
            var p = Transform.Position + (Owner.Host.Rendering.CameraShake * (this == MainOf(Owner.Host) ? 1 : 0));
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 Projection => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2 * Screen.Aspect, OrthographicSize * 2, Near, Far)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathX.Deg2Rad, Screen.Aspect, Near, Far);

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Screen point (logical pixels) to world, at <paramref name="depth"/> units in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth)
    {
        var ray = ScreenPointToRay(screen);
        if (Orthographic) return ray.Origin + ray.Direction * (depth - Near);
        var fwd = Transform.Forward;
        var cos = Vector3.Dot(ray.Direction, fwd);
        return Transform.Position + ray.Direction * (depth / MathF.Max(cos, 1e-6f));
    }

    /// <summary>Screen point to world on the camera's near plane shifted to z = 0 for 2D (orthographic) use.</summary>
    public Vector2 ScreenToWorld2D(Vector2 screen)
    {
        var p = ScreenToWorld(screen, Near);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>World point to screen: x, y in logical pixels and z = distance along the view direction.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(-1e6f, -1e6f, 0);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3((ndc.X + 1) * 0.5f * Screen.Width, (ndc.Y + 1) * 0.5f * Screen.Height, depth);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var ndc = new Vector2(screen.X / Screen.Width * 2 - 1, screen.Y / Screen.Height * 2 - 1);
        Matrix4x4.Invert(ViewProjection, out var inv);
        var near = Vector4.Transform(new Vector4(ndc, 0, 1), inv);
        var far = Vector4.Transform(new Vector4(ndc, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }
}
