using Unwind.Engine;
using Unwind.Game.Platform;

namespace Unwind.Game.Services;

/// <summary>
/// A promotion button for one of the maker's other apps or pages, and a rate button for this app.
/// Every address comes from the app settings; a slot left empty there opens nothing.
/// </summary>
public sealed class CrossAds : Behaviour
{
    /// <summary>The maker's apps and pages, in the order of their links.</summary>
    public enum AdsGameName
    {
        App1, App2, App3, App4, App5, App6, App7, App8,
        DeveloperPage, SocialPage,
        App9, App10, App11, App12,
    }

    public AdsGameName myAds;

    public void OnClickAd()
    {
        var link = LinkOf(myAds);
        if (link == null) return;
        PlatformServices.Urls.Open(link);
    }

    public void RateUsN() => PlatformServices.Urls.Open(AppSettings.StorePageOf(AppSettings.Current.PackageId));

    /// <summary>The address a slot opens, or null when the value is out of range or its setting is empty or unsafe.</summary>
    public static string? LinkOf(AdsGameName slot)
    {
        var s = AppSettings.Current;
        var n = (int)slot;
        if (n is < 0 or > 13) return null;
        string? link;
        if (slot == AdsGameName.DeveloperPage) link = HttpsOrNull(s.DeveloperPageUrl);
        else if (slot == AdsGameName.SocialPage) link = HttpsOrNull(s.SocialPageUrl);
        else
        {
            var ids = s.PromotedAppIds ?? [];
            var i = n < 8 ? n : n - 2;
            var id = i < ids.Length ? ids[i] : null;
            link = string.IsNullOrWhiteSpace(id) ? null : AppSettings.StorePageOf(id.Trim());
        }
        if (link == null) Log.Warn($"no link is set for {slot}");
        return link;
    }

    private static string? HttpsOrNull(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps ? u.AbsoluteUri : null;
}
