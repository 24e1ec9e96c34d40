using Unwind.Engine;
using Unwind.Engine.Storage;
using Unwind.Game.Kit;

// Earns coins and buys knives through the game's coin book forever, so a test can kill it in the
// middle of an unlock. "op N" is printed only after operation N has fully returned.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: CutKillChild <db path>");
    return 2;
}

Log.ToConsole = false;
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true, NewLine = "\n" };
using var store = SqliteSettingsStore.Open(args[0], new QuietLog());
var ledger = new KnifeLedger(store);
ledger.Recover();
for (int op = 1; ; op++)
{
    if (CutScript.NextIsUnlock(ledger.Coins, ledger.Unlocks))
        ledger.Unlock(CutScript.Item(ledger.Unlocks), CutScript.Price(ledger.Unlocks));
    else
        ledger.Earn(CutScript.Reward);
    stdout.WriteLine($"op {op}");
}

/// <summary>The fixed script both the writer and the test follow: earn, and buy the next knife as soon as it is affordable.</summary>
public static class CutScript
{
    public const int Items = 400, Reward = 10;
    public static string Item(int n) => $"Blade {n:D4}";
    public static int Price(int n) => 30 + 10 * (n % 5);
    public static bool NextIsUnlock(int coins, int unlocks) => unlocks < Items && coins >= Price(unlocks);
}

internal sealed class QuietLog : ILogSink
{
    public void Info(string m) { }
    public void Warn(string m) => Console.Error.WriteLine($"warn: {m}");
    public void Error(string m) => Console.Error.WriteLine($"error: {m}");
}
