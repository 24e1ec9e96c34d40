using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Unwind.Engine;

/// <summary>A pointer event as a component sees it.</summary>
public sealed class PointerEvent
{
    /// <summary>Logical pixels a press must move from where it went down before it is a drag (and no longer a tap).</summary>
    public const float DragThreshold = 8f;

    /// <summary>The pointer in logical screen pixels; for UI on a world canvas, in that canvas's own pixels.</summary>
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>The pointer in logical screen pixels, whatever the canvas.</summary>
    public Vector2 ScreenPosition;
    /// <summary>World point where the press met the collider or world canvas (world objects and world canvases only).</summary>
    public Vector3 WorldPoint;
    public SceneObject? Target;
    /// <summary>True when the event came through the UI rather than a world collider.</summary>
    public bool FromUi;
    /// <summary>The canvas of a UI press (null for world objects).</summary>
    public Canvas? Canvas;
    /// <summary>True from the press's begin-drag notification on (see <see cref="DragThreshold"/>).</summary>
    public bool Dragging;
}

/// <summary>The element a screen point lands on, with its canvas and the point in that canvas's pixels.</summary>
internal struct UiHit
{
    public UIElement? Element;
    public Canvas? Canvas;
    public Vector2 Point;
    public Vector3 WorldPoint;
    /// <summary>Along the camera ray, for world canvases.</summary>
    public float Distance;
}

