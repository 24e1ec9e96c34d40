using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Shell;

namespace Unwind.Game.Kit;

/// <summary>
/// Builds the bars that toys carry, one builder per bar component, all in one look: round icon buttons
/// in the toy's accent colour along the top, one click sound, a coral cross to close a panel. Each bar
/// sits on a canvas of its own drawn above the toy's own UI (and below the ad layer), so no card or
/// panel of a toy ever covers it, and a toy adds its bar with one line.
/// </summary>
internal static class Bars
{
    // Scene-set values: one layout for every bar.
    public const float Size = 120, Top = -110, Edge = 110, Gap = 30;
    /// <summary>Above every toy canvas (0–10), below the ad layer (900) and notices (950+).</summary>
    public const int SortOrder = 500;
    /// <summary>The lowest logical y a bar's control reaches when folded; toys keep their own controls below it.</summary>
    public const float Bottom = 1920 + Top - Size / 2;

    private static AudioClip? _click;
    private static Sprite? _close;

    /// <summary>The one click every bar button makes.</summary>
    public static AudioClip ClickSound => _click ??= SoundRecipes.Click(5);

    /// <summary>A cross for closing panels, in the icons' white.</summary>
    public static Sprite Close => _close ??= Painter.Cached("close", 128, 128, p =>
    {
        p.Line(36, 36, 92, 92, 16, Color.White);
        p.Line(92, 36, 36, 92, 16, Color.White);
    });

    /// <summary>Home and replay on the left; a gear on the right that unfolds sound, vibration and a close control below it.</summary>
    public static Controller AddController(Color accent, bool replay = true)
    {
        var bar = NewBar("Controller Bar");
        var ctl = bar.AddComponent<Controller>();
        ctl.popSound = bar.GetComponent<AudioSource>();
        var t = bar.Transform;
        Button("Home", t, Icons.Home, Left(0), accent, ctl.Home);
        if (replay) Button("Replay", t, Icons.Replay, Left(1), accent, ctl.Reolay);
        ctl.settingButton = Button("Settings", t, Icons.Gear, Right(0), accent, ctl.SettingPanel).Owner;

        // The panel hangs below the gear and unfolds downwards; its buttons pop in after it. Nothing of
        // it lies over the gear, so a press on the gear always reaches the gear.
        var panel = UiKit.Image("Setting Panel", t, new Vector2(Size + 36, 3 * (Size + 24) + 24), Anchor.TopRight(-Edge, Top - Size / 2 - 12),
            Palette.Surface, UIShape.Rounded); // no shadow: a folded panel shows nothing at all
        panel.Rect.Pivot = new Vector2(0.5f, 1);
        panel.Fill = FillMethod.Vertical;
        panel.FillAmount = 0;
        panel.RaycastTarget = false;
        var pt = panel.Transform;
        float y = -(Size / 2 + 24);
        ctl.soundBtn = Button("Sound", pt, Icons.SoundOn, Anchor.Top(0, y), accent, ctl.PlayMusic).Owner;
        ctl.vibrate = Button("Vibration", pt, Icons.VibrationOn, Anchor.Top(0, y - (Size + 24)), accent, ctl.Vibrate).Owner;
        Button("Close", pt, Close, Anchor.Top(0, y - 2 * (Size + 24)), Palette.Coral, ctl.CloseSettingPanel);
        foreach (var child in pt.Children) child.LocalScale = Vector3.Zero;
        ctl.settingPanel = panel.Owner;
        return ctl;
    }

    /// <summary>A gear on the right that opens a settings bar with home, restart, sound, vibration and close.</summary>
    public static UISystems AddUISystems(Color accent)
    {
        var bar = NewBar("UISystems Bar");
        var ui = bar.AddComponent<UISystems>();
        var click = bar.GetComponent<AudioSource>();
        Button("Settings", bar.Transform, Icons.Gear, Right(0), accent, ui.SettingButton, click);

        var panel = UiKit.Image("Settings Bar", bar.Transform, new Vector2(5 * Size + 4 * Gap + 60, Size + 60), Anchor.Top(0, Top), Palette.Surface, UIShape.Pill, shadow: true);
        var pt = panel.Transform;
        float x0 = -2 * (Size + Gap);
        UIButton At(string name, Sprite icon, Color c, Action a, int k) => Button(name, pt, icon, Anchor.Center(x0 + k * (Size + Gap), 0), c, a, click);
        At("Home", Icons.Home, accent, ui.HomeButton, 0);
        At("Restart", Icons.Replay, accent, ui.RestartButton, 1);
        ui.SoundsButton = At("Sound", Icons.SoundOn, accent, ui.ChangeSound, 2).Owner;
        ui.VibrationButton = At("Vibration", Icons.VibrationOn, accent, ui.ChangeVibration, 3).Owner;
        At("Close", Close, Palette.Coral, ui.CloseSetting, 4);
        ui.SettingsBar = panel.Owner;
        ui.soundOn = Icons.SoundOn; ui.soundOff = Icons.SoundOff;
        ui.vibrateOn = Icons.VibrationOn; ui.vibrateOff = Icons.VibrationOff;
        panel.Owner.SetActive(false);
        return ui;
    }

