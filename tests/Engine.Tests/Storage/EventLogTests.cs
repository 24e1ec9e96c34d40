/*
 * Runs the event log on both store kinds and checks order, times and optional parameters, then
 * checks on SQLite that events outlive a settings wipe and a reopen. Time comes from a FixedTime
 * that the first test moves by hand, so the expected times can be exact.
 */
using Unwind.Engine.Storage;

namespace Unwind.Engine.Tests.Storage;

public sealed class EventLogTests
{
    private static readonly DateTimeOffset Start = new(2024, 1, 2, 3, 4, 5, 678, TimeSpan.Zero);

    [Theory]
    [MemberData(nameof(Stores.Kinds), MemberType = typeof(Stores))]
    public void Appended_events_read_back_in_order_with_their_times(string kind)
    {
        using var folder = new TempFolder();
        var time = new FixedTime(Start);
        using var store = Stores.Make(kind, folder, time: time);
        var events = Stores.EventsOf(store);

        events.Append("started");
        // 1234567 ticks are 123.4567 ms, which moves the time from .678 to .8014567 s. A store
        // that kept whole milliseconds would fail the comparison below.
        time.Now = Start.AddTicks(1234567);
        events.Append("toy placed", "toy", 42);
        events.Append("level 'é' \"1\"", "score", int.MinValue);
        events.Append("name only", paramName: "flag");

        Assert.Equal(
            [
                new LoggedEvent(Start.UtcDateTime, "started", null, null),
                new LoggedEvent(Start.AddTicks(1234567).UtcDateTime, "toy placed", "toy", 42),
                new LoggedEvent(Start.AddTicks(1234567).UtcDateTime, "level 'é' \"1\"", "score", int.MinValue),
                new LoggedEvent(Start.AddTicks(1234567).UtcDateTime, "name only", "flag", null),
            ],
            events.ReadAll());
        // DateTime equality compares ticks and ignores Kind, so the list comparison above can't
        // notice a wrong kind.
        Assert.All(events.ReadAll(), e => Assert.Equal(DateTimeKind.Utc, e.AtUtc.Kind));
    }

    [Fact]
    public void Events_survive_reopen_and_a_settings_wipe()
    {
        using var folder = new TempFolder();
        var time = new FixedTime(Start);
        using (var store = (SqliteSettingsStore)Stores.Make("sqlite", folder, time: time))
        {
            store.SetInt("k", 1);
            store.Events.Append("first", "n", 1);
            // Sits between the two appends so that the log must both keep old events and accept
            // new ones after the wipe.
            store.DeleteAll();
            store.Events.Append("second");
        }

        using var reopened = (SqliteSettingsStore)Stores.Make("sqlite", folder);
        Assert.Equal(["first", "second"], reopened.Events.ReadAll().Select(e => e.Name));
        Assert.Equal(1, reopened.Events.ReadAll()[0].ParamValue);
        Assert.False(reopened.HasKey("k"));
    }
}
