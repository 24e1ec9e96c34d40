using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;
using Unwind.Game.Shell;

namespace Unwind.Game.Platform;

/// <summary>
/// An honest local ad layer drawn by the game itself: a consent panel, an app-open card, a banner
/// strip, a closable interstitial card and a rewarded card with a countdown that reports whether
/// it was watched to the end. The cards advertise other toys of the collection.
/// </summary>
public sealed class LocalAdService : IAdService
{
    /// <summary>Seconds after <see cref="Initialize"/> before the service reports ready.</summary>
    public const float InitSeconds = 0.5f;
    public const float RewardSeconds = 5f;
    private readonly Func<IReadOnlyList<string>> _toyNames;
    private AdLayer? _layer;
    private bool _initialising;

    public LocalAdService(Func<IReadOnlyList<string>> toyNames) { _toyNames = toyNames; }

    public bool IsInitialized => _layer != null && _layer.Ready;
    public bool IsAppOpenAdAvailable => IsInitialized && !_layer!.ShowingCard;
    public bool IsRewardedVideoAvailable => IsInitialized;
    public event Action<AppState>? AppStateChanged;

    public void Initialize()
    {
        if (_initialising) return;
        _initialising = true;
        var o = new SceneObject("Ad Layer");
        o.SurviveSceneLoads();
        o.AddComponent<Canvas>().SortOrder = 900;
        _layer = o.AddComponent<AdLayer>();
        _layer.Service = this;
    }

    internal void RaiseState(AppState s) => AppStateChanged?.Invoke(s);
    /// <summary>A toy of the collection to feature: its scene name (also its picture's name).</summary>
    internal string RandomToyScene()
    {
        var names = _toyNames();
        return names.Count == 0 ? "BubbleWrap" : names[Rng.Range(0, names.Count)];
    }

    public void ShowConsentPopup(Action onClosed) => _layer?.ShowConsent(onClosed);
    public void ShowAppOpenAd()
    {
        // Due while the consent panel is still up (a fresh install): it follows the consent instead of being lost.
        if (IsInitialized && _layer!.ShowingConsent) { _layer.AppOpenAfterConsent = true; return; }
        if (!IsAppOpenAdAvailable) return;
        var toy = RandomToyScene();
        // The card that follows the consent is a first visit's; every later one greets a return.
        var title = _layer!.FirstVisit ? "Welcome to Unwind" : "Welcome back to Unwind";
        _layer.FirstVisit = false;
        _layer.ShowCard(toy, title, "Today's pick: " + Catalogue.Title(toy), 3f, null);
    }
    public void ShowBanner(BannerPosition position)
    {
        _layer?.ShowBanner(position, RandomToyScene());
    }
    public void HideBanner() => _layer?.HideBanner();
    public void ShowInterstitial()
    {
        if (!IsInitialized) return;
        var toy = RandomToyScene();
        _layer!.ShowCard(toy, "Try " + Catalogue.Title(toy), "Another calm little toy, one tap away in the catalogue.", 0f, null);
    }

    public void ShowRewardedVideo(Action<bool> onClosed, bool grantsReward = true)
    {
        if (!IsInitialized) return;
        _layer!.ShowRewarded(RandomToyScene(), onClosed, grantsReward);
    }
}

/// <summary>Draws and times the local ad panels on a canvas that survives scene loads.</summary>
internal sealed class AdLayer : Behaviour
{
    public LocalAdService? Service;
    private float _age;
    private bool _focused = true;
    private SceneObject? _card;
    private SceneObject? _banner;
    private float _cardTime, _cardAuto;
    private Action<bool>? _rewardDone;
    private UIText? _countdown;
    private SceneObject? _cardBody;
    private UIButton? _cardClose;
    private bool _rewardEarned;
    private bool _grantsReward;
    private float _appOpenIn = -1;
    private UIGroup? _fading;
    private float _fadeLeft;

    /// <summary>
    /// A card that closes by itself fades for this long and takes presses meanwhile: a player reaching for
    /// its close control as it goes must not press what lies beneath.
    /// </summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>Seconds after the consent closes before an app-open card that fell due under it shows.</summary>
    public const float AppOpenAfterConsentSeconds = 1f;
    /// <summary>An app-open card fell due while the consent panel was up.</summary>
    public bool AppOpenAfterConsent { get; set; }
    /// <summary>Set when the consent was just given on this device: the next app-open card is the first visit's.</summary>
    public bool FirstVisit { get; set; }
    public bool ShowingConsent { get; private set; }

