using System.Collections;
using System.Globalization;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Platform;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.KnifeUnlocks;

/// <summary>
/// The knife shop: coins buy a random unlock at a rising price (a highlight hops over the locked knives
/// like a prize draw), a rewarded video pays 100 coins, and an unlocked knife can be chosen for the soap.
/// </summary>
public sealed class RandomPrizes : Behaviour
{
    public SceneObject?[] ChracterItems = [];
    public SceneObject? UnlockBtn;
    public int[] PriceValueToUnlock = [];
    public UIText? unlockCoinPriceText;
    public List<SceneObject> AvailableObjecttoWin = new();
    public int sowrdValue;
    public UIText? CoinTotal;
    /// <summary>Leading items that every player owns from the start (knife 1 is the one the soap uses by default).</summary>
    public int ownedFromStart = 1;
    public AudioSource? drawSound;
    public AudioClip? hopClip;
    public AudioClip? winClip;
    /// <summary>A line on the shop that says what a refused unlock needs (the player would otherwise see nothing happen).</summary>
    public UIText? needText;

    private bool _drawing;

    protected override void OnStart()
    {
        var ledger = KnifeLedger.Current;
        ledger.Recover();
        for (int i = 0; i < ChracterItems.Length; i++)
        {
            var item = ChracterItems[i];
            if (item == null) { Log.Warn("RandomPrizes: item " + (i + 1) + " is missing"); continue; }
            if (i < ownedFromStart && !ledger.IsBought(item.Name)) Settings.SetString(item.Name, KnifeLedger.Bought);
            var button = item.GetComponent<UIButton>();
            if (button == null) { Log.Warn("RandomPrizes: item " + item.Name + " has no button"); continue; }
            if (ledger.IsBought(item.Name))
            {
                if (button.Interactable) continue;
                button.Interactable = true;
                SetAlpha(item, 2, 1f);
                SetAlpha(item, 1, 0f);
                SetAlpha(item, 0, 0f);
            }
            else button.Interactable = false;
        }
        ShowPrice();
        RefreshCoins();
    }

    /// <summary>The unlock button's action: pays for and draws a random locked knife.</summary>
    public void RNPrize()
    {
        if (_drawing) return;
        SetUnlockInteractable(false);
        if (!KnifeLedger.TryPrice(PriceValueToUnlock, KnifeLedger.Current.Unlocks, out sowrdValue))
        {
            Log.Info("No knife price left to unlock");
            RefreshCoins();
            return;
        }
        if (KnifeLedger.Current.Coins < sowrdValue)
        {
            Log.Info("Sorry! you dont have enough coin.");
            ShowNeed(sowrdValue - KnifeLedger.Current.Coins);
            return;
        }
        AvailableObjecttoWin = new List<SceneObject>();
        foreach (var item in ChracterItems)
            if (item?.GetComponent<UIButton>() is { Interactable: false }) AvailableObjecttoWin.Add(item);
        if (AvailableObjecttoWin.Count == 0) return;
        _drawing = true;
        StartSequence(ShuffleObject());
    }

    /// <summary>The rewarded-video button's action.</summary>
    public void ShowRewardedVideo()
    {
        var ads = PlatformServices.Ads;
        if (!ads.IsRewardedVideoAvailable) return;
        ads.ShowRewardedVideo(OnComplete);
    }

    private void OnComplete(bool result)
    {
        if (!result) { Log.Info("Some thing went wrong."); return; }
        var ledger = KnifeLedger.Current;
        Log.Info(ledger.Coins.ToString(CultureInfo.InvariantCulture));
        ledger.Earn(100);
        Log.Info(ledger.Coins.ToString(CultureInfo.InvariantCulture));
        RefreshCoins();
        if (needText != null) needText.Text = "";
        // A press that failed for lack of coins left the button off; the new coins may be enough now.
        if (!_drawing && KnifeLedger.TryPrice(PriceValueToUnlock, ledger.Unlocks, out _)) SetUnlockInteractable(true);
    }

