using System.Numerics;

namespace Unwind.Engine;

/// <summary>An unordered pair of colliders: (a, b) equals (b, a).</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A, B;
    public ColliderPair(Collider a, Collider b) { A = a; B = b; }
    public bool Equals(ColliderPair o) => (A == o.A && B == o.B) || (A == o.B && B == o.A);
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    // Order-independent: the sum of both hashes.
    public override int GetHashCode() => unchecked(A.GetHashCode() + B.GetHashCode());
}

/// <summary>One touching pair of a step, seen from collider A, with what the notifications need.</summary>
internal struct ContactRecord
{
    public ColliderPair Pair;
    /// <summary>Velocity of A's body minus B's body.</summary>
    public Vector3 RelativeVelocity;
    /// <summary>Contact points with normals pointing from B towards A.</summary>
    public ContactPoint[] Points;
}

/// <summary>
/// Keeps the touching (or overlapping) pairs of the last step and turns this step's pairs into enter, stay
/// and exit notifications. Pairs keep the order they were found in, so delivery order is repeatable.
/// </summary>
internal sealed class PairTracker
{
    private Dictionary<ColliderPair, ContactRecord> _prev = new(), _cur = new();
    private List<ContactRecord> _prevOrder = new(), _curOrder = new();

    // Point arrays of pairs that ended or changed their number of points go back to spares by length once the
    // step that released them has been delivered (its exit notifications still carry them): at the next step.
    private const int MostPooledPoints = 4;
    private readonly Stack<ContactPoint[]>[] _spare = NewSpares();
    private readonly List<ContactPoint[]> _released = new();

    private static Stack<ContactPoint[]>[] NewSpares()
    {
        var s = new Stack<ContactPoint[]>[MostPooledPoints + 1];
        for (int i = 0; i < s.Length; i++) s[i] = new Stack<ContactPoint[]>();
        return s;
    }

    public int Count => _prevOrder.Count;

    /// <summary>Adds a pair found this step; a second report of the same pair is ignored.</summary>
    public void Add(in ContactRecord r)
    {
        if (_cur.TryAdd(r.Pair, r)) _curOrder.Add(r);
    }

    public bool Contains(Collider a, Collider b) => _prev.ContainsKey(new ColliderPair(a, b));

    /// <summary>
    /// A contact-point array for a pair: last step's, when the pair was touching then with as many points,
    /// so resting contacts allocate nothing from step to step.
    /// </summary>
    public ContactPoint[] PointsFor(Collider a, Collider b, int count)
    {
        if (count == 0) return [];
        if (_prev.TryGetValue(new ColliderPair(a, b), out var r) && r.Points is { } p && p.Length == count) return p;
        if (_released.Count > 0) FlushReleased();
        if (count <= MostPooledPoints && _spare[count].TryPop(out var spare)) return spare;
        return new ContactPoint[count];
    }

    /// <summary>Ends the step: fills the three lists and makes this step's set the previous one.</summary>
    public void Finish(List<ContactRecord> enter, List<ContactRecord> stay, List<ContactRecord> exit)
    {
        foreach (var r in _curOrder)
            (_prev.ContainsKey(r.Pair) ? stay : enter).Add(r);
        FlushReleased();
        foreach (var r in _prevOrder)
        {
            bool goesOn = _cur.TryGetValue(r.Pair, out var now);
            if (!goesOn) exit.Add(r);
            if (r.Points is { Length: > 0 and <= MostPooledPoints } p && !(goesOn && ReferenceEquals(now.Points, p))) _released.Add(p);
        }
        (_prev, _cur) = (_cur, _prev);
        (_prevOrder, _curOrder) = (_curOrder, _prevOrder);
        _cur.Clear();
        _curOrder.Clear();
    }

    private void FlushReleased()
    {
        foreach (var a in _released) _spare[a.Length].Push(a);
        _released.Clear();
    }

    /// <summary>Forgets everything without notifications (the scene went away).</summary>
    public void Clear() { _prev.Clear(); _cur.Clear(); _prevOrder.Clear(); _curOrder.Clear(); _released.Clear(); }
}

internal enum ContactPhase { Enter, Stay, Exit }

/// <summary>Delivery of trigger and collision notifications, and the overlap tests shared by both worlds.</summary>
internal static class ContactNotify
{
    /// <summary>Objects that hear about a collider's contacts: its own, and its body's if that is another object.</summary>
    private static void Receivers(Collider c, List<Component> into)
    {
        into.Clear();
        var owner = c.OwnerOrNull;
        if (owner == null) return;
        Collect(owner, into);
        Component? body = c.Is2D ? c.AttachedRigidbody2D : c.AttachedRigidbody;
        var bodyOwner = body?.OwnerOrNull;
        if (bodyOwner != null && bodyOwner != owner) Collect(bodyOwner, into);
    }

