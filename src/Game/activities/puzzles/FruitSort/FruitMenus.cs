using Unwind.Engine;
using Unwind.Game.Platform;
using Unwind.Game.Services;

namespace Unwind.Game.Activities.Puzzles.FruitSort;

/// <summary>Shared bits of the fruit vial screens: the "Ads" pacing of level loads and the five store links.</summary>
public static class FruitScreens
{
    /// <summary>Counts one level load in "Ads"; every third asks for an interstitial.</summary>
    public static void CountLevelLoad()
    {
        var n = Settings.GetInt("Ads", 0) + 1;
        Settings.SetInt("Ads", n);
        if (n % 3 == 0) ADScript.Instance.ShowIntestitial();
    }

    /// <summary>Opens the store page of the maker's app in slot 1 to 5; an empty slot opens nothing.</summary>
    public static void OpenApp(int slot)
    {
        var ids = AppSettings.Current.PromotedAppIds ?? [];
        var id = slot >= 1 && slot <= ids.Length ? ids[slot - 1] : null;
        if (string.IsNullOrWhiteSpace(id)) { Log.Warn("no store id is set for app " + slot); return; }
        PlatformServices.Urls.Open(AppSettings.StorePageOf(id.Trim()) + "&hl=en");
    }

    internal static void ShowOne(SceneObject?[] list)
    {
        if (list.Length == 0) return;
        var i = (int)Rng.Range(0f, list.Length - 0.1f);
        list[i]?.SetActive(true);
    }
}

/// <summary>The menu's play button: shows the loading overlay and opens the game scene, its bar following the load.</summary>
public sealed class Play : Behaviour
{
    public SceneObject? loadingscrene;
    public SceneObject? slectionScrene;
    public UISlider? slider;
    public bool isLoading;
    public SceneLoadOperation? loadingOpration;
    public float progress;

    public void Playgame()
    {
        if (slectionScrene != null)
        {
            slectionScrene.SetActive(true);
            var canvas = slectionScrene.GetComponent<Canvas>();
            if (canvas != null) canvas.SortOrder = 0;
        }
        isLoading = true;
        loadingscrene?.SetActive(true);
        loadingOpration = Scenes.LoadAsync(1);
    }

    protected override void OnUpdate()
    {
        if (!isLoading || loadingOpration == null || !(loadingOpration.Progress > 0)) return;
        progress = loadingOpration.Progress;
        if (slider != null) slider.Value = progress;
    }
}

/// <summary>The level gallery: open once level 7 is done, otherwise a short hint.</summary>
public sealed class Gallery : Behaviour
{
    public SceneObject? Guide_Line;
    public SceneObject? Gallery_Screen;

    public void showGallery()
    {
        if (Settings.GetInt("lvl", 1) > 7) { Gallery_Screen?.SetActive(true); return; }
        Guide_Line?.SetActive(true);
        Invoke(guideLineOff, 1f);
    }

    public void guideLineOff() => Guide_Line?.SetActive(false);

    public void backToMainScrene() => Gallery_Screen?.SetActive(false);
}

/// <summary>A gallery button: plays the chosen level through the menu's loading bar.</summary>
public sealed class playThroughGallery : Behaviour
{
    public void PlaySlectedScene(int butonNum)
    {
        Singleton.Instance.playselection = butonNum;
        var play = SceneObject.Find("ads")?.GetComponent<Play>();
        if (play == null) { Log.Warn("no \"ads\" object with a play button; the gallery choice waits"); return; }
        play.Playgame();
    }
}

/// <summary>The gallery's counter label, "0" before each number.</summary>
public sealed class text_selectionScrene : Behaviour
{
    public SceneObject?[] allbuttons = [];
    public UIText? text;

    protected override void OnStart()
    {
        // Nothing else counts unlocked levels, so the counter would always read zero: it follows the stored level.
        var unlocked = Math.Clamp(Settings.GetInt("lvl", 1) - 1, 0, allbuttons.Length);
        Singleton.Instance.unlockObjCount = unlocked;
        if (text == null) { Log.Warn("gallery counter label is missing"); return; }
        text.Text = "0" + Singleton.Instance.unlockObjCount + " / 0" + allbuttons.Length;
    }
}

/// <summary>Shows one of the backgrounds at random.</summary>
public sealed class Change_BG : Behaviour
{
    public Sprite[] bgMaterial = [];

