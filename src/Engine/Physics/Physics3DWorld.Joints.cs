using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Unwind.Engine;

/// <summary>
/// Joints on Jitter2's constraints, kept in line with the joint components the way bodies are: each step, after
/// the bodies, every joint whose bodies both have a native body gets its constraints (made again when a setting
/// or a body changed), and constraints whose joint or body went away are removed.
/// </summary>
public sealed partial class Physics3DWorld
{
    private readonly List<JointEntry> _jointEntries = new();
    /// <summary>Native body pairs held by joints that keep them from colliding, both ways round, with a count each.</summary>
    private readonly Dictionary<(RigidBody, RigidBody), int> _unjoinedPairs = new();
    private readonly HashSet<Joint> _jointWarned = new();

    /// <summary>Number of joints holding in the native world, for tests and diagnostics.</summary>
    internal int NativeJointCount => _jointEntries.Count;

    private sealed class JointEntry
    {
        public required Joint Component;
        public required RigidBody Body1, Body2;
        public required Constraint[] Parts;
        public HingeAngle? Hinge;
        public DistanceLimit? Limit;
        public int Version;
        public int Stamp;
        public bool Unjoined;
    }

    private bool JointsKeepApart(RigidBody a, RigidBody b) => _unjoinedPairs.Count > 0 && _unjoinedPairs.ContainsKey((a, b));

    private void ReconcileJoints(JWorld world)
    {
        foreach (var j in Joints)
        {
            if (!JointBodies(j, world, out var b1, out var b2)) continue;
            if (j.NativeJoint is JointEntry e && e.Body1 == b1 && e.Body2 == b2 && e.Version == j.Version && e.Parts[0].IsValid)
            {
                e.Stamp = _stamp;
                continue;
            }
            // Anything older for this joint is left unstamped and goes in the sweep below.
            var made = MakeJoint(j, world, b1, b2);
            if (made == null) continue;
            made.Stamp = _stamp;
            j.NativeJoint = made;
            _jointEntries.Add(made);
        }
        for (int i = _jointEntries.Count - 1; i >= 0; i--)
        {
            var e = _jointEntries[i];
            if (e.Stamp == _stamp) continue;
            RemoveJoint(world, e);
            _jointEntries.RemoveAt(i);
        }
    }

    /// <summary>The native bodies a joint ties, once both take part; a joint without a body of its own says so once.</summary>
    private bool JointBodies(Joint j, JWorld world, out RigidBody b1, out RigidBody b2)
    {
        b1 = b2 = null!;
        var own = j.Body;
        if (own == null) { WarnJoint(j, "has no rigid body on its object"); return false; }
        if (own.NativeBody is not BodyEntry e1 || e1.Stamp != _stamp || e1.Native.World != world) return false;
        b1 = e1.Native;
        var other = j.ConnectedBody;
        if (other == null) { b2 = world.NullBody; return true; }
        if (other == own) { WarnJoint(j, "is connected to its own body"); return false; }
        if (other.NativeBody is not BodyEntry e2 || e2.Stamp != _stamp || e2.Native.World != world) return false;
        b2 = e2.Native;
        return true;
    }

    private void WarnJoint(Joint j, string what)
    {
        if (_jointWarned.Add(j)) Log.Warn($"{j.GetType().Name} on \"{j.Owner.Name}\" {what}; it holds nothing");
    }

