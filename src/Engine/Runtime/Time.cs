namespace Unwind.Engine;

/// <summary>Frame and game time of a host. Game time is scaled by <see cref="TimeScale"/>; real time is not.</summary>
public sealed class GameTime
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>At most this much game time is caught up in physics steps in one frame.</summary>
    public float MaxCatchUp { get; set; } = 0.1f;
    public long FrameCount { get; internal set; }
    public double TimeExact { get; internal set; }
    public double RealTimeExact { get; internal set; }
    public float Now => (float)TimeExact;
    public float RealNow => (float)RealTimeExact;
    public int TargetFrameRate { get; set; } = 60;
    public bool InFixedStep { get; internal set; }
}

/// <summary>Static view of the current host's time.</summary>
public static class Time
{
    private static GameTime T => GameHost.Current.Time;
    public static float DeltaTime => T.InFixedStep ? T.FixedDeltaTime : T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = Math.Max(0, value); }
    public static float Now => T.Now;
    public static float RealNow => T.RealNow;
    public static long FrameCount => T.FrameCount;
    public static int TargetFrameRate { get => T.TargetFrameRate; set => T.TargetFrameRate = value; }
}
