using System.Collections;
using System.Text.Json;
using Unwind.Engine;
using Unwind.Game.Platform;

namespace Unwind.Game.Services;

/// <summary>
/// Feedback waiting to be posted, kept in the stored settings under "FeedbackOutbox" (one JSON
/// array) so it outlives the panel and the run. Each message is posted in its own turn, oldest
/// first, and removed once the form answers 2xx, or refuses it for good (a 4xx other than 408 and
/// 429, which a retry would only repeat); any other failure stops the round and the rest waits for a
/// later start. At most <see cref="MaxKept"/> messages wait: a further one drops the oldest.
/// </summary>
public sealed class FeedbackOutbox : Behaviour
{
    public const string Key = "FeedbackOutbox";
    public const string NextIdKey = "FeedbackOutbox.Next";
    /// <summary>Messages kept at most while no form takes them.</summary>
    public const int MaxKept = 20;

    public sealed record Entry(int Id, string Name, string Message);

    [ClassWide] private static FeedbackOutbox? instance;
    [ClassWide] private static bool retried;
    private Sequence? _round;

    /// <summary>The outbox of this run, on an object that survives scene loads; made on first use.</summary>
    public static FeedbackOutbox Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
            {
                var o = new SceneObject("Feedback Outbox");
                o.SurviveSceneLoads();
                instance = o.AddComponent<FeedbackOutbox>();
            }
            return instance;
        }
    }

    public bool Posting => _round is { IsDone: false };

    /// <summary>Keeps the message, then posts what is waiting.</summary>
    public void Send(string url, string name, string message)
    {
        var next = Settings.GetInt(NextIdKey, 1);
        Settings.SetInt(NextIdKey, next + 1);
        var all = Pending().ToList();
        all.Add(new Entry(next, name, message));
        while (all.Count > MaxKept)
        {
            Log.Warn($"the feedback outbox holds {MaxKept} messages; the oldest (number {all[0].Id}) is dropped");
            all.RemoveAt(0);
        }
        Save(all);
        Flush(url);
    }

    /// <summary>Posts what earlier runs left unsent, at most once per run.</summary>
    public static void RetryOncePerRun(string url)
    {
        if (retried) return;
        retried = true;
        if (Pending().Count > 0) Instance.Flush(url);
    }

    public void Flush(string url)
    {
        if (Posting) return; // the running round reads the outbox afresh after each post
        _round = StartSequence(PostRound(url));
    }

    private IEnumerator PostRound(string url)
    {
        var tried = new HashSet<int>();
        while (true)
        {
            var entry = Pending().FirstOrDefault(e => !tried.Contains(e.Id));
            if (entry == null) yield break;
            tried.Add(entry.Id);
            if (!FormAddress.IsAllowed(url, out var reason))
            {
                Log.Warn($"feedback not posted: {reason}; kept in the outbox");
                yield break;
            }
            if (!PlatformServices.Network.IsReachable)
            {
                Log.Warn("feedback not posted: no network; kept in the outbox");
                yield break;
            }
            var post = PlatformServices.Forms.PostForm(url, Fields(entry));
            yield return Wait.ForTask(post);
            var result = post.IsCompletedSuccessfully ? post.Result : new FormPostResult(0, post.Exception?.GetBaseException().Message ?? "cancelled");
            if (IsRefusal(result))
            {
                Save(Pending().Where(e => e.Id != entry.Id).ToList());
                Log.Warn($"feedback refused by the form ({result}); dropped from the outbox");
                continue;
            }
            if (!result.IsSuccess)
            {
                Log.Warn($"feedback not posted ({result}); kept in the outbox");
                yield break;
            }
            Save(Pending().Where(e => e.Id != entry.Id).ToList());
            Log.Info("feedback posted");
        }
    }

    /// <summary>A lasting refusal: a client error other than a timeout (408) or too many requests (429).</summary>
    public static bool IsRefusal(FormPostResult r) => r.Error == null && r.StatusCode is >= 400 and <= 499 and not 408 and not 429;

    /// <summary>The form's two fields, in the order the form expects.</summary>
    public static KeyValuePair<string, string>[] Fields(Entry e) =>
        [new(feedback.NameField, e.Name), new(feedback.MessageField, e.Message)];

    /// <summary>The waiting messages, oldest first; a stored value that cannot be read counts as none.</summary>
    public static IReadOnlyList<Entry> Pending()
    {
        var text = Settings.GetString(Key, "");
        if (text.Length == 0) return [];
        try { return JsonSerializer.Deserialize<List<Entry>>(text) ?? []; }
        catch (JsonException e)
        {
            // Set aside rather than overwritten by the next message.
            Settings.SetString(Key + ".Unreadable", text);
            Settings.DeleteKey(Key);
            Log.Warn($"the feedback outbox cannot be read ({e.Message}); set aside as {Key}.Unreadable");
            return [];
        }
    }

    private static void Save(List<Entry> all)
    {
        if (all.Count == 0) Settings.DeleteKey(Key);
        else Settings.SetString(Key, JsonSerializer.Serialize(all));
    }
}
