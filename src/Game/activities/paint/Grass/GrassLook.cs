using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.Grass;

/// <summary>
/// Keeps a stage cheap to draw, whatever has grown: a layer still at scale 0 draws nothing, a layer
/// that is growing draws on its own, and the layers that have fully grown join their tile's own mesh,
/// so a settled tile is one draw. It only shows what the layers' scales say; it never grows anything.
/// </summary>
public sealed class GrassLook : Behaviour
{
    /// <summary>The look of each tile, in child order: its variant of soil and grass.</summary>
    public int[] variants = [];
    public float tileSize = 1f, tileHeight = 0.3f;

    private MeshRenderer?[] _tiles = [];
    private MeshRenderer?[] _layers = [];
    private int[] _level = [];

    protected override void OnStart()
    {
        int n = Transform.ChildCount;
        _tiles = new MeshRenderer?[n];
        _layers = new MeshRenderer?[n * GrassGrowing.Layers];
        _level = new int[n];
        for (int i = 0; i < n; i++)
        {
            var tile = Transform.GetChild(i);
            _tiles[i] = tile.Owner.GetComponent<MeshRenderer>();
            for (int l = 0; l < GrassGrowing.Layers && l < tile.ChildCount; l++)
                _layers[i * GrassGrowing.Layers + l] = tile.GetChild(l).Owner.GetComponent<MeshRenderer>();
        }
        Refresh();
    }

    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        for (int i = 0; i < _tiles.Length; i++)
        {
            // The settled level: how many layers, from the bottom, stand at full size.
            int level = 0;
            for (int l = 0; l < GrassGrowing.Layers; l++)
            {
                var r = _layers[i * GrassGrowing.Layers + l];
                if (r == null || r.IsDestroyed) break;
                var s = r.Transform.LocalScale.X;
                if (s < 0.999f) break;
                level++;
            }
            for (int l = 0; l < GrassGrowing.Layers; l++)
            {
                var r = _layers[i * GrassGrowing.Layers + l];
                if (r == null || r.IsDestroyed) continue;
                r.Enabled = l >= level && r.Transform.LocalScale.X > 0f;
            }
            if (level != _level[i] && _tiles[i] is { IsDestroyed: false } tile)
            {
                _level[i] = level;
                tile.Mesh = GrassArt.Settled(i < variants.Length ? variants[i] : 0, level, tileSize, tileHeight);
            }
        }
    }
}
