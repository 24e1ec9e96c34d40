using System.Collections;
using Unwind.Engine;
using Unwind.Game.Platform;

namespace Unwind.Game.Services;

/// <summary>
/// The ad pacer: starts the ad service, runs the start-up sequence once per run (consent, app-open
/// ad, banner), shows an app-open ad on returning to the foreground, and turns interstitial requests
/// into interstitials or, every 6th time, a rewarded video.
/// </summary>
public sealed class ADScript : Behaviour
{
    public bool isShowBanner = true;
    public bool isOnTop;
    [ClassWide] private static ADScript? instance;
    [ClassWide] public static int countNumberofADs;
    private bool check;
    private Action<AppState>? _stateHandler;

    /// <summary>The pacer used by callers; made on first use when none has been placed.</summary>
    public static ADScript Instance => instance ??= new ADScript();

    protected override void OnCreate()
    {
        if (SceneObject.FindAll<ADScript>().Length > 1)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        instance = this;
        Owner.SurviveSceneLoads();
        PlatformServices.Ads.Initialize();
        _stateHandler = OnAppStateChanged;
        PlatformServices.Ads.AppStateChanged += _stateHandler;
    }

    protected override void OnDestroyed()
    {
        if (_stateHandler != null) PlatformServices.Ads.AppStateChanged -= _stateHandler;
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        if (!check && PlatformServices.Ads.IsInitialized)
        {
            check = true;
            StartSequence(StartUp());
        }
    }

    private IEnumerator StartUp()
    {
        OpenConsentWindow();
        yield return Wait.Seconds(1f);
        PlatformServices.Ads.ShowAppOpenAd();
        yield return Wait.Seconds(1f);
        ShowBanner();
    }

    public void OpenConsentWindow()
    {
        if (Settings.GetString("gdrp", "") != "ok") PlatformServices.Ads.ShowConsentPopup(ConsentPopupClosed);
    }

    public void ConsentPopupClosed() => Settings.SetString("gdrp", "ok");

    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State changed to : " + state);
        if (state == AppState.Foreground && PlatformServices.Ads.IsAppOpenAdAvailable) PlatformServices.Ads.ShowAppOpenAd();
    }

    public void ShowIntestitial()
    {
        countNumberofADs++;
        if (countNumberofADs % 6 != 0) { PlatformServices.Ads.ShowInterstitial(); return; }
        PlatformServices.Ads.ShowRewardedVideo(CloseMethod, grantsReward: false);
    }

    public void ShowRewardedVideo() => PlatformServices.Ads.ShowRewardedVideo(CloseMethod, grantsReward: false);

    /// <summary>Takes the result of a paced video and grants nothing.</summary>
    public void CloseMethod(bool result) { }

    public void ShowBanner()
    {
        if (isShowBanner) PlatformServices.Ads.ShowBanner(isOnTop ? BannerPosition.Top : BannerPosition.Bottom);
    }

    public void RemoveBanner() => PlatformServices.Ads.HideBanner();
}
