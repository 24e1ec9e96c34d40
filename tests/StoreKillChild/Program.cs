using System.Globalization;
using Unwind.Engine.Storage;

// Writes settings forever so a test can kill it mid-write. A "committed" line is printed
// only after SetInt has returned, so every printed value must survive the kill.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var start))
{
    Console.Error.WriteLine("usage: StoreKillChild <db path> <start number>");
    return 2;
}

var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true, NewLine = "\n" };
using var store = SqliteSettingsStore.Open(args[0], new StderrLog());
for (var i = start; ; i++)
{
    store.SetInt($"k{i}", i);
    stdout.WriteLine($"committed k{i} {i}");
}

internal sealed class StderrLog : ILogSink
{
    public void Info(string m) => Console.Error.WriteLine($"info: {m}");
    public void Warn(string m) => Console.Error.WriteLine($"warn: {m}");
    public void Error(string m) => Console.Error.WriteLine($"error: {m}");
}
