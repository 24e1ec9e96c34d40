using System.Numerics;

namespace Unwind.Engine.Tests.Tweening;

internal static class TweenKit
{
    /// <summary>A host with one empty scene loaded.</summary>
    public static GameHost Host(int seed = 1)
    {
        var host = new GameHost(new BuildList().Add("T", s => { }), seed: seed);
        host.Scenes.LoadNow(0);
        return host;
    }

    /// <summary>Steps whole frames of <paramref name="dt"/> (a power of two keeps time exact).</summary>
    public static void Run(this GameHost host, float seconds, float dt = 0.125f)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) host.Step(dt);
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        var d = MathF.Min(1, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2 * MathF.Acos(d) * MathX.Rad2Deg;
    }
}
