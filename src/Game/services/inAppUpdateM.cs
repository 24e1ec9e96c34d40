using System.Collections;
using Unwind.Engine;
using Unwind.Game.Platform;

namespace Unwind.Game.Services;

/// <summary>Asks the store once per run whether an update exists and starts its immediate update flow.</summary>
public sealed class inAppUpdateM : Behaviour
{
    /// <summary>The automatic check is still due in this run.</summary>
    [ClassWide] public static bool check = true;
    /// <summary>Empty where the platform has no update service.</summary>
    public IAppUpdateManager? appUpdateManager;

    protected override void OnCreate() => appUpdateManager = PlatformServices.Updates.CreateManager();

    protected override void OnStart()
    {
        if (!check) return;
        check = false;
        StartSequence(CheckForUpdate());
    }

    /// <summary>A check-for-update button: the same check, at any time.</summary>
    public void CheckForUpdatebutonFunc() => StartSequence(CheckForUpdate());

    private IEnumerator CheckForUpdate()
    {
        if (appUpdateManager == null) yield break;
        var fetch = appUpdateManager.GetAppUpdateInfo();
        yield return Wait.ForTask(fetch);
        if (!fetch.IsCompletedSuccessfully || !fetch.Result.IsSuccessful || fetch.Result.Info == null)
        {
            Log.Info("update information not available");
            yield break;
        }
        // The store decides what an immediate flow without an available update does.
        var start = appUpdateManager.StartUpdate(fetch.Result.Info, AppUpdateOptions.ImmediateAppUpdateOptions(allowAssetPackDeletion: false));
        yield return Wait.ForTask(start);
    }
}
