using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;

/// <summary>Engine micro-figures: the cost of one step of many tweens and bodies.</summary>
internal static class Micro
{
    public static IEnumerable<(string, double)> All()
    {
        yield return ("empty_frame_ms", EmptyFrame());
        yield return ("tweens_10000_step_ms", Tweens10K());
        yield return ("bodies2d_500_step_ms", Bodies2D());
        yield return ("bodies3d_300_step_ms", Bodies3D());
    }

    private static double Tweens10K()
    {
        using var host = EmptyHost(_ => { });
        for (int i = 0; i < 10_000; i++)
        {
            var o = new SceneObject("t" + i);
            o.Transform.TweenPosition(new Vector3(i % 100, i / 100, 0), 5f).SetLoops(-1, LoopType.Yoyo);
        }
        return PerStep(host, 300);
    }

    private static double Bodies2D()
    {
        using var host = EmptyHost(_ =>
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0, -5, 0);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(60, 1);
            for (int i = 0; i < 500; i++)
            {
                var b = new SceneObject("c" + i);
                b.Transform.Position = new Vector3(-20 + (i % 40), i / 40 * 1.1f, 0);
                b.AddComponent<Rigidbody2D>();
                b.AddComponent<CircleCollider2D>().Radius = 0.45f;
            }
        });
        return PerStep(host, 300);
    }

    private static double Bodies3D()
    {
        using var host = EmptyHost(_ =>
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0, -1, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            for (int i = 0; i < 300; i++)
            {
                var b = new SceneObject("b" + i);
                b.Transform.Position = new Vector3(-10 + (i % 20) * 1.1f, 1 + i / 100 * 1.1f, (i / 20 % 5) * 1.1f);
                b.AddComponent<Rigidbody>();
                b.AddComponent<BoxCollider>();
            }
        });
        return PerStep(host, 300);
    }

    private static GameHost EmptyHost(Action<Scene> build)
    {
        var host = new GameHost(new BuildList().Add("Bench", build));
        host.Scenes.LoadNow(0);
        return host;
    }

    private static double PerStep(GameHost host, int steps)
    {
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) host.Step(1f / 60f);
        return sw.Elapsed.TotalMilliseconds / steps;
    }

    private static double EmptyFrame()
    {
        using var host = EmptyHost(_ => { });
        return PerStep(host, 600);
    }
}
