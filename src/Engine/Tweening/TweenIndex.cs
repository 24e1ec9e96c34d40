namespace Unwind.Engine;

/// <summary>
/// Tweens by the things they name, so kill-, pause- and play-by-target and the stop on destruction
/// look at the few tweens concerned instead of every tween of the host (every object destroyed at a
/// scene unload asks). Each tween keeps its keys in slots; a key's list holds (tween, slot) pairs and
/// a removal swaps the last pair into the hole, so adding and removing are constant time.
/// Nothing here allocates once the lists and dictionaries have grown to the game's size.
/// </summary>
internal sealed class TweenIndex
{
    /// <summary>What a key is for: matching kill/pause/play requests, and/or stopping the tween when the key is destroyed.</summary>
    [Flags]
    internal enum Role : byte { None = 0, Match = 1, Watch = 2, ById = 4 }

    internal struct Entry
    {
        public TweenCore Core;
        public int Slot;
    }

    internal struct KeySlot
    {
        public object? Key;
        public List<Entry>? List;
        public int Pos;
        public Role Role;
    }

    /// <summary>Slots a tween starts with: a transform and its object, or a component and its object.</summary>
    internal const int FirstSlots = 2;

    // Targets match by reference; ids by value (a string or a number names a group of tweens).
    private readonly Dictionary<object, List<Entry>> _byRef = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, List<Entry>> _byId = new();
    private readonly Stack<List<Entry>> _spare = new();

    /// <summary>Room for this many more keys: spare lists (each with room for a few tweens) and dictionary space.</summary>
    internal void Reserve(int keys)
    {
        while (_spare.Count < keys) _spare.Push(new List<Entry>(4));
        _byRef.EnsureCapacity(_byRef.Count + keys);
    }

    /// <summary>Puts the tween under its current target, owners and id (dropping what it was under before).</summary>
    internal void Reindex(TweenCore c)
    {
        Remove(c);
        c.Keys(out var target, out var targetObject, out var drivenObject, out var drivenComponent, out var targetComponent);
        AddRef(c, target, Role.Match | (target is SceneObject or Component ? Role.Watch : Role.None));
        AddRef(c, targetObject, Role.Match | Role.Watch);
        AddRef(c, drivenObject, Role.Match | Role.Watch);
        AddRef(c, drivenComponent, Role.Watch);
        AddRef(c, targetComponent, Role.Watch);
        if (c.Id != null) Add(c, c.Id, Role.Match, byId: true);
    }

    /// <summary>Takes the tween out of every list (when it goes back to the pool).</summary>
    internal void Remove(TweenCore c)
    {
        for (int i = c.SlotCount - 1; i >= 0; i--)
        {
            ref var s = ref c.Slots[i];
            var list = s.List!;
            int last = list.Count - 1;
            if (s.Pos != last)
            {
                var moved = list[last];
                list[s.Pos] = moved;
                moved.Core.Slots[moved.Slot].Pos = s.Pos;
            }
            list.RemoveAt(last);
            if (list.Count == 0)
            {
                ((s.Role & Role.ById) != 0 ? _byId : _byRef).Remove(s.Key!);
                _spare.Push(list);
            }
            s = default;
        }
        c.SlotCount = 0;
    }

    private void AddRef(TweenCore c, object? key, Role role)
    {
        if (key == null) return;
        for (int i = 0; i < c.SlotCount; i++)
        {
            ref var s = ref c.Slots[i];
            if ((s.Role & Role.ById) == 0 && ReferenceEquals(s.Key, key)) { s.Role |= role; return; }
        }
        Add(c, key, role, byId: false);
    }

    private void Add(TweenCore c, object key, Role role, bool byId)
    {
        var dict = byId ? _byId : _byRef;
        if (!dict.TryGetValue(key, out var list))
        {
            list = _spare.Count > 0 ? _spare.Pop() : new List<Entry>();
            dict.Add(key, list);
        }
        // Up to six keys (target, its object, the written-to object and component, the target component, the id);
        // a pooled tween grows its slots once and keeps them.
        if (c.SlotCount == c.Slots.Length) Array.Resize(ref c.Slots, c.Slots.Length * 2);
        int slot = c.SlotCount++;
        c.Slots[slot] = new KeySlot { Key = key, Role = byId ? role | Role.ById : role, List = list, Pos = list.Count };
        list.Add(new Entry { Core = c, Slot = slot });
    }

    /// <summary>The tweens under <paramref name="key"/> in <paramref name="role"/>, added to <paramref name="into"/> once each.</summary>
    internal void Collect(object key, Role role, List<TweenCore> into, int stamp)
    {
        if (_byRef.TryGetValue(key, out var byRef)) CollectFrom(byRef, role, into, stamp);
        if (role == Role.Match && _byId.TryGetValue(key, out var byId)) CollectFrom(byId, role, into, stamp);
    }

    private static void CollectFrom(List<Entry> list, Role role, List<TweenCore> into, int stamp)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if ((e.Core.Slots[e.Slot].Role & role) == 0 || e.Core.Stamp == stamp) continue;
            e.Core.Stamp = stamp;
            into.Add(e.Core);
        }
    }

    /// <summary>Keys in use (for tests: an index that only grows would hold destroyed objects).</summary>
    internal int KeyCount => _byRef.Count + _byId.Count;
}
