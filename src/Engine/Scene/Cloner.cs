using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Unwind.Engine;

/// <summary>
/// Copies object trees (spawning from templates). Components are copied field by field; fields
/// that point at objects or components inside the copied tree are pointed at their copies, and
/// arrays and lists are copied so the clone never shares them with its template.
/// </summary>
internal sealed class Cloner
{
    private readonly GameHost _host;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public Cloner(GameHost host) { _host = host; }

    /// <param name="startInactive">The copy's root starts switched off (a pool's clone): nothing is created or enabled until it is switched on.</param>
    public SceneObject Clone(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool keepWorldPose, bool startInactive = false)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var wasDeferring = _host.Lifecycle.Deferring;
        _host.Lifecycle.Deferring = true;
        SceneObject root;
        try
        {
            root = CopyTree(template, parent, map);
            if (startInactive) root.SetActiveSilently(false);
            foreach (var (from, to) in map)
                if (from is Component && to is Component copy) Remap(copy, map);
            var t = root.Transform;
            if (position.HasValue) t.Position = position.Value;
            else if (keepWorldPose) t.Position = template.Transform.Position;
            if (rotation.HasValue) t.Rotation = rotation.Value;
            else if (keepWorldPose) t.Rotation = template.Transform.Rotation;
        }
        finally
        {
            _host.Lifecycle.Deferring = wasDeferring;
        }
        if (!wasDeferring) _host.Lifecycle.FlushDeferred();
        return root;
    }

    private SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(src.Name, _host, parent)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        o.SetActiveSilently(src.ActiveSelf);
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = o;
        map[src.Transform] = o.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var copy = c.ShallowCopy();
            copy.ResetForClone();
            map[c] = copy;
            o.AddComponent(copy);
        }
        foreach (var child in src.Transform.ChildList) CopyTree(child.Owner, o.Transform, map);
        return o;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var v = f.GetValue(copy);
            if (v == null) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(copy, nv);
        }
    }

    private static object RemapValue(object v, Dictionary<object, object> map)
    {
        if (v is SceneObject or Component or Transform) return map.TryGetValue(v, out var m) ? m : v;
        if (v is Array arr && arr.Rank == 1)
        {
            var copy = (Array)arr.Clone();
            var et = arr.GetType().GetElementType()!;
            if (!et.IsValueType)
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && (e is SceneObject or Component or Transform) && map.TryGetValue(e, out var me))
                        copy.SetValue(me, i);
            return copy;
        }
        if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
            foreach (var e in list)
                copy.Add(e is SceneObject or Component or Transform && map.TryGetValue(e, out var me) ? me : e);
            return copy;
        }
        return v;
    }

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotClonedAttribute))) continue;
                var ft = f.FieldType;
                if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string)) continue;
                if (ft.IsValueType && ft != typeof(object)) continue;
                // Delegates (listeners) are shared on purpose only when they point outside; leave them.
                if (typeof(Delegate).IsAssignableFrom(ft)) continue;
                list.Add(f);
            }
        return list.ToArray();
    });
}

/// <summary>Marks a field that a clone must not copy or remap (it is reset in the component's clone hook).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }
