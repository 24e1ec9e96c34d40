using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Unwind.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Created objects join the scene being built or the active scene of the current host.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    /// <summary>3D rigid bodies attached here, so colliders find their body without scanning every component.</summary>
    internal int BodyCount3D;
    /// <summary>Components here with a trigger or collision handler of their own; contacts skip objects with none.</summary>
    internal int ContactListenerCount;
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    public SceneObject(string name = "Object", Transform? parent = null) : this(name, GameHost.Current, parent) { }

    internal SceneObject(string name, GameHost host, Transform? parent)
    {
        Name = name;
        Host = host;
        Transform = new Transform(this);
        Scene = parent?.Owner.Scene ?? host.SceneForNewObjects;
        if (parent == null) Scene.AddRoot(this);
        else Transform.SetParentInitial(parent);
    }

    public string Name { get; set; }
    public string Tag { get => _tag; set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }
    /// <summary>Layer 0..31, used by ray masks and the collision matrix.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public GameHost Host { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    /// <summary>The pool this object (a clone's root) was taken from, and whether it is back in it.</summary>
    internal ClonePool? Pool { get; set; }
    internal bool InPool { get; set; }
    internal int RootIndex => Transform.Parent == null ? Scene.RootList.IndexOf(this) : -1;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent) if (!t.Owner._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        var after = ActiveInHierarchy;
        if (before != after) Host.Lifecycle.OnHierarchyActiveChanged(this, after);
    }

    /// <summary>Adds a new component; a rigid body on an object that already has one returns that body instead.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Attaches <paramref name="c"/> and returns it, or, for a kind of component an object holds only once
    /// (rigid bodies), returns the one already there and leaves <paramref name="c"/> unattached.
    /// </summary>
    public Component AddComponent(Component c)
    {
        if (c.OwnerOrNull != null) throw new InvalidOperationException("component already attached");
        if (c is IOnePerObject && FindLive(c.GetType()) is { } existing) return existing;
        c.Attach(this);
        ComponentList.Add(c);
        if (c is Rigidbody) BodyCount3D++;
        if (ContactNotify.HearsContacts(c.GetType())) ContactListenerCount++;
        Host.Lifecycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>A component of exactly this type that is neither destroyed nor about to be.</summary>
    private Component? FindLive(Type type)
    {
        foreach (var c in ComponentList) if (c.GetType() == type && !c.IsDestroyed && !c.DestroyPending) return c;
        return null;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with this object's components of type T: no allocation for a frame-by-frame caller.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList) child.Owner.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every component of this object that has
    /// one (no parameters, or one parameter taking <paramref name="argument"/>). Logs an error when
    /// nothing receives it.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null, bool requireReceiver = true)
    {
        var received = false;
        foreach (var c in ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (MessageDispatch.TryInvoke(c, methodName, argument)) received = true;
        }
        if (!received && requireReceiver)
            Log.Error($"message \"{methodName}\" has no receiver on \"{Name}\"");
        return received;
    }

    /// <summary>Sends the message to this object and every descendant.</summary>
    public void BroadcastMessage(string methodName, object? argument = null)
    {
        var any = BroadcastInner(methodName, argument);
        if (!any) Log.Error($"message \"{methodName}\" has no receiver below \"{Name}\"");
    }

    private bool BroadcastInner(string methodName, object? argument)
    {
        var any = SendMessage(methodName, argument, requireReceiver: false);
        foreach (var child in Transform.ChildList.ToArray()) any |= child.Owner.BroadcastInner(methodName, argument);
        return any;
    }

    /// <summary>Keeps this (root) object alive across scene loads.</summary>
    public void SurviveSceneLoads()
    {
        var root = Transform.Root.Owner;
        root.Host.MakeSurvivor(root);
    }

    public override string ToString() => $"SceneObject({Name})";

    // ---- scene bookkeeping used by Transform and the host ----

    internal void DetachFromRoots() { if (Transform.Parent == null) Scene.RemoveRoot(this); }

    internal void AttachToRoots() => Scene.AddRoot(this);

    internal void SetRootIndex(int index) => Scene.MoveRoot(this, index);

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.ChildList) c.Owner.MoveToScene(scene);
    }

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        var now = ActiveInHierarchy;
        if (now != wasActiveInHierarchy) Host.Lifecycle.OnHierarchyActiveChanged(this, now);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    // ---- static finders over the loaded scenes ----

    /// <summary>The first active object with this exact name in the loaded scenes, or null.</summary>
    public static SceneObject? Find(string name) => GameHost.Current.FindNamed(name, byTag: false, includeInactive: false);

    public static SceneObject? FindIncludingInactive(string name) => GameHost.Current.FindNamed(name, byTag: false, includeInactive: true);

    public static SceneObject? FindWithTag(string tag) => GameHost.Current.FindNamed(tag, byTag: true, includeInactive: false);

    public static SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        GameHost.Current.ForEachObject(o => { if (o._tag == tag) list.Add(o); }, includeInactive: false);
        return list.ToArray();
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        GameHost.Current.ForEachObject(o => { if (found == null) found = o.GetComponent<T>(); }, includeInactive);
        return found;
    }

    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GameHost.Current.ForEachObject(o => { foreach (var c in o.ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t); }, includeInactive);
        return list.ToArray();
    }

    /// <summary>Clones an object tree (a template) with its components; references inside the tree point into the clone.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool keepWorldPose = false) =>
        GameHost.Current.Cloner.Clone(template, parent, null, null, keepWorldPose);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameHost.Current.Cloner.Clone(template, parent, position, rotation, false);

    /// <summary>
    /// False for null, for a destroyed object and for one that goes at the end of this frame (it or an
    /// ancestor was destroyed without a delay, or its delay has run out). An object destroyed with a
    /// delay is alive until then.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] SceneObject? obj)
    {
        if (obj == null) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Owner.IsDestroyed || t.Owner.DestroyPending) return false;
        return true;
    }

    /// <summary>False for null, a destroyed component, one that goes at the end of this frame, and one whose object is not alive.</summary>
    public static bool IsAlive([NotNullWhen(true)] Component? component) =>
        component != null && !component.IsDestroyed && !component.DestroyPending && IsAlive(component.OwnerOrNull);

    /// <summary>Destroys the object (and its children) at the end of this frame, or after a delay in game seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Host.Lifecycle.ScheduleDestroy(obj, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        component.Owner.Host.Lifecycle.ScheduleDestroy(component, delay);
    }

    /// <summary>Destroys at once, inside the current call.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Host.Lifecycle.DestroyObjectNow(obj);
    }
}
