/*
 * Puts SqliteSettingsStore through full disks, I/O errors and locks, checking that reads go on,
 * changes wait in memory and a healthy file is not set aside as damaged. FaultyDisk is passed to
 * the store and answers its open and write attempts with a chosen result code, while SteppedTime
 * stands still until a test advances it, which controls the retry intervals. A test typically
 * seeds a real file, opens the store over it, sets or clears a fault, and then reopens without
 * faults to see what reached the disk. Two tests use real obstacles instead: a folder in the way
 * and a lock held by a second connection.
 */
using Microsoft.Data.Sqlite;
using Unwind.Engine.Storage;

namespace Unwind.Engine.Tests.Storage;

/// <summary>
/// A disk between the store and its file that fails on demand with SQLite's own result codes
/// (13: full, 10: I/O error), and counts the write attempts that reach the file.
/// </summary>
internal sealed class FaultyDisk : IStoreFaults
{
    /// <summary>
    /// Zero lets the attempt through. A test can change this while the store is open, and the next
    /// attempt sees the new value.
    /// </summary>
    public int OpenFault { get; set; }
    public int WriteFault { get; set; }
    public int Opens { get; private set; }
    /// <summary>
    /// Holds the busy wait in milliseconds of each write attempt, refused ones included, so its
    /// count is the number of attempts.
    /// </summary>
    public List<int> WriteWaits { get; } = [];

    public int OnOpen(string path)
    {
        Opens++;
        return OpenFault;
    }

    public int OnWrite(int busyMs)
    {
        WriteWaits.Add(busyMs);
        return WriteFault;
    }
}

/// <summary>A clock whose monotonic time only moves when the test says so.</summary>
internal sealed class SteppedTime : TimeProvider
{
    private long _ticks = 1_000_000;

    /// <summary>
    /// One timestamp unit equals one TimeSpan tick, so Advance can add ticks unconverted and
    /// elapsed time comes out exactly as given.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _ticks;

    /// <summary>
    /// Advance does not move the wall clock; only intervals measured with GetTimestamp grow.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => new(2024, 3, 5, 6, 7, 8, TimeSpan.Zero);

    public void Advance(TimeSpan by) => _ticks += by.Ticks;
}

public sealed class DiskFaultTests
{
    public static TheoryData<int> DiskFaults => new() { 13, 10 };

    /// <summary>
    /// The store is disposed on return, so the file is complete and closed. Later tests rely on its
    /// contents: the coins, the gdrp string and one app_open event.
    /// </summary>
    private static string Seed(TempFolder folder, int coins = 500)
    {
        var path = folder.File("settings.db");
        using var store = SqliteSettingsStore.Open(path, new RecordingLog());
        store.SetInt("TotalCoin", coins);
        store.SetString("gdrp", "ok");
        store.Events.Append("app_open");
        return path;
    }

    /// <summary>
    /// When no clock is passed, the store gets one that nobody can advance, so no retry interval
    /// ever elapses in that test.
    /// </summary>
    private static SqliteSettingsStore Open(string path, RecordingLog log, IStoreFaults faults, TimeProvider? time = null, int busy = 5) =>
        SqliteSettingsStore.Open(path, log, busy, time ?? new SteppedTime(), faults);

    [Theory]
    [MemberData(nameof(DiskFaults))]
    public void A_disk_fault_at_start_leaves_a_healthy_file_in_place_and_reads_it(int fault)
    {
        using var folder = new TempFolder();
        var path = Seed(folder);
        var before = File.ReadAllBytes(path);
        var log = new RecordingLog();
        var disk = new FaultyDisk { OpenFault = fault };

        using (var store = Open(path, log, disk))
        {
            Assert.Equal(StoreAccess.ReadOnly, store.Access);
            Assert.Equal(500, store.GetInt("TotalCoin"));
            Assert.Equal("ok", store.GetString("gdrp"));
            store.SetInt("TotalCoin", 600);
            store.SetInt("KnifeSelected", 2);
            Assert.Equal(600, store.GetInt("TotalCoin"));
            // Two keys differ from the file, TotalCoin and KnifeSelected. OpenFault stays set, so
            // closing cannot save them either, which leads to the logged error and the unchanged
            // bytes checked below.
            Assert.Equal(2, store.UnsavedChanges);
            var warning = Assert.Single(log.Warnings);
            Assert.Contains(path, warning);
            Assert.Contains(fault == 13 ? "full" : "I/O", warning);
        }

        Assert.Empty(folder.Damaged("settings.db"));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Contains(log.Errors, e => e.Contains("could not be saved"));

        // With room again, the next start uses the same file.
        var again = new RecordingLog();
        using var reopened = SqliteSettingsStore.Open(path, again);
        Assert.Equal(StoreAccess.ReadWrite, reopened.Access);
        Assert.Equal(500, reopened.GetInt("TotalCoin"));
        Assert.Empty(again.Warnings);
    }

