/*
 * Points the static log at /dev/full and checks that messages still reach the console and the
 * in-memory entries while the file failure is reported once. Console.Error and the log's settings
 * are shared by the whole process, so they are saved first and restored in the finally block.
 */
namespace Unwind.Engine.Tests.Storage;

/// <summary>The diagnostic log's file on a disk that refuses writes.</summary>
public sealed class LogFileTests
{
    [Fact]
    public void A_log_file_that_cannot_be_written_never_stops_the_game_and_says_so_once()
    {
        // /dev/full takes the file open and answers every write with "no space left on device".
        if (!File.Exists("/dev/full")) return;
        var stderr = Console.Error;
        var (toConsole, level) = (Log.ToConsole, Log.ConsoleLevel);
        var captured = new StringWriter();
        // Must come before OpenFile, so that a note written while opening is captured too.
        Console.SetError(captured);
        (Log.ToConsole, Log.ConsoleLevel) = (true, LogLevel.Info);
        Log.ClearEntries();
        try
        {
            Log.OpenFile("/dev/full");
            for (int i = 0; i < 5; i++) Log.Info($"line {i}");
            Log.Warn("a warning after the file failed");
            Log.CloseFile();
        }
        finally
        {
            Console.SetError(stderr);
            (Log.ToConsole, Log.ConsoleLevel) = (toConsole, level);
            Log.CloseFile();
        }

        var text = captured.ToString();
        Assert.Contains("[info] line 4", text);
        Assert.Contains("[warn] a warning after the file failed", text);
        var notes = text.Split('\n').Where(l => l.Contains("/dev/full")).ToArray();
        // Assert.Single fails on none as well as on two, which makes this the "once" check.
        Assert.Contains("cannot be written", Assert.Single(notes));
        Assert.Contains(Log.Entries, e => e.Message == "line 4");
    }
}
