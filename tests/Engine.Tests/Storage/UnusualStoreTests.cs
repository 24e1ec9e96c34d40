/*
 * Builds a healthy store, alters its tables with raw SQL, and opens it again to check what the
 * repair keeps, what it warns about and that the store is fully usable. Each layout then goes
 * through a third open, which shows that the repair lasted. The three stages share one file and
 * run strictly one after another, each closing its connection before the next opens it.
 */
using Microsoft.Data.Sqlite;
using Unwind.Engine.Storage;

namespace Unwind.Engine.Tests.Storage;

/// <summary>
/// Stores that are valid SQLite but not laid out as this build writes them (edited by hand, or left
/// by an older tool): each is repaired in place and keeps what can be read; nothing is set aside whole.
/// </summary>
public sealed class UnusualStoreTests
{
    /// <summary>A change to a healthy store, the keys it keeps (name=value), and words the warning holds.</summary>
    public static TheoryData<string, string, string[], string> Layouts => new()
    {
        {
            "ints without a primary key, a key written twice and a row without a value",
            "drop table ints; create table ints(key text, value integer);"
            + "insert into ints values ('TotalCoin', 100), ('TotalCoin', 500), ('lvl', null), ('KnifeSelected', 2);",
            new[] { "TotalCoin=500", "KnifeSelected=2", "gdrp=ok" }, "ints"
        },
        {
            "strings without a primary key",
            "drop table strings; create table strings(key text, value text); insert into strings values ('gdrp', 'ok');",
            new[] { "TotalCoin=500", "gdrp=ok" }, "strings"
        },
        {
            "an events table without its time column",
            "drop table events; create table events(id integer primary key, time text, name text); insert into events(time, name) values ('x', 'old');",
            new[] { "TotalCoin=500", "gdrp=ok" }, "events"
        },
        {
            "an events table with a required column of its own",
            "alter table events add column source text not null default 'x';"
            + "create table e2(id integer primary key, at_utc text not null, name text not null, param_name text, param_value integer, source text not null);"
            + "insert into e2 select id, at_utc, name, param_name, param_value, 'x' from events; drop table events; alter table e2 rename to events;",
            new[] { "TotalCoin=500", "gdrp=ok" }, "events"
        },
        {
            "a values column that allows empty values, with one empty value",
            "drop table ints; create table ints(key text primary key, value integer); insert into ints values ('TotalCoin', 500), ('lvl', null);",
            new[] { "TotalCoin=500", "gdrp=ok" }, "skipped 1"
        },
        {
            "a value of the wrong kind",
            "insert into ints values ('Level', 'seven');",
            new[] { "TotalCoin=500", "gdrp=ok" }, "skipped 1"
        },
        {
            "a missing table",
            "drop table strings;",
            new[] { "TotalCoin=500" }, "strings"
        },
        {
            "no schema version",
            "delete from meta;",
            new[] { "TotalCoin=500", "gdrp=ok" }, ""
        },
        {
            "an ints table without a value column",
            "drop table ints; create table ints(key text primary key, amount integer); insert into ints values ('TotalCoin', 500);",
            new[] { "gdrp=ok" }, "ints_set_aside_"
        },
    };

    /// <summary>
    /// In the first layout TotalCoin appears as 100 and then 500, and 500 must win; the row for lvl
    /// has no value and is not among the kept keys. The strings table is untouched there, so gdrp
    /// stays "ok". A layout that drops a table instead leaves that table's keys out of its kept
    /// list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_unusual_layout_is_repaired_in_place_keeping_what_can_be_read(string layout, string sql, string[] kept, string warned)
    {
        // The layout text is a label that tells the cases apart in the test results; nothing else
        // uses it.
        Assert.NotEmpty(layout);
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        // These values are the baseline for the kept lists: a layout that doesn't touch a table
        // expects that table's values unchanged.
        using (var store = SqliteSettingsStore.Open(path, new RecordingLog()))
        {
            store.SetInt("TotalCoin", 500);
            store.SetString("gdrp", "ok");
            store.Events.Append("app_open");
        }
        // Pooling is off so that disposing the connection really closes the file; a pooled one
        // would stay open while the store opens it again.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = sql;
            // One call runs all the statements in the text, so a layout can drop, create and fill
            // a table in a single string.
            command.ExecuteNonQuery();
        }

        var log = new RecordingLog();
        using (var store = SqliteSettingsStore.Open(path, log))
        {
            Assert.Equal(StoreAccess.ReadWrite, store.Access);
            foreach (var pair in kept)
            {
                var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
                // The value's form picks the getter: "TotalCoin=500" is read as an int, "gdrp=ok"
                // as a string. A text value made of digits would therefore be looked up as the
                // wrong kind.
                if (int.TryParse(value, out var n)) Assert.Equal(n, store.GetInt(key, -1));
                else Assert.Equal(value, store.GetString(key));
            }
            // An empty expected word skips this check; it does not demand silence. Otherwise a
            // single warning must hold both the word and the file's path.
            if (warned.Length > 0) Assert.Contains(log.Warnings, w => w.Contains(warned) && w.Contains(path));
            // The repaired store takes every kind of write, and the event log works.
            store.SetInt("TotalCoin", 501);
            store.SetString("gdrp", "ok2");
            // Just the first layout has this key; in the others this deletes an absent key.
            store.DeleteKey("KnifeSelected");
            store.Events.Append("after repair", "n", 1);
            // Read while the store is still open, so the writes may not be left waiting for the
            // close.
            Assert.Equal(0, store.UnsavedChanges);
            Assert.Contains("after repair", store.Events.ReadAll().Select(e => e.Name));
        }
        // Even the layout whose warning speaks of ints_set_aside_ must not cause the whole file to
        // be set aside.
        Assert.Empty(folder.Damaged("settings.db"));

        var again = new RecordingLog();
        using var reopened = SqliteSettingsStore.Open(path, again);
        // Holds for the layout that lost TotalCoin too, since 501 was written after the repair.
        Assert.Equal(501, reopened.GetInt("TotalCoin"));
        Assert.Equal("ok2", reopened.GetString("gdrp"));
        Assert.False(reopened.HasKey("KnifeSelected"));
        // Repaired once: the next start has nothing to say, except about a value it still cannot read.
        Assert.All(again.Warnings, w => Assert.Contains("skipped", w));
    }
}
