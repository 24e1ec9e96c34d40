/*
 * Follows a player's message from the feedback panel through the outbox to the form's address.
 * Sending marks the feedback as done, opens the store page and closes the panel whatever becomes
 * of the post, while `FeedbackOutbox` holds the text until it is accepted or refused for good.
 * Some tests post over HTTP to a loopback server, others swap `PlatformServices.Forms` for a
 * recorder with a set answer. Posting spans frames, so a test steps the game before it reads
 * `Pending()`.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Unwind.Engine;
using Unwind.Game.Platform;
using Unwind.Game.Services;
using Unwind.Game.Tests.Support;
using Unwind.Game.Kit;
using Unwind.Game.Shell;

namespace Unwind.Game.Tests.Services;

public class FeedbackFormTests
{
    private const string StorePage = "https://play.google.com/store/apps/details?id=com.unwind.toybox";

    /// <summary>
    /// One call counts as one start of the panel. The address is set first because the panel's
    /// start also sends what waits in the outbox, and the step lets the panel decide whether to
    /// show itself.
    /// </summary>
    private static feedback Panel(TestGame g, string? url = null)
    {
        if (url != null) AppSettings.Current.BASE_URL = url;
        var fb = PromptPanels.FeedbackPanel(UiKit.Canvas("Feedback Canvas").Transform);
        g.Step();
        return fb;
    }

    private static void Type(feedback fb, string name, string message)
    {
        // The panel hides itself on most starts, so it is switched on by hand before its fields
        // are filled.
        fb.Owner.SetActive(true);
        fb.username!.GetComponent<UIInputField>()!.Text = name;
        fb.FeedbackMesage!.GetComponent<UIInputField>()!.Text = message;
    }

    /// <summary>
    /// True whenever no post is running, which includes the time before one has begun. Wait on it
    /// only after a send, a flush or a request seen by the server.
    /// </summary>
    private static bool Settled() => !FeedbackOutbox.Instance.Posting;

    /// <summary>
    /// Thirty starts reach the fifteenth twice. Once the feedback is sent the starts are still
    /// counted but the panel stays hidden; offline they are not counted at all, so the counter ends
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { 15, 30 })]
    [InlineData(true, true, new int[0])]
    [InlineData(false, false, new int[0])]
    public void Panel_offers_itself_at_every_fifteenth_online_start_until_sent(bool online, bool sent, int[] expected)
    {
        using var g = new TestGame("BubbleWrap", network: online);
        if (sent) Settings.SetString("user_feedback", "done");
        var shown = new List<int>();
        for (int i = 1; i <= 30; i++)
        {
            var fb = Panel(g);
            if (fb.Owner.ActiveSelf) shown.Add(i);
            // Removes the whole canvas, the panel's parent, so that the next round starts a new
            // panel with no old one beside it.
            SceneObject.Destroy(fb.Transform.Parent!.Owner);
            g.Step();
        }
        Assert.Equal(expected, shown);
        Assert.Equal(online ? 30 : 0, feedback.countcheck);
    }

    /// <summary>
    /// The address is usable and a name is typed, so the empty message alone is what stops the
    /// send. The panel stays open and nothing is marked, opened, posted or queued.
    /// </summary>
    [Fact]
    public void An_empty_message_does_nothing()
    {
        using var g = new TestGame("BubbleWrap");
        var forms = new RecordingForms();
        PlatformServices.Forms = forms;
        var fb = Panel(g, "https://forms.example/response");
        Type(fb, "Ann", "");
        fb.pushButton();
        g.StepSeconds(1f);
        Assert.True(fb.Owner.ActiveSelf);
        Assert.False(Settings.HasKey("user_feedback"));
        Assert.Empty(g.Urls.Opened);
        Assert.Empty(forms.Posts);
        Assert.Empty(FeedbackOutbox.Pending());
    }

    [Fact]
    public void Sending_posts_the_exact_form_opens_the_store_page_and_closes_half_a_second_later()
    {
        using var server = new LoopbackForm();
        using var g = new TestGame("BubbleWrap");
        var fb = Panel(g, server.Url);
        Type(fb, "Jörg & co", "a=b&c ü");
        g.TapUi("Feedback Send");
        Assert.Equal("done", Settings.GetString("user_feedback"));
        Assert.Equal([StorePage], g.Urls.Opened);
        Assert.Equal(("ANDROID: ", "ANDROID: Jörg & co", "a=b&c ü"), (fb.platfoM, fb.Name, fb.feedbackMesage));
        // Still up right after the press: the panel closes on a delay, which the half second below
        // covers.
        Assert.True(fb.Owner.ActiveSelf);
        g.StepSeconds(0.5f);
        Assert.False(fb.Owner.ActiveSelf);

        // Two waits for two sides: first the request has to reach the server, then the game needs
        // frames to take in the answer and clear the outbox.
        Assert.True(server.WaitForRequest());
        Assert.True(g.StepUntil(Settled));
        var (method, type, body) = Assert.Single(server.Requests);
        Assert.Equal("POST", method);
        Assert.Equal("application/x-www-form-urlencoded", type);
        // Compared as bytes to fix the encoding exactly: a space becomes +, the colon %3A, &
        // becomes %26, and ö its two UTF-8 bytes %C3%B6. Unescaped, the & and = typed by the
        // player would split the fields.
        Assert.Equal(Encoding.ASCII.GetBytes("entry.1678835454=ANDROID%3A+J%C3%B6rg+%26+co&entry.488196446=a%3Db%26c+%C3%BC"), body);
        Assert.Empty(FeedbackOutbox.Pending());
        Assert.True(Log.Contains("feedback posted"));
    }

    [Fact]
    public void A_failed_post_keeps_the_message_in_the_outbox_and_a_later_start_sends_it()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-outbox").FullName;
        using var server = new LoopbackForm { Status = 500 };
        try
        {
            using (var g = new TestGame("BubbleWrap", dataDir: dir))
            {
                var fb = Panel(g, server.Url);
                Type(fb, "", "too loud");
                fb.pushButton();
                Assert.True(server.WaitForRequest());
                Assert.True(g.StepUntil(Settled));
                // Marked as done although the post failed: the mark records that the player has
                // sent something, and delivery is left to the outbox. The player is therefore not
                // asked again.
                Assert.Equal("done", Settings.GetString("user_feedback"));
                Assert.Equal([StorePage], g.Urls.Opened);
                var kept = Assert.Single(FeedbackOutbox.Pending());
                Assert.Equal(("ANDROID: ", "too loud"), (kept.Name, kept.Message));
                Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "feedback not posted (HTTP 500); kept in the outbox");
            }
            // Changed between the two launches, so the retry meets a server that accepts; 204
            // counts as success just as 200 does.
            server.Status = 204;
            using (var g = new TestGame("BubbleWrap", dataDir: dir))
            {
                var fb = Panel(g, server.Url);
                Assert.False(fb.Owner.ActiveSelf); // it was sent once: no offer
                Assert.True(server.WaitForRequest());
                Assert.True(g.StepUntil(Settled));
                Assert.Empty(FeedbackOutbox.Pending());
                Panel(g, server.Url); // a second start in the same run does not post again
                g.Step(3);
                // One failed post and one retry. The bodies must match, so the stored message
                // comes back from the settings unchanged.
                Assert.Equal(2, server.Count);
                Assert.Equal(server.Requests[0].Body, server.Requests[1].Body);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// 400, 404 and 410 are lasting refusals, so the message is dropped; 408, 429 and the 5xx
    /// answers may pass, so it is kept. With two messages waiting, a 404 leads to two posts and an
    /// empty outbox, while a 503 leads to one post with both still waiting.
    /// </summary>
    [Theory]
    [InlineData(400, false)]
    [InlineData(404, false)]
    [InlineData(410, false)]
    [InlineData(408, true)]
    [InlineData(429, true)]
    [InlineData(500, true)]
    [InlineData(503, true)]
    public void A_lasting_refusal_drops_the_message_and_the_round_goes_on_while_other_failures_keep_it(int status, bool kept)
    {
        using var g = new TestGame("BubbleWrap");
        var forms = new RecordingForms { Answer = new FormPostResult(status) };
        PlatformServices.Forms = forms;
        AppSettings.Current.BASE_URL = "https://forms.example/response";
        var box = FeedbackOutbox.Instance;
        // Being offline lets both messages queue up without a post, so the flush below meets two
        // at once.
        PlatformServices.Network = new FixedNetwork(false); // both wait in the outbox first
        box.Send(AppSettings.Current.BASE_URL, "A", "first");
        Assert.True(g.StepUntil(Settled));
        box.Send(AppSettings.Current.BASE_URL, "B", "second");
        Assert.True(g.StepUntil(Settled));
        Assert.Empty(forms.Posts);
        PlatformServices.Network = new FixedNetwork(true);
        box.Flush(AppSettings.Current.BASE_URL);
        Assert.True(g.StepUntil(Settled));
        Assert.Equal(kept ? ["first", "second"] : [], FeedbackOutbox.Pending().Select(e => e.Message).ToArray());
        // A refusal goes on to the next message; any other failure ends the round at the first.
        Assert.Equal(kept ? 1 : 2, forms.Posts.Count);
    }

    /// <summary>
    /// Five more messages than the cap are sent, and each one over it pushes out the oldest and
    /// logs a line. Messages 1 to 5 go, which leaves "message 6" first and the last one sent at the
    /// end.
    /// </summary>
    [Fact]
    public void Without_a_form_address_the_outbox_keeps_the_newest_messages_up_to_its_cap()
    {
        using var g = new TestGame("BubbleWrap");
        AppSettings.Current.BASE_URL = "";
        for (int i = 1; i <= FeedbackOutbox.MaxKept + 5; i++)
        {
            FeedbackOutbox.Instance.Send("", "", "message " + i);
            g.StepUntil(Settled);
        }
        var pending = FeedbackOutbox.Pending();
        Assert.Equal(FeedbackOutbox.MaxKept, pending.Count);
        Assert.Equal("message 6", pending[0].Message);
        Assert.Equal("message " + (FeedbackOutbox.MaxKept + 5), pending[^1].Message);
        Assert.Equal(5, Log.Entries.Count(e => e.Message.StartsWith("the feedback outbox holds", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row gives an address, the network state and the full warning, so a change of wording
    /// has to be made here too. The ftp row points at loopback and is still refused, which shows
    /// that the scheme counts as well as the host.
    /// </summary>
    public static TheoryData<string, bool, string> Unsendable => new()
    {
        { "", true, "feedback not posted: no form address is set; kept in the outbox" },
        { "http://forms.example/response", true, "feedback not posted: \"http://forms.example/response\" is not an https address; kept in the outbox" },
        { "ftp://127.0.0.1/form", true, "feedback not posted: \"ftp://127.0.0.1/form\" is not an https address; kept in the outbox" },
        { "https://forms.example/response", false, "feedback not posted: no network; kept in the outbox" },
    };

    [Theory]
    [MemberData(nameof(Unsendable))]
    public void Without_a_safe_address_or_a_network_nothing_is_posted_and_the_message_is_kept(string url, bool online, string warning)
    {
        using var g = new TestGame("BubbleWrap", network: online);
        var forms = new RecordingForms();
        PlatformServices.Forms = forms;
        var fb = Panel(g, url);
        Type(fb, "Ann", "hello");
        fb.pushButton();
        g.StepSeconds(1f);
        Assert.Empty(forms.Posts);
        Assert.Single(FeedbackOutbox.Pending());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message == warning);
        // The player sees the same as after a successful send; only the log and the outbox tell of
        // the failure.
        Assert.Equal("done", Settings.GetString("user_feedback"));
        Assert.False(fb.Owner.ActiveSelf);
    }

    [Fact]
    public void A_refused_connection_is_a_failure_not_a_success()
    {
        // Port 0 has the system pick a free port. Once the listener stops, a connection to that
        // port is refused, which gives a real network error with no server involved.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop(); // nothing listens there now
        using var g = new TestGame("BubbleWrap");
        var fb = Panel(g, $"http://127.0.0.1:{port}/form/");
        Type(fb, "Ann", "hello");
        fb.pushButton();
        Assert.True(g.StepUntil(Settled));
        Assert.Single(FeedbackOutbox.Pending());
        // With no HTTP status to report, the warning names the exception type in its place.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("feedback not posted (HttpRequestException"));
    }

    /// <summary>
    /// The 503 leaves "first" in the outbox. Sending "second" then starts a round from the oldest,
    /// so the posts read first, first, second, and both messages are gone after the two accepted
    /// ones.
    /// </summary>
    [Fact]
    public void Messages_are_posted_oldest_first_and_each_removed_only_when_accepted()
    {
        using var g = new TestGame("BubbleWrap");
        var forms = new RecordingForms { Answer = new FormPostResult(503) };
        PlatformServices.Forms = forms;
        var fb = Panel(g, "https://forms.example/response");
        Type(fb, "A", "first");
        fb.pushButton();
        g.Step(2);
        forms.Answer = new FormPostResult(200);
        Type(fb, "B", "second");
        fb.pushButton();
        g.Step(3);
        Assert.Equal(["first", "first", "second"], forms.Posts.Select(p => p.Fields[1].Value));
        Assert.All(forms.Posts, p => Assert.Equal(["entry.1678835454", "entry.488196446"], p.Fields.Select(f => f.Key)));
        Assert.Empty(FeedbackOutbox.Pending());
    }

    [Fact]
    public void An_unreadable_outbox_is_set_aside_not_overwritten()
    {
        using var g = new TestGame("BubbleWrap");
        // A failing answer keeps the new message in the outbox, where the last check can find it.
        PlatformServices.Forms = new RecordingForms { Answer = new FormPostResult(500) };
        // Text that does not parse is moved to a second key before the new message is stored, so
        // the old content can still be recovered.
        Settings.SetString(FeedbackOutbox.Key, "[{broken");
        var fb = Panel(g, "https://forms.example/response");
        Type(fb, "A", "new");
        fb.pushButton();
        g.Step(2);
        Assert.Equal("[{broken", Settings.GetString(FeedbackOutbox.Key + ".Unreadable"));
        Assert.Equal("new", Assert.Single(FeedbackOutbox.Pending()).Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Feedback_again_hides_offline_and_reopens_the_panel_online(bool online)
    {
        using var g = new TestGame("BubbleWrap", network: online);
        var fb = Panel(g);
        // Closed first, so that an open panel at the end must come from the button.
        fb.close();
        var again = PromptPanels.FeedbackAgainButton(UiKit.Canvas("Bar Canvas").Transform, fb.Owner, new(0.5f, 0), new(0, 200));
        g.Step();
        Assert.Equal(online, again.Owner.ActiveSelf);
        if (!online) return;
        g.TapUi("Feedback Again");
        Assert.True(fb.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("https://docs.example/forms/d/e/x/formResponse", true)]
    [InlineData("http://127.0.0.1:8080/form", true)]
    [InlineData("http://localhost/form", true)]
    [InlineData("http://forms.example/form", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not an address", false)]
    [InlineData(" ", false)]
    public void Only_https_or_loopback_http_addresses_receive_player_text(string url, bool allowed) =>
        Assert.Equal(allowed, FormAddress.IsAllowed(url, out _));
}
