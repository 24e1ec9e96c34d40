using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Shell;

namespace Unwind.Game.Kit;

/// <summary>The bars of the smash and press toys: a <see cref="Controller"/> bar for the 2D ones, a <see cref="UISystems"/> bar for the 3D ones.</summary>
internal static class SmashBars
{
    // Scene-set values.
    private const float Size = 120, Top = -110, Edge = 110, Gap = 30;

    private static Sprite? _close;

    /// <summary>A cross for closing panels, in the icons' white.</summary>
    public static Sprite Close => _close ??= Painter.Sprite("close", 128, 128, p =>
    {
        p.Line(36, 36, 92, 92, 16, Color.White);
        p.Line(92, 36, 36, 92, 16, Color.White);
    });

    /// <summary>Home and replay on the left; a gear on the right that unrolls sound and vibration switches and a close control.</summary>
    public static Controller AddController(Transform canvas, Color accent)
    {
        var bar = new SceneObject("Controller Bar", canvas);
        bar.AddComponent<UIRect>().Stretch = true;
        var c = bar.AddComponent<Controller>();
        bar.AddComponent<AudioSource>().Clip = Synth.Click(5);
        c.popSound = bar.GetComponent<AudioSource>();
        UiKit.IconButton("Home", bar.Transform, Icons.Home, Anchor.TopLeft(Edge, Top), accent, c.Home, Size);
        UiKit.IconButton("Replay", bar.Transform, Icons.Replay, Anchor.TopLeft(Edge + Size + Gap, Top), accent, c.Reolay, Size);
        var gear = UiKit.IconButton("Settings", bar.Transform, Icons.Gear, Anchor.TopRight(-Edge, Top), Palette.Amber, c.SettingPanel, Size);
        c.settingButton = gear.Owner;

        // The panel unrolls downwards from under the gear; its buttons pop in after it.
        var panel = UiKit.Image("Setting Panel", bar.Transform, new Vector2(Size + 40, 3 * (Size + Gap) + 40), Anchor.TopRight(-Edge, Top - (3 * (Size + Gap) + 40) / 2 + Size / 2 + 20), Palette.Surface, UIShape.Rounded);
        panel.Fill = FillMethod.Vertical;
        panel.FillAmount = 0;
        var pt = panel.Transform;
        float y0 = (3 * (Size + Gap) + 40) / 2 - 20 - Size / 2;
        var sound = UiKit.IconButton("Sound", pt, Icons.SoundOn, Anchor.Center(0, y0), accent, c.PlayMusic, Size);
        var vib = UiKit.IconButton("Vibration", pt, Icons.VibrationOn, Anchor.Center(0, y0 - (Size + Gap)), accent, c.Vibrate, Size);
        UiKit.IconButton("Close", pt, Close, Anchor.Center(0, y0 - 2 * (Size + Gap)), Palette.Coral, c.CloseSettingPanel, Size);
        foreach (var child in pt.Children) child.LocalScale = Vector3.Zero;
        c.soundBtn = sound.Owner;
        c.vibrate = vib.Owner;
        c.settingPanel = panel.Owner;
        return c;
    }

    /// <summary>A gear on the right that opens a settings bar with home, restart, sound, vibration and close.</summary>
    public static UISystems AddUISystems(Transform canvas, Color accent)
    {
        var bar = new SceneObject("UISystems Bar", canvas);
        bar.AddComponent<UIRect>().Stretch = true;
        var ui = bar.AddComponent<UISystems>();
        UiKit.IconButton("Settings", bar.Transform, Icons.Gear, Anchor.TopRight(-Edge, Top), Palette.Amber, ui.SettingButton, Size);

        var w = 5 * Size + 4 * Gap + 60;
        var panel = UiKit.Image("Settings Bar", bar.Transform, new Vector2(w, Size + 60), Anchor.Top(0, Top), Palette.Surface, UIShape.Pill, shadow: true);
        var pt = panel.Transform;
        float x0 = -2 * (Size + Gap);
        UiKit.IconButton("Home", pt, Icons.Home, Anchor.Center(x0, 0), accent, ui.HomeButton, Size);
        UiKit.IconButton("Restart", pt, Icons.Replay, Anchor.Center(x0 + (Size + Gap), 0), accent, ui.RestartButton, Size);
        var sound = UiKit.IconButton("Sound", pt, Icons.SoundOn, Anchor.Center(x0 + 2 * (Size + Gap), 0), accent, ui.ChangeSound, Size);
        var vib = UiKit.IconButton("Vibration", pt, Icons.VibrationOn, Anchor.Center(x0 + 3 * (Size + Gap), 0), accent, ui.ChangeVibration, Size);
        UiKit.IconButton("Close", pt, Close, Anchor.Center(x0 + 4 * (Size + Gap), 0), Palette.Coral, ui.CloseSetting, Size);
        ui.SettingsBar = panel.Owner;
        ui.SoundsButton = sound.Owner;
        ui.soundOn = Icons.SoundOn; ui.soundOff = Icons.SoundOff;
        ui.VibrationButton = vib.Owner;
        ui.vibrateOn = Icons.VibrationOn; ui.vibrateOff = Icons.VibrationOff;
        panel.Owner.SetActive(false);
        return ui;
    }
}
