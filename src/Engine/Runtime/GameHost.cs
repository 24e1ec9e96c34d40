using System.Numerics;
using Unwind.Engine.Audio;
using Unwind.Engine.Storage;

namespace Unwind.Engine;

/// <summary>
/// One running game: scenes, objects, time, input, physics, tweens, audio and stored settings.
///
/// Frame order, every frame (<see cref="Step"/>):
///  1. read input (and route pointer presses: UI first, then the topmost collider);
///  2. first-frame calls of newly enabled components;
///  3. fixed physics steps for the time that has passed (accumulator, capped catch-up), each
///     with physics-step calls, then the 2D and 3D worlds, then their contact notifications;
///  4. first-frame calls again (components created by physics callbacks), then per-frame calls,
///     then late per-frame calls;
///  5. timed sequences; 6. tweens, then a held-back screen tint (and large surfaces' colours) fade on;
///  7. particles, animators and audio;
///  8. deferred destroys and timed destroys; 9. a requested scene load;
///  then the backend draws what is there.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? _current;
    // Follows what a host's thread goes on to run (tasks, awaits), so a service callback still finds its
    // host; unlike one process-wide "last host" it never reaches a thread that another host's code did not start.
    private static readonly AsyncLocal<GameHost?> Flowing = new();
    private double _fixedAccumulator;

    /// <summary>Game time not yet spent in physics steps (part of the state a replay starts from).</summary>
    internal double FixedAccumulator { get => _fixedAccumulator; set => _fixedAccumulator = value; }

    /// <summary>The host the static facades (Time, Input, Scenes, Settings …) speak to.</summary>
    public static GameHost Current => CurrentOrNull ?? throw new InvalidOperationException("no game host is running");
    public static bool HasCurrent => CurrentOrNull != null;
    internal static GameHost? CurrentOrNull => _current ?? Flowing.Value;

    public GameHost(BuildList build, ISettingsStore? settings = null, IInputSource? input = null, int seed = 1)
    {
        MakeCurrent();
        Random = new GameRandom(seed);
        Build = build;
        Store = settings ?? new MemorySettingsStore();
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Sequences = new Sequences(this);
        Cloner = new Cloner(this);
        Input = new InputSystem(input ?? new ScriptedInput());
        Survivors = new Scene("Survivors", -1);
        ActiveScene = new Scene("", -1);
        Scenes = new SceneLoader(this);
        Physics3D = new Physics3DWorld(this);
        Physics2D = new Physics2DWorld(this);
        Tweens = new TweenManager(this);
        Audio = new AudioSystem(this);
        Rendering = new RenderRegistry();
        Ui = new UiSystem(this);
        Pointer = new PointerRouter(this);
        Seed = seed;
        ClassWide.ResetAll();
    }

    public int Seed { get; }
    /// <summary>This run's random numbers (what <see cref="Rng"/> draws from while this host is current).</summary>
    public GameRandom Random { get; }
    /// <summary>This run's named resources (what <see cref="Audio.Resources"/> reads and writes while this host is current).</summary>
    public ResourceRegistry Resources { get; } = new();
    /// <summary>When false no camera shake is applied at all (a comfort setting may switch it off).</summary>
    public bool CameraShakeAllowed { get; set; } = true;
    public BuildList Build { get; }
    public ISettingsStore Store { get; }
    public GameTime Time { get; }
    internal Lifecycle Lifecycle { get; }
    public Sequences Sequences { get; }
    internal Cloner Cloner { get; }
    public InputSystem Input { get; }
    public SceneLoader Scenes { get; }
    public Physics3DWorld Physics3D { get; }
    public Physics2DWorld Physics2D { get; }
    public TweenManager Tweens { get; }
    public AudioSystem Audio { get; }
    public RenderRegistry Rendering { get; }
    public UiSystem Ui { get; }
    internal PointerRouter Pointer { get; }

    /// <summary>The scene that holds the objects surviving loads.</summary>
    public Scene Survivors { get; }
    public Scene ActiveScene { get; internal set; }
    /// <summary>While a builder runs, new objects join the scene it builds.</summary>
    internal Scene SceneForNewObjects => BuildingScene ?? ActiveScene;
    internal Scene? BuildingScene { get; set; }

    private readonly List<Action> _posted = new();
    private readonly List<Action> _postedNow = new();

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame (service callbacks).</summary>
    public void Post(Action action) { lock (_posted) _posted.Add(action); }

    private void RunPosted()
    {
        lock (_posted) { if (_posted.Count == 0) return; _postedNow.AddRange(_posted); _posted.Clear(); }
        foreach (var a in _postedNow)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"a service callback failed: {e}"); }
        }
        _postedNow.Clear();
    }

    /// <summary>Whether the desktop cursor shows (a drag may hide it); every scene load shows it again.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Set when the game asks to quit.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Makes this host the one the static facades use on this thread.</summary>
    public void MakeCurrent()
    {
        _current = this;
        // Setting the same value again would still cost a new execution context each frame.
        if (Flowing.Value != this) Flowing.Value = this;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds (see the class summary for the order).</summary>
    public void Step(float dt)
    {
        MakeCurrent();
        dt = Math.Clamp(dt, 0f, 0.25f);
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.FrameCount++;
        Time.TimeExact += Time.DeltaTime;
        Time.RealTimeExact += dt;

        Rendering.TintGuard.Now = Time.RealTimeExact;
        Input.BeginFrame(dt);
        RunPosted();
        Lifecycle.RunStarts();
        Pointer.Route();

        _fixedAccumulator = Math.Min(_fixedAccumulator + Time.DeltaTime, Time.MaxCatchUp);
        var fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-7)
        {
            _fixedAccumulator -= fixedDt;
            Time.InFixedStep = true;
            Lifecycle.RunFixedUpdates();
            Physics2D.Step(fixedDt);
            Physics3D.Step(fixedDt);
            Time.InFixedStep = false;
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Lifecycle.RunLateUpdates();
        Sequences.Step();
        Tweens.Update(Time.DeltaTime, dt);
        Rendering.TintGuard.Advance(dt);
        Rendering.Surfaces.Check(this, dt);
        Audio.Update(dt);
        Lifecycle.RunDestroys();
        Scenes.ProcessPending();
        Input.EndFrame();
    }

    // ---- object bookkeeping ----

    internal void MakeSurvivor(SceneObject root)
    {
        if (root.Scene == Survivors) return;
        root.Scene.RemoveRoot(root);
        root.MoveToScene(Survivors);
        Survivors.AddRoot(root);
    }

    internal void OnObjectDestroyed(SceneObject o)
    {
        Tweens.OnDestroyed(o);
        Ui.OnObjectDestroyed(o);
        Pointer.OnObjectDestroyed(o);
    }

    /// <summary>First object of this exact name (or tag), depth first; allocation-free so toys may look things up every frame.</summary>
    internal SceneObject? FindNamed(string value, bool byTag, bool includeInactive)
    {
        if (BuildingScene != null && FindNamedIn(BuildingScene.RootList, value, byTag, includeInactive) is { } b) return b;
        return FindNamedIn(ActiveScene.RootList, value, byTag, includeInactive) ?? FindNamedIn(Survivors.RootList, value, byTag, includeInactive);
    }

    private static SceneObject? FindNamedIn(List<SceneObject> roots, string value, bool byTag, bool includeInactive)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var f = FindNamedIn(roots[i], value, byTag, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindNamedIn(SceneObject o, string value, bool byTag, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) return null;
        if (byTag ? o.Tag == value : o.Name == value) return o;
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var f = FindNamedIn(kids[i].Owner, value, byTag, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Visits every object of the loaded scenes, parents before children. The visit only reads (the finds and
    /// counts), so the lists are walked as they stand, without copies.
    /// </summary>
    internal void ForEachObject(Action<SceneObject> visit, bool includeInactive)
    {
        if (BuildingScene != null) VisitRoots(BuildingScene, visit, includeInactive);
        VisitRoots(ActiveScene, visit, includeInactive);
        VisitRoots(Survivors, visit, includeInactive);
    }

    private static void VisitRoots(Scene scene, Action<SceneObject> visit, bool includeInactive)
    {
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], visit, includeInactive);
    }

    private static void Visit(SceneObject o, Action<SceneObject> visit, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) return;
        visit(o);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].Owner, visit, includeInactive);
    }

    /// <summary>Number of live objects in the loaded scenes (a bound for soak tests).</summary>
    public int CountObjects()
    {
        int n = 0;
        ForEachObject(_ => n++, includeInactive: true);
        return n;
    }

    public void Dispose()
    {
        Scenes.UnloadAll();
        Physics3D.Shutdown();
        Audio.Dispose();
        Store.Dispose();
        if (_current == this) _current = null;
        if (Flowing.Value == this) Flowing.Value = null;
    }
}
