/*
 * Checks what CookieStore.Open makes of a path it cannot use as it stands. Each test puts damage
 * in a temporary folder, opens the store over it, and then compares the files on disk, the stored
 * rows and the log lines. Three outcomes are covered: the damaged file is kept beside a fresh
 * store, readable rows are carried into that store, or the store runs in memory because the
 * location is unusable. Stores and raw connections are closed before their files are read,
 * overwritten or replaced, since the tests work on the raw bytes.
 */
using System.Text;
using System.Text.RegularExpressions;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Fernhollow.Tests.Host.Store;

public sealed class CookieStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the fixed name cookies.db
    /// cannot clash between cases.
    /// </summary>
    private readonly TempFolder folder = new();

    /// <summary>
    /// The names select a branch in WriteDamagedFile. "foreign table" has no label there and
    /// reaches the default branch, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> DamageKinds => new() { "text", "random bytes", "corrupt pages", "foreign table" };

    public void Dispose() => folder.Dispose();

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_damaged_file_is_moved_aside_whole_and_a_fresh_store_starts_with_one_log_line(string kind)
    {
        var path = folder.File("cookies.db");
        WriteDamagedFile(path, kind);
        // Taken before Open moves the file, so that the copy set aside can be compared byte for
        // byte.
        var original = File.ReadAllBytes(path);
        byte[]? originalLog = null;
        if (kind == "text")
        {
            // A leftover log file must travel with its database, not be applied to the fresh one.
            originalLog = Encoding.UTF8.GetBytes("stale write-ahead log");
            File.WriteAllBytes(path + "-wal", originalLog);
        }

        var log = new Log();
        using (var store = CookieStore.Open(path, log))
        {
            Assert.Equal(path, store.DatabasePath);
            Assert.Equal(0, store.Count);
            // This one row lets the reopening below prove that the fresh store was written to the
            // same path.
            store.SetInt("fresh", 1);
        }

        // The pattern also matches the -wal and -shm companions, so they are filtered out before
        // counting; exactly one database may remain.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "cookies.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Matches(new Regex(@"cookies\.db\.damaged-\d{8}-\d{6}$"), aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        if (originalLog is not null)
        {
            Assert.Equal(originalLog, File.ReadAllBytes(aside + "-wal"));
        }

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("warning:", line, StringComparison.Ordinal);
        Assert.Contains(aside, line, StringComparison.Ordinal);

        var quietLog = new Log();
        // Opening again must find a sound file: it logs nothing and sets nothing aside.
        using var reopened = CookieStore.Open(path, quietLog);
        Assert.Equal(new[] { "fresh" }, reopened.Keys());
        Assert.Empty(quietLog.Lines);
    }

    [Fact]
    public void Damage_twice_in_a_row_keeps_both_damaged_files()
    {
        var path = folder.File("cookies.db");
        File.WriteAllText(path, "first damage");
        CookieStore.Open(path, new Log()).Dispose();
        // The first open left a fresh database here. It gives way to plain text, so that the
        // second open meets damage again.
        File.Delete(path);
        File.WriteAllText(path, "second damage");
        CookieStore.Open(path, new Log()).Dispose();

        // Both opens can fall within the same second, so the names may need more than a timestamp
        // to differ. The test accepts whatever follows "damaged-" and sorts the contents, because
        // the listing order is not fixed.
        var contents = Directory.GetFiles(folder.Path, "cookies.db.damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first damage", "second damage" }, contents);
    }

    [Theory]
    [InlineData("parent is a file")]
    [InlineData("path is a folder")]
    public void An_unusable_location_falls_back_to_memory_with_one_warning(string kind)
    {
        string path;
        if (kind == "parent is a file")
        {
            File.WriteAllText(folder.File("notafolder"), "keep me");
            // A folder cannot be created beneath a file, so "sub" can never exist here.
            path = Path.Combine(folder.File("notafolder"), "sub", "cookies.db");
        }
        else
        {
            path = folder.File("cookies.db");
            Directory.CreateDirectory(path);
        }

        var log = new Log();
        using (var store = CookieStore.Open(path, log))
        {
            // A null path is how the store shows that it has no file; reads and writes must work
            // all the same.
            Assert.Null(store.DatabasePath);
            store.SetInt("k", 3);
            Assert.Equal(3, store.GetInt("k"));
        }

        Assert.StartsWith("warning:", Assert.Single(log.Lines), StringComparison.Ordinal);
        if (kind == "parent is a file")
        {
            Assert.Equal("keep me", File.ReadAllText(folder.File("notafolder")));
        }
        else
        {
            // The listing throws if the folder is gone, so this proves both that it was left in
            // place and that nothing was put in it.
            Assert.Empty(Directory.EnumerateFileSystemEntries(path));
        }
    }

    [Theory]
    [InlineData("last page missing")]
    [InlineData("schema page overwritten")]
    [InlineData("no primary key")]
    public void A_damaged_file_gives_the_fresh_store_every_row_that_can_still_be_read(string kind)
    {
        var path = folder.File("cookies.db");
        var expected = new Dictionary<string, object>();
        // Keys below total stay alive and the 200 after them are deleted again. With 411, text0 to
        // text410 remain and text411 to text610 must not return.
        var total = kind == "no primary key" ? 31 : 411;
        using (var store = CookieStore.Open(path, new Log()))
        {
            using (store.BeginBatch())
            {
                for (var i = 0; i < total + 200; i++)
                {
                    // Every third value long enough to need an overflow page.
                    store.SetString("text" + i, new string((char)('a' + (i % 26)), i % 3 == 0 ? 5000 : 40));
                }
            }

            // Deleted values must not come back from the pages they leave free.
            using (store.BeginBatch())
            {
                for (var i = total; i < total + 200; i++)
                {
                    store.DeleteKey("text" + i);
                }
            }

            // Holds the live keys alone. If a deleted key such as text411 were recovered, the
            // lookup expected[key] further down would throw and fail the test.
            for (var i = 0; i < total; i++)
            {
                expected["text" + i] = store.GetString("text" + i);
            }
        }

        var bytes = File.ReadAllBytes(path);
        switch (kind)
        {
            case "last page missing":
                // Cut the file before the page of rows that holds the last live key.
                var marker = System.Text.Encoding.ASCII.GetBytes("text" + (total - 1));
                // Walks back one 4096-byte page at a time. The key text could also stand in an
                // index, so the page must start with 0x0D, SQLite's mark for a leaf page of table
                // rows, as well. If no page fits, the index drops below zero and the test ends in
                // an exception.
                var lastLeaf = (bytes.Length / 4096) - 1;
                while (bytes[lastLeaf * 4096] != 0x0D || bytes.AsSpan(lastLeaf * 4096, 4096).IndexOf(marker) < 0)
                {
                    lastLeaf--;
                }

                // Keeps the pages before lastLeaf: a value of 50 would leave pages 0 to 49, or
                // 204800 bytes. Whatever followed the leaf is lost too.
                File.WriteAllBytes(path, bytes[..(lastLeaf * 4096)]);
                break;
            case "schema page overwritten":
                // The first page holds both the file header and the schema, so the rows have to be
                // found without either. The later pages are untouched, which is why all 411 rows
                // are expected back.
                Array.Fill(bytes, (byte)0x5A, 0, 4096);
                File.WriteAllBytes(path, bytes);
                break;
            default:
                File.Delete(path);
                using (var raw = OpenRaw(path))
                using (var command = raw.CreateCommand())
                {
                    // Has the columns the recovery reads but no constraint on key. The type
                    // written below is 2 because the rows must read back through GetString.
                    command.CommandText = "CREATE TABLE cookies (key TEXT, type INTEGER, value)";
                    command.ExecuteNonQuery();
                    foreach (var (key, value) in expected)
                    {
                        // Keys and values here are plain letters and digits; a quote in one of
                        // them would break the statement.
                        command.CommandText = $"INSERT INTO cookies VALUES ('{key}', 2, '{value}')";
                        command.ExecuteNonQuery();
                    }
                }

                break;
        }

        var log = new Log();
        int saved;
        using (var store = CookieStore.Open(path, log))
        {
            saved = store.Count;
            foreach (var key in store.Keys())
            {
                Assert.Equal(expected[key], store.GetString(key));
            }
        }

        var line = Assert.Single(log.Lines);
        // The number in the log must agree with what the store really holds, not with how many
        // rows were attempted.
        Assert.Contains($"saved {saved} values", line, StringComparison.Ordinal);
        // At least one row must be lost, or the cut missed the live data, and at most 100: between
        // 311 and 410 of the 411 survive.
        if (kind == "last page missing")
        {
            // One page of rows is gone, and only that.
            Assert.InRange(saved, total - 100, total - 1);
            Assert.Contains("missing from the file", line, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(total, saved);
        }

        // The recovered rows must be in the new file, not just in the memory of the store that
        // recovered them.
        using var reopened = CookieStore.Open(path, new Log());
        Assert.Equal(saved, reopened.Count);
    }

    /// <summary>
    /// Goes round CookieStore to write tables it would not create. Pooling is off because a pooled
    /// connection would keep the file open after Dispose; the caller owns the connection.
    /// </summary>
    private static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void WriteDamagedFile(string path, string kind)
    {
        switch (kind)
        {
            case "text":
                // 400 lines of 23 bytes make 9200 bytes, so the file spans more than two 4096-byte
                // pages and is not rejected merely for being short.
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("this is not a database\n", 400)));
                break;
            case "random bytes":
                var bytes = new byte[16384];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "corrupt pages":
                using (var store = CookieStore.Open(path, new Log()))
                {
                    for (var i = 0; i < 300; i++)
                    {
                        store.SetString("key" + i, new string('v', 100));
                    }
                }

                // Keep the header page, trample every page after it.
                var file = File.ReadAllBytes(path);
                // Makes sure that there are pages of rows to trample. With all of them overwritten
                // nothing can be recovered, which is why the caller expects a count of 0.
                Assert.True(file.Length > 3 * 4096);
                Array.Fill(file, (byte)0xA5, 4096, file.Length - 4096);
                File.WriteAllBytes(path, file);
                break;
            default:
                // A perfectly valid database whose table has the right name but other columns.
                // Only a look at the columns can tell it apart, and its row must not turn up in
                // the fresh store.
                using (var connection = OpenRaw(path))
                using (var command = connection.CreateCommand())
                {
                    command.CommandText = "CREATE TABLE cookies (name TEXT); INSERT INTO cookies VALUES ('theirs')";
                    command.ExecuteNonQuery();
                }

                break;
        }
    }
}
