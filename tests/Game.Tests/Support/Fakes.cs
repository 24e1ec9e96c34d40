/*
 * Replaces the ad, analytics, remote configuration and network services with in-memory versions
 * that a test steers through public fields and reads back from public lists. Consent, app state
 * changes and configuration results wait for the test, which triggers them through PendingConsent,
 * Raise and Complete. Nothing here takes a lock, so calls and checks belong on one thread.
 */
using Unwind.Game.Platform;

namespace Unwind.Game.Tests.Support;

/// <summary>Records every ad call; ready at once; a rewarded video answers with <see cref="RewardResult"/>.</summary>
public sealed class RecordingAds : IAdService
{
    public readonly List<string> Calls = new();
    public bool Ready = true;
    public bool AppOpenAvailable = true;
    public bool RewardedAvailable = true;
    public bool RewardResult = true;
    /// <summary>
    /// Holds the callback of the latest consent popup; the popup counts as closed only when the
    /// test invokes it.
    /// </summary>
    public Action? PendingConsent;
    public int Initialised;

    public void Initialize() { Initialised++; Calls.Add("init"); }
    /// <summary>
    /// Setting Ready to false holds this at false even after Initialize has been called.
    /// </summary>
    public bool IsInitialized => Ready && Initialised > 0;
    public void ShowConsentPopup(Action onClosed) { Calls.Add("consent"); PendingConsent = onClosed; }
    public bool IsAppOpenAdAvailable => AppOpenAvailable;
    public void ShowAppOpenAd() => Calls.Add("appopen");
    public void ShowBanner(BannerPosition position) => Calls.Add("banner:" + position);
    public void HideBanner() => Calls.Add("hidebanner");
    public void ShowInterstitial() => Calls.Add("interstitial");
    public bool IsRewardedVideoAvailable => RewardedAvailable;
    /// <summary>Rewarded videos asked for by the pacer, which grant nothing.</summary>
    public int PacedRewarded;
    /// <summary>
    /// The callback runs before this method returns, and it gets RewardResult whether or not a
    /// reward is granted.
    /// </summary>
    public void ShowRewardedVideo(Action<bool> onClosed, bool grantsReward = true)
    {
        Calls.Add("rewarded");
        if (!grantsReward) PacedRewarded++;
        onClosed(RewardResult);
    }
    public event Action<AppState>? AppStateChanged;
    public void Raise(AppState s) => AppStateChanged?.Invoke(s);
    /// <summary>
    /// Compares the whole string: a banner is logged with its position, so Count("banner") finds
    /// none.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>
/// Events are kept even while Enabled is false; a test that cares about consent has to check the
/// flag itself.
/// </summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<(string Name, string? Param, int? Value)> Events = new();
    public bool Enabled;
    public string? UserId;
    public readonly Dictionary<string, string> Properties = new();
    public void SetCollectionEnabled(bool enabled) => Enabled = enabled;
    public void SetUserProperty(string name, string value) => Properties[name] = value;
    public void SetUserId(string id) => UserId = id;
    public void LogEvent(string name) => Events.Add((name, null, null));
    public void LogEvent(string name, string parameterName, int value) => Events.Add((name, parameterName, value));
}

/// <summary>Remote configuration whose fetch completes when the test says so.</summary>
public sealed class ScriptedRemoteConfig : IRemoteConfig
{
    public string? Environment;
    public int Fetches;
    public event Action<ConfigResponse>? FetchCompleted;
    public void SetEnvironmentId(string id) => Environment = id;
    public void Fetch(object userAttributes, object appAttributes) => Fetches++;
    /// <summary>
    /// Completed values travel only in the event's response; this lookup keeps returning the
    /// default.
    /// </summary>
    public int GetInt(string key, int defaultValue) => defaultValue;
    public void Complete(Dictionary<string, int> values) => FetchCompleted?.Invoke(new ConfigResponse(values, true));
}

public sealed class FixedNetwork(bool reachable) : INetwork { public bool IsReachable => reachable; }
