using System.Numerics;

namespace Unwind.Engine;

/// <summary>A pointer event as a component sees it.</summary>
public sealed class PointerEvent
{
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>World point where the press met the collider (world objects only).</summary>
    public Vector3 WorldPoint;
    public SceneObject? Target;
    /// <summary>True when the event came through the UI rather than a world collider.</summary>
    public bool FromUi;
}

/// <summary>
/// The UI of a host: canvases in sort order, hit testing in reverse draw order, and the press in
/// progress. UI takes presses before the world does.
/// </summary>
public sealed class UiSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIElement> _order = new();
    private bool _orderDirty = true;
    private SceneObject? _pressed;
    private readonly PointerEvent _event = new();

    internal UiSystem(GameHost host) { _host = host; _event.FromUi = true; }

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

    /// <summary>UI elements in draw order (back to front), refreshed every frame by the router.</summary>
    public IReadOnlyList<UIElement> DrawOrder { get { _orderDirty = true; RebuildOrder(); return _order; } }

    internal void Invalidate() => _orderDirty = true;

    private void RebuildOrder()
    {
        if (!_orderDirty) return;
        _order.Clear();
        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var c in _canvases) if (c.IsActiveAndEnabled) Collect(c.Owner);
        _orderDirty = false;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var comp in o.ComponentList) if (comp is UIElement e && e.Enabled && !e.IsDestroyed) _order.Add(e);
        foreach (var ch in o.Transform.ChildList) Collect(ch.Owner);
    }

    /// <summary>The front-most element that takes presses at a screen point.</summary>
    public UIElement? HitTest(Vector2 p)
    {
        _orderDirty = true;
        RebuildOrder();
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var e = _order[i];
            if (!e.RaycastTarget || !e.IsActiveAndEnabled) continue;
            if (!GroupInteractable(e.Owner)) continue;
            if (e.ScreenRect.Contains(p) && InsideClips(e.Owner, p)) return e;
        }
        return null;
    }

    /// <summary>False when an ancestor clips its children and the point lies outside it.</summary>
    internal static bool InsideClips(SceneObject o, Vector2 p)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<UIRect>() is { ClipChildren: true } r && !r.ScreenRect.Contains(p)) return false;
        return true;
    }

    private static bool GroupInteractable(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<UIGroup>() is { Interactable: false }) return false;
        return true;
    }

    public bool IsOverUi(Vector2 p) => HitTest(p) != null;

    /// <summary>Handles this frame's pointer for UI. Returns true when UI owns the pointer this frame.</summary>
    internal bool Route(InputSystem input)
    {
        _orderDirty = true;
        _event.Position = input.PointerPosition;
        _event.Delta = input.PointerDelta;
        if (input.PointerPressed)
        {
            var hit = HitTest(input.PointerPosition);
            PressOnUi = hit != null;
            if (hit == null)
            {
                if (Focused != null && !Focused.IsDestroyed) Focused.Blur();
                return false;
            }
            _pressed = TargetOf(hit.Owner);
            _event.PressPosition = input.PointerPosition;
            _event.Target = _pressed;
            if (Focused != null && Focused.OwnerOrNull != _pressed) Focused.Blur();
            Send(_pressed, static (c, e) => c.OnPointerDown(e));
            return true;
        }
        if (!PressOnUi) return false;
        if (input.PointerHeld)
        {
            Send(_pressed, static (c, e) => c.OnPointerDrag(e));
            return true;
        }
        if (input.PointerReleased || !input.PointerHeld)
        {
            var pressed = _pressed;
            PressOnUi = false;
            _pressed = null;
            if (pressed != null && !pressed.IsDestroyed)
            {
                Send(pressed, static (c, e) => c.OnPointerUp(e));
                var over = HitTest(input.PointerPosition);
                if (over != null && TargetOf(over.Owner) == pressed && pressed.ActiveInHierarchy)
                    Send(pressed, static (c, e) => c.OnPointerClick(e));
            }
            return true;
        }
        return false;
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
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { call(c, _event); }
            catch (Exception ex) { Lifecycle.Report(c, ex); }
        }
    }

    internal void OnObjectDestroyed(SceneObject o)
    {
        if (_pressed == o) { _pressed = null; }
        _orderDirty = true;
    }

    internal void OnSceneUnloaded()
    {
        _pressed = null;
        PressOnUi = false;
        Focused = null;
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
        if (_host.Ui.Route(input)) { SetHover(null); return; }
        _event.Position = input.PointerPosition;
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
            Send(under, static (c, e) => c.OnPointerDown(e));
        }
        else if (input.PointerHeld && _pressed != null) Send(_pressed, static (c, e) => c.OnPointerDrag(e));
        else if (!input.PointerHeld && _pressed != null)
        {
            var p = _pressed;
            _pressed = null;
            Send(p, static (c, e) => c.OnPointerUp(e));
            if (under == p) Send(p, static (c, e) => c.OnPointerClick(e));
        }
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
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { call(c, _event); }
            catch (Exception ex) { Lifecycle.Report(c, ex); }
        }
    }

    public void OnObjectDestroyed(SceneObject o)
    {
        if (_pressed == o) _pressed = null;
        if (_hover == o) _hover = null;
    }

    public void Reset() { _pressed = null; _hover = null; }
}
