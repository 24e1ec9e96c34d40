namespace Unwind.Engine;

/// <summary>Steps every tween of a host (after timed sequences).</summary>
public sealed partial class TweenManager
{
    private readonly GameHost _host;
    internal TweenManager(GameHost host) { _host = host; }
    internal void Update(float dt, float unscaledDt) => UpdateCore(dt, unscaledDt);
    // The hooks carry an access modifier, so the build fails if their implementing file goes missing.
    private partial void UpdateCore(float dt, float unscaledDt);
    /// <summary>Stops, quietly, every tween on this object or its components.</summary>
    public void KillTarget(object target) => KillTargetCore(target);
    private partial void KillTargetCore(object target);
    /// <summary>Drops tweens whose targets went with the old scene.</summary>
    internal void KillOrphans() => KillOrphansCore();
    private partial void KillOrphansCore();
}
