/*
 * Covers what is settled before or around a desktop run: reading the command line, choosing the
 * data folder, fitting the logical screen into the window, and deciding whether links may be
 * opened. The parser, folder and letterbox tests call plain functions whose surroundings are
 * passed in as arguments, so their results do not depend on the machine. The link test alone
 * starts a game, because the opener it checks sits in the static PlatformServices.
 */
using Unwind.Desktop;

namespace Unwind.Game.Tests.Desktop;

public class CommandLineTests
{
    private static readonly string[] Scenes = ["Launch", "Bubbles"];

    /// <summary>
    /// Gives the parser fresh writers and a fixed default folder. A null code means the run may go
    /// on with the options; a number is an exit code, and the tests for bad values (2) and help (0)
    /// show that the options are then null.
    /// </summary>
    private static (int? Code, DesktopOptions? Options, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = CommandLineOptions.Parse(args, Scenes, o, e, out var options, () => "/default");
        return (code, options, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "abc")]
    [InlineData("--scene", "Nope")]
    [InlineData("--scene", "7")]
    [InlineData("--scene")]
    public void Bad_options_or_values_exit_with_2(params string[] args)
    {
        var (code, options, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.NotEmpty(err);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var (code, o, _, _) = Run("--scene", "Bubbles", "--seed", "42", "--frames", "60", "--screenshot", "a.png",
            "--data-dir", "/tmp/d", "--list-scenes", "--headless", "--mute", "--uncapped", "--stats");
        Assert.Null(code);
        // Two separate instances are equal only by value, so an option that is misread, or set
        // without being asked for, fails here as well.
        Assert.Equal(new DesktopOptions
        {
            Scene = "Bubbles", Seed = 42, Frames = 60, Screenshot = "a.png", DataDir = "/tmp/d",
            ListScenes = true, Headless = true, Mute = true, Uncapped = true, Stats = true,
        }, o);
    }

    [Fact]
    public void Defaults_leave_everything_off_and_use_the_default_data_dir()
    {
        var (code, o, _, _) = Run();
        Assert.Null(code);
        Assert.Equal(new DesktopOptions { DataDir = "/default" }, o);
    }

    [Fact]
    public void Help_prints_usage_and_does_not_run()
    {
        var (code, o, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Null(o);
        Assert.Contains("--list-scenes", output);
    }

    /// <summary>
    /// A name must match exactly, case included; otherwise the value is tried as a zero-based
    /// index. With two scenes "1" is Bubbles, while "2" is one past the end and gives -1.
    /// </summary>
    [Theory]
    [InlineData("Launch", 0)]
    [InlineData("Bubbles", 1)]
    [InlineData("1", 1)]
    [InlineData("2", -1)]
    [InlineData("-1", -1)]
    [InlineData("bubbles", -1)]
    public void Scenes_resolve_by_name_or_index(string value, int expected) =>
        Assert.Equal(expected, CommandLineOptions.ResolveScene(value, Scenes));
}

public class DataFolderTests
{
    /// <summary>
    /// On Linux an absolute XDG_DATA_HOME wins, and a relative one counts as unset. Windows falls
    /// back from APPDATA to the roaming folder passed in, and macOS takes no notice of
    /// XDG_DATA_HOME.
    /// </summary>
    [Theory]
    [InlineData(DataFolders.OSPlatformKind.Linux, "/xdg", null, "/xdg/unwind")]
    [InlineData(DataFolders.OSPlatformKind.Linux, null, null, "/home/u/.local/share/unwind")]
    [InlineData(DataFolders.OSPlatformKind.Linux, "relative/dir", null, "/home/u/.local/share/unwind")]
    [InlineData(DataFolders.OSPlatformKind.Windows, null, "/appdata", "/appdata/Unwind")]
    [InlineData(DataFolders.OSPlatformKind.Windows, null, null, "/roaming/Unwind")]
    [InlineData(DataFolders.OSPlatformKind.MacOS, "/xdg", null, "/home/u/Library/Application Support/Unwind")]
    public void Default_data_dir_follows_the_platform(DataFolders.OSPlatformKind os, string? xdg, string? appData, string expected)
    {
        // Answers for two variables and gives null for other names, which keeps the real
        // environment out of the result.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };
        Assert.Equal(expected, DataFolders.DefaultFor(os, Env, "/home/u", "/roaming"));
    }
}

public class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the space left over is
    /// halved. For 1080 by 960 that is min(1, 0.5) = 0.5: the picture is 540 wide, 540 pixels
    /// remain, and each side gets 270.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 960, 0.5f, 270f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    public void The_screen_is_centred_at_a_uniform_scale(int w, int h, float scale, float ox, float oy)
    {
        var lb = Letterbox.For(w, h);
        Assert.Equal(scale, lb.Scale, 4);
        Assert.Equal(ox, lb.OffsetX, 3);
        Assert.Equal(oy, lb.OffsetY, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1080f, 1920f)]
    [InlineData(300f, 1500f)]
    public void Window_and_logical_points_round_trip_with_y_flipped(float x, float y)
    {
        var lb = Letterbox.For(1000, 1000);
        var w = lb.ToWindow(new(x, y));
        var back = lb.ToLogical(w);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        // Logical y grows upward and window y downward, so the logical origin lands on the bottom
        // edge of the picture and not at its top. A round trip alone would pass without the flip.
        Assert.Equal(lb.OffsetY + lb.Height, lb.ToWindow(new(0, 0)).Y, 3);
    }
}

public class DesktopLinkTests
{
    [Fact]
    public void The_windowed_game_opens_links_with_the_desktop_opener_and_headless_runs_open_none()
    {
        var app = new DesktopApp(new DesktopOptions { DataDir = Directory.CreateTempSubdirectory("unwind-links").FullName });
        Assert.True(app.WindowedOptions().OpenUrls);
        Assert.False(app.GameOptions().OpenUrls);
        // Follows the flag through to the service it selects. PlatformServices is static, so it is
        // read while this host is running, and the host is stopped even if the check fails.
        var host = GameApp.Start(app.WindowedOptions(), new Unwind.Engine.ScriptedInput());
        try { Assert.IsType<Unwind.Game.Platform.DesktopUrlOpener>(Unwind.Game.Platform.PlatformServices.Urls); }
        finally { GameApp.Stop(host); }
    }
}
