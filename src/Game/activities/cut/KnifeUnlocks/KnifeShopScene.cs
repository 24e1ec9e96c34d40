/*
 * Builds the knife shop as a full-screen layer over the canvas and hands its controls to
 * RandomPrizes, which runs the buying, drawing and choosing. Build lays out one card per entry in
 * Knives.All, then fills the RandomPrizes fields that its OnStart and button actions read. The two
 * classes share a card layout: the card's name is the key its ownership is stored under, and its
 * children are found by index. Build leaves the shop inactive, so a caller opens it through the
 * returned component's owner.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.KnifeUnlocks;


/// <summary>The knife shop panel of the soap scene: eight knives, a random unlock, a rewarded video.</summary>
internal static class KnifeShopScene
{
    /// <summary>
    /// Four cards and three gaps take 4 × 210 + 3 × 28 = 924 of the panel's 980 units, leaving 28
    /// at each side.
    /// </summary>
    private const float Cell = 210, Gap = 28;

    /// <summary>
    /// Drawn on the first Build, then reused by later cards and later builds.
    /// </summary>
    private static Sprite? _frame, _lock, _cross;
    private static AudioClip? _hop, _win;


    /// <summary>Builds the closed shop and the button that opens it. Returns the shop component.</summary>
    public static RandomPrizes Build(Transform canvas)
    {
        var shop = new SceneObject("Knife Shop", canvas);
        shop.AddComponent<UIRect>().Stretch = true;
        var dim = UiKit.FullScreen("Shop Dim", shop.Transform, Palette.Dim);
        dim.Owner.AddComponent<UIButton>().PressedScale = 1f; // takes presses meant for the soap below
        var panel = UiKit.Image("Shop Panel", shop.Transform, new Vector2(980, 1360), Anchor.Center(0, -40), Palette.Surface, UIShape.Rounded, shadow: true);
        panel.Roundness = 0.08f;
        UiKit.Text("Shop Title", panel.Transform, "Knives", 96, new Vector2(600, 120), Anchor.Top(0, -100));
        UiKit.IconButton("Shop Close", panel.Transform, _cross ??= DrawCross(), Anchor.TopRight(-90, -90), Palette.Coral, () => shop.SetActive(false), 110);

        var coinPill = UiKit.Pill("Shop Coins", panel.Transform, new Vector2(300, 104), Anchor.Top(0, -230), Color.White);
        var coinIcon = new SceneObject("Shop Coin Icon", coinPill.Transform);
        UiKit.Place(coinIcon, new Vector2(76, 76), Anchor.Left(58, 0));
        coinIcon.AddComponent<UIImage>().Sprite = Knives.Coin;
        var coinText = UiKit.Text("Shop Coin Text", coinPill.Transform, "0", 60, new Vector2(190, 90), Anchor.Center(36, 4));

        // Added before the cards and buttons because their listeners need it.
        var prizes = shop.AddComponent<RandomPrizes>();
        var items = new SceneObject?[Knives.All.Length];
        for (int n = 0; n < Knives.All.Length; n++)
        {
            int col = n % 4, row = n / 4;
            // Columns centre on x = 0 and rows go down from y = 200: n = 5 is column 1, row 1, so
            // (-119, -58).
            var pos = new Vector2((col - 1.5f) * (Cell + Gap), 200 - row * (Cell + Gap + 20));
            var card = UiKit.Image(Knives.All[n].Name, panel.Transform, new Vector2(Cell, Cell), Anchor.Center(pos), Color.White, UIShape.Rounded, shadow: true);
            card.Roundness = 0.2f;
            var button = card.Owner.AddComponent<UIButton>();
            button.Interactable = false; // every card starts with the locked look; the shop opens the owned ones
            // A fresh variable per pass, so each listener keeps its own number; capturing n would
            // give them all its final value. SelectShape counts from 1.
            int num = n + 1;
            button.AddListener(() => prizes.SelectShape(num));
            // Keep this order: RandomPrizes.SetAlpha addresses frame, lock and picture as children
            // 0, 1 and 2.
            Child(card.Transform, "Frame", _frame ??= DrawFrame(), Cell + 16, 0f);
            Child(card.Transform, "Lock", _lock ??= DrawLock(), Cell * 0.5f, 1f, new Vector2(Cell * 0.26f, -Cell * 0.26f));
            Child(card.Transform, "Picture", Knives.Picture(Knives.All[n]), Cell * 0.86f, 0.35f);
            items[n] = card.Owner;
        }

        var unlock = UiKit.Button("Unlock Button", panel.Transform, "Unlock Random", new Vector2(700, 150), Anchor.Center(0, -300), Palette.Coral, prizes.RNPrize, 60);
        var video = UiKit.Button("Video Button", panel.Transform, "Watch video  +100", new Vector2(700, 140), Anchor.Center(0, -480), Palette.Blue, prizes.ShowRewardedVideo, 56);
        video.Owner.Name = "Video Button";

        prizes.ChracterItems = items;
        prizes.UnlockBtn = unlock.Owner;
        prizes.PriceValueToUnlock = Knives.Prices;
        // Takes the label from the button's first child; ShowPrice later rewrites it with the
        // price.
        prizes.unlockCoinPriceText = unlock.Transform.GetChild(0).Owner.GetComponent<UIText>();
        prizes.CoinTotal = coinText;
        // Empty until an unlock is refused for lack of coins; a completed video clears it again.
        prizes.needText = UiKit.Text("Shop Need Text", panel.Transform, "", 42, new Vector2(900, 64), Anchor.Center(0, -610), Palette.Coral);
        prizes.drawSound = shop.AddComponent<AudioSource>();
        prizes.hopClip = _hop ??= SoundRecipes.Click(21);
        prizes.winClip = _win ??= SoundRecipes.Chime(22);
        shop.SetActive(false);
        return prizes;
    }

    private static void Child(Transform card, string name, Sprite sprite, float size, float alpha, Vector2 offset = default)
    {
        var o = new SceneObject(name, card);
        UiKit.Place(o, new Vector2(size, size), Anchor.Center(offset));
        var img = o.AddComponent<UIImage>();
        img.Sprite = sprite;
        img.Color = Color.White.WithAlpha(alpha);
        // Lets presses reach the card's button underneath.
        img.RaycastTarget = false;
    }


    private static Sprite DrawFrame() => Painter.Sprite("knife-frame", 240, 240, p =>
    {
        // The absolute distance to the outline minus 5 leaves a band 10 pixels thick, from 3 to 13
        // pixels inside the picture's edge.
        p.Shape(0, 0, 240, 240, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 8, 8, 224, 224, 48)) - 5, Palette.Yellow);
        p.Shape(0, 0, 240, 240, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 14, 14, 212, 212, 42)) - 1.5f, Color.White.WithAlpha(0.8f));
    });

    private static Sprite DrawLock() => Painter.Sprite("knife-lock", 128, 128, p =>
    {
        p.SoftShadowCircle(64, 64, 52);
        p.FillCircle(64, 64, 54, Palette.Ink.WithAlpha(0.85f));
        p.Shape(0, 0, 128, 128, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 46, 28, 36, 44, 18)) - 5, Color.White);
        // Drawn after the shackle to cover its lower part from y = 56, so only an arch shows above
        // the body.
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
