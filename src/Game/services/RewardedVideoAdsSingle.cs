/*
 * Buttons that play a rewarded video and act on its result. The first hides itself when its stored
 * key reads "Watched", can hold back a next button behind a countdown, and after a successful
 * video either messages a receiver or records the unlock and may change scene. The second stores
 * nothing and checks only at start whether a video can be played.
 */
using Unwind.Engine;
using Unwind.Game.Platform;

namespace Unwind.Game.Services;

/// <summary>A reward button: watch a video to unlock something (for good unless told otherwise) or receive a gift.</summary>
public sealed class RewardedVideoAdsSingle : Behaviour
{
    public string rewardUniqID = "";
    public bool RewShowAgain;
    public bool isNavigateToNextScene;
    public string SceneName = "";
    public bool isShowRewardTimer;
    public SceneObject? NextButton;
    public UIImage? fillBar;
    public float filltimer;
    public float fixedtime;
    public bool isRewradSomeGift;
    public SceneObject? MessageReceiver;
    public string methodName = "";

    protected override void OnStart()
    {
        if (Settings.GetString(rewardUniqID, "") == "Watched") Owner.SetActive(false);
        if (PlatformServices.Network.IsReachable)
        {
            if (isShowRewardTimer)
            {
                NextButton?.SetActive(false);
                // Keeps the full length for the bar, because filltimer itself counts down.
                fixedtime = filltimer;
            }
        }
        else if (NextButton != null) NextButton.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (!isShowRewardTimer) return;
        if (filltimer > 0)
        {
            filltimer -= Time.DeltaTime;
            // Elapsed share: with 5 seconds in total and 3 left, (5 - 3) / 5 fills 0.4. An offline
            // start does not set fixedtime, so it may still be 0 here and must not be divided by.
            if (fillBar != null && fixedtime > 0) fillBar.FillAmount = (fixedtime - filltimer) / fixedtime;
        }
        else NextButton?.SetActive(true);
    }

    public void ShowRewardeVideo()
    {
        Log.Info("Rewarded Ads Call in rewarded video ad script single ");
        PlatformServices.Ads.ShowRewardedVideo(CompleteMethod);
    }

    public void CompleteMethod(bool result)
    {
        if (!result) return;
        // The gift path returns before the key is stored, so a later start does not hide the
        // button, and RewShowAgain and the scene settings have no effect on it.
        if (isRewradSomeGift)
        {
            NextButton?.SetActive(true);
            if (MessageReceiver != null) MessageReceiver.SendMessage(methodName);
            Owner.SetActive(false);
            return;
        }
        if (!RewShowAgain) Settings.SetString(rewardUniqID, "Watched");
        Owner.SetActive(false);
        if (isNavigateToNextScene) Scenes.Load(SceneName);
    }
}

/// <summary>A button shown only while a rewarded video can be played; hides itself after one was watched.</summary>
public sealed class getRewardButton : Behaviour
{
    public int RandomCoin;

    protected override void OnStart()
    {
        if (PlatformServices.Network.IsReachable && PlatformServices.Ads.IsRewardedVideoAvailable) RandomCoin = 50;
        else if (Owner.ActiveSelf) Owner.SetActive(false);
    }

    public void ShowRewardedVideo()
    {
        Log.Info("Rewarded Ads Call in rewarded video ad script single ");
        // A false result leaves the button up for another try.
        PlatformServices.Ads.ShowRewardedVideo(result => { if (result) Owner.SetActive(false); });
    }
}
