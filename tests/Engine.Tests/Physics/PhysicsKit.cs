/*
 * Supplies the physics tests with a ready host, a fixed-step clock, object builders and a contact
 * recorder. A test calls Host, builds objects, adds a ContactLog where it wants notifications, and
 * then calls Run, which is what advances the simulation here. The log turns each notification into
 * a text entry that the tests count or compare in order.
 */
using System.Numerics;
using Unwind.Engine;

namespace Unwind.Engine.Tests.Physics;

/// <summary>Writes down every contact and trigger notification its object receives.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Entries have the form kind, colon, name of the other collider, in the order received, for
    /// example "TriggerEnter:Wall".
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Filled by enter notifications only, so index 0 is the first touch.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    /// <summary>
    /// The colon makes the kind match as a whole word: "CollisionEnter" counts
    /// "CollisionEnter:Floor", while a shortened kind counts nothing.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));
    public int Count(string kind, string other) => Events.Count(e => e == kind + ":" + other);

    protected internal override void OnCollisionEnter(Collision c) { Events.Add("CollisionEnter:" + c.OtherCollider.Name); Collisions.Add(c); }
    protected internal override void OnCollisionStay(Collision c) => Events.Add("CollisionStay:" + c.OtherCollider.Name);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.OtherCollider.Name);
    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);
}

internal static class PhysicsKit
{
    public const float Dt = 1f / 60;

    /// <summary>A host with one scene built by <paramref name="build"/>, loaded at once.</summary>
    public static GameHost Host(Action<Scene>? build = null)
    {
        // With no build action the scene is empty; index 0 is the only scene in the list.
        var host = new GameHost(new BuildList().Add("T", s => build?.Invoke(s)));
        host.Scenes.LoadNow(0);
        return host;
    }

    /// <summary>
    /// Simulated time depends on the frame count alone: 180 frames are 3 seconds, however long they
    /// take to run.
    /// </summary>
    public static void Run(this GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step(Dt);
    }

    /// <summary>
    /// The size goes to the collider and not to the transform's scale, so children are not scaled
    /// with it. Without a body the result is a static collider.
    /// </summary>
    public static SceneObject Box(string name, Vector3 pos, Vector3 size, bool body = false, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (body) o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>
    /// One unit thick and centred at -0.5, which puts the top surface at y 0.
    /// </summary>
    public static SceneObject Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>
    /// A null body type adds no Rigidbody2D at all, which differs from passing a static type.
    /// </summary>
    public static SceneObject Box2D(string name, Vector2 pos, Vector2 size, BodyType2D? body = null, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(pos, 0);
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (body is { } t) o.AddComponent<Rigidbody2D>().BodyType = t;
        return o;
    }

    public static SceneObject Circle2D(string name, Vector2 pos, float radius, BodyType2D? body = null, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(pos, 0);
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        if (body is { } t) o.AddComponent<Rigidbody2D>().BodyType = t;
        return o;
    }
}
