using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Unwind.Engine;

/// <summary>
/// The Jitter2 side of the 3D world. Each step first reconciles the collider and body lists with the
/// native bodies (so nothing depends on catching every notification), pushes game-side changes in,
/// steps single-threaded (repeatable runs), writes poses back and then delivers contact and trigger
/// notifications, never from inside the native step.
/// </summary>
public sealed partial class Physics3DWorld
{
    private readonly ContactDelivery _delivery = new();
    private readonly List<ContactPoint> _pointScratch = new(4);
    private (Vector3 Min, Vector3 Max)[] _bounds = [];

    private JWorld? _world;
    private readonly List<BodyEntry> _bodyEntries = new();
    private readonly Dictionary<Collider, StaticEntry> _statics = new();
    // Statics of colliders switched off but not destroyed: their bodies stay without shapes, so switching a
    // collider back on (a dust field waking around a tool) costs no new body.
    private readonly Dictionary<Collider, StaticEntry> _parked = new();
    private readonly List<Collider> _goneStatics = new();
    private readonly HashSet<BodyEntry> _parkedBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeColliders = new();
    private readonly Dictionary<Collider, ProbeShape> _probes = new();
    private readonly PairTracker _contacts = new(), _triggers = new();
    private readonly HashSet<Arbiter> _seenArbiters = new();
    private readonly List<Collider> _scratchColliders = new();
    private int _stamp;

    /// <summary>Whether the native body of <paramref name="rb"/> has been put to sleep, for tests and diagnostics.</summary>
    internal bool IsAsleep(Rigidbody rb) => rb.NativeBody is BodyEntry e && !e.Native.IsActive;

    /// <summary>Number of native bodies (dynamic, kinematic and static), for tests and diagnostics.</summary>
    internal int NativeBodyCount => _world == null ? 0 : _world.RigidBodies.Count - 1; // minus the world's own null body

    private sealed class ShapeRec
    {
        public required Collider Collider;
        public int Version;
        public Vector3 Scale;
        public Vector3 RelPos;
        public Quaternion RelRot;
        public int MeshVersion;
        public ulong ShapeId;
    }

    private sealed class BodyEntry
    {
        public required Rigidbody Component;
        public required RigidBody Native;
        public readonly List<ShapeRec> Shapes = new();
        public readonly List<Collider> Wanted = new();
        public Vector3 SyncedPos;
        public Quaternion SyncedRot;
        public Vector3 SyncedVel, SyncedAngVel;
        public Vector3 PreVelocity;
        public float AppliedMass = float.NaN;
        public int Stamp;
        /// <summary>Switched off (a pooled object given back): kept without shapes, out of every pair, until it is on again.</summary>
        public bool Parked;
        public bool HasTarget;
        public Vector3 TargetPos;
        public Quaternion TargetRot;
    }

    private sealed class StaticEntry
    {
        public required RigidBody Native;
        public required ShapeRec Shape;
        public RigidBodyShape? Native3;
        public Vector3 SyncedPos;
        public Quaternion SyncedRot;
        public int Stamp;
    }

