using Unwind.Engine;

namespace Unwind.Game.Platform;

public enum BannerPosition { Top, Bottom }
public enum AppState { Background, Foreground }

/// <summary>The ad-mediation service the game talks to.</summary>
public interface IAdService
{
    void Initialize();
    bool IsInitialized { get; }
    void ShowConsentPopup(Action onClosed);
    bool IsAppOpenAdAvailable { get; }
    void ShowAppOpenAd();
    void ShowBanner(BannerPosition position);
    void HideBanner();
    void ShowInterstitial();
    bool IsRewardedVideoAvailable { get; }
    /// <summary>
    /// The action runs after the video closes, with true when it was watched to the end.
    /// <paramref name="grantsReward"/> is false for paced videos whose result earns nothing, so the card promises nothing.
    /// </summary>
    void ShowRewardedVideo(Action<bool> onClosed, bool grantsReward = true);
    event Action<AppState>? AppStateChanged;
}

/// <summary>The analytics service: events land in the local event log.</summary>
public interface IAnalytics
{
    void SetCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);
    void SetUserId(string id);
    void LogEvent(string name);
    void LogEvent(string name, string parameterName, int value);
}

/// <summary>What a remote-configuration fetch brought back.</summary>
public sealed class ConfigResponse
{
    public ConfigResponse(IReadOnlyDictionary<string, int> values, bool succeeded) { Values = values; Succeeded = succeeded; }
    public IReadOnlyDictionary<string, int> Values { get; }
    public bool Succeeded { get; }
}

public interface IRemoteConfig
{
    void SetEnvironmentId(string id);
    void Fetch(object userAttributes, object appAttributes);
    event Action<ConfigResponse>? FetchCompleted;
    int GetInt(string key, int defaultValue);
}

public interface INetwork
{
    /// <summary>Whether the device has a network connection (mobile data or local network).</summary>
    bool IsReachable { get; }
}

public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>The platform services of a run. The game starts with the local ones; tests swap in recording fakes.</summary>
[ClassWide]
public static class PlatformServices
{
    public static IAdService Ads = new NullAds();
    public static IAnalytics Analytics = new NullAnalytics();
    public static IRemoteConfig RemoteConfig = new NullRemoteConfig();
    public static INetwork Network = new NullNetwork();
    public static IUrlOpener Urls = new NullUrls();
    public static IHaptics Haptics = new DesktopHaptics();
    public static IStoreReviews Reviews = new NullReviews();
    public static IStoreUpdates Updates = new NullUpdates();
    public static IFormPoster Forms = new NullForms();
    public static INotificationScheduler Notifications = new NullNotifications();
    public static IClock Clock = new SystemClock();

    private sealed class NullAds : IAdService
    {
        public void Initialize() { }
        public bool IsInitialized => false;
        public void ShowConsentPopup(Action onClosed) { }
        public bool IsAppOpenAdAvailable => false;
        public void ShowAppOpenAd() { }
        public void ShowBanner(BannerPosition position) { }
        public void HideBanner() { }
        public void ShowInterstitial() { }
        public bool IsRewardedVideoAvailable => false;
        public void ShowRewardedVideo(Action<bool> onClosed, bool grantsReward = true) { }
        public event Action<AppState>? AppStateChanged { add { } remove { } }
    }

    private sealed class NullAnalytics : IAnalytics
    {
        public void SetCollectionEnabled(bool enabled) { }
        public void SetUserProperty(string name, string value) { }
        public void SetUserId(string id) { }
        public void LogEvent(string name) { }
        public void LogEvent(string name, string parameterName, int value) { }
    }

    private sealed class NullRemoteConfig : IRemoteConfig
    {
        public void SetEnvironmentId(string id) { }
        public void Fetch(object userAttributes, object appAttributes) { }
        public event Action<ConfigResponse>? FetchCompleted { add { } remove { } }
        public int GetInt(string key, int defaultValue) => defaultValue;
    }

    private sealed class NullNetwork : INetwork { public bool IsReachable => false; }
    private sealed class NullUrls : IUrlOpener { public void Open(string url) { } }
}
