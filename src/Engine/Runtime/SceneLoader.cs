namespace Unwind.Engine;

/// <summary>The scenes of the game, in build order. Index 0 is the launch scene.</summary>
public sealed class BuildList
{
    private readonly List<SceneDefinition> _scenes = new();

    public IReadOnlyList<SceneDefinition> Scenes => _scenes;
    public int Count => _scenes.Count;

    public BuildList Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene {name} is already in the build");
        _scenes.Add(new SceneDefinition(name, build));
        return this;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++) if (_scenes[i].Name == name) return i;
        return -1;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;
}

/// <summary>An asynchronous scene load: its progress runs from 0 to 1, then the scene replaces the current one.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int index) { BuildIndex = index; }
    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}

/// <summary>Loads scenes from the build list, always replacing the current scene.</summary>
public sealed class SceneLoader
{
    private readonly GameHost _host;
    private int _pendingIndex = -1;
    private SceneLoadOperation? _async;
    private readonly List<Action<Scene>> _loadedListeners = new();

    /// <summary>Frames an asynchronous load spends before it activates (so a loading panel is seen).</summary>
    public int AsyncFrames { get; set; } = 4;

    internal SceneLoader(GameHost host) { _host = host; }

    public Scene Active => _host.ActiveScene;
    public string ActiveName => _host.ActiveScene.Name;
    public int ActiveIndex => _host.ActiveScene.BuildIndex;
    public bool IsInBuild(string name) => _host.Build.Contains(name);
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and started (tests and the backend listen).</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised with the build index just before a scene is unloaded and built (a recording starts its segment here).</summary>
    public event Action<int>? Loading;

    /// <summary>Runs whenever a scene finished loading; kept across loads.</summary>
    public void OnLoaded(Action<Scene> listener) => _loadedListeners.Add(listener);

    /// <summary>Loads a scene by name at the end of this frame. An unknown name logs an error and changes nothing.</summary>
    public void Load(string name)
    {
        var i = _host.Build.IndexOf(name);
        if (i < 0) { Log.Error($"scene \"{name}\" is not in the build; staying in \"{ActiveName}\""); return; }
        Request(i);
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _host.Build.Count)
        {
            Log.Error($"scene index {buildIndex} is not in the build; staying in \"{ActiveName}\"");
            return;
        }
        Request(buildIndex);
    }

    public SceneLoadOperation? LoadAsync(string name)
    {
        var i = _host.Build.IndexOf(name);
        if (i < 0) { Log.Error($"scene \"{name}\" is not in the build; staying in \"{ActiveName}\""); return null; }
        return LoadAsync(i);
    }

    public SceneLoadOperation? LoadAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _host.Build.Count)
        {
            Log.Error($"scene index {buildIndex} is not in the build; staying in \"{ActiveName}\"");
            return null;
        }
        _async = new SceneLoadOperation(buildIndex);
        _pendingIndex = -1;
        return _async;
    }

    private void Request(int index) { _pendingIndex = index; _async = null; }

    /// <summary>Loads at once, inside this call (start-up and tests).</summary>
    public void LoadNow(int index) => DoLoad(index);
    public void LoadNow(string name)
    {
        var i = _host.Build.IndexOf(name);
        if (i < 0) { Log.Error($"scene \"{name}\" is not in the build; staying in \"{ActiveName}\""); return; }
        DoLoad(i);
    }

    internal void ProcessPending()
    {
        if (_async != null)
        {
            var op = _async;
            op.Progress = Math.Min(0.9f, op.Progress + 0.9f / Math.Max(1, AsyncFrames));
            if (op.Progress >= 0.9f - 1e-4f)
            {
                _async = null;
                op.Progress = 1f;
                DoLoad(op.BuildIndex);
                op.IsDone = true;
            }
            return;
        }
        if (_pendingIndex >= 0)
        {
            var i = _pendingIndex;
            _pendingIndex = -1;
            DoLoad(i);
        }
    }

    private void DoLoad(int index)
    {
        var def = _host.Build.Scenes[index];
        Loading?.Invoke(index);
        UnloadActive();
        // One activity's gravity never leaks into the next.
        _host.Physics3D.Gravity = Physics3DWorld.DefaultGravity;
        _host.Physics2D.Gravity = Physics2DWorld.DefaultGravity;
        // Nor do the layer pairs it told the worlds to ignore.
        _host.Physics3D.ResetLayerRules();
        _host.Physics2D.ResetLayerRules();
        _host.CursorVisible = true;
        _host.Rendering.CameraShake = System.Numerics.Vector3.Zero;
        _host.Rendering.TintGuard.Clear();
        var scene = new Scene(def.Name, index);
        _host.BuildingScene = scene;
        _host.Lifecycle.Deferring = true;
        try
        {
            def.Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"building scene \"{def.Name}\" failed: {e}");
        }
        finally
        {
            _host.BuildingScene = null;
            _host.ActiveScene = scene;
            LoadCount++;
        }
        _host.Lifecycle.FlushDeferred();
        foreach (var l in _loadedListeners.ToArray()) l(scene);
        Loaded?.Invoke(scene);
    }

    private void UnloadActive()
    {
        var old = _host.ActiveScene;
        foreach (var root in old.RootList.ToArray()) _host.Lifecycle.DestroyObjectNow(root);
        old.RootList.Clear();
        _host.Lifecycle.ClearQueues();
        _host.Tweens.KillOrphans();
        _host.Physics3D.OnSceneUnloaded();
        _host.Physics2D.OnSceneUnloaded();
        _host.Ui.OnSceneUnloaded();
        _host.Pointer.Reset();
    }

    internal void UnloadAll()
    {
        UnloadActive();
        foreach (var root in _host.Survivors.RootList.ToArray()) _host.Lifecycle.DestroyObjectNow(root);
    }
}

/// <summary>Static view of the current host's scene loading.</summary>
public static class Scenes
{
    private static SceneLoader L => GameHost.Current.Scenes;
    public static Scene Active => L.Active;
    public static string ActiveName => L.ActiveName;
    public static int ActiveIndex => L.ActiveIndex;
    public static bool IsInBuild(string name) => L.IsInBuild(name);
    public static void Load(string name) => L.Load(name);
    public static void Load(int buildIndex) => L.Load(buildIndex);
    public static SceneLoadOperation? LoadAsync(string name) => L.LoadAsync(name);
    public static SceneLoadOperation? LoadAsync(int buildIndex) => L.LoadAsync(buildIndex);
}
