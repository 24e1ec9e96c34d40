/*
 * Covers the rate-us prompt and the update check, each against scripted stores that count calls
 * and against the local layers that show their own dialogs. The prompt counts scene entries in a
 * static counter, shows its panel at each eighth one, and stores `Done` in the settings once the
 * player agrees. The update check fetches by itself once per run and again on request, then starts
 * the update flow if the answer was successful. Scripted services must be put into
 * `PlatformServices` after the `TestGame` is created and before the prompt or checker is built.
 */
using Unwind.Engine;
using Unwind.Game.Platform;
using Unwind.Game.Services;
using Unwind.Game.Tests.Support;
using Unwind.Game.Kit;
using Unwind.Game.Shell;

namespace Unwind.Game.Tests.Services;

public class ReviewAndUpdateTests
{
    /// <summary>
    /// Counts as one scene entry. The panel is the prompt's first child, and its active state after
    /// one step tells whether this entry showed it.
    /// </summary>
    private static bool EnterWithPrompt(TestGame g, ScriptedReviews reviews, out inAppReviewS prompt)
    {
        PlatformServices.Reviews = reviews;
        prompt = PromptPanels.ReviewPrompt(UiKit.Canvas("Prompt Canvas").Transform);
        g.Step();
        return prompt.Transform.GetChild(0).Owner.ActiveSelf;
    }

    /// <summary>Enters a "scene" with a fresh prompt <paramref name="times"/> times; returns the entries at which the panel showed.</summary>
    private static List<int> Enter(TestGame g, ScriptedReviews reviews, int times)
    {
        var shown = new List<int>();
        for (int i = 1; i <= times; i++)
        {
            if (EnterWithPrompt(g, reviews, out var prompt)) shown.Add(i);
            // Destroys the whole canvas, and the step after it lets the removal take effect before
            // the next entry builds another prompt.
            SceneObject.Destroy(prompt.Transform.Parent!.Owner);
            g.Step();
        }
        return shown;
    }

    /// <summary>
    /// Sixteen entries make two full cycles of eight, so the panel is due at 8 and 16 and the
    /// counter ends at 0.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 8, 16 })]
    [InlineData(false, new int[0])]
    public void Rate_us_panel_shows_at_every_eighth_start_while_online(bool online, int[] expected)
    {
        using var g = new TestGame("BubbleWrap", network: online);
        Assert.Equal(expected, Enter(g, new ScriptedReviews(), 16));
        Assert.Equal(0, inAppReviewS.counter); // offline cycles restart the count too
    }

