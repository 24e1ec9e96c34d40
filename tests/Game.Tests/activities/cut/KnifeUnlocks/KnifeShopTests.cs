/*
 * Checks the knife shop from outside: its labels and buttons, the stored coins and unlock count,
 * and the knife that ends up in use. OpenShop seeds the stored settings, opens the soap cutting
 * scene and presses the button that shows the shop. Tests then tap the shop's buttons, or call
 * RNPrize directly to get past a disabled one, and let enough time pass for a draw to finish.
 * Results are read both from Settings and from the labels, because the two must agree after each
 * payment. The stored unlock count serves as the index of the next price.
 */
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Tests.Activities.Cut.SoapCutting;
using Unwind.Game.Activities.Cut.KnifeUnlocks;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Activities.Cut.KnifeUnlocks;

public class KnifeShopTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which is why the tests follow this
    /// call with a using on G. The numbers in bought are knife numbers from 1.
    /// </summary>
    private static (TestGame G, RandomPrizes Shop) OpenShop(int coins = 0, int unlocks = 0, params int[] bought)
    {
        var g = SoapCuttingTests.Open(() =>
        {
            Settings.SetInt("TotalCoin", coins);
            Settings.SetInt("NumberOfSowrd", unlocks);
            foreach (var n in bought) Settings.SetString(ItemName(n), "Buy");
        });
        g.TapUi("Knives Button");
        return (g, SceneObject.FindFirst<RandomPrizes>()!);
    }

    private static string ItemName(int knife) => Knives.All[knife - 1].Name;

    private static UIButton Button(SceneObject o) => o.GetComponent<UIButton>()!;

    /// <summary>
    /// The item's children are told apart by position: child 0 is the selection frame, and children
    /// 1 and 2 swap visibility when the knife is unlocked.
    /// </summary>
    private static float Alpha(SceneObject item, int child) => item.Transform.GetChild(child).Owner.GetComponent<UIImage>()!.Color.A;

    /// <summary>
    /// Counts stored purchases, not pressable buttons. The first knife is included, so a new shop
    /// gives 1.
    /// </summary>
    private static int Bought(RandomPrizes shop) => shop.ChracterItems.Count(i => Settings.GetString(i!.Name) == "Buy");

    [Fact]
    public void The_shop_starts_with_the_first_knife_owned_the_rest_locked_and_the_first_price_on_the_button()
    {
        var (g, shop) = OpenShop(coins: 40);
        using var _ = g;
        Assert.True(shop.ChracterItems.Length >= 8);
        Assert.Equal(shop.ChracterItems.Length, shop.ChracterItems.Select(i => i!.Name).Distinct().Count());
        // At least one price per item keeps the unlock count within the array for as long as a
        // knife is still locked.
        Assert.True(shop.PriceValueToUnlock.Length >= shop.ChracterItems.Length);
        Assert.True(Button(shop.ChracterItems[0]!).Interactable);
        Assert.All(shop.ChracterItems.Skip(1), i => Assert.False(Button(i!).Interactable));
        Assert.Equal("Unlock Random 100", shop.unlockCoinPriceText!.Text);
        Assert.Equal("40", shop.CoinTotal!.Text);
    }

    [Theory]
    [InlineData(100, 0, 0)]   // exactly the price: enough, the balance is then 0
    [InlineData(260, 0, 160)]
    [InlineData(150, 1, 0)]   // the second unlock costs the second price
    public void A_draw_hops_over_the_locked_knives_and_unlocks_one_for_its_price(int coins, int unlocks, int left)
    {
        var (g, shop) = OpenShop(coins, unlocks);
        using var _ = g;
        var boughtBefore = Bought(shop);
        g.TapUi("Unlock Button");
        // The button goes off as soon as the draw starts, so a second press can't start another
        // draw or pay twice.
        Assert.False(Button(shop.UnlockBtn!).Interactable);
        // The longest draw lasts 0.5 + 14 * 0.15 = 2.6 s, so 2.7 s covers any hop count.
        g.StepSeconds(2.7f);

        Assert.Equal(boughtBefore + 1, Bought(shop));
        Assert.Equal(left, Settings.GetInt("TotalCoin"));
        Assert.Equal(unlocks + 1, Settings.GetInt("NumberOfSowrd"));
        Assert.True(Button(shop.UnlockBtn!).Interactable);
        // The label has moved on to the next price: after a first unlock it shows the entry at
        // index 1.
        Assert.Equal("Unlock Random " + shop.PriceValueToUnlock[unlocks + 1], shop.unlockCoinPriceText!.Text);
        Assert.Equal(left.ToString(), shop.CoinTotal!.Text);
        // The soap scene keeps its own coin label, which has to follow the shop's balance.
        Assert.Equal(left.ToString(), SoapCuttingTests.Controller.CoinTextMesh!.Text);
        // Single fails if the draw opened no knife or more than one. The first knife is skipped
        // because it was open from the start.
        var won = shop.ChracterItems.Skip(1).Single(i => Button(i!).Interactable)!;
        Assert.Equal((0f, 1f), (Alpha(won, 1), Alpha(won, 2)));
        // The pending entry must be gone once the draw has settled, or a finished unlock would
        // still look unfinished.
        Assert.False(Settings.HasKey(KnifeLedger.PendingKey));
    }

    [Fact]
    public void Too_few_coins_logs_and_leaves_the_button_off_until_a_video_pays()
    {
        // One coin short of the first price of 100, the closest refusal there is.
        var (g, shop) = OpenShop(coins: 99);
        using var _ = g;
        g.TapUi("Unlock Button");
        g.StepSeconds(3);
        Assert.Contains(Log.Entries, e => e.Message == "Sorry! you dont have enough coin.");
        Assert.Equal("You need 1 more coins: cut soap or watch a video", shop.needText!.Text); // the player is told, not only the log
        Assert.Equal(99, Settings.GetInt("TotalCoin"));
        Assert.Equal(1, Bought(shop));
        Assert.False(Button(shop.UnlockBtn!).Interactable);
        Assert.True(Button(shop.UnlockBtn!).DimWhenDisabled); // drawn faded while off, so it reads as off

        g.TapUi("Video Button");
        // The video's 100 coins bring 99 to 199, which covers the price, so the button comes back
        // without reopening the shop.
        Assert.Equal(199, Settings.GetInt("TotalCoin"));
        Assert.Equal("199", shop.CoinTotal!.Text);
        Assert.Equal("", shop.needText.Text);
        Assert.Equal("199", SoapCuttingTests.Controller.CoinTextMesh!.Text);
        Assert.True(Button(shop.UnlockBtn!).Interactable);
    }

    [Theory]
    [InlineData(true, true, 100)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_rewarded_video_is_asked_for_only_when_ready_and_pays_100_only_when_watched(bool available, bool watched, int paid)
    {
        var (g, shop) = OpenShop(coins: 30);
        using var _ = g;
        g.Ads.RewardedAvailable = available;
        g.Ads.RewardResult = watched;
        g.TapUi("Video Button");
        Assert.Equal(available ? 1 : 0, g.Ads.Count("rewarded"));
        Assert.Equal(30 + paid, Settings.GetInt("TotalCoin"));
        Assert.Equal((30 + paid).ToString(), shop.CoinTotal!.Text);
        // The failure message belongs to a video that was shown but not finished. With no video
        // ready, nothing is asked for and nothing is logged.
        Assert.Equal(available && !watched, Log.Entries.Any(e => e.Message == "Some thing went wrong."));
    }

    [Fact]
    public void With_no_price_left_the_label_is_kept_the_button_is_off_and_the_coin_labels_still_refresh()
    {
        // An unlock count of 8 is one past the last price, at index 7, so wealth alone must not
        // enable the button.
        var (g, shop) = OpenShop(coins: 5000, unlocks: 8);
        using var _ = g;
        Assert.Equal("Unlock Random", shop.unlockCoinPriceText!.Text);
        Assert.False(Button(shop.UnlockBtn!).Interactable);
        Assert.Equal("5000", shop.CoinTotal!.Text);
        // Called directly because the disabled button would swallow a tap; the method itself must
        // refuse as well.
        shop.RNPrize();
        g.StepSeconds(3);
        Assert.Equal(5000, Settings.GetInt("TotalCoin"));
        Assert.Equal(1, Bought(shop));
        g.TapUi("Video Button");
        Assert.Equal("5100", shop.CoinTotal.Text);
        Assert.False(Button(shop.UnlockBtn!).Interactable);
    }

    [Fact]
    public void The_last_unlock_uses_the_last_price_then_the_button_stays_off_without_a_fault()
    {
        // Seven knives are owned and seven unlocks counted, so only knife 8 is left, at the price
        // with index 7. The balance goes from 1000 to 1000 - 600 = 400.
        var (g, shop) = OpenShop(coins: 1000, unlocks: 7, 1, 2, 3, 4, 5, 6, 7);
        using var _ = g;
        Assert.Equal("Unlock Random 600", shop.unlockCoinPriceText!.Text);
        g.TapUi("Unlock Button");
        g.StepSeconds(2.7f);
        Assert.Equal(8, Bought(shop));
        Assert.Equal(400, Settings.GetInt("TotalCoin"));
        // There is no price at index 8, so the label keeps the last text instead of reading past
        // the array.
        Assert.Equal("Unlock Random 600", shop.unlockCoinPriceText.Text);
        Assert.False(Button(shop.UnlockBtn!).Interactable);
        Assert.Equal("400", shop.CoinTotal!.Text);
        Assert.Equal("400", SoapCuttingTests.Controller.CoinTextMesh!.Text);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Negative_prices_are_refused_and_coins_never_go_below_zero()
    {
        var (g, shop) = OpenShop(coins: 50);
        using var _ = g;
        // With no unlocks yet, the price in force is the entry at index 0, which is -20. Accepting
        // it would add coins.
        shop.PriceValueToUnlock = [-20, 10];
        shop.RNPrize();
        g.StepSeconds(3);
        Assert.Equal(50, Settings.GetInt("TotalCoin"));
        Assert.Equal(1, Bought(shop));
        Assert.False(KnifeLedger.Current.Unlock("Anything", -5));
        Assert.False(KnifeLedger.Current.Earn(-70));
        Settings.SetInt("TotalCoin", -30); // a damaged store
        // The ledger reads a negative balance as 0, so even a price of 1 is refused.
        Assert.Equal(0, KnifeLedger.Current.Coins);
        Assert.False(KnifeLedger.Current.Unlock("Anything", 1));
    }

    [Fact]
    public void A_chosen_knife_is_shown_stored_and_kept_across_reloads()
    {
        var (g, shop) = OpenShop(bought: [4]);
        using var _ = g;
        Assert.True(Button(shop.ChracterItems[3]!).Interactable);
        g.TapUi(ItemName(4));
        // Both keys store the knife number from 1, while the Knife array counts from 0, so number
        // 4 is Knife[3].
        Assert.Equal(4, Settings.GetInt("KnifeSelected"));
        Assert.Equal(4, Settings.GetInt("PlayerChracter"));
        Assert.Same(SoapCuttingTests.Controller.Knife[3], SoapCuttingTests.ActiveKnife);
        Assert.Equal(1f, Alpha(shop.ChracterItems[3]!, 0));
        Assert.Equal(0f, Alpha(shop.ChracterItems[0]!, 0));

        g.TapUi(ItemName(2)); // still locked: the press does nothing
        Assert.Equal(4, Settings.GetInt("KnifeSelected"));

        // The restart shows that the choice is read back from storage and not just held by the
        // running scene.
        SoapCuttingTests.Controller.Restart();
        g.Step(2);
        Assert.Same(SoapCuttingTests.Controller.Knife[3], SoapCuttingTests.ActiveKnife);
        // A number with no matching item is reported in the log instead of throwing.
        shop.SelectShape(42);
        Assert.Contains(Log.Entries, e => e.Message.Contains("no knife item 42"));
    }
}
