/*
 * Gives the prompts for reviews, updates, reminders and feedback forms clients whose answers a
 * test sets in advance and whose calls it can inspect. Most answer in memory with tasks that are
 * already completed, so awaiting them does not wait. LoopbackForm is the exception: it runs a real
 * HTTP server on a background loop, guards its request list with a lock and signals arrivals
 * through a semaphore.
 */
using System.Net;
using System.Net.Sockets;
using Unwind.Game.Platform;

namespace Unwind.Game.Tests.Support;

public sealed class RecordingUrls : IUrlOpener
{
    public readonly List<string> Opened = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>
/// Time stands still until the test assigns Now.
/// </summary>
public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}

public sealed class RecordingNotifications : INotificationScheduler
{
    public readonly List<string> Calls = new();
    public readonly List<LocalReminder> Sent = new();
    /// <summary>
    /// Cancelling empties Sent but not Calls: after send, cancel, send there are three calls and
    /// one reminder left.
    /// </summary>
    public void CancelAllScheduledNotifications() { Calls.Add("cancel"); Sent.Clear(); }
    public void SendNotification(LocalReminder reminder) { Calls.Add("send"); Sent.Add(reminder); }
}

/// <summary>A review client whose answers the test chooses; counts its calls.</summary>
public sealed class ScriptedReviews : IStoreReviews, IReviewManager
{
    public ReviewErrorCode RequestError = ReviewErrorCode.NoError;
    public ReviewErrorCode LaunchError = ReviewErrorCode.NoError;
    public int Managers, Requests, Launches;
    /// <summary>
    /// Returns this same object, so requests and launches are counted together however many
    /// managers are created.
    /// </summary>
    public IReviewManager CreateManager() { Managers++; return this; }
    public Task<ReviewRequest> RequestReviewFlow()
    {
        Requests++;
        // The review info is present only when the request succeeds; with an error code it is
        // null.
        return Task.FromResult(new ReviewRequest(RequestError == ReviewErrorCode.NoError ? new PlayReviewInfo() : null, RequestError));
    }
    public Task<ReviewErrorCode> LaunchReviewFlow(PlayReviewInfo info) { Launches++; return Task.FromResult(LaunchError); }
}

/// <summary>An update client that answers with <see cref="Answer"/> and records each start.</summary>
public sealed class ScriptedUpdates : IStoreUpdates, IAppUpdateManager
{
    public AppUpdateInfoResult Answer = new(true, new AppUpdateInfo(false, ""));
    public int Fetches;
    public readonly List<(AppUpdateInfo Info, AppUpdateOptions Options)> Starts = new();
    public IAppUpdateManager? CreateManager() => this;
    public Task<AppUpdateInfoResult> GetAppUpdateInfo() { Fetches++; return Task.FromResult(Answer); }
    public Task StartUpdate(AppUpdateInfo info, AppUpdateOptions options) { Starts.Add((info, options)); return Task.CompletedTask; }
}

/// <summary>An HTTP listener on a free loopback port that records each request body and answers with <see cref="Status"/>.</summary>
public sealed class LoopbackForm : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Each arrival adds one permit and each wait takes one, so a request that came before the wait
    /// is not missed, and two requests need two waits.
    /// </summary>
    private readonly SemaphoreSlim _received = new(0);
    public readonly List<(string Method, string? ContentType, byte[] Body)> Requests = new();
    public int Status = 200;
    public string Url { get; }

    public LoopbackForm()
    {
        // Port 0 lets the system pick a free port. The probe has to be stopped before the listener
        // can bind to that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // HttpListener accepts only prefixes that end in a slash.
        Url = $"http://127.0.0.1:{port}/form/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        // Started only after the listener, because Serve leaves at once when it is not listening.
        _ = Serve();
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, which is the normal way out of
            // this loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var ms = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(ms);
            lock (Requests) Requests.Add((ctx.Request.HttpMethod, ctx.Request.ContentType, ms.ToArray()));
            ctx.Response.StatusCode = Status;
            ctx.Response.Close();
            // Released last, so a woken test finds the request already in the list.
            _received.Release();
        }
    }

    /// <summary>Waits (bounded) for the next request to arrive.</summary>
    public bool WaitForRequest() => _received.Wait(TimeSpan.FromSeconds(10));

    public int Count { get { lock (Requests) return Requests.Count; } }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }
}

/// <summary>A web client that records posts and answers with <see cref="Answer"/>.</summary>
public sealed class RecordingForms : IFormPoster
{
    public readonly List<(string Url, KeyValuePair<string, string>[] Fields)> Posts = new();
    public FormPostResult Answer = new(200);
    public Task<FormPostResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        // The fields are copied, so later changes to the caller's list do not alter the record.
        Posts.Add((url, fields.ToArray()));
        return Task.FromResult(Answer);
    }
}
