/*
 * Carries rigidbodies and colliders into Aether and brings the results back. StepNative drives the
 * simulation: it matches native bodies to the component lists, pushes game changes in, steps,
 * copies poses and velocities out, then hands contacts and trigger overlaps to the delivery
 * object. The Synced fields of each entry hold what both sides last agreed on, so a difference
 * before the next step means the game changed something. Ray casts use a separate native world,
 * brought up to date on demand, which shares only BuildShape with the simulated one. ResetNative
 * drops both worlds, and each is created again when next needed.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Unwind.Engine;

/// <summary>
/// The Aether.Physics2D side of the 2D world, on the same plan as the 3D one: reconcile the lists with the
/// native bodies before each step (adding and removing only outside the native step), push game-side changes
/// in, step, write poses back, then deliver contact and trigger notifications. Triggers never enter the native
/// world; they are tested here against every collider, whatever the body types.
/// </summary>
public sealed partial class Physics2DWorld
{
    private readonly ContactDelivery _delivery = new();
    /// <summary>
    /// Bounds of the colliders in _scratch, by the same index. It only grows, so entries past the
    /// current list count are left over from earlier steps.
    /// </summary>
    private (Vector3 Min, Vector3 Max)[] _bounds = [];

    private AWorld? _world;
    private readonly List<BodyEntry2> _bodyEntries = new();
    private readonly Dictionary<Collider, StaticEntry2> _statics = new();
    private readonly Dictionary<Collider, Probe2> _probes = new();
    private readonly PairTracker _contacts = new(), _triggers = new();
    private readonly List<Collider2D> _scratch = new();
    /// <summary>
    /// Raised once per step. Reconcile marks each entry still wanted with it, and an entry carrying
    /// an older number is removed.
    /// </summary>
    private int _stamp;

    /// <summary>
    /// Counts the bodies of the simulated world only, and reads 0 until a step has created that
    /// world.
    /// </summary>
    internal int NativeBodyCount => _world?.BodyList.Count ?? 0;

    /// <summary>
    /// Remembers what a fixture was built from. The fixture is rebuilt when the collider's current
    /// version, scale or relative pose no longer matches.
    /// </summary>
    private sealed class ShapeRec2
    {
        public required Collider2D Collider;
        public int Version;
        public Vector2 Scale;
        public Vector2 RelPos;
        public float RelAngle;
    }

    private sealed class BodyEntry2
    {
        public required Rigidbody2D Component;
        public required Body Native;
        public readonly List<ShapeRec2> Shapes = new();
        /// <summary>
        /// The colliders this body should have now, refilled by Reconcile in the order of
        /// Colliders. Shapes holds those it was last built with.
        /// </summary>
        public readonly List<Collider2D> Wanted = new();
        /// <summary>
        /// Pose read from the transform after the last step. PushIn takes any difference from it as
        /// a move made by the game.
        /// </summary>
        public Vector2 SyncedPos;
        public float SyncedAngle;
        public Vector2 SyncedVel;
        /// <summary>
        /// In degrees per second, like the component's value, while the native body works in
        /// radians.
        /// </summary>
        public float SyncedAngVel;
        public Vector2 PreVelocity;
        /// <summary>
        /// NaN is unequal to every number, itself included, so setting it makes PushIn write the
        /// mass again.
        /// </summary>
        public float AppliedMass = float.NaN;
        public int Stamp;
        public bool HasTarget;
        public Vector2 TargetPos;
        public float TargetAngle;
    }

    private sealed class StaticEntry2
    {
        public required Body Native;
        public required ShapeRec2 Shape;
        public Vector2 SyncedPos;
        public float SyncedAngle;
        public int Stamp;
    }

    /// <summary>
    /// A native shape kept for trigger tests, rebuilt only when the collider's version or scale
    /// differs from those stored with it.
    /// </summary>
    private sealed class Probe2
    {
        public int Version = -1;
        public Vector2 Scale;
        public Shape? Shape;
    }

    private AWorld World2 => _world ??= CreateWorld();

    private AWorld CreateWorld()
    {
        var w = new AWorld(new AVec(Gravity.X, Gravity.Y));
        // Fixtures reach this filter with the collider in their Tag. If either lacks one, the pair
        // is let through without asking the layer rules.
        w.ContactManager.ContactFilter = (a, b) =>
            a.Tag is not Collider ca || b.Tag is not Collider cb || LayersCollide(ca.Owner.Layer, cb.Owner.Layer);
        return w;
    }

    private partial void OnColliderChangedNative(Collider c, bool active)
    {
        // Only leaving needs work here: a collider that joins is picked up by the next Reconcile
        // or ray cast. Its simulated fixture also stays until Reconcile, so the native world is
        // not changed from this callback.
        if (active) return;
        _probes.Remove(c);
        if (c is Collider2D { QueryBody: QueryEntry2 q } c2)
        {
            // After a reset the body may belong to a discarded query world, and removing it from
            // the current one would be wrong, so then only the reference is dropped.
            if (q.Native.World == _queryWorld) _queryWorld!.Remove(q.Native);
            c2.QueryBody = null;
        }
    }

    /// <summary>
    /// Nothing to do at once, since Reconcile compares Bodies with its entries at every step.
    /// </summary>
    private partial void OnBodyChangedNative(Rigidbody2D b, bool active) { }

    /// <summary>
    /// The worlds are dropped whole, without removing body after body. Colliders may keep a
    /// QueryBody from the old query world, which SyncQueryWorld recognises by its World and
    /// replaces.
    /// </summary>
    private partial void ResetNative()
    {
        foreach (var e in _bodyEntries) e.Component.NativeBody = null;
        _bodyEntries.Clear();
        _statics.Clear();
        _probes.Clear();
        _contacts.Clear();
        _triggers.Clear();
        _world = null;
        _queryWorld = null;
    }

    private partial void StepNative(float dt)
    {
        // PushIn divides by dt and clears the pending forces, so a step of no length must stop
        // here; the requests then stay queued for the next real step.
        if (dt <= 0) return;
        var world = World2;
        world.Gravity = new AVec(Gravity.X, Gravity.Y);
        _stamp++;
        Reconcile(world);
        foreach (var e in _bodyEntries) PushIn(e, dt);
        world.Step(dt);
        foreach (var e in _bodyEntries) PullOut(e);
        GatherContacts(world);
        // Runs after the poses are written back, because the trigger tests read transforms and
        // must see where the step left the objects.
        GatherTriggers();
        _delivery.Deliver(_contacts, _triggers);
    }

    // ---- poses in the plane ----

    private static Vector2 Pos2(Transform t) { var p = t.Position; return new Vector2(p.X, p.Y); }

    /// <summary>Rotation about z in radians, read from where the object's x axis points.</summary>
    private static float Angle2(Transform t) { var r = t.Right; return MathF.Atan2(r.Y, r.X); }

    /// <summary>
    /// Keeps the object's depth but replaces its whole rotation with a turn about z, so a tilt
    /// about x or y is lost.
    /// </summary>
    private static void SetPose2(Transform t, Vector2 p, float angle) =>
        t.SetPositionAndRotation(new Vector3(p, t.Position.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));

    private static AVec A(Vector2 v) => new(v.X, v.Y);
    private static Vector2 N(AVec v) => new(v.X, v.Y);

    private static Vector2 Scale2(Transform t) { var s = t.LossyScale; return new Vector2(s.X, s.Y); }

    // ---- keeping native bodies in line ----

    private void Reconcile(AWorld world)
    {
        foreach (var rb in Bodies)
        {
            // A body is kept only if it lives in the current world. Its Wanted list is emptied
            // here because the collider loop below fills it again.
            if (rb.NativeBody is BodyEntry2 existing && existing.Native.World == world) { existing.Stamp = _stamp; existing.Wanted.Clear(); continue; }
            var t = rb.Transform;
            var nb = world.CreateBody(A(Pos2(t)), Angle2(t), ToNative(rb.BodyType));
            var e = new BodyEntry2 { Component = rb, Native = nb, Stamp = _stamp };
            nb.Tag = e;
            nb.LinearVelocity = A(rb.Velocity);
            nb.AngularVelocity = rb.AngularVelocity * MathX.Deg2Rad;
            // The synced values start equal to what the native body was just given, so PushIn does
            // not mistake the new body for one the game has moved.
            e.SyncedPos = Pos2(t); e.SyncedAngle = Angle2(t);
            e.SyncedVel = rb.Velocity; e.SyncedAngVel = rb.AngularVelocity;
            rb.NativeBody = e;
            _bodyEntries.Add(e);
        }
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _bodyEntries.Count - 1; i >= 0; i--)
        {
            var e = _bodyEntries[i];
            if (e.Stamp == _stamp) continue;
            world.Remove(e.Native);
            // The component may already point to a newer entry made in the loop above, and that
            // link must survive.
            if (e.Component.NativeBody == e) e.Component.NativeBody = null;
            _bodyEntries.RemoveAt(i);
        }

        foreach (var c in Colliders)
        {
            if (c is not Collider2D c2 || !c2.TakesPart || c2.IsTrigger) continue;
            var rb = c2.AttachedRigidbody2D;
            // A collider whose rigidbody has an entry for this step becomes one of its shapes; any
            // other becomes a static body of its own. One that changes from static to attached
            // misses its static stamp and is swept out below.
            if (rb is { NativeBody: BodyEntry2 be } && be.Stamp == _stamp) { be.Wanted.Add(c2); continue; }
            if (_statics.TryGetValue(c2, out var se)) { se.Stamp = _stamp; UpdateStatic(c2, se); continue; }
            var t = c2.Transform;
            var nb = world.CreateBody(A(Pos2(t)), Angle2(t), BodyType.Static);
            var rec = new ShapeRec2 { Collider = c2, Version = c2.ShapeVersion, Scale = Scale2(t) };
            AddFixture(nb, c2, rec, 1f);
            _statics[c2] = new StaticEntry2 { Native = nb, Shape = rec, SyncedPos = Pos2(t), SyncedAngle = Angle2(t), Stamp = _stamp };
        }
        // The keys are collected first and removed afterwards, so the dictionary is not changed
        // while it is being walked. The list is created only when something has to go.
        List<Collider>? gone = null;
        foreach (var (c, se) in _statics) if (se.Stamp != _stamp) (gone ??= new()).Add(c);
        if (gone != null)
            foreach (var c in gone) { world.Remove(_statics[c].Native); _statics.Remove(c); }

        // Must come after the collider loop, since a half-filled Wanted list would look like
        // removed shapes.
        foreach (var e in _bodyEntries) SyncShapes(e);
    }

    private void UpdateStatic(Collider2D c, StaticEntry2 se)
    {
        var t = c.Transform;
        if (se.Shape.Version != c.ShapeVersion || se.Shape.Scale != Scale2(t))
        {
            // Iterates over a copy, because Remove changes the body's own fixture list.
            foreach (var f in se.Native.FixtureList.ToArray()) se.Native.Remove(f);
            se.Shape = new ShapeRec2 { Collider = c, Version = c.ShapeVersion, Scale = Scale2(t) };
            AddFixture(se.Native, c, se.Shape, 1f);
        }
        var p = Pos2(t); var a = Angle2(t);
        if (p != se.SyncedPos || a != se.SyncedAngle)
        {
            se.Native.SetTransform(A(p), a);
            se.SyncedPos = p; se.SyncedAngle = a;
        }
    }

    private void SyncShapes(BodyEntry2 e)
    {
        var rb = e.Component;
        var bt = rb.Transform;
        var bodyPos = Pos2(bt); var bodyAngle = Angle2(bt);
        // Shapes and Wanted are compared position by position, so a change of order alone also
        // causes a rebuild.
        bool same = e.Shapes.Count == e.Wanted.Count;
        for (int i = 0; same && i < e.Wanted.Count; i++)
        {
            var rec = e.Shapes[i]; var c = e.Wanted[i];
            if (rec.Collider != c || rec.Version != c.ShapeVersion || rec.Scale != Scale2(c.Transform)) same = false;
            else if (c.Owner != rb.Owner)
            {
                var (rp, ra) = RelativePose(c.Transform, bodyPos, bodyAngle);
                // The relative pose is computed anew from world transforms and carries rounding
                // noise. The limits, 1e-5 units (squared here) and 1e-5 radians, keep that noise
                // from rebuilding the fixtures at every step.
                if (Vector2.DistanceSquared(rp, rec.RelPos) > 1e-10f || MathF.Abs(ra - rec.RelAngle) > 1e-5f) same = false;
            }
        }
        if (!same)
        {
            foreach (var f in e.Native.FixtureList.ToArray()) e.Native.Remove(f);
            e.Shapes.Clear();
            foreach (var c in e.Wanted)
            {
                // A collider on the body's own object shares its frame, so its offset is exactly
                // zero and needs no computing.
                var (rp, ra) = c.Owner == rb.Owner ? (Vector2.Zero, 0f) : RelativePose(c.Transform, bodyPos, bodyAngle);
                var rec = new ShapeRec2 { Collider = c, Version = c.ShapeVersion, Scale = Scale2(c.Transform), RelPos = rp, RelAngle = ra };
                AddFixture(e.Native, c, rec, 1f);
                e.Shapes.Add(rec);
            }
            // Aether works out the mass from shape density when fixtures change, so the
            // component's mass has to be set again.
            e.AppliedMass = float.NaN;
        }
    }

    /// <summary>
    /// Turns the world offset back by the body's angle. With the body at (1, 0) turned 90 degrees
    /// and the collider at (1, 2), the offset (0, 2) becomes (2, 0) in the body's frame.
    /// </summary>
    private static (Vector2, float) RelativePose(Transform t, Vector2 bodyPos, float bodyAngle)
    {
        var d = Pos2(t) - bodyPos;
        float c = MathF.Cos(-bodyAngle), s = MathF.Sin(-bodyAngle);
        return (new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c), Angle2(t) - bodyAngle);
    }

    private static void AddFixture(Body nb, Collider2D c, ShapeRec2 rec, float density)
    {
        var shape = BuildShape(c, rec.Scale, rec.RelPos, rec.RelAngle, density);
        // A collider without a usable shape gets no fixture, yet the callers still keep its
        // record, so the build is not tried again until something changes.
        if (shape == null) return;
        var f = nb.CreateFixture(shape);
        // The tag leads from a native fixture back to its collider; the contact filter and
        // GatherContacts both depend on it.
        f.Tag = c;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
    }

    /// <summary>
    /// The native shape of a collider placed at <paramref name="relPos"/>/<paramref name="relAngle"/> in its
    /// body's frame, scale and offset baked in; concave outlines become their convex hull.
    /// </summary>
    internal static Shape? BuildShape(Collider2D c, Vector2 scale, Vector2 relPos, float relAngle, float density)
    {
        float cos = MathF.Cos(relAngle), sin = MathF.Sin(relAngle);
        // Scales first, then rotates, then shifts. With scale (2, 1), a 90 degree turn and relPos
        // (5, 0), the point (1, 0) goes to (2, 0), then (0, 2), then (5, 2).
        Vector2 Place(Vector2 local)
        {
            var p = local * scale;
            return relPos + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
        switch (c)
        {
            case CircleCollider2D circle:
            {
                var s = Vector2.Abs(scale);
                // The native circle cannot become an ellipse, so the larger axis of the scale
                // decides: radius 1 under scale (-3, 2) gives 3. The lower limit keeps the radius
                // above zero.
                var r = MathF.Max(1e-3f, circle.Radius * MathF.Max(s.X, s.Y));
                return new CircleShape(r, density) { Position = A(Place(circle.Offset)) };
            }
            case BoxCollider2D box:
            {
                // The minimum applies before scaling, so a box of zero size still has an area,
                // while a zero scale can flatten it and make Polygon return null.
                var h = Vector2.Max(Vector2.Abs(box.Size) * 0.5f, new Vector2(1e-3f));
                var o = box.Offset;
                return Polygon([Place(o + new Vector2(-h.X, -h.Y)), Place(o + new Vector2(h.X, -h.Y)), Place(o + new Vector2(h.X, h.Y)), Place(o + new Vector2(-h.X, h.Y))], density);
            }
            case PolygonCollider2D poly when poly.Points.Length >= 3:
            {
                var pts = new List<Vector2>(poly.Points.Length);
                foreach (var p in poly.Points) pts.Add(Place(p + poly.Offset));
                // Mirroring by a negative scale reverses the order of the corners. That does no
                // harm, as the hull is wound counter-clockwise whatever order comes in.
                return Polygon(pts, density);
            }
            default:
                return null;
        }
    }

    private static PolygonShape? Polygon(List<Vector2> points, float density)
    {
        var hull = ConvexHull(points);
        // The native polygon holds a bounded number of corners: drop the ones that matter least.
        while (hull.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            int drop = 0; float least = float.MaxValue;
            for (int i = 0; i < hull.Count; i++)
            {
                var a = hull[(i + hull.Count - 1) % hull.Count]; var b = hull[i]; var n = hull[(i + 1) % hull.Count];
                // Twice the area of the triangle a corner forms with its two neighbours, which is
                // what the outline loses without it. For (0, 0), (1, 0.1), (2, 0) the value is
                // 0.2.
                var area = MathF.Abs((b.X - a.X) * (n.Y - a.Y) - (b.Y - a.Y) * (n.X - a.X));
                if (area < least) { least = area; drop = i; }
            }
            hull.RemoveAt(drop);
        }
        // Points that coincide or lie on one line leave fewer than three corners, and the collider
        // then has no native shape.
        if (hull.Count < 3) return null;
        var verts = new Vertices(hull.Count);
        foreach (var p in hull) verts.Add(A(p));
        return new PolygonShape(verts, density);
    }

    /// <summary>Counter-clockwise convex hull (monotone chain), without collinear points.</summary>
    internal static List<Vector2> ConvexHull(List<Vector2> input)
    {
        // The chain needs its points sorted by x, then y, and free of duplicates.
        var pts = input.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (pts.Count < 3) return pts;
        // Positive when o, a, b turn left. The loops drop the middle point on a right turn or a
        // nearly straight run.
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>(pts.Count * 2);
        foreach (var p in pts)
        {
            while (hull.Count >= 2 && Cross(hull[^2], hull[^1], p) <= 1e-9f) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }
        // Keeps the second pass from removing points of the finished lower chain. For the unit
        // square the first pass leaves (0, 0), (1, 0), (1, 1), so nothing may be popped until the
        // list holds four points.
        int lower = hull.Count + 1;
        // Starts at the last point but one, because the last already ends the lower chain.
        for (int i = pts.Count - 2; i >= 0; i--)
        {
            var p = pts[i];
            while (hull.Count >= lower && Cross(hull[^2], hull[^1], p) <= 1e-9f) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }
        // The upper chain ends on the point where the lower one began, so the repeated corner is
        // taken off.
        hull.RemoveAt(hull.Count - 1);
        return hull;
    }

    // ---- before and after the native step ----

    private static BodyType ToNative(BodyType2D t) => t switch
    {
        BodyType2D.Kinematic => BodyType.Kinematic,
        BodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    private static float DampingFor(float drag) => MathF.Max(0, drag);

    private void PushIn(BodyEntry2 e, float dt)
    {
        var rb = e.Component;
        var nb = e.Native;
        var type = ToNative(rb.BodyType);
        // Aether recomputes the mass when the type changes, so the component's mass must be
        // applied again.
        if (nb.BodyType != type) { nb.BodyType = type; nb.Awake = true; e.AppliedMass = float.NaN; }
        if (nb.Enabled != rb.Simulated) nb.Enabled = rb.Simulated;
        if (type == BodyType.Dynamic && e.AppliedMass != MathF.Max(rb.Mass, 1e-4f))
        {
            e.AppliedMass = MathF.Max(rb.Mass, 1e-4f);
            nb.Mass = e.AppliedMass;
        }
        nb.LinearDamping = DampingFor(rb.Drag);
        nb.AngularDamping = DampingFor(rb.AngularDrag);
        if (nb.FixedRotation != rb.FreezeRotation) nb.FixedRotation = rb.FreezeRotation;

        var t = rb.Transform;
        var tp = Pos2(t); var ta = Angle2(t);
        bool moved = tp != e.SyncedPos || ta != e.SyncedAngle;
        e.HasTarget = rb.PendingPosition != null || rb.PendingRotation != null || moved;
        if (e.HasTarget)
        {
            // An explicit request wins over a moved transform, separately for position and
            // rotation: asking only for a position keeps the angle the transform has now.
            e.TargetPos = rb.PendingPosition ?? tp;
            e.TargetAngle = rb.PendingRotation is { } deg ? deg * MathX.Deg2Rad : ta;
        }

        if (type == BodyType.Kinematic)
        {
            // Reach the target by velocity within the step, so dynamic bodies in the way are pushed.
            if (e.HasTarget)
            {
                // With dt 0.02 and a target 1 unit away, this gives 50 units per second.
                nb.LinearVelocity = A((e.TargetPos - N(nb.Position)) / dt);
                nb.AngularVelocity = WrapAngle(e.TargetAngle - nb.Rotation) / dt;
                nb.Awake = true;
            }
            else { nb.LinearVelocity = AVec.Zero; nb.AngularVelocity = 0; }
        }
        else if (type == BodyType.Dynamic)
        {
            if (e.HasTarget) { nb.SetTransform(A(e.TargetPos), e.TargetAngle); nb.Awake = true; }
            // Velocities are written only when the game changed them, leaving the native result in
            // charge otherwise. This must come before the impulses, which add to the velocity and
            // would be overwritten by a later assignment.
            if (rb.Velocity != e.SyncedVel) { nb.LinearVelocity = A(rb.Velocity); nb.Awake = true; }
            if (rb.AngularVelocity != e.SyncedAngVel) { nb.AngularVelocity = rb.AngularVelocity * MathX.Deg2Rad; nb.Awake = true; }
            if (rb.PendingImpulse != Vector2.Zero) nb.ApplyLinearImpulse(A(rb.PendingImpulse));
            if (rb.PendingAngularImpulse != 0) nb.ApplyAngularImpulse(rb.PendingAngularImpulse);
            if (rb.PendingForce != Vector2.Zero) nb.ApplyForce(A(rb.PendingForce));
            if (rb.PendingTorque != 0) nb.ApplyTorque(rb.PendingTorque);
            // The native world knows no per-body gravity scale: scaled bodies ignore its gravity and get their own pull.
            var scale = rb.GravityScale;
            nb.IgnoreGravity = scale != 1f;
            // With gravity -10, scale 0.5 and mass 2 the force is -10, which accelerates the body
            // by -5. ApplyForce wakes a body, so sleeping ones are skipped to let them rest.
            if (scale != 1f && scale != 0f && nb.Awake) nb.ApplyForce(A(Gravity * scale * nb.Mass));
        }
        else if (e.HasTarget) nb.SetTransform(A(e.TargetPos), e.TargetAngle);
        // Taken after velocity changes and impulses but before the step, because by the time
        // contacts are gathered the solver has already altered the velocities.
        e.PreVelocity = N(nb.LinearVelocity);
        // Each request serves one step only; left in place, it would be applied again at the next.
        rb.PendingForce = rb.PendingImpulse = Vector2.Zero;
        rb.PendingTorque = rb.PendingAngularImpulse = 0;
        rb.PendingPosition = null; rb.PendingRotation = null;
    }

    /// <summary>
    /// Brings an angle into -pi to pi so that a kinematic body turns the short way. From 170 to
    /// -170 degrees the difference is -340, which becomes 20.
    /// </summary>
    private static float WrapAngle(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    private void PullOut(BodyEntry2 e)
    {
        var rb = e.Component;
        var nb = e.Native;
        var t = rb.Transform;
        if (nb.BodyType == BodyType.Kinematic)
        {
            if (e.HasTarget)
            {
                // Land exactly where asked; the velocity only served to push others.
                rb.Velocity = N(nb.LinearVelocity);
                rb.AngularVelocity = nb.AngularVelocity * MathX.Rad2Deg;
                nb.SetTransform(A(e.TargetPos), e.TargetAngle);
                // The velocity has been copied to the component by now; the native body is stopped
                // so that it does not drift on from its target.
                nb.LinearVelocity = AVec.Zero; nb.AngularVelocity = 0;
                SetPose2(t, e.TargetPos, e.TargetAngle);
            }
            else { rb.Velocity = Vector2.Zero; rb.AngularVelocity = 0; }
        }
        else if (nb.BodyType == BodyType.Dynamic)
        {
            var p = N(nb.Position); var a = nb.Rotation;
            if (p != e.SyncedPos || a != e.SyncedAngle) SetPose2(t, p, a);
            rb.Velocity = N(nb.LinearVelocity);
            rb.AngularVelocity = nb.AngularVelocity * MathX.Rad2Deg;
        }
        else if (e.HasTarget) SetPose2(t, e.TargetPos, e.TargetAngle);
        // Read back from the transform, not from the native body: the trip through a quaternion
        // can round the values, and the difference would look like a move by the game.
        e.SyncedPos = Pos2(t);
        e.SyncedAngle = Angle2(t);
        e.SyncedVel = rb.Velocity;
        e.SyncedAngVel = rb.AngularVelocity;
    }

    // ---- ray casts, in a world of their own ----
    //
    // The simulated world lags behind the game between steps (objects moved or made since, triggers never in
    // it), so rays go to a second native world that is never stepped: one static body per collider, brought to
    // the colliders' poses and shapes just before each cast.

    private AWorld? _queryWorld;
    /// <summary>
    /// Kept so that only the first cast creates the delegate.
    /// </summary>
    private RayCastReportFixtureDelegate? _rayCallback;
    /// <summary>
    /// This field and those below carry the state of one cast between RaycastNative and OnRayHit,
    /// so casts must not overlap.
    /// </summary>
    private int _rayMask;
    private float _rayFraction;
    private Collider2D? _rayCollider;
    private Vector2 _rayPoint, _rayNormal;

    private sealed class QueryEntry2
    {
        public required Body Native;
        public int Version = -1;
        public Vector3 Scale;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    private partial RaycastHit2D RaycastNative(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        var world = SyncQueryWorld();
        _rayMask = layerMask;
        _rayFraction = float.MaxValue;
        _rayCollider = null;
        world.RayCast(_rayCallback ??= OnRayHit, A(origin), A(origin + direction * distance));
        var c = _rayCollider;
        _rayCollider = null;
        if (c == null) return default;
        // The fraction runs along direction * distance: a hit at 0.25 of a cast of 10 is reported
        // at 2.5. That is a length in world units when direction has length 1.
        return new RaycastHit2D { Collider = c, Point = _rayPoint, Normal = _rayNormal, Distance = _rayFraction * distance, Fraction = _rayFraction };
    }

    // Hits come in no particular order; returning the fraction clips the ray there, so later ones are nearer.
    private float OnRayHit(Fixture f, AVec point, AVec normal, float fraction)
    {
        // Returning -1 tells Aether to ignore this fixture and carry on. TakesPart is asked again
        // because SyncQueryWorld skips colliders that take no part but leaves their bodies in
        // place. Triggers are not filtered out, so rays can hit them.
        if (f.Tag is not Collider2D c || !c.TakesPart || !Layers.Contains(_rayMask, c.Owner.Layer)) return -1;
        if (fraction < _rayFraction)
        {
            _rayFraction = fraction; _rayCollider = c;
            _rayPoint = N(point); _rayNormal = N(normal);
        }
        return fraction;
    }

    private AWorld SyncQueryWorld()
    {
        var world = _queryWorld ??= new AWorld(AVec.Zero);
        foreach (var c in Colliders)
        {
            if (c is not Collider2D c2 || !c2.TakesPart) continue;
            // Compared as the transform keeps them, so an unmoved collider costs no trigonometry.
            var t = c2.Transform;
            var position = t.Position; var rotation = t.Rotation; var scale = t.LossyScale;
            // Covers both a collider not yet seen and one whose body belongs to a query world that
            // has been dropped.
            if (c2.QueryBody is not QueryEntry2 q || q.Native.World != world)
            {
                q = new QueryEntry2 { Native = world.CreateBody(A(Pos2(t)), Angle2(t), BodyType.Static), Position = position, Rotation = rotation };
                c2.QueryBody = q;
            }
            if (q.Version != c2.ShapeVersion || q.Scale != scale)
            {
                var fixtures = q.Native.FixtureList;
                for (int i = fixtures.Count - 1; i >= 0; i--) q.Native.Remove(fixtures[i]);
                // The body itself stands at the collider's pose, so the shape needs only the scale
                // and no offset.
                var shape = BuildShape(c2, new Vector2(scale.X, scale.Y), Vector2.Zero, 0, 1f);
                if (shape != null) q.Native.CreateFixture(shape).Tag = c2;
                q.Version = c2.ShapeVersion; q.Scale = scale;
            }
            if (q.Position != position || q.Rotation != rotation)
            {
                q.Native.SetTransform(A(Pos2(t)), Angle2(t));
                q.Position = position; q.Rotation = rotation;
            }
        }
        return world;
    }

    // ---- contacts and triggers ----

    private void GatherContacts(AWorld world)
    {
        var head = world.ContactList;
        // The contacts form a ring around the head, which is no contact itself, so the walk ends
        // on coming back to it.
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            // Aether also lists pairs whose bounds overlap without the shapes meeting; these are
            // passed over.
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) continue;
            c.GetWorldManifold(out var normal, out var points);
            var n = N(normal); // from A towards B natively
            var za = ca.Transform.Position.Z;
            var count = Math.Min(c.Manifold.PointCount, 2);
            var pts = _contacts.PointsFor(ca, cb, count);
            // The normal is turned round to point from B towards A. The plane has no depth, so
            // points take the z of collider A.
            for (int i = 0; i < count; i++) pts[i] = new ContactPoint(new Vector3(N(points[i]), za), new Vector3(-n, 0));
            // Static collider bodies carry no entry in their Tag and count as standing still. A
            // moving at (3, 0) against one gives a relative velocity of (3, 0); spin is not
            // included.
            var va = c.FixtureA.Body.Tag is BodyEntry2 ea ? ea.PreVelocity : Vector2.Zero;
            var vb = c.FixtureB.Body.Tag is BodyEntry2 eb ? eb.PreVelocity : Vector2.Zero;
            _contacts.Add(new ContactRecord { Pair = new ColliderPair(ca, cb), RelativeVelocity = new Vector3(va - vb, 0), Points = pts });
        }
    }

    private void GatherTriggers()
    {
        var list = _scratch;
        list.Clear();
        foreach (var c in Colliders) if (c is Collider2D c2 && c2.TakesPart) list.Add(c2);
        bool anyTrigger = false;
        // Grows to at least double, so a slowly rising number of colliders does not allocate at
        // every step.
        if (_bounds.Length < list.Count) _bounds = new (Vector3 Min, Vector3 Max)[Math.Max(list.Count, _bounds.Length * 2)];
        var bounds = _bounds;
        for (int i = 0; i < list.Count; i++) { bounds[i] = list[i].Bounds; anyTrigger |= list[i].IsTrigger; }
        if (!anyTrigger) return;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.IsTrigger) continue;
            var ra = a.AttachedRigidbody2D;
            for (int j = 0; j < list.Count; j++)
            {
                if (i == j) continue;
                var b = list[j];
                // With triggers at 2 and 5, the pair is tested when i is 2 and skipped when i is
                // 5. An ordinary collider at a lower index must still be tested, as its own turn
                // in the outer loop is passed over.
                if (b.IsTrigger && j < i) continue; // trigger pairs are tested once
                // Colliders on the same object or the same rigidbody do not trigger each other.
                if (b.Owner == a.Owner || (ra != null && b.AttachedRigidbody2D == ra)) continue;
                if (!LayersCollide(a.Owner.Layer, b.Owner.Layer)) continue;
                // The cheap bounds test comes first so that the exact one runs only for pairs that
                // are close.
                if (!Overlap2D(bounds[i], bounds[j])) continue;
                if (!ShapesOverlap(a, b)) continue;
                _triggers.Add(new ContactRecord { Pair = new ColliderPair(a, b) });
            }
        }
    }

    // The plane test ignores z: 2D shapes meet whatever depth they are drawn at.
    private static bool Overlap2D((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y;

    private bool ShapesOverlap(Collider2D a, Collider2D b)
    {
        // Circles against circles and boxes are met by distance alone; the native overlap test allocates on every call.
        if (a is CircleCollider2D ca && b is CircleCollider2D cb)
        {
            var r = ca.WorldRadius + cb.WorldRadius;
            // Comparing squares avoids a square root, and circles that just touch count as
            // overlapping.
            return Vector2.DistanceSquared(ca.WorldCenter, cb.WorldCenter) <= r * r;
        }
        if (a is CircleCollider2D c1 && b is BoxCollider2D b1) return CircleMeetsBox(c1, b1);
        if (a is BoxCollider2D b2 && b is CircleCollider2D c2) return CircleMeetsBox(c2, b2);
        var sa = Probe(a); var sb = Probe(b);
        if (sa == null || sb == null) return true; // no exact shape: the bounds decided
        var xa = new ATransform(A(Pos2(a.Transform)), Angle2(a.Transform));
        var xb = new ATransform(A(Pos2(b.Transform)), Angle2(b.Transform));
        return nkast.Aether.Physics2D.Collision.Collision.TestOverlap(sa, 0, sb, 0, ref xa, ref xb);
    }

    /// <summary>The box's point nearest the circle's centre, found in the box's own frame and taken back to the world.</summary>
    private static bool CircleMeetsBox(CircleCollider2D c, BoxCollider2D box)
    {
        var t = box.Transform;
        var centre = c.WorldCenter;
        var local = t.InverseTransformPoint(new Vector3(centre, t.Position.Z));
        var half = Vector2.Abs(box.Size) * 0.5f;
        // Clamping leaves a centre inside the box where it is, so its distance is zero and it
        // overlaps. For a 2 by 2 box at the origin and a centre at (3, 0), the point is (1, 0), 2
        // units away, so a radius of 1.5 misses.
        var q = Vector2.Clamp(new Vector2(local.X, local.Y) - box.Offset, -half, half) + box.Offset;
        // Goes back to world space because the radius is a world length, while the box's frame may
        // be scaled.
        var w = t.TransformPoint(new Vector3(q, local.Z));
        var r = c.WorldRadius;
        return Vector2.DistanceSquared(new Vector2(w.X, w.Y), centre) <= r * r;
    }

    /// <summary>
    /// The shape is built in the collider's own frame and placed by the caller's transform, so
    /// moving or turning the collider needs no rebuild. A null result is kept too, until version or
    /// scale changes.
    /// </summary>
    private Shape? Probe(Collider2D c)
    {
        var scale = Scale2(c.Transform);
        if (!_probes.TryGetValue(c, out var p)) _probes[c] = p = new Probe2();
        if (p.Version != c.ShapeVersion || p.Scale != scale)
        {
            p.Version = c.ShapeVersion; p.Scale = scale;
            p.Shape = BuildShape(c, scale, Vector2.Zero, 0, 1f);
        }
        return p.Shape;
    }
}
