/*
 * Opens SqliteSettingsStore on real files in a temporary folder to pin down what happens when the
 * file cannot be used normally. Unreadable or foreign content is moved aside and replaced, an
 * unusable location falls back to memory, and a locked file stays where it is. Damage prepares the
 * bad files, starting from a genuine store where the damage needs one, while RawConnection and
 * Execute reach the database without going through the store. Stores are closed before their file
 * is reopened, so the later assertions see what was saved.
 */
using Microsoft.Data.Sqlite;
using Unwind.Engine.Storage;

namespace Unwind.Engine.Tests.Storage;

public sealed class DamagedFileTests
{
    /// <summary>
    /// Fixed so that the name of the file set aside is predictable: year to second, run together as
    /// 14 digits.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2024, 3, 5, 6, 7, 8, TimeSpan.Zero);

    /// <summary>
    /// Pairs each kind of damage with a fragment its warning must contain. SQLite reports error 26
    /// for a file that is not a database; the last two kinds open as databases and are refused for
    /// their schema, hence the same reason.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "garbage", "SQLite Error 26" },
        { "corrupt page", "quick_check" },
        { "foreign tables", "wrong schema" },
        { "newer version", "wrong schema" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_and_replaced(string damage, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        Damage(path, damage);
        var log = new RecordingLog();

        using (var store = SqliteSettingsStore.Open(path, log, time: new FixedTime(Now)))
        {
            Assert.True(store.IsPersistent);
            var warning = Assert.Single(log.Warnings);
            Assert.Contains(path, warning);
            Assert.Contains(reason, warning);
            Assert.Equal(-1, store.GetInt("old", -1));
            Assert.Equal("none", store.GetString("old/s", "none"));
            store.SetInt("new", 5);
        }

        var aside = path + ".damaged-20240305060708";
        Assert.Equal([aside], folder.Damaged("settings.db"));

        // Opening the replacement without a warning shows that it passes the checks its
        // predecessor failed, and the 5 shows it was saved to disk.
        var again = new RecordingLog();
        using var reopened = SqliteSettingsStore.Open(path, again);
        Assert.Equal(5, reopened.GetInt("new"));
        Assert.Empty(again.Warnings);
    }

    [Fact]
    public void Repeated_damage_in_the_same_second_keeps_every_copy()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        var time = new FixedTime(Now);
        // Both rounds see the same clock, so a name built from the time alone would collide and
        // one copy would be lost.
        for (var i = 0; i < 2; i++)
        {
            Damage(path, "garbage");
            // Disposed at the end of each round, which lets the next Damage call overwrite the
            // healthy replacement with garbage.
            using var store = SqliteSettingsStore.Open(path, new RecordingLog(), time: time);
            Assert.True(store.IsPersistent);
        }

        Assert.Equal(2, folder.Damaged("settings.db").Length);
    }

