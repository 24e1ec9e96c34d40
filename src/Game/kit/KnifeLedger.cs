using System.Globalization;
using Unwind.Engine;
using Unwind.Engine.Storage;

namespace Unwind.Game.Kit;

/// <summary>
/// The coin and knife-unlock book: every change of "TotalCoin", "NumberOfSowrd" and the per-knife "Buy"
/// keys goes through here. Each key is its own durable write, so an unlock first stores what it is about
/// to write under <see cref="PendingKey"/>; a run killed half-way finishes the same writes when the book
/// is opened again, and balance, count and unlock set always agree.
/// </summary>
public readonly struct KnifeLedger
{
    public const string CoinKey = "TotalCoin";
    public const string CountKey = "NumberOfSowrd";
    public const string PendingKey = "KnifeUnlockPending";
    public const string Bought = "Buy";

    private readonly ISettingsStore _store;

    public KnifeLedger(ISettingsStore store) { _store = store; }

    /// <summary>The book of the running game's store.</summary>
    public static KnifeLedger Current => new(GameHost.Current.Store);

    /// <summary>The balance; a stored negative value (a damaged or hand-edited store) reads as 0.</summary>
    public int Coins => Math.Max(0, _store.GetInt(CoinKey, 0));

    public int Unlocks => Math.Max(0, _store.GetInt(CountKey, 0));

    public bool IsBought(string itemName) => _store.GetString(itemName, "") == Bought;

    /// <summary>Adds earned coins; a negative amount is refused (spending goes through <see cref="Unlock"/>).</summary>
    public bool Earn(int amount)
    {
        if (amount < 0) { Log.Warn("Refused a negative coin reward: " + amount); return false; }
        long sum = (long)Coins + amount;
        _store.SetInt(CoinKey, (int)Math.Min(int.MaxValue, sum));
        return true;
    }

    /// <summary>The price of the unlock after <paramref name="count"/> earlier ones, when the table still has a sound one.</summary>
    public static bool TryPrice(int[]? table, int count, out int price)
    {
        price = 0;
        if (table == null || count < 0 || count >= table.Length) return false;
        if (table[count] < 0) { Log.Warn("Refused a negative knife price at " + count); return false; }
        price = table[count];
        return true;
    }

    /// <summary>Pays <paramref name="price"/> and marks the item bought, all or nothing. False when the coins do not reach.</summary>
    public bool Unlock(string itemName, int price)
    {
        if (price < 0) { Log.Warn("Refused a negative knife price: " + price); return false; }
        if (itemName.Length == 0 || itemName.Contains('|')) { Log.Warn("A knife item has no usable name"); return false; }
        Recover();
        int coins = Coins;
        if (coins < price) return false;
        int count = Unlocks;
        _store.SetString(PendingKey, string.Create(CultureInfo.InvariantCulture, $"{itemName}|{coins - price}|{count + 1}"));
        Apply(itemName, coins - price, count + 1);
        return true;
    }

    /// <summary>Finishes an unlock that a killed run left half-written. Safe to call at any time.</summary>
    public void Recover()
    {
        if (!_store.HasKey(PendingKey)) return;
        var parts = _store.GetString(PendingKey, "").Split('|');
        if (parts.Length == 3
            && parts[0].Length > 0
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins) && coins >= 0
            && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) && count >= 0)
        {
            Log.Info("Finishing an interrupted knife unlock: " + parts[0]);
            Apply(parts[0], coins, count);
            return;
        }
        Log.Warn("Dropped an unreadable knife unlock note");
        _store.DeleteKey(PendingKey);
    }

    // The writes are absolute values, so doing them again after a kill gives the same result.
    private void Apply(string itemName, int coins, int count)
    {
        _store.SetString(itemName, Bought);
        _store.SetInt(CoinKey, coins);
        _store.SetInt(CountKey, count);
        _store.DeleteKey(PendingKey);
    }
}

/// <summary>What the knife shop asks of the soap it sits beside: wield a chosen knife, show a changed balance.</summary>
internal interface IKnifeWielder
{
    void SelectKnife(int num);
    void UpGradeCoin();
}