/// <summary>
/// The UI of a host: canvases in sort order, hit testing in reverse draw order, and the press in
/// progress. Overlay canvases take presses before the world; world canvases take them among the
/// world's objects by what is drawn in front; canvases behind the world take what the world leaves.
/// Only elements that are drawn take presses. A press that moves <see cref="PointerEvent.DragThreshold"/>
/// becomes a drag; if its element takes no drags, the nearest parent that does (a scroll view) takes
/// the press over, and the element lets go without a click.
/// </summary>
public sealed class UiSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UIElement> _order = new();
    private readonly List<(Canvas Canvas, int Start, int End)> _spans = new();
    private bool _orderDirty = true;
    private int _worldCanvases, _behindCanvases;
    private SceneObject? _pressed;
    private Canvas? _pressCanvas;
    private Vector2 _pressScreen, _lastPoint;
    private bool _handedOver;
    private readonly PointerEvent _event = new();
    private static readonly ConcurrentDictionary<Type, bool> DragTypes = new();

    internal UiSystem(GameHost host) { _host = host; _event.FromUi = true; }

    /// <summary>Active canvases in the order they became active.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;
    /// <summary>True while the press in progress began on UI.</summary>
    public bool PressOnUi { get; private set; }
    public UIInputField? Focused { get; internal set; }

    internal void SetCanvas(Canvas c, bool active)
    {
        if (active) { if (!_canvases.Contains(c)) _canvases.Add(c); }
        else _canvases.Remove(c);
        _orderDirty = true;
    }

    /// <summary>UI elements in draw order (back to front, canvases by sort order), refreshed on every read.</summary>
    public IReadOnlyList<UIElement> DrawOrder { get { _orderDirty = true; RebuildOrder(); return _order; } }

    internal void Invalidate() => _orderDirty = true;

    private void RebuildOrder()
    {
        if (!_orderDirty) return;
        _order.Clear();
        _spans.Clear();
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        // Stable, as the backend draws them: canvases of one sort order keep the order they came in.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            for (; j >= 0 && _sorted[j].SortOrder > c.SortOrder; j--) _sorted[j + 1] = _sorted[j];
            _sorted[j + 1] = c;
        }
        _worldCanvases = _behindCanvases = 0;
        foreach (var c in _sorted)
        {
            if (!c.IsActiveAndEnabled) continue;
            int start = _order.Count;
            Collect(c.Owner);
            _spans.Add((c, start, _order.Count));
            if (c.Mode == CanvasMode.World) _worldCanvases++;
            else if (c.Mode == CanvasMode.BehindWorld) _behindCanvases++;
        }
        _orderDirty = false;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var comp in o.ComponentList) if (comp is UIElement e && e.Enabled && !e.IsDestroyed) _order.Add(e);
        foreach (var ch in o.Transform.ChildList) Collect(ch.Owner);
    }

    /// <summary>The front-most element of an overlay canvas that takes presses at a screen point.</summary>
    public UIElement? HitTest(Vector2 p)
    {
        _orderDirty = true;
        RebuildOrder();
        return HitScreen(CanvasMode.Overlay, p, out _);
    }

    /// <summary>The front-most element of a canvas behind the world that takes presses at a screen point.</summary>
    public UIElement? HitTestBehindWorld(Vector2 p)
    {
        _orderDirty = true;
        RebuildOrder();
        return HitScreen(CanvasMode.BehindWorld, p, out _);
    }

    /// <summary>The front-most element of a world canvas under a screen point as <paramref name="cam"/> sees it, and the point in its canvas's pixels.</summary>
    public UIElement? HitTestWorld(Camera cam, Vector2 screen, out Vector2 canvasPoint)
    {
        _orderDirty = true;
        RebuildOrder();
        canvasPoint = default;
        if (!HitWorld(cam, screen, out var hit)) return null;
        canvasPoint = hit.Point;
        return hit.Element;
    }

    private UIElement? HitScreen(CanvasMode mode, Vector2 p, out Canvas? canvas)
    {
        for (int s = _spans.Count - 1; s >= 0; s--)
        {
            var span = _spans[s];
            if (span.Canvas.Mode != mode) continue;
            var e = HitSpan(span.Start, span.End, p);
            if (e != null) { canvas = span.Canvas; return e; }
        }
        canvas = null;
        return null;
    }

    private bool HitWorld(Camera cam, Vector2 screen, out UiHit hit)
    {
        hit = default;
        if (_worldCanvases == 0) return false;
        var ray = cam.ScreenPointToRay(screen);
        for (int s = 0; s < _spans.Count; s++)
        {
            var (c, start, end) = _spans[s];
            if (c.Mode != CanvasMode.World || !c.RayToCanvas(ray, out var px, out var dist) || dist > cam.Far) continue;
            // Drawn among the world: the higher sort order is in front, then the nearer canvas.
            if (hit.Canvas != null && (c.SortOrder < hit.Canvas.SortOrder || (c.SortOrder == hit.Canvas.SortOrder && dist >= hit.Distance))) continue;
            var e = HitSpan(start, end, px);
            if (e == null) continue;
            hit = new UiHit { Element = e, Canvas = c, Point = px, Distance = dist, WorldPoint = ray.GetPoint(dist) };
        }
        return hit.Element != null;
    }

    private UIElement? HitSpan(int start, int end, Vector2 p)
    {
        for (int i = end - 1; i >= start; i--)
        {
            var e = _order[i];
            if (!e.RaycastTarget || !e.IsDrawn) continue;
            if (!GroupInteractable(e.Owner)) continue;
            if (e.ScreenRect.Contains(p) && InsideClips(e.Owner, p)) return e;
        }
        return null;
    }

    /// <summary>False when an ancestor clips its children and the point lies outside it (a clip with no area shows nothing).</summary>
    internal static bool InsideClips(SceneObject o, Vector2 p)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<UIRect>() is { ClipChildren: true } r)
            {
                var rect = r.ScreenRect;
                if (!UIElement.HasArea(rect) || !rect.Contains(p)) return false;
            }
        return true;
    }

    private static bool GroupInteractable(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<UIGroup>() is { Interactable: false }) return false;
        return true;
    }

    public bool IsOverUi(Vector2 p) => HitTest(p) != null;

    /// <summary>
    /// The UI element a press at a screen point lands on: overlay canvases first, then a world canvas if it
    /// is drawn in front of the world object there, then canvases behind the world if no world object is there.
    /// </summary>
    private bool Pick(Vector2 screen, PointerRouter world, out UiHit hit)
    {
        _orderDirty = true;
        RebuildOrder();
        hit = default;
        var e = HitScreen(CanvasMode.Overlay, screen, out var canvas);
        if (e == null && (_worldCanvases > 0 || _behindCanvases > 0))
        {
            var cam = Camera.MainOf(_host);
            SceneObject? under = null;
            Vector3 at = default;
            if (cam != null) under = world.Pick(cam, screen, out at);
            if (cam != null && HitWorld(cam, screen, out var wh) && (under == null || PointerRouter.CanvasInFront(cam, screen, wh, under, at)))
            {
                hit = wh;
                return true;
            }
            if (under == null) e = HitScreen(CanvasMode.BehindWorld, screen, out canvas);
        }
        if (e == null) return false;
        hit = new UiHit { Element = e, Canvas = canvas, Point = screen };
        return true;
    }

    /// <summary>True while an active modal canvas is up.</summary>
    public bool ModalUp
    {
        get
        {
            foreach (var c in _canvases) if (c.Modal && c.IsActiveAndEnabled) return true;
            return false;
        }
    }

    private bool _gestureUnderModal;

    /// <summary>
    /// Whether game code reading <see cref="Input"/> sees nothing this frame: a modal canvas is up, or the
    /// press in progress (through its release frame) began while one was.
    /// </summary>
    public bool HidesInput => _gestureUnderModal || ModalUp;

    private void TrackModalGesture(InputSystem input)
    {
        if (input.PointerPressed) _gestureUnderModal = ModalUp;
        else if (!input.PointerHeld && !input.PointerReleased) _gestureUnderModal = false;
    }

    /// <summary>Handles this frame's pointer for UI. Returns true when UI owns the pointer this frame.</summary>
    internal bool Route(InputSystem input, PointerRouter world)
    {
        _orderDirty = true;
        TrackModalGesture(input);
        var screen = input.PointerPosition;
        if (input.Wheel != 0) RouteWheel(screen, input.Wheel, world);
        if (input.PointerPressed)
        {
            if (!Pick(screen, world, out var hit))
            {
                PressOnUi = false;
                if (Focused != null && !Focused.IsDestroyed) Focused.Blur();
                return false;
            }
            PressOnUi = true;
            _pressed = TargetOf(hit.Element!.Owner);
            _pressCanvas = hit.Canvas;
            _pressScreen = screen;
            _lastPoint = hit.Point;
            _handedOver = false;
            var e = _event;
            e.Position = e.PressPosition = hit.Point;
            e.ScreenPosition = screen;
            e.Delta = hit.Canvas is { Mode: CanvasMode.World } ? Vector2.Zero : input.PointerDelta;
            e.WorldPoint = hit.WorldPoint;
            e.Canvas = hit.Canvas;
            e.Target = _pressed;
            e.Dragging = false;
            if (Focused != null && Focused.OwnerOrNull != _pressed) Focused.Blur();
            // A press on a moving list stops it, whatever in the list it lands on.
            for (var t = hit.Element.Transform; t != null; t = t.Parent)
                t.Owner.GetComponent<UIScrollView>()?.StopMovement();
            Send(_pressed, static (c, e) => c.OnPointerDown(e));
            return true;
        }
        if (!PressOnUi) return false;
        FollowPointer(screen, input);
        if (input.PointerHeld)
        {
            if (!_event.Dragging && Vector2.Distance(screen, _pressScreen) >= PointerEvent.DragThreshold) BeginDrag(screen - _pressScreen);
            Send(_pressed, static (c, e) => c.OnPointerDrag(e));
            return true;
        }
        var pressed = _pressed;
        bool dragged = _event.Dragging, handedOver = _handedOver;
        PressOnUi = false;
        _pressed = null;
        _pressCanvas = null;
        if (pressed != null && !pressed.IsDestroyed)
        {
            Send(pressed, static (c, e) => c.OnPointerUp(e));
            if (dragged) Send(pressed, static (c, e) => c.OnPointerEndDrag(e));
            if (!handedOver && !pressed.IsDestroyed && pressed.ActiveInHierarchy && Pick(screen, world, out var over) && TargetOf(over.Element!.Owner) == pressed)
                Send(pressed, static (c, e) => c.OnPointerClick(e));
        }
        _event.Dragging = false;
        return true;
    }

    /// <summary>The pointer in the pressed canvas's pixels: the screen point, or where the camera ray meets a world canvas now.</summary>
    private void FollowPointer(Vector2 screen, InputSystem input)
    {
        var point = screen;
        if (_pressCanvas is { Mode: CanvasMode.World, IsDestroyed: false } c)
        {
            var cam = Camera.MainOf(_host);
            if (cam != null && c.ScreenToCanvas(cam, screen, out var px, out _)) { point = px; _event.WorldPoint = c.CanvasToWorld(px); }
            else point = _lastPoint;
            _event.Delta = point - _lastPoint;
        }
        else _event.Delta = input.PointerDelta;
        _lastPoint = point;
        _event.Position = point;
        _event.ScreenPosition = screen;
    }

    private void BeginDrag(Vector2 direction)
    {
        _event.Dragging = true;
        var pressed = _pressed;
        if (pressed == null || pressed.IsDestroyed) return;
        if (!TakesDrags(pressed, direction) && DragTakerAbove(pressed, direction) is { } taker)
        {
            // The drag is the taker's (a scroll view): the element under the finger lets go without a click.
            Send(pressed, static (c, e) => c.OnPointerUp(e));
            _pressed = taker;
            _event.Target = taker;
            _handedOver = true;
        }
        Send(_pressed, static (c, e) => c.OnPointerBeginDrag(e));
    }

    private static SceneObject? DragTakerAbove(SceneObject o, Vector2 direction)
    {
        if (o.GetComponent<Canvas>() != null) return null;
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
        {
            if (TakesDrags(t.Owner, direction)) return t.Owner;
            if (t.Owner.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>Whether a component of the object does something with drags (a scroll view only along its axes).</summary>
    private static bool TakesDrags(SceneObject o, Vector2 direction)
    {
        foreach (var c in o.ComponentList)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c is UIScrollView view) { if (view.TakesDrag(direction)) return true; continue; }
            if (DragTypes.GetOrAdd(c.GetType(), static t =>
                    Overrides(t, nameof(Component.OnPointerBeginDrag)) || Overrides(t, nameof(Component.OnPointerDrag)) || Overrides(t, nameof(Component.OnPointerEndDrag))))
                return true;
        }
        return false;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(PointerEvent)]);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>The wheel scrolls the nearest scroll view up from the element under the pointer.</summary>
    private void RouteWheel(Vector2 screen, float notches, PointerRouter world)
    {
        if (!Pick(screen, world, out var hit)) return;
        for (var t = hit.Element!.Transform; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<UIScrollView>() is { IsActiveAndEnabled: true } view)
            {
                try { view.Scroll(notches); }
                catch (Exception ex) { Lifecycle.Report(view, ex); }
                return;
            }
            if (t.Owner.GetComponent<Canvas>() != null) return;
        }
    }

    /// <summary>The nearest object up from the hit element that wants pointer events (else the element itself).</summary>
    private static SceneObject TargetOf(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Owner.ComponentList) if (c is IUiPointerTarget) return t.Owner;
            if (t.Owner.GetComponent<Canvas>() != null) break;
        }
        return hit;
    }

    private void Send(SceneObject? o, Action<Component, PointerEvent> call)
    {
        if (o == null || o.IsDestroyed) return;
        ComponentCalls.Each(o.ComponentList, _event, call, enabledOnly: true);
    }

    internal void OnObjectDestroyed(SceneObject o)
    {
        if (_pressed == o) { _pressed = null; }
        _orderDirty = true;
    }

    internal void OnSceneUnloaded()
    {
        _pressed = null;
        _pressCanvas = null;
        PressOnUi = false;
        Focused = null;
        _event.Dragging = false;
        _orderDirty = true;
    }
}