    public bool Ready => _age >= LocalAdService.InitSeconds;
    public bool ShowingCard => _card != null;

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        _age += dt;
        var focused = Owner.Host.Input.Focused;
        if (focused != _focused)
        {
            _focused = focused;
            Service?.RaiseState(focused ? AppState.Foreground : AppState.Background);
        }
        if (_appOpenIn >= 0 && (_appOpenIn -= dt) < 0) Service?.ShowAppOpenAd();
        if (_fading != null)
        {
            _fadeLeft -= dt;
            if (_fadeLeft <= 0) DropFading();
            else _fading.Alpha = _fadeLeft / FadeSeconds;
        }
        if (_card == null) return;
        // Esc closes a card that can be closed, before anything beneath may read it (the pacer's input is hidden meanwhile).
        if (Owner.Host.Input.GetKeyDown(Key.Escape) && _cardClose is { } x && x.Owner.ActiveSelf)
        {
            x.Click();
            return;
        }
        _cardTime += dt;
        if (_rewardDone != null && !_rewardEarned)
        {
            var left = LocalAdService.RewardSeconds - _cardTime;
            if (left <= 0)
            {
                _rewardEarned = true;
                if (_countdown != null) _countdown.Text = _grantsReward ? "Reward earned!" : "Thanks for watching";
            }
            else if (_countdown != null) _countdown.Text = (_grantsReward ? "Reward in " : "Ends in ") + (int)MathF.Ceiling(left);
        }
        if (_cardClose != null && !_cardClose.Owner.ActiveSelf && _cardTime > 0.8f) _cardClose.Owner.SetActive(true);
        if (_cardAuto > 0 && _cardTime >= _cardAuto) Close(fade: true);
    }

    public void ShowConsent(Action onClosed)
    {
        CloseCard();
        DropFading();
        var root = Panel("Consent Panel", out var card, new Vector2(900, 760));
        UiKit.Text("Consent Title", card.Transform, "Your privacy", 88, new Vector2(800, 120), Anchor.Top(0, -110));
        UiKit.Text("Consent Body", card.Transform,
            "Unwind shows a few small ads to stay free. They are made on this device and never follow you around.",
            50, new Vector2(780, 320), Anchor.Center(0, 40));
        UiKit.Button("Consent Accept", card.Transform, "Sounds good", new Vector2(560, 140), Anchor.Bottom(0, 130), Palette.Teal, () =>
        {
            CloseCard();
            onClosed();
            if (AppOpenAfterConsent) { AppOpenAfterConsent = false; FirstVisit = true; _appOpenIn = AppOpenAfterConsentSeconds; }
        });
        _card = root;
        SetModal(true);
        ShowingConsent = true;
    }

    public void ShowCard(string toy, string title, string body, float autoClose, Action? onClose)
    {
        if (_card != null) return; // one card at a time
        DropFading();
        var root = Panel("Ad Card", out var card, new Vector2(900, 1100));
        _cardBody = card;
        var art = UiKit.Image("Ad Art", card.Transform, new Vector2(760, 520), Anchor.Top(0, -340), Palette.LavenderTop);
        art.Roundness = 0.12f;
        var pic = UiKit.Image("Ad Art Picture", art.Transform, new Vector2(400, 400), Anchor.Center(), Color.White, UIShape.Rounded);
        pic.Sprite = Catalogue.TileSprite(toy);
        pic.RaycastTarget = false;
        UiKit.Text("Ad Title", card.Transform, title, 72, new Vector2(820, 110), Anchor.Bottom(0, 380));
        UiKit.Text("Ad Body", card.Transform, body, 46, new Vector2(780, 200), Anchor.Bottom(0, 220));
        UiKit.Text("Ad Tag", card.Transform, "ad", 40, new Vector2(120, 60), Anchor.TopLeft(80, -40), Palette.Ink.WithAlpha(0.5f));
        _cardClose = CloseButton(card.Transform, () => { CloseCard(); onClose?.Invoke(); });
        _cardClose.Owner.SetActive(false);
        _card = root;
        SetModal(true);
        _cardAuto = autoClose;
    }

    public void ShowRewarded(string toy, Action<bool> onClosed, bool grantsReward = true)
    {
        if (_card != null) { onClosed(false); return; }
        ShowCard(toy, "Watch a short tour of " + Catalogue.Title(toy),
            grantsReward ? "Stay to the end to earn your reward. Closing early gives no reward." : "A short look at another toy of the box.", 0f, null);
        _rewardDone = onClosed;
        _rewardEarned = false;
        _grantsReward = grantsReward;
        var left = (int)MathF.Ceiling(LocalAdService.RewardSeconds);
        // On the card itself, under its body text, where the player looks before closing.
        _countdown = UiKit.Text("Ad Countdown", _cardBody!.Transform, (grantsReward ? "Reward in " : "Ends in ") + left, 56,
            new Vector2(600, 80), Anchor.Bottom(0, 90), Palette.Coral);
    }

    private UIButton CloseButton(Transform parent, Action onClick)
    {
        var b = UiKit.Button("Ad Close", parent, "×", new Vector2(110, 110), Anchor.TopRight(-70, -70), Palette.Ink.WithAlpha(0.75f), onClick, 72, UIShape.Circle);
        return b;
    }

    private SceneObject Panel(string name, out SceneObject card, Vector2 size)
    {
        var root = new SceneObject(name, Transform);
        var r = root.AddComponent<UIRect>();
        r.Stretch = true;
        UiKit.FullScreen("Dim", root.Transform, Palette.Dim);
        var img = UiKit.Image("Card", root.Transform, size, Anchor.Center(), Palette.Surface, UIShape.Rounded, shadow: true);
        img.Roundness = 0.08f;
        card = img.Owner;
        return root;
    }

    public void CloseCard() => Close(fade: false);

    private void Close(bool fade)
    {
        if (_card == null) return;
        var done = _rewardDone;
        var earned = _rewardEarned;
        DropFading();
        if (fade)
        {
            _fading = _card.AddComponent<UIGroup>();
            _fadeLeft = FadeSeconds;
        }
        else SceneObject.Destroy(_card);
        _card = null;
        SetModal(_fading != null);
        _cardTime = 0;
        _cardAuto = 0;
        _rewardDone = null;
        _countdown = null;
        _cardClose = null;
        _cardBody = null;
        ShowingConsent = false;
        done?.Invoke(earned);
    }

    private void DropFading()
    {
        if (_fading == null) return;
        SceneObject.Destroy(_fading.Owner);
        _fading = null;
        SetModal(_card != null);
    }

    /// <summary>While a card is up (or fading) it takes every press and key: nothing under it reacts.</summary>
    private void SetModal(bool on)
    {
        if (Owner.GetComponent<Canvas>() is { } c) c.Modal = on;
    }

    /// <summary>A strip that names a toy of the box beside its tile.</summary>
    public void ShowBanner(BannerPosition pos, string toy)
    {
        HideBanner();
        var top = pos == BannerPosition.Top;
        var img = UiKit.Image("Banner", Transform, new Vector2(1040, 120), new Anchor(new Vector2(0.5f, top ? 1 : 0), new Vector2(0, top ? -80 : 80)), Palette.Surface, UIShape.Rounded, shadow: true);
        img.Roundness = 0.4f;
        img.RaycastTarget = false;
        UiKit.Text("Banner Text", img.Transform, "New in the box: " + Catalogue.Title(toy), 44, new Vector2(900, 90), Anchor.Center(30, 0));
        // The toy it names, as its tile shows it: a little picture says more than a dot.
        var icon = UiKit.Image("Banner Icon", img.Transform, new Vector2(92, 92), Anchor.Left(72, 0), Color.White, UIShape.Rounded);
        icon.Roundness = 0.3f;
        icon.Sprite = Catalogue.TileSprite(toy);
        icon.RaycastTarget = false;
        _banner = img.Owner;
    }

    public void HideBanner()
    {
        if (_banner != null) SceneObject.Destroy(_banner);
        _banner = null;
    }
}