    public static TheoryData<string> Unusable => new() { "parent is a file", "path is a folder" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_location_falls_back_to_memory(string problem)
    {
        using var folder = new TempFolder();
        string path;
        if (problem == "parent is a file")
        {
            File.WriteAllText(folder.File("blocker"), "x");
            // Uses an ordinary file as a directory in the path, so neither the folder nor the
            // database can be created there.
            path = Path.Combine(folder.File("blocker"), "settings.db");
        }
        else
        {
            path = folder.File("settings.db");
            Directory.CreateDirectory(path);
        }
        var log = new RecordingLog();

        using var store = SqliteSettingsStore.Open(path, log);

        Assert.False(store.IsPersistent);
        Assert.Contains(path, Assert.Single(log.Warnings));
        store.SetInt("k", 3);
        store.SetString("s", "v");
        store.Events.Append("started");
        Assert.Equal(3, store.GetInt("k"));
        Assert.Equal("v", store.GetString("s"));
        Assert.Equal("started", Assert.Single(store.Events.ReadAll()).Name);
        // The obstacle is not treated as a damaged database: nothing is renamed out of the way.
        Assert.Empty(folder.Damaged("settings.db"));
    }

    [Theory]
    [InlineData("wal")]
    [InlineData("delete")]
    public void A_locked_file_is_left_alone_and_what_was_read_from_it_is_saved_once_the_lock_goes(string journalMode)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using (var seed = SqliteSettingsStore.Open(path, new RecordingLog()))
        {
            seed.SetInt("k", 1);
        }

        var log = new RecordingLog();
        using (var holder = RawConnection(path))
        {
            // Must come before the transaction, since SQLite cannot switch into or out of WAL
            // inside one.
            Execute(holder, $"pragma journal_mode = {journalMode}");
            Execute(holder, "begin exclusive");

            // Declared after holder, so it is disposed first, with holder still open but its
            // transaction already rolled back. The one-second timeout keeps the wait on the lock
            // short.
            using var store = SqliteSettingsStore.Open(path, log, busyTimeoutSeconds: 1);
            // Reads still work in WAL mode; a rollback journal blocks even reading.
            Assert.Equal(journalMode == "wal", store.IsPersistent);
            store.SetInt("k", 2);
            store.Events.Append("while locked", "n", 1);

            Assert.Equal(2, store.GetInt("k"));
            Assert.Equal("while locked", Assert.Single(store.Events.ReadAll()).Name);
            Assert.NotEmpty(log.Warnings);
            Assert.All(log.Warnings, w => Assert.Contains(path, w));
            // The store closes after the lock is gone: what waited is written then.
            Execute(holder, "rollback");
        }

        Assert.Empty(folder.Damaged("settings.db"));
        var after = new RecordingLog();
        using var reopened = SqliteSettingsStore.Open(path, after);
        // A value read from the file is the player's and is saved; one never read is never written over it.
        Assert.Equal(journalMode == "wal" ? 2 : 1, reopened.GetInt("k"));
        // In delete mode the store never read the file, so its event is dropped along with the
        // value 2, and the list is empty.
        Assert.Equal(journalMode == "wal" ? ["while locked"] : [], reopened.Events.ReadAll().Select(e => e.Name));
        Assert.Empty(after.Warnings);
    }

    /// <summary>
    /// Leaves a file at path that is bad in the named way, closed and ready for the store to open.
    /// The two cases that call WriteRows need a valid store file to spoil; the others make their
    /// content from scratch.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed produces the same 8192 bytes on each run.
                new Random(17).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;

            case "corrupt page":
                WriteRows(path);
                using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
                {
                    // Scribble over the middle of a b-tree page: the file header stays valid and
                    // queries still run, so only the integrity check finds it.
                    file.Position = 3 * 4096 + 2000;
                    file.Write(Enumerable.Repeat((byte)0xA5, 200).ToArray());
                }
                break;

            case "foreign tables":
                using (var connection = RawConnection(path))
                {
                    Execute(connection, "create table scores(player text, points integer)");
                }
                break;

            case "newer version":
                WriteRows(path);
                using (var connection = RawConnection(path))
                {
                    // The tables remain the store's own; only the recorded version differs, which
                    // is enough for the file to be refused.
                    Execute(connection, "update meta set value = '2' where key = 'schema_version'");
                }
                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// Writes enough to spread over several pages: the strings alone come to 200 × 100 = 20,000
    /// characters, so the offset spoiled by the corrupt page case lies within the file.
    /// </summary>
    private static void WriteRows(string path)
    {
        using var store = SqliteSettingsStore.Open(path, new RecordingLog());
        for (var i = 0; i < 200; i++)
        {
            store.SetInt($"old{i}", i);
            store.SetString($"old/s{i}", new string((char)('a' + i % 26), 100));
        }
    }

    /// <summary>
    /// Without pooling, disposing the connection really closes the file. A pooled one would keep
    /// its handle open and could get in the way of the file being moved or replaced.
    /// </summary>
    private static SqliteConnection RawConnection(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
