using Fernhollow.Host.Store;
using Microsoft.Data.Sqlite;

namespace Fernhollow.Bench;

/// <summary>
/// The world scene on the real SQLite store in a fresh folder: "disk" walks as the world bench
/// does; "lock" does the same, paced as in play, while another connection holds the file's write
/// lock throughout.
/// </summary>
public static class StoreBench
{
    public static int Run(bool locked, int frames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "fernhollow-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "cookies.db");
        SqliteConnection? holder = null;
        SqliteTransaction? hold = null;
        try
        {
            return FrameBench.RunWorld(
                frames,
                log => CookieStore.Open(path, log),
                _ =>
                {
                    if (!locked)
                    {
                        return;
                    }

                    holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
                    holder.Open();
                    hold = holder.BeginTransaction(deferred: false);
                    Console.WriteLine("  another connection holds the write lock from here on; frames paced at 60 per second");
                },
                locked ? 16 : 0);
        }
        finally
        {
            hold?.Dispose();
            holder?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}