    /// <summary>A collider's shape standing alone, in its object's frame, for the trigger overlap tests.</summary>
    private sealed class ProbeShape
    {
        public int Version;
        public Vector3 Scale;
        public int MeshVersion;
        public RigidBodyShape? Shape;
    }

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly Physics3DWorld _w;
        public LayerFilter(Physics3DWorld w) { _w = w; }

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (!_w._shapeColliders.TryGetValue(sa.ShapeId, out var ca) || !_w._shapeColliders.TryGetValue(sb.ShapeId, out var cb)) return true;
            if (!_w.LayersCollide(ca.Owner.Layer, cb.Owner.Layer)) return false;
            if (sa.RigidBody?.Tag is BodyEntry ea && !ea.Component.DetectCollisions) return false;
            if (sb.RigidBody?.Tag is BodyEntry eb && !eb.Component.DetectCollisions) return false;
            if (sa.RigidBody is { } ra && sb.RigidBody is { } rb && _w.JointsKeepApart(ra, rb)) return false;
            return true;
        }
    }

    private JWorld World3 => _world ??= CreateWorld();

    private JWorld CreateWorld()
    {
        var w = new JWorld();
        w.BroadPhaseFilter = new LayerFilter(this);
        // The broad phase keeps its pairs in a set hashed with the process's random seed, so in the
        // regular mode contacts are solved in an order that changes from one process to the next
        // and a replay parts from its recording at the first touch. This mode sorts them first.
        w.SolveMode = SolveMode.Deterministic;
        return w;
    }

    private partial void OnColliderChangedNative(Collider c, bool active)
    {
        // The next step reconciles. A switched-off collider keeps its probe (it may be switched on again soon);
        // a destroyed one loses it in ForgetCollider.
    }

    /// <summary>A destroyed collider's parked static body and probe go with it.</summary>
    internal void ForgetCollider(Collider c)
    {
        _probes.Remove(c);
        if (_parked.Remove(c, out var pe) && pe.Native.World == _world) _world?.Remove(pe.Native);
    }

    /// <summary>A destroyed body's parked native body goes with it.</summary>
    internal void ForgetBody(Rigidbody rb)
    {
        if (rb.NativeBody is not BodyEntry e || !e.Parked) return;
        _parkedBodies.Remove(e);
        e.Parked = false;
        rb.NativeBody = null;
        if (_world != null && e.Native.World == _world) _world.Remove(e.Native);
    }

    private partial void OnBodyChangedNative(Rigidbody b, bool active) { }

    private partial void DisposeNative()
    {
        _world?.Dispose();
        _world = null;
    }

    private partial void ResetNative()
    {
        // Emptied rather than made anew: a toy that reloads keeps the world's buffers instead of allocating them again.
        _world?.Clear();
        foreach (var e in _bodyEntries) e.Component.NativeBody = null;
        foreach (var e in _parkedBodies) if (e.Component.NativeBody == e) e.Component.NativeBody = null;
        _bodyEntries.Clear();
        _parkedBodies.Clear();
        _statics.Clear();
        _parked.Clear();
        _shapeColliders.Clear();
        _probes.Clear();
        _contacts.Clear();
        _triggers.Clear();
        ResetJoints();
    }

    private partial void StepNative(float dt)
    {
        if (dt <= 0) return;
        var world = World3;
        world.Gravity = Gravity;
        _stamp++;
        Reconcile(world);
        foreach (var e in _bodyEntries) PushIn(e, dt);
        // After the bodies took their new poses, so joints are made where the objects are now.
        ReconcileJoints(world);
        world.Step(dt, multiThread: false);
        foreach (var e in _bodyEntries) PullOut(e, dt);
        GatherContacts();
        GatherTriggers();
        Deliver();
    }

    // ---- keeping native bodies in line with the components ----

    private void Reconcile(JWorld world)
    {
        foreach (var rb in Bodies)
        {
            if (rb.NativeBody is BodyEntry existing && existing.Native.World == world)
            {
                if (existing.Parked) Unpark(existing);
                existing.Stamp = _stamp;
                existing.Wanted.Clear();
                continue;
            }
            var nb = world.CreateRigidBody();
            var e = new BodyEntry { Component = rb, Native = nb, Stamp = _stamp };
            nb.Tag = e;
            StartFromComponent(e);
            rb.NativeBody = e;
            _bodyEntries.Add(e);
        }
        for (int i = _bodyEntries.Count - 1; i >= 0; i--)
        {
            var e = _bodyEntries[i];
            if (e.Stamp == _stamp) continue;
            ForgetShapes(e.Shapes);
            // Switched off but not destroyed (a clone given back to its pool): kept for when it comes back, unless
            // a joint holds it, which must not be left pinned to an inert body.
            if (!e.Component.IsDestroyed && e.Component.NativeBody == e && e.Native.Constraints.Count == 0)
            {
                Park(e);
                _bodyEntries.RemoveAt(i);
                continue;
            }
            world.Remove(e.Native);
            if (e.Component.NativeBody == e) e.Component.NativeBody = null;
            _bodyEntries.RemoveAt(i);
        }

        foreach (var c in Colliders)
        {
            if (c.Is2D || !c.TakesPart || c.IsTrigger) continue;
            var rb = c.AttachedRigidbody;
            if (rb is { NativeBody: BodyEntry be } && be.Stamp == _stamp) { be.Wanted.Add(c); continue; }
            if (_statics.TryGetValue(c, out var se)) { se.Stamp = _stamp; UpdateStatic(c, se); continue; }
            if (_parked.Remove(c, out var pe))
            {
                if (pe.Native3 != null) { pe.Native.AddShape(pe.Native3); _shapeColliders[pe.Native3.ShapeId] = c; }
                pe.Native.MotionType = MotionType.Static;
                pe.Stamp = _stamp;
                _statics[c] = pe;
                UpdateStatic(c, pe);
                continue;
            }
            var shape = BuildShapeRec(c, Vector3.Zero, Quaternion.Identity, out var js);
            if (js == null) continue;
            var nb = world.CreateRigidBody();
            nb.AddShape(js);
            nb.MotionType = MotionType.Static;
            nb.Position = c.Transform.Position;
            nb.Orientation = J(c.Transform.Rotation);
            nb.Friction = c.Friction;
            nb.Restitution = c.Bounciness;
            _shapeColliders[js.ShapeId] = c;
            _statics[c] = new StaticEntry { Native = nb, Shape = shape, Native3 = js, SyncedPos = c.Transform.Position, SyncedRot = c.Transform.Rotation, Stamp = _stamp };
        }
        _goneStatics.Clear();
        foreach (var (c, se) in _statics)
            if (se.Stamp != _stamp) _goneStatics.Add(c);
        foreach (var c in _goneStatics)
        {
            var se = _statics[c];
            foreach (var s in se.Native.Shapes) _shapeColliders.Remove(s.ShapeId);
            _statics.Remove(c);
            if (c.IsDestroyed) { world.Remove(se.Native); continue; }
            // Without shapes the body is in no pair and costs the step nothing.
            se.Native.ClearShapes();
            _parked[c] = se;
        }
        _goneStatics.Clear();

        foreach (var e in _bodyEntries) SyncShapes(e);
    }

    private void Park(BodyEntry e)
    {
        e.Native.ClearShapes(MassInertiaUpdateMode.Preserve);
        e.Shapes.Clear();
        e.Native.Velocity = JVector.Zero;
        e.Native.AngularVelocity = JVector.Zero;
        e.Native.MotionType = MotionType.Static;
        e.Parked = true;
        _parkedBodies.Add(e);
    }

    /// <summary>The native body takes its object's pose and its component's velocities, and both sides count as in step.</summary>
    private static void StartFromComponent(BodyEntry e)
    {
        var rb = e.Component;
        var nb = e.Native;
        nb.Position = rb.Transform.Position;
        nb.Orientation = J(rb.Transform.Rotation);
        nb.Velocity = rb.Velocity;
        nb.AngularVelocity = rb.AngularVelocity;
        e.SyncedPos = rb.Transform.Position;
        e.SyncedRot = rb.Transform.Rotation;
        e.SyncedVel = rb.Velocity;
        e.SyncedAngVel = rb.AngularVelocity;
    }

    /// <summary>Back in play where its object is now, with its component's velocities, as a new body would start.</summary>
    private void Unpark(BodyEntry e)
    {
        _parkedBodies.Remove(e);
        e.Parked = false;
        var rb = e.Component;
        var nb = e.Native;
        nb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        nb.SetActivationState(true);
        StartFromComponent(e);
        e.HasTarget = false;
        e.AppliedMass = float.NaN;
        _bodyEntries.Add(e);
    }

    private void UpdateStatic(Collider c, StaticEntry se)
    {
        var t = c.Transform;
        if (se.Shape.Version != c.ShapeVersion || se.Shape.Scale != t.LossyScale || se.Shape.MeshVersion != MeshVersionOf(c))
        {
            foreach (var s in se.Native.Shapes) _shapeColliders.Remove(s.ShapeId);
            se.Native.ClearShapes();
            se.Shape = BuildShapeRec(c, Vector3.Zero, Quaternion.Identity, out var js);
            se.Native3 = js;
            if (js != null) { se.Native.AddShape(js); _shapeColliders[js.ShapeId] = c; }
            se.Native.MotionType = MotionType.Static;
        }
        var p = t.Position; var q = t.Rotation;
        if (p != se.SyncedPos || q != se.SyncedRot)
        {
            se.Native.Position = p;
            se.Native.Orientation = J(q);
            se.SyncedPos = p; se.SyncedRot = q;
        }
        se.Native.Friction = c.Friction;
        se.Native.Restitution = c.Bounciness;
    }

    private void SyncShapes(BodyEntry e)
    {
        var bt = e.Component.Transform;
        var bodyPos = bt.Position;
        var invRot = Quaternion.Inverse(bt.Rotation);
        bool same = e.Shapes.Count == e.Wanted.Count;
        for (int i = 0; same && i < e.Wanted.Count; i++)
        {
            var rec = e.Shapes[i]; var c = e.Wanted[i];
            if (rec.Collider != c || rec.Version != c.ShapeVersion || rec.Scale != c.Transform.LossyScale || rec.MeshVersion != MeshVersionOf(c)) same = false;
            else if (c.Owner != e.Component.Owner)
            {
                var (rp, rr) = RelativePose(c.Transform, bodyPos, invRot);
                if (Vector3.DistanceSquared(rp, rec.RelPos) > 1e-10f || MathF.Abs(Quaternion.Dot(rr, rec.RelRot)) < 1 - 1e-6f) same = false;
            }
        }
        var comp = e.Component;
        if (!same)
        {
            ForgetShapes(e.Shapes);
            e.Native.ClearShapes(MassInertiaUpdateMode.Preserve);
            e.Shapes.Clear();
            var shapes = new List<RigidBodyShape>();
            foreach (var c in e.Wanted)
            {
                var (rp, rr) = c.Owner == comp.Owner ? (Vector3.Zero, Quaternion.Identity) : RelativePose(c.Transform, bodyPos, invRot);
                var rec = BuildShapeRec(c, rp, rr, out var js);
                e.Shapes.Add(rec);
                if (js == null) continue;
                rec.ShapeId = js.ShapeId;
                shapes.Add(js);
                _shapeColliders[js.ShapeId] = c;
            }
            if (shapes.Count > 0) e.Native.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            e.AppliedMass = float.NaN;
        }
        if (e.Wanted.Count > 0) { e.Native.Friction = e.Wanted[0].Friction; e.Native.Restitution = e.Wanted[0].Bounciness; }
        var mass = MathF.Max(comp.Mass, 1e-4f);
        if (mass != e.AppliedMass)
        {
            e.Native.SetMassInertia(mass);
            e.AppliedMass = mass;
        }
    }

    private void ForgetShapes(List<ShapeRec> recs)
    {
        foreach (var r in recs) _shapeColliders.Remove(r.ShapeId);
    }

    private static (Vector3, Quaternion) RelativePose(Transform t, Vector3 bodyPos, Quaternion invBodyRot) =>
        (Vector3.Transform(t.Position - bodyPos, invBodyRot), Quaternion.Normalize(invBodyRot * t.Rotation));

    private static int MeshVersionOf(Collider c) => c is MeshCollider { Mesh: { } m } ? m.Version : 0;

    private static ShapeRec BuildShapeRec(Collider c, Vector3 relPos, Quaternion relRot, out RigidBodyShape? shape)
    {
        var scale = c.Transform.LossyScale;
        shape = BuildShape(c, scale, relPos, relRot);
        return new ShapeRec { Collider = c, Version = c.ShapeVersion, Scale = scale, RelPos = relPos, RelRot = relRot, MeshVersion = MeshVersionOf(c) };
    }

    /// <summary>
    /// The native shape of a collider placed at <paramref name="relPos"/>/<paramref name="relRot"/> in its body's
    /// frame, with the object's scale baked into the sizes; null when there is nothing to collide with.
    /// </summary>
    internal static RigidBodyShape? BuildShape(Collider c, Vector3 scale, Vector3 relPos, Quaternion relRot)
    {
        var s = Vector3.Abs(scale);
        RigidBodyShape prim;
        Vector3 center;
        Quaternion localRot = Quaternion.Identity;
        const float Min = 1e-3f;
        switch (c)
        {
            case BoxCollider b:
                var size = Vector3.Max(Vector3.Abs(b.Size) * s, new Vector3(Min));
                prim = new BoxShape(size.X, size.Y, size.Z);
                center = b.Center * scale;
                break;
            case SphereCollider sp:
                prim = new SphereShape(MathF.Max(Min, sp.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
                center = sp.Center * scale;
                break;
            case CapsuleCollider cap:
            {
                float along = cap.Direction switch { 0 => s.X, 1 => s.Y, _ => s.Z };
                float across = cap.Direction switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
                var r = MathF.Max(Min, cap.Radius * across);
                var len = MathF.Max(0, cap.Height * along - 2 * r);
                prim = new CapsuleShape(r, len);
                center = cap.Center * scale;
                // Native capsules run along local Y; turn them onto the chosen axis.
                if (cap.Direction == 0) localRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                else if (cap.Direction == 2) localRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            }
            case MeshCollider { Mesh: { } mesh } when mesh.Vertices.Length >= 4:
                prim = HullCache.Hull(mesh, scale);
                center = Vector3.Zero;
                break;
            default:
                return null;
        }
        var pos = relPos + Vector3.Transform(center, relRot);
        var rot = Quaternion.Normalize(relRot * localRot);
        if (pos == Vector3.Zero && rot == Quaternion.Identity) return prim;
        return new TransformedShape(prim, pos, JMatrix.CreateFromQuaternion(J(rot)));
    }

    // ---- before and after the native step ----

    private static MotionAxes AllowedAxes(BodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Per-step damping factor for a drag coefficient (velocity shrinks by 1/(1+drag·dt) each step).</summary>
    private static float DampingFor(float drag, float dt) => drag <= 0 ? 0 : Math.Clamp(drag * dt / (1 + drag * dt), 0, 1);

    private void PushIn(BodyEntry e, float dt)
    {
        var rb = e.Component;
        var nb = e.Native;
        var wantType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (nb.MotionType != wantType)
        {
            nb.MotionType = wantType;
            nb.SetActivationState(true);
            if (wantType == MotionType.Dynamic) e.AppliedMass = float.NaN;
        }
        if (wantType == MotionType.Dynamic && e.AppliedMass != MathF.Max(rb.Mass, 1e-4f))
        {
            e.AppliedMass = MathF.Max(rb.Mass, 1e-4f);
            nb.SetMassInertia(e.AppliedMass);
        }
        nb.AffectedByGravity = rb.UseGravity;
        nb.Damping = (DampingFor(rb.Drag, dt), DampingFor(rb.AngularDrag, dt));
        var axes = AllowedAxes(rb.Constraints);
        if (nb.AllowedMotion != axes) nb.AllowedMotion = axes;

        var t = rb.Transform;
        var tp = t.Position; var tq = t.Rotation;
        bool moved = tp != e.SyncedPos || tq != e.SyncedRot;
        e.HasTarget = false;
        if (rb.PendingPosition != null || rb.PendingRotation != null || moved)
        {
            e.TargetPos = rb.PendingPosition ?? tp;
            e.TargetRot = Quaternion.Normalize(rb.PendingRotation ?? tq);
            e.HasTarget = true;
        }

        if (wantType == MotionType.Kinematic)
        {
            // A kinematic body reaches its target by velocity within the step, so it pushes what is in the way.
            if (e.HasTarget)
            {
                nb.Velocity = (e.TargetPos - (Vector3)nb.Position) / dt;
                nb.AngularVelocity = AngularVelocityTo(Q(nb.Orientation), e.TargetRot, dt);
                nb.SetActivationState(true);
            }
            else { nb.Velocity = JVector.Zero; nb.AngularVelocity = JVector.Zero; }
        }
        else
        {
            if (e.HasTarget)
            {
                nb.Position = e.TargetPos;
                nb.Orientation = J(e.TargetRot);
                nb.SetActivationState(true);
            }
            // Velocities set by game code since the last step win over the native ones.
            if (rb.Velocity != e.SyncedVel) { nb.Velocity = rb.Velocity; nb.SetActivationState(true); }
            if (rb.AngularVelocity != e.SyncedAngVel) { nb.AngularVelocity = rb.AngularVelocity; nb.SetActivationState(true); }
            // Forces become impulses over this step: native forces would only act one step later.
            var impulse = rb.PendingImpulse + rb.PendingForce * dt;
            if (impulse != Vector3.Zero) { JVector ji = impulse; nb.ApplyImpulse(ji); }
            var angular = rb.PendingAngularImpulse + rb.PendingTorque * dt;
            if (angular != Vector3.Zero) ApplyAngularImpulse(nb, angular);
        }
        if (rb.SleepRequested && !rb.WakeRequested) nb.SetActivationState(false);
        else if (rb.WakeRequested) nb.SetActivationState(true);
        e.PreVelocity = nb.Velocity;
        rb.PendingForce = rb.PendingImpulse = rb.PendingTorque = rb.PendingAngularImpulse = Vector3.Zero;
        rb.PendingPosition = null; rb.PendingRotation = null;
        rb.SleepRequested = rb.WakeRequested = false;
    }

    /// <summary>A pure angular impulse, as two opposite linear impulses one unit apart.</summary>
    private static void ApplyAngularImpulse(RigidBody nb, Vector3 l)
    {
        var axis = Vector3.Normalize(l);
        var u = MathF.Abs(axis.X) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitX)) : Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY));
        JVector p = Vector3.Cross(l, u); // u × (l × u) = l for a unit u perpendicular to l
        JVector neg = -(Vector3)p;
        JVector at = (Vector3)nb.Position + u;
        JVector origin = nb.Position;
        nb.ApplyImpulse(p, at);
        nb.ApplyImpulse(neg, origin);
    }

    private static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var v = new Vector3(d.X, d.Y, d.Z);
        var sin = v.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        var angle = 2 * MathF.Atan2(sin, d.W);
        return v / sin * (angle / dt);
    }

    private void PullOut(BodyEntry e, float dt)
    {
        var rb = e.Component;
        var nb = e.Native;
        var t = rb.Transform;
        if (nb.MotionType == MotionType.Kinematic)
        {
            if (e.HasTarget)
            {
                // Land exactly where asked; the velocity only served to push others.
                nb.Position = e.TargetPos;
                nb.Orientation = J(e.TargetRot);
                rb.Velocity = nb.Velocity;
                rb.AngularVelocity = nb.AngularVelocity;
                nb.Velocity = JVector.Zero; nb.AngularVelocity = JVector.Zero;
                if (t.Position != e.TargetPos || t.Rotation != e.TargetRot) t.SetPositionAndRotation(e.TargetPos, e.TargetRot);
            }
            else rb.Velocity = rb.AngularVelocity = Vector3.Zero;
        }
        else
        {
            // A body put to sleep no longer moves but keeps its last velocity natively: it is at rest, so it
            // reads (and wakes) with none, and a hum or a roll that follows its speed falls silent.
            if (!nb.IsActive && (nb.Velocity != JVector.Zero || nb.AngularVelocity != JVector.Zero))
            {
                nb.Velocity = JVector.Zero;
                nb.AngularVelocity = JVector.Zero;
            }
            Vector3 p = nb.Position, v = nb.Velocity, w = nb.AngularVelocity;
            var q = Q(nb.Orientation);
            var c = rb.Constraints;
            if (c != BodyConstraints.None)
            {
                var before = e.HasTarget ? e.TargetPos : e.SyncedPos;
                if ((c & BodyConstraints.FreezePositionX) != 0) { p.X = before.X; v.X = 0; }
                if ((c & BodyConstraints.FreezePositionY) != 0) { p.Y = before.Y; v.Y = 0; }
                if ((c & BodyConstraints.FreezePositionZ) != 0) { p.Z = before.Z; v.Z = 0; }
                if ((c & BodyConstraints.FreezeRotationX) != 0) w.X = 0;
                if ((c & BodyConstraints.FreezeRotationY) != 0) w.Y = 0;
                if ((c & BodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
                if ((c & BodyConstraints.FreezeRotation) == BodyConstraints.FreezeRotation) q = e.HasTarget ? e.TargetRot : e.SyncedRot;
                // Written back only where the hold changed something: every write moves the native body anew and
                // drops its contacts, so a held body that rests would never report touching what it rests on.
                if (p != (Vector3)nb.Position) nb.Position = p;
                if (v != (Vector3)nb.Velocity) nb.Velocity = v;
                if (q != Q(nb.Orientation)) nb.Orientation = J(q);
            }
            var max = rb.MaxAngularVelocity;
            if (max >= 0 && w.LengthSquared() > max * max) w = Vector3.Normalize(w) * max;
            // Only a changed spin is written back: the native body takes any write as a wake-up, so an
            // unconditional one would keep every resting body awake (and costing a full solve) for good.
            if (w != (Vector3)nb.AngularVelocity) nb.AngularVelocity = w;
            if (p != e.SyncedPos || q != e.SyncedRot) t.SetPositionAndRotation(p, q);
            rb.Velocity = v;
            rb.AngularVelocity = w;
        }
        e.SyncedPos = t.Position;
        e.SyncedRot = t.Rotation;
        e.SyncedVel = rb.Velocity;
        e.SyncedAngVel = rb.AngularVelocity;
    }

    // ---- contacts and triggers ----

    private void GatherContacts()
    {
        _seenArbiters.Clear();
        foreach (var e in _bodyEntries)
        {
            foreach (var arb in e.Native.Contacts)
            {
                if (!_seenArbiters.Add(arb)) continue;
                ref var cd = ref arb.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!_shapeColliders.TryGetValue(cd.Key.Key1, out var c1) || !_shapeColliders.TryGetValue(cd.Key.Key2, out var c2)) continue;
                // The key's first shape belongs to the arbiter's first body.
                var b1 = arb.Body1; var b2 = arb.Body2;
                if (NativeOf(c1) != b1) (b1, b2) = (b2, b1);
                var pts = _pointScratch;
                pts.Clear();
                Vector3 origin = b1.Position;
                AddPoint(pts, cd.UsageMask, ContactData.MaskContact0, cd.Contact0, origin);
                AddPoint(pts, cd.UsageMask, ContactData.MaskContact1, cd.Contact1, origin);
                AddPoint(pts, cd.UsageMask, ContactData.MaskContact2, cd.Contact2, origin);
                AddPoint(pts, cd.UsageMask, ContactData.MaskContact3, cd.Contact3, origin);
                // Make the normals point from c2 towards c1 whichever way the native pair is ordered.
                var v1 = b1.Tag is BodyEntry x1 ? x1.PreVelocity : Vector3.Zero;
                var v2 = b2.Tag is BodyEntry x2 ? x2.PreVelocity : Vector3.Zero;
                var sep = (Vector3)b1.Position - (Vector3)b2.Position;
                if (pts.Count > 0 && Vector3.Dot(pts[0].Normal, sep) < 0)
                    for (int i = 0; i < pts.Count; i++) pts[i] = pts[i] with { Normal = -pts[i].Normal };
                var arr = _contacts.PointsFor(c1, c2, pts.Count);
                pts.CopyTo(arr);
                _contacts.Add(new ContactRecord { Pair = new ColliderPair(c1, c2), RelativeVelocity = v1 - v2, Points = arr });
            }
        }
    }

    private RigidBody? NativeOf(Collider c)
    {
        if (c.AttachedRigidbody?.NativeBody is BodyEntry be) return be.Native;
        return _statics.TryGetValue(c, out var se) ? se.Native : null;
    }

    private static void AddPoint(List<ContactPoint> pts, uint mask, uint bit, in ContactData.Contact c, Vector3 origin)
    {
        if ((mask & bit) == 0) return;
        pts.Add(new ContactPoint(origin + (Vector3)c.RelativePosition1, c.Normal));
    }

    private void GatherTriggers()
    {
        var list = _scratchColliders;
        list.Clear();
        foreach (var c in Colliders) if (!c.Is2D && c.TakesPart) list.Add(c);
        if (_bounds.Length < list.Count) _bounds = new (Vector3 Min, Vector3 Max)[Math.Max(list.Count, _bounds.Length * 2)];
        var bounds = _bounds;
        bool anyTrigger = false;
        for (int i = 0; i < list.Count; i++) { bounds[i] = list[i].Bounds; anyTrigger |= list[i].IsTrigger; }
        if (!anyTrigger) return;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.IsTrigger) continue;
            var ra = a.AttachedRigidbody;
            for (int j = 0; j < list.Count; j++)
            {
                if (i == j) continue;
                var b = list[j];
                if (b.IsTrigger && j < i) continue; // trigger pairs are tested once
                if (b.Owner == a.Owner || (ra != null && b.AttachedRigidbody == ra)) continue;
                if (!LayersCollide(a.Owner.Layer, b.Owner.Layer)) continue;
                if (!Geometry.AabbOverlap(bounds[i], bounds[j])) continue;
                if (!ShapesOverlap(a, b)) continue;
                _triggers.Add(new ContactRecord { Pair = new ColliderPair(a, b) });
            }
        }
    }

    private bool ShapesOverlap(Collider a, Collider b)
    {
        if (a is BoxCollider ba && b is BoxCollider bb)
            return Geometry.BoxesOverlap(ba.Transform.LocalToWorld, ba.Center, ba.Size * 0.5f, bb.Transform.LocalToWorld, bb.Center, bb.Size * 0.5f);
        var sa = Probe(a); var sb = Probe(b);
        if (sa == null || sb == null) return true; // no exact shape: the bounds decided
        JQuaternion qa = J(a.Transform.Rotation), qb = J(b.Transform.Rotation);
        JVector pa = a.Transform.Position, pb = b.Transform.Position;
        return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
    }

    private RigidBodyShape? Probe(Collider c)
    {
        var scale = c.Transform.LossyScale;
        if (!_probes.TryGetValue(c, out var p)) _probes[c] = p = new ProbeShape { Version = -1 };
        if (p.Version != c.ShapeVersion || p.Scale != scale || p.MeshVersion != MeshVersionOf(c))
        {
            p.Version = c.ShapeVersion; p.Scale = scale; p.MeshVersion = MeshVersionOf(c);
            p.Shape = BuildShape(c, scale, Vector3.Zero, Quaternion.Identity);
        }
        return p.Shape;
    }

    private void Deliver()
    {
        _delivery.Deliver(_contacts, _triggers);
    }

    private static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