    [Theory]
    [MemberData(nameof(DiskFaults))]
    public void Changes_made_while_the_disk_was_full_at_start_are_written_once_it_has_room(int fault)
    {
        using var folder = new TempFolder();
        var path = Seed(folder);
        var time = new SteppedTime();
        var log = new RecordingLog();
        var disk = new FaultyDisk { OpenFault = fault };

        using (var store = Open(path, log, disk, time))
        {
            store.SetInt("TotalCoin", 450);
            disk.OpenFault = 0;
            // Not tried again before its interval: a full disk is not asked on every change, nor on every flush.
            store.SetInt("TotalCoin", 400);
            Assert.False(store.Flush());
            Assert.Equal(1, disk.Opens);
            Assert.Equal(StoreAccess.ReadOnly, store.Access);
            // Exactly one interval is enough. The next change then reopens the file for writing
            // and takes the waiting 400 with it, leaving nothing unsaved.
            time.Advance(SqliteSettingsStore.ReopenInterval);
            store.SetInt("KnifeSelected", 3);
            Assert.Equal(StoreAccess.ReadWrite, store.Access);
            Assert.Equal(0, store.UnsavedChanges);
            Assert.Single(log.Warnings);
            Assert.Contains(log.Infos, i => i.Contains("saved again"));
        }

        using var reopened = SqliteSettingsStore.Open(path, new RecordingLog());
        Assert.Equal(400, reopened.GetInt("TotalCoin"));
        Assert.Equal(3, reopened.GetInt("KnifeSelected"));
        Assert.Equal("ok", reopened.GetString("gdrp"));
    }

    [Fact]
    public void A_first_start_on_a_full_disk_sets_nothing_aside_and_the_next_start_creates_the_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        var log = new RecordingLog();
        using (var store = Open(path, log, new FaultyDisk { OpenFault = 13 }))
        {
            // With no file to read, the store works from memory alone, unlike the seeded tests,
            // where it opens read-only. The 5 set here is not carried over to the next start.
            Assert.False(store.IsPersistent);
            store.SetInt("TotalCoin", 5);
            Assert.Equal(5, store.GetInt("TotalCoin"));
            Assert.Contains(path, Assert.Single(log.Warnings));
        }
        Assert.Empty(folder.Damaged("settings.db"));