    /// <summary>Home and replay on the left; sound, vibration and (optionally) rate on the right, showing the real global switches.</summary>
    public static UIButtonNavigation AddButtonNavigation(Color accent, bool withRate = true)
    {
        var bar = NewBar("Navigation Bar");
        var nav = bar.AddComponent<UIButtonNavigation>();
        var t = bar.Transform;
        var click = bar.GetComponent<AudioSource>();
        Button("Home", t, Icons.Home, Left(0), accent, nav.Home, click);
        Button("Replay", t, Icons.Replay, Left(1), accent, nav.Replay, click);
        var sound = Button("Sound", t, Icons.SoundOn, Right(0), accent, nav.soundOnOff, click);
        var vib = Button("Vibration", t, Icons.VibrationOn, Right(1), accent, nav.VibrationOnOff, click);
        if (withRate) Button("Rate", t, Icons.Star, Right(2), accent, nav.RateUsN, click);
        nav.soundButton = IconOf(sound);
        nav.soundOn = Icons.SoundOn;
        nav.soundOff = Icons.SoundOff;
        nav.vibrationButton = IconOf(vib);
        nav.vibratioOn = Icons.VibrationOn;
        nav.vibrationOff = Icons.VibrationOff;
        return nav;
    }

    /// <summary>Home and replay on the left; volume and vibration switches (which only log) on the right.</summary>
    public static UIManager AddUIManager(Color accent)
    {
        var bar = NewBar("UIManager Bar");
        var ui = bar.AddComponent<UIManager>();
        var t = bar.Transform;
        var click = bar.GetComponent<AudioSource>();
        Button("Home", t, Icons.Home, Left(0), accent, ui.Home, click);
        Button("Replay", t, Icons.Replay, Left(1), accent, ui.Replay, click);
        Button("Sound", t, Icons.SoundOn, Right(0), accent, ui.VolumeOnOff, click);
        Button("Vibration", t, Icons.VibrationOn, Right(1), accent, ui.Vibrate, click);
        return ui;
    }

    /// <summary>A world-space "Next" pill (sprite tinted <paramref name="tint"/>, collider, <see cref="NextButton"/>) for an end card.</summary>
    public static NextButton AddNextButton(Transform parent, Vector3 localPosition, Sprite pill, Color tint, int sortingOrder, string label = "Next") =>
        EndButton<NextButton>(parent, localPosition, pill, tint, sortingOrder, label);

    /// <summary>A world-space "Retry" pill (sprite tinted <paramref name="tint"/>, collider, <see cref="Retry"/>) for an end card.</summary>
    public static Retry AddRetry(Transform parent, Vector3 localPosition, Sprite pill, Color tint, int sortingOrder, string label = "Retry") =>
        EndButton<Retry>(parent, localPosition, pill, tint, sortingOrder, label);

    // ---- shared layout ----

    private static SceneObject NewBar(string name)
    {
        var canvas = UiKit.Canvas(name + " Canvas", SortOrder);
        var bar = new SceneObject(name, canvas.Transform);
        bar.AddComponent<UIRect>().Stretch = true;
        bar.AddComponent<AudioSource>().Clip = ClickSound;
        return bar;
    }

    private static Anchor Left(int slot) => Anchor.TopLeft(Edge + slot * (Size + Gap), Top);
    private static Anchor Right(int slot) => Anchor.TopRight(-Edge - slot * (Size + Gap), Top);

    /// <summary>An icon button of the bar; with <paramref name="click"/> every press also sounds the bar's one click.</summary>
    private static UIButton Button(string name, Transform parent, Sprite icon, Anchor at, Color color, Action onClick, AudioSource? click = null)
    {
        var b = UiKit.IconButton(name, parent, icon, at, color, onClick, Size);
        if (click != null) b.AddListener(() => click.PlayOneShot(ClickSound));
        return b;
    }

    private static UIImage? IconOf(UIButton b) => b.Transform.GetChild(0).Owner.GetComponent<UIImage>();

    private static T EndButton<T>(Transform parent, Vector3 localPosition, Sprite pill, Color tint, int sortingOrder, string label) where T : Behaviour, new()
    {
        var button = new SceneObject(label + " Button", parent);
        button.Transform.LocalPosition = localPosition;
        var sr = button.AddComponent<SpriteRenderer>();
        sr.Sprite = pill;
        sr.Color = tint;
        sr.SortingOrder = sortingOrder;
        // The pill's painted shadow margin does not take presses.
        button.AddComponent<BoxCollider2D>().Size = pill.WorldSize * 0.95f;
        var text = new SceneObject("Label", button.Transform);
        text.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var t = text.AddComponent<TextLabel>();
        t.Text = label;
        t.Size = 0.7f;
        t.Color = Color.White;
        t.SortingOrder = sortingOrder + 1;
        return button.AddComponent<T>();
    }
}
