/*
 * Checks the settings contract: values, defaults, replacement, deletion and the list of touched
 * keys, mostly on both store kinds through Stores.Make. Durability is tested by closing a store
 * and opening the same file again, so the using blocks matter: each store must be disposed before
 * the next one opens. The SQLite-only tests also cover folder creation and the journal files left
 * after closing.
 */
using Unwind.Engine.Storage;

namespace Unwind.Engine.Tests.Storage;

public sealed class SettingsStoreTests
{
    /// <summary>
    /// Keys that would break SQL built by joining strings, plus text outside ASCII, control
    /// characters and the empty key, which is a valid key here.
    /// </summary>
    public static TheoryData<string> AwkwardKeys => new()
    {
        "volume",
        "with space",
        "it's \"quoted\"",
        "'; drop table ints; --",
        "ünïcødé ключ 鍵 🎲",
        "",
        "line\nbreak\ttab",
    };

    [Theory]
    [MemberData(nameof(AwkwardKeys))]
    public void Values_survive_close_and_reopen(string key)
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        using (var store = SqliteSettingsStore.Open(folder.File("settings.db"), log))
        {
            Assert.True(store.IsPersistent);
            store.SetInt(key, 1);
            // The second write to the same key must replace the first, not fail or add a row that
            // could win on reload.
            store.SetInt(key, int.MinValue);
            // The suffixes give each awkward key three separate entries; for the empty key they
            // are "", "/max" and "/s".
            store.SetInt(key + "/max", int.MaxValue);
            store.SetString(key + "/s", "first");
            store.SetString(key + "/s", key + " 'value' \"ünï\" ");
        }

