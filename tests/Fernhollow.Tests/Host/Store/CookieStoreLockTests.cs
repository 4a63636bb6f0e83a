/*
 * Checks the cookie store against other users of its database: a held write lock, a file locked
 * when it is opened, a reader watching a batch, and a folder that cannot be written. A second raw
 * SQLite connection plays the other program, taking locks or looking at committed rows. Where a
 * lock is involved, the store is driven by stepping a TestHost, since waiting changes are written
 * on a later frame. The tests end by reopening the file or by reading it through the raw
 * connection, so that they judge what was saved and not only what memory holds.
 */
using System.Diagnostics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Fernhollow.Tests.Host.Store;

public sealed class CookieStoreLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Writes_that_meet_a_lock_wait_in_order_land_on_a_later_frame_and_spare_a_second_writers_rows()
    {
        var path = folder.File("cookies.db");
        var log = new Log();
        using (var host = new TestHost(CookieStore.Open(path, log)))
        {
            var store = host.Store;
            store.SetInt("before", 1);
            store.SetInt("deletedWhileLocked", 1);

            using (var other = OpenRaw(path))
            {
                // A transaction that is not deferred takes the write lock at once, so the store's
                // writes below meet it from the first one on.
                using (var hold = other.BeginTransaction(deferred: false))
                {
                    Execute(other, "INSERT INTO cookies (key, type, value) VALUES ('theirs', 0, 7)");
                    store.SetInt("during", 2);
                    store.DeleteKey("deletedWhileLocked");
                    // The same key is set twice with a delete in between. Ending with 3 on disk
                    // shows that the waiting changes keep their order.
                    store.SetInt("during", 3);
                    store.SetString("w5", "visited");
                    host.Step(5);
                    Assert.True(store.HasUnsavedChanges);
                    // Reads already give the newest value, although nothing could be written yet.
                    Assert.Equal(3, store.GetInt("during"));
                    hold.Commit();
                }

                // A second game on the same folder writes on; none of its rows may be erased.
                Execute(other, "INSERT INTO cookies (key, type, value) VALUES ('theirsLater', 0, 8)");
            }

            StepUntil(host, () => !store.HasUnsavedChanges);
            store.SetFloat("after", 4f);
        }

        // The lock outlasts several writes and frames but gives one warning, followed by one or
        // more lines about recovery.
        Assert.Single(log.Lines, line => line.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Contains(log.Lines, line => line.Contains("works again", StringComparison.Ordinal));
        using var reopened = CookieStore.Open(path, new Log());
        // deletedWhileLocked is gone, so the waiting delete landed too, and both rows of the other
        // writer are still there. Writing the whole table back from memory would have erased them.
        Assert.Equal(new[] { "after", "before", "during", "theirs", "theirsLater", "w5" }, reopened.Keys());
        Assert.Equal(3, reopened.GetInt("during"));
        Assert.Equal(7, reopened.GetInt("theirs"));
        Assert.Equal(8, reopened.GetInt("theirsLater"));
        Assert.Equal("visited", reopened.GetString("w5"));
    }

    [Fact]
    public void A_file_locked_at_start_is_loaded_once_it_frees_and_changes_made_meanwhile_win()
    {
        var path = folder.File("cookies.db");
        using (var first = CookieStore.Open(path, new Log()))
        {
            first.SetInt("worldseed", 17);
            first.SetInt("w17", 1);
            first.SetFloat("fogdensity", 0.02f);
        }

        var log = new Log();
        // Not a using declaration, because the connection has to be closed in the middle of the
        // test to free the file. The second Dispose in finally covers a failure before that point
        // and does nothing otherwise.
        var other = OpenRaw(path);
        try
        {
            // Exclusive locking mode keeps every other connection out, readers too.
            Execute(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO cookies (key, type, value) VALUES ('theirs', 0, 5); COMMIT");
            using var host = new TestHost(CookieStore.Open(path, log));
            var store = host.Store;
            Assert.Equal(path, store.DatabasePath);
            // The file holds 17 but cannot be read yet, so the caller's default comes back.
            Assert.Equal(1, store.GetInt("worldseed", 1));
            // Set before the file's 0.02 has been seen; the later load must not overwrite it.
            store.SetFloat("fogdensity", 0.03f);
            host.Step(5);
            Assert.Contains(log.Lines, line => line.Contains("locked", StringComparison.Ordinal));

            other.Dispose();
            // HasKey turns true once the file has been loaded, and HasUnsavedChanges turns false
            // once the change made meanwhile has been written. Both are needed before the values
            // are compared.
            StepUntil(host, () => store.HasKey("worldseed") && !store.HasUnsavedChanges);
            Assert.Equal(17, store.GetInt("worldseed"));
            Assert.Equal(5, store.GetInt("theirs"));
            Assert.Equal(0.03f, store.GetFloat("fogdensity"));
            store.SetInt("w3", 1);
        }
        finally
        {
            other.Dispose();
        }

        Assert.Single(log.Lines, line => line.StartsWith("warning:", StringComparison.Ordinal));
        using var reopened = CookieStore.Open(path, new Log());
        Assert.Equal(new[] { "fogdensity", "theirs", "w17", "w3", "worldseed" }, reopened.Keys());
        Assert.Equal(0.03f, reopened.GetFloat("fogdensity"));
    }

    [Fact]
    public void A_batch_lands_as_one_transaction()
    {
        var path = folder.File("cookies.db");
        using var store = CookieStore.Open(path, new Log());
        // Taken after opening, so commits made by Open itself do not count.
        var commits = store.CommitCount;
        using (var reader = OpenRaw(path))
        {
            using (store.BeginBatch())
            {
                for (var i = 0; i < 28; i++)
                {
                    store.SetInt("k" + i, i);
                }

                // The inner batch ends without a commit of its own: the reader still sees 0 rows
                // after it, and 27 once the outer one is disposed.
                using (store.BeginBatch())
                {
                    store.DeleteKey("k0");
                }

                // The store sees its own pending changes, 28 keys less the deleted k0, while the
                // other connection sees committed rows only.
                Assert.Equal(27, store.Count);
                Assert.Equal("0", Scalar(reader, "SELECT count(*) FROM cookies"));
            }

            Assert.Equal("27", Scalar(reader, "SELECT count(*) FROM cookies"));
        }

        Assert.Equal(commits + 1, store.CommitCount);
    }

    [SkippableFact]
    public void A_read_only_folder_gives_the_files_values_and_keeps_changes_in_memory()
    {
        var path = folder.File("cookies.db");
        using (var first = CookieStore.Open(path, new Log()))
        {
            first.SetInt("worldseed", 9);
            first.SetString("languageCode", "de");
        }

        // An immutable folder: no file can be made in it, not even SQLite's shared-memory file.
        Skip.IfNot(Chattr("+i", folder.Path), "chattr +i is not available here");
        var log = new Log();
        try
        {
            using (var store = CookieStore.Open(path, log))
            {
                Assert.Equal(path, store.DatabasePath);
                Assert.Equal(9, store.GetInt("worldseed"));
                Assert.Equal("de", store.GetString("languageCode"));
                store.SetInt("worldseed", 10);
                Assert.Equal(10, store.GetInt("worldseed"));
            }

            // Only the database itself is there, with no journal or shared-memory file beside it.
            Assert.Equal(new[] { path }, Directory.GetFiles(folder.Path));
        }
        finally
        {
            // The flag must be cleared even after a failure, or the temporary folder could not be
            // deleted.
            Chattr("-i", folder.Path);
        }

        Assert.Contains("cannot be written", Assert.Single(log.Lines), StringComparison.Ordinal);
        using var reopened = CookieStore.Open(path, new Log());
        // The 10 lived only in memory, so the file still gives 9.
        Assert.Equal(9, reopened.GetInt("worldseed"));
    }

    /// <summary>
    /// Pooling is off so that Dispose really closes the connection and gives up its locks; a pooled
    /// one would stay open and keep the file locked.
    /// </summary>
    internal static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
    }

    /// <summary>
    /// Steps frames until the condition holds or 20 seconds have passed. The short sleep lets real
    /// time go by, since the retries follow the clock and not the frame count. The condition is
    /// asked once more at the end, so success in the last step still counts.
    /// </summary>
    private static void StepUntil(TestHost host, Func<bool> done)
    {
        // The store retries a few times a second; give it a generous while on a loaded machine.
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            Thread.Sleep(10);
        }

        Assert.True(done(), "the store never caught up once the lock freed");
    }

    /// <summary>
    /// Returns true only if the command succeeded and, when setting the flag, a probe file really
    /// cannot be created. An exit code of 0 alone would not prove that the folder is closed to
    /// writes.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false })!;
            process.WaitForExit();
            return process.ExitCode == 0 && (flag != "+i" || !CanCreate(path));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when there is no such program to run, and the test is then
            // skipped rather than failed.
            return false;
        }
    }

    /// <summary>
    /// Tries to write and remove a small file. An I/O or access error counts as "no", and other
    /// exceptions pass through.
    /// </summary>
    private static bool CanCreate(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, "probe");
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
