/*
 * Builds the comfort settings panel that a gear button opens, and a separate photosensitivity
 * notice on its own canvas. The panel is built once, hidden, and its controls write each change
 * straight through ComfortSettings, which stores it and applies it to the host, so closing the
 * panel has nothing to save. Opening it copies the stored values back into the controls, which are
 * found again by object path, so the names given while building must match the paths used later.
 * The notice is tracked in a static field, and while it is up the menu key does not open the
 * panel.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Shell;
using Unwind.Game.Kit;

namespace Unwind.Game.Shell;

/// <summary>
/// The comfort settings panel opened by the gear on the catalogue scenes (master volume, reduce
/// motion, reduce flashing, visual haptics), and the one-time photosensitivity notice.
/// </summary>
internal static class ComfortPanel
{
    // Scene-set values.
    private static readonly Vector2 CardSize = new(940, 1180);
    /// <summary>
    /// Row positions are negative offsets from the card's top edge. The volume row sits at -300 +
    /// 20 = -280 with its slider at -380, and the three switch rows follow at -560, -750 and -940
    /// on a card 1180 high, so another row needs a taller card or a smaller RowGap.
    /// </summary>
    private const float RowGap = 190, FirstRow = -300, LabelSize = 54, CloseSize = 110;

    private static Sprite? _close;
    /// <summary>
    /// Drawn on first use as two crossed strokes, then kept in _close so that later panels reuse
    /// the same sprite.
    /// </summary>
    private static Sprite Close => _close ??= Painter.Sprite("close", 128, 128, p =>
    {
        p.Line(34, 34, 94, 94, 18, Color.White);
        p.Line(94, 34, 34, 94, 18, Color.White);
    });

    /// <summary>Adds the gear (top right) and the hidden panel it opens to a catalogue canvas.</summary>
    public static SceneObject AddTo(Transform canvasRoot, GameHost host)
    {
        var panel = Build(canvasRoot, host);
        var gear = UiKit.IconButton("Comfort Gear", canvasRoot, Icons.Gear, Anchor.TopRight(-110, -110), Palette.Teal,
            () => Open(panel, host), size: 120);
        // The panel sits above the catalogue's own pieces.
        panel.Transform.SetAsLastSibling();
        // The key handler sits on the gear's own object because it opens the panel by clicking the
        // UIButton it finds beside itself.
        var keys = gear.AddComponent<PanelKeys>();
        keys.panel = panel;
        keys.close = panel.Transform.Find("Comfort Card/Comfort Close")?.Owner.GetComponent<UIButton>();
        return panel;
    }

    /// <summary>
    /// The menu key (a gamepad's Start) opens the panel and closes it again, and Esc (B) closes it,
    /// through the gear's and the close control's own buttons, as taps on them would.
    /// </summary>
    private sealed class PanelKeys : Behaviour
    {
        public SceneObject? panel;
        public UIButton? close;

        protected override void OnUpdate()
        {
            if (panel == null) return;
            // The panel's state is tested once per update, so the menu press that closes it cannot
            // also reach the opening branch and show it again in the same frame.
            if (panel.ActiveSelf)
            {
                if (Input.GetKeyDown(Key.Menu) || Input.GetKeyDown(Key.Escape)) close?.Click();
            }
            else if (Input.GetKeyDown(Key.Menu) && !NoticeOpen) GetComponent<UIButton>()?.Click();
        }
    }

    private static void Open(SceneObject panel, GameHost host)
    {
        // Show the stored values each time, in case something else changed them.
        var s = host.Store;
        // Set without notifying, because the slider's listener would write the value back to the
        // store. That listener also updates the percentage text, so the label has to be set
        // separately on the next line.
        if (panel.Transform.Find("Comfort Card/Volume Slider")?.Owner.GetComponent<UISlider>() is { } sl) sl.SetValueWithoutNotify(ComfortSettings.Volume(s));
        SetLabel(panel, ComfortSettings.Volume(s));
        Sync(panel, "Reduce Motion", ComfortSettings.ReduceMotion(s));
        Sync(panel, "Reduce Flashing", ComfortSettings.ReduceFlashing(s));
        Sync(panel, "Visual Haptics", ComfortSettings.VisualHaptics(s));
        panel.SetActive(true);
    }

    /// <summary>
    /// The row argument is the name prefix given to Row, not the visible label: "Reduce Motion"
    /// finds "Comfort Card/Reduce Motion Switch". A name that matches nothing is skipped silently,
    /// leaving that switch showing its old state.
    /// </summary>
    private static void Sync(SceneObject panel, string row, bool on) =>
        panel.Transform.Find($"Comfort Card/{row} Switch")?.Owner.GetComponent<PillSwitch>()?.SetWithoutNotify(on);

    private static void SetLabel(SceneObject panel, int percent)
    {
        if (panel.Transform.Find("Comfort Card/Volume Value")?.Owner.GetComponent<UIText>() is { } t) t.Text = percent + " %";
    }

    private static SceneObject Build(Transform parent, GameHost host)
    {
        var panel = new SceneObject("Comfort Panel", parent);
        panel.AddComponent<UIRect>().Stretch = true;
        UiKit.FullScreen("Comfort Dim", panel.Transform, Palette.Dim);
        var card = UiKit.Image("Comfort Card", panel.Transform, CardSize, Anchor.Center(), Palette.Surface, UIShape.Rounded, shadow: true);
        card.Roundness = 0.1f;
        var c = card.Transform;
        UiKit.Text("Comfort Title", c, "Comfort", 96, new Vector2(700, 120), Anchor.Top(0, -110));
        UiKit.IconButton("Comfort Close", c, Close, Anchor.TopRight(-30 - CloseSize / 2, -30 - CloseSize / 2), Palette.Coral,
            () => panel.SetActive(false), size: CloseSize);

        var s = host.Store;
        // Volume: a label, the value, and a slider beneath.
        float y = FirstRow + 20;
        UiKit.Text("Volume Label", c, "Master volume", LabelSize, new Vector2(560, 80), Anchor.Top(-150, y), align: TextAlign.Left);
        var value = UiKit.Text("Volume Value", c, ComfortSettings.Volume(s) + " %", LabelSize, new Vector2(240, 80), Anchor.Top(300, y), Palette.Ink.WithAlpha(0.75f), TextAlign.Right);
        var slider = UiKit.Slider("Volume Slider", c, new Vector2(780, 56), Anchor.Top(0, y - 100));
        slider.Interactable = true;
        slider.ShowHandle = true;
        slider.WholeNumbers = true;
        slider.Min = 0; slider.Max = 100;
        slider.FillColor = Palette.Teal;
        slider.SetValueWithoutNotify(ComfortSettings.Volume(s));
        slider.AddListener(v =>
        {
            // SetVolume clamps and stores the whole percentage. In a muted run the stored value
            // still changes while the mixer stays at zero.
            ComfortSettings.SetVolume(host, (int)MathF.Round(v));
            // Read back from the store, so the text shows the value that was kept rather than the
            // raw slider position.
            value.Text = ComfortSettings.Volume(host.Store) + " %";
        });

        // The extra 90 makes room for the slider under the volume label: -280 - 280 puts the first
        // switch row at -560.
        y -= RowGap + 90;
        Row(c, "Reduce Motion", "Reduce motion", "No shakes; the view jumps instead of gliding", y, ComfortSettings.ReduceMotion(s),
            on => ComfortSettings.SetSwitch(host, ComfortSettings.ReduceMotionKey, on));
        y -= RowGap;
        Row(c, "Reduce Flashing", "Reduce flashing", "At most three flashes a second, the rest fade", y, ComfortSettings.ReduceFlashing(s),
            on => ComfortSettings.SetSwitch(host, ComfortSettings.ReduceFlashingKey, on));
        y -= RowGap;
        Row(c, "Visual Haptics", "Visual haptics", "A small shake of the view for each buzz", y, ComfortSettings.VisualHaptics(s),
            on => ComfortSettings.SetSwitch(host, ComfortSettings.VisualHapticsKey, on));

        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Lays out one switch row, with the hint 78 below the label. The name prefixes the object
    /// names that Sync searches for, so renaming it means changing the matching call in Open, while
    /// label and hint are display text only.
    /// </summary>
    private static void Row(Transform card, string name, string label, string hint, float y, bool on, Action<bool> changed)
    {
        UiKit.Text(name + " Label", card, label, LabelSize, new Vector2(600, 76), Anchor.Top(-140, y), align: TextAlign.Left);
        UiKit.Text(name + " Hint", card, hint, 40, new Vector2(600, 100), Anchor.Top(-140, y - 78), Palette.Ink.WithAlpha(0.65f), TextAlign.Left);
        PillSwitch.Create(name + " Switch", card, new Vector2(0.5f, 1), new Vector2(330, y - 20), on, changed);
    }

    /// <summary>
    /// The photosensitivity notice of the very first start: one screen above everything (the
    /// start-up sequence runs beneath it), with the reduce-flashing switch on it. Closing it stores
    /// the choice, and it never shows again.
    /// </summary>
    /// <summary>The notice while it is up (the catalogue's keys wait for it).</summary>
    [ThreadStatic, ClassWide] private static SceneObject? _notice;
    /// <summary>
    /// The field is not cleared when the notice closes, so the destroyed check is what turns this
    /// false. The host comparison keeps a notice belonging to another host from holding back the
    /// keys of the current one.
    /// </summary>
    public static bool NoticeOpen => _notice is { IsDestroyed: false } n && GameHost.HasCurrent && n.Host == GameHost.Current;

    public static SceneObject ShowNotice(GameHost host)
    {
        var canvas = UiKit.Canvas("Photosensitivity Notice", 1000);
        _notice = canvas;
        // Keeps the notice up when the scene beneath it changes; it stays until Continue destroys
        // it.
        canvas.SurviveSceneLoads();
        var root = canvas.Transform;
        UiKit.FullScreen("Notice Dim", root, Palette.Ink.WithAlpha(0.7f));
        var card = UiKit.Image("Notice Card", root, new Vector2(960, 1160), Anchor.Center(), Palette.Surface, UIShape.Rounded, shadow: true);
        card.Roundness = 0.1f;
        var c = card.Transform;
        UiKit.Text("Notice Title", c, "A gentle heads-up", 88, new Vector2(880, 120), Anchor.Top(0, -120));
        var body = UiKit.Text("Notice Body", c,
            "Some toys flash, shake or move quickly. If bright flashes or motion bother you, turn on reduce flashing now. "
            + "You can change this and more at any time with the gear on the catalogue.",
            48, new Vector2(840, 480), Anchor.Top(0, -450), Palette.Ink.WithAlpha(0.85f), TextAlign.Left);
        body.Wrap = true;
        UiKit.Text("Notice Switch Label", c, "Reduce flashing", 56, new Vector2(560, 80), Anchor.Bottom(-150, 360), align: TextAlign.Left);
        var sw = PillSwitch.Create("Notice Reduce Flashing", c, new Vector2(0.5f, 0), new Vector2(300, 360), ComfortSettings.ReduceFlashing(host.Store),
            on => ComfortSettings.SetSwitch(host, ComfortSettings.ReduceFlashingKey, on));
        UiKit.Button("Notice Continue", c, "Continue", new Vector2(520, 130), Anchor.Bottom(0, 150), Palette.Teal, () =>
        {
            // The switch already stores each change as it happens. Writing it again here records a
            // choice even when the player never touched it.
            ComfortSettings.SetSwitch(host, ComfortSettings.ReduceFlashingKey, sw.On);
            // Only Continue sets this key here, so a notice that was shown but not confirmed does
            // not count as seen.
            host.Store.SetInt(ComfortSettings.NoticeSeenKey, 1);
            SceneObject.Destroy(canvas);
        }, 60);
        return canvas;
    }
}