/// <summary>
/// Convex hulls of meshes, kept per mesh (and its version and scale) for as long as the mesh lives.
/// Building a hull works out its mass and inertia, which costs about half a millisecond for a few dozen
/// points; a copy shares the points and those figures and costs next to nothing, so a mesh collider
/// that gets a body in play (a pin knocked loose, a spawned piece) does not stall its frame.
/// </summary>
internal static class HullCache
{
    private sealed class Entry
    {
        public int Version = -1;
        public Vector3 Scale;
        public PointCloudShape? Shape;
        public int Builds;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Entry> Hulls = new();

    /// <summary>How often the hull of <paramref name="mesh"/> was built from its points (copies not counted), for tests.</summary>
    internal static int BuildsOf(Mesh mesh) => Hulls.TryGetValue(mesh, out var e) ? e.Builds : 0;

    public static PointCloudShape Hull(Mesh mesh, Vector3 scale)
    {
        var e = Hulls.GetValue(mesh, static _ => new Entry());
        lock (e)
        {
            if (e.Shape == null || e.Version != mesh.Version || e.Scale != scale)
            {
                var pts = new List<JVector>(mesh.Vertices.Length);
                foreach (var v in mesh.Vertices) pts.Add(v * scale);
                e.Shape = new PointCloudShape(pts);
                e.Version = mesh.Version;
                e.Scale = scale;
                e.Builds++;
            }
            return e.Shape.Clone();
        }
    }
}
