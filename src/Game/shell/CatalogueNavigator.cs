using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Shell;

/// <summary>
/// Keyboard and wheel in the catalogue: the wheel and a drag scroll the tiles, arrow keys move a
/// highlight from tile to tile, PageUp and PageDown a few rows, Home and End jump to the first and last, Enter opens the
/// highlighted toy through the tile's own button (so pacing and logging are the same as a tap).
/// </summary>
public sealed class CatalogueNavigator : Behaviour
{
    /// <summary>Logical pixels a drag travels before it counts as a scroll rather than a tap.</summary>
    public const float DragSlop = 24;
    public const float WheelStep = 140;
    /// <summary>Rows PageUp and PageDown (a gamepad's shoulders) move the highlight: about what the band shows.</summary>
    public const int PageRows = 2;

    public SceneObject? grid;
    /// <summary>The tiles in order, each with its label.</summary>
    public readonly List<(SceneObject Tile, SceneObject? Label)> tiles = new();
    /// <summary>Where each tile sits: its row down the whole catalogue and its column (empty: a plain grid of <see cref="columns"/>).</summary>
    public readonly List<(int Row, int Col)> cells = new();
    /// <summary>The scroll that brings each group's header to the top of the band.</summary>
    public readonly List<float> groupScrolls = new();
    /// <summary>The index of each group's first tile; with two or more, PageUp and PageDown jump between groups.</summary>
    public readonly List<int> groupStarts = new();
    public UIImage? highlight;
    public int columns = 3;
    /// <summary>The band of the screen (logical y, bottom to top) the tiles show in.</summary>
    public float viewBottom = 500, viewTop = 1300;
    /// <summary>Something open above the catalogue (a panel) takes the keys while this says so.</summary>
    public Func<bool>? blocked;

    public int Highlight { get; private set; } = -1;
    public float Scroll { get; private set; }
    public float MaxScroll { get; private set; }
    private Vector3 _gridRest;
    private bool _dragging, _pressInView;
    private float _dragTravel;
    private bool _buttonsHeld;

    /// <summary>Where the highlight goes from <paramref name="index"/> on <paramref name="key"/> (−1: none yet) in a plain grid. It stops at the grid's edges.</summary>
    public static int Move(int index, int count, int columns, Key key)
    {
        var cells = new (int Row, int Col)[Math.Max(0, count)];
        for (int i = 0; i < cells.Length; i++) cells[i] = (i / columns, i % columns);
        return Move(index, cells, key);
    }

    /// <summary>
    /// Where the highlight goes among tiles laid out in rows (groups leave short rows): left and right
    /// along the row, up and down to the nearest column of the row above or below; it stops at the edges.
    /// </summary>
    public static int Move(int index, IReadOnlyList<(int Row, int Col)> cells, Key key)
    {
        int count = cells.Count;
        if (count <= 0) return -1;
        if (key == Key.Home) return 0;
        if (key == Key.End) return count - 1;
        if (index < 0 || index >= count) return key is Key.Left or Key.Right or Key.Up or Key.Down or Key.PageUp or Key.PageDown ? 0 : index;
        if (key is Key.PageUp or Key.PageDown)
        {
            for (int i = 0; i < PageRows; i++) index = Move(index, cells, key == Key.PageUp ? Key.Up : Key.Down);
            return index;
        }
        var (row, col) = cells[index];
        switch (key)
        {
            case Key.Left: return index > 0 && cells[index - 1].Row == row ? index - 1 : index;
            case Key.Right: return index + 1 < count && cells[index + 1].Row == row ? index + 1 : index;
            case Key.Up:
            case Key.Down:
            {
                int target = key == Key.Up ? row - 1 : row + 1, best = index, bestGap = int.MaxValue;
                for (int i = 0; i < count; i++)
                {
                    if (cells[i].Row != target) continue;
                    int gap = Math.Abs(cells[i].Col - col);
                    if (gap < bestGap) { bestGap = gap; best = i; }
                }
                return best;
            }
            default: return index;
        }
    }

    /// <summary>The first tile of the next (or previous) group from <paramref name="index"/>; it stays at the ends.</summary>
    public int JumpGroup(int index, bool forward)
    {
        int g = groupStarts.Count - 1;
        while (g > 0 && groupStarts[g] > index) g--;
        if (index < 0) return groupStarts[0];
        if (forward) return g + 1 < groupStarts.Count ? groupStarts[g + 1] : groupStarts[g];
        // Back: to the start of this group, or of the one before when already there.
        return index > groupStarts[g] ? groupStarts[g] : groupStarts[Math.Max(0, g - 1)];
    }

