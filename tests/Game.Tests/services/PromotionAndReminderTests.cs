/*
 * Exercises the promotion buttons, the rate button and the two daily reminders by building their
 * panels in a `TestGame` and reading back what reached the platform. Opened addresses are
 * collected in `g.Urls.Opened`, reminder calls in `g.Notifications`, and messages in the static
 * `Log`. Settings and platform services are static too, so each test creates its game first and
 * only then overwrites them. Panels generally need a `Step` before their effects can be checked,
 * while the reminder texts are already chosen when `PromptPanels.Reminders` returns.
 */
using Unwind.Engine;
using Unwind.Game.Platform;
using Unwind.Game.Services;
using Unwind.Game.Tests.Support;
using Unwind.Game.Kit;
using Unwind.Game.Shell;

namespace Unwind.Game.Tests.Services;

public class PromotionAndReminderTests
{
    private const string Details = "https://play.google.com/store/apps/details?id=";

    /// <summary>
    /// Call it after the `TestGame` exists, since it writes into the shared `AppSettings.Current`.
    /// </summary>
    private static void PromoSettings()
    {
        // Slots 8 and 9 are the developer and social pages, so ids after the eighth sit two places
        // lower than their slot: slot 10 reads index 8 (`b0`) and slot 13 reads index 11
        // (`x&y=z`). That last id holds reserved characters to show that ids are escaped, giving
        // `x%26y%3Dz`.
        AppSettings.Current.PromotedAppIds = ["a0", "a1", "a2", "a3", "a4", "a5", "a6", "a7", "b0", "b1", "b2", "x&y=z"];
        AppSettings.Current.DeveloperPageUrl = "https://play.google.com/store/apps/dev?id=42";
        AppSettings.Current.SocialPageUrl = "https://social.example/maker";
    }

    /// <summary>
    /// The cases cover both ends of the first id block (0 and 7), the two page slots, both ends of
    /// the second block (10 and 13) and one number beyond each end, where null means nothing opens.
    /// </summary>
    [Theory]
    [InlineData(0, Details + "a0")]
    [InlineData(7, Details + "a7")]
    [InlineData(8, "https://play.google.com/store/apps/dev?id=42")]
    [InlineData(9, "https://social.example/maker")]
    [InlineData(10, Details + "b0")]
    [InlineData(13, Details + "x%26y%3Dz")]
    [InlineData(14, null)]
    [InlineData(-1, null)]
    public void A_promotion_button_opens_its_slot_from_the_settings(int slot, string? expected)
    {
        using var g = new TestGame("BubbleWrap");
        PromoSettings();
        // Casting an int to an enum is unchecked in C#, so -1 and 14 reach the button as they are.
        var ads = PromptPanels.CrossPromoButton(UiKit.Canvas("Canvas").Transform, (CrossAds.AdsGameName)slot, "More toys", new(0.5f, 0.5f), new(0, 0));
        g.Step();
        g.TapUi(ads.Owner.Name);
        Assert.Equal(expected == null ? [] : [expected], g.Urls.Opened);
    }

    /// <summary>
    /// Slot 0 has the one usable value. The blank id, the slots past the end of the short list, the
    /// `javascript:` address and the plain `http` address must all leave the opened list untouched,
    /// and an unusable page is reported in the log.
    /// </summary>
    [Fact]
    public void Slots_without_a_safe_setting_open_nothing()
    {
        using var g = new TestGame("BubbleWrap");
        AppSettings.Current.PromotedAppIds = ["a0", " "];
        AppSettings.Current.SocialPageUrl = "javascript:alert(1)";
        AppSettings.Current.DeveloperPageUrl = "http://play.example/dev";
        var ads = new SceneObject("Promo").AddComponent<CrossAds>();
        foreach (var slot in Enum.GetValues<CrossAds.AdsGameName>())
        {
            ads.myAds = slot;
            ads.OnClickAd();
        }
        Assert.Equal([Details + "a0"], g.Urls.Opened);
        Assert.True(Log.Contains("no link is set for SocialPage"));
    }

    [Fact]
    public void The_rate_button_opens_this_apps_store_page()
    {
        using var g = new TestGame("BubbleWrap");
        PromptPanels.RateButton(UiKit.Canvas("Canvas").Transform, new(0.5f, 0.5f), new(0, 0));
        g.Step();
        g.TapUi("Cross Rate");
        Assert.Equal([Details + "com.unwind.toybox"], g.Urls.Opened);
    }

