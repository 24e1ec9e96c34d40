/*
 * Checks how AppSettings reads its JSON file and builds store page addresses. The first test loads
 * a file from a temporary folder; both then set the static AppSettings.Current, which StorePageOf
 * reads, so it must be set before each call.
 */
using Unwind.Game.Platform;

namespace Unwind.Game.Tests.PlatformTests;

public class AppSettingsTests
{
    private static AppSettings LoadFrom(string json)
    {
        var dir = Directory.CreateTempSubdirectory("unwind-appsettings").FullName;
        File.WriteAllText(Path.Combine(dir, AppSettings.FileName), json);
        return AppSettings.Load(dir);
    }

    [Fact]
    public void Nulls_in_the_file_read_as_the_defaults_and_the_store_page_still_opens()
    {
        var s = LoadFrom("""{ "PackageId": null, "StoreDetailsUrl": null, "BASE_URL": null, "PromotedAppIds": [null, "com.other"], "DeveloperPageUrl": null, "SocialPageUrl": null }""");
        var d = new AppSettings();
        Assert.Equal(d.PackageId, s.PackageId);
        Assert.Equal(d.StoreDetailsUrl, s.StoreDetailsUrl);
        Assert.Equal("", s.BASE_URL);
        // A null inside the list becomes an empty string and keeps its place, so the entries after
        // it do not shift.
        Assert.Equal(["", "com.other"], s.PromotedAppIds);
        Assert.Equal("", s.DeveloperPageUrl);
        Assert.Equal("", s.SocialPageUrl);
        AppSettings.Current = s;
        Assert.Equal("https://play.google.com/store/apps/details?id=com.unwind.toybox", AppSettings.StorePageOf(s.PackageId));
    }

    /// <summary>
    /// The id is joined with "?" or, if the address already has a query, with "&amp;". Escaping
    /// turns "a b&amp;c" into "a%20b%26c", so the id cannot add a parameter of its own. A store
    /// value that is no address gives an empty result.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/details", "a b&c", "https://store.example/details?id=a%20b%26c")]
    [InlineData("https://store.example/details?hl=en", "x", "https://store.example/details?hl=en&id=x")]
    [InlineData("not an address", "x", "")]
    [InlineData("", "x", "")]
    public void Store_pages_are_built_as_addresses_with_the_id_escaped(string store, string id, string expected)
    {
        AppSettings.Current = new AppSettings { StoreDetailsUrl = store };
        Assert.Equal(expected, AppSettings.StorePageOf(id));
    }
}
