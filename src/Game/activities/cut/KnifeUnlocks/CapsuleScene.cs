using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.KnifeUnlocks;

/// <summary>Pulls the capsule down while it is held; the capsule's own spring sends it back up on release.</summary>
internal sealed class CapsulePull : Behaviour
{
    public Transform? spring;
    public float springTop;
    /// <summary>From the capsule's middle up to where the coil hooks on.</summary>
    public float hook = 1.25f;
    public float springPixelsHigh = 1f;
    private float _grab;

    protected override void OnPointerDown(PointerEvent e)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        Tweens.Kill(Transform);
        _grab = Transform.LocalPosition.Y - cam.ScreenToWorld2D(e.Position).Y;
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = cam.ScreenToWorld2D(e.Position).Y + _grab };
    }

    // The coil stretches from its hook to the capsule's top, whatever moved the capsule.
    protected override void OnLateUpdate()
    {
        if (spring == null) return;
        float top = Transform.Position.Y + hook;
        float len = MathF.Max(0.3f, springTop - top);
        spring.Position = new Vector3(0, (springTop + top) / 2, 0.1f);
        spring.LocalScale = new Vector3(1, len / springPixelsHigh, 1);
    }
}

/// <summary>The prize capsule: a glossy two-tone capsule on a spring under a wooden beam; pull it down and let go.</summary>
internal static class CapsuleScene
{
    // Scene-set values. The capsule travels from world −2.5 (pulled) to 3.3 (rest); the view is zoomed so that
    // beam, spring and that whole pull fill the band, down to a soft pad the capsule is pulled onto.
    private const float RigY = -11f;          // capsule local y 8.5 … 14.3 puts it at world −2.5 … 3.3
    private const float BeamY = 7.2f;
    private const float CameraSize = 8.6f;    // about 112 px a unit
    private static readonly Vector2 CameraCentre = new(0, 1.1f);
    private const float CapsuleSize = 3.6f;   // the picture's width in units
    private const float PadY = -4.35f, TableTop = -4.5f;
    private static Sprite? _capsule, _beam, _coil, _shadow, _table, _pad, _guide;
    private static AudioClip? _pop;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.LavenderTop, Palette.LavenderBottom, CameraCentre);
        cam.OrthographicSize = CameraSize;

        var table = _table ??= DrawTable();
        SceneKit.Sprite("Table", null, table, new Vector3(0, TableTop - table.WorldSize.Y / 2 + 0.2f, 0.5f), -3);
        SceneKit.Sprite("Pull Pad", null, _pad ??= DrawPad(), new Vector3(0, PadY, 0.45f), -2);
        var shadow = SceneKit.Sprite("Capsule Shadow", null, _shadow ??= DrawShadow(), new Vector3(0, PadY + 0.2f, 0.4f), -1);
        SceneKit.Sprite("Pull Guide", null, _guide ??= DrawGuide(), new Vector3(0, -1.0f, 0.35f), -1);
        SceneKit.Sprite("Beam", null, _beam ??= DrawBeam(), new Vector3(0, BeamY, 0.2f), 2);
        var coil = SceneKit.Sprite("Spring", null, _coil ??= DrawCoil(), new Vector3(0, 5, 0.3f), 0);

        var rig = new SceneObject("Capsule Rig");
        rig.Transform.Position = new Vector3(0, RigY, 0);
        var capsule = SceneKit.Sprite("Capsule", rig.Transform, _capsule ??= DrawCapsule(), new Vector3(0, 14.3f, 0), 1);
        capsule.AddComponent<CircleCollider2D>().Radius = CapsuleSize * 0.5f;
        var source = capsule.AddComponent<AudioSource>();
        source.Clip = _pop ??= SoundRecipes.Pop(51);
        var toy = capsule.AddComponent<capsulActivityy>();
        toy.CapsulSound = source;
        var pull = capsule.AddComponent<CapsulePull>();
        pull.spring = coil.Transform;
        pull.springTop = BeamY - 0.3f;
        pull.springPixelsHigh = _coil.Rect.H / _coil.PixelsPerUnit;
        // The coil runs on behind the capsule's top, so the frame it trails a fast spring tween shows no gap.
        pull.hook = CapsuleSize * 0.43f - 0.6f;
        _ = shadow;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Violet);
        UiKit.Text("Hint", canvas.Transform, "Pull the capsule down and let go", 50, new Vector2(1000, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    private static Sprite DrawCapsule() => Painter.Sprite("prize-capsule", 300, 300, p =>
    {
        float c = 150, r = 128;
        p.SoftShadowCircle(c, c, r);
        // Top half coral, bottom half clear-white, a band where they meet.
        p.Shape(c - r, c - r, c + r, c + r, (x, y) => Painter.Circle(x, y, c, c, r), (x, y) =>
        {
            if (y < c - 6)
            {
                var t = MathX.Clamp01((y - (c - r)) / r);
                return Color.Lerp(Palette.Coral.Scaled(1.05f), Palette.Coral.Scaled(0.86f), t * t);
            }
            var u = MathX.Clamp01((y - c) / r);
            return Color.Lerp(Color.Hex("#FFF8F0"), Color.Hex("#E9DCCB"), u);
        });
        p.FillRoundRect(c - r, c - 10, 2 * r, 20, 8, Color.Hex("#D94F4F"));
        p.FillEllipse(c - 46, c - 70, 44, 26, Color.White.WithAlpha(0.5f));
        p.FillCircle(c - 58, c - 78, 9, Color.White.WithAlpha(0.95f));
        p.FillEllipse(c + 40, c + 62, 30, 14, Color.White.WithAlpha(0.35f));
        p.FillCircle(c, c - r + 4, 12, Color.Hex("#D94F4F"));
    }, 300 / CapsuleSize);

    private static Sprite DrawBeam() => Painter.Sprite("capsule-beam", 900, 140, p =>
    {
        p.SoftShadowRoundRect(20, 20, 860, 90, 40);
        p.GradientRoundRect(20, 20, 860, 90, 40, Palette.Wood.Scaled(1.08f), Palette.Wood.Scaled(0.85f));
        p.FillRoundRect(60, 36, 500, 14, 7, Color.White.WithAlpha(0.3f));
        p.FillCircle(450, 100, 22, Palette.Metal);
        p.Ring(450, 100, 18, 5, Palette.Metal.Scaled(0.8f));
    }, 125f);

    private static Sprite DrawCoil() => Painter.Sprite("capsule-spring", 120, 400, p =>
    {
        const int turns = 12;
        for (int i = 0; i < turns; i++)
        {
            float y0 = 10 + i * 380f / turns, y1 = y0 + 380f / turns;
            p.Line(24, y0, 96, (y0 + y1) / 2, 12, Palette.Metal.Scaled(0.85f));
            p.Line(96, (y0 + y1) / 2, 24, y1, 12, Palette.Metal);
            p.Line(90, (y0 + y1) / 2 - 2, 60, (y0 + y1) / 2 + 6, 3, Color.White.WithAlpha(0.55f));
        }
    }, 100f);

    /// <summary>A soft round pad on the table where the pulled capsule comes down: a cushion with a lit top.</summary>
    private static Sprite DrawPad() => Painter.Sprite("capsule-pad", 520, 130, p =>
    {
        for (int i = 0; i < 3; i++) p.FillEllipse(264, 84, 236 + i * 6, 36 + i * 4, Palette.Ink.WithAlpha(0.08f - i * 0.02f));
        p.Shape(20, 20, 500, 110, (x, y) => Painter.RoundRect(x, y, 24, 30, 472, 70, 35), (_, y) =>
            Color.Lerp(Palette.Violet.Scaled(0.95f), Palette.Violet.Scaled(0.78f), MathX.Clamp01((y - 30) / 70)));
        p.FillEllipse(260, 44, 224, 20, Color.Lerp(Palette.Violet, Color.White, 0.35f));
        p.FillEllipse(190, 40, 80, 7, Color.White.WithAlpha(0.45f));
    });

    /// <summary>The way down: fading dots and two soft chevrons between the hanging capsule and its pad.</summary>
    private static Sprite DrawGuide() => Painter.Sprite("capsule-guide", 120, 520, p =>
    {
        var ink = Palette.Violet.Scaled(0.85f);
        for (int i = 0; i < 9; i++) p.FillCircle(60, 20 + i * 42, 7, ink.WithAlpha(0.18f + i * 0.04f));
        foreach (var y in (ReadOnlySpan<float>)[430f, 475f])
        {
            p.Line(24, y, 60, y + 30, 12, ink.WithAlpha(0.55f));
            p.Line(60, y + 30, 96, y, 12, ink.WithAlpha(0.55f));
        }
    });

    private static Sprite DrawShadow() => Painter.Sprite("capsule-shadow", 400, 90, p =>
    {
        for (int i = 0; i < 4; i++) p.FillEllipse(200, 45, 150 + i * 14, 24 + i * 5, Palette.Ink.WithAlpha(0.09f - i * 0.02f));
    });

    private static Sprite DrawTable() => Painter.Sprite("capsule-table", 1160, 700, p =>
    {
        p.GradientRoundRect(0, 0, 1160, 700, 60, Palette.SurfaceWarm, Palette.Wood);
        p.FillRoundRect(0, 0, 1160, 28, 14, Color.White.WithAlpha(0.35f));
    });

    /// <summary>Tile picture: the coral capsule hanging from its spring.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.FillRoundRect(50, 34, 200, 28, 14, Palette.Wood);
        for (int i = 0; i < 5; i++) p.Line(130, 62 + i * 14, 170, 69 + i * 14, 6, Palette.Metal);
        p.FillEllipse(150, 258, 70, 12, Palette.Ink.WithAlpha(0.16f));
        p.SoftShadowCircle(150, 180, 66);
        p.Shape(80, 110, 220, 250, (x, y) => Painter.Circle(x, y, 150, 180, 68), (x, y) => y < 180 ? Palette.Coral : Color.Hex("#FFF4EA"));
        p.FillRoundRect(82, 174, 136, 12, 6, Color.Hex("#D94F4F"));
        p.FillEllipse(126, 146, 22, 13, Color.White.WithAlpha(0.55f));
        p.FillCircle(120, 142, 5, Color.White);
    }
}
