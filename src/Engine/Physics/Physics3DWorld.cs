/*
 * Keeps the registries of colliders, bodies and joints for one host, answers spatial queries from
 * them, and hands simulation to the native partial methods. Components enter and leave the lists
 * through the change notifications; collider and body changes are also passed straight on to the
 * native side, while joints are picked up later by ReconcileJoints. Raycasts and overlap tests
 * scan the managed collider list directly, so they cost time in proportion to its length. The
 * static Physics class forwards to the world of the current host.
 */
using System.Numerics;

namespace Unwind.Engine;

/// <summary>The 3D physics of a host: colliders, bodies, triggers, queries and world gravity.</summary>
public sealed partial class Physics3DWorld
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);
    private readonly GameHost _host;
    /// <summary>
    /// Each collider stores its own index into this list, so change it only through
    /// ColliderList.Set. A removal moves the last collider into the gap, so the order is not
    /// stable.
    /// </summary>
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Rigidbody> Bodies = new();
    internal readonly List<Joint> Joints = new();
    /// <summary>
    /// Layer numbers are masked to 0..31 in the matrix, so 33 is treated as layer 1.
    /// </summary>
    private readonly LayerMatrix _layers = new();

    internal Physics3DWorld(GameHost host) { _host = host; }

    public Vector3 Gravity { get; set; } = DefaultGravity;
    public int ColliderCount => Colliders.Count;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => _layers.Ignore(a, b, ignore);
    public bool LayersCollide(int a, int b) => _layers.Collide(a, b);
    internal void ResetLayerRules() => _layers.Reset();

    internal void OnColliderChanged(Collider c, bool active)
    {
        ColliderList.Set(Colliders, c, active);
        OnColliderChangedNative(c, active);
    }

    internal void OnBodyChanged(Rigidbody b, bool active)
    {
        ListSet.Set(Bodies, b, active);
        OnBodyChangedNative(b, active);
    }

    /// <summary>
    /// No native call is needed: a joint missing from the list is not stamped by ReconcileJoints,
    /// and the sweep there then removes its constraints.
    /// </summary>
    internal void OnJointChanged(Joint j, bool active) => ListSet.Set(Joints, j, active);

    /// <summary>
    /// In degrees, with the native sign reversed; 0 while the joint has no valid native hinge.
    /// </summary>
    internal float HingeAngleOf(HingeJoint j) => HingeAngleNative(j);
    /// <summary>
    /// Also 0 when the joint was built as a pin, which happens when its maximum length comes out
    /// below 0.001.
    /// </summary>
    internal float DistanceOf(DistanceJoint j) => DistanceNative(j);

    /// <summary>
    /// Nearest hit along the ray within <paramref name="maxDistance"/>, against enabled colliders on layers in
    /// the mask (by default every layer but <see cref="Layers.IgnoreRaycast"/>).
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = true)
    {
        hit = default;
        // Doubles as the mark for "nothing hit yet", which the return value tests.
        var best = float.MaxValue;
        // A unit direction makes distances along the ray world lengths, comparable with
        // maxDistance. A zero direction would normalize to NaN, so it becomes +Z.
        var dir = ray.Direction.LengthSquared() > 0 ? Vector3.Normalize(ray.Direction) : Vector3.UnitZ;
        ray = ray with { Direction = dir };
        foreach (var c in Colliders)
        {
            if (!c.TakesPart || !Layers.Contains(layerMask, c.Owner.Layer) || (!hitTriggers && c.IsTrigger)) continue;
            // The box is a cheap first test: with a best hit at 5, a collider whose box is entered
            // at 7 cannot be nearer and its shape is never tested.
            if (!Geometry.RayAabb(ray, c.Bounds.Min, c.Bounds.Max, out var t0, out _) || t0 > maxDistance || t0 > best) continue;
            // The strict comparison keeps the collider found first when two hits are equally far.
            if (c.RaycastShape(ray, maxDistance, out var h) && h.Distance < best) { best = h.Distance; hit = h; }
        }
        return best < float.MaxValue;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        var dir = Vector3.Normalize(ray.Direction);
        ray = ray with { Direction = dir };
        foreach (var c in Colliders)
        {
            // Triggers are included here, with no switch to leave them out as Raycast has.
            if (!c.TakesPart || !Layers.Contains(layerMask, c.Owner.Layer)) continue;
            if (c.RaycastShape(ray, maxDistance, out var h)) list.Add(h);
        }
        // List.Sort is not stable, so hits at equal distance come in no particular order.
        list.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return list.ToArray();
    }

    /// <summary>Colliders touching a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastLayers)
    {
        var list = new List<Collider>();
        foreach (var c in Colliders)
        {
            if (!c.TakesPart || !Layers.Contains(layerMask, c.Owner.Layer)) continue;
            if (Geometry.SphereOverlaps(c, center, radius)) list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>A collider containing the point, on a layer in the mask.</summary>
    public Collider? OverlapPoint(Vector3 p, int layerMask = Layers.DefaultRaycastLayers)
    {
        // The point is tested as a sphere of radius 0. Where several colliders contain it, the
        // first in list order is returned, not the nearest or smallest.
        foreach (var c in Colliders)
            if (c.TakesPart && Layers.Contains(layerMask, c.Owner.Layer) && Geometry.SphereOverlaps(c, p, 0)) return c;
        return null;
    }

    internal void Step(float dt) => StepNative(dt);

    internal void OnSceneUnloaded()
    {
        // Colliders of the old scene left through their disable notifications; survivors stay.
        ResetNative();
    }

    /// <summary>Frees the native world for good (the host is going away).</summary>
    internal void Shutdown()
    {
        ResetNative();
        DisposeNative();
    }

    private partial void DisposeNative();
    private partial void OnColliderChangedNative(Collider c, bool active);
    private partial void OnBodyChangedNative(Rigidbody b, bool active);
    private partial void StepNative(float dt);
    private partial void ResetNative();
    private partial float HingeAngleNative(HingeJoint j);
    private partial float DistanceNative(DistanceJoint j);
}

/// <summary>Static view of the current host's 3D physics.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up on every call, so a change of current host takes effect at once.
    /// </summary>
    private static Physics3DWorld W => GameHost.Current.Physics3D;
    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }
    /// <summary>
    /// Offers no hitTriggers argument, so triggers are hit as well; call the world's own Raycast to
    /// skip them.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) => W.Raycast(ray, out hit, maxDistance, layerMask);
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) => W.RaycastAll(ray, maxDistance, layerMask);
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastLayers) => W.OverlapSphere(center, radius, layerMask);
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => W.IgnoreLayerCollision(a, b, ignore);
}
