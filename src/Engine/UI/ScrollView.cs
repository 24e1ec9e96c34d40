using System.Numerics;

namespace Unwind.Engine;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>The content can be pulled past an end, against a growing pull, and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A viewport that scrolls a content rectangle, horizontally and/or vertically, by dragging (with a fling
/// that slows down) and by the mouse wheel. It goes on the viewport object, whose rectangle clips the
/// content, and takes presses over its whole area, gaps between items included; it draws nothing itself.
/// A press on a button inside that moves into a drag is taken from the button and scrolls instead of
/// clicking it; a press on a moving list stops it. Content shorter than the view rests at its top (left) end.
/// </summary>
public sealed class UIScrollView : UIElement, IUiPointerTarget
{
    /// <summary>Below this speed (pixels per second) a fling has ended.</summary>
    private const float RestSpeed = 1f;

    [NotCloned] private List<Action<Vector2>> _listeners = new();
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private Vector2 _lastNotified = new(float.NaN);
    private Vector2 _velocity;

    /// <summary>The scrolled rectangle, a child of the viewport (the first child with a rectangle, if not set).</summary>
    public UIRect? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;
    /// <summary>About how long, in seconds, a pulled end takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>Whether a released drag keeps the content moving.</summary>
    public bool Inertia { get; set; } = true;
    /// <summary>Share of a fling's speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Pixels the content moves per notch of the wheel.</summary>
    public float WheelStep { get; set; } = 120f;

    public bool IsDragging { get; private set; }
    /// <summary>The content's speed in screen (canvas) pixels per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public UIScrollView() { Color = Color.Clear; }

    /// <summary>A viewport takes presses over its area whether or not anything is drawn there; a faded-out group still hides it.</summary>
    public override bool IsDrawn => IsActiveAndEnabled && Owner.ActiveInHierarchy && GroupAlpha > MinVisibleAlpha && HasArea(ScreenRect);

    public void AddListener(Action<Vector2> a) => _listeners.Add(a);
    public void RemoveListener(Action<Vector2> a) => _listeners.Remove(a);

    /// <summary>
    /// Where the view is along the content: x 0 shows the left end and 1 the right end; y 1 shows the top
    /// and 0 the bottom. Setting it moves the content there at once and stops any fling.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var content = ContentRect();
            if (content == null) return new Vector2(0, 1);
            var (min, max) = Limits(Rect.ScreenRect, content.ScreenRect);
            var at = content.ScreenRect.Min;
            float x = max.X > min.X ? (max.X - at.X) / (max.X - min.X) : 0;
            float y = max.Y > min.Y ? (max.Y - at.Y) / (max.Y - min.Y) : 1;
            return new Vector2(x, y);
        }
        set
        {
            var content = ContentRect();
            if (content == null) return;
            var (min, max) = Limits(Rect.ScreenRect, content.ScreenRect);
            var at = content.ScreenRect.Min;
            var to = new Vector2(
                Horizontal ? max.X - MathX.Clamp01(value.X) * (max.X - min.X) : at.X,
                Vertical ? max.Y - MathX.Clamp01(value.Y) * (max.Y - min.Y) : at.Y);
            _velocity = Vector2.Zero;
            MoveContentTo(content, to);
            Notify();
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Whether a drag this way is this view's to take (a one-axis view leaves drags along the other axis to others).</summary>
    internal bool TakesDrag(Vector2 direction)
    {
        if (Horizontal && Vertical) return true;
        if (Horizontal) return MathF.Abs(direction.X) >= MathF.Abs(direction.Y);
        if (Vertical) return MathF.Abs(direction.Y) >= MathF.Abs(direction.X);
        return false;
    }

    protected internal override void OnStart()
    {
        // The viewport shows the content only inside itself.
        Rect.ClipChildren = true;
    }

    protected internal override void OnPointerDown(PointerEvent e) => StopMovement();

    protected internal override void OnPointerBeginDrag(PointerEvent e)
    {
        var content = ContentRect();
        if (content == null) return;
        IsDragging = true;
        _velocity = Vector2.Zero;
        // From where the drag began, not the press: the content does not jump by the threshold.
        _dragStartPointer = e.Position;
        _dragStartContent = content.ScreenRect.Min;
    }

    protected internal override void OnPointerDrag(PointerEvent e)
    {
        if (!IsDragging) return;
        var content = ContentRect();
        if (content == null) return;
        var view = Rect.ScreenRect;
        var rect = content.ScreenRect;
        var (min, max) = Limits(view, rect);
        var move = e.Position - _dragStartPointer;
        var to = rect.Min;
        if (Horizontal) to.X = Follow(_dragStartContent.X + move.X, min.X, max.X, view.W);
        if (Vertical) to.Y = Follow(_dragStartContent.Y + move.Y, min.Y, max.Y, view.H);
        var moved = MoveContentTo(content, to);
        var dt = Owner.Host.Time.UnscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, moved / dt, MathF.Min(1, dt * 10));
        Notify();
    }

    protected internal override void OnPointerEndDrag(PointerEvent e) => IsDragging = false;

    protected internal override void OnDisable() { IsDragging = false; _velocity = Vector2.Zero; }

    /// <summary>Moves the content by <paramref name="notches"/> of the wheel (up shows what is above, or to the left), never past an end.</summary>
    public void Scroll(float notches)
    {
        var content = ContentRect();
        if (content == null || notches == 0) return;
        var rect = content.ScreenRect;
        var (min, max) = Limits(Rect.ScreenRect, rect);
        var to = rect.Min;
        if (Vertical) to.Y = Math.Clamp(to.Y - notches * WheelStep, min.Y, max.Y);
        else if (Horizontal) to.X = Math.Clamp(to.X + notches * WheelStep, min.X, max.X);
        _velocity = Vector2.Zero;
        MoveContentTo(content, to);
        Notify();
    }

    protected internal override void OnUpdate()
    {
        if (IsDragging) return;
        var content = ContentRect();
        if (content == null) return;
        var dt = Owner.Host.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var view = Rect.ScreenRect;
        var rect = content.ScreenRect;
        var (min, max) = Limits(view, rect);
        var at = rect.Min;
        var to = at;
        if (Horizontal) to.X = Settle(at.X, min.X, max.X, ref _velocity.X, dt);
        else _velocity.X = 0;
        if (Vertical) to.Y = Settle(at.Y, min.Y, max.Y, ref _velocity.Y, dt);
        else _velocity.Y = 0;
        if (to != at) { MoveContentTo(content, to); Notify(); }
    }

    /// <summary>One frame of a free axis: spring back from past an end, or coast and slow down.</summary>
    private float Settle(float at, float min, float max, ref float velocity, float dt)
    {
        float over = at < min ? at - min : at > max ? at - max : 0;
        if (over != 0 && Movement == ScrollMovement.Elastic)
        {
            var to = SmoothDamp(at, at - over, ref velocity, MathF.Max(1e-3f, Elasticity), dt);
            if (MathF.Abs(to - (at - over)) < 0.5f) { velocity = 0; return at - over; }
            return to;
        }
        if (over != 0) { velocity = 0; return at - over; }
        if (!Inertia || MathF.Abs(velocity) < RestSpeed) { velocity = 0; return at; }
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
        var next = at + velocity * dt;
        if (Movement == ScrollMovement.Clamped && (next < min || next > max)) { velocity = 0; return Math.Clamp(next, min, max); }
        return next;
    }

    /// <summary>Where the content's lower left corner may rest, in screen (canvas) pixels.</summary>
    private (Vector2 Min, Vector2 Max) Limits(ScreenRect view, ScreenRect content)
    {
        // Along x the left ends meet when the content is narrower; along y the tops meet when it is shorter.
        float maxX = view.X;
        float minX = MathF.Min(maxX, view.X + view.W - content.W);
        float minY = view.Y + view.H - content.H;
        float maxY = MathF.Max(view.Y, minY);
        return (new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    /// <summary>Where a dragged axis goes: stopped at the ends, or pulled past them the less the harder it is pulled (elastic).</summary>
    private float Follow(float to, float min, float max, float viewSize)
    {
        if (Movement == ScrollMovement.Clamped || viewSize <= 0) return Math.Clamp(to, min, max);
        float over = to < min ? to - min : to > max ? to - max : 0;
        if (over == 0) return to;
        float bound = to < min ? min : max;
        return bound + (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    /// <summary>Puts the content's lower left corner at a screen point; returns how far it moved on screen.</summary>
    private Vector2 MoveContentTo(UIRect content, Vector2 screenMin)
    {
        var before = content.ScreenRect.Min;
        var d = screenMin - before;
        if (d == Vector2.Zero) return d;
        // Anchored offsets are in the parent's pixels; the parent's scale maps them to the screen.
        var ps = content.Transform.Parent?.Owner.GetComponent<UIRect>()?.WorldScale ?? Vector2.One;
        if (MathF.Abs(ps.X) < 1e-6f || MathF.Abs(ps.Y) < 1e-6f) return Vector2.Zero;
        content.AnchoredPosition += d / ps;
        return content.ScreenRect.Min - before;
    }

    private UIRect? ContentRect()
    {
        var c = Content;
        if (c != null && !c.IsDestroyed) return c;
        foreach (var child in Transform.Children)
            if (child.Owner.GetComponent<UIRect>() is { } r) return Content = r;
        return null;
    }

    private void Notify()
    {
        if (_listeners.Count == 0) return;
        var p = NormalizedPosition;
        if (p == _lastNotified) return;
        _lastNotified = p;
        foreach (var l in _listeners.ToArray()) l(p);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _listeners = new List<Action<Vector2>>(_listeners);
        IsDragging = false;
        _velocity = Vector2.Zero;
    }
}