    private static void Collect(SceneObject o, List<Component> into)
    {
        // Destroyed or switched-off objects hear nothing; the other side still gets its exit. Only components
        // with a contact handler of their own hear anything, so an object with none (a drawn line's hundreds
        // of boxes) is passed over at once.
        if (o.IsDestroyed || o.ContactListenerCount == 0 || !o.ActiveInHierarchy) return;
        Type? last = null;
        bool hears = false;
        foreach (var comp in o.ComponentList)
        {
            if (!comp.IsActiveAndEnabled) continue;
            var type = comp.GetType();
            if (type != last) { last = type; hears = HearsContacts(type); }
            if (hears) into.Add(comp);
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> ContactTypes = new();

    /// <summary>Whether a type has its own handler for any trigger or collision notification (found once per type).</summary>
    internal static bool HearsContacts(Type type) => ContactTypes.GetOrAdd(type, static t =>
    {
        foreach (var name in TriggerNames) if (Overrides(t, name)) return true;
        foreach (var name in CollisionNames) if (Overrides(t, name)) return true;
        return false;
    });

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            ?.DeclaringType != typeof(Component);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), bool> OverrideCache = new();
    private static readonly string[] TriggerNames = [nameof(Component.OnTriggerEnter), nameof(Component.OnTriggerStay), nameof(Component.OnTriggerExit)];
    private static readonly string[] CollisionNames = [nameof(Component.OnCollisionEnter), nameof(Component.OnCollisionStay), nameof(Component.OnCollisionExit)];

    /// <summary>Whether some component that would hear this contact has its own handler for it (found once per type).</summary>
    private static bool AnyListens(Collider c, string method)
    {
        var list = _scratch ??= new List<Component>();
        Receivers(c, list);
        foreach (var comp in list)
            if (OverrideCache.GetOrAdd((comp.GetType(), method), static k => Overrides(k.Item1, k.Item2)))
                return true;
        return false;
    }

    [ThreadStatic] private static List<Component>? _scratch;

    public static void Trigger(Collider self, Collider other, ContactPhase phase)
    {
        // Resting contacts are reported every step; skip the work when nobody handles them.
        if (!AnyListens(self, TriggerNames[(int)phase])) return;
        ComponentCalls.Each(_scratch!, (other, phase), static (comp, a) =>
        {
            switch (a.phase)
            {
                case ContactPhase.Enter: comp.OnTriggerEnter(a.other); break;
                case ContactPhase.Stay: comp.OnTriggerStay(a.other); break;
                default: comp.OnTriggerExit(a.other); break;
            }
        });
    }

    public static void Collide(Collision collision, ContactPhase phase)
    {
        var list = _scratch ??= new List<Component>();
        Receivers(collision.Collider, list);
        ComponentCalls.Each(list, (collision, phase), static (comp, a) =>
        {
            switch (a.phase)
            {
                case ContactPhase.Enter: comp.OnCollisionEnter(a.collision); break;
                case ContactPhase.Stay: comp.OnCollisionStay(a.collision); break;
                default: comp.OnCollisionExit(a.collision); break;
            }
        });
    }

    /// <summary>Sends trigger notifications for the lists of one step, both sides of each pair.</summary>
    public static void DeliverTriggers(List<ContactRecord> enter, List<ContactRecord> stay, List<ContactRecord> exit)
    {
        foreach (var r in exit) { Trigger(r.Pair.A, r.Pair.B, ContactPhase.Exit); Trigger(r.Pair.B, r.Pair.A, ContactPhase.Exit); }
        foreach (var r in enter) { Trigger(r.Pair.A, r.Pair.B, ContactPhase.Enter); Trigger(r.Pair.B, r.Pair.A, ContactPhase.Enter); }
        foreach (var r in stay) { Trigger(r.Pair.A, r.Pair.B, ContactPhase.Stay); Trigger(r.Pair.B, r.Pair.A, ContactPhase.Stay); }
    }

    /// <summary>Sends collision notifications for the lists of one step, each side seeing itself as <see cref="Collision.Collider"/>.</summary>
    public static void DeliverCollisions(List<ContactRecord> enter, List<ContactRecord> stay, List<ContactRecord> exit)
    {
        foreach (var r in exit) Both(r, ContactPhase.Exit);
        foreach (var r in enter) Both(r, ContactPhase.Enter);
        foreach (var r in stay) Both(r, ContactPhase.Stay);
    }

    private static void Both(in ContactRecord r, ContactPhase phase)
    {
        var pts = r.Points ?? [];
        var method = CollisionNames[(int)phase];
        if (AnyListens(r.Pair.A, method))
            Collide(new Collision { Collider = r.Pair.A, OtherCollider = r.Pair.B, RelativeVelocity = r.RelativeVelocity, Contacts = pts }, phase);
        if (AnyListens(r.Pair.B, method))
        {
            var flipped = new ContactPoint[pts.Length];
            for (int i = 0; i < pts.Length; i++) flipped[i] = pts[i] with { Normal = -pts[i].Normal };
            Collide(new Collision { Collider = r.Pair.B, OtherCollider = r.Pair.A, RelativeVelocity = -r.RelativeVelocity, Contacts = flipped }, phase);
        }
    }
}

/// <summary>Settles both pair sets of a step and then delivers them, with lists reused from step to step.</summary>
internal sealed class ContactDelivery
{
    private readonly List<ContactRecord> _ce = new(), _cs = new(), _cx = new(), _te = new(), _ts = new(), _tx = new();

    public void Deliver(PairTracker contacts, PairTracker triggers)
    {
        // Both sets are settled before any game code runs, so callbacks cannot disturb this step's lists.
        _ce.Clear(); _cs.Clear(); _cx.Clear(); _te.Clear(); _ts.Clear(); _tx.Clear();
        contacts.Finish(_ce, _cs, _cx);
        triggers.Finish(_te, _ts, _tx);
        ContactNotify.DeliverCollisions(_ce, _cs, _cx);
        ContactNotify.DeliverTriggers(_te, _ts, _tx);
    }
}
