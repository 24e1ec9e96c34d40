/*
 * Holds the alternative control bars that toys put on screen, plus small buttons for the next
 * level, a retry and a new-badge. A toy's bar turns presses into scene loads and switch changes,
 * and AppKeys calls the home method of the first bar it finds when Esc is pressed. UISystems and
 * UIButtonNavigation act on the host's audio pause and on AddVibrations, so their changes reach
 * beyond the bar. Controller keeps its own static flags and mutes through the camera's listener,
 * while UIManager touches neither.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Platform;
using Unwind.Game.Services;

namespace Unwind.Game.Shell;

/// <summary>The bar of the 2D toys: home, replay, the 2D sound and vibration switches and an animated settings panel.</summary>
public sealed class Controller : Behaviour
{
    [ClassWide] public static bool isMusicOnOff = true;
    [ClassWide] public static bool isVibrate = true;
    public AudioSource? popSound;
    public SceneObject? soundBtn;
    public SceneObject? vibrate;
    public SceneObject? settingButton;
    public SceneObject? settingPanel;

    protected override void OnStart()
    {
        // The flags are static and outlive the scene, so each start of a bar puts them back to on;
        // a choice made in one toy does not carry into the next, nor through a replay.
        isMusicOnOff = true;
        isVibrate = true;
        CloseSettingPanel();
    }

    public void Home()
    {
        popSound?.Play();
        Scenes.Load(0);
    }

    public void Reolay()
    {
        popSound?.Play();
        Click();
        Scenes.Load(Scenes.ActiveName);
    }

    public void PlayMusic()
    {
        // The old value decides everything below: from on, the flag becomes false, the icon turns
        // to sound-off and the listener is disabled. Without a main camera or listener, the flag
        // and icon still change.
        var wasOn = isMusicOnOff;
        isMusicOnOff = !wasOn;
        SetSprite(soundBtn, wasOn ? "sound-off" : "sound-on");
        var listener = Camera.Main?.GetComponent<AudioListener>();
        if (listener != null) listener.Enabled = !wasOn;
        Click();
    }

    public void Vibrate()
    {
        var wasOn = isVibrate;
        isVibrate = !wasOn;
        SetSprite(vibrate, wasOn ? "vibration-off" : "vibration-on");
        Click();
    }

    public void SettingPanel()
    {
        // The steps overlap in time: the button shrinks within 0.2 s, the panel fills by 0.4 s,
        // and the children wait 0.3 s and then grow for 0.2 s, so they reach full size at 0.5 s,
        // just after the panel is filled.
        settingButton?.Transform.TweenScale(0f, 0.2f);
        var img = settingPanel?.GetComponent<UIImage>();
        img?.TweenFill(1f, 0.4f);
        if (settingPanel != null)
            foreach (var child in settingPanel.Transform.Children) child.TweenScale(1f, 0.2f).SetDelay(0.3f);
        Click();
    }

    public void CloseSettingPanel()
    {
        // Runs the opening backwards without delays; the children shrink in 0.1 s, so they are
        // gone before the panel has emptied at 0.3 s. OnStart calls this too, which is why it
        // plays no click.
        settingButton?.Transform.TweenScale(1f, 0.2f);
        settingPanel?.GetComponent<UIImage>()?.TweenFill(0f, 0.3f);
        if (settingPanel != null)
            foreach (var child in settingPanel.Transform.Children) child.TweenScale(0f, 0.1f);
    }

    private void Click() => Owner.GetComponent<AudioSource>()?.Play();

    private static void SetSprite(SceneObject? button, string resource)
    {
        var img = button?.GetComponent<UIImage>();
        // The picture on the first child is preferred, because a button may have its icon lying on
        // a separate background; only when that child has no UIImage, or there is no child, does
        // the button's own image change.
        var icon = button?.Transform.ChildCount > 0 ? button.Transform.GetChild(0).Owner.GetComponent<UIImage>() : null;
        var target = icon ?? img;
        if (target != null) target.Sprite = Unwind.Engine.Audio.Resources.Load<Sprite>(resource);
    }
}

/// <summary>The bar of the 3D toys: a settings bar, sound and vibration switches sharing one flag, home and restart.</summary>
public sealed class UISystems : Behaviour
{
    public SceneObject? SettingsBar;
    /// <summary>
    /// Tells which way the next press goes: false switches off, true switches on, and a press of
    /// either switch flips it. It starts false, so the first press on a fresh bar switches off.
    /// </summary>
    private bool isSoundOn;
    public SceneObject? SoundsButton;
    public Sprite? soundOn, soundOff;
    public SceneObject? VibrationButton;
    public Sprite? vibrateOn, vibrateOff;

    public void SettingButton() => SettingsBar?.SetActive(true);

    public void CloseSetting()
    {
        if (SettingsBar != null && SettingsBar.ActiveSelf) SettingsBar.SetActive(false);
    }

    public void ChangeSound()
    {
        var audio = Owner.Host.Audio;
        if (isSoundOn) { Show(SoundsButton, soundOn); audio.Paused = false; }
        else { Show(SoundsButton, soundOff); audio.Paused = true; }
        isSoundOn = !isSoundOn;
    }

    public void ChangeVibration()
    {
        if (isSoundOn) { Show(VibrationButton, vibrateOn); AddVibrations.Instance.isVibrate = true; }
        else { Show(VibrationButton, vibrateOff); AddVibrations.Instance.isVibrate = false; }
        isSoundOn = !isSoundOn;
    }

    public void HomeButton() => Scenes.Load("Home");

    public void RestartButton()
    {
        // The ad is asked for before the load, while this scene is still the active one.
        ADScript.Instance.ShowIntestitial();
        Scenes.Load(Scenes.ActiveIndex);
    }

    internal static void Show(SceneObject? button, Sprite? sprite)
    {
        if (button == null) return;
        var icon = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).Owner.GetComponent<UIImage>() : null;
        var img = icon ?? button.GetComponent<UIImage>();
        if (img != null) img.Sprite = sprite;
    }
}

/// <summary>A bar that always shows the real global sound and vibration state: home, replay, rate, sound, vibration.</summary>
public sealed class UIButtonNavigation : Behaviour
{
    public UIImage? soundButton;
    public Sprite? soundOn, soundOff;
    public UIImage? vibrationButton;
    public Sprite? vibratioOn, vibrationOff;

    protected override void OnStart()
    {
        // Read from the live state at each start, because the audio pause and the vibration
        // setting can have been changed elsewhere before this scene was loaded.
        if (soundButton != null) soundButton.Sprite = Owner.Host.Audio.Paused ? soundOff : soundOn;
        if (vibrationButton != null) vibrationButton.Sprite = AddVibrations.Instance.isVibrate ? vibratioOn : vibrationOff;
    }

    public void Home() => Scenes.Load(0);

    public void RateUsN() => PlatformServices.Urls.Open(AppSettings.StorePageOf(AppSettings.Current.PackageId));

    public void Replay() => Scenes.Load(Scenes.ActiveIndex);

    public void VibrationOnOff()
    {
        var v = AddVibrations.Instance;
        v.isVibrate = !v.isVibrate;
        if (vibrationButton != null) vibrationButton.Sprite = v.isVibrate ? vibratioOn : vibrationOff;
    }

    public void soundOnOff()
    {
        var audio = Owner.Host.Audio;
        audio.Paused = !audio.Paused;
        if (soundButton != null) soundButton.Sprite = audio.Paused ? soundOff : soundOn;
    }
}

/// <summary>A bar with home, replay and two switches that only log.</summary>
public sealed class UIManager : Behaviour
{
    private bool isVibrate;
    private bool isVolumeOn;

    public void Home() => Scenes.Load("Selection");
    public void Replay() => Scenes.Load(Scenes.ActiveIndex);

    public void Vibrate()
    {
        // The message names what this press does, so it is picked before the flip; the first press
        // logs "Vibrating", since the flag starts false.
        Log.Info(isVibrate ? "Stpo Vibrate" : "Vibrating");
        isVibrate = !isVibrate;
    }

    public void VolumeOnOff()
    {
        Log.Info(isVolumeOn ? "Volume Off" : "Volune On");
        isVolumeOn = !isVolumeOn;
    }
}

/// <summary>Counts a level in "Level", asks for an ad on every third, and reloads the scene.</summary>
public sealed class NextButton : Behaviour, IUiPointerTarget
{
    protected override void OnPointerDown(PointerEvent e)
    {
        if (e.FromUi) return; // the UI's own press notification is answered by doing nothing
        Press();
    }

    public void Press()
    {
        // Counts from a stored default of 0, so the first press saves 1 and presses 3, 6 and 9 ask
        // for an ad. The count is saved before the scene reloads, which is what carries it from
        // one round to the next.
        var level = Settings.GetInt("Level", 0) + 1;
        Settings.SetInt("Level", level);
        if (level % 3 == 0)
        {
            Log.Info("Level " + level + " asks for an ad");
            ADScript.Instance.ShowIntestitial();
        }
        Scenes.Load(Scenes.ActiveIndex);
    }
}

/// <summary>Reloads the scene when pressed; nothing is stored.</summary>
public sealed class Retry : Behaviour, IUiPointerTarget
{
    protected override void OnPointerDown(PointerEvent e)
    {
        if (e.FromUi) return;
        Scenes.Load(Scenes.ActiveIndex);
    }
}

/// <summary>A new-badge marker (the first child) that shows until its button is pressed once.</summary>
public sealed class newButtonOff : Behaviour
{
    /// <summary>
    /// The settings key under which this badge is remembered. It must differ from badge to badge
    /// and from other settings keys, as badges with the same key would be dismissed together.
    /// </summary>
    public string uniqId = "";

    protected override void OnStart()
    {
        if (Transform.ChildCount > 0 && Settings.GetString(uniqId, "") == "done") Transform.GetChild(0).Owner.SetActive(false);
    }

    public void closeNewButton()
    {
        // Without a badge child nothing is stored, so a badge added to the button later would
        // still show.
        if (Transform.ChildCount == 0) return;
        if (Settings.GetString(uniqId, "") != "done") Settings.SetString(uniqId, "done");
        Transform.GetChild(0).Owner.SetActive(false);
    }
}
