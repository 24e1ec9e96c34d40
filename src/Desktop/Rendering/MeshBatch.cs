using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// The meshes of one frame, gathered into instanced batches: one draw per GPU mesh and
/// <see cref="Surface"/>. Solid batches (opaque colour, texture and vertex colours) are drawn nearest
/// first, so the depth test spares the shading of what they hide. Opaque draws whose texture or
/// vertex colours may be see-through blend with what is behind them, so they follow the solid ones
/// in the order they came; see-through materials come later still, back to front. Draws that keep
/// their order join a batch only when they directly follow it. All instance data goes to the GPU
/// in one upload per frame.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    public struct Batch
    {
        public RMesh Mesh;
        public Surface Surface;
        public FaceCull Cull;
        /// <summary>First instance of the batch in the frame's instance buffer, and how many.</summary>
        public int First, Count;
    }

    private struct Pending
    {
        public RMesh Mesh;
        public Surface Surface;
        public FaceCull Cull;
        public MeshInstance Instance;
        public int Group;
    }

    // Opaque instances as added, their groups and the order they are drawn in.
    private Pending[] _pending = new Pending[64];
    private int _pendingCount;
    private long[] _keys = new long[64];
    private int[] _order = new int[64];
    private readonly Dictionary<(uint Vao, Surface Surface, FaceCull Cull), int> _groupOf = new();
    private float[] _groupNear = new float[16];
    private int[] _groupRank = new int[16];
    private int[] _groupSort = new int[16];
    private readonly NearFirst _nearFirst = new();
    private (uint, Surface, FaceCull) _lastKey;
    private int _lastGroup = -1;

    /// <summary>Draws that keep their order: a list of batches over their own run of instances.</summary>
    private sealed class InOrder
    {
        public readonly List<Batch> Batches = new();
        public MeshInstance[] Instances = new MeshInstance[16];
        public int Count;
        /// <summary>Where this run starts in the frame's instance buffer.</summary>
        public int Base;

        public void Clear() { Batches.Clear(); Count = 0; Base = 0; }

        public int Add(in RMesh mesh, in Surface surface, in Matrix4x4 model, Raylib_cs.Color tint, bool mayJoin)
        {
            if (Count == Instances.Length) Array.Resize(ref Instances, Count * 2);
            Instances[Count] = MeshInstance.For(model, tint);
            int n = Batches.Count;
            if (mayJoin && n > 0)
            {
                var last = Batches[n - 1];
                if (last.Mesh.VaoId == mesh.VaoId && last.Surface == surface && last.First + last.Count == Count)
                {
                    last.Count++;
                    Batches[n - 1] = last;
                    Count++;
                    return -1;
                }
            }
            Batches.Add(new Batch { Mesh = mesh, Surface = surface, First = Count, Count = 1 });
            Count++;
            return n;
        }
    }

    private readonly List<Batch> _opaque = new();
    private readonly InOrder _layered = new(), _sorted = new();
    private MeshInstance[] _upload = new MeshInstance[64];
    private uint _vbo;
    private int _vboBytes, _planned;

    /// <summary>Solid batches, nearest first.</summary>
    public IReadOnlyList<Batch> Opaque => _opaque;
    /// <summary>Opaque batches that may blend with what is behind them, in the order they came.</summary>
    public IReadOnlyList<Batch> Layered => _layered.Batches;
    /// <summary>See-through batches in back-to-front order.</summary>
    public IReadOnlyList<Batch> Sorted => _sorted.Batches;
    public uint InstanceBuffer => _vbo;
    /// <summary>Opaque draws added since <see cref="Clear"/> (solid or layered).</summary>
    public int PendingOpaque => _pendingCount + _layered.Count;

    public void Clear()
    {
        _pendingCount = 0;
        _groupOf.Clear();
        _lastGroup = -1;
        _opaque.Clear();
        _layered.Clear();
        _sorted.Clear();
        _planned = 0;
    }

    /// <summary>
    /// An opaque draw. A <paramref name="solid"/> one joins its batch wherever it is, and
    /// <paramref name="distance"/> along the view orders the batches; others keep their order.
    /// </summary>
    public void AddOpaque(in RMesh mesh, in Surface surface, FaceCull cull, in Matrix4x4 model, Raylib_cs.Color tint, float distance, bool solid)
    {
        if (!solid) { _layered.Add(mesh, surface, model, tint, mayJoin: true); return; }
        var key = (mesh.VaoId, surface, cull);
        // Scenes list many objects of one kind in a row: the last group is the likely one.
        int g = _lastGroup;
        if (g < 0 || !_lastKey.Equals(key))
        {
            if (!_groupOf.TryGetValue(key, out g))
            {
                g = _groupOf.Count;
                _groupOf[key] = g;
                if (_groupNear.Length <= g) Array.Resize(ref _groupNear, g * 2);
                _groupNear[g] = float.MaxValue;
            }
            _lastKey = key;
            _lastGroup = g;
        }
        _groupNear[g] = MathF.Min(_groupNear[g], distance);
        if (_pendingCount == _pending.Length)
        {
            Array.Resize(ref _pending, _pendingCount * 2);
            Array.Resize(ref _keys, _pendingCount * 2);
            Array.Resize(ref _order, _pendingCount * 2);
        }
        _keys[_pendingCount] = SortableBits(distance);
        _pending[_pendingCount++] = new Pending { Mesh = mesh, Surface = surface, Cull = cull, Instance = MeshInstance.For(model, tint), Group = g };
    }

    /// <summary>
    /// A see-through draw in back-to-front order. It joins the last batch when <paramref name="mayJoin"/>
    /// (nothing else was drawn since) and mesh and surface match. Returns the batch it starts, or −1.
    /// </summary>
    public int AddSorted(in RMesh mesh, in Surface surface, in Matrix4x4 model, Raylib_cs.Color tint, bool mayJoin) =>
        _sorted.Add(mesh, surface, model, tint, mayJoin);

    /// <summary>Orders the opaque batches, then sends every instance of the frame to the GPU at once.</summary>
    public void Upload()
    {
        int total = Plan();
        if (total == 0) return;
        // One buffer kept from frame to frame, grown by doubling: making a new one each frame cost
        // the driver a fresh allocation (and its page faults) every time.
        int bytes = total * MeshInstance.Stride;
        fixed (MeshInstance* p = _upload)
        {
            if (_vbo == 0 || bytes > _vboBytes)
            {
                if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                _vboBytes = Math.Max(bytes, _vboBytes * 2);
                _vbo = Rlgl.LoadVertexBuffer(null, _vboBytes, true);
            }
            Rlgl.UpdateVertexBuffer(_vbo, p, bytes, 0);
        }
    }

    /// <summary>The frame's instances in buffer order, once <see cref="Plan"/> has run.</summary>
    public ReadOnlySpan<MeshInstance> Instances => _upload.AsSpan(0, _planned);

    /// <summary>
    /// Orders the opaque batches and lays every instance of the frame out in buffer order: solid
    /// batches, then layered ones, then see-through ones. Returns the number of instances.
    /// </summary>
    public int Plan()
    {
        _opaque.Clear();
        int groups = _groupOf.Count;
        if (_groupRank.Length < groups) { _groupRank = new int[groups * 2]; _groupSort = new int[groups * 2]; }
        for (int i = 0; i < groups; i++) _groupSort[i] = i;
        _nearFirst.Near = _groupNear;
        Array.Sort(_groupSort, 0, groups, _nearFirst);
        for (int i = 0; i < groups; i++) _groupRank[_groupSort[i]] = i;
        for (int i = 0; i < _pendingCount; i++)
        {
            // Group rank in the high half, distance in the low half: one sort orders both.
            _keys[i] = (long)_groupRank[_pending[i].Group] << 32 | (_keys[i] & 0xFFFFFFFFL);
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, _pendingCount);

        int total = _pendingCount + _layered.Count + _sorted.Count;
        _planned = total;
        if (_upload.Length < total) _upload = new MeshInstance[Math.Max(total, _upload.Length * 2)];
        for (int k = 0; k < _pendingCount; k++)
        {
            ref var p = ref _pending[_order[k]];
            _upload[k] = p.Instance;
            int n = _opaque.Count;
            if (n > 0 && _opaque[n - 1].Mesh.VaoId == p.Mesh.VaoId && _opaque[n - 1].Surface == p.Surface && _opaque[n - 1].Cull == p.Cull)
            {
                var b = _opaque[n - 1];
                b.Count++;
                _opaque[n - 1] = b;
            }
            else _opaque.Add(new Batch { Mesh = p.Mesh, Surface = p.Surface, Cull = p.Cull, First = k, Count = 1 });
        }
        _layered.Base = _pendingCount;
        Array.Copy(_layered.Instances, 0, _upload, _layered.Base, _layered.Count);
        _sorted.Base = _layered.Base + _layered.Count;
        Array.Copy(_sorted.Instances, 0, _upload, _sorted.Base, _sorted.Count);
        return total;
    }

    /// <summary>Byte offsets of a batch's first instance in the frame's buffer.</summary>
    public static int OpaqueOffset(in Batch b) => b.First * MeshInstance.Stride;
    public int LayeredOffset(in Batch b) => (_layered.Base + b.First) * MeshInstance.Stride;
    public int SortedOffset(in Batch b) => (_sorted.Base + b.First) * MeshInstance.Stride;

    private sealed class NearFirst : IComparer<int>
    {
        public float[] Near = [];
        public int Compare(int a, int b) => Near[a].CompareTo(Near[b]);
    }

    /// <summary>A float as a key that sorts the same way as the float, in the low 32 bits.</summary>
    private static long SortableBits(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        _vboBytes = 0;
    }
}
