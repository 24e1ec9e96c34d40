using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Kit;

/// <summary>Builds pressable world buttons in the house look: a glossy rounded pill with a soft shadow and a white icon.</summary>
internal static class Buttons2DKit
{
    private const int PillW = 260, PillH = 150;
    private static readonly Dictionary<Color, Sprite> Pills = new();
    private static AudioClip? _down, _up, _pressed;

    public static AudioClip DownSound => _down ??= SoundRecipes.Click(21);
    public static AudioClip UpSound => _up ??= SoundRecipes.Click(27);
    public static AudioClip PressedSound => _pressed ??= SoundRecipes.Pop(23);

    /// <summary>A world button that grows while pressed and sends <paramref name="actionUp"/> to <paramref name="target"/> on release.</summary>
    public static ClickButton2D ClickButton(string name, Vector3 position, Color accent, Sprite? icon = null,
        SceneObject? target = null, string actionDown = "", string actionUp = "", int itemNumber = 0, Transform? parent = null)
    {
        var o = Body(name, position, accent, icon, parent);
        var b = o.AddComponent<ClickButton2D>();
        b.buttonDownSound = DownSound;
        b.buttonUpSound = UpSound;
        b.buttonPressedSound = PressedSound;
        b.targetObject = target;
        b.ActionDown = actionDown;
        b.ActionUp = actionUp;
        b.itemNumber = itemNumber;
        return b;
    }

    /// <summary>A round-cornered world button with a 2D collider that forwards its release as <paramref name="message"/>.</summary>
    public static SpriteButton SpriteButton(string name, Vector3 position, Color accent, SceneObject? receiver, string message,
        Sprite? icon = null, Transform? parent = null)
    {
        var o = Body(name, position, accent, icon, parent);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(PillW, PillH) / 100f;
        var b = o.AddComponent<SpriteButton>();
        b.receiver = receiver;
        b.message = message;
        return b;
    }

    private static SceneObject Body(string name, Vector3 position, Color accent, Sprite? icon, Transform? parent)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Pill(accent);
        sr.SortingOrder = 10;
        if (icon != null)
        {
            var pic = new SceneObject(name + " Icon", o.Transform);
            pic.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
            pic.Transform.LocalScale = new Vector3(0.7f);
            var ir = pic.AddComponent<SpriteRenderer>();
            ir.Sprite = icon;
            ir.SortingOrder = 11;
        }
        return o;
    }

    /// <summary>The pill picture of one accent, drawn once.</summary>
    public static Sprite Pill(Color accent)
    {
        lock (Pills)
        {
            if (Pills.TryGetValue(accent, out var s)) return s;
            return Pills[accent] = Painter.Sprite("button-pill", PillW, PillH, p => DrawPill(p, accent));
        }
    }

    private const int LabelPillW = 360;
    private static readonly Dictionary<Color, Sprite> LabelPills = new();

    /// <summary>
    /// The pill picture of an end card's worded button ("Again", "Next"): long enough that the word clears its round
    /// ends, its shine on the left end where the word does not reach. Drawn once per accent.
    /// </summary>
    public static Sprite LabelPill(Color accent)
    {
        lock (LabelPills)
        {
            if (LabelPills.TryGetValue(accent, out var s)) return s;
            return LabelPills[accent] = Painter.Sprite("label-pill", LabelPillW, PillH, p => DrawLabelPill(p, accent));
        }
    }

    private static void DrawLabelPill(Painter p, Color c)
    {
        const float x = 14, y = 10, w = LabelPillW - 30, h = PillH - 30, r = h / 2f;
        p.SoftShadowRoundRect(x, y, w, h, r);
        p.Shape(x, y, x + w, y + h, (px, py) => Painter.RoundRect(px, py, x, y, w, h, r), (_, py) => PillShade(c, (py - y) / h));
        p.FillEllipse(x + h * 0.5f, y + h * 0.27f, h * 0.22f, h * 0.1f, Color.White.WithAlpha(0.4f));
        p.FillCircle(x + h * 0.38f, y + h * 0.25f, 4, Color.White.WithAlpha(0.9f));
    }

    /// <summary>A pill's face from top (0) to bottom (1): a soft darkening towards a deeper bottom lip.</summary>
    private static Color PillShade(Color c, float t) =>
        t > 0.82f ? c.Scaled(0.78f) : Color.Lerp(c, c.Scaled(0.88f), MathX.SmoothStep(0, 1, (t - 0.45f) / 0.37f));

    private static void DrawPill(Painter p, Color c)
    {
        const float x = 14, y = 10, w = PillW - 30, h = PillH - 30, r = (PillH - 30) / 2f;
        p.SoftShadowRoundRect(x, y, w, h, r);
        p.Shape(x, y, x + w, y + h, (px, py) => Painter.RoundRect(px, py, x, y, w, h, r), (_, py) => PillShade(c, (py - y) / h));
        p.FillEllipse(x + w * 0.26f, y + h * 0.28f, w * 0.16f, h * 0.12f, Color.White.WithAlpha(0.4f));
        p.FillCircle(x + w * 0.2f, y + h * 0.25f, 4, Color.White.WithAlpha(0.9f));
    }
}