        var again = new RecordingLog();
        using (var store = SqliteSettingsStore.Open(path, again))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("TotalCoin", 7);
        }
        Assert.Empty(again.Warnings);
        using var reopened = SqliteSettingsStore.Open(path, new RecordingLog());
        Assert.Equal(7, reopened.GetInt("TotalCoin"));
    }

    [Fact]
    public void A_companion_file_that_cannot_be_made_is_a_disk_fault_not_damage()
    {
        using var folder = new TempFolder();
        var path = Seed(folder);
        // A real refusal from the file system: the write-ahead log's name is taken by a folder.
        Directory.CreateDirectory(path + "-wal");
        var log = new RecordingLog();

        using (var store = SqliteSettingsStore.Open(path, log, busyTimeoutSeconds: 1))
        {
            // Accepts any access short of writing, as long as the seeded 500 can still be read.
            Assert.NotEqual(StoreAccess.ReadWrite, store.Access);
            Assert.Equal(500, store.GetInt("TotalCoin"));
            Assert.Contains(path, Assert.Single(log.Warnings));
        }
        Assert.Empty(folder.Damaged("settings.db"));

        // The name must be free again before reopening, or the same refusal would recur.
        Directory.Delete(path + "-wal");
        using var reopened = SqliteSettingsStore.Open(path, new RecordingLog());
        Assert.Equal(500, reopened.GetInt("TotalCoin"));
    }

    [Theory]
    [MemberData(nameof(DiskFaults))]
    public void A_write_the_disk_refuses_during_play_waits_and_is_written_when_it_can_be(int fault)
    {
        using var folder = new TempFolder();
        var path = Seed(folder);
        var time = new SteppedTime();
        var log = new RecordingLog();
        var disk = new FaultyDisk();

        using (var store = Open(path, log, disk, time))
        {
            disk.WriteFault = fault;
            store.SetInt("TotalCoin", 550);
            store.Events.Append("coin");
            store.DeleteKey("gdrp");
            store.SetInt("TotalCoin", 560);
            Assert.Equal(560, store.GetInt("TotalCoin"));
            Assert.False(store.HasKey("gdrp"));
            // Four calls leave three changes: 560 replaces the waiting 550 for the same key, and
            // the event and the deletion count as one each.
            Assert.Equal(3, store.UnsavedChanges);
            Assert.Single(log.Warnings);
            Assert.False(store.Flush());
            Assert.Single(log.Warnings);

            disk.WriteFault = 0;
            // Succeeds without the clock moving, so an explicit flush retries a refused write at
            // once. A failed open, by contrast, holds back even a flush until its interval has
            // passed.
            Assert.True(store.Flush());
            Assert.Equal(0, store.UnsavedChanges);
            Assert.Equal(["app_open", "coin"], store.Events.ReadAll().Select(e => e.Name));
        }

        using var reopened = SqliteSettingsStore.Open(path, new RecordingLog());
        Assert.Equal(560, reopened.GetInt("TotalCoin"));
        Assert.False(reopened.HasKey("gdrp"));
        Assert.Equal(["app_open", "coin"], reopened.Events.ReadAll().Select(e => e.Name));
    }

    [Fact]
    public void What_waits_for_a_full_disk_is_written_when_the_game_quits_if_it_can_be()
    {
        using var folder = new TempFolder();
        var path = Seed(folder);
        var disk = new FaultyDisk { WriteFault = 13 };
        using (var store = Open(path, new RecordingLog(), disk))
        {
            store.SetInt("TotalCoin", 900);
            // Order matters among waiting changes: this must wipe the seeded 500 and the waiting
            // 900 but not lvl, which is set afterwards.
            store.DeleteAll();
            store.SetInt("lvl", 4);
            // Cleared just before the block ends and without a flush, so closing the store is what
            // writes the changes.
            disk.WriteFault = 0;
        }

        using var reopened = SqliteSettingsStore.Open(path, new RecordingLog());
        Assert.False(reopened.HasKey("TotalCoin"));
        Assert.Equal(4, reopened.GetInt("lvl"));
    }

    [Fact]
    public void A_write_locked_file_costs_a_write_one_short_wait_per_interval_and_nothing_is_lost()
    {
        using var folder = new TempFolder();
        var path = Seed(folder);
        var time = new SteppedTime();
        var log = new RecordingLog();
        var disk = new FaultyDisk();

        using (var holder = Raw(path))
        using (var store = Open(path, log, disk, time))
        {
            // Takes the write lock straight away instead of at the first write. The row inserted
            // next stays uncommitted until the commit below.
            Exec(holder, "begin immediate");
            Exec(holder, "insert into ints(key, value) values ('other', 1)");

            // Sets 501 to 520 with the clock standing still. Only the first call tries the file;
            // the others update the waiting value, so reading gives 520.
            for (int i = 1; i <= 20; i++) store.SetInt("TotalCoin", 500 + i);
            // One attempt, with a wait of a few milliseconds, not the client's seconds-long retry.
            Assert.Equal([SqliteSettingsStore.PlayBusyMs], disk.WriteWaits);
            Assert.Equal(520, store.GetInt("TotalCoin"));
            Assert.Contains("lock", Assert.Single(log.Warnings));

            // One interval allows one more attempt, which fails because the lock is still held,
            // and no second warning is logged.
            time.Advance(SqliteSettingsStore.RetryInterval);
            store.SetInt("TotalCoin", 521);
            Assert.Equal(2, disk.WriteWaits.Count);
            Assert.Single(log.Warnings);

            Exec(holder, "commit");
            Assert.True(store.Flush());
        }

        // Both writers' work must survive: the store's last value and the row the lock holder
        // committed.
        using var reopened = SqliteSettingsStore.Open(path, new RecordingLog());
        Assert.Equal(521, reopened.GetInt("TotalCoin"));
        Assert.Equal(1, reopened.GetInt("other"));
    }

    private static SqliteConnection Raw(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Each call runs separately on the same connection, so a transaction begun in one call stays
    /// open until a later call commits it.
    /// </summary>
    private static void Exec(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