/// <summary>
/// Routes the pointer to world objects after UI had its turn: the topmost 2D collider under the
/// pointer (by sorting order), else the nearest 3D collider on the main camera's ray (triggers included).
/// Objects on <see cref="Layers.IgnoreRaycast"/> are passed over.
/// </summary>
internal sealed class PointerRouter
{
    private readonly GameHost _host;
    private SceneObject? _pressed;
    private SceneObject? _hover;
    private readonly PointerEvent _event = new();

    public PointerRouter(GameHost host) { _host = host; }

    public void Route()
    {
        var input = _host.Input;
        if (_host.Ui.Route(input, this)) { SetHover(null); return; }
        _event.Position = _event.ScreenPosition = input.PointerPosition;
        _event.Delta = input.PointerDelta;
        var cam = Camera.MainOf(_host);
        if (cam == null) return;

        // Hover only needs the pick when something listens; a press always does.
        var needPick = input.PointerPressed || input.PointerHeld || _hover != null || input.PointerDelta != Vector2.Zero;
        SceneObject? under = null;
        if (needPick) under = Pick(cam, input.PointerPosition, out _event.WorldPoint);
        SetHover(under);

        if (input.PointerPressed && under != null)
        {
            _pressed = under;
            _event.PressPosition = input.PointerPosition;
            _event.Target = under;
            _event.Dragging = false;
            Send(under, static (c, e) => c.OnPointerDown(e));
        }
        else if (input.PointerHeld && _pressed != null)
        {
            // A tap never becomes a swipe: the drag begins only past the threshold.
            if (!_event.Dragging && Vector2.Distance(input.PointerPosition, _event.PressPosition) >= PointerEvent.DragThreshold)
            {
                _event.Dragging = true;
                Send(_pressed, static (c, e) => c.OnPointerBeginDrag(e));
            }
            if (_pressed != null) Send(_pressed, static (c, e) => c.OnPointerDrag(e));
        }
        else if (!input.PointerHeld && _pressed != null)
        {
            var p = _pressed;
            _pressed = null;
            Send(p, static (c, e) => c.OnPointerUp(e));
            if (_event.Dragging) Send(p, static (c, e) => c.OnPointerEndDrag(e));
            if (under == p) Send(p, static (c, e) => c.OnPointerClick(e));
            _event.Dragging = false;
        }
    }

