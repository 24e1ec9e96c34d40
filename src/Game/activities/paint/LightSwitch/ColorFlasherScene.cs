using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Paint.LightSwitch;

/// <summary>
/// The colour flasher: a round glass lens in a soft housing, well inside the screen, with one button
/// that starts and stops its colour show and a piano that plays as the show starts.
/// </summary>
internal static class ColorFlasherScene
{
    public const string Name = "ColorFlasher";

    // Scene-set values.
    private const float LensSize = 640, HousingSize = 780;
    private const float LensY = 150;                  // above the screen's middle, clear of the button
    private static readonly Vector2 ButtonSize = new(440, 150);
    private const float ButtonY = 430;
    private static readonly Color Accent = Palette.Violet;
    private const string StartLabel = "Start", StopLabel = "Stop";

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.LavenderTop, Palette.LavenderBottom);
        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Accent);
        var ct = canvas.Transform;

        var housing = UiKit.Image("Housing", ct, new Vector2(HousingSize, HousingSize), Anchor.Center(0, LensY), Palette.Surface, UIShape.Circle, shadow: true);
        housing.RaycastTarget = false;
        var rim = UiKit.Image("Rim", ct, new Vector2(HousingSize - 56, HousingSize - 56), Anchor.Center(0, LensY - 4), Color.Hex("#D9CCEB"), UIShape.Circle);
        rim.RaycastTarget = false;
        var lens = UiKit.Image("Color Circle", ct, new Vector2(LensSize, LensSize), Anchor.Center(0, LensY), Color.White);
        lens.Sprite = LightArt.Disc;
        lens.RaycastTarget = false;
        var flasher = lens.Owner.AddComponent<ColorChanger>();

        var button = UiKit.Button("Flash Button", ct, StartLabel, ButtonSize, Anchor.Bottom(0, ButtonY), Accent, flasher.ChangeColor, 64);
        var label = button.Transform.GetChild(0).Owner.GetComponent<UIText>();
        button.AddListener(() => { if (label != null) label.Text = flasher.isColorChange ? StopLabel : StartLabel; });
        button.Owner.AddComponent<PressSquash>();
        UiKit.Text("Hint", ct, "Tap for a colour show", 50, new Vector2(900, 80), Anchor.Bottom(0, 230), Palette.Ink.WithAlpha(0.6f));

        var piano = new SceneObject(ColorChanger.PianoName);
        piano.AddComponent<AudioSource>().Clip = LightArt.Piano;
    }

    /// <summary>Tile picture: a bright lens split into colours, in its housing.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.SoftShadowCircle(150, 140, 104);
        p.FillCircle(150, 140, 104, Palette.Surface);
        Color[] c = [Palette.Coral, Palette.Amber, Palette.Yellow, Palette.Teal, Palette.Blue, Palette.Violet];
        for (int i = 0; i < c.Length; i++)
        {
            float a0 = i / 6f * MathF.PI * 2, a1 = (i + 1) / 6f * MathF.PI * 2;
            p.FillPolygon([new(150, 140), new(150 + MathF.Cos(a0) * 86, 140 + MathF.Sin(a0) * 86), new(150 + MathF.Cos((a0 + a1) / 2) * 90, 140 + MathF.Sin((a0 + a1) / 2) * 90), new(150 + MathF.Cos(a1) * 86, 140 + MathF.Sin(a1) * 86)], c[i]);
        }
        p.Ring(150, 140, 86, 8, Color.Hex("#D9CCEB"));
        p.FillEllipse(118, 104, 30, 16, Color.White.WithAlpha(0.5f));
        p.FillRoundRect(100, 254, 100, 30, 15, Palette.Violet);
    }
}

/// <summary>The house squash: a press gives the button a quick dip in size and lets it spring back.</summary>
public sealed class PressSquash : Behaviour, IUiPointerTarget
{
    protected override void OnPointerDown(PointerEvent e)
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = new Vector3(0.94f);
        Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }
}
