/*
 * Tests that coins and unlocks survive a sudden kill of the process that writes them. The test
 * first works out each state the writer's script can pass through, then for each round starts the
 * writer on a new database, kills it after a random delay and reopens the store through
 * KnifeLedger. The recovered state must be one from the script, and no older than the last
 * operation the writer reported.
 */
using System.Diagnostics;
using System.Text;
using Unwind.Engine.Storage;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Kit;

/// <summary>
/// Kills (SIGKILL) a process that earns coins and buys knives, at random moments, and checks that the
/// store reopens with a balance, unlock count and unlock set that one moment of the script really had.
/// </summary>
public sealed class CoinKillTests
{
    private const int Rounds = 12, Items = 400, Reward = 10;
    private static string Item(int n) => $"Blade {n:D4}";
    /// <summary>
    /// Prices run 30, 40, 50, 60, 70 and repeat.
    /// </summary>
    private static int Price(int n) => 30 + 10 * (n % 5);

    [Fact]
    public async Task A_killed_unlock_reopens_with_a_consistent_balance_and_unlock_set()
    {
        var child = ChildPath();
        // The fixed seed repeats the same delays in each run, though where the kill falls in the
        // writer's work still varies.
        var random = new Random(20250314);
        // Every state the script passes through between whole operations: (coins, unlocks) after op n.
        var states = new List<(int Coins, int Unlocks)> { (0, 0) };
        // The list index is the operation number, and the rule must match the writer's script: buy
        // the next blade if the coins suffice, else earn 10. Operations 1 to 3 reach 30 coins, 4
        // buys blade 0 and leaves (0, 1), 5 to 8 earn 40 and 9 buys blade 1. All 400 blades are
        // bought after 20,400 operations, well inside the list.
        for (int op = 1; op < 40_000; op++)
        {
            var (c, u) = states[^1];
            states.Add(u < Items && c >= Price(u) ? (c - Price(u), u + 1) : (c + Reward, u));
        }

        for (var round = 0; round < Rounds; round++)
        {
            var dir = Directory.CreateTempSubdirectory("unwind-cut-kill-");
            try
            {
                var path = Path.Combine(dir.FullName, "settings.db");
                var lastOp = await RunAndKill(child, path, random.Next(0, 150));
                using var store = SqliteSettingsStore.Open(path, new NullSink());
                var ledger = new KnifeLedger(store);
                // Has to come before the balance is read: a purchase cut off halfway is settled
                // here, and no pending record may remain afterwards.
                ledger.Recover();
                var seen = (ledger.Coins, ledger.Unlocks);
                // The search starts at the last reported operation, since work reported as done
                // must not be lost. A later state is fine, because the writer may have gone on
                // before the kill. No match gives -1, which fails the check below.
                var at = states.FindIndex(lastOp, s => s == seen);
                Assert.True(at >= lastOp, $"round {round}: state {seen} is not one the script had at or after op {lastOp}");
                Assert.False(store.HasKey(KnifeLedger.PendingKey));
                // Blades are bought in order, so n unlocks must mean exactly blades 0 to n - 1.
                for (int n = 0; n < Items; n++)
                    Assert.Equal(n < seen.Unlocks, ledger.IsBought(Item(n)));
            }
            finally
            {
                // Pooled connections keep the database file open after the store is disposed, so
                // they are dropped before the folder is deleted.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                dir.Delete(recursive: true);
            }
        }
    }

    /// <summary>Starts the writer, kills it <paramref name="delayMs"/> after its first report, returns the last whole op it reported.</summary>
    private static async Task<int> RunAndKill(string child, string path, int delayMs)
    {
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(path);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the writer");
        var output = new MemoryStream();
        // With this option the waiting test resumes on another thread, and the reader is free to
        // go on emptying the pipe.
        var first = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var reading = Task.Run(async () =>
        {
            var buffer = new byte[4096];
            int n;
            while ((n = await process.StandardOutput.BaseStream.ReadAsync(buffer)) > 0)
            {
                lock (output) output.Write(buffer, 0, n);
                first.TrySetResult();
            }
            // Also signals at the end of the stream, so a writer that dies without output is found
            // at once and not after the 60 s limit.
            first.TrySetResult();
        });
        // Read alongside the output, because a full error pipe would block the writer.
        var errors = process.StandardError.ReadToEndAsync();
        await first.Task.WaitAsync(TimeSpan.FromSeconds(60));
        await Task.Delay(delayMs);
        Assert.False(process.HasExited, "writer exited early: " + await Task.WhenAny(errors, Task.Delay(100)));
        process.Kill(); // SIGKILL on Linux: no chance to finish the write in hand
        await process.WaitForExitAsync();
        // Bytes written before the kill may still be in the pipe; the reader must finish before
        // the output is parsed.
        await reading;
        Assert.Empty(await errors);
        var text = Encoding.UTF8.GetString(output.ToArray());
        // The kill can cut a line short. From "op 12\nop 1" only the part up to the last newline
        // is kept, so the result is 12 and not 1.
        var lines = text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(lines);
        return int.Parse(lines[^1]["op ".Length..]);
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The writer builds next to this project: tests/CutKillChild/bin/&lt;config&gt;/&lt;tfm&gt;.</summary>
    private static string ChildPath()
    {
        // From bin/<config>/<tfm> four steps up pass the configuration, bin and project folders
        // and reach tests. The writer is then sought under the same configuration and framework
        // names.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tests = output.Parent!.Parent!.Parent!.Parent!.FullName;
        var child = Path.Combine(tests, "CutKillChild", "bin", output.Parent.Name, output.Name, "CutKillChild.dll");
        Assert.True(File.Exists(child), $"writer not built at {child}");
        return child;
    }

    private sealed class NullSink : ILogSink
    {
        public void Info(string m) { }
        public void Warn(string m) { }
        public void Error(string m) { }
    }
}
