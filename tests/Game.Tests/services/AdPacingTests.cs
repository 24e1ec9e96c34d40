/*
 * Checks when ads are requested and what the ad cards do to the game beneath them. With the
 * default services, `g.Ads` records each request by name and lets a test set the video's answer or
 * raise an app state, so those tests read call lists, settings and visibility. With
 * `localServices: true` the cards are real scene objects, found by name and pressed. There the
 * consent panel comes first and the app-open card a second after it closes, so tests that want
 * another card accept the one and wait out the other. The step lengths are therefore part of each
 * expectation.
 */
using Unwind.Engine;
using Unwind.Game.Platform;
using Unwind.Game.Services;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Services;

/// <summary>
/// Works on recorded calls: a request leaves a name such as "consent", "appopen" or "banner:Bottom"
/// in `Calls`, in order, so a rule about pacing becomes a check on a sequence, a count or a time.
/// </summary>
public class AdPacingTests
{
    /// <summary>
    /// Thirteen requests cover two rounds of six and one more: requests 6 and 12 become videos, and
    /// request 13 shows that the count starts again after a video.
    /// </summary>
    [Fact]
    public void Every_sixth_interstitial_request_becomes_a_rewarded_video()
    {
        using var g = new TestGame();
        // Drops whatever was recorded while the game was built, so that the list holds the
        // thirteen requests alone.
        g.Ads.Calls.Clear();
        for (int i = 0; i < 13; i++) ADScript.Instance.ShowIntestitial();
        var shown = g.Ads.Calls.Where(c => c is "interstitial" or "rewarded").ToArray();
        string[] expected = ["interstitial", "interstitial", "interstitial", "interstitial", "interstitial", "rewarded",
            "interstitial", "interstitial", "interstitial", "interstitial", "interstitial", "rewarded", "interstitial"];
        Assert.Equal(expected, shown);
        Assert.Equal(2, g.Ads.PacedRewarded); // the pacer's videos promise no reward
    }

    /// <summary>
    /// The consent callback is not called here, yet the app-open request still follows: against the
    /// recording service the wait runs from the consent request. The local layer differs, as there
    /// the card waits for the panel to close.
    /// </summary>
    [Fact]
    public void Start_up_asks_for_consent_then_an_app_open_ad_a_second_later_then_the_banner()
    {
        using var g = new TestGame();
        var times = new Dictionary<string, float>();
        for (int f = 0; f < 200; f++)
        {
            // The count before the step marks where this frame's calls begin, so the loop below
            // stamps just the new ones with the current time. `TryAdd` keeps the first time if a
            // name comes again.
            var before = g.Ads.Calls.Count;
            g.Step();
            for (int i = before; i < g.Ads.Calls.Count; i++) times.TryAdd(g.Ads.Calls[i], g.Host.Time.Now);
        }
        Assert.Equal(1, g.Ads.Initialised);
        // A wait ends on a frame and not at exactly one second, hence the range from 0.98 to 1.05.
        // The banner is measured from the app-open request, which puts it about two seconds after
        // the consent.
        Assert.InRange(times["appopen"] - times["consent"], 0.98f, 1.05f);
        Assert.InRange(times["banner:Bottom"] - times["appopen"], 0.98f, 1.05f);
    }

