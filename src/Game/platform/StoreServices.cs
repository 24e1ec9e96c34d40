using System.Numerics;
using System.Text.Json;
using Unwind.Engine;
using Unwind.Engine.Storage;
using Unwind.Game.Kit;

namespace Unwind.Game.Platform;

public enum ReviewErrorCode { NoError, NoReviewClient, Failed }

/// <summary>What the store hands back for one review flow; passed unchanged to the launch.</summary>
public sealed class PlayReviewInfo { }

public sealed record ReviewRequest(PlayReviewInfo? Info, ReviewErrorCode Error);

/// <summary>The store's review client: request the flow, then launch it with what the request gave.</summary>
public interface IReviewManager
{
    Task<ReviewRequest> RequestReviewFlow();
    Task<ReviewErrorCode> LaunchReviewFlow(PlayReviewInfo info);
}

/// <summary>The store's in-app review service.</summary>
public interface IStoreReviews
{
    IReviewManager CreateManager();
}

public enum AppUpdateType { Flexible, Immediate }

public sealed record AppUpdateInfo(bool UpdateAvailable, string Version);

public sealed record AppUpdateInfoResult(bool IsSuccessful, AppUpdateInfo? Info);

public sealed record AppUpdateOptions(AppUpdateType Type, bool AllowAssetPackDeletion)
{
    public static AppUpdateOptions ImmediateAppUpdateOptions(bool allowAssetPackDeletion = false) => new(AppUpdateType.Immediate, allowAssetPackDeletion);
}

/// <summary>The store's update client: fetch the update information, then start an update with it.</summary>
public interface IAppUpdateManager
{
    Task<AppUpdateInfoResult> GetAppUpdateInfo();
    Task StartUpdate(AppUpdateInfo info, AppUpdateOptions options);
}

/// <summary>The store's in-app update service; null where the platform has none.</summary>
public interface IStoreUpdates
{
    IAppUpdateManager? CreateManager();
}

internal sealed class NullReviews : IStoreReviews
{
    public IReviewManager CreateManager() => new Manager();

    private sealed class Manager : IReviewManager
    {
        public Task<ReviewRequest> RequestReviewFlow() => Task.FromResult(new ReviewRequest(null, ReviewErrorCode.NoReviewClient));
        public Task<ReviewErrorCode> LaunchReviewFlow(PlayReviewInfo info) => Task.FromResult(ReviewErrorCode.NoReviewClient);
    }
}

internal sealed class NullUpdates : IStoreUpdates
{
    public IAppUpdateManager? CreateManager() => null;
}

/// <summary>A canvas above the game and its ads on which the local store layers draw their dialogs.</summary>
internal static class StoreLayer
{
    public const string Name = "Store Layer";

    public static Transform Canvas()
    {
        var o = SceneObject.FindIncludingInactive(Name);
        if (o == null || o.IsDestroyed)
        {
            o = UiKit.Canvas(Name, 950);
            o.SurviveSceneLoads();
        }
        return o.Transform;
    }

    /// <summary>A dimmed full-screen root with a rounded card in the middle.</summary>
    public static SceneObject Dialog(string name, Vector2 size, out Transform card)
    {
        var root = new SceneObject(name, Canvas());
        root.AddComponent<UIRect>().Stretch = true;
        UiKit.FullScreen("Dim", root.Transform, Palette.Dim);
        var img = UiKit.Image("Card", root.Transform, size, Anchor.Center(), Palette.Surface, UIShape.Rounded, shadow: true);
        img.Roundness = 0.08f;
        card = img.Transform;
        return root;
    }
}

/// <summary>
/// A local stand-in for the store's review flow: the request always succeeds, and the launch shows
/// a small star dialog ("Not now", "Rate"). Rating opens this app's store page, where a real review
/// can be written. Like the store, it never tells the game what the player chose.
/// </summary>
public sealed class LocalReviews : IStoreReviews
{
    public IReviewManager CreateManager() => new Manager();

    private sealed class Manager : IReviewManager
    {
        public Task<ReviewRequest> RequestReviewFlow() => Task.FromResult(new ReviewRequest(new PlayReviewInfo(), ReviewErrorCode.NoError));

        public Task<ReviewErrorCode> LaunchReviewFlow(PlayReviewInfo info)
        {
            var done = new TaskCompletionSource<ReviewErrorCode>(TaskCreationOptions.RunContinuationsAsynchronously);
            StarDialog.Show(done);
            return done.Task;
        }
    }
}

internal static class StarDialog
{
    public const string Name = "Review Dialog";

    public static void Show(TaskCompletionSource<ReviewErrorCode> done)
    {
        var root = StoreLayer.Dialog(Name, new Vector2(900, 720), out var card);
        UiKit.Text("Review Title", card, "Rate Unwind", 88, new Vector2(800, 120), Anchor.Top(0, -110));
        UiKit.Text("Review Body", card, "Tap a star to tell the store how you like it.", 48, new Vector2(780, 140), Anchor.Top(0, -240));
        var stars = new UIImage[5];
        var rating = 5;
        void Paint() { for (int i = 0; i < 5; i++) stars[i].Color = i < rating ? Palette.Amber : Palette.Ink.WithAlpha(0.2f); }
        for (int i = 0; i < 5; i++)
        {
            var n = i + 1;
            var b = UiKit.IconButton("Review Star " + n, card, Icons.Star, Anchor.Center((i - 2) * 150, -20), Palette.Amber,
                () => { rating = n; Paint(); }, 130);
            stars[i] = b.Owner.GetComponent<UIImage>()!;
        }
        Paint();
        void Finish()
        {
            SceneObject.Destroy(root);
            done.TrySetResult(ReviewErrorCode.NoError);
        }
        UiKit.Button("Review Not Now", card, "Not now", new Vector2(360, 130), Anchor.Bottom(-200, 110), Palette.Metal, Finish);
        UiKit.Button("Review Rate", card, "Rate", new Vector2(360, 130), Anchor.Bottom(200, 110), Palette.Teal, () =>
        {
            Log.Info($"review: {rating} stars; opening the store page");
            PlatformServices.Urls.Open(AppSettings.StorePageOf(AppSettings.Current.PackageId));
            Finish();
        });
    }
}

