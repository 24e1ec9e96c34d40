/*
 * Holds an object's local pose and its place in the parent and child tree, and computes world
 * values only when they are read. Local values are the stored truth; world setters convert through
 * the parent and end in the local ones. A change runs MarkDirty down the subtree, and the next
 * world read runs Refresh, which brings the ancestors up to date first. SetParent also keeps the
 * scene's root list, the owner's scene and its active state in step with the tree.
 */
using System.Numerics;

namespace Unwind.Engine;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived and cached; a change marks the subtree dirty and raises <see cref="HasChanged"/>.
/// Axes: +X right, +Y up, +Z forward (away from a default camera).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// True while the cached world values are out of date. Everything below a dirty transform is
    /// dirty too, because Refresh cleans a child only after its parent; the marking code relies on
    /// this.
    /// </summary>
    private bool _dirty = true;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    internal Transform(SceneObject owner) { Owner = owner; }

    public SceneObject Owner { get; }

    /// <summary>Set whenever this transform or an ancestor really moves (setting what is already there changes nothing); whoever watches clears it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform? Parent => _parent;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;

    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public int SiblingIndex
    {
        get => _parent?.ChildList.IndexOf(this) ?? Owner.RootIndex;
        set
        {
            if (_parent == null) { Owner.SetRootIndex(value); return; }
            var list = _parent.ChildList;
            list.Remove(this);
            // The index is clamped after the removal, so it counts positions in the shortened
            // list: with three children, int.MaxValue becomes 2, the last place.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (value == _localPosition) return; _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            // Compares component by component, so q and -q count as different although they turn a
            // vector the same way.
            if (q == _localRotation) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (value == _localScale) return; _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles { get => MathX.ToEuler(_localRotation); set => LocalRotation = MathX.Euler(value); }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            // Through the parent the same world value may round to a slightly different local one.
            if (value == Position) return;
            LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) { LocalRotation = value; return; }
            if (Quaternion.Normalize(value) == Rotation) return;
            // Solves parent * local = value for local: a parent yawed 90 degrees and a wanted
            // world yaw of 90 leave an identity local rotation.
            LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }

    /// <summary>World scale, ignoring skew (the product of local scales up the chain).</summary>
    public Vector3 LossyScale { get { var s = _localScale; for (var p = _parent; p != null; p = p._parent) s *= p._localScale; return s; } }

    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }
    public Matrix4x4 WorldToLocal { get { Refresh(); Matrix4x4.Invert(_world, out var inv); return inv; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Rotation = rotation; Position = position; }

    /// <summary>
    /// A Self delta is turned by the world rotation but not scaled, so its length is in world units
    /// even under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler degrees, about the local axes (Self) or the world axes (World).</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathX.Euler(eulerDegrees);
        // In a quaternion product the right-hand factor acts first: q on the right turns about the
        // object's own axes, q on the left about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount so it keeps
        // its side to the point. At (1,0,0), 180 degrees about Y around the origin gives (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget, Vector3? up = null)
    {
        var d = worldTarget - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(d, up ?? Vector3.UnitY);
    }

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world pose stays as it was.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting to itself is refused as well, and
        // it throws before anything has changed.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        // World pose and active state must be read before the links change, since both are worked
        // out through the old parent chain.
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        var wasActive = Owner.ActiveInHierarchy;
        if (_parent != null) _parent.ChildList.Remove(this); else Owner.DetachFromRoots();
        _parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            if (parent.Owner.Scene != Owner.Scene) Owner.MoveToScene(parent.Owner.Scene);
        }
        else Owner.AttachToRoots();
        if (keepWorldPose)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 6 under a parent of 2 becomes a
            // local 3. The fields are written directly, so the marking is done here and not by the
            // setters.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            MarkDirty();
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
        }
        MarkDirty();
        // Comes last, so code reacting to an active change sees the finished hierarchy and pose.
        Owner.OnParentChanged(wasActive);
    }

    /// <summary>
    /// For an object under construction, which is in no root list yet and has already taken its
    /// parent's scene; it needs no detaching, pose conversion or active notification.
    /// </summary>
    internal void SetParentInitial(Transform parent)
    {
        _parent = parent;
        parent.ChildList.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// A parent scale of practically zero cannot be divided out, so the world scale is then kept as
    /// the local one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Direct child by exact name, or a path "a/b/c" below this transform.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with the name and never backtracks: if two children are called
            // "a", "a/b" searches only the first. Inactive children are found too.
            foreach (var c in t.ChildList) if (c.Owner.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        // Even when this transform is fully marked the children are checked, as a watcher may have
        // cleared HasChanged on one of them.
        if (_dirty && HasChanged) { MarkChildren(); return; }
        _dirty = true;
        HasChanged = true;
        MarkChildren();
    }

    private void MarkChildren()
    {
        // A child both dirty and flagged is skipped with its subtree, which keeps repeated moves
        // between reads cheap; world values stay right because all below it is already dirty.
        foreach (var c in ChildList) if (!c._dirty || !c.HasChanged) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so the leftmost matrix acts first: scale, rotate, then move. With
        // scale 2 and position (5,0,0), the local point (1,0,0) lands at (7,0,0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            _world = local * _parent.LocalToWorld;
            // Kept as its own product of rotations, not extracted from the matrix, so scale and
            // skew up the chain cannot distort it; normalizing stops rounding from building up.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
    }
}
