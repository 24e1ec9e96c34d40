namespace Unwind.Game.Activities.Puzzles.FruitSort;

/// <summary>
/// Tells whether a vial layout can still be sorted with the game's moves: one top fruit at a time,
/// onto an empty vial or a fruit of its kind, at most four to a vial, nothing out of a complete vial.
/// A bounded depth-first search over layouts seen once each (vial order does not matter).
/// </summary>
public static class VialSolver
{
    public const int DefaultNodeLimit = 200_000;

    /// <summary>True when the layout can be sorted; false when it cannot, or when the search ran past its bound.</summary>
    public static bool IsSolvable(IReadOnlyList<IReadOnlyList<string>> vials, int capacity = FruitLevels.Capacity, int nodeLimit = DefaultNodeLimit)
    {
        var ids = new Dictionary<string, byte>();
        var stacks = new List<byte>[vials.Count];
        for (int i = 0; i < vials.Count; i++)
        {
            stacks[i] = new List<byte>(capacity);
            foreach (var tag in vials[i])
            {
                if (!ids.TryGetValue(tag, out var id)) ids[tag] = id = (byte)(ids.Count + 1);
                stacks[i].Add(id);
            }
            if (stacks[i].Count > capacity) return false;
        }
        var search = new Search(stacks, capacity, nodeLimit);
        return search.Run();
    }

    private sealed class Search(List<byte>[] stacks, int capacity, int nodeLimit)
    {
        private readonly HashSet<string> _seen = new();
        private readonly string[] _parts = new string[stacks.Length];
        private int _nodes;

        public bool Run() => Dfs();

        private bool Complete(List<byte> s)
        {
            if (s.Count != capacity) return false;
            for (int i = 1; i < s.Count; i++) if (s[i] != s[0]) return false;
            return true;
        }

        private bool OneKind(List<byte> s)
        {
            for (int i = 1; i < s.Count; i++) if (s[i] != s[0]) return false;
            return true;
        }

        private bool Solved()
        {
            foreach (var s in stacks) if (s.Count > 0 && !Complete(s)) return false;
            return true;
        }

        private string Key()
        {
            for (int i = 0; i < stacks.Length; i++)
            {
                var s = stacks[i];
                var part = new char[s.Count];
                for (int k = 0; k < s.Count; k++) part[k] = (char)('a' + s[k]);
                _parts[i] = new string(part);
            }
            var sorted = (string[])_parts.Clone();
            Array.Sort(sorted, StringComparer.Ordinal);
            return string.Join('|', sorted);
        }

        private bool Dfs()
        {
            if (Solved()) return true;
            if (++_nodes > nodeLimit) return false;
            if (!_seen.Add(Key())) return false;
            // Moves onto a matching fruit first, then into one empty vial (all empty vials are alike).
            for (int pass = 0; pass < 2; pass++)
                for (int a = 0; a < stacks.Length; a++)
                {
                    var from = stacks[a];
                    if (from.Count == 0 || Complete(from)) continue;
                    var top = from[^1];
                    bool triedEmpty = false;
                    for (int b = 0; b < stacks.Length; b++)
                    {
                        if (a == b) continue;
                        var to = stacks[b];
                        if (to.Count >= capacity) continue;
                        if (pass == 0 && (to.Count == 0 || to[^1] != top)) continue;
                        if (pass == 1)
                        {
                            if (to.Count != 0 || triedEmpty || OneKind(from)) continue;
                            triedEmpty = true;
                        }
                        from.RemoveAt(from.Count - 1);
                        to.Add(top);
                        var ok = Dfs();
                        to.RemoveAt(to.Count - 1);
                        from.Add(top);
                        if (ok) return true;
                        if (_nodes > nodeLimit) return false;
                    }
                }
            return false;
        }
    }
}