/// <summary>
/// A local stand-in for the store's update service. It reads "update.json" in the data folder,
/// for example {"available": true, "version": "1.2.0"}: with no file there is no update; a file
/// that cannot be read makes the fetch unsuccessful. An immediate update with an update available
/// shows a full-screen card that sends the player to the store page; without one it logs
/// "no update available".
/// </summary>
public sealed class LocalUpdates(string? dataDir) : IStoreUpdates
{
    public const string FileName = "update.json";

    public IAppUpdateManager? CreateManager() => new Manager(dataDir == null ? null : Path.Combine(dataDir, FileName));

    /// <summary>Reads the update file; null when it cannot be read.</summary>
    public static AppUpdateInfo? Read(string? path)
    {
        if (path == null || !File.Exists(path)) return new AppUpdateInfo(false, "");
        var text = BoundedFile.TryReadText(path, AppSettings.MaxFileBytes, out var why);
        if (text == null)
        {
            Log.Warn($"update file {path} cannot be read ({why})");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"update file {path} is not a JSON object");
                return null;
            }
            var available = root.TryGetProperty("available", out var a) && a.ValueKind == JsonValueKind.True;
            var version = root.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
            version = version.Trim();
            if (available && version.Length > 0 && !IsNewer(version, ThisVersion, out var reason))
            {
                Log.Info($"update file {path} offers version {Shown(version)}, {reason}; no update is offered");
                available = false;
            }
            return new AppUpdateInfo(available, Shown(version));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"update file {path} cannot be read ({e.Message})");
            return null;
        }
    }

    /// <summary>The longest version text the update card shows; a longer one is cut to fit.</summary>
    public const int MaxVersionLength = 24;

    /// <summary>This build's version (major.minor.build).</summary>
    public static Version ThisVersion { get; } = Normal(typeof(LocalUpdates).Assembly.GetName().Version ?? new Version(1, 0, 0));

    /// <summary>Whether <paramref name="offered"/> ("1.2.0", "v1.2", "1.2.0-beta") is newer than <paramref name="current"/>; a version that cannot be read is not.</summary>
    public static bool IsNewer(string offered, Version current, out string reason)
    {
        var core = offered.Trim();
        if (core.StartsWith('v') || core.StartsWith('V')) core = core[1..];
        var cut = core.IndexOfAny(['-', '+', ' ']);
        if (cut >= 0) core = core[..cut];
        if (core.Length == 0 || core.Length > 40 || !Version.TryParse(core.Contains('.') ? core : core + ".0", out var v))
        {
            reason = "which is not a version number this build can compare";
            return false;
        }
        var (o, c) = (Normal(v), Normal(current));
        if (o > c) { reason = ""; return true; }
        reason = o == c ? $"which is this build's own version ({c})" : $"which is older than this build ({c})";
        return false;
    }

    /// <summary>Missing parts count as zero and the revision is ignored, so 1.2 equals 1.2.0 and 1.2.0.0.</summary>
    private static Version Normal(Version v) => new(v.Major, v.Minor, Math.Max(0, v.Build));

    private static string Shown(string version) =>
        version.Length <= MaxVersionLength ? version : version[..(MaxVersionLength - 1)].TrimEnd() + "…";

    private sealed class Manager(string? path) : IAppUpdateManager
    {
        public Task<AppUpdateInfoResult> GetAppUpdateInfo()
        {
            var info = Read(path);
            return Task.FromResult(new AppUpdateInfoResult(info != null, info));
        }

        public Task StartUpdate(AppUpdateInfo info, AppUpdateOptions options)
        {
            if (!info.UpdateAvailable)
            {
                Log.Info("no update available");
                return Task.CompletedTask;
            }
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            UpdateCard.Show(info, done);
            return done.Task;
        }
    }
}

internal static class UpdateCard
{
    public const string Name = "Update Screen";

    public static void Show(AppUpdateInfo info, TaskCompletionSource done)
    {
        var root = new SceneObject(Name, StoreLayer.Canvas());
        root.AddComponent<UIRect>().Stretch = true;
        UiKit.FullScreen("Backdrop", root.Transform, Palette.SkyTop);
        var version = info.Version.Length > 0 ? "Version " + info.Version : "A new version";
        UiKit.Text("Update Title", root.Transform, "Update available", 100, new Vector2(960, 140), Anchor.Center(0, 260));
        UiKit.Text("Update Body", root.Transform, version + " is ready in the store.", 56, new Vector2(900, 200), Anchor.Center(0, 80));
        void Finish()
        {
            SceneObject.Destroy(root);
            done.TrySetResult();
        }
        UiKit.Button("Update Now", root.Transform, "Update", new Vector2(520, 150), Anchor.Center(0, -140), Palette.Teal, () =>
        {
            PlatformServices.Urls.Open(AppSettings.StorePageOf(AppSettings.Current.PackageId));
            Finish();
        });
        UiKit.Button("Update Later", root.Transform, "Not now", new Vector2(520, 130), Anchor.Center(0, -320), Palette.Metal, Finish);
    }
}
