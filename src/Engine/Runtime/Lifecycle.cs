/*
 * Drives components through OnCreate, OnEnable, OnStart, the frame calls, OnDisable and
 * OnDestroyed, with flags on each component recording how far it has come. Adding a component, or
 * switching it or its object on, leads to Activate and Enable, which fill the frame lists and the
 * start queue. GameHost.Step then calls RunStarts, the frame passes and finally RunDestroys.
 * Disabled and destroyed components stay in the frame lists, skipped by flag, until Compact
 * removes them at the end of RunDestroys. Callbacks can re-enter this code, so state flags are set
 * before the calls.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Unwind.Engine;

/// <summary>
/// Creation, enabling, first-frame calls and destruction of components, and the lists of
/// components that want frame and physics-step calls.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    /// <summary>
    /// Each entry has either Obj or Comp set; At is compared with the host's TimeExact.
    /// </summary>
    private readonly List<(double At, SceneObject? Obj, Component? Comp)> _timedDestroys = new();
    private readonly List<SceneObject> _pendingObjects = new();
    private readonly List<Component> _pendingComponents = new();
    private readonly List<Component> _deferredActivation = new();
    /// <summary>
    /// Set when a component is disabled or destroyed, so that Compact scans the frame lists just
    /// after such a change.
    /// </summary>
    private bool _compact;

    /// <summary>While a scene is being built, notifications wait until the builder is done, so scene-set values are in place.</summary>
    public bool Deferring { get; set; }

    public Lifecycle(GameHost host) { _host = host; }

    public int LiveComponentCount => _updaters.Count + _fixedUpdaters.Count;

    // ---- adding and activating ----

    public void OnComponentAdded(Component c)
    {
        c.OnAttachedInternal();
        if (Deferring) { _deferredActivation.Add(c); return; }
        if (c.Owner.ActiveInHierarchy) Activate(c);
    }

    /// <summary>Runs the creation and enable notifications held back while building.</summary>
    public void FlushDeferred()
    {
        // Cleared before the batch runs, so components added by these callbacks activate at once
        // instead of joining a list that has already been copied.
        Deferring = false;
        // Copy: activations may add components.
        var batch = _deferredActivation.ToArray();
        _deferredActivation.Clear();
        foreach (var c in batch)
            if (!c.IsDestroyed && c.OwnerOrNull != null && c.Owner.ActiveInHierarchy) Activate(c);
    }

    /// <summary>
    /// Safe to call again on a component that is already created or enabled: Awoken and
    /// EnabledNotified stop a second OnCreate or OnEnable.
    /// </summary>
    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.OnCreate());
            // OnCreate may have destroyed or detached the component. It may also have disabled it
            // or its object, which the next condition checks.
            if (c.IsDestroyed || c.OwnerOrNull == null) return;
        }
        if (c.Enabled && !c.EnabledNotified && c.Owner.ActiveInHierarchy) Enable(c);
    }

    /// <summary>
    /// The component joins its frame lists and raises its flag before OnEnable, so a disable from
    /// inside OnEnable finds it enabled and undoes it properly. OnStart is queued here for
    /// components that have not started; a later enable does not repeat it.
    /// </summary>
    private void Enable(Component c)
    {
        c.EnabledNotified = true;
        var caps = Caps.Of(c.GetType());
        // Disabled and enabled again before the lists are compacted, it is still in them: once is enough.
        if (caps.Update && Join(c, InUpdaters)) _updaters.Add(c);
        if (caps.LateUpdate && Join(c, InLateUpdaters)) _lateUpdaters.Add(c);
        if (caps.FixedUpdate && Join(c, InFixedUpdaters)) _fixedUpdaters.Add(c);
        c.OnActiveChangedInternal(true);
        Call(c, static x => x.OnEnable());
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
    }

    /// <summary>
    /// Leaves the component in its frame lists, since a pass may be walking them right now. The
    /// cleared flag makes the pass skip it, and Compact takes it out later.
    /// </summary>
    private void Disable(Component c)
    {
        c.EnabledNotified = false;
        _compact = true;
        c.OnActiveChangedInternal(false);
        Call(c, static x => x.OnDisable());
    }

    public void OnEnabledChanged(Component c)
    {
        // A component not yet created is still held back; FlushDeferred reads its Enabled value
        // when it activates it.
        if (Deferring && !c.Awoken) return;
        if (!c.Owner.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else if (c.EnabledNotified) Disable(c);
    }

    public void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        if (Deferring) return;
        Walk(root, active);
    }

    private void Walk(SceneObject o, bool active)
    {
        if (active && !o.ActiveSelf) return; // stays inactive under its own flag
        // Copies, as notifications may add or remove components and children; pooled, so switching
        // objects on and off (a clone pool) makes no garbage.
        var comps = _componentScratch.Count > 0 ? _componentScratch.Pop() : new List<Component>();
        comps.AddRange(o.ComponentList);
        foreach (var c in comps)
        {
            if (c.IsDestroyed) continue;
            if (active) Activate(c);
            else if (c.EnabledNotified) Disable(c);
        }
        comps.Clear();
        _componentScratch.Push(comps);
        // Comes after the OnDisable calls, so sequences those calls start on this object are
        // stopped as well.
        if (!active) _host.Sequences.StopAllOf(o);
        var kids = _childScratch.Count > 0 ? _childScratch.Pop() : new List<Transform>();
        kids.AddRange(o.Transform.ChildList);
        foreach (var child in kids) Walk(child.Owner, active);
        kids.Clear();
        _childScratch.Push(kids);
    }

    /// <summary>
    /// Stacks rather than single lists, because Walk recurses and its callbacks can start another
    /// Walk: each level needs a list of its own until it pushes it back, emptied.
    /// </summary>
    private readonly Stack<List<Component>> _componentScratch = new();
    private readonly Stack<List<Transform>> _childScratch = new();

    /// <summary>Tells the components of a clone taken again from a pool to reset (the tree is still inactive).</summary>
    public void Reuse(SceneObject o)
    {
        var comps = _componentScratch.Count > 0 ? _componentScratch.Pop() : new List<Component>();
        comps.AddRange(o.ComponentList);
        foreach (var c in comps)
            if (!c.IsDestroyed) Call(c, static x => x.OnReuse());
        comps.Clear();
        _componentScratch.Push(comps);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Reuse(kids[i].Owner);
    }

    // ---- frame calls ----

    public void RunStarts()
    {
        // Repeats until the queue stays empty, so a component enabled by another's OnStart gets
        // its own OnStart in the same call. The batch is a copy because OnStart can add to the
        // queue.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                // Cleared even if the component is skipped below; otherwise its next Enable would
                // see it as queued and OnStart would not come.
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.EnabledNotified) continue; // waits for its first enable
                c.Started = true;
                Call(c, static x => x.OnStart());
            }
        }
        _startBatch.Clear();
    }

    public void RunUpdates() => RunList(_updaters, 0);
    public void RunLateUpdates() => RunList(_lateUpdaters, 1);
    public void RunFixedUpdates() => RunList(_fixedUpdaters, 2);

    private void RunList(List<Component> list, int kind)
    {
        int n = list.Count; // components enabled during the pass wait for the next one
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            // A component enabled during the update pass may already be in the late list, but it
            // has not started, so it gets no frame call until RunStarts has run its OnStart. An
            // exception from one component is logged and the pass goes on.
            if (!c.EnabledNotified || c.IsDestroyed || !c.Started) continue;
            try
            {
                switch (kind)
                {
                    case 0: c.OnUpdate(); break;
                    case 1: c.OnLateUpdate(); break;
                    default: c.OnFixedUpdate(); break;
                }
            }
            catch (Exception e) { Report(c, e); }
        }
    }

    public void Compact()
    {
        if (!_compact) return;
        _compact = false;
        _updaters.RemoveAll(static c => Leave(c, InUpdaters));
        _lateUpdaters.RemoveAll(static c => Leave(c, InLateUpdaters));
        _fixedUpdaters.RemoveAll(static c => Leave(c, InFixedUpdaters));
    }

    // Which frame lists a component is in (Component.FrameLists).
    private const byte InUpdaters = 1, InLateUpdaters = 2, InFixedUpdaters = 4;

    /// <summary>
    /// Returns true when the component was not yet in the list and marks it as a member. Each list
    /// has its own bit: FrameLists 5 means updaters and fixed updaters, and joining the late list
    /// makes it 7.
    /// </summary>
    private static bool Join(Component c, byte list)
    {
        if ((c.FrameLists & list) != 0) return false;
        c.FrameLists |= list;
        return true;
    }

    /// <summary>
    /// A RemoveAll predicate that also clears the list's bit, so a later Enable can join again. A
    /// component enabled again before compaction keeps both its place and its bit.
    /// </summary>
    private static bool Leave(Component c, byte list)
    {
        if (c.EnabledNotified && !c.IsDestroyed) return false;
        c.FrameLists &= (byte)~list;
        return true;
    }

    // ---- destruction ----

    public void ScheduleDestroy(SceneObject o, float delay)
    {
        // The delay runs in game time, scaled by TimeScale: asked at 10 with delay 2, it falls due
        // at 12, and a scale of 0 holds it back. DestroyPending is not set yet, so an immediate
        // destroy can still overtake it.
        if (delay > 0) { _timedDestroys.Add((_host.Time.TimeExact + delay, o, null)); return; }
        if (o.DestroyPending) return;
        o.DestroyPending = true;
        _pendingObjects.Add(o);
    }

    public void ScheduleDestroy(Component c, float delay)
    {
        if (delay > 0) { _timedDestroys.Add((_host.Time.TimeExact + delay, null, c)); return; }
        if (c.DestroyPending) return;
        c.DestroyPending = true;
        _pendingComponents.Add(c);
    }

    public int PendingDestroyCount => _pendingObjects.Count + _timedDestroys.Count;

    /// <summary>Runs the destroys that are due: those asked for this frame and timed ones whose time has come.</summary>
    public void RunDestroys()
    {
        var now = _host.Time.TimeExact;
        // Walks backwards so that RemoveAt does not shift entries still to be visited. Due entries
        // go through ScheduleDestroy with no delay, where DestroyPending drops duplicates.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (at, o, c) = _timedDestroys[i];
            if (at > now + 1e-6) continue;
            _timedDestroys.RemoveAt(i);
            if (o != null) ScheduleDestroy(o, 0);
            if (c != null) ScheduleDestroy(c, 0);
        }
        // Callbacks may ask for more destroys; those without a delay are handled in this same run.
        // Arrays are taken and the lists cleared first, so new requests do not disturb the loop.
        while (_pendingComponents.Count > 0 || _pendingObjects.Count > 0)
        {
            if (_pendingComponents.Count > 0)
            {
                var comps = _pendingComponents.ToArray();
                _pendingComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_pendingObjects.Count > 0)
            {
                var objs = _pendingObjects.ToArray();
                _pendingObjects.Clear();
                foreach (var o in objs) DestroyObjectNow(o);
            }
        }
        Compact();
    }

    /// <summary>
    /// Works from the leaves up: children, then components, then the object itself. IsDestroyed is
    /// set after the components are gone, so their OnDestroyed still finds an owner that is not
    /// marked destroyed. The arrays are copies because each destroy removes its entry from the live
    /// list.
    /// </summary>
    public void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Transform.ChildList.ToArray()) DestroyObjectNow(child.Owner);
        foreach (var c in o.ComponentList.ToArray()) DestroyComponentNow(c);
        o.IsDestroyed = true;
        if (o.Transform.Parent != null) o.Transform.Parent.ChildList.Remove(o.Transform);
        else o.Scene.RemoveRoot(o);
        _host.Sequences.StopAllOf(o);
        _host.OnObjectDestroyed(o);
    }

    /// <summary>
    /// OnDisable runs before IsDestroyed is set, OnDestroyed after it, and the latter is skipped
    /// for a component that never had OnCreate.
    /// </summary>
    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledNotified) Disable(c);
        _host.Sequences.StopAll(c);
        c.IsDestroyed = true;
        _host.Tweens.OnDestroyed(c);
        if (c.Awoken) Call(c, static x => x.OnDestroyed());
        c.OnDetachedInternal();
        // The owner's counts go down only if the component was really removed from its list, so
        // they cannot be lowered twice for one component.
        if (c.OwnerOrNull is { } owner && owner.ComponentList.Remove(c))
        {
            if (c is Rigidbody) owner.BodyCount3D--;
            if (ContactNotify.HearsContacts(c.GetType())) owner.ContactListenerCount--;
        }
        // Needed even without a Disable above: a component disabled earlier may still sit in the
        // frame lists.
        _compact = true;
    }

    /// <summary>Drops every queued destroy and start (a scene change takes the objects away anyway).</summary>
    public void ClearQueues()
    {
        // Entries go only when their target is already destroyed; a living target, such as a
        // surviving object, keeps its timed destroy and its queued start.
        _timedDestroys.RemoveAll(t => (t.Obj?.IsDestroyed ?? false) || (t.Comp?.IsDestroyed ?? false));
        _startQueue.RemoveAll(c => c.IsDestroyed);
    }

    // ---- calling user code safely ----

    public static void Call(Component c, Action<Component> call)
    {
        // A failing callback is logged and control returns normally, so the caller's remaining
        // steps still run and the flags it set stay set.
        try { call(c); }
        catch (Exception e) { Report(c, e); }
    }

    public static void Report(Component c, Exception e) =>
        Log.Error($"{c.GetType().Name} on \"{c.OwnerOrNull?.Name}\" failed: {e}");

    /// <summary>Which frame calls a component type overrides, found once per type.</summary>
    private readonly record struct Caps(bool Update, bool LateUpdate, bool FixedUpdate)
    {
        private static readonly ConcurrentDictionary<Type, Caps> Cache = new();

        public static Caps Of(Type t) => Cache.GetOrAdd(t, static type => new Caps(
            Overrides(type, nameof(Component.OnUpdate)),
            Overrides(type, nameof(Component.OnLateUpdate)),
            Overrides(type, nameof(Component.OnFixedUpdate))));

        private static bool Overrides(Type type, string name)
        {
            // Reflection finds the most derived version, so an override inherited from an
            // intermediate base class counts too; only Component's own method means no frame
            // calls.
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
