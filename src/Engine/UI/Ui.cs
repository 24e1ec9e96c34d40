using System.Numerics;

namespace Unwind.Engine;

/// <summary>A rectangle in screen pixels, origin at the bottom left.</summary>
public readonly record struct ScreenRect(float X, float Y, float W, float H)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + W, Y + H);
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public static readonly ScreenRect Full = new(0, 0, Screen.Width, Screen.Height);
}

/// <summary>Where a canvas is drawn and pressed.</summary>
public enum CanvasMode
{
    /// <summary>On the screen, over the world; takes presses before the world.</summary>
    Overlay,
    /// <summary>On the screen, under the world (a backdrop with controls); takes the presses the world leaves.</summary>
    BehindWorld,
    /// <summary>A flat panel in the world, placed by the canvas object's transform; drawn and pressed among the world's objects.</summary>
    World,
}

/// <summary>
/// A layer of UI; its descendants are laid out in its rectangle and drawn lower sort orders first.
/// Screen canvases are the logical screen. A world canvas is <see cref="Size"/> pixels laid flat in the
/// canvas object's XY plane at <see cref="UnitsPerPixel"/>, around <see cref="Pivot"/>, so moving, turning,
/// scaling or tweening the object moves the whole panel in world units. Among the world's renderers it
/// sorts by <see cref="SortOrder"/> as their sorting order.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    /// <summary>
    /// While set on an active canvas, the canvas owns the player's input: game code reading the pointer,
    /// touches, axes and keys through <see cref="Input"/> sees none of it (UI routing still does), so
    /// nothing under an overlay reacts. A press begun under it stays hidden until it is released.
    /// </summary>
    public bool Modal { get; set; }
    public CanvasMode Mode { get; set; } = CanvasMode.Overlay;
    /// <summary>A world canvas's own size in pixels (its elements lay out against it).</summary>
    public Vector2 Size { get; set; } = new(Screen.Width, Screen.Height);
    /// <summary>The point of a world canvas (0..1 of its size) that sits at the object's origin.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>World units per canvas pixel before the object's scale (0.01: a 2D scene's 100 pixels per unit).</summary>
    public float UnitsPerPixel { get; set; } = 0.01f;

    /// <summary>The rectangle its top elements lay out against: the screen, or a world canvas's own pixels.</summary>
    public ScreenRect PixelRect => Mode == CanvasMode.World ? new ScreenRect(0, 0, Size.X, Size.Y) : ScreenRect.Full;

    /// <summary>Canvas pixels (y up) to world space, for a world canvas.</summary>
    public Matrix4x4 PixelToWorld =>
        Matrix4x4.CreateTranslation(-Size.X * Pivot.X, -Size.Y * Pivot.Y, 0) * Matrix4x4.CreateScale(UnitsPerPixel, UnitsPerPixel, 1) * Transform.LocalToWorld;

    public Vector3 CanvasToWorld(Vector2 pixel) => Vector3.Transform(new Vector3(pixel, 0), PixelToWorld);

    /// <summary>
    /// Where a ray meets a world canvas's plane, in canvas pixels, and how far along the ray; false when the
    /// ray runs beside the plane, meets it behind its start, or the canvas is flattened to nothing.
    /// </summary>
    public bool RayToCanvas(Ray ray, out Vector2 pixel, out float distance)
    {
        pixel = default; distance = 0;
        if (Mode != CanvasMode.World || UnitsPerPixel <= 0) return false;
        if (!Matrix4x4.Invert(PixelToWorld, out var inv)) return false;
        var dir = ray.Direction.LengthSquared() > 0 ? Vector3.Normalize(ray.Direction) : Vector3.UnitZ;
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.Transform(ray.Origin + dir, inv) - o;
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        var t = -o.Z / d.Z;
        if (t < 0 || !float.IsFinite(t)) return false;
        var p = o + d * t;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        pixel = new Vector2(p.X, p.Y);
        distance = t;
        return true;
    }

    /// <summary>The canvas pixel under a screen point as <paramref name="cam"/> sees it (world canvases).</summary>
    public bool ScreenToCanvas(Camera cam, Vector2 screen, out Vector2 pixel, out float distance) =>
        RayToCanvas(cam.ScreenPointToRay(screen), out pixel, out distance);

    internal override void OnActiveChangedInternal(bool active) => Owner.Host.Ui.SetCanvas(this, active);
}

