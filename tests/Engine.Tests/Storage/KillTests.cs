/*
 * Runs a separate writer process again and again on one database file, kills it while it works,
 * and reopens the file here to compare it with what the writer printed. RunAndKill returns the
 * complete output lines of one run, and the test folds them into a dictionary that spans the
 * rounds, so a value lost from an earlier round shows up too. ChildPath only locates the writer's
 * dll, which must be built beforehand.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Unwind.Engine.Storage;

namespace Unwind.Engine.Tests.Storage;

/// <summary>
/// Kills a writing process at random moments and checks that nothing it reported as
/// saved is lost and that the file never looks damaged afterwards.
/// </summary>
public sealed class KillTests
{
    private const int Rounds = 20;

    [Fact]
    public async Task Committed_values_survive_the_writer_being_killed()
    {
        var child = ChildPath();
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        // The fixed seed repeats the same list of delays on each run; where the kill lands in the
        // writer's work still depends on timing.
        var random = new Random(20240305);
        var committed = new Dictionary<string, int>();

        for (var round = 0; round < Rounds; round++)
        {
            // Starts are a million apart (round 3 passes 3000000), and the delay is 0 to 119 ms
            // because the upper bound is exclusive.
            var lines = await RunAndKill(child, path, round * 1_000_000, random.Next(0, 120));
            Assert.NotEmpty(lines);
            foreach (var line in lines)
            {
                var parts = line.Split(' ');
                Assert.Equal(3, parts.Length);
                Assert.Equal("committed", parts[0]);
                // A later line for the same key overwrites the earlier one, so the last reported
                // value is the one expected.
                committed[parts[1]] = int.Parse(parts[2], CultureInfo.InvariantCulture);
            }

            var log = new RecordingLog();
            using (var store = SqliteSettingsStore.Open(path, log))
            {
                Assert.True(store.IsPersistent);
                Assert.Empty(log.Warnings);
                foreach (var (key, value) in committed)
                {
                    Assert.Equal(value, store.GetInt(key, -1));
                }
            }
            Assert.Empty(folder.Damaged("settings.db"));
        }
    }

    /// <summary>Starts the writer, kills it <paramref name="delayMs"/> after its first commit, returns its complete lines.</summary>
    private static async Task<List<string>> RunAndKill(string child, string path, int start, int delayMs)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(path);
        info.ArgumentList.Add(start.ToString(CultureInfo.InvariantCulture));

        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the writer");
        var output = new MemoryStream();
        var firstOutput = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var reading = Task.Run(async () =>
        {
            var buffer = new byte[4096];
            int n;
            while ((n = await process.StandardOutput.BaseStream.ReadAsync(buffer)) > 0)
            {
                lock (output)
                {
                    output.Write(buffer, 0, n);
                }
                firstOutput.TrySetResult();
            }
            // Also signalled at end of stream, so a writer that dies without output wakes the wait
            // below at once, not after 30 seconds.
            firstOutput.TrySetResult();
        });
        // Drained alongside standard output, because a full error pipe would block the writer.
        var errors = process.StandardError.ReadToEndAsync();

        await firstOutput.Task.WaitAsync(TimeSpan.FromSeconds(30));
        await Task.Delay(delayMs);
        if (process.HasExited)
        {
            Assert.Fail($"writer exited early: {await errors}");
        }
        process.Kill();
        await process.WaitForExitAsync();
        // Reads what the pipe still held at the kill; the buffer is complete only after this.
        await reading;
        Assert.Empty(await errors);

        // A line cut off by the kill was never fully reported, so it does not count.
        var text = Encoding.UTF8.GetString(output.ToArray());
        // "committed a 1\ncommitted b" keeps just its first line. Without a newline LastIndexOf
        // gives -1, the slice is empty and the caller's NotEmpty check fails.
        var complete = text[..(text.LastIndexOf('\n') + 1)];
        return complete.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The writer builds next to this project: tests/StoreKillChild/bin/&lt;config&gt;/&lt;tfm&gt;.</summary>
    private static string ChildPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = output.Name;
        var configuration = output.Parent!.Name;
        // Climbs from the framework folder through configuration, bin and project to tests.
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        var child = Path.Combine(tests, "StoreKillChild", "bin", configuration, tfm, "StoreKillChild.dll");
        Assert.True(File.Exists(child), $"writer not built at {child}");
        return child;
    }
}