    /// <summary>
    /// Whether a world canvas hit is drawn in front of the world object the ray also meets: by sorting order
    /// against sprites and other sorted renderers, else (meshes, bare colliders) by distance along the ray.
    /// </summary>
    internal static bool CanvasInFront(Camera cam, Vector2 screen, in UiHit canvas, SceneObject under, Vector3 point)
    {
        var r = under.GetComponent<Renderer>();
        if (r is not null and not MeshRenderer && r.SortingOrder != canvas.Canvas!.SortOrder) return canvas.Canvas.SortOrder > r.SortingOrder;
        var ray = cam.ScreenPointToRay(screen);
        return canvas.Distance <= Vector3.Dot(point - ray.Origin, Vector3.Normalize(ray.Direction));
    }

    public SceneObject? Pick(Camera cam, Vector2 screen, out Vector3 worldPoint)
    {
        worldPoint = default;
        var ray = cam.ScreenPointToRay(screen);
        if (_host.Physics2D.Colliders.Count > 0)
        {
            if (cam.Orthographic)
            {
                // Straight on, every depth shows the same x and y.
                var w = cam.ScreenToWorld(screen, 10f);
                var hit2 = _host.Physics2D.OverlapPoint(new Vector2(w.X, w.Y));
                if (hit2 != null) { worldPoint = new Vector3(w.X, w.Y, hit2.Transform.Position.Z); return hit2.Owner; }
            }
            else
            {
                // In perspective the point under the pointer depends on depth: meet each collider on its own plane.
                var hit2 = _host.Physics2D.PickAlongRay(ray, out var p, cam.Far);
                if (hit2 != null) { worldPoint = p; return hit2.Owner; }
            }
        }
        if (_host.Physics3D.ColliderCount > 0 && _host.Physics3D.Raycast(ray, out var hit, cam.Far))
        {
            worldPoint = hit.Point;
            return hit.Collider.Owner;
        }
        return null;
    }

    private void SetHover(SceneObject? o)
    {
        if (o == _hover) return;
        var old = _hover;
        _hover = o;
        if (old != null) Send(old, static (c, e) => c.OnPointerExit(e));
        if (o != null) Send(o, static (c, e) => c.OnPointerEnter(e));
    }

    private void Send(SceneObject o, Action<Component, PointerEvent> call)
    {
        if (o.IsDestroyed) return;
        _event.Target = o;
        ComponentCalls.Each(o.ComponentList, _event, call, enabledOnly: true);
    }

    public void OnObjectDestroyed(SceneObject o)
    {
        if (_pressed == o) _pressed = null;
        if (_hover == o) _hover = null;
    }

    public void Reset() { _pressed = null; _hover = null; }
}
