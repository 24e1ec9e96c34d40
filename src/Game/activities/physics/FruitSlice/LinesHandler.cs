using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.PhysicsPlay.FruitSlice;

/// <summary>
/// The drawn line: each frame the first touch moves, the line "Line" gets a point under the finger on the
/// fruit's plane, with a small box collider there; lifting the finger clears it. A stroke keeps its last
/// 600 points: past that the oldest point and its collider go. A touch that began on the bar draws nothing.
/// </summary>
public sealed class LinesHandler : Behaviour
{
    public Color c1 = new(1, 0.92156863f, 0.015686275f, 1);
    public Color c2 = new(1, 0, 0, 1);
    public SceneObject? lineGO;
    public LineRenderer? lineRenderer;
    /// <summary>Points drawn in this stroke so far.</summary>
    public int i;

    public const string LineName = "Line";
    /// <summary>The fruit's plane, this far in front of the camera.</summary>
    public const float Depth = 15f;
    public const int MaxPoints = 600;
    public static readonly Vector3 BoxSize = new(0.1f, 0.1f, 0.1f);
    /// <summary>The line draws over the fruit.</summary>
    public const int SortingOrder = 20;

    private readonly Queue<BoxCollider> _boxes = new();
    private bool _onUi;

    protected override void OnStart()
    {
        lineGO = new SceneObject(LineName);
        lineGO.Transform.Position = Vector3.Zero;
        lineRenderer = lineGO.AddComponent<LineRenderer>();
        lineRenderer.StartColor = c1;
        lineRenderer.EndColor = c2;
        lineRenderer.StartWidth = 0.3f;
        lineRenderer.EndWidth = 0f;
        lineRenderer.UseWorldSpace = true;
        lineRenderer.PositionCount = 0;
        lineRenderer.SortingOrder = SortingOrder;
    }

    protected override void OnUpdate()
    {
        if (Input.TouchCount == 0 || lineRenderer == null || lineGO == null) return;
        var t = Input.GetTouch(0);
        if (t.Phase == TouchPhase.Began) _onUi = Input.PressIsOnUi;
        if (t.Phase == TouchPhase.Moved && !_onUi)
        {
            var cam = Camera.Main;
            if (cam != null) AddPoint(cam.ScreenToWorld(t.Position, Depth));
        }
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) Clear();
    }

    /// <summary>One more point at the end of the line, with its collider; the oldest goes past the cap.</summary>
    public void AddPoint(Vector3 p)
    {
        if (lineRenderer == null || lineGO == null) return;
        var pts = lineRenderer.Positions;
        if (pts.Length >= MaxPoints)
        {
            // The stroke's tail moves up by one: the first point and its box go.
            var kept = new Vector3[pts.Length];
            Array.Copy(pts, 1, kept, 0, pts.Length - 1);
            kept[^1] = p;
            lineRenderer.Positions = kept;
            if (_boxes.TryDequeue(out var oldest)) Destroy(oldest);
        }
        else
        {
            lineRenderer.PositionCount = pts.Length + 1;
            lineRenderer.SetPosition(pts.Length, p);
        }
        i++;
        var box = lineGO.AddComponent<BoxCollider>();
        box.Size = BoxSize;
        box.Center = p;
        _boxes.Enqueue(box);
    }

    /// <summary>The finger lifted: no points, no colliders.</summary>
    public void Clear()
    {
        if (lineRenderer != null) lineRenderer.PositionCount = 0;
        i = 0;
        while (_boxes.TryDequeue(out var b)) Destroy(b);
        if (lineGO == null) return;
        foreach (var c in lineGO.GetComponents<BoxCollider>()) Destroy(c);
    }

    /// <summary>Colliders of the line now (ones going at the end of this frame not counted).</summary>
    public int ColliderCount => _boxes.Count;
}
