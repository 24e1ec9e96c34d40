/*
 * Builds the bar's object tree under a canvas and returns the Controller that runs it. The buttons
 * call the Controller's methods, and the objects it works on (gear, panel, sound and vibration
 * buttons, pop sound) are handed over through its fields. The settings panel is left folded, with
 * its fill and its buttons' scale at zero.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Shell;

namespace Unwind.Game.Kit;

/// <summary>The 2D toys' bar in the house look: home and replay on the left, a gear that unfolds sound and vibration.</summary>
internal static class PuzzleBar
{
    // Scene-set values.
    private const float Size = 120, Top = -110, Edge = 110;

    public static Controller AddController(Transform canvas, Color accent, bool replay = true)
    {
        var bar = new SceneObject("Controller Bar", canvas);
        bar.AddComponent<UIRect>().Stretch = true;
        bar.AddComponent<AudioSource>().Clip = Synth.Click(31);
        // Added before any button, since their callbacks are bound to this instance.
        var ctl = bar.AddComponent<Controller>();
        var pop = new SceneObject("Bar Pop", bar.Transform).AddComponent<AudioSource>();
        pop.Clip = Synth.Pop(32);
        ctl.popSound = pop;

        UiKit.IconButton("Home", bar.Transform, Icons.Home, Anchor.TopLeft(Edge, Top), accent, ctl.Home, Size);
        // Sits 260 from the left edge, which leaves 30 between it and Home.
        if (replay) UiKit.IconButton("Replay", bar.Transform, Icons.Replay, Anchor.TopLeft(Edge + Size + 30, Top), accent, ctl.Reolay, Size);
        var gear = UiKit.IconButton("Settings", bar.Transform, Icons.Gear, Anchor.TopRight(-Edge, Top), accent, ctl.SettingPanel, Size);
        ctl.settingButton = gear.Owner;

        // The panel unfolds downwards from under the gear; its buttons pop in after it.
        var panel = UiKit.Image("Setting Panel", bar.Transform, new Vector2(Size + 36, 3 * (Size + 24) + 24), Anchor.TopRight(-Edge, Top - Size / 2 - 6), Palette.Surface, UIShape.Rounded);
        // A pivot on the top edge keeps the panel hanging from its anchor under the gear.
        panel.Rect.Pivot = new Vector2(0.5f, 1);
        panel.Fill = FillMethod.Vertical;
        panel.FillAmount = 0;
        panel.RaycastTarget = false;
        // Puts the first button 24 below the panel's top. Centres fall at -84, -228 and -372, so
        // the last ends at 432 of the panel's 456, leaving 24 again.
        float y = -(Size / 2 + 24);
        var sound = UiKit.IconButton("Sound", panel.Transform, Icons.SoundOn, Anchor.Top(0, y), accent, ctl.PlayMusic, Size);
        var vib = UiKit.IconButton("Vibration", panel.Transform, Icons.VibrationOn, Anchor.Top(0, y - (Size + 24)), accent, ctl.Vibrate, Size);
        UiKit.IconButton("Close", panel.Transform, Icons.Gear, Anchor.Top(0, y - 2 * (Size + 24)), Palette.Metal, ctl.CloseSettingPanel, Size);
        // Must follow the three buttons, as it shrinks only children that already exist.
        foreach (var child in panel.Transform.Children) child.LocalScale = Vector3.Zero;
        ctl.settingPanel = panel.Owner;
        ctl.soundBtn = sound.Owner;
        ctl.vibrate = vib.Owner;
        return ctl;
    }
}
