namespace Unwind.Game.Tests.Desktop;

/// <summary>Two copies of the game on one data folder, as a double click on the launcher makes them.</summary>
public sealed class SecondCopyTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_1_and_a_killed_copy_leaves_no_lock()
    {
        var root = Directory.CreateTempSubdirectory("unwind-copies").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            var recording = Path.Combine(root, "r.unwrec");
            var made = GameProcess.Run("--headless", "--frames", "30", "--seed", "2", "--data-dir", Path.Combine(root, "other"), "--record", recording);
            Assert.Equal(0, made.Code);

            using (var first = GameProcess.Start(["--headless", "--frames", "100000000", "--seed", "1", "--data-dir", data]))
            {
                // The log opens only once the folder is claimed.
                GameProcess.WaitUntil(() => File.Exists(Path.Combine(data, "unwind.log")) || first.HasExited, "the first copy holds the folder");
                Assert.False(first.HasExited);

                var second = GameProcess.Run("--headless", "--frames", "10", "--data-dir", data);
                Assert.Equal(1, second.Code);
                Assert.Contains("already running", second.Err);
                Assert.Contains(data, second.Err);
                Assert.DoesNotContain("   at ", second.Err);

                // A replay never touches the data folder, so it needs no claim on it.
                var replay = GameProcess.Run("--replay", recording, "--headless", "--check", "--data-dir", data);
                Assert.Equal(0, replay.Code);

                first.Kill();
            }

            var after = GameProcess.Run("--headless", "--frames", "10", "--data-dir", data);
            Assert.Equal(0, after.Code);
            Assert.DoesNotContain("already running", after.Err);
        }
        finally { Directory.Delete(root, true); }
    }
}
