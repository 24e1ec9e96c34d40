using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Unwind.Engine;

/// <summary>
/// Base of everything attached to a scene object. The notifications are called by the host in the
/// documented frame order (see <see cref="GameHost"/>): created, enabled, disabled, before the
/// first frame, each frame, each physics step, trigger and collision contacts, pointer events,
/// destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    // Lifecycle state kept by the host.
    internal bool Awoken;
    internal bool EnabledNotified;
    internal bool Started;
    internal bool StartQueued;
    internal bool DestroyPending;
    internal byte FrameLists;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    internal SceneObject? OwnerOrNull => _owner;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag { get => Owner.Tag; set => Owner.Tag = value; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no frame calls; its first-frame call waits for its first enable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner != null && !IsDestroyed) _owner.Host.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && EnabledNotified && !IsDestroyed;

    internal void Attach(SceneObject owner) => _owner = owner;
    internal void Detach() => _owner = null;

    /// <summary>Resets host state on a fresh copy made by cloning.</summary>
    internal void ResetForClone()
    {
        _owner = null;
        Awoken = EnabledNotified = Started = StartQueued = DestroyPending = false;
        FrameLists = 0;
        IsDestroyed = false;
        OnCloned();
    }

    /// <summary>Lets an engine component drop per-instance state (native handles, voices) after a shallow copy.</summary>
    protected virtual void OnCloned() { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Engine components register with their subsystem here (renderers, colliders, sources).</summary>
    internal virtual void OnAttachedInternal() { }
    internal virtual void OnDetachedInternal() { }
    /// <summary>Called when the component starts or stops taking part (enabled and active in the hierarchy).</summary>
    internal virtual void OnActiveChangedInternal(bool active) { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => Owner.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    // ---- notifications ----
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>
    /// A clone is taken again from a <see cref="ClonePool"/>: put per-run fields back to their starting
    /// values here. It comes first, while the object is still inactive, then OnEnable. OnCreate and
    /// OnStart ran when the clone was first made (OnCreate at its first take, OnStart before its first
    /// frame) and do not run again; OnEnable and OnDisable come with every take and give-back.
    /// Engine components keep their values (a sprite's colour, a source's volume): a behaviour that
    /// changes them puts them back here.
    /// </summary>
    protected internal virtual void OnReuse() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnPointerDown(PointerEvent e) { }
    /// <summary>Every frame a press on this object is held, moved or not (see <see cref="OnPointerBeginDrag"/> for real drags).</summary>
    protected internal virtual void OnPointerDrag(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }
    protected internal virtual void OnPointerEnter(PointerEvent e) { }
    protected internal virtual void OnPointerExit(PointerEvent e) { }
    /// <summary>A press that went down and came up on this object.</summary>
    protected internal virtual void OnPointerClick(PointerEvent e) { }
    /// <summary>
    /// The press has moved <see cref="PointerEvent.DragThreshold"/> pixels from where it went down: from
    /// here on it is a drag, never a tap. Sent once per press, before that frame's <see cref="OnPointerDrag"/>.
    /// </summary>
    protected internal virtual void OnPointerBeginDrag(PointerEvent e) { }
    /// <summary>A press that had begun a drag was released (or taken away); follows <see cref="OnPointerUp"/>.</summary>
    protected internal virtual void OnPointerEndDrag(PointerEvent e) { }
    /// <summary>Particles of a system that sends trigger callbacks are inside, entered or left one of its colliders.</summary>
    protected internal virtual void OnParticleTrigger() { }
    /// <summary>The same, with the counts of one collider this frame; by default it calls <see cref="OnParticleTrigger()"/>.</summary>
    protected internal virtual void OnParticleTrigger(ParticleTriggerEvent e) => OnParticleTrigger();

    // ---- timed sequences and delayed calls, owned by this component ----

    /// <summary>Starts a timed sequence that ends with this component (destroyed, or its object made inactive).</summary>
    public Sequence? StartSequence(IEnumerator routine) => Owner.Host.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) { if (sequence != null) Owner.Host.Sequences.Stop(sequence); }

    public void StopAllSequences() { if (_owner != null) _owner.Host.Sequences.StopAll(this); }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds.</summary>
    public Sequence? Invoke(Action action, float delay) => StartSequence(Sequences.Delayed(action, delay));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="rate"/> game seconds.</summary>
    public Sequence? InvokeRepeating(Action action, float delay, float rate) => StartSequence(Sequences.Repeating(action, delay, rate));

    // ---- conveniences ----
    /// <inheritdoc cref="SceneObject.IsAlive(SceneObject?)"/>
    public static bool IsAlive([NotNullWhen(true)] SceneObject? obj) => SceneObject.IsAlive(obj);
    /// <inheritdoc cref="SceneObject.IsAlive(Component?)"/>
    public static bool IsAlive([NotNullWhen(true)] Component? component) => SceneObject.IsAlive(component);
    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);
    public static void Destroy(Component? c, float delay = 0f) => SceneObject.Destroy(c, delay);
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) => SceneObject.Instantiate(template, parent);
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(template, position, rotation, parent);
}

/// <summary>The base of the game's own components.</summary>
public abstract class Behaviour : Component { }