    /// <summary>
    /// Two panels are made in each run, and the second must add no calls because the first already
    /// scheduled. Passing the same checks in the second run shows that a new `TestGame` starts with
    /// scheduling allowed again.
    /// </summary>
    [Fact]
    public void Reminders_are_scheduled_once_per_run_after_cancelling_the_old_ones()
    {
        for (int run = 0; run < 2; run++)
        {
            using var g = new TestGame("BubbleWrap"); // the clock reads 2025-03-14 15:00
            var canvas = UiKit.Canvas("Canvas").Transform;
            var n = PromptPanels.Reminders(canvas, ["Pop a bubble"], ["Your toys miss you"], iconColor: Palette.Coral);
            g.Step();
            PromptPanels.Reminders(canvas, ["Other"], ["Other"]);
            g.Step();
            // Order matters here: a cancel coming after the sends would remove the reminders just
            // scheduled.
            Assert.Equal(["cancel", "send", "send"], g.Notifications.Calls);
            var (first, second) = (g.Notifications.Sent[0], g.Notifications.Sent[1]);
            Assert.Equal(("Pop a bubble", "Your toys miss you"), (n.Tital, n.Discription));
            Assert.Equal(new LocalReminder("Pop a bubble", "Your toys miss you", TimeSpan.FromMinutes(1), Palette.Coral, MyPushNotify.SmallIcon, MyPushNotify.LargeIcon), first);
            // The delay is 24 hours plus the current time of day, so 24 + 15 = 39 hours.
            Assert.Equal(TimeSpan.FromHours(39), second.Delay); // at 15:00: 06:00 two days later
            // Record equality compares every field, so this proves that the two reminders differ
            // in nothing but their delay.
            Assert.Equal(first with { Delay = second.Delay }, second);
            // The logged date is now plus one day, and `1.15:00:00` is the 39-hour delay in
            // `TimeSpan` format: one day and fifteen hours.
            Assert.True(Log.Contains("dt03/15/2025 15:00:00  ttim1.15:00:00"));
        }
    }

    /// <summary>
    /// The fixed seed makes the forty picks repeatable, so the test cannot fail by chance. A pick
    /// range that stopped one short would never yield `z`.
    /// </summary>
    [Fact]
    public void Every_entry_of_a_list_can_be_picked_the_last_one_included()
    {
        using var g = new TestGame("BubbleWrap", seed: 1);
        var canvas = UiKit.Canvas("Canvas").Transform;
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            var n = PromptPanels.Reminders(canvas, ["only"], ["x", "y", "z"]);
            Assert.Equal("only", n.Tital);
            seen.Add(n.Discription);
        }
        // A `HashSet` promises no order, hence the sort before comparing.
        Assert.Equal(["x", "y", "z"], seen.Order());
    }

    /// <summary>
    /// An empty title list leaves the starting title in place and logs it, while the description is
    /// still picked and both reminders still go out.
    /// </summary>
    [Fact]
    public void An_empty_list_keeps_the_initial_text_instead_of_failing()
    {
        using var g = new TestGame("BubbleWrap");
        var n = PromptPanels.Reminders(UiKit.Canvas("Canvas").Transform, [], ["text"]);
        g.Step();
        Assert.Equal(("G_Name", "text"), (n.Tital, n.Discription));
        Assert.True(Log.Contains("MyPushNotify has no AllTitals; keeping \"G_Name\""));
        Assert.Equal(2, g.Notifications.Sent.Count);
    }

    /// <summary>
    /// Both runs share one data folder, so the second starts with the first run's two reminders
    /// stored. Finding exactly two afterwards, with the new times, shows they were replaced and not
    /// added to.
    /// </summary>
    [Fact]
    public void The_local_scheduler_keeps_two_reminders_and_a_relaunch_replaces_them()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-reminders").FullName;
        try
        {
            for (int run = 0; run < 2; run++)
            {
                using var g = new TestGame("BubbleWrap", dataDir: dir);
                // Swapped in after the game is created and before the panel is made, so that
                // scheduling goes through the real local store.
                PlatformServices.Notifications = new LocalNotifications();
                g.Clock.Now = new DateTime(2025, 3, 14, 15, 0, 30 * run);
                PromptPanels.Reminders(UiKit.Canvas("Canvas").Transform, ["T"], ["D"]);
                g.Step();
                var pending = LocalNotifications.Pending(); // the second fires 24 h plus the time of day after now
                // The half-minute shift of run 1 counts twice in the second reminder, once in now
                // and once in the time of day: 15:00:30 plus 24 h plus 15:00:30 gives 06:01:00 two
                // days later, hence 60 seconds per run.
                Assert.Equal([g.Clock.Now.AddMinutes(1), new DateTime(2025, 3, 16, 6, 0, 0).AddSeconds(60 * run)], pending.Select(p => p.FireAt));
                Assert.All(pending, p => Assert.Equal(("T", "D"), (p.Title, p.Text)));
                Assert.True(Log.Contains($"reminder \"T\" scheduled for 2025-03-14 15:01:{30 * run:00}"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Starts the game without naming a scene, so the reminder has to come from the normal launch
    /// path and not from a panel built by the test.
    /// </summary>
    [Fact]
    public void The_launch_catalogue_schedules_its_first_reminder_one_minute_ahead()
    {
        using var g = new TestGame();
        g.Step(3);
        Assert.Contains(g.Notifications.Sent, r => r.Delay == TimeSpan.FromMinutes(1));
    }
}