    /// <summary>Scrolls so that group <paramref name="group"/>'s header is at the top of the band, and highlights nothing.</summary>
    public void ScrollToGroup(int group)
    {
        if (group < 0 || group >= groupScrolls.Count) return;
        SetScroll(groupScrolls[group]);
        Apply();
    }

    protected override void OnStart()
    {
        if (grid == null) return;
        _gridRest = grid.Transform.LocalPosition;
        float lowest = 0;
        foreach (var (t, label) in tiles) lowest = MathF.Min(lowest, (label ?? t).Transform.LocalPosition.Y - 150);
        MaxScroll = MathF.Max(0, -lowest - (viewTop - viewBottom));
        Apply();
    }

    protected override void OnUpdate()
    {
        if (grid == null || tiles.Count == 0) return;
        if (blocked?.Invoke() == true) { EndDrag(); return; }

        foreach (var key in Keys)
            if (Input.GetKeyDown(key))
            {
                if (key is Key.PageUp or Key.PageDown && groupStarts.Count > 1)
                {
                    Highlight = JumpGroup(Highlight, key == Key.PageDown);
                    // A group jump shows the group from its header down, as its chip does (its first row is then in view).
                    int g = groupStarts.IndexOf(Highlight);
                    if (g >= 0 && g < groupScrolls.Count) SetScroll(groupScrolls[g]);
                    else Reveal(Highlight);
                }
                else
                {
                    Highlight = cells.Count == tiles.Count ? Move(Highlight, cells, key) : Move(Highlight, tiles.Count, columns, key);
                    Reveal(Highlight);
                }
            }
        if (Input.GetKeyDown(Key.Enter) && Highlight >= 0 && Highlight < tiles.Count)
            tiles[Highlight].Tile.GetComponent<UIButton>()?.Click();

        var wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0) SetScroll(Scroll - wheel * WheelStep);

        if (Input.PointerPressed)
        {
            var y = Input.PointerPosition.Y;
            _pressInView = y >= viewBottom && y <= viewTop;
            _dragTravel = 0;
            _dragging = false;
        }
        else if (Input.PointerHeld && _pressInView)
        {
            var d = Input.PointerDelta.Y;
            _dragTravel += MathF.Abs(d);
            if (!_dragging && _dragTravel > DragSlop && MaxScroll > 0) { _dragging = true; HoldButtons(true); }
            if (_dragging) SetScroll(Scroll + d);
        }
        else EndDrag();
        Apply();
    }

    private static readonly Key[] Keys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.PageUp, Key.PageDown];

    private void EndDrag()
    {
        // The release of a scroll already reached the buttons (held back), so they come back afterwards.
        if (_buttonsHeld && !Input.PointerHeld) HoldButtons(false);
        _dragging = false;
        _pressInView = false;
    }

    private void HoldButtons(bool hold)
    {
        _buttonsHeld = hold;
        foreach (var (t, _) in tiles)
            if (t.GetComponent<UIButton>() is { } b) b.Interactable = !hold;
    }

    private void SetScroll(float s) => Scroll = Math.Clamp(s, 0, MaxScroll);

    /// <summary>Scrolls just enough that tile <paramref name="i"/> is fully in view.</summary>
    private void Reveal(int i)
    {
        if (i < 0 || i >= tiles.Count) return;
        var r = tiles[i].Tile.GetComponent<UIRect>();
        if (r == null) return;
        var rect = r.ScreenRect;
        if (rect.Y < viewBottom) SetScroll(Scroll + (viewBottom - rect.Y) + 20);
        else if (rect.Y + rect.H > viewTop) SetScroll(Scroll - (rect.Y + rect.H - viewTop) - 20);
    }

    private void Apply()
    {
        if (grid == null) return;
        grid.Transform.LocalPosition = _gridRest + new Vector3(0, Scroll, 0);
        foreach (var (t, label) in tiles)
        {
            var r = t.GetComponent<UIRect>();
            if (r == null) continue;
            var rect = r.ScreenRect;
            var c = rect.Y + rect.H / 2;
            // Tiles part-way out of the band still draw (the band clips them); those far outside sleep.
            var show = c >= viewBottom - rect.H && c <= viewTop + rect.H;
            if (t.ActiveSelf != show) t.SetActive(show);
            if (label != null && label.ActiveSelf != show) label.SetActive(show);
        }
        if (highlight != null)
        {
            var on = Highlight >= 0 && Highlight < tiles.Count && tiles[Highlight].Tile.ActiveSelf;
            if (highlight.Owner.ActiveSelf != on) highlight.Owner.SetActive(on);
            if (on) highlight.Transform.LocalPosition = tiles[Highlight].Tile.Transform.LocalPosition;
        }
    }
}
