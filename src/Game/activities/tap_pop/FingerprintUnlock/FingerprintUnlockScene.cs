/*
 * Lays out the phone and hands its parts to MobileUnlockActivity, which runs the scan and the
 * unlock. Presses reach the FingerprintPad on the pad image, which passes them to the activity;
 * the activity then moves the bar, shows the unlocked screen and slides the phone. The lock
 * screen, pad, bar and unlocked screen are all children of the phone, so they travel with it.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.FingerprintUnlock;

/// <summary>The unlock scene: a phone on lavender filling the middle band, its fingerprint pad low on the lock screen.</summary>
internal static class FingerprintUnlockScene
{
    public const string Name = "FingerprintUnlock";

    // Scene-set values, in canvas units from the phone's centre unless noted.
    private const float PhoneY = -10;                 // from the screen's centre
    /// <summary>
    /// PadY comes to -400, midway between the bar's ends at -340 and -460. The pad covers -495 to
    /// -305, so the centre of the bar stays over it for the whole sweep.
    /// </summary>
    private const float PadY = (MobileUnlockActivity.BarTop + MobileUnlockActivity.BarBottom) / 2, PadSize = 190;
    private const float HintY = -236, ClockY = 390, DateY = 296, LockY = 500, NoteY = 120;
    private const float HumVolume = 0.55f;
    private static readonly Color PadHeld = Color.Hex("#7FF0DA");

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.LavenderTop, Palette.LavenderBottom);
        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Violet);

        var root = new SceneObject("MobileUnlockActivity", canvas.Transform);
        root.AddComponent<UIRect>().Stretch = true;
        // UnlockDevice looks for this source on the activity's own object to play the unlock
        // sound; the hum has a separate one, so stopping it doesn't cut the unlock sound.
        root.AddComponent<AudioSource>();
        var activity = root.AddComponent<MobileUnlockActivity>();

        var phone = UiKit.Image("Mobile", root.Transform, new Vector2(UnlockArt.PhoneW, UnlockArt.PhoneH), Anchor.Center(0, PhoneY), Color.White);
        phone.Sprite = UnlockArt.Phone;
        // Pictures give up their raycasts so that they don't take presses meant for the pad.
        phone.RaycastTarget = false;
        var pt = phone.Transform;

        Picture("Lock Icon", pt, UnlockArt.LockClosed, 84, new Vector2(0, LockY));
        UiKit.Text("Clock", pt, "10:08", 110, new Vector2(480, 140), Anchor.Center(0, ClockY), Color.White);
        UiKit.Text("Date", pt, "Friday, 14 March", 44, new Vector2(480, 70), Anchor.Center(0, DateY), Color.White.WithAlpha(0.85f));
        var note = UiKit.Image("Notification", pt, new Vector2(520, 150), Anchor.Center(0, NoteY), Color.White.WithAlpha(0.22f), UIShape.Rounded);
        note.Roundness = 0.3f;
        note.RaycastTarget = false;
        Picture("Message Icon", note.Transform, UnlockArt.MessageIcon, 88, new Vector2(-190, 0));
        UiKit.Text("Message From", note.Transform, "Messages", 44, new Vector2(360, 56), Anchor.Center(50, 26), Color.White, TextAlign.Left);
        UiKit.Text("Message Text", note.Transform, "Dinner at seven?", 40, new Vector2(360, 56), Anchor.Center(50, -26), Color.White.WithAlpha(0.85f), TextAlign.Left);
        UiKit.Text("Hint", pt, "Hold to unlock", 44, new Vector2(480, 70), Anchor.Center(0, HintY), Color.White.WithAlpha(0.9f));

        var pad = UiKit.Image("Fingerprint", pt, new Vector2(PadSize, PadSize), Anchor.Center(0, PadY), Color.White);
        pad.Sprite = UnlockArt.Pad;
        var touch = pad.Owner.AddComponent<FingerprintPad>();
        touch.activity = activity;
        touch.heldColor = PadHeld;

        // The explicit box replaces the square size, hence the 0. The bar starts at BarTop, where
        // OnPressFinger also puts it before each scan, and the activity hides it on start.
        var bar = Picture("FingerBar", pt, UnlockArt.Bar, 0, new Vector2(0, MobileUnlockActivity.BarTop), new Vector2(UnlockArt.BarW, UnlockArt.BarH));

        // The unlocked screen lies over the lock screen and the pad but lets presses through, so a
        // press during the swap still reaches the pad.
        var home = UiKit.Image("MobileUnlock", pt, new Vector2(UnlockArt.ScreenW, UnlockArt.ScreenH), Anchor.Center(UnlockArt.ScreenOffset), Color.White);
        home.Sprite = UnlockArt.HomeScreen;
        home.RaycastTarget = false;
        // Positions count from the centre, so half the height is the top edge, and the contents
        // hang down from it.
        float top = UnlockArt.ScreenH / 2;
        Picture("Open Lock", home.Transform, UnlockArt.LockOpen, 84, new Vector2(0, top - 110)).Color = Palette.Ink;
        UiKit.Text("Unlocked", home.Transform, "Unlocked!", 72, new Vector2(480, 100), Anchor.Center(0, top - 230));
        // Hidden until UnlockDevice turns it on; it goes off again once the phone has slid out.
        home.Owner.SetActive(false);

        // The activity finds this object by name, so it must keep ScannerName. The hum loops
        // because a scan runs 4 to 11 sweeps of 0.35 s, about 1.4 to 3.9 s, and stops when the
        // finger lifts.
        var scanner = SceneKit.Sound(MobileUnlockActivity.ScannerName, UnlockClips.Hum);
        scanner.Loop = true;
        scanner.Volume = HumVolume;

        // This is the object that slides to ±1000 and back to x = 0, which matches the phone's
        // centred anchor.
        activity.mobile = phone.Owner;
        activity.fingerBar = bar.Owner;
        activity.mobileUnlock = home.Owner;
        activity.unlockSounds = UnlockClips.Unlocks;
    }

    /// <summary>
    /// Makes a picture that ignores presses; size gives a square unless box is passed.
    /// </summary>
    private static UIImage Picture(string name, Transform parent, Sprite sprite, float size, Vector2 at, Vector2? box = null)
    {
        var img = UiKit.Image(name, parent, box ?? new Vector2(size, size), Anchor.Center(at), Color.White);
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    public static void DrawTile(Painter p) => UnlockArt.DrawTile(p);
}
