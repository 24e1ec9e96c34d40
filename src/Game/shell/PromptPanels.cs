using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Services;
using Unwind.Game.Kit;

namespace Unwind.Game.Shell;

/// <summary>
/// Builds the review, update, feedback, promotion and reminder pieces in the house look and wires
/// their components, so a scene can place them on its canvas. Components whose creation reads
/// scene-set values are built on an inactive object and switched on once those values are set.
/// </summary>
public static class PromptPanels
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The rate-us prompt: <see cref="inAppReviewS"/> with its panel (inactive) as the first child.</summary>
    public static inAppReviewS ReviewPrompt(Transform canvas)
    {
        var host = new SceneObject("Review Prompt", canvas);
        host.SetActive(false);
        host.AddComponent<UIRect>().Stretch = true;
        var review = host.AddComponent<inAppReviewS>();
        var panel = Panel("Rate Us Panel", host.Transform, new Vector2(900, 820), out var card);
        UiKit.Text("Rate Us Title", card, "Enjoying Unwind?", 76, new Vector2(620, 120), Anchor.Top(0, -140));
        UiKit.Text("Rate Us Body", card, "A few stars help other people find a calm little toy box.", 50,
            new Vector2(760, 220), new Anchor(Center, new Vector2(0, 60)));
        UiKit.Button("Rate Us Later", card, "Later", new Vector2(340, 140), Anchor.Bottom(-190, 130), Palette.Metal, review.maybrLater);
        UiKit.Button("Rate Us Rate", card, "Rate", new Vector2(340, 140), Anchor.Bottom(190, 130), Palette.Amber, review.callForReview);
        CloseControl("Rate Us Close", card, review.maybrLater);
        panel.SetActive(false);
        host.SetActive(true);
        return review;
    }

    /// <summary>The once-per-run update check, with no look of its own.</summary>
    public static inAppUpdateM UpdateCheck(Transform parent) => new SceneObject("Update Check", parent).AddComponent<inAppUpdateM>();

    /// <summary>A "Check for updates" pill that runs the check of <paramref name="check"/>.</summary>
    public static UIButton CheckForUpdateButton(Transform parent, inAppUpdateM check, Vector2 anchor, Vector2 offset) =>
        UiKit.Button("Check For Update", parent, "Check for updates", new Vector2(620, 140), new Anchor(anchor, offset), Palette.Blue, check.CheckForUpdatebutonFunc, 52);

    /// <summary>The feedback panel: name and message fields, a send button and a close control.</summary>
    public static feedback FeedbackPanel(Transform canvas)
    {
        var panel = Panel("Feedback Panel", canvas, new Vector2(940, 1240), out var card);
        panel.SetActive(false);
        var fb = panel.AddComponent<feedback>();
        UiKit.Text("Feedback Title", card, "Tell us what you think", 72, new Vector2(640, 120), Anchor.Top(0, -140));
        UiKit.Text("Feedback Body", card, "What do you enjoy, and what would make Unwind calmer still?", 46,
            new Vector2(800, 130), Anchor.Top(0, -260));
        fb.username = Field("Feedback Name", card, "Your name", new Vector2(800, 130), new Vector2(0, 190), multiline: false, limit: 60).Owner;
        fb.FeedbackMesage = Field("Feedback Message", card, "Your message", new Vector2(800, 420), new Vector2(0, -140), multiline: true, limit: 1000).Owner;
        UiKit.Button("Feedback Send", card, "Send", new Vector2(460, 150), Anchor.Bottom(0, 130), Palette.Teal, fb.pushButton);
        CloseControl("Feedback Close", card, fb.close);
        panel.SetActive(true);
        return fb;
    }

    /// <summary>A "Send feedback" pill that reopens <paramref name="panel"/>.</summary>
    public static FeedbackAgain FeedbackAgainButton(Transform parent, SceneObject panel, Vector2 anchor, Vector2 offset)
    {
        var b = UiKit.Button("Feedback Again", parent, "Send feedback", new Vector2(560, 140), new Anchor(anchor, offset), Palette.Violet, null, 52);
        var again = b.Owner.AddComponent<FeedbackAgain>();
        again.feedbackPanel = panel;
        b.AddListener(again.FeedBackAgain);
        return again;
    }

    /// <summary>A promotion pill for one slot; its address comes from the app settings.</summary>
    public static CrossAds CrossPromoButton(Transform parent, CrossAds.AdsGameName slot, string label, Vector2 anchor, Vector2 offset)
    {
        var b = UiKit.Button("Cross Promo " + slot, parent, label, new Vector2(520, 140), new Anchor(anchor, offset), Palette.Blue, null, 52);
        var ads = b.Owner.AddComponent<CrossAds>();
        ads.myAds = slot;
        b.AddListener(ads.OnClickAd);
        return ads;
    }

    /// <summary>A star button that opens this app's store page.</summary>
    public static CrossAds RateButton(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var b = UiKit.IconButton("Cross Rate", parent, Icons.Star, new Anchor(anchor, offset), Palette.Amber, null, 120);
        var ads = b.Owner.AddComponent<CrossAds>();
        b.AddListener(ads.RateUsN);
        return ads;
    }

    /// <summary>The reminder scheduler with its title and text lists in place before it picks from them.</summary>
    public static MyPushNotify Reminders(Transform parent, string[] titles, string[] texts, int minutes = 1, Color? iconColor = null)
    {
        var o = new SceneObject("Reminders", parent);
        o.SetActive(false);
        var n = o.AddComponent<MyPushNotify>();
        n.AllTitals = titles;
        n.AllDiscriptions = texts;
        n.MinutsAfterNotify = minutes;
        n.mycolor = iconColor ?? Palette.Teal;
        o.SetActive(true);
        return n;
    }

    private static SceneObject Panel(string name, Transform parent, Vector2 size, out Transform card)
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<UIRect>().Stretch = true;
        UiKit.FullScreen(name + " Dim", root.Transform, Palette.Dim);
        var img = UiKit.Image(name + " Card", root.Transform, size, new Anchor(Center, Vector2.Zero), Palette.Surface, UIShape.Rounded, shadow: true);
        img.Roundness = 0.08f;
        card = img.Transform;
        return root;
    }

    private static UIButton CloseControl(string name, Transform card, Action onClick) =>
        UiKit.Button(name, card, "×", new Vector2(110, 110), Anchor.TopRight(-75, -75), Palette.Ink.WithAlpha(0.75f), onClick, 72, UIShape.Circle);

    private static UIInputField Field(string name, Transform card, string placeholder, Vector2 size, Vector2 offset, bool multiline, int limit)
    {
        var bg = UiKit.Image(name, card, size, new Anchor(Center, offset), Color.White, UIShape.Rounded);
        bg.Roundness = 0.2f;
        bg.Outline = Palette.Ink.WithAlpha(0.25f);
        var f = bg.Owner.AddComponent<UIInputField>();
        f.Placeholder = placeholder;
        f.Multiline = multiline;
        f.CharacterLimit = limit;
        f.FontSize = 48;
        return f;
    }
}
