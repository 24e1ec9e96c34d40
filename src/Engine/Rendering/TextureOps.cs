using System.Numerics;

namespace Unwind.Engine;

/// <summary>Edits of CPU textures that toys make while played (bites taken out of food, scratches).</summary>
public static class TextureOps
{
    /// <summary>An independent copy, so edits to it touch no other sprite using the original.</summary>
    public static Texture Copy(this Texture t, string? name = null) => new(name ?? t.Name, t.Width, t.Height, (Color32[])t.Pixels.Clone()) { Smooth = t.Smooth };

    /// <summary>A sprite over its own copy of the texture (same rect, pivot and scale).</summary>
    public static Sprite WithOwnTexture(this Sprite s) => new(s.Name, s.Texture.Copy(), s.PixelsPerUnit, s.Pivot, s.Rect);

    /// <summary>
    /// Erases the target's alpha under a mask (a bite): every texel under the mask keeps
    /// (1 − mask alpha) of its alpha. <paramref name="center"/> is in target texels (x right, y down);
    /// the mask is scaled by <paramref name="scale"/>. Only the touched region is marked for upload.
    /// </summary>
    public static void EraseAlpha(Texture target, Texture mask, Vector2 center, float scale = 1f)
    {
        var mw = mask.Width * scale; var mh = mask.Height * scale;
        int x0 = Math.Max(0, (int)MathF.Floor(center.X - mw / 2)), y0 = Math.Max(0, (int)MathF.Floor(center.Y - mh / 2));
        int x1 = Math.Min(target.Width, (int)MathF.Ceiling(center.X + mw / 2)), y1 = Math.Min(target.Height, (int)MathF.Ceiling(center.Y + mh / 2));
        if (x1 <= x0 || y1 <= y0) return;
        var px = target.Pixels;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int mx = (int)((x + 0.5f - (center.X - mw / 2)) / scale), my = (int)((y + 0.5f - (center.Y - mh / 2)) / scale);
                if ((uint)mx >= (uint)mask.Width || (uint)my >= (uint)mask.Height) continue;
                var m = mask.Pixels[my * mask.Width + mx].A;
                if (m == 0) continue;
                ref var p = ref px[y * target.Width + x];
                p.A = (byte)(p.A * (255 - m) / 255);
            }
        target.MarkDirty(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Share of texels whose alpha is above half (how much of a sprite is left).</summary>
    public static float OpaqueShare(Texture t)
    {
        int n = 0;
        foreach (var p in t.Pixels) if (p.A > 127) n++;
        return t.Pixels.Length == 0 ? 0 : n / (float)t.Pixels.Length;
    }
}

/// <summary>Shows or hides the desktop cursor; it comes back on every scene load.</summary>
public static class Cursor
{
    public static bool Visible
    {
        get => !GameHost.HasCurrent || GameHost.Current.CursorVisible;
        set { if (GameHost.HasCurrent) GameHost.Current.CursorVisible = value; }
    }
}

/// <summary>Shakes the main camera for a while, fading out (read by the backend through the render registry).</summary>
public sealed class CameraShaker : Component
{
    private float _left, _duration, _strength;

    /// <summary>When false no shake is applied at all (a comfort setting may switch it off); kept per host.</summary>
    public static bool Allowed
    {
        get => GameHost.CurrentOrNull?.CameraShakeAllowed ?? true;
        set { if (GameHost.CurrentOrNull is { } host) host.CameraShakeAllowed = value; }
    }

    public static void Shake(float duration, float strength)
    {
        if (!Allowed || !GameHost.HasCurrent) return;
        var shaker = SceneObject.FindFirst<CameraShaker>() ?? new SceneObject("Camera Shaker").AddComponent<CameraShaker>();
        shaker._duration = Math.Max(duration, 1e-3f);
        shaker._left = shaker._duration;
        shaker._strength = Math.Max(shaker._strength * (shaker._left / shaker._duration), strength);
    }

    protected internal override void OnUpdate()
    {
        var reg = Owner.Host.Rendering;
        if (_left <= 0) { reg.CameraShake = Vector3.Zero; return; }
        _left -= Time.UnscaledDeltaTime;
        var k = _strength * MathX.Clamp01(_left / _duration);
        reg.CameraShake = new Vector3(Rng.Range(-k, k), Rng.Range(-k, k), 0);
    }

    protected internal override void OnDisable() => Owner.Host.Rendering.CameraShake = Vector3.Zero;
}
