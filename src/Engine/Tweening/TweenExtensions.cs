using System.Numerics;
using Unwind.Engine.Audio;

namespace Unwind.Engine;

/// <summary>
/// Tweens of transforms, colours and other values. Each makes a pooled tween that starts on the
/// next frame and reads its start value when it starts (after its delay). The target of each is the
/// transform, component or material it changes.
/// </summary>
public static class TweenExtensions
{
    // ---- transform: position and scale ----

    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) => Vector(t, TweenKind.Position, end, duration);
    public static Tween TweenPositionX(this Transform t, float end, float duration) => Axis(t, TweenKind.PositionAxis, 0, end, duration);
    public static Tween TweenPositionY(this Transform t, float end, float duration) => Axis(t, TweenKind.PositionAxis, 1, end, duration);
    public static Tween TweenPositionZ(this Transform t, float end, float duration) => Axis(t, TweenKind.PositionAxis, 2, end, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) => Vector(t, TweenKind.LocalPosition, end, duration);
    public static Tween TweenLocalPositionX(this Transform t, float end, float duration) => Axis(t, TweenKind.LocalPositionAxis, 0, end, duration);
    public static Tween TweenLocalPositionY(this Transform t, float end, float duration) => Axis(t, TweenKind.LocalPositionAxis, 1, end, duration);
    public static Tween TweenLocalPositionZ(this Transform t, float end, float duration) => Axis(t, TweenKind.LocalPositionAxis, 2, end, duration);

    /// <summary>Local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float duration) => Vector(t, TweenKind.Scale, end, duration);
    public static Tween TweenScale(this Transform t, float end, float duration) => Vector(t, TweenKind.Scale, new Vector3(end), duration);
    public static Tween TweenScaleX(this Transform t, float end, float duration) => Axis(t, TweenKind.ScaleAxis, 0, end, duration);
    public static Tween TweenScaleY(this Transform t, float end, float duration) => Axis(t, TweenKind.ScaleAxis, 1, end, duration);
    public static Tween TweenScaleZ(this Transform t, float end, float duration) => Axis(t, TweenKind.ScaleAxis, 2, end, duration);

    // ---- transform: rotation ----

    /// <summary>World rotation to Euler degrees; the axis-add modes are always relative.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(t, TweenKind.Rotation, euler, duration, mode);

    /// <summary>Local rotation to Euler degrees; the axis-add modes are always relative.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(t, TweenKind.LocalRotation, euler, duration, mode);

    /// <summary>World rotation by spherical blend (the short way); relative: the end is applied after the start, about local axes.</summary>
    public static Tween TweenRotationQuaternion(this Transform t, Quaternion end, float duration)
    {
        var c = Rent(t, TweenKind.RotationQuaternion, duration);
        c.QInput = Quaternion.Normalize(end);
        return c.Manager.NewTween(c);
    }

    // ---- transform: jump, punch, shake ----

    /// <summary>Moves (world position) to <paramref name="end"/> in <paramref name="numJumps"/> equal upward hops of <paramref name="jumpPower"/>.</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration)
    {
        var c = Rent(t, TweenKind.Jump, duration);
        c.Input = new Vector4(end, 0);
        c.Power = jumpPower;
        c.Count = Math.Max(1, numJumps);
        return c.Manager.NewTween(c);
    }

    /// <summary>
    /// Local position swings towards <paramref name="punch"/> and back, <paramref name="vibrato"/> times,
    /// dying away; <paramref name="elasticity"/> (0..1) scales the swings past the start. Ends exactly at the start.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(t, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(t, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>Punch of the local rotation, in Euler degrees about the local axes.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(t, TweenKind.PunchRotation, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> per axis, <paramref name="vibrato"/>
    /// times a second, on a sequence seeded from the game's random numbers; <paramref name="randomness"/>
    /// (degrees, 0..180) is how far each shake may stray from straight back-and-forth; with
    /// <paramref name="fadeOut"/> the shakes shrink to nothing. Ends exactly at the start.
    /// </summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakePosition, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>The same strength on every axis.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakePosition, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation (strength in Euler degrees about the local axes).</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeRotation, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeRotation(this Transform t, float duration, float strength = 90, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeRotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeScale, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeScale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    // ---- colour and alpha ----

    public static Tween TweenColor(this SpriteRenderer r, Color end, float duration) => ColorOf(r, TweenKind.SpriteColor, end, duration);
    public static Tween TweenAlpha(this SpriteRenderer r, float end, float duration) => FloatOf(r, TweenKind.SpriteAlpha, end, duration);

    /// <summary>Colour of a UI image or text.</summary>
    public static Tween TweenColor(this UIElement e, Color end, float duration) => ColorOf(e, TweenKind.ElementColor, end, duration);
    public static Tween TweenAlpha(this UIElement e, float end, float duration) => FloatOf(e, TweenKind.ElementAlpha, end, duration);
    public static Tween TweenFill(this UIImage image, float fillAmount, float duration) => FloatOf(image, TweenKind.ImageFill, fillAmount, duration);
    public static Tween TweenAlpha(this UIGroup group, float end, float duration) => FloatOf(group, TweenKind.GroupAlpha, end, duration);
    public static Tween TweenColor(this TextLabel label, Color end, float duration) => ColorOf(label, TweenKind.LabelColor, end, duration);

    /// <summary>A material has no object: its tweens run until they end or are killed (by the material as target).</summary>
    public static Tween TweenColor(this Material m, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(m);
        var c = GameHost.Current.Tweens.Rent(TweenKind.MaterialColor, duration);
        c.SetDriven(m, null);
        c.Input = end.ToVector4();
        return c.Manager.NewTween(c);
    }

    public static Tween TweenAlpha(this Material m, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(m);
        var c = GameHost.Current.Tweens.Rent(TweenKind.MaterialAlpha, duration);
        c.SetDriven(m, null);
        c.Input = new Vector4(end, 0, 0, 0);
        return c.Manager.NewTween(c);
    }

    // ---- others ----

    public static Tween TweenVolume(this AudioSource source, float end, float duration) => FloatOf(source, TweenKind.Volume, end, duration);
    public static Tween TweenOrthoSize(this Camera camera, float end, float duration) => FloatOf(camera, TweenKind.OrthoSize, end, duration);
    public static Tween TweenFieldOfView(this Camera camera, float end, float duration) => FloatOf(camera, TweenKind.FieldOfView, end, duration);
    public static Tween TweenIntensity(this Light light, float end, float duration) => FloatOf(light, TweenKind.LightIntensity, end, duration);

    // ---- makers ----

    private static TweenCore Rent(Transform t, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var c = t.Owner.Host.Tweens.Rent(kind, duration);
        c.SetDriven(t, t);
        return c;
    }

    private static Tween Vector(Transform t, TweenKind kind, Vector3 end, float duration)
    {
        var c = Rent(t, kind, duration);
        c.Input = new Vector4(end, 0);
        return c.Manager.NewTween(c);
    }

    private static Tween Axis(Transform t, TweenKind kind, int axis, float end, float duration)
    {
        var c = Rent(t, kind, duration);
        c.Axis = axis;
        c.Input = new Vector4(end, 0, 0, 0);
        return c.Manager.NewTween(c);
    }

    private static Tween Rotation(Transform t, TweenKind kind, Vector3 euler, float duration, RotateMode mode)
    {
        var c = Rent(t, kind, duration);
        c.Mode = mode;
        c.Input = new Vector4(euler, 0);
        return c.Manager.NewTween(c);
    }

    private static Tween Punch(Transform t, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var c = Rent(t, kind, duration);
        c.Input = new Vector4(punch, 0);
        c.Count = Math.Max(1, vibrato);
        c.Elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        return c.Manager.NewTween(c);
    }

    private static Tween Shake(Transform t, TweenKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var c = Rent(t, kind, duration);
        c.Input = new Vector4(strength, 0);
        c.Count = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        c.Randomness = randomness;
        c.FadeOut = fadeOut;
        // Drawn now so the same game seed gives the same shake.
        c.Seed = t.Owner.Host.Random.Range(0, int.MaxValue);
        return c.Manager.NewTween(c);
    }

    private static Tween ColorOf(Component comp, TweenKind kind, Color end, float duration)
    {
        var c = RentFor(comp, kind, duration);
        c.Input = end.ToVector4();
        return c.Manager.NewTween(c);
    }

    private static Tween FloatOf(Component comp, TweenKind kind, float end, float duration)
    {
        var c = RentFor(comp, kind, duration);
        c.Input = new Vector4(end, 0, 0, 0);
        return c.Manager.NewTween(c);
    }

    private static TweenCore RentFor(Component comp, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(comp);
        var host = comp.OwnerOrNull?.Host ?? GameHost.Current;
        var c = host.Tweens.Rent(kind, duration);
        c.SetDriven(comp, null);
        return c;
    }
}
