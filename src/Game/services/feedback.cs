using Unwind.Engine;
using Unwind.Game.Platform;

namespace Unwind.Game.Services;

#pragma warning disable CS8981 // the component's name is lower case by design
/// <summary>
/// The feedback panel: offers itself at every 15th online start in a run until feedback has been
/// sent, posts the player's name and message to the hosted form, then opens the store page.
/// </summary>
public sealed class feedback : Behaviour
#pragma warning restore CS8981
{
    public const string StoredKey = "user_feedback";
    public const string NameField = "entry.1678835454";
    public const string MessageField = "entry.488196446";
    public const int OfferEvery = 15;

    [ClassWide] public static int countcheck;
    public SceneObject? username;
    public SceneObject? FeedbackMesage;
    public new string Name = "";
    public string feedbackMesage = "";
    public string BASE_URL = AppSettings.Current.BASE_URL;
    public string platfoM = "ANDROID: ";

    protected override void OnStart()
    {
        if (PlatformServices.Network.IsReachable)
        {
            FeedbackOutbox.RetryOncePerRun(BASE_URL);
            countcheck++;
            if (countcheck % OfferEvery == 0 && Settings.GetString(StoredKey, "") != "done") return;
        }
        Owner.SetActive(false);
    }

    public void pushButton()
    {
        var message = FeedbackMesage?.GetComponent<UIInputField>()?.Text ?? "";
        if (message.Length == 0) return;
        platfoM = "ANDROID: ";
        Name = platfoM + (username?.GetComponent<UIInputField>()?.Text ?? "");
        feedbackMesage = message;
        // The message is kept in the outbox until a post succeeds, so closing the panel or a failed post loses nothing.
        FeedbackOutbox.Instance.Send(BASE_URL, Name, feedbackMesage);
        Settings.SetString(StoredKey, "done");
        PlatformServices.Urls.Open(AppSettings.StorePageOf(AppSettings.Current.PackageId));
        Invoke(close, 0.5f);
    }

    public void close() => Owner.SetActive(false);
}

/// <summary>A button that reopens the feedback panel on demand; hidden when the device is offline.</summary>
public sealed class FeedbackAgain : Behaviour
{
    public SceneObject? feedbackPanel;

    protected override void OnStart()
    {
        if (PlatformServices.Network.IsReachable) FeedbackOutbox.RetryOncePerRun(AppSettings.Current.BASE_URL);
        else Owner.SetActive(false);
    }

    public void FeedBackAgain() => feedbackPanel?.SetActive(true);
}
