using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.WallPainting;

/// <summary>
/// Keeps the colliders of a large field of dust asleep except around the cleaning tool, so two thousand pieces
/// cost the physics step only the few hundred the tool can reach. Put it on the object that holds the dust;
/// a piece that has left it (swallowed by the tool) is never woken again.
/// </summary>
public sealed class DustField : Behaviour
{
    public Transform? tool;
    /// <summary>Pieces within this distance of the tool (on the floor) have live colliders.</summary>
    public float wakeRadius = 1.4f;
    public float cellSize = 0.5f;

    private readonly Dictionary<(int, int), List<Collider>> _cells = new();
    private readonly List<Collider> _awake = new();
    private Vector3 _lastTool;
    private bool _refreshed;

    /// <summary>Colliders awake now.</summary>
    public int AwakeCount => _awake.Count;

    protected override void OnStart()
    {
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.Owner.Tag != "dust") continue;
            c.Enabled = false;
            var key = Cell(c.Transform.Position);
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<Collider>();
            list.Add(c);
        }
        if (tool == null) Log.Warn("DustField: no tool to wake the dust around");
    }

    protected override void OnUpdate()
    {
        if (tool == null) return;
        var p = tool.Position;
        // A resting tool changes nothing, so an idle frame does no work.
        if (_refreshed && Vector3.DistanceSquared(p, _lastTool) < 1e-4f) return;
        _refreshed = true;
        _lastTool = p;
        Refresh(p);
    }

    private void Refresh(Vector3 centre)
    {
        float r2 = wakeRadius * wakeRadius;
        for (int i = _awake.Count - 1; i >= 0; i--)
        {
            var c = _awake[i];
            if (c.IsDestroyed || c.Transform.Parent != Transform || Flat(c.Transform.Position, centre) > r2)
            {
                if (!c.IsDestroyed && c.Transform.Parent == Transform) c.Enabled = false;
                _awake[i] = _awake[^1];
                _awake.RemoveAt(_awake.Count - 1);
            }
        }
        var (x0, z0) = Cell(centre - new Vector3(wakeRadius));
        var (x1, z1) = Cell(centre + new Vector3(wakeRadius));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue((x, z), out var list)) continue;
                foreach (var c in list)
                {
                    if (c.Enabled || c.IsDestroyed || c.Transform.Parent != Transform) continue;
                    if (Flat(c.Transform.Position, centre) > r2) continue;
                    c.Enabled = true;
                    _awake.Add(c);
                }
            }
    }

    private static float Flat(Vector3 a, Vector3 b) { var dx = a.X - b.X; var dz = a.Z - b.Z; return dx * dx + dz * dz; }

    private (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));
}
