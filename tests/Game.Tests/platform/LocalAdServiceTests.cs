using Unwind.Engine;
using Unwind.Game.Activities.Cut.KnifeUnlocks;
using Unwind.Game.Platform;
using Unwind.Game.Services;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.PlatformTests;

/// <summary>
/// The game's own ad layer behind the pacer, as a whole run meets it: ready a moment after it is
/// started, consent asked once per device, the app-open card, a banner that stays, interstitial and
/// video cards paced by the pacer, a video that reports true only when watched to the end and only
/// once it closes, one card at a time, and an app-open card on coming back to the app.
/// </summary>
public class LocalAdServiceTests
{
    private static SceneObject? Card() => SceneObject.Find("Ad Card");
    private static string TextOf(string name) => SceneObject.Find(name)!.GetComponent<UIText>()!.Text;

    private static void PressUi(TestGame g, string name)
    {
        var o = SceneObject.Find(name) ?? throw new InvalidOperationException("no " + name);
        g.Input.Tap(o.GetComponent<UIRect>()!.ScreenRect.Center);
        g.Play();
    }

    /// <summary>Waits for the close control (it comes after a moment) and presses it.</summary>
    private static void CloseCard(TestGame g)
    {
        Assert.True(g.StepUntil(() => SceneObject.Find("Ad Close") != null, 120), "the card offers no close control");
        PressUi(g, "Ad Close");
        Assert.Null(Card());
    }

    /// <summary>A launch with the real layer, consent given and the app-open card gone by itself.</summary>
    private static TestGame Settled(string? dataDir = null)
    {
        var g = new TestGame(localServices: true, dataDir: dataDir);
        Assert.True(g.StepUntil(() => SceneObject.Find("Consent Accept") != null, 120));
        PressUi(g, "Consent Accept");
        g.StepSeconds(AdLayer.AppOpenAfterConsentSeconds + 3.5f);
        Assert.Null(Card());
        return g;
    }

