using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Kit;

/// <summary>Small builders for house-style UI: canvases, panels, labels and pill buttons.</summary>
internal static class UiKit
{
    public static SceneObject Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static UIRect Place(SceneObject o, Vector2 size, Anchor at, Vector2? pivot = null)
    {
        var r = o.GetComponent<UIRect>() ?? o.AddComponent<UIRect>();
        r.Size = size;
        r.Anchor = at.Point;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        o.Transform.LocalPosition = new Vector3(at.Offset, 0);
        return r;
    }

    public static UIImage Image(string name, Transform parent, Vector2 size, Anchor at, Color color,
        UIShape shape = UIShape.Rounded, bool shadow = false)
    {
        var o = new SceneObject(name, parent);
        Place(o, size, at);
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.Shape = shape;
        img.Shadow = shadow;
        return img;
    }

    /// <summary>A shadowed pill backing a count, a hint, a meter or a tray: it only shows, so presses pass through it to what lies on or under it.</summary>
    public static UIImage Pill(string name, Transform parent, Vector2 size, Anchor at, Color color)
    {
        var img = Image(name, parent, size, at, color, UIShape.Pill, shadow: true);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A one-line hint on a pill of its own above the banner's strip, for a hint that would otherwise lie over
    /// the toy's art. Neither takes a press, so a hold on it still reaches the toy.
    /// </summary>
    public static UIText HintPill(Transform parent, string text, float width, float fontSize = 50)
    {
        var pill = Pill("Hint Pill", parent, new Vector2(width, 104), Layout.HintPill, Palette.Surface.WithAlpha(0.92f));
        return Text("Hint", pill.Transform, text, fontSize, new Vector2(width - 40, 80), Anchor.Center(0, 3), Palette.Ink.WithAlpha(0.8f));
    }

    /// <summary>A full-screen image (a dim layer or a backdrop) that takes every press beneath a panel.</summary>
    public static UIImage FullScreen(string name, Transform parent, Color color)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.Stretch = true;
        var img = o.AddComponent<UIImage>();
        img.Shape = UIShape.Rect;
        img.Color = color;
        return img;
    }

    public static UIText Text(string name, Transform parent, string text, float size, Vector2 box, Anchor at,
        Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = new SceneObject(name, parent);
        Place(o, box, at);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color ?? Palette.Ink;
        t.Align = align;
        return t;
    }

    /// <summary>A pill or rounded button in an accent colour with white text and a darker bottom edge.</summary>
    public static UIButton Button(string name, Transform parent, string label, Vector2 size, Anchor at,
        Color color, Action? onClick = null, float fontSize = 56, UIShape shape = UIShape.Pill)
    {
        var img = Image(name, parent, size, at, color, shape, shadow: true);
        img.BottomEdge = 8;
        var b = img.Owner.AddComponent<UIButton>();
        b.DimWhenDisabled = true;
        if (onClick != null) b.AddListener(onClick);
        if (label.Length > 0)
        {
            var t = Text(name + " Label", img.Transform, label, fontSize, size, Anchor.Center(0, 4), Color.White);
            t.RaycastTarget = false;
        }
        return b;
    }

    /// <summary>A square icon button (home, replay …) with a picture drawn by <see cref="Icons"/>.</summary>
    public static UIButton IconButton(string name, Transform parent, Sprite icon, Anchor at, Color color,
        Action? onClick = null, float size = 120)
    {
        var img = Image(name, parent, new Vector2(size, size), at, color, UIShape.Rounded, shadow: true);
        img.BottomEdge = 8;
        img.Roundness = 0.3f;
        var b = img.Owner.AddComponent<UIButton>();
        if (onClick != null) b.AddListener(onClick);
        var pic = new SceneObject(name + " Icon", img.Transform);
        Place(pic, new Vector2(size * 0.62f, size * 0.62f), Anchor.Center(0, 3));
        var pi = pic.AddComponent<UIImage>();
        pi.Sprite = icon;
        pi.RaycastTarget = false;
        return b;
    }

    public static UISlider Slider(string name, Transform parent, Vector2 size, Anchor at)
    {
        var o = new SceneObject(name, parent);
        Place(o, size, at);
        var s = o.AddComponent<UISlider>();
        s.Interactable = false;
        s.ShowHandle = false;
        return s;
    }
}