    /// <summary>
    /// Agreement has to hold both for the rest of this run and after a relaunch with the same data
    /// folder.
    /// </summary>
    [Fact]
    public void Agreeing_stores_Done_runs_the_review_flow_and_stops_the_prompt_for_good()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-review").FullName;
        try
        {
            var reviews = new ScriptedReviews();
            using (var g = new TestGame("BubbleWrap", dataDir: dir))
            {
                // Seven entries bring the count to the point where the next one shows the panel.
                Enter(g, reviews, 7);
                Assert.True(EnterWithPrompt(g, reviews, out var prompt));
                prompt.callForReview();
                // `Done` is stored at once, before the store is contacted, so agreement does not
                // depend on how the review flow ends.
                Assert.Equal("Done", Settings.GetString("reviewcall"));
                g.StepSeconds(0.9f);
                Assert.Equal(0, reviews.Requests); // a second passes first
                // Brings the total to 1.1 seconds, past the one-second wait, so the request and
                // the launch have both happened while the panel is still up. It closes only about
                // a second later, which the next 1.1 seconds cover.
                g.StepSeconds(0.2f);
                Assert.Equal((1, 1), (reviews.Requests, reviews.Launches));
                Assert.True(prompt.Transform.GetChild(0).Owner.ActiveSelf);
                g.StepSeconds(1.1f);
                Assert.False(prompt.Transform.GetChild(0).Owner.ActiveSelf);
                Assert.Null(prompt._playreviewinfo);
                // Sixteen entries would have shown the panel twice had the answer not been stored.
                Assert.Empty(Enter(g, reviews, 16));
            }
            using (var g = new TestGame("BubbleWrap", dataDir: dir))
            {
                // The same scripted store serves both games, so its manager count is compared with
                // this starting value and not with zero.
                var managersBefore = reviews.Managers;
                Assert.Empty(Enter(g, reviews, 16));
                Assert.Equal(managersBefore, reviews.Managers); // no client once agreed
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Had the seven entries of the first run carried over, the panel would show at the first entry
    /// of the second run and not at its eighth.
    /// </summary>
    [Fact]
    public void Relaunching_starts_the_count_again()
    {
        var reviews = new ScriptedReviews();
        using (var g = new TestGame("BubbleWrap")) Assert.Empty(Enter(g, reviews, 7));
        using (var g = new TestGame("BubbleWrap")) Assert.Equal([8], Enter(g, reviews, 8));
    }

    /// <summary>
    /// A failed request stops the flow before any launch (0), while a failed launch has still been
    /// attempted (1).
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.Failed, ReviewErrorCode.NoError, 0)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.Failed, 1)]
    public void A_store_error_leaves_the_panel_up_and_the_player_marked_as_agreed(ReviewErrorCode request, ReviewErrorCode launch, int launches)
    {
        using var g = new TestGame("BubbleWrap");
        var reviews = new ScriptedReviews { RequestError = request, LaunchError = launch };
        Enter(g, reviews, 7);
        Assert.True(EnterWithPrompt(g, reviews, out var prompt));
        prompt.callForReview();
        // Three seconds is longer than the roughly two after which a successful flow hides the
        // panel, so a panel still showing here was kept up by the error.
        g.StepSeconds(3f);
        Assert.Equal(launches, reviews.Launches);
        Assert.True(prompt.Transform.GetChild(0).Owner.ActiveSelf);
        Assert.Equal("Done", Settings.GetString("reviewcall"));
        prompt.maybrLater();
        Assert.False(prompt.Transform.GetChild(0).Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("Review Rate", 1)]
    [InlineData("Review Not Now", 0)]
    public void Local_review_dialog_opens_the_store_page_only_when_the_player_rates(string press, int opened)
    {
        using var g = new TestGame("BubbleWrap");
        var prompt = PromptPanels.ReviewPrompt(UiKit.Canvas("Prompt Canvas").Transform); // the local store layer
        g.Step();
        // A first entry would not show the panel, so it is forced on to make its button usable.
        prompt.Transform.GetChild(0).Owner.SetActive(true);
        g.Find("Rate Us Rate").GetComponent<UIButton>()!.Click();
        // The dialog appears only after the one-second wait that follows agreeing.
        g.StepSeconds(1.1f);
        g.Find("Review Star 4").GetComponent<UIButton>()!.Click();
        g.Find(press).GetComponent<UIButton>()!.Click();
        g.StepSeconds(1.2f);
        // `Repeat` with a count of 0 gives an empty sequence, so one assertion covers both
        // buttons. Either way the dialog is gone and the panel hidden afterwards.
        Assert.Equal(Enumerable.Repeat("https://play.google.com/store/apps/details?id=com.unwind.toybox", opened), g.Urls.Opened);
        Assert.Null(SceneObject.FindIncludingInactive("Review Dialog"));
        Assert.False(prompt.Transform.GetChild(0).Owner.ActiveSelf);
    }

    /// <summary>
    /// Each run builds five checkers one after another, as five scene entries would, and only the
    /// first may fetch. The expected count equals `run` because the scripted store is shared and
    /// the button's fetch is taken back at the end of each pass: 1, then 2.
    /// </summary>
    [Fact]
    public void The_automatic_update_check_runs_once_per_run_and_the_button_any_time()
    {
        var updates = new ScriptedUpdates();
        for (int run = 1; run <= 2; run++)
        {
            using var g = new TestGame("BubbleWrap");
            PlatformServices.Updates = updates;
            inAppUpdateM? last = null;
            for (int i = 0; i < 5; i++)
            {
                if (last != null) SceneObject.Destroy(last.Owner);
                last = PromptPanels.UpdateCheck(UiKit.Canvas("Canvas").Transform);
                g.Step(2);
            }
            Assert.Equal(run, updates.Fetches);
            last!.CheckForUpdatebutonFunc();
            g.Step(2);
            Assert.Equal(run + 1, updates.Fetches);
            updates.Fetches = run; // the button's fetch is not the run's automatic one
        }
        Assert.All(updates.Starts, s => Assert.Equal(new AppUpdateOptions(AppUpdateType.Immediate, false), s.Options));
        // Two runs with one automatic and one button fetch each make four starts.
        Assert.Equal(4, updates.Starts.Count); // every successful answer starts the immediate flow
    }

    /// <summary>
    /// The fetch still takes place, but an answer without success must not reach the start of the
    /// flow.
    /// </summary>
    [Fact]
    public void An_unsuccessful_update_answer_starts_nothing()
    {
        using var g = new TestGame("BubbleWrap");
        var updates = new ScriptedUpdates { Answer = new AppUpdateInfoResult(false, null) };
        PlatformServices.Updates = updates;
        PromptPanels.UpdateCheck(UiKit.Canvas("Canvas").Transform);
        g.Step(2);
        Assert.Equal(1, updates.Fetches);
        Assert.Empty(updates.Starts);
    }

    /// <summary>
    /// The cases are a missing file, a file that offers nothing, a file that offers 1.2.0, and
    /// broken JSON, which must end in a log line and not an exception.
    /// </summary>
    [Theory]
    [InlineData(null, false, "no update available")]
    [InlineData("{\"available\": false, \"version\": \"1.2.0\"}", false, "no update available")]
    [InlineData("{\"available\": true, \"version\": \"1.2.0\"}", true, null)]
    [InlineData("{not json", false, "update information not available")]
    public void Local_update_layer_reads_the_update_file_in_the_data_folder(string? file, bool screen, string? line)
    {
        var dir = Directory.CreateTempSubdirectory("unwind-update").FullName;
        try
        {
            // The file has to be in place before the checker is built, since the check runs by
            // itself in the first steps.
            if (file != null) File.WriteAllText(Path.Combine(dir, LocalUpdates.FileName), file);
            using var g = new TestGame("BubbleWrap", dataDir: dir);
            PromptPanels.UpdateCheck(UiKit.Canvas("Canvas").Transform);
            g.Step(3);
            if (line != null) Assert.True(Log.Contains(line), line);
            var card = SceneObject.FindIncludingInactive(UpdateCard.Name);
            Assert.Equal(screen, card != null);
            // Without a card there is nothing to press. The early return still disposes the game
            // and then deletes its folder.
            if (!screen) return;
            Assert.Contains(SceneObject.FindAll<UIText>(), t => t.Text == "Version 1.2.0 is ready in the store.");
            g.Find("Update Now").GetComponent<UIButton>()!.Click();
            // Pressing the button must both open the store page and remove the card.
            g.Step(2);
            Assert.Equal(["https://play.google.com/store/apps/details?id=com.unwind.toybox"], g.Urls.Opened);
            Assert.Null(SceneObject.FindIncludingInactive(UpdateCard.Name));
        }
        finally { Directory.Delete(dir, true); }
    }
}