    private JointEntry? MakeJoint(Joint j, JWorld world, RigidBody b1, RigidBody b2)
    {
        var anchor = j.Transform.TransformPoint(j.Anchor);
        if (!Finite(anchor)) { WarnJoint(j, "has an anchor that is not a finite point"); return null; }
        Constraint[] parts;
        HingeAngle? hinge = null;
        DistanceLimit? limit = null;
        switch (j)
        {
            case HingeJoint h:
            {
                var axis = j.Transform.TransformDirection(h.Axis);
                if (!Finite(axis) || axis.LengthSquared() < 1e-12f) { WarnJoint(j, "has no turning axis"); return null; }
                var socket = world.CreateConstraint<BallSocket>(b1, b2);
                socket.Initialize(anchor);
                hinge = world.CreateConstraint<HingeAngle>(b1, b2);
                // The native angle runs the other way round: our body's turn about the axis, right-handed, is its minus.
                var range = h.UseLimits
                    ? AngularLimit.FromDegree(-MathF.Max(h.MinAngle, h.MaxAngle), -MathF.Min(h.MinAngle, h.MaxAngle))
                    : AngularLimit.Full;
                hinge.Initialize(Vector3.Normalize(axis), range);
                parts = [socket, hinge];
                break;
            }
            case DistanceJoint d:
            {
                var far = d.ConnectedBody != null ? d.ConnectedBody.Transform.TransformPoint(d.ConnectedAnchor) : d.ConnectedAnchor;
                if (!Finite(far)) { WarnJoint(j, "has a connected anchor that is not a finite point"); return null; }
                var max = d.MaxDistance > 0 ? d.MaxDistance : Vector3.Distance(anchor, far);
                if (max < 1e-3f)
                {
                    // Ends that stay together have no direction between them: pin them instead.
                    var pin = world.CreateConstraint<BallSocket>(b1, b2);
                    pin.Initialize(anchor);
                    parts = [pin];
                    break;
                }
                var min = Math.Clamp(d.MinDistance, 0, max);
                limit = world.CreateConstraint<DistanceLimit>(b1, b2);
                limit.Initialize(anchor, far, new LinearLimit(min - max, 0));
                limit.TargetDistance = max;
                parts = [limit];
                break;
            }
            default:
            {
                var socket = world.CreateConstraint<BallSocket>(b1, b2);
                socket.Initialize(anchor);
                parts = [socket];
                break;
            }
        }
        var e = new JointEntry { Component = j, Body1 = b1, Body2 = b2, Parts = parts, Hinge = hinge, Limit = limit, Version = j.Version };
        if (!j.EnableCollision && b2 != world.NullBody)
        {
            e.Unjoined = true;
            CountPair(b1, b2, +1);
        }
        b1.SetActivationState(true);
        if (b2 != world.NullBody) b2.SetActivationState(true);
        return e;
    }

    private void RemoveJoint(JWorld world, JointEntry e)
    {
        // A body that left took its constraints with it; only the rest are removed here.
        foreach (var c in e.Parts) if (c.IsValid) world.Remove(c);
        if (e.Unjoined) CountPair(e.Body1, e.Body2, -1);
        // Let go of what hung on the joint, even if it had fallen asleep there.
        if (e.Body1.IsValid && e.Body1.World == world) e.Body1.SetActivationState(true);
        if (e.Body2 != world.NullBody && e.Body2.IsValid && e.Body2.World == world) e.Body2.SetActivationState(true);
        if (e.Component.NativeJoint == e) e.Component.NativeJoint = null;
    }

    private void CountPair(RigidBody a, RigidBody b, int delta)
    {
        Bump((a, b), delta);
        Bump((b, a), delta);
    }

    private void Bump((RigidBody, RigidBody) key, int delta)
    {
        var n = _unjoinedPairs.GetValueOrDefault(key) + delta;
        if (n > 0) _unjoinedPairs[key] = n; else _unjoinedPairs.Remove(key);
    }

    private void ResetJoints()
    {
        foreach (var e in _jointEntries) if (e.Component.NativeJoint == e) e.Component.NativeJoint = null;
        _jointEntries.Clear();
        _unjoinedPairs.Clear();
        _jointWarned.Clear();
    }

    private partial float HingeAngleNative(HingeJoint j) =>
        j.NativeJoint is JointEntry { Hinge: { IsValid: true } h } ? -(float)h.Angle.Degree : 0f;

    private partial float DistanceNative(DistanceJoint j) =>
        j.NativeJoint is JointEntry { Limit: { IsValid: true } l } ? l.Distance : 0f;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
