namespace Unwind.Engine;

/// <summary>A clip made in code: it samples the object at a normalised time, and may send messages at set times.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, Action<SceneObject, float>? sample = null, bool loop = false)
    {
        Name = name; Length = Math.Max(1e-4f, length); Sample = sample; Loop = loop;
    }
    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Applies the clip at normalised time t (0..1).</summary>
    public Action<SceneObject, float>? Sample { get; }
    /// <summary>Messages sent to the animated object when the clip passes a normalised time.</summary>
    public List<(float At, string Message)> Events { get; } = new();
    /// <summary>State to go to at the end of a clip that does not loop (null: stay on the last frame).</summary>
    public string? Next { get; set; }
}

/// <summary>
/// An animator stand-in: named states (clips), triggers that move between them, and end-of-clip events.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new();
    private readonly Dictionary<(string? From, string Trigger), string> _transitions = new();
    private float _time;

    public string? DefaultState { get; set; }
    public string? CurrentState { get; private set; }
    public float Speed { get; set; } = 1f;
    public float NormalizedTime => CurrentState != null && _states.TryGetValue(CurrentState, out var c) ? _time / c.Length : 0;

    /// <summary>Raised when a clip ends (loops count each pass).</summary>
    public event Action<string>? ClipEnded;

    public Animator AddState(AnimationClip clip) { _states[clip.Name] = clip; DefaultState ??= clip.Name; return this; }

    /// <summary>A trigger moves to <paramref name="to"/> from <paramref name="from"/> (null: from any state).</summary>
    public Animator AddTransition(string? from, string trigger, string to) { _transitions[(from, trigger)] = to; return this; }

    public bool HasState(string name) => _states.ContainsKey(name);
    public bool IsInState(string name) => CurrentState == name;

    public void SetTrigger(string trigger)
    {
        if (_transitions.TryGetValue((CurrentState, trigger), out var to) || _transitions.TryGetValue((null, trigger), out to)) Play(to);
        else if (_states.ContainsKey(trigger)) Play(trigger);
        else Log.Warn($"animator on \"{Name}\" has no transition for trigger \"{trigger}\"");
    }

    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var clip)) { Log.Warn($"animator on \"{Name}\" has no state \"{state}\""); return; }
        CurrentState = state;
        _time = 0;
        clip.Sample?.Invoke(Owner, 0);
    }

    protected internal override void OnStart() { if (CurrentState == null && DefaultState != null) Play(DefaultState); }

    /// <summary>A clip event: to this object's receivers and through its relays; a message nobody takes is an error in the log.</summary>
    private void SendEvent(string message)
    {
        var o = Owner;
        bool received = o.SendMessage(message, null, requireReceiver: false);
        foreach (var c in o.ComponentList.ToArray())
            if (c is AnimatorEventRelay { IsActiveAndEnabled: true } relay && relay.Relay(message)) received = true;
        if (!received && !o.IsDestroyed) Log.Error($"message \"{message}\" has no receiver on \"{o.Name}\"");
    }

    protected internal override void OnUpdate()
    {
        if (CurrentState == null || !_states.TryGetValue(CurrentState, out var clip)) return;
        var before = _time;
        _time += Time.DeltaTime * Speed;
        foreach (var (at, msg) in clip.Events)
        {
            var t = at * clip.Length;
            if (before < t && _time >= t) SendEvent(msg);
        }
        if (_time >= clip.Length)
        {
            var state = CurrentState;
            if (clip.Loop) { _time %= clip.Length; clip.Sample?.Invoke(Owner, _time / clip.Length); }
            else { _time = clip.Length; clip.Sample?.Invoke(Owner, 1); }
            ClipEnded?.Invoke(state);
            if (!clip.Loop && clip.Next != null && CurrentState == state) Play(clip.Next);
            else if (!clip.Loop) CurrentState = CurrentState == state ? state : CurrentState;
            return;
        }
        clip.Sample?.Invoke(Owner, _time / clip.Length);
    }
}

/// <summary>
/// Forwards the clip events of the animator on its object, by name, to the receivers on another object
/// (an animation that drives something else). With no mapping every event goes on under its own name;
/// with a mapping only the mapped events go on, each under its new name.
/// </summary>
public sealed class AnimatorEventRelay : Component
{
    [NotCloned] private Dictionary<string, string> _map = new();

    /// <summary>The object whose components receive the events.</summary>
    public SceneObject? Target { get; set; }
    /// <summary>Also deliver to every object below the target.</summary>
    public bool IncludeChildren { get; set; }

    /// <summary>Forwards <paramref name="clipEvent"/> as <paramref name="message"/> (and stops forwarding unmapped events).</summary>
    public AnimatorEventRelay Map(string clipEvent, string message) { _map[clipEvent] = message; return this; }

    public bool Forwards(string clipEvent) => _map.Count == 0 || _map.ContainsKey(clipEvent);

    /// <summary>Delivers one event; false when this relay does not forward it or has nowhere to send it.</summary>
    internal bool Relay(string clipEvent)
    {
        if (!Forwards(clipEvent)) return false;
        var target = Target;
        if (target == null || target.IsDestroyed)
        {
            Log.Warn($"event relay on \"{Name}\" has no target for \"{clipEvent}\"");
            return false;
        }
        var message = _map.Count == 0 ? clipEvent : _map[clipEvent];
        if (IncludeChildren) target.BroadcastMessage(message);
        else target.SendMessage(message);
        return true;
    }

    protected override void OnCloned() => _map = new Dictionary<string, string>(_map);
}