    /// <summary>Chooses knife <paramref name="num"/> (1-based) for the soap cutting.</summary>
    public void SelectShape(int num)
    {
        if (num < 1 || num > ChracterItems.Length || ChracterItems[num - 1] == null)
        {
            Log.Warn("RandomPrizes: there is no knife item " + num);
            return;
        }
        Settings.SetInt("PlayerChracter", num);
        foreach (var item in ChracterItems) if (item != null) SetAlpha(item, 0, 0f);
        SetAlpha(ChracterItems[num - 1]!, 0, 1f);
        var soap = SoapControllerOrNull();
        if (soap != null) soap.SelectKnife(num);
        else Settings.SetInt("KnifeSelected", num); // the choice still reaches the next soap
    }

    private IEnumerator ShuffleObject()
    {
        yield return Wait.Seconds(0.5f);
        int hops = Rng.Range(10, 15);
        for (int i = 0; i <= hops; i++)
        {
            var item = AvailableObjecttoWin[Rng.Range(0, AvailableObjecttoWin.Count)];
            if (i < hops)
            {
                SetAlpha(item, 0, 1f);
                if (drawSound != null && hopClip != null) drawSound.PlayOneShot(hopClip, 0.6f);
                yield return Wait.Seconds(0.15f);
                SetAlpha(item, 0, 0.3f);
                continue;
            }
            Win(item);
        }
        _drawing = false;
    }

    private void Win(SceneObject item)
    {
        var ledger = KnifeLedger.Current;
        Log.Info(ledger.Coins.ToString(CultureInfo.InvariantCulture));
        if (!ledger.Unlock(item.Name, sowrdValue))
        {
            // The balance changed during the draw; nothing is paid and nothing unlocked.
            Log.Info("Sorry! you dont have enough coin.");
            RefreshCoins();
            SetUnlockInteractable(true);
            return;
        }
        if (item.GetComponent<UIButton>() is { } b) b.Interactable = true;
        SetAlpha(item, 1, 0f);
        SetAlpha(item, 2, 1f);
        Log.Info(ledger.Coins.ToString(CultureInfo.InvariantCulture));
        if (drawSound != null && winClip != null) drawSound.PlayOneShot(winClip);
        SetUnlockInteractable(true);
        ShowPrice();
        RefreshCoins();
    }

    /// <summary>Reads the price for the next unlock; with none left the label keeps its text and the button stays off.</summary>
    private void ShowPrice()
    {
        if (KnifeLedger.TryPrice(PriceValueToUnlock, KnifeLedger.Current.Unlocks, out var price))
        {
            sowrdValue = price;
            if (unlockCoinPriceText != null) unlockCoinPriceText.Text = "Unlock Random " + price.ToString(CultureInfo.InvariantCulture);
        }
        else SetUnlockInteractable(false);
    }

    private void ShowNeed(int missing)
    {
        if (needText == null) return;
        needText.Text = "You need " + missing.ToString(CultureInfo.InvariantCulture) + " more coins: cut soap or watch a video";
        needText.Transform.LocalScale = new System.Numerics.Vector3(0.9f);
        needText.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>Both coin labels show the stored balance.</summary>
    private void RefreshCoins()
    {
        if (CoinTotal != null) CoinTotal.Text = KnifeLedger.Current.Coins.ToString(CultureInfo.InvariantCulture);
        var soap = SoapControllerOrNull();
        if (soap != null) soap.UpGradeCoin();
    }

    private static IKnifeWielder? SoapControllerOrNull()
    {
        var o = SceneObject.Find("SoapController");
        var c = o?.GetComponent<IKnifeWielder>();
        if (c == null) Log.Info("RandomPrizes: no SoapController in the scene");
        return c;
    }

    private void SetUnlockInteractable(bool on)
    {
        if (UnlockBtn?.GetComponent<UIButton>() is { } b) b.Interactable = on;
        else if (UnlockBtn == null) Log.Warn("RandomPrizes: no unlock button");
    }

    private static void SetAlpha(SceneObject item, int child, float alpha)
    {
        if (child >= item.Transform.ChildCount) { Log.Warn("RandomPrizes: item " + item.Name + " has no child " + child); return; }
        var img = item.Transform.GetChild(child).Owner.GetComponent<UIImage>();
        if (img == null) { Log.Warn("RandomPrizes: item " + item.Name + " child " + child + " has no image"); return; }
        img.Color = Color.White.WithAlpha(alpha);
    }
}
