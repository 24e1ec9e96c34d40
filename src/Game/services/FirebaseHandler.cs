using Unwind.Engine;
using Unwind.Game.Platform;

namespace Unwind.Game.Services;

/// <summary>Switches analytics on, tags the user, and logs "app_open" and the "Activity_Play" of every opened toy.</summary>
public sealed class FirebaseHandler : Behaviour
{
    [ClassWide] public static FirebaseHandler? instance;

    public const string UserId = "Tamsel_Test_User";
    /// <summary>The analytics service's predefined sign-up-method user property.</summary>
    public const string SignUpMethodProperty = "sign_up_method";

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnStart()
    {
        PlatformServices.Analytics.SetCollectionEnabled(true);
        PlatformServices.Analytics.SetUserProperty(SignUpMethodProperty, "google");
        PlatformServices.Analytics.SetUserId(UserId);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void TrackOpenFortheFirstTime() => PlatformServices.Analytics.LogEvent("app_open");

    public void TrackActivity(string activityName, int gameNumber) => PlatformServices.Analytics.LogEvent("Activity_Play", activityName, gameNumber);
}

/// <summary>Fetches the remote settings at start and holds the ad threshold "AdShowAfter" (3 until a fetch says otherwise).</summary>
public sealed class RemoteConfigManager : Behaviour
{
    public int AdShowAfter_Counter = 3;

    /// <summary>The deployment's environment id (a setting of the deployment).</summary>
    [ClassWide] public static string EnvironmentId = "production";

    public sealed class UserAtribute { }
    public sealed class appAtribute { }

    private Action<ConfigResponse>? _listener;

    protected override void OnStart()
    {
        PlatformServices.RemoteConfig.SetEnvironmentId(EnvironmentId);
        _listener = AfterCompleteFetch;
        PlatformServices.RemoteConfig.FetchCompleted += _listener;
        PlatformServices.RemoteConfig.Fetch(new UserAtribute(), new appAtribute());
    }

    protected override void OnDestroyed()
    {
        if (_listener != null) PlatformServices.RemoteConfig.FetchCompleted -= _listener;
    }

    public void AfterCompleteFetch(ConfigResponse response) =>
        AdShowAfter_Counter = response.Values.TryGetValue("AdShowAfter", out var v) ? v : 3;

    public void ClosApp()
    {
        if (GameHost.HasCurrent) GameHost.Current.QuitRequested = true;
    }
}
