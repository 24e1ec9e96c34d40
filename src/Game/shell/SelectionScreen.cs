using System.Collections;
using Unwind.Engine;
using Unwind.Game.Services;

namespace Unwind.Game.Shell;

/// <summary>The catalogue screen: loading panel and progress slider, the missing-activity notice, two ad counters.</summary>
public sealed class SelectionScreen : Behaviour
{
    /// <summary>Element k is the scene name of the activity at build index k + 1.</summary>
    public string[] name = [];
    public SceneObject? textPanel;
    public UIText? tmText;
    public SceneObject? loadingscrene;
    public bool showAd;
    [ClassWide] public static int NumAdCount;
    public SceneLoadOperation? loadingOpration;
    public UISlider? slider;
    [ClassWide] public static int NumAdCount2;

    public const string MissingSuffix = " is missing! We are working on.";

    protected override void OnStart() => Time.TargetFrameRate = 60;

    public void Game(int num)
    {
        if (num < 1 || num > name.Length)
        {
            Log.Error($"catalogue button asks for activity {num}, but the list holds {name.Length}");
            return;
        }
        var sceneName = name[num - 1];
        if (!Scenes.IsInBuild(sceneName))
        {
            StartSequence(ShowText(sceneName));
            return;
        }
        if (showAd && NumAdCount % 2 == 0) ADScript.Instance.ShowIntestitial();
        NumAdCount++;
        loadingscrene?.SetActive(true);
        loadingOpration = Scenes.LoadAsync(num);
    }

    public void SceneLoad(string sceneName)
    {
        NumAdCount++;
        loadingscrene?.SetActive(true);
        loadingOpration = Scenes.LoadAsync(sceneName);
        // A scene this build lacks never loads: the panel goes again rather than standing for good.
        if (loadingOpration == null) loadingscrene?.SetActive(false);
    }

    public void adsequence()
    {
        NumAdCount2++;
        if (NumAdCount2 % 2 == 0)
        {
            Log.Info(NumAdCount2 + "   " + NumAdCount2 % 2);
            ADScript.Instance.ShowIntestitial();
        }
    }

    public IEnumerator ShowText(string mytext)
    {
        textPanel?.SetActive(true);
        if (tmText != null) tmText.Text = mytext + MissingSuffix;
        yield return Wait.Seconds(2f);
        textPanel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (loadingscrene != null && loadingscrene.ActiveInHierarchy && slider != null && loadingOpration != null)
            slider.Value = loadingOpration.Progress;
    }
}

/// <summary>A catalogue tile: opens the scene named like its picture, after ad pacing and analytics.</summary>
public sealed class SelectionNavigation : Behaviour
{
    public UIButton? myButton;

    protected override void OnStart()
    {
        myButton = Owner.GetComponent<UIButton>();
        myButton?.AddListener(ChangetheScene);
    }

    public void ChangetheScene()
    {
        SceneObject.FindFirst<SelectionScreen>()?.adsequence();
        var sprite = Owner.GetComponent<UIImage>()?.Sprite?.Name ?? "";
        FirebaseHandler.instance?.TrackActivity(sprite, 1);
        Scenes.Load(sprite);
    }
}

/// <summary>A catalogue tile of the second kind: paces ads by the remotely configured threshold.</summary>
public sealed class ActivitySelect : Behaviour
{
    public UIButton? button;
    [ClassWide] public static int adCounter;
    public int counter = 3;

    protected override void OnStart()
    {
        button = Owner.AddComponent<UIButton>();
        button.AddListener(ClickSelection);
    }

    public void ClickSelection()
    {
        var rc = SceneObject.FindFirst<RemoteConfigManager>();
        counter = rc?.AdShowAfter_Counter ?? 3;
        Log.Info(counter + " counter");
        if (adCounter == counter)
        {
            adCounter = 0;
            ADScript.Instance.ShowIntestitial();
        }
        else adCounter++;
        Scenes.Load(Owner.GetComponent<UIImage>()?.Sprite?.Name ?? "");
    }
}

/// <summary>A loading panel for screens other than the catalogue that open a scene by name.</summary>
public sealed class loadingScrene_OnNext : Behaviour
{
    public SceneObject? loadingscrene;
    public bool showAd;
    [ClassWide] public static int NumAdCount;
    public SceneLoadOperation? loadingOpration;
    public float progress;
    public UISlider? slider;

    public void NextScene(string sceneName)
    {
        if (showAd && NumAdCount % 2 == 0) ADScript.Instance.ShowIntestitial();
        NumAdCount++;
        loadingscrene?.SetActive(true);
        loadingOpration = Scenes.LoadAsync(sceneName);
        // A scene this build lacks never loads: the panel goes again rather than standing for good.
        if (loadingOpration == null) loadingscrene?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (loadingscrene == null || !loadingscrene.ActiveInHierarchy || loadingOpration == null) return;
        progress = loadingOpration.Progress;
        if (slider != null) slider.Value = progress;
    }
}
