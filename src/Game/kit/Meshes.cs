using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Kit;

/// <summary>
/// Shared primitive meshes, built once per shape and handed to every scene that asks for the same one, so a
/// scene that reloads (a toy that plays again) builds no vertex arrays and the GPU keeps what it uploaded.
/// A mesh from here is shared: never change its vertices; build your own with <see cref="MeshBuilder"/> for that.
/// </summary>
public static class Meshes
{
    private readonly record struct Key(string Kind, Vector3 Size, float A, int N, int M);

    private static readonly Dictionary<Key, Mesh> Made = new();
    private static readonly Dictionary<string, object> Named = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static Mesh Quad(float width = 1f, float height = 1f) =>
        Get(new Key("Quad", new Vector3(width, height, 0), 0, 0, 0), k => MeshBuilder.Quad(k.Size.X, k.Size.Y));

    public static Mesh Plane(float width = 10f, float depth = 10f) =>
        Get(new Key("Plane", new Vector3(width, 0, depth), 0, 0, 0), k => MeshBuilder.Plane(k.Size.X, k.Size.Z));

    public static Mesh Box(Vector3 size) => RoundedBox(size, 0f, 1);

    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4) =>
        Get(new Key("RoundedBox", size, radius, segments, 0), k => MeshBuilder.RoundedBox(k.Size, k.A, k.N));

    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 16) =>
        Get(new Key("Sphere", Vector3.Zero, radius, segments, rings), k => MeshBuilder.Sphere(k.A, k.N, k.M));

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 32) =>
        Get(new Key("Cylinder", new Vector3(0, height, 0), radius, segments, 0), k => MeshBuilder.Cylinder(k.A, k.Size.Y, k.N));

    /// <summary>
    /// A mesh of a scene's own (or a record holding meshes and where they sit), built once under
    /// <paramref name="key"/>; keys are the caller's and carry its toy's name, e.g. "press shard 3 4".
    /// </summary>
    public static T Once<T>(string key, Func<T> build) where T : class
    {
        lock (Gate)
        {
            if (Named.TryGetValue(key, out var m)) return (T)m;
        }
        var made = build();
        lock (Gate) return Named.TryAdd(key, made) ? made : (T)Named[key];
    }

    private static Mesh Get(Key key, Func<Key, Mesh> build)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(key, out var m)) return m;
        }
        var made = build(key);
        lock (Gate) return Made.TryAdd(key, made) ? made : Made[key];
    }
}
