/*
 * Checks what the game reports about play and how the ad threshold is read from a local
 * configuration file. Tests with the default services read the events recorded in `g.Analytics`;
 * those with `localServices: true` work on real files in a temporary folder, which is deleted at
 * the end.
 */
using Unwind.Engine;
using Unwind.Engine.Storage;
using Unwind.Game.Platform;
using Unwind.Game.Services;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Handler_enables_collection_and_tags_the_user_and_each_toy_is_its_own_parameter()
    {
        using var g = new TestGame();
        g.Step();
        Assert.True(g.Analytics.Enabled);
        Assert.Equal("Tamsel_Test_User", g.Analytics.UserId);
        Assert.Equal("google", g.Analytics.Properties[FirebaseHandler.SignUpMethodProperty]);
        FirebaseHandler.instance!.TrackActivity("BubbleWrap", 1);
        FirebaseHandler.instance.TrackActivity("Popcorn", 1);
        FirebaseHandler.instance.TrackOpenFortheFirstTime();
        // The toy's name travels as the parameter of one shared event, "Activity_Play", with the
        // count as its value; the open event carries neither.
        Assert.Equal([("Activity_Play", "BubbleWrap", 1), ("Activity_Play", "Popcorn", 1), ("app_open", null, null)],
            g.Analytics.Events.Select(e => (e.Name, e.Param, e.Value)).ToArray());
    }

    [Fact]
    public void The_next_handler_registers_once_the_first_one_is_gone()
    {
        using var g = new TestGame();
        g.Step();
        // Keeps the first handler in hand, so the test can tell a new handler from the old one
        // still sitting in the static field after its scene is gone.
        var first = FirebaseHandler.instance;
        g.Host.Scenes.Load("Home");
        g.Step(2);
        Assert.Equal("Home", g.Scene);
        Assert.True(first!.IsDestroyed);
        Assert.NotNull(FirebaseHandler.instance);
        Assert.NotSame(first, FirebaseHandler.instance);
    }

    [Fact]
    public void Local_analytics_writes_events_to_the_event_log_of_the_settings_file()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-events").FullName;
        try
        {
            using (var g = new TestGame(dataDir: dir, localServices: true))
            {
                g.Step(2);
                g.TapUi("BubbleWrap");
            }
            // Opened only after the game is disposed, so the event is read from the file itself
            // and not from the running game.
            using var store = SqliteSettingsStore.Open(Path.Combine(dir, GameApp.SettingsFile), new NullSink());
            var ev = Assert.Single(store.Events.ReadAll());
            Assert.Equal(("Activity_Play", "BubbleWrap", 1), (ev.Name, ev.ParamName, ev.ParamValue));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A missing file or a missing key keeps the default of 3 silently. Broken JSON, a root that is
    /// not an object, or a value that is not a number keeps 3 as well, but logs a warning.
    /// </summary>
    [Theory]
    [InlineData(null, 3, false)]
    [InlineData("{\"AdShowAfter\": 5}", 5, false)]
    [InlineData("{\"Other\": 1}", 3, false)]
    [InlineData("{not json", 3, true)]
    [InlineData("[1, 2]", 3, true)]
    [InlineData("{\"AdShowAfter\": \"x\"}", 3, true)]
    public void Remote_threshold_comes_from_the_local_file_on_a_later_frame(string? file, int expected, bool warns)
    {
        var dir = Directory.CreateTempSubdirectory("unwind-remote").FullName;
        try
        {
            if (file != null) File.WriteAllText(Path.Combine(dir, GameApp.RemoteConfigFile), file);
            using var g = new TestGame("Home", dataDir: dir, localServices: true);
            g.Step();
            var rc = SceneObject.FindFirst<RemoteConfigManager>()!;
            Assert.Equal(3, rc.AdShowAfter_Counter); // not before a later frame
            g.Step(2);
            Assert.Equal(expected, rc.AdShowAfter_Counter);
            Assert.Equal(warns, Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("remote configuration")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Lets the test open the store without a game's log behind it.
    /// </summary>
    private sealed class NullSink : ILogSink
    {
        public void Info(string m) { }
        public void Warn(string m) { }
        public void Error(string m) { }
    }
}
