/*
 * Checks that the small JSON files in the data folder can neither hang nor overload the start, and
 * that update notices are judged correctly. One test puts a pipe, an endless device, a huge file
 * or a folder under each file's name and expects defaults. The others write a real update file and
 * read it back through LocalUpdates.
 */
using System.Diagnostics;
using Unwind.Engine;
using Unwind.Game.Platform;

namespace Unwind.Game.Tests.PlatformTests;

/// <summary>The data folder's small settings files when something other than a small regular file sits under their names.</summary>
public class ConfigFileTests
{
    public static TheoryData<string, string> Hostile()
    {
        // Pairs three files with four kinds, giving twelve cases.
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "remote-config.json", AppSettings.FileName, LocalUpdates.FileName })
            foreach (var kind in new[] { "a pipe", "/dev/zero", "too large", "a folder" })
                data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_settings_file_that_is_not_a_small_regular_file_is_not_read_and_the_defaults_hold(string file, string kind)
    {
        // Named pipes made with mkfifo and /dev/zero are needed here, so on other systems the test
        // returns without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("unwind-config").FullName;
        try
        {
            var path = Path.Combine(dir, file);
            switch (kind)
            {
                case "a pipe":
                    // With no writer a read would wait forever; the start must not.
                    using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
                    break;
                case "/dev/zero":
                    // This device never reaches an end, so a read without a limit would go on
                    // filling memory.
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "too large":
                    // Sets the length to 64 MiB without writing any data, which keeps the case
                    // quick.
                    using (var f = new FileStream(path, FileMode.Create)) f.SetLength(64L << 20);
                    break;
                case "a folder":
                    Directory.CreateDirectory(path);
                    break;
            }
            // Clears the log so that the warning looked for at the end can only come from this
            // case.
            Log.ClearEntries();
            Log.ToConsole = false;

            switch (file)
            {
                case "remote-config.json":
                    var (values, ok) = LocalRemoteConfig.Read(path);
                    Assert.Empty(values);
                    // For the pipe, the device and the large file ok must be false. A folder may
                    // give either value, but still no settings.
                    Assert.False(ok && kind != "a folder");
                    break;
                case AppSettings.FileName:
                    var settings = AppSettings.Load(dir);
                    Assert.Equal(new AppSettings().PackageId, settings.PackageId);
                    break;
                default:
                    var info = LocalUpdates.Read(path);
                    // No result at all is as good as one that offers no update.
                    Assert.False(info?.UpdateAvailable ?? false);
                    break;
            }
            // The warning has to name the path, so that a user can find the file. A folder is
            // exempt and may be passed over silently.
            if (kind != "a folder") Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("0.9.0", false)]
    [InlineData("1.0", false)]
    [InlineData("1.0.0", false)]
    [InlineData("v1.0.0", false)]
    [InlineData("1.0.0.7", false)]
    [InlineData("banana", false)]
    [InlineData("1.0.1", true)]
    [InlineData("1.2.0-beta", true)]
    [InlineData("2", true)]
    [InlineData("V10.0", true)]
    public void An_update_is_offered_only_for_a_newer_version(string offered, bool newer)
    {
        var dir = Directory.CreateTempSubdirectory("unwind-update").FullName;
        try
        {
            // The table above is written against 1.0.0. This check fails first when the app's
            // version changes, as a sign that the rows need to change with it.
            Assert.Equal(new Version(1, 0, 0), LocalUpdates.ThisVersion);
            var path = Path.Combine(dir, LocalUpdates.FileName);
            File.WriteAllText(path, $"{{ \"available\": true, \"version\": \"{offered}\" }}");
            var info = LocalUpdates.Read(path);
            Assert.NotNull(info);
            Assert.Equal(newer, info.UpdateAvailable);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_very_long_version_is_cut_to_fit_the_card()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-update").FullName;
        try
        {
            var path = Path.Combine(dir, LocalUpdates.FileName);
            var version = "2.0.0-" + new string('x', 5000);
            File.WriteAllText(path, $"{{ \"available\": true, \"version\": \"{version}\" }}");
            var info = LocalUpdates.Read(path)!;
            Assert.True(info.UpdateAvailable);
            // The limit includes the ellipsis, so a cut text holds at most one character less of
            // the version itself. The start is kept, and the long suffix does not stop the update
            // from being offered.
            Assert.True(info.Version.Length <= LocalUpdates.MaxVersionLength);
            Assert.StartsWith("2.0.0-", info.Version);
            Assert.EndsWith("…", info.Version);
        }
        finally { Directory.Delete(dir, true); }
    }
}