    protected override void OnStart()
    {
        if (bgMaterial.Length == 0) { Log.Warn("no backgrounds to pick from"); return; }
        var i = (int)Rng.Range(0f, bgMaterial.Length - 0.1f);
        var img = Owner.GetComponent<UIImage>();
        if (img != null) img.Sprite = bgMaterial[i];
        else if (Owner.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = bgMaterial[i];
        else Log.Warn($"\"{Owner.Name}\" has no image for its background");
    }
}

/// <summary>The menu's cross-promotion: one button shown at random, five store links.</summary>
#pragma warning disable CS8981 // the component's name is lower case by design
public sealed class ads : Behaviour
#pragma warning restore CS8981
{
    public SceneObject?[] addButons = [];

    protected override void OnStart() => FruitScreens.ShowOne(addButons);

    public void OpenApp1() => FruitScreens.OpenApp(1);
    public void OpenApp2() => FruitScreens.OpenApp(2);
    public void OpenApp3() => FruitScreens.OpenApp(3);
    public void OpenApp4() => FruitScreens.OpenApp(4);
    public void OpenApp5() => FruitScreens.OpenApp(5);
}

/// <summary>The end screen: stars one by one, a pop-up picture, then the next button; cross-promotion links.</summary>
public sealed class StarsCreator : Behaviour
{
    public SceneObject?[] star = [];
    public int count;
    public SceneObject?[] addButons = [];
    public SceneObject? popup;
    public Sprite[] popupimage = [];
    public SceneObject? next;

    protected override void OnStart()
    {
        starCreator();
        FruitScreens.ShowOne(addButons);
    }

    public void starCreator()
    {
        // Only as many stars as there are: further calls change nothing.
        if (count >= star.Length) { Log.Info("every star is already shown"); return; }
        star[count]?.SetActive(true);
        count++;
    }

    public void showpopup()
    {
        if (popup == null) { Log.Warn("no pop-up picture is set"); }
        else
        {
            popup.SetActive(true);
            var i = (int)Rng.Range(0f, 2.9f);
            var img = popup.GetComponent<UIImage>();
            if (img != null && i < popupimage.Length) img.Sprite = popupimage[i];
        }
        Invoke(showNextButton, 3.5f);
    }

    public void showNextButton() => next?.SetActive(true);

    public void Sceneload()
    {
        FruitScreens.CountLevelLoad();
        Scenes.Load(Scenes.ActiveName);
    }

    public void OpenApp1() => FruitScreens.OpenApp(1);
    public void OpenApp2() => FruitScreens.OpenApp(2);
    public void OpenApp3() => FruitScreens.OpenApp(3);
    public void OpenApp4() => FruitScreens.OpenApp(4);
    public void OpenApp5() => FruitScreens.OpenApp(5);
}

/// <summary>The game's own buttons: home, play the level again, and the click sound switch.</summary>
public sealed class screneButons_control : Behaviour
{
    public SceneObject? S_offImag;
    public SceneObject? S_onImag;

    public void homeButton()
    {
        Singleton.Instance.buttonNumbers.Clear();
        Singleton.Instance.unlockObjCount = 0;
        Scenes.Load(0);
    }

    public void Sceneload()
    {
        FruitScreens.CountLevelLoad();
        Scenes.Load(1);
    }

    /// <summary>Turns the click sound on (the "off" picture was showing).</summary>
    public void Soundoff()
    {
        SetMute(false);
        S_offImag?.SetActive(false);
        S_onImag?.SetActive(true);
    }

    /// <summary>Turns the click sound off.</summary>
    public void Soundon()
    {
        SetMute(true);
        S_offImag?.SetActive(true);
        S_onImag?.SetActive(false);
    }

    private static void SetMute(bool mute)
    {
        var source = SceneObject.Find("touch and sort")?.GetComponent<Unwind.Engine.Audio.AudioSource>();
        if (source == null) { Log.Warn("no \"touch and sort\" sound to switch"); return; }
        source.Mute = mute;
    }
}

/// <summary>A gift button whose notification nobody listens to.</summary>
public sealed class rewardItems : Behaviour
{
    [field: ClassWide] public static event Action? buttonclickdelegate;

    public void onbutonclick() => buttonclickdelegate?.Invoke();
}
