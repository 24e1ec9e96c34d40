using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Shell;

namespace Unwind.Game.Kit;

/// <summary>Builds the navigation bars that toys carry, in the house look: a row of rounded icon buttons at the top.</summary>
internal static class NavBar
{
    // Scene-set values.
    private const float Size = 120, Top = -110, Edge = 110;

    /// <summary>Home, replay on the left; rate, vibration, sound on the right. Shows the real global switches.</summary>
    public static UIButtonNavigation AddButtonNavigation(Transform canvas, Color accent, bool withRate = true)
    {
        var bar = new SceneObject("Navigation Bar", canvas);
        bar.AddComponent<UIRect>().Stretch = true;
        var nav = bar.AddComponent<UIButtonNavigation>();
        UiKit.IconButton("Home", bar.Transform, Icons.Home, Anchor.TopLeft(Edge, Top), accent, nav.Home, Size);
        UiKit.IconButton("Replay", bar.Transform, Icons.Replay, Anchor.TopLeft(Edge + Size + 30, Top), accent, nav.Replay, Size);
        var sound = UiKit.IconButton("Sound", bar.Transform, Icons.SoundOn, Anchor.TopRight(-Edge, Top), accent, nav.soundOnOff, Size);
        var vib = UiKit.IconButton("Vibration", bar.Transform, Icons.VibrationOn, Anchor.TopRight(-Edge - Size - 30, Top), accent, nav.VibrationOnOff, Size);
        if (withRate) UiKit.IconButton("Rate", bar.Transform, Icons.Star, Anchor.TopRight(-Edge - 2 * (Size + 30), Top), Palette.Amber, nav.RateUsN, Size);
        nav.soundButton = sound.Transform.GetChild(0).Owner.GetComponent<UIImage>();
        nav.soundOn = Icons.SoundOn;
        nav.soundOff = Icons.SoundOff;
        nav.vibrationButton = vib.Transform.GetChild(0).Owner.GetComponent<UIImage>();
        nav.vibratioOn = Icons.VibrationOn;
        nav.vibrationOff = Icons.VibrationOff;
        return nav;
    }
}