/// <summary>
/// Placement of a UI element: the anchor point in the parent's rectangle (0..1), the element's pivot
/// (0..1) and its size in pixels. The object's local position is the offset in pixels from the anchor
/// point, and its local scale scales the element, so tweens of position and scale move UI too.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Children are drawn and pressed only inside this rectangle (a scrolling viewport).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Fill the parent's rectangle (less the margins) instead of using Size and Anchor.</summary>
    public bool Stretch { get; set; }
    public Vector4 Margins { get; set; }

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The rectangle on screen, scale included (on a world canvas: in that canvas's pixels).</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var up = Transform.Parent;
            var parent = up?.Owner.GetComponent<UIRect>();
            var pr = parent?.ScreenRect ?? (up?.Owner.GetComponent<Canvas>()?.PixelRect ?? ScreenRect.Full);
            var ps = parent?.WorldScale ?? Vector2.One;
            var s = WorldScale;
            if (Stretch)
            {
                var m = Margins; // left, bottom, right, top
                var w = (pr.W - (m.X + m.Z) * ps.X);
                var h = (pr.H - (m.Y + m.W) * ps.Y);
                var cx = pr.X + m.X * ps.X + w / 2 + AnchoredPosition.X * ps.X;
                var cy = pr.Y + m.Y * ps.Y + h / 2 + AnchoredPosition.Y * ps.Y;
                var sw = w * Transform.LocalScale.X; var sh = h * Transform.LocalScale.Y;
                return new ScreenRect(cx - sw / 2, cy - sh / 2, sw, sh);
            }
            var anchor = new Vector2(pr.X + pr.W * Anchor.X, pr.Y + pr.H * Anchor.Y);
            var pos = anchor + AnchoredPosition * ps;
            var size = Size * s;
            return new ScreenRect(pos.X - size.X * Pivot.X, pos.Y - size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    public Vector2 WorldScale
    {
        get
        {
            var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            for (var p = Transform.Parent; p != null; p = p.Parent)
            {
                if (p.Owner.GetComponent<UIRect>() == null) break;
                s *= new Vector2(p.LocalScale.X, p.LocalScale.Y);
            }
            return s;
        }
    }
}

/// <summary>Base of drawn UI elements.</summary>
public abstract class UIElement : Component
{
    /// <summary>Alpha at or under which an element is not drawn (nor pressed).</summary>
    public const float MinVisibleAlpha = 0.002f;
    /// <summary>Rectangles thinner than this many pixels are not drawn (nor pressed).</summary>
    public const float MinVisibleSize = 0.01f;

    public Color Color { get; set; } = Color.White;
    /// <summary>Whether presses stop at this element (when it is drawn: see <see cref="IsDrawn"/>).</summary>
    public bool RaycastTarget { get; set; } = true;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    public UIRect Rect => Owner.GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();
    public ScreenRect ScreenRect => Rect.ScreenRect;

    /// <summary>The canvas this element belongs to (the nearest one up its parents).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.Owner.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>
    /// Whether anything of the element shows: enabled and active, not faded out (its alpha and its groups'),
    /// and with some area (a zero scale anywhere up its parents leaves none). Only drawn elements take presses.
    /// </summary>
    public virtual bool IsDrawn
    {
        get
        {
            if (!IsActiveAndEnabled || !Owner.ActiveInHierarchy) return false;
            if (Color.A * GroupAlpha <= MinVisibleAlpha) return false;
            return HasArea(ScreenRect);
        }
    }

    internal static bool HasArea(ScreenRect r) => MathF.Abs(r.W) > MinVisibleSize && MathF.Abs(r.H) > MinVisibleSize;

    /// <summary>Product of the alpha of UI groups above, so a fading panel fades its children.</summary>
    public float GroupAlpha
    {
        get
        {
            float a = 1;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Owner.GetComponent<UIGroup>() is { } g) a *= g.Alpha;
            return a * (Owner.GetComponent<UIGroup>()?.Alpha ?? 1);
        }
    }
}

/// <summary>Fades or blocks a whole branch of UI.</summary>
public sealed class UIGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
}

public enum FillMethod { None, Horizontal, Vertical, Radial }
public enum UIShape { Rect, Rounded, Circle, Pill }

public sealed class UIImage : UIElement
{
    public Sprite? Sprite { get; set; }
    /// <summary>Drawn shape when there is no sprite.</summary>
    public UIShape Shape { get; set; } = UIShape.Rounded;
    /// <summary>Corner radius as a share of the short side, for rounded shapes.</summary>
    public float Roundness { get; set; } = 0.18f;
    public FillMethod Fill { get; set; } = FillMethod.None;
    public float FillAmount { get; set; } = 1f;
    /// <summary>Draws the soft house shadow under the element.</summary>
    public bool Shadow { get; set; }
    public Color? Outline { get; set; }
    public bool PreserveAspect { get; set; } = true;
    /// <summary>A darker strip along the bottom edge (pressable look); 0 = none.</summary>
    public float BottomEdge { get; set; }

    /// <summary>An image filled to nothing shows nothing.</summary>
    public override bool IsDrawn => (Fill == FillMethod.None || FillAmount > 0) && base.IsDrawn;

