namespace Unwind.Engine;

/// <summary>
/// A kind of component an object holds at most once: adding a second returns the first. Two rigid bodies
/// on one object would each carry the object's colliders, and the pair would fight until both fell through.
/// </summary>
internal interface IOnePerObject { }

/// <summary>Which layers may touch: one matrix per physics world, symmetric, all pairs allowed at first.</summary>
public sealed class LayerMatrix
{
    private readonly bool[,] _ignore = new bool[32, 32];

    public void Ignore(int a, int b, bool ignore = true) { _ignore[a & 31, b & 31] = ignore; _ignore[b & 31, a & 31] = ignore; }
    public bool Collide(int a, int b) => !_ignore[a & 31, b & 31];
    public void Reset() => Array.Clear(_ignore);
}

internal static class ListSet
{
    /// <summary>Adds the item once while it takes part, removes it when it stops.</summary>
    public static void Set<T>(List<T> list, T item, bool present)
    {
        if (present) { if (!list.Contains(item)) list.Add(item); }
        else list.Remove(item);
    }
}

internal static class ColliderList
{
    /// <summary>Adds or removes a collider in constant time; a removal moves the last collider into the gap.</summary>
    public static void Set(List<Collider> list, Collider c, bool present)
    {
        if (present)
        {
            if (c.RegistryIndex >= 0) return;
            c.RegistryIndex = list.Count;
            list.Add(c);
            return;
        }
        var i = c.RegistryIndex;
        if (i < 0 || i >= list.Count || list[i] != c) return;
        var last = list[^1];
        list[i] = last;
        last.RegistryIndex = i;
        list.RemoveAt(list.Count - 1);
        c.RegistryIndex = -1;
    }
}