    /// <summary>
    /// Two launches share one data folder. The first game is disposed before the second starts, so
    /// the second can know of the consent only through what was stored.
    /// </summary>
    [Fact]
    public void Closing_the_consent_popup_stores_the_choice_and_later_launches_skip_it()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-consent").FullName;
        try
        {
            using (var g = new TestGame(dataDir: dir))
            {
                g.Step(5);
                Assert.Equal(1, g.Ads.Count("consent"));
                // Stands for the player closing the popup: the service was handed this callback
                // with the consent request, and running it is what stores the choice.
                g.Ads.PendingConsent!();
                Assert.Equal("ok", Settings.GetString("gdrp"));
            }
            using (var g = new TestGame(dataDir: dir))
            {
                g.StepSeconds(3);
                Assert.Equal(0, g.Ads.Count("consent"));
                // The app-open request proves that start-up got past the consent step, so the zero
                // above is not merely a check made too early.
                Assert.Equal(1, g.Ads.Count("appopen"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Revisiting_the_launch_scene_keeps_one_pacer_and_does_not_repeat_the_start_up()
    {
        using var g = new TestGame();
        // Three seconds let the consent, app-open and banner requests all happen before the scene
        // is left. The counts are then 1 already, and a repeated start-up would raise them.
        g.StepSeconds(3);
        g.Host.Scenes.Load(1);
        g.Step(2);
        g.Host.Scenes.Load(0);
        // Waits as long as the first time, so that a second start-up would have time to make its
        // requests and be counted.
        g.StepSeconds(3);
        Assert.Single(SceneObject.FindAll<ADScript>());
        Assert.Equal(1, g.Ads.Initialised);
        Assert.Equal(1, g.Ads.Count("appopen"));
        Assert.Equal(1, g.Ads.Count("banner:Bottom"));
    }

    [Fact]
    public void Going_to_the_background_and_back_logs_both_states_and_shows_an_app_open_ad()
    {
        using var g = new TestGame();
        g.StepSeconds(3);
        // Start-up has already asked for an app-open ad, so the return to the foreground is
        // measured as one more than this count.
        var before = g.Ads.Count("appopen");
        g.Ads.Raise(AppState.Background);
        g.Ads.Raise(AppState.Foreground);
        Assert.True(Log.Contains("App State changed to : Background"));
        Assert.True(Log.Contains("App State changed to : Foreground"));
        Assert.Equal(before + 1, g.Ads.Count("appopen"));
    }

    /// <summary>
    /// Builds a reward button with its skip control and gives it one frame. `setup` runs before the
    /// component is added, because the first frame already acts on the options: it hides `next` for
    /// a timer and hides the button of a reward marked as watched. "reward-a" is the settings key
    /// under which the tests look for the result.
    /// </summary>
    private static (SceneObject Button, SceneObject Next, RewardedVideoAdsSingle Reward) RewardButton(TestGame g, Action<RewardedVideoAdsSingle> setup)
    {
        var next = new SceneObject("Next");
        var o = new SceneObject("Reward");
        var fill = o.AddComponent<UIImage>();
        var r = new RewardedVideoAdsSingle { NextButton = next, fillBar = fill, rewardUniqID = "reward-a" };
        setup(r);
        o.AddComponent(r);
        g.Step();
        return (o, next, r);
    }

    [Fact]
    public void Reward_timer_fills_the_bar_over_its_delay_then_shows_the_skip_control()
    {
        using var g = new TestGame("BubbleWrap");
        var (_, next, r) = RewardButton(g, r => { r.isShowRewardTimer = true; r.filltimer = 5f; });
        Assert.False(next.ActiveSelf);
        // Half of the five-second delay gives a fill of about 0.5, and the range leaves room for
        // the frame already spent in `RewardButton`. The next 2.6 seconds bring the total to 5.1,
        // just past the end.
        g.StepSeconds(2.5f);
        Assert.InRange(r.fillBar!.FillAmount, 0.45f, 0.55f);
        Assert.False(next.ActiveSelf);
        g.StepSeconds(2.6f);
        Assert.True(next.ActiveSelf);
    }

    [Fact]
    public void Without_network_the_skip_control_shows_at_once()
    {
        using var g = new TestGame("BubbleWrap", network: false);
        // Hides the skip control before the component is added, so that finding it active
        // afterwards must be the component's doing and not the state it was created in.
        var (_, next, _) = RewardButton(g, r => { r.isShowRewardTimer = true; r.filltimer = 5f; next_inactive(r); });
        Assert.True(next.ActiveSelf);

        static void next_inactive(RewardedVideoAdsSingle r) => r.NextButton!.SetActive(false);
    }

    [Theory]
    [InlineData(false, true, false)]  // kept for good: hidden and stored
    [InlineData(true, true, false)]   // shown again next visit: hidden now, nothing stored
    [InlineData(false, false, true)]  // video skipped: nothing changes
    public void Completed_reward_hides_the_button_and_stores_it_unless_told_to_come_back(bool showAgain, bool watched, bool stillShown)
    {
        using var g = new TestGame("BubbleWrap");
        g.Ads.RewardResult = watched;
        var (button, _, r) = RewardButton(g, r => r.RewShowAgain = showAgain);
        // The recording service answers within this call, so the outcome can be checked without
        // stepping the game.
        r.ShowRewardeVideo();
        Assert.Equal(stillShown, button.ActiveSelf);
        Assert.Equal(watched && !showAgain ? "Watched" : "", Settings.GetString("reward-a"));
        Assert.True(Log.Contains("Rewarded Ads Call in rewarded video ad script single "));
    }

    [Fact]
    public void A_reward_marked_watched_hides_its_button_at_the_next_visit()
    {
        using var g = new TestGame("BubbleWrap");
        // Must be stored before the button is built, since the button decides in its first frame
        // whether to hide.
        Settings.SetString("reward-a", "Watched");
        var (button, _, _) = RewardButton(g, _ => { });
        Assert.False(button.ActiveSelf);
    }

    /// <summary>
    /// With a gift, the reward is a message: the method named in `methodName` is called on
    /// `MessageReceiver`. The button hides and the skip control appears, but no "Watched" entry is
    /// written, so the gift can be offered again on a later visit.
    /// </summary>
    [Fact]
    public void Gift_reward_sends_its_message_and_stores_nothing()
    {
        using var g = new TestGame("BubbleWrap");
        var receiver = new SceneObject("Receiver");
        var got = receiver.AddComponent<GiftCatcher>();
        var (button, next, r) = RewardButton(g, r => { r.isRewradSomeGift = true; r.MessageReceiver = receiver; r.methodName = "Gift"; });
        // Hidden by hand so that its return can be put down to the completed video.
        next.SetActive(false);
        r.ShowRewardeVideo();
        Assert.Equal(1, got.Count);
        Assert.True(next.ActiveSelf);
        Assert.False(button.ActiveSelf);
        Assert.False(Settings.HasKey("reward-a"));
    }

    /// <summary>
    /// Found by name at run time: the string "Gift" given to the button has to match the method
    /// below, and renaming one without the other still compiles but delivers nothing.
    /// </summary>
    private sealed class GiftCatcher : Behaviour
    {
        public int Count;
        public void Gift() => Count++;
    }

    /// <summary>
    /// Network and video are both needed. The second row has a video but no network, the third a
    /// network but no video, and either lack hides the button and leaves its coin amount at 0
    /// instead of 50.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 50)]
    [InlineData(false, true, false, 0)]
    [InlineData(true, false, false, 0)]
    public void Get_reward_button_is_shown_only_when_a_video_can_play(bool network, bool available, bool shown, int coins)
    {
        using var g = new TestGame("BubbleWrap", network: network);
        g.Ads.RewardedAvailable = available;
        var o = new SceneObject("Get Reward");
        var b = o.AddComponent<getRewardButton>();
        g.Step();
        Assert.Equal(shown, o.ActiveSelf);
        Assert.Equal(coins, b.RandomCoin);
    }
}

/// <summary>The game's own ad layer, as a player meets it.</summary>
public class LocalAdLayerTests
{
    private static SceneObject? Card() => SceneObject.Find("Ad Card");
    /// <summary>
    /// Finds inactive objects too, so a card's text can be read whether or not it is showing. A
    /// missing object or text component ends the test with a null reference.
    /// </summary>
    private static string TextOf(string name) => SceneObject.FindIncludingInactive(name)!.GetComponent<UIText>()!.Text;

    [Fact]
    public void On_a_fresh_install_the_app_open_card_shows_a_second_after_the_consent_closes()
    {
        using var g = new TestGame(localServices: true);
        // Long enough for the card to have come if its second were counted from the panel's
        // appearance. Its absence shows that the wait begins when the consent is closed: nothing
        // at 0.5 seconds after the click, a card by 1.2.
        g.StepSeconds(2.5f);
        Assert.NotNull(SceneObject.Find("Consent Panel"));
        Assert.Null(Card());
        SceneObject.Find("Consent Accept")!.GetComponent<UIButton>()!.Click();
        g.StepSeconds(0.5f);
        Assert.Null(Card());
        g.StepSeconds(0.7f);
        Assert.NotNull(Card());
        Assert.Equal("Welcome to Unwind", TextOf("Ad Title"));
    }

    /// <summary>
    /// `grants` says whether the caller will pay for watching. It changes the wording on the card,
    /// from countdown to closing line, but not the running time or the reported result.
    /// </summary>
    [Theory]
    [InlineData(true, "Reward in 5", "Reward earned!")]
    [InlineData(false, "Ends in 5", "Thanks for watching")]
    public void The_rewarded_card_counts_down_on_the_card_and_promises_a_reward_only_when_one_is_at_stake(bool grants, string start, string end)
    {
        using var g = new TestGame(localServices: true);
        g.StepSeconds(1f);
        SceneObject.Find("Consent Accept")!.GetComponent<UIButton>()!.Click();
        g.StepSeconds(AdLayer.AppOpenAfterConsentSeconds + 3.5f); // the app-open card comes and closes by itself
        Assert.Null(Card());
        // Nullable, so that a callback that never ran stays distinct from one that reported false.
        bool? result = null;
        PlatformServices.Ads.ShowRewardedVideo(r => result = r, grants);
        var countdown = SceneObject.Find("Ad Countdown")!;
        Assert.True(countdown.Transform.IsChildOf(SceneObject.Find("Card")!.Transform), "the countdown is not on the card");
        Assert.Equal(start, countdown.GetComponent<UIText>()!.Text);
        // With a reward at stake the body has to contain the words "no reward"; without one, the
        // word "reward" must not occur in it at all.
        Assert.Equal(grants, TextOf("Ad Body").Contains("no reward", StringComparison.Ordinal));
        if (!grants) Assert.DoesNotContain("reward", TextOf("Ad Body"), StringComparison.Ordinal);
        g.StepSeconds(LocalAdService.RewardSeconds + 0.1f);
        Assert.Equal(end, countdown.GetComponent<UIText>()!.Text);
        SceneObject.Find("Ad Close")!.GetComponent<UIButton>()!.Click();
        // True for both rows: the result tells that the video ran to its end, not that a reward
        // was promised.
        Assert.True(result);
    }
}

/// <summary>While a card of the ad layer is up it takes every press and key; nothing beneath reacts.</summary>
public class AdLayerCaptureTests
{
    /// <summary>The launch catalogue with the real ad layer, consent given and the app-open card gone, then <paramref name="scene"/>.</summary>
    private static TestGame OpenWithAdLayer(string scene)
    {
        // The order matters. One second brings up the consent panel, the next wait covers the
        // app-open card's arrival and departure, and only then is the scene loaded, so that no
        // start-up card is left over the toy. The last three frames let the scene settle.
        var g = new TestGame(localServices: true);
        g.StepSeconds(1f);
        SceneObject.Find("Consent Accept")!.GetComponent<UIButton>()!.Click();
        g.StepSeconds(AdLayer.AppOpenAfterConsentSeconds + 3.5f);
        g.Host.Scenes.Load(scene);
        g.Step(3);
        return g;
    }

    private static void ShowInterstitialAndWaitForItsClose(TestGame g)
    {
        PlatformServices.Ads.ShowInterstitial();
        // The close control comes a moment after the card, so pressing it at once would find
        // nothing.
        g.StepSeconds(1f);
        Assert.True(SceneObject.Find("Ad Close")!.ActiveSelf);
    }

    private static void PressClose(TestGame g)
    {
        // Goes through the input at a screen position, unlike `Click()`, which calls the button
        // directly. Only a real press could also reach a toy lying under the control.
        g.Input.Tap(SceneObject.Find("Ad Close")!.GetComponent<UIRect>()!.ScreenRect.Center);
        g.Play();
    }

    [Fact]
    public void Closing_a_card_over_the_bubble_wrap_pops_no_bubble()
    {
        using var g = OpenWithAdLayer("BubbleWrap");
        var wrap = SceneObject.FindFirst<Unwind.Game.Activities.TapPop.BubbleWrap.BubbleWraps>()!;
        ShowInterstitialAndWaitForItsClose(g);
        // Presses on the card, its dim and its close control, all above bubbles.
        g.Input.Tap(new System.Numerics.Vector2(540, 700)); g.Play();
        g.Input.Drag(new System.Numerics.Vector2(200, 900), new System.Numerics.Vector2(800, 900), 10); g.Play();
        PressClose(g);
        Assert.Null(SceneObject.Find("Ad Card"));
        // Gives a press that leaked through a few frames to show itself in the count.
        g.Step(3);
        Assert.Equal(0, wrap.count);
    }

    [Fact]
    public void Closing_a_card_over_the_smash_toy_counts_no_tap()
    {
        using var g = OpenWithAdLayer("ToiletBreak");
        var smash = SceneObject.FindFirst<Unwind.Game.Activities.Smash.Toilet.BreakActivity>()!;
        ShowInterstitialAndWaitForItsClose(g);
        PressClose(g);
        g.Step(3);
        Assert.Equal(0, smash.countHits);
    }

    [Fact]
    public void Esc_closes_the_card_first_and_stays_in_the_toy()
    {
        using var g = OpenWithAdLayer("BubbleWrap");
        ShowInterstitialAndWaitForItsClose(g);
        g.Input.KeyPress(Key.Escape); g.Play();
        Assert.Null(SceneObject.Find("Ad Card"));
        Assert.Equal("BubbleWrap", g.Scene);
        // The second press shows that Esc does work in this toy, so the first one was taken by the
        // card and not simply without effect.
        g.Input.KeyPress(Key.Escape); g.Play(); // with the card gone, Esc goes home as the bar's home control does
        g.Step(3);
        Assert.Equal("Selection", g.Scene);
    }

    [Fact]
    public void Keys_under_the_consent_panel_open_no_toy()
    {
        using var g = new TestGame(localServices: true);
        g.StepSeconds(1f);
        Assert.NotNull(SceneObject.Find("Consent Panel"));
        // Right and then Enter are sent as a player would choose and open a toy by keyboard. The
        // second that follows leaves time for a scene change to show.
        g.Input.KeyPress(Key.Right); g.Play();
        g.Input.KeyPress(Key.Enter); g.Play();
        g.StepSeconds(1f);
        Assert.Equal("Selection", g.Scene);
    }

    // The app-open card's close control sits over the row of group chips on the catalogue.
    [Fact]
    public void Closing_the_app_open_card_over_the_group_chips_scrolls_nothing()
    {
        using var g = new TestGame(localServices: true);
        g.StepSeconds(1f);
        SceneObject.Find("Consent Accept")!.GetComponent<UIButton>()!.Click();
        // Half a second after the card is due: late enough for it to be up, early enough that it
        // has not yet closed by itself.
        g.StepSeconds(AdLayer.AppOpenAfterConsentSeconds + 0.5f);
        Assert.NotNull(SceneObject.Find("Ad Card"));
        var nav = SceneObject.FindFirst<Unwind.Game.Shell.CatalogueNavigator>()!;
        var before = nav.Scroll;
        PressCloseOf(g);
        g.Step(30);
        Assert.Null(SceneObject.Find("Ad Card"));
        Assert.Equal(before, nav.Scroll);
    }

    /// <summary>A press held as a hand holds it (six frames) on the card's close control.</summary>
    private static void PressCloseOf(TestGame g)
    {
        // Press and release fall on different frames. If the layer stopped taking input as soon as
        // the card began to close, the rest of the hold would reach the chips beneath.
        g.Input.Hold(SceneObject.Find("Ad Close")!.GetComponent<UIRect>()!.ScreenRect.Center, 6);
        g.Play();
    }
}
