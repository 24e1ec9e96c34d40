namespace Unwind.Engine;

/// <summary>A loaded scene: its build entry and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    /// <summary>Position in the build list, or -1 for the scene that holds objects surviving loads.</summary>
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => RootList;

    internal void AddRoot(SceneObject o) { if (!RootList.Contains(o)) RootList.Add(o); }
    internal void RemoveRoot(SceneObject o) => RootList.Remove(o);
    internal void MoveRoot(SceneObject o, int index)
    {
        RootList.Remove(o);
        RootList.Insert(Math.Clamp(index, 0, RootList.Count), o);
    }

    public override string ToString() => $"Scene({BuildIndex} {Name})";
}

/// <summary>One entry of the build list: a name and the code that builds the scene.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
