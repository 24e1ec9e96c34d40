/*
 * Checks that physics stepping is repeatable and copes with many bodies. Run3D and Run2D build the
 * same scene in a new host on every call, advance it by fixed steps and return the final
 * positions, which the tests compare between two runs. Nothing in the setup is random or read from
 * a clock, so a difference can only come from the simulation.
 */
using System.Numerics;
using Unwind.Engine;
using static Unwind.Engine.Tests.Physics.PhysicsKit;

namespace Unwind.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A tumbling pile: boxes and spheres dropped at angles onto a floor, a kinematic sweeper moving through.</summary>
    private static Vector3[] Run3D(int steps)
    {
        using var host = Host(_ => Floor());
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 24; i++)
        {
            // Four columns, three rows in depth and a steady climb: i = 13 gives x = 0.7 − 1 =
            // −0.3, y = 1 + 7.8 = 8.8 and z = 0.
            var o = Box("B" + i, new Vector3((i % 4) * 0.7f - 1, 1 + i * 0.6f, (i / 4 % 3) * 0.5f), new Vector3(0.6f), body: true);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, i * 0.1f);
            // Every third box also gets a sphere that sticks out of its faces, 0.4 against a half
            // size of 0.3, so bodies with two colliders are covered too.
            if (i % 3 == 0) o.AddComponent<SphereCollider>().Radius = 0.4f;
            bodies.Add(o);
        }
        var sweeper = Box("Sweeper", new Vector3(-6, 0.5f, 0), new Vector3(0.5f, 1, 4), body: true);
        sweeper.GetComponent<Rigidbody>()!.IsKinematic = true;
        for (int s = 0; s < steps; s++)
        {
            // Moved by hand before each step: 300 steps take it 9 units, from x = −6 to 3, right
            // through the pile.
            sweeper.Transform.Position += new Vector3(0.03f, 0, 0);
            host.Step(Dt);
        }
        return bodies.Select(b => b.Transform.Position).ToArray();
    }

    private static Vector3[] Run2D(int steps)
    {
        using var host = Host();
        Box2D("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 30; i++)
            bodies.Add(i % 2 == 0
                ? Circle2D("C" + i, new Vector2((i % 5) * 0.5f - 1, 1 + i * 0.4f), 0.3f, BodyType2D.Dynamic)
                : Box2D("B" + i, new Vector2((i % 5) * 0.5f - 1, 1 + i * 0.4f), new Vector2(0.5f, 0.4f), BodyType2D.Dynamic));
        for (int s = 0; s < steps; s++) host.Step(Dt);
        return bodies.Select(b => b.Transform.Position).ToArray();
    }

    [Fact]
    public void The_same_3D_scene_stepped_twice_gives_identical_positions()
    {
        var a = Run3D(300);
        var b = Run3D(300);
        // Compares without a tolerance, so even a difference in the last bit fails.
        Assert.Equal(a, b);
        Assert.Contains(a, p => p.X > 0.5f); // the sweeper really pushed things
    }

    [Fact]
    public void The_same_2D_scene_stepped_twice_gives_identical_positions()
    {
        Assert.Equal(Run2D(300), Run2D(300));
    }

    [Fact]
    public void Many_bodies_step_without_error()
    {
        using (var host = Host(_ => Floor()))
        {
            var boxes = new List<SceneObject>();
            // Three layers of 10 × 10 boxes. The division i / 100 is on integers and comes first,
            // so i = 234 sits at y = 0.5 + 2 * 1.1 = 2.7.
            for (int i = 0; i < 300; i++)
                boxes.Add(Box("B" + i, new Vector3((i % 10) * 1.1f - 5, 0.5f + i / 100 * 1.1f, (i / 10 % 10) * 1.1f - 5), Vector3.One, body: true));
            host.Run(120);
            Assert.All(boxes, b => Assert.InRange(b.Transform.Position.Y, 0.3f, 3.5f));
        }
        using (var host = Host())
        {
            Box2D("Ground", new Vector2(0, -0.5f), new Vector2(60, 1));
            var circles = new List<SceneObject>();
            // Ten rows of 50 circles, spaced 1.05 apart so that they start without touching. The
            // top row starts at y = 9.95, below the limit of 12 checked at the end.
            for (int i = 0; i < 500; i++)
                circles.Add(Circle2D("C" + i, new Vector2((i % 50) * 1.05f - 26, 0.5f + i / 50 * 1.05f), 0.5f, BodyType2D.Dynamic));
            host.Run(120);
            Assert.All(circles, c => Assert.InRange(c.Transform.Position.Y, 0.3f, 12f));
        }
    }
}