    [Fact]
    public void A_fresh_install_is_asked_for_consent_once_the_service_is_ready_and_keeps_a_bottom_banner_across_scenes()
    {
        using var g = new TestGame(localServices: true);
        var ads = PlatformServices.Ads;
        Assert.False(ads.IsInitialized);
        Assert.False(ads.IsRewardedVideoAvailable);
        // Nothing shows before the service is ready, and the request does not hold the caller up.
        ads.ShowInterstitial();
        Assert.Null(Card());

        float asked = -1;
        for (int f = 0; f < 120 && asked < 0; f++)
        {
            g.Step();
            if (SceneObject.Find("Consent Panel") != null) asked = g.Host.Time.Now;
        }
        Assert.InRange(asked, LocalAdService.InitSeconds, LocalAdService.InitSeconds + 0.1f);
        Assert.True(ads.IsInitialized);
        Assert.Null(SceneObject.Find("Banner"));

        g.StepSeconds(2.1f);
        var banner = SceneObject.Find("Banner")!;
        Assert.NotNull(banner);
        Assert.True(banner.GetComponent<UIRect>()!.ScreenRect.Center.Y < 300, "the banner sits at the bottom");
        // It names a toy of the box and shows that toy's tile beside the name.
        var named = TextOf("Banner Text")["New in the box: ".Length..];
        var toy = Unwind.Game.Shell.Catalogue.Toys.Single(t => t.Title == named);
        Assert.Same(Unwind.Game.Shell.Catalogue.TileSprite(toy.Scene), SceneObject.Find("Banner Icon")!.GetComponent<UIImage>()!.Sprite);
        Assert.Equal("Selection", g.Scene); // the consent panel keeps the catalogue where it is

        PressUi(g, "Consent Accept");
        Assert.Equal("ok", Settings.GetString("gdrp"));
        Assert.Null(SceneObject.Find("Consent Panel"));
        g.Host.Scenes.Load("BubbleWrap");
        g.Step(3);
        Assert.NotNull(SceneObject.Find("Banner"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Consent_is_asked_once_per_device_and_a_later_launch_opens_on_the_app_open_card()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-local-ads").FullName;
        try
        {
            using (var g = Settled(dir)) { }
            using (var g = new TestGame(localServices: true, dataDir: dir))
            {
                Assert.True(g.StepUntil(() => Card() != null, 180), "no app-open card on a later launch");
                Assert.Null(SceneObject.Find("Consent Panel"));
                Assert.Equal("Welcome back to Unwind", TextOf("Ad Title"));
                g.StepSeconds(3.2f + AdLayer.FadeSeconds); // the app-open card goes by itself, fading out
                Assert.Null(Card());
                Assert.Null(SceneObject.Find("Consent Panel"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Paced_requests_show_five_interstitial_cards_then_a_video_that_promises_nothing_then_an_interstitial_again()
    {
        using var g = Settled();
        var kinds = new List<string>();
        for (int request = 1; request <= 7; request++)
        {
            ADScript.Instance.ShowIntestitial();
            Assert.NotNull(Card());
            bool video = SceneObject.Find("Ad Countdown") != null;
            kinds.Add(video ? "video" : "interstitial");
            if (video)
            {
                Assert.StartsWith("Ends in", TextOf("Ad Countdown"));
                Assert.DoesNotContain("reward", TextOf("Ad Body"), StringComparison.OrdinalIgnoreCase);
                g.StepSeconds(LocalAdService.RewardSeconds + 0.1f);
                Assert.DoesNotContain("reward", TextOf("Ad Countdown"), StringComparison.OrdinalIgnoreCase);
            }
            CloseCard(g);
        }
        Assert.Equal(["interstitial", "interstitial", "interstitial", "interstitial", "interstitial", "video", "interstitial"], kinds);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(1.0f, false)]  // closed early: no reward
    [InlineData(4.5f, false)]
    [InlineData(5.2f, true)]   // watched to the end
    [InlineData(9.0f, true)]
    public void A_video_reports_true_only_when_watched_to_the_end_and_only_once_it_is_closed(float watched, bool earned)
    {
        using var g = Settled();
        var results = new List<bool>();
        Assert.True(PlatformServices.Ads.IsRewardedVideoAvailable);
        PlatformServices.Ads.ShowRewardedVideo(results.Add);
        Assert.StartsWith("Reward in", TextOf("Ad Countdown"));
        g.StepSeconds(watched);
        Assert.Empty(results); // nothing is reported while the card is up
        CloseCard(g);
        Assert.Equal([earned], results);
        g.StepSeconds(1);
        Assert.Single(results);
    }

    [Fact]
    public void One_card_at_a_time_a_video_asked_for_over_a_card_reports_false_at_once()
    {
        using var g = Settled();
        PlatformServices.Ads.ShowInterstitial();
        var first = Card();
        PlatformServices.Ads.ShowInterstitial();
        Assert.Same(first, Card());
        Assert.Single(SceneObject.FindAll<UIText>(), t => t.Owner.Name == "Ad Title");
        Assert.False(PlatformServices.Ads.IsAppOpenAdAvailable);
        var results = new List<bool>();
        PlatformServices.Ads.ShowRewardedVideo(results.Add);
        Assert.Equal([false], results);
        Assert.Same(first, Card());
        CloseCard(g);
        Assert.True(PlatformServices.Ads.IsAppOpenAdAvailable);
    }

    [Fact]
    public void Leaving_the_app_and_coming_back_logs_both_states_and_shows_the_app_open_card()
    {
        using var g = Settled();
        g.Input.LoseFocus().Idle(3).RegainFocus().Idle(2);
        g.Play();
        Assert.True(Log.Contains("App State changed to : Background"));
        Assert.True(Log.Contains("App State changed to : Foreground"));
        Assert.NotNull(Card());
        Assert.Equal("Welcome back to Unwind", TextOf("Ad Title"));
    }

    [Fact]
    public void Coming_back_while_a_card_is_up_shows_no_second_card()
    {
        using var g = Settled();
        PlatformServices.Ads.ShowInterstitial();
        var card = Card();
        g.Input.LoseFocus().Idle(3).RegainFocus().Idle(2);
        g.Play();
        Assert.True(Log.Contains("App State changed to : Foreground"));
        Assert.Same(card, Card());
        Assert.StartsWith("Try ", TextOf("Ad Title"));
    }

    [Fact]
    public void Closing_the_first_visits_card_presses_nothing_on_the_catalogue_beneath_its_close_control()
    {
        using var g = new TestGame(localServices: true);
        Assert.True(g.StepUntil(() => SceneObject.Find("Consent Accept") != null, 120));
        PressUi(g, "Consent Accept");
        Assert.True(g.StepUntil(() => Card() != null, 180), "no app-open card after the consent");
        var nav = SceneObject.FindFirst<Unwind.Game.Shell.CatalogueNavigator>()!;
        float scroll = nav.Scroll;
        CloseCard(g);
        g.StepSeconds(1);
        Assert.Equal(scroll, nav.Scroll);
        Assert.Equal("Selection", g.Scene);
    }

    [Fact]
    public void A_press_just_as_the_app_open_card_closes_by_itself_opens_nothing_beneath_it()
    {
        using var g = new TestGame(localServices: true);
        Assert.True(g.StepUntil(() => SceneObject.Find("Consent Accept") != null, 120));
        PressUi(g, "Consent Accept");
        Assert.True(g.StepUntil(() => Card() != null, 180), "no app-open card after the consent");
        var layer = SceneObject.FindFirst<AdLayer>()!;
        var tile = g.Find("BubbleWrap").GetComponent<UIRect>()!.ScreenRect.Center;
        Assert.True(g.StepUntil(() => !layer.ShowingCard, 400), "the app-open card stays up");

        // The player reached for the close control as the card went: the press lands on the fading card.
        g.Input.Tap(tile);
        g.Play();
        Assert.Equal("Selection", g.Scene);
        g.StepSeconds(AdLayer.FadeSeconds);
        Assert.Null(Card());

        g.Input.Tap(tile);
        g.Play();
        Assert.Equal("BubbleWrap", g.Scene);
    }

    [Fact]
    public void A_tile_press_that_asks_for_an_ad_still_opens_its_toy_with_the_card_on_top()
    {
        using var g = Settled();
        g.TapUi("BubbleWrap");          // the first press of the run asks for no ad
        Assert.Equal("BubbleWrap", g.Scene);
        Assert.Null(Card());
        g.Host.Scenes.Load("Selection");
        g.Step(3);
        g.TapUi("BubbleWrap");          // the second does, and the toy opens all the same
        Assert.Equal("BubbleWrap", g.Scene);
        Assert.NotNull(Card());
        CloseCard(g);
        Assert.Equal("BubbleWrap", g.Scene);
    }

    [Theory]
    [InlineData(2f, 0)]
    [InlineData(5.5f, 100)]
    public void The_knife_shops_video_pays_100_coins_only_when_watched_to_the_end(float watched, int paid)
    {
        using var g = Settled();
        Settings.SetInt("TotalCoin", 30);
        g.Host.Scenes.Load("SoapCutting");
        g.Step(3);
        g.TapUi("Knives Button");
        var shop = SceneObject.FindFirst<RandomPrizes>()!;
        g.TapUi("Video Button");
        Assert.NotNull(Card());
        g.StepSeconds(watched);
        Assert.Equal(30, Settings.GetInt("TotalCoin")); // nothing before the card closes
        CloseCard(g);
        Assert.Equal(30 + paid, Settings.GetInt("TotalCoin"));
        Assert.Equal((30 + paid).ToString(), shop.CoinTotal!.Text);
    }
}