        using (var reopened = SqliteSettingsStore.Open(folder.File("settings.db"), log))
        {
            // The fallback 7 differs from the stored value, so a lost key can't pass as a success.
            Assert.Equal(int.MinValue, reopened.GetInt(key, 7));
            Assert.Equal(int.MaxValue, reopened.GetInt(key + "/max"));
            Assert.Equal(key + " 'value' \"ünï\" ", reopened.GetString(key + "/s"));
            Assert.Empty(log.Warnings);
        }
    }

    [Theory]
    [MemberData(nameof(Stores.Kinds), MemberType = typeof(Stores))]
    public void Missing_keys_and_the_other_kind_return_the_default(string kind)
    {
        using var folder = new TempFolder();
        using var store = Stores.Make(kind, folder);
        store.SetInt("n", 5);
        store.SetString("s", "text");

        Assert.Equal(-1, store.GetInt("absent", -1));
        Assert.Equal("fallback", store.GetString("absent", "fallback"));
        // "s" holds text, so reading it as an int returns the caller's default; the text is
        // neither parsed nor an error.
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal("none", store.GetString("n", "none"));
        // Without a fallback argument the defaults are 0 and the empty string.
        Assert.Equal(0, store.GetInt("s"));
        Assert.Equal("", store.GetString("n"));
        Assert.False(store.HasKey("absent"));
        Assert.True(store.HasKey("n"));
        Assert.True(store.HasKey("s"));
    }

    [Theory]
    [MemberData(nameof(Stores.Kinds), MemberType = typeof(Stores))]
    public void Setting_the_other_kind_replaces_the_value(string kind)
    {
        using var folder = new TempFolder();
        using (var store = Stores.Make(kind, folder))
        {
            store.SetInt("a", 1);
            store.SetString("a", "now text");
            store.SetString("b", "text");
            store.SetInt("b", 2);

            Assert.Equal(-1, store.GetInt("a", -1));
            Assert.Equal("now text", store.GetString("a"));
            Assert.Equal(2, store.GetInt("b"));
            Assert.Equal("gone", store.GetString("b", "gone"));
        }

        // A new memory store gets nothing from the folder, so only the SQLite kind can be
        // reopened.
        if (kind == "sqlite")
        {
            // Repeats the checks on a fresh store, because an old value of the other kind left in
            // the file could come back on loading.
            using var reopened = Stores.Make(kind, folder);
            Assert.Equal(-1, reopened.GetInt("a", -1));
            Assert.Equal("now text", reopened.GetString("a"));
            Assert.Equal(2, reopened.GetInt("b"));
            Assert.Equal("gone", reopened.GetString("b", "gone"));
        }
    }

    [Theory]
    [MemberData(nameof(Stores.Kinds), MemberType = typeof(Stores))]
    public void Deletes_remove_values_durably(string kind)
    {
        using var folder = new TempFolder();
        using (var store = Stores.Make(kind, folder))
        {
            store.SetInt("int", 1);
            store.SetString("str", "x");
            store.SetInt("keep", 3);
            store.DeleteKey("int");
            store.DeleteKey("str");
            // Deleting an absent key must pass quietly.
            store.DeleteKey("never there");

            Assert.False(store.HasKey("int"));
            Assert.False(store.HasKey("str"));
            Assert.Equal(3, store.GetInt("keep"));
        }

        if (kind == "sqlite")
        {
            using var reopened = Stores.Make(kind, folder);
            Assert.False(reopened.HasKey("int"));
            Assert.False(reopened.HasKey("str"));
            Assert.Equal(3, reopened.GetInt("keep"));
            reopened.DeleteAll();
        }

        // A second block, because the store above is disposed only when its own block ends, and
        // the wipe has to be read back from a closed file.
        if (kind == "sqlite")
        {
            using var wiped = Stores.Make(kind, folder);
            Assert.False(wiped.HasKey("keep"));
        }
    }

    [Theory]
    [MemberData(nameof(Stores.Kinds), MemberType = typeof(Stores))]
    public void Touched_keys_cover_reads_and_writes_in_ordinal_order(string kind)
    {
        using var folder = new TempFolder();
        using var store = Stores.Make(kind, folder);
        Assert.Empty(store.TouchedKeys);
        store.GetInt("b");
        store.SetString("a", "x");
        store.HasKey("c");
        // Deleting an absent key counts as a touch. The capital letter tests the ordering: ordinal
        // puts "D" (68) before "a" (97), where a cultural sort would put it after "c".
        store.DeleteKey("D");
        // "b" is read a second time and must still be listed once.
        store.GetString("b");
        store.SetInt("e", 1);
        Assert.Equal(["D", "a", "b", "c", "e"], store.TouchedKeys);
    }

    [Fact]
    public void Touched_keys_start_empty_after_reopen_and_include_wiped_keys()
    {
        using var folder = new TempFolder();
        using (var seed = Stores.Make("sqlite", folder))
        {
            seed.SetInt("stored", 1);
        }

        using var store = Stores.Make("sqlite", folder);
        Assert.Empty(store.TouchedKeys);
        store.GetInt("read");
        // Nothing here asks for "stored" by name; it becomes touched because the wipe removes it.
        // "read" is listed although it never had a value.
        store.DeleteAll();
        Assert.Equal(["read", "stored"], store.TouchedKeys);
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        using var folder = new TempFolder();
        // Two levels are missing, so creating just the last folder would not be enough.
        var path = Path.Combine(folder.Path, "deep", "er", "settings.db");
        var log = new RecordingLog();
        using (var store = SqliteSettingsStore.Open(path, log))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("k", 4);
        }
        using (var reopened = SqliteSettingsStore.Open(path, log))
        {
            Assert.Equal(4, reopened.GetInt("k"));
        }
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Closing_checkpoints_and_releases_the_journal_files()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using (var store = SqliteSettingsStore.Open(path, new RecordingLog()))
        {
            store.SetInt("k", 1);
        }

        // SQLite removes these only when the last connection to the file is really closed.
        Assert.False(File.Exists(path + "-wal"));
        Assert.False(File.Exists(path + "-shm"));
    }
}