    internal SurfaceFlash Flash;
    /// <summary>The colour to draw: <see cref="UIElement.Color"/>, unless reduce flashing holds back a jump of a large image.</summary>
    public Color ShownColor => SurfaceFlashGuard.Shown(Flash, Color, Owner.Host.Rendering.Surfaces.LiveGeneration);

    protected override void OnCloned() => Flash = default;
}

public sealed class UIText : UIElement
{
    public UIText() { Color = DefaultColors.Ink; RaycastTarget = false; }
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 56f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public FontStyle Style { get; set; } = FontStyle.Bold;
    public bool Wrap { get; set; } = true;

    public override bool IsDrawn => Text.Length > 0 && base.IsDrawn;
}

/// <summary>Receives pointer events from the UI (buttons, sliders, fields, and game components that want UI drags).</summary>
public interface IUiPointerTarget { }

public sealed class UIButton : Component, IUiPointerTarget
{
    [NotCloned] private List<Action> _listeners = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Draw the button (and what is on it) faded while it cannot be pressed, so it reads as off.</summary>
    public bool DimWhenDisabled { get; set; }
    public bool IsPressed { get; private set; }
    /// <summary>Scale while held (the press reads at once).</summary>
    public float PressedScale { get; set; } = 0.95f;
    private Vector3 _restScale = Vector3.One;

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>Runs the click listeners, as a press and release on the button does.</summary>
    public void Click()
    {
        if (!Interactable) return;
        foreach (var l in _listeners.ToArray()) l();
    }

    protected internal override void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsPressed = true;
        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * PressedScale;
    }

    protected internal override void OnPointerUp(PointerEvent e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        Transform.LocalScale = _restScale;
    }

    protected internal override void OnPointerClick(PointerEvent e) => Click();

    protected internal override void OnDisable()
    {
        if (IsPressed) { IsPressed = false; Transform.LocalScale = _restScale; }
    }

    protected override void OnCloned() => _listeners = new List<Action>(_listeners);
}

public sealed class UISlider : Component, IUiPointerTarget
{
    [NotCloned] private List<Action<float>> _listeners = new();
    private float _value;
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public Color TrackColor { get; set; } = DefaultColors.Ink.WithAlpha(0.15f);
    public Color FillColor { get; set; } = DefaultColors.Fill;
    public Color HandleColor { get; set; } = Color.White;
    public bool ShowHandle { get; set; } = true;

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, Min, Max);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            foreach (var l in _listeners.ToArray()) l(v);
        }
    }

    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0;
    public void AddListener(Action<float> a) => _listeners.Add(a);
    public void SetValueWithoutNotify(float v) => _value = Math.Clamp(v, Min, Max);

    protected internal override void OnPointerDown(PointerEvent e) => Drag(e);
    protected internal override void OnPointerDrag(PointerEvent e) => Drag(e);

    private void Drag(PointerEvent e)
    {
        if (!Interactable) return;
        var r = Owner.GetComponent<UIRect>()?.ScreenRect ?? ScreenRect.Full;
        Value = Min + (Max - Min) * MathX.Clamp01((e.Position.X - r.X) / Math.Max(1, r.W));
    }

    protected override void OnCloned() => _listeners = new List<Action<float>>(_listeners);
}

public sealed class UIInputField : Component, IUiPointerTarget
{
    [NotCloned] private List<Action<string>> _changed = new();
    private string _text = "";
    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; } = 500;
    public bool Multiline { get; set; }
    public bool IsFocused { get; private set; }
    public float FontSize { get; set; } = 48f;
    public Color TextColor { get; set; } = DefaultColors.Ink;

    public string Text
    {
        get => _text;
        set
        {
            var v = value.Length > CharacterLimit ? value[..CharacterLimit] : value;
            if (v == _text) return;
            _text = v;
            foreach (var l in _changed.ToArray()) l(v);
        }
    }

    public void AddListener(Action<string> a) => _changed.Add(a);
    public void Focus() { IsFocused = true; Owner.Host.Ui.Focused = this; }
    public void Blur() { IsFocused = false; if (Owner.Host.Ui.Focused == this) Owner.Host.Ui.Focused = null; }

    protected internal override void OnPointerClick(PointerEvent e) => Focus();

    protected internal override void OnUpdate()
    {
        if (!IsFocused) return;
        var input = Owner.Host.Input;
        foreach (var ch in input.Typed)
        {
            if (ch == '\b') { if (_text.Length > 0) Text = _text[..^1]; }
            else if (ch == '\n' || ch == '\r') { if (Multiline) Text = _text + "\n"; }
            else if (!char.IsControl(ch)) Text = _text + ch;
        }
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0) Text = _text[..^1];
    }

    protected internal override void OnDisable() => Blur();
    protected override void OnCloned() => _changed = new List<Action<string>>(_changed);
}
