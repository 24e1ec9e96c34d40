/*
 * Builds the knife shop as a tree of scene objects, paints its pictures and wires the result to a
 * RandomPrizes component. Build makes the panel, lays out one card per entry of Knives and then
 * hands the cards, prices, labels and sounds to that component, which receives the presses. The
 * position of a knife in Knives ties the parts together: it places the card, fills the same slot
 * of the item array and, plus one, is the number sent on selection. Pictures and clips are kept in
 * static members, so a second Build reuses them.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Cut;

namespace Unwind.Game.Content;

/// <summary>One knife's look: its stored item name and colours, used by the 3D knife and its shop picture.</summary>
internal sealed record KnifeLook(string Name, Color Blade, Color Edge, Color Handle, Color Band);

/// <summary>The knife shop panel of the soap scene: eight knives, a random unlock, a rewarded video.</summary>
internal static class KnifeShopScene
{
    // Scene-set values. The names are stored keys: never rename or reorder them.
    public static readonly KnifeLook[] Knives =
    [
        new("Classic Knife", Color.Hex("#DCE3EA"), Color.Hex("#FFFFFF"), Color.Hex("#5B8DEF"), Color.Hex("#3F6FCF")),
        new("Coral Cleaver", Color.Hex("#E4E9EE"), Color.Hex("#FFFFFF"), Palette.Coral, Color.Hex("#D94F4F")),
        new("Mint Slicer", Color.Hex("#CFEFE6"), Color.Hex("#F2FFFB"), Palette.Teal, Color.Hex("#2FA58E")),
        new("Golden Edge", Color.Hex("#FFD873"), Color.Hex("#FFF4C9"), Color.Hex("#8A5A3C"), Palette.Yellow),
        new("Violet Dream", Color.Hex("#E2D3F7"), Color.Hex("#FFFFFF"), Palette.Violet, Color.Hex("#8E5BD0")),
        new("Wooden Chef", Color.Hex("#D7DDE3"), Color.Hex("#FFFFFF"), Palette.Wood, Color.Hex("#A8896A")),
        new("Rose Blade", Color.Hex("#F7C9D2"), Color.Hex("#FFF0F3"), Color.Hex("#FF8FA3"), Color.Hex("#E06A82")),
        new("Midnight Steel", Color.Hex("#6E7787"), Color.Hex("#C9D2DD"), Palette.Ink, Palette.Amber),
    ];
    /// <summary>
    /// Has as many entries as Knives, so keep both lengths equal when adding a knife. The field is
    /// readonly, but its elements are not, and Build hands over this very array.
    /// </summary>
    public static readonly int[] Prices = [100, 150, 200, 250, 300, 400, 500, 600];
    /// <summary>
    /// Four cards and three gaps take 4 × 210 + 3 × 28 = 924, which leaves 28 on either side of the
    /// 980 wide panel.
    /// </summary>
    private const float Cell = 210, Gap = 28;

    private static Sprite? _frame, _lock, _cross, _coin;
    /// <summary>
    /// The knife name is the only key, so two looks with one name would share whichever picture was
    /// painted first.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Pictures = new();
    private static AudioClip? _hop, _win;

    public static Sprite Coin => _coin ??= Painter.Sprite("cut-coin", 96, 96, p =>
    {
        p.SoftShadowCircle(46, 46, 38);
        p.GlossyBall(46, 46, 40, Palette.Amber);
        p.Ring(46, 46, 27, 5, Color.Hex("#E89B2E"));
        p.FillRoundRect(41, 30, 10, 32, 4, Color.Hex("#E89B2E"));
    });

    /// <summary>Builds the closed shop and the button that opens it. Returns the shop component.</summary>
    public static RandomPrizes Build(Transform canvas)
    {
        var shop = new SceneObject("Knife Shop", canvas);
        shop.AddComponent<UIRect>().Stretch = true;
        var dim = UiKit.FullScreen("Shop Dim", shop.Transform, Palette.Dim);
        // No listener is attached, so pressing beside the panel does not close the shop; the close
        // button does.
        dim.Owner.AddComponent<UIButton>().PressedScale = 1f; // takes presses meant for the soap below
        var panel = UiKit.Image("Shop Panel", shop.Transform, new Vector2(980, 1360), new Vector2(0.5f, 0.5f), new Vector2(0, -40), Palette.Surface, UIShape.Rounded, shadow: true);
        panel.Roundness = 0.08f;
        UiKit.Text("Shop Title", panel.Transform, "Knives", 96, new Vector2(600, 120), new Vector2(0.5f, 1), new Vector2(0, -100));
        UiKit.IconButton("Shop Close", panel.Transform, _cross ??= DrawCross(), new Vector2(1, 1), new Vector2(-90, -90), Palette.Coral, () => shop.SetActive(false), 110);

        var coinPill = UiKit.Image("Shop Coins", panel.Transform, new Vector2(300, 104), new Vector2(0.5f, 1), new Vector2(0, -230), Color.White, UIShape.Pill, shadow: true);
        coinPill.RaycastTarget = false;
        var coinIcon = new SceneObject("Shop Coin Icon", coinPill.Transform);
        UiKit.Place(coinIcon, new Vector2(76, 76), new Vector2(0, 0.5f), new Vector2(58, 0));
        coinIcon.AddComponent<UIImage>().Sprite = Coin;
        var coinText = UiKit.Text("Shop Coin Text", coinPill.Transform, "0", 60, new Vector2(190, 90), new Vector2(0.5f, 0.5f), new Vector2(36, 4));

        // Added before the cards and buttons because their listeners refer to it; its fields are
        // filled in further down.
        var prizes = shop.AddComponent<RandomPrizes>();
        var items = new SceneObject?[Knives.Length];
        for (int n = 0; n < Knives.Length; n++)
        {
            // Four cards to a row. For n = 5, col is 1 and row is 1, so the card sits at x = −0.5
            // × 238 = −119 and y = 200 − 258 = −58. A ninth knife would start a row at y = −316
            // and land on the unlock button at −300.
            int col = n % 4, row = n / 4;
            var pos = new Vector2((col - 1.5f) * (Cell + Gap), 200 - row * (Cell + Gap + 20));
            var card = UiKit.Image(Knives[n].Name, panel.Transform, new Vector2(Cell, Cell), new Vector2(0.5f, 0.5f), pos, Color.White, UIShape.Rounded, shadow: true);
            card.Roundness = 0.2f;
            var button = card.Owner.AddComponent<UIButton>();
            button.Interactable = false; // every card starts with the locked look; the shop opens the owned ones
            // A fresh local for each pass, counted from 1. The lambda would otherwise share the
            // loop variable n, which is 8 by the time a card can be pressed.
            int num = n + 1;
            button.AddListener(() => prizes.SelectShape(num));
            // The alphas make the locked look: frame invisible at 0, lock full at 1, picture faded
            // at 0.35. The frame is 16 larger than the card, so it stands out by 8 on each side.
            Child(card.Transform, "Frame", _frame ??= DrawFrame(), Cell + 16, 0f);
            Child(card.Transform, "Lock", _lock ??= DrawLock(), Cell * 0.5f, 1f, new Vector2(Cell * 0.26f, -Cell * 0.26f));
            Child(card.Transform, "Picture", Picture(Knives[n]), Cell * 0.86f, 0.35f);
            items[n] = card.Owner;
        }

        var unlock = UiKit.Button("Unlock Button", panel.Transform, "Unlock Random", new Vector2(700, 150), new Vector2(0.5f, 0.5f), new Vector2(0, -300), Palette.Coral, prizes.RNPrize, 60);
        var video = UiKit.Button("Video Button", panel.Transform, "Watch video  +100", new Vector2(700, 140), new Vector2(0.5f, 0.5f), new Vector2(0, -480), Palette.Blue, prizes.ShowRewardedVideo, 56);
        video.Owner.Name = "Video Button";

        prizes.ChracterItems = items;
        prizes.UnlockBtn = unlock.Owner;
        prizes.PriceValueToUnlock = Prices;
        // Relies on the button's first child being its label; another child order in UiKit.Button
        // would break this lookup.
        prizes.unlockCoinPriceText = unlock.Transform.GetChild(0).Owner.GetComponent<UIText>();
        prizes.CoinTotal = coinText;
        prizes.drawSound = shop.AddComponent<AudioSource>();
        prizes.hopClip = _hop ??= Synth.Click(21);
        prizes.winClip = _win ??= Synth.Chime(22);
        // Hidden only after all the wiring above is done.
        shop.SetActive(false);
        return prizes;
    }

    /// <summary>
    /// Adds a centred square picture to a card, moved by offset if one is given. It takes no
    /// presses itself, which leaves them to the card's button.
    /// </summary>
    private static void Child(Transform card, string name, Sprite sprite, float size, float alpha, Vector2 offset = default)
    {
        var o = new SceneObject(name, card);
        UiKit.Place(o, new Vector2(size, size), new Vector2(0.5f, 0.5f), offset);
        var img = o.AddComponent<UIImage>();
        img.Sprite = sprite;
        img.Color = Color.White.WithAlpha(alpha);
        img.RaycastTarget = false;
    }

    /// <summary>The shop picture of a knife: a side view, blade to the left, handle to the right.</summary>
    public static Sprite Picture(KnifeLook k)
    {
        // The lock spans both the lookup and the painting, so two threads asking for the same
        // knife cannot paint it twice.
        lock (Pictures)
        {
            if (Pictures.TryGetValue(k.Name, out var s)) return s;
            s = Painter.Sprite("knife-" + k.Name, 200, 200, p => DrawKnife(p, k, 0, 0, 1f));
            Pictures[k.Name] = s;
            return s;
        }
    }

    /// <summary>Draws a knife diagonally into a 200 × 200 box at (x, y), scaled.</summary>
    public static void DrawKnife(Painter p, KnifeLook k, float x, float y, float s)
    {
        // Maps a point of the upright 200 × 200 design to the painter: turn about (100, 100), then
        // scale and move. With x = y = 0 and s = 1 the handle end (186, 98) lands near (169, 49),
        // up and to the right, since y grows downwards.
        Vector2 P(float px, float py)
        {
            // Rotate the horizontal knife by −35° about the box centre.
            float cx = px - 100, cy = py - 100, c = MathF.Cos(-0.61f), si = MathF.Sin(-0.61f);
            return new Vector2(x + (100 + cx * c - cy * si) * s, y + (100 + cx * si + cy * c) * s);
        }
        var blade = new[] { P(14, 104), P(40, 84), P(118, 80), P(118, 112), P(30, 112) };
        var shadow = new Vector2[blade.Length];
        // Shifted after the rotation, so the shadow falls to the lower right whatever the knife's
        // angle. The shift is in painter pixels and does not follow s.
        for (int i = 0; i < blade.Length; i++) shadow[i] = blade[i] + new Vector2(4, 6);
        p.FillPolygon(shadow, Palette.Ink.WithAlpha(0.16f));
        p.FillPolygon(blade, k.Blade);
        p.FillPolygon([P(30, 104), P(118, 104), P(118, 112), P(30, 112)], k.Blade.Scaled(0.82f));
        p.Line(P(24, 110).X, P(24, 110).Y, P(116, 111).X, P(116, 111).Y, 3 * s, k.Edge);
        p.Line(P(48, 88).X, P(48, 88).Y, P(100, 86).X, P(100, 86).Y, 4 * s, Color.White.WithAlpha(0.6f));
        var h0 = P(118, 88); var h1 = P(186, 98);
        p.Line(h0.X + 4, h0.Y + 6, h1.X + 4, h1.Y + 6, 24 * s, Palette.Ink.WithAlpha(0.16f));
        p.Line(h0.X, h0.Y, h1.X, h1.Y, 24 * s, k.Handle);
        // Drawn over the handle and slightly thicker, 26 against 24, so it covers the joint at x =
        // 118 where the blade ends.
        var b0 = P(118, 90); var b1 = P(128, 92);
        p.Line(b0.X, b0.Y, b1.X, b1.Y, 26 * s, k.Band);
        var r0 = P(150, 91); var r1 = P(178, 94);
        p.Line(r0.X, r0.Y, r1.X, r1.Y, 5 * s, Color.White.WithAlpha(0.4f));
    }

    private static Sprite DrawFrame() => Painter.Sprite("knife-frame", 240, 240, p =>
    {
        // RoundRect gives a signed distance, negative inside. Taking abs and subtracting 5 keeps
        // only points within 5 of the edge, a 10 pixel outline: 3 inside gives −2 and is painted,
        // 8 inside gives 3 and is not.
        p.Shape(0, 0, 240, 240, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 8, 8, 224, 224, 48)) - 5, Palette.Yellow);
        p.Shape(0, 0, 240, 240, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 14, 14, 212, 212, 42)) - 1.5f, Color.White.WithAlpha(0.8f));
    });

    private static Sprite DrawLock() => Painter.Sprite("knife-lock", 128, 128, p =>
    {
        p.SoftShadowCircle(64, 64, 52);
        p.FillCircle(64, 64, 54, Palette.Ink.WithAlpha(0.85f));
        // The shackle is a full rounded outline; the body painted next, from y = 56 down, hides
        // its lower part.
        p.Shape(0, 0, 128, 128, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 46, 28, 36, 44, 18)) - 5, Color.White);
        p.FillRoundRect(38, 56, 52, 40, 9, Color.White);
        p.FillCircle(64, 72, 6, Palette.Ink);
        p.FillRoundRect(61, 74, 6, 12, 2, Palette.Ink);
    });

    private static Sprite DrawCross() => Painter.Sprite("cut-close", 128, 128, p =>
    {
        p.Line(38, 38, 90, 90, 16, Color.White);
        p.Line(90, 38, 38, 90, 16, Color.White);
    });
}
