using Unwind.Engine;

namespace Unwind.Game.Kit;

/// <summary>Particle set-ups the toys share.</summary>
internal static class Effects
{
    /// <summary>
    /// A one-shot burst on <paramref name="owner"/> that waits for its <see cref="ParticleSystem.Play"/>:
    /// <paramref name="count"/> particles flung out at <paramref name="speed"/> units a second, <paramref name="size"/>
    /// units across. Whatever is left out (life, gravity, start radius, colours, draw order, picture) keeps the
    /// particle system's own default, so a toy names only what it changes.
    /// </summary>
    public static ParticleSystem Burst(SceneObject owner, int count, (float Min, float Max) speed, (float Min, float Max) size,
        (float Min, float Max)? life = null, float? gravity = null, float? radius = null, Color[]? colours = null,
        int? order = null, Sprite? sprite = null)
    {
        var ps = owner.AddComponent<ParticleSystem>();
        ps.PlayOnStart = false;
        ps.Burst = count;
        (ps.SpeedMin, ps.SpeedMax) = speed;
        (ps.SizeMin, ps.SizeMax) = size;
        if (life is { } l) (ps.LifeMin, ps.LifeMax) = l;
        if (gravity is { } g) ps.Gravity = g;
        if (radius is { } r) ps.ShapeRadius = r;
        if (colours != null) ps.StartColors = colours;
        if (order is { } o) ps.SortingOrder = o;
        if (sprite != null) ps.Sprite = sprite;
        return ps;
    }
}
