/*
 * Feeds the command line folders and file names that cannot work and checks the exit code and the
 * message. Most checks go through Parse, which calls CommandLineOptions in the test process and
 * returns its code with the text it wrote. The last test starts the real program, to show that
 * such errors end it with code 2 and no stack trace. Files and folders the tests make lie under
 * _root, a fresh temporary folder that Dispose removes.
 */
using Unwind.Desktop;

namespace Unwind.Game.Tests.Desktop;

/// <summary>Folders and file names the game cannot use: a one-line reason, the usage for an option's value, exit code 2.</summary>
public sealed class BadFolderTests : IDisposable
{
    private static readonly string[] Scenes = ["Launch", "Bubbles"];
    private readonly string _root = Directory.CreateTempSubdirectory("unwind-badfolder").FullName;

    /// <summary>
    /// A test may leave a folder without write permission, from which a recursive delete could not
    /// remove entries, so the permission is given back first. Windows is skipped because Unix file
    /// modes cannot be set there.
    /// </summary>
    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
            foreach (var d in Directory.GetDirectories(_root)) new DirectoryInfo(d).UnixFileMode |= UnixFileMode.UserWrite;
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// A null code means that the options were accepted and the program may go on. Errors and
    /// normal output are joined, so the asserts on the text do not depend on which stream it went
    /// to.
    /// </summary>
    private static (int? Code, string Err) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = CommandLineOptions.Parse(args, Scenes, o, e, out _, () => "/default");
        return (code, e.ToString() + o.ToString());
    }

    /// <summary>
    /// The first value is either a path used as it stands or a label that the test swaps for a path
    /// under _root, which static data cannot know. The second is wording the refusal must contain.
    /// </summary>
    public static TheoryData<string, string> Folders => new()
    {
        { "a regular file", "is a file" },
        { "/dev/null", "is a file" },
        { "", "no folder" },
        { "a path under a file", "which is a file" },
        { "/proc/unwind", "inside /proc" },
        { "/sys/unwind", "inside /sys" },
        { "a read-only folder", "cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_data_folder_that_cannot_hold_the_files_is_refused_with_the_usage(string folder, string words)
    {
        var file = Path.Combine(_root, "plain");
        File.WriteAllText(file, "x");
        switch (folder)
        {
            case "a regular file": folder = file; break;
            case "a path under a file": folder = Path.Combine(file, "sub", "dir"); break;
            case "a read-only folder":
                // The superuser writes anywhere; there the case shows nothing.
                if (Environment.UserName == "root" || !OperatingSystem.IsLinux()) return;
                folder = Path.Combine(_root, "ro");
                Directory.CreateDirectory(folder);
                // Read and execute without write: the folder can be entered and listed, but no
                // file can be made in it.
                new DirectoryInfo(folder).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
                break;
        }
        var (code, err) = Parse("--headless", "--data-dir", folder);
        Assert.Equal(CommandLineOptions.BadUsage, code);
        Assert.Contains("--data-dir", err);
        Assert.Contains(words, err);
        Assert.Contains("Usage:", err);
        // Stack trace lines of .NET begin like this, so their absence shows that the reason was
        // reported and not thrown at the user.
        Assert.DoesNotContain("   at ", err);
    }

    [Theory]
    [InlineData("--replay", "")]
    [InlineData("--record", "")]
    [InlineData("--screenshot", " ")]
    [InlineData("--write-icon", "")]
    [InlineData("--record", "FOLDER")]
    [InlineData("--screenshot", "FOLDER")]
    public void A_file_option_without_a_usable_name_is_refused_with_the_usage(string option, string value)
    {
        // Stands for a folder that exists, given where a file name is expected.
        if (value == "FOLDER") value = _root;
        // The data folder is a usable one, so the refusal can come only from the option under
        // test.
        var (code, err) = Parse(option, value, "--headless", "--data-dir", Path.Combine(_root, "data"));
        Assert.Equal(CommandLineOptions.BadUsage, code);
        Assert.Contains(option, err);
        Assert.Contains("Usage:", err);
    }

    [Fact]
    public void A_usable_folder_is_made_and_a_replay_or_a_listing_never_touches_the_folder()
    {
        var fresh = Path.Combine(_root, "new", "data");
        // Neither "new" nor "data" exists yet, so both levels have to be made.
        Assert.Null(Parse("--headless", "--data-dir", fresh).Code);
        Assert.True(Directory.Exists(fresh));
        var file = Path.Combine(_root, "plain");
        File.WriteAllText(file, "x");
        // A regular file as data folder is refused in a normal start, so being accepted here shows
        // that the folder check is skipped for a listing and for a replay.
        Assert.Null(Parse("--list-scenes", "--data-dir", file).Code);
        Assert.Null(Parse("--replay", "r.unwrec", "--data-dir", file).Code);
    }

    [Fact]
    public void Hostile_folders_and_files_end_the_program_with_one_line_and_exit_2()
    {
        var file = Path.Combine(_root, "plain");
        File.WriteAllText(file, "x");

        // Not an option's value: one line, no usage.
        var xdg = GameProcess.Run(["--headless", "--frames", "2"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = file });
        Assert.Equal(2, xdg.Code);
        var line = Assert.Single(xdg.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(file, line);

        var devNull = GameProcess.Run("--headless", "--frames", "2", "--data-dir", "/dev/null");
        Assert.Equal(2, devNull.Code);
        Assert.Contains("Usage:", devNull.Out + devNull.Err);

        // /dev/zero never ends, so the program must look at the kind of file before reading;
        // reading to the end would not return.
        var zero = GameProcess.Run("--replay", "/dev/zero", "--headless");
        Assert.Equal(2, zero.Code);
        Assert.Contains("not a regular file", Assert.Single(zero.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        foreach (var r in new[] { xdg, devNull, zero }) Assert.DoesNotContain("   at ", r.Out + r.Err);
    }
}
