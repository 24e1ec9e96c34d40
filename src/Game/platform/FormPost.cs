using Unwind.Engine;

namespace Unwind.Game.Platform;

/// <summary>How a form post ended: the HTTP status, or 0 with the reason when no answer came.</summary>
public sealed record FormPostResult(int StatusCode, string? Error = null)
{
    public bool IsSuccess => Error == null && StatusCode is >= 200 and <= 299;
    public override string ToString() => Error ?? "HTTP " + StatusCode;
}

/// <summary>A web client that posts URL-encoded forms. The task never faults: failures come back as results.</summary>
public interface IFormPoster
{
    Task<FormPostResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields);
}

public static class FormAddress
{
    /// <summary>
    /// Whether player text may be sent to this address: https only, so names and messages never
    /// travel in the clear. Plain http is allowed for loopback hosts alone (127.0.0.1, localhost),
    /// where nothing leaves the machine; tests post to a local listener that way.
    /// </summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url)) { reason = "no form address is set"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = $"\"{url}\" is not an absolute address"; return false; }
        if (uri.Scheme == Uri.UriSchemeHttps) { reason = ""; return true; }
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) { reason = ""; return true; }
        reason = $"\"{url}\" is not an https address";
        return false;
    }
}

/// <summary>Posts forms with the framework's HTTP client, off the main thread.</summary>
public sealed class HttpFormPoster : IFormPoster
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(20) };

    public Task<FormPostResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (!FormAddress.IsAllowed(url, out var reason)) return Task.FromResult(new FormPostResult(0, reason));
        var copy = fields.ToArray();
        // Task.Run: even name resolution and connecting stay off the frame loop.
        return Task.Run(async () =>
        {
            try
            {
                using var content = new FormUrlEncodedContent(copy);
                using var response = await Client.PostAsync(url, content).ConfigureAwait(false);
                return new FormPostResult((int)response.StatusCode);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                return new FormPostResult(0, e.GetType().Name + ": " + e.Message);
            }
        });
    }
}

internal sealed class NullForms : IFormPoster
{
    public Task<FormPostResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Task.FromResult(new FormPostResult(0, "no web client"));
}
