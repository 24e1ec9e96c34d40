using System.Diagnostics;
using System.Text.Json;
using Unwind.Engine;
using Unwind.Engine.Storage;

namespace Unwind.Game.Platform;

/// <summary>
/// Deployment settings kept in "app-settings.json" in the data folder: the store addresses, this
/// app's package identifier and the feedback form's address. A missing file is written with the
/// defaults so it can be edited; a malformed one is left alone and the defaults are used.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "app-settings.json";
    /// <summary>The largest settings file read from the data folder (these files hold a few lines).</summary>
    public const long MaxFileBytes = 256 * 1024;

    public string StoreDetailsUrl { get; set; } = "https://play.google.com/store/apps/details";
    public string PackageId { get; set; } = "com.unwind.toybox";
    /// <summary>The hosted feedback form's address; empty means feedback is kept locally only.</summary>
    public string BASE_URL { get; set; } = "";
    /// <summary>Package ids of the maker's other apps that the promotion buttons link to, in button order
    /// (the eight before the developer and social pages, then the four after); an empty entry links nowhere.</summary>
    public string[] PromotedAppIds { get; set; } = [];
    /// <summary>The maker's developer page on the store; empty links nowhere.</summary>
    public string DeveloperPageUrl { get; set; } = "";
    /// <summary>The maker's page on a social-media site; empty links nowhere.</summary>
    public string SocialPageUrl { get; set; } = "";

    [ClassWide] private static AppSettings? _current;
    public static AppSettings Current { get => _current ??= new AppSettings(); set => _current = value; }

    /// <summary>A store page address with the query key "id" (empty, with a log line, when the store address is not absolute).</summary>
    public static string StorePageOf(string packageId)
    {
        if (!Uri.TryCreate(Current.StoreDetailsUrl, UriKind.Absolute, out var store))
        {
            Log.Warn($"the store address \"{Current.StoreDetailsUrl}\" is not an absolute address; no store page opens");
            return "";
        }
        var b = new UriBuilder(store);
        var id = "id=" + Uri.EscapeDataString(packageId ?? "");
        b.Query = b.Query.Length > 1 ? b.Query[1..] + "&" + id : id;
        return b.Uri.AbsoluteUri;
    }

    /// <summary>Puts the default back wherever the file held a null, so no caller ever meets one.</summary>
    private AppSettings WithDefaultsForNulls()
    {
        var d = new AppSettings();
        StoreDetailsUrl ??= d.StoreDetailsUrl;
        PackageId ??= d.PackageId;
        BASE_URL ??= d.BASE_URL;
        PromotedAppIds = Array.ConvertAll(PromotedAppIds ?? d.PromotedAppIds, id => id ?? "");
        DeveloperPageUrl ??= d.DeveloperPageUrl;
        SocialPageUrl ??= d.SocialPageUrl;
        return this;
    }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static AppSettings Load(string? dataDir)
    {
        if (dataDir == null) return new AppSettings();
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                var defaults = new AppSettings();
                // Written beside and moved into place, so a full disk never leaves an empty file that every later start would refuse.
                var part = path + ".part";
                File.WriteAllText(part, JsonSerializer.Serialize(defaults, Json));
                File.Move(part, path);
                return defaults;
            }
            var text = BoundedFile.TryReadText(path, MaxFileBytes, out var why);
            if (text == null)
            {
                Log.Warn($"app settings {path} cannot be read ({why}); using the defaults");
                return new AppSettings();
            }
            return JsonSerializer.Deserialize<AppSettings>(text)?.WithDefaultsForNulls() ?? new AppSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warn($"app settings {path} cannot be read ({e.Message}); using the defaults");
            return new AppSettings();
        }
    }
}

/// <summary>Opens web addresses with the desktop's own opener; only absolute https addresses are passed on.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    /// <summary>Whether an address may be handed to the opener: absolute and https, nothing else.</summary>
    public static bool IsOpenable(string url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    public void Open(string url)
    {
        if (!IsOpenable(url, out var uri))
        {
            Log.Warn($"not opening \"{url}\": only absolute https addresses are opened");
            return;
        }
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
                : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") : new ProcessStartInfo("xdg-open");
            psi.ArgumentList.Add(uri.AbsoluteUri); // an argument, never a shell command line
            psi.UseShellExecute = false;
            Process.Start(psi)?.Dispose();
            Log.Info("opened " + uri.AbsoluteUri);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"cannot open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
