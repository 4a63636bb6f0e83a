/*
 * Pins down how CookieStore behaves as a typed key-value store, in memory and over a SQLite file.
 * The tests of types, keys and DeleteAll pass their writes to WriteThenRead, which applies them in
 * one of three modes and returns the store to read from, so the same assertions hold for each
 * mode. The remaining tests open a file themselves to check null keys, unusual folder names and
 * what Dispose leaves behind.
 */
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Host.Store;

public sealed class CookieStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    // "memory": in-memory store; "disk": the same store that wrote to a file; "reopened": a new
    // store over that file, so every value has made the round trip through SQLite.
    public static TheoryData<string> Modes => new() { "memory", "disk", "reopened" };

    public void Dispose() => folder.Dispose();

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_key_holds_one_type_and_a_read_under_another_type_gives_the_default(string mode)
    {
        // The store comes back open and belongs to the test, which disposes of it at the end.
        using var store = WriteThenRead(mode, s =>
        {
            s.SetInt("toggle", 2);
            s.SetFloat("slider", 0.25f);
            s.SetString("languageCode", "fr");
            s.SetFloat("floatThenInt", 1.5f);
            // A write under another type replaces the value and its type. The key now holds the
            // integer 3, so the GetFloat below returns its default of 9.
            s.SetInt("floatThenInt", 3);
            s.SetInt("intThenString", 4);
            s.SetString("intThenString", "four");
            s.SetString("stringThenFloat", "x");
            s.SetFloat("stringThenFloat", -2.5f);
            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
            // SQLite turns a NaN real into NULL, so the reopened mode shows whether the store
            // still brings it back as NaN.
            s.SetFloat("nan", float.NaN);
            s.SetFloat("inf", float.PositiveInfinity);
            s.SetFloat("ninf", float.NegativeInfinity);
            s.SetFloat("tiny", float.Epsilon);
            s.SetFloat("third", 1f / 3f);
            s.SetString("null", null!);
            s.SetString("unicode", "Fjäll ☃ 🌲 'quoted'");
        });

        // A toggle cookie of 2 is just the integer 2 here; what counts as "on" is the reader's rule.
        Assert.Equal(2, store.GetInt("toggle", 7));
        Assert.Equal(7f, store.GetFloat("toggle", 7f));
        Assert.Equal("d", store.GetString("toggle", "d"));

        // Numbers are not converted between types: 0.25 read as an integer gives the default 7,
        // not 0.
        Assert.Equal(0.25f, store.GetFloat("slider", 7f));
        Assert.Equal(7, store.GetInt("slider", 7));
        Assert.Equal("fr", store.GetString("languageCode", "en"));
        Assert.Equal(7, store.GetInt("languageCode", 7));

        Assert.Equal(3, store.GetInt("floatThenInt"));
        Assert.Equal(9f, store.GetFloat("floatThenInt", 9f));
        Assert.Equal("four", store.GetString("intThenString"));
        Assert.Equal(9, store.GetInt("intThenString", 9));
        Assert.Equal(-2.5f, store.GetFloat("stringThenFloat"));
        Assert.Equal("d", store.GetString("stringThenFloat", "d"));

        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        // NaN is not equal to itself under ==, hence IsNaN. The default of 1 shows that the NaN
        // came from the store.
        Assert.True(float.IsNaN(store.GetFloat("nan", 1f)));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("inf"));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("ninf"));
        // Compared without tolerance: a float widened to a double and narrowed again is unchanged,
        // so any rounding on the way would show here.
        Assert.Equal(float.Epsilon, store.GetFloat("tiny"));
        Assert.Equal(1f / 3f, store.GetFloat("third"));

        // A null string is stored as an empty one, not skipped, so the key exists and the default
        // "d" is not used.
        Assert.True(store.HasKey("null"));
        Assert.Equal(string.Empty, store.GetString("null", "d"));
        Assert.Equal("Fjäll ☃ 🌲 'quoted'", store.GetString("unicode"));

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal(string.Empty, store.GetString("missing"));
        Assert.Equal("en", store.GetString("missing", "en"));

        // The 18 writes touch 15 different keys, as three keys are written twice. The reads of
        // "missing" must not have added one.
        Assert.Equal(15, store.Count);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Keys_are_case_sensitive_and_has_and_delete_ignore_the_type(string mode)
    {
        using var store = WriteThenRead(mode, s =>
        {
            s.SetInt("Key", 1);
            s.SetInt("key", 2);
            s.SetFloat("KEY", 3f);
            s.SetString("gone", "x");
            s.SetFloat("goneFloat", 1f);
            s.DeleteKey("gone");
            s.DeleteKey("goneFloat");
            // Deleting an unknown key does nothing. WriteThenRead also checks, in the modes with a
            // file, that it logs nothing.
            s.DeleteKey("never");
            s.SetInt(string.Empty, 5);
        });

        // Keys come back in ordinal order, where capitals sort before small letters: "KEY"
        // precedes "Key" because E comes before e.
        Assert.Equal(new[] { string.Empty, "KEY", "Key", "key" }, store.Keys());
        Assert.Equal(1, store.GetInt("Key"));
        Assert.Equal(2, store.GetInt("key"));
        Assert.Equal(3f, store.GetFloat("KEY"));
        Assert.Equal(5, store.GetInt(string.Empty));
        Assert.True(store.HasKey("KEY"));
        Assert.False(store.HasKey("kEY"));
        Assert.False(store.HasKey("gone"));
        Assert.False(store.HasKey("goneFloat"));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Delete_all_empties_the_store_and_later_writes_still_count(string mode)
    {
        using var store = WriteThenRead(mode, s =>
        {
            s.SetInt("worldseed", 17);
            s.SetFloat("slider", 0.5f);
            s.SetString("languageCode", "de");
            s.DeleteAll();
            s.SetInt("after", 1);
        });

        // In the reopened mode this also shows that the deletion and the write after it reached
        // the file in that order.
        Assert.Equal(new[] { "after" }, store.Keys());
        Assert.Equal(1, store.GetInt("worldseed", 1));
    }

    [Fact]
    public void A_missing_key_reads_as_the_default_and_writes_are_ignored_with_one_warning()
    {
        var log = new Log();
        var path = folder.File("cookies.db");
        using (var store = CookieStore.Open(path, log))
        {
            // Reads with a null key return the caller's default and do not throw.
            Assert.Equal(5, store.GetInt(null!, 5));
            Assert.Equal(1.5f, store.GetFloat(null!, 1.5f));
            Assert.Equal("d", store.GetString(null!, "d"));
            Assert.False(store.HasKey(null!));

            store.SetInt(null!, 1);
            store.SetFloat(null!, 1f);
            store.SetString(null!, "x");
            store.DeleteKey(null!);
            Assert.Equal(0, store.Count);
        }

        // Four writes and deletes were ignored, yet one warning is logged for the store, not one
        // for each call.
        Assert.Single(log.Lines, line => line.StartsWith("warning:", StringComparison.Ordinal));
        using var reopened = CookieStore.Open(path, new Log());
        Assert.Equal(0, reopened.Count);
    }

    [Theory]
    [InlineData("with space")]
    [InlineData("hash#query?percent%20")]
    [InlineData("Fjäll ☃")]
    public void A_folder_name_with_uri_characters_is_used_as_it_stands(string name)
    {
        // The test does not create this folder, so Open has to. Put unescaped into a URI, # or ?
        // would end the path early and %20 would turn into a space.
        var path = Path.Combine(folder.Path, name, "cookies.db");
        using (var store = CookieStore.Open(path, new Log()))
        {
            store.SetInt("kept", 6);
        }

        var log = new Log();
        using var reopened = CookieStore.Open(path, log);
        // A store that had fallen back to memory would report null here, so this also proves that
        // the file was used.
        Assert.Equal(path, reopened.DatabasePath);
        Assert.Equal(6, reopened.GetInt("kept"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Dispose_closes_the_file_so_it_can_be_moved_and_twice_is_harmless()
    {
        var path = folder.File("cookies.db");
        var log = new Log();
        // Held without using, because the test closes it by hand and then goes on calling it.
        var store = CookieStore.Open(path, log);
        store.SetInt("kept", 4);
        store.Dispose();
        store.Dispose();

        // Closing the last connection folds the log back into the file and removes it.
        Assert.False(File.Exists(path + "-wal"));
        var moved = folder.File("moved.db");
        // Only the main file is moved. The value read afterwards must therefore have been in it,
        // not in a log left behind.
        File.Move(path, moved);
        using var reopened = CookieStore.Open(moved, new Log());
        Assert.Equal(4, reopened.GetInt("kept"));

        // A write after closing reaches nobody; it must say so, not throw.
        store.SetInt("late", 1);
        Assert.Single(log.Lines, line => line.Contains("cannot save", StringComparison.Ordinal));
    }

    /// <summary>
    /// Applies the writes and returns an open store that the caller must dispose of. It uses one
    /// fixed file name, so a second call in the same test would meet the rows of the first.
    /// </summary>
    private CookieStore WriteThenRead(string mode, Action<CookieStore> write)
    {
        if (mode == "memory")
        {
            var memory = CookieStore.InMemory();
            write(memory);
            Assert.Null(memory.DatabasePath);
            return memory;
        }

        var path = folder.File("cookies.db");
        var log = new Log();
        var store = CookieStore.Open(path, log);
        Assert.Equal(path, store.DatabasePath);
        write(store);
        // The first store is closed before the second opens, so what is read next can only come
        // from the file.
        if (mode == "reopened")
        {
            store.Dispose();
            store = CookieStore.Open(path, log);
        }

        // Neither the writes nor the reopening may warn. The memory mode returns earlier and has
        // no log to check.
        Assert.Empty(log.Lines);
        return store;
    }
}
