using System.Numerics;

namespace Unwind.Engine;

/// <summary>The tweens of the current host (<see cref="GameHost.Current"/>); the state lives in its <see cref="TweenManager"/>.</summary>
public static class Tweens
{
    private static TweenManager M => GameHost.Current.Tweens;

    /// <summary>The ease of new tweens of the current host (OutQuad unless changed).</summary>
    public static Ease DefaultEase { get => M.DefaultEase; set => M.DefaultEase = value; }

    public static int ActiveCount => M.ActiveCount;

    /// <summary>A new, empty sequence; it starts playing on the next frame.</summary>
    public static TweenSequence Sequence() => M.Sequence();

    /// <summary>Tweens any float through a getter and a setter (the closures are made once, at setup).</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = M.Rent(TweenKind.CustomFloat, duration);
        c.GetFloat = getter;
        c.SetFloat = setter;
        c.Input = new Vector4(end, 0, 0, 0);
        return M.NewTween(c);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = M.Rent(TweenKind.CustomVector3, duration);
        c.GetVector = getter;
        c.SetVector = setter;
        c.Input = new Vector4(end, 0);
        return M.NewTween(c);
    }

    /// <summary>Readies room for a burst of this many tweens at once (see <see cref="TweenManager.Reserve"/>).</summary>
    public static void Reserve(int tweens) => M.Reserve(tweens);

    /// <summary>Kills every tween with this target or id (for an object: also on its transform and components); returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => M.Kill(targetOrId, complete);

    public static int Pause(object targetOrId) => M.Pause(targetOrId);

    public static int Play(object targetOrId) => M.Play(targetOrId);

    public static void KillAll(bool complete = false) => M.KillAll(complete);

    public static bool IsTweening(object targetOrId) => M.IsTweening(targetOrId);
}
