using System.Collections;
using Unwind.Engine;
using Unwind.Game.Platform;

namespace Unwind.Game.Services;

/// <summary>
/// Offers the rate-us panel (the first child, inactive at rest) at every 8th start in a run while
/// the player has not agreed and the device is online; agreeing runs the store's review flow.
/// </summary>
public sealed class inAppReviewS : Behaviour
{
    public const string StoredKey = "reviewcall";
    public const int PromptEvery = 8;

    public IReviewManager? _reviewManager;
    public PlayReviewInfo? _playreviewinfo;
    [ClassWide] public static int counter;

    private SceneObject? Panel => Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;

    protected override void OnStart()
    {
        if (Settings.GetString(StoredKey, "") == "Done") return;
        _reviewManager = PlatformServices.Reviews.CreateManager();
        counter++;
        if (counter < PromptEvery) return;
        counter = 0;
        if (!PlatformServices.Network.IsReachable) return; // this cycle's prompt is skipped
        if (Panel == null) { Log.Warn("inAppReviewS has no rate-us panel as its first child"); return; }
        Panel.SetActive(true);
    }

    /// <summary>The panel's rate button: the choice is stored before anything can fail, so the prompt never returns.</summary>
    public void callForReview()
    {
        Settings.SetString(StoredKey, "Done");
        StartSequence(RequestReviews());
    }

    /// <summary>The panel's later button: nothing is stored, so the next cycle offers it again.</summary>
    public void maybrLater() => Panel?.SetActive(false);

    private IEnumerator RequestReviews()
    {
        yield return Wait.Seconds(1f);
        var manager = _reviewManager ??= PlatformServices.Reviews.CreateManager();
        var request = manager.RequestReviewFlow();
        yield return Wait.ForTask(request);
        if (!request.IsCompletedSuccessfully || request.Result.Error != ReviewErrorCode.NoError || request.Result.Info == null)
        {
            Log.Info("review request failed: " + (request.IsCompletedSuccessfully ? request.Result.Error.ToString() : request.Exception?.GetBaseException().Message));
            yield break;
        }
        _playreviewinfo = request.Result.Info;
        var launch = manager.LaunchReviewFlow(_playreviewinfo);
        yield return Wait.ForTask(launch);
        _playreviewinfo = null;
        if (!launch.IsCompletedSuccessfully || launch.Result != ReviewErrorCode.NoError)
        {
            Log.Info("review flow failed: " + (launch.IsCompletedSuccessfully ? launch.Result.ToString() : launch.Exception?.GetBaseException().Message));
            yield break;
        }
        yield return Wait.Seconds(1f);
        Panel?.SetActive(false);
    }
}
