using System.Data.Common;
using System.Globalization;
using Fernhollow.Host.Diagnostics;

namespace Fernhollow.Host.Store;

/// <summary>
/// The persistent key-value store of ints, floats and strings. Reads come from a cache loaded at
/// open; every write updates the cache and commits to disk before it returns. Nothing here throws
/// into the game: a store that cannot write logs it once and keeps the values for the session.
/// </summary>
public sealed class CookieStore : IDisposable
{
    private readonly Dictionary<string, CookieValue> cache;
    private readonly Log log;
    private CookieDatabase? database;
    private bool disposed;
    private bool writeFailureLogged;
    private bool missingKeyLogged;
    private bool recoveryLogged;

    // Set after a failed write: the file no longer matches the cache and is rewritten whole.
    private bool resyncNeeded;

    private CookieStore(string? databasePath, CookieDatabase? database, Dictionary<string, CookieValue> cache, Log log)
    {
        DatabasePath = databasePath;
        this.database = database;
        this.cache = cache;
        this.log = log;
    }

    /// <summary>The database file, or null for a store kept only in memory.</summary>
    public string? DatabasePath { get; }

    public int Count => cache.Count;

    /// <summary>
    /// Opens the store at <paramref name="databasePath"/>, creating folders as needed. A damaged file
    /// is moved aside and a fresh store started; an unreachable location gives an in-memory store.
    /// </summary>
    public static CookieStore Open(string databasePath, Log log)
    {
        log ??= new Log();

        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(databasePath);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"cookie store: cannot use '{databasePath}' ({ex.Message}); settings are kept in memory for this session");
            return InMemory(log);
        }

        var cache = NewCache();
        var outcome = CookieDatabase.TryOpen(fullPath, cache, out var database, out var problem, out var skipped);
        if (outcome == CookieDatabaseOutcome.Unavailable)
        {
            log.Warn($"cookie store: cannot open '{fullPath}' ({problem}); settings are kept in memory for this session");
            return new CookieStore(null, null, cache, log);
        }

        if (outcome == CookieDatabaseOutcome.Damaged)
        {
            string asidePath;
            try
            {
                asidePath = MoveAside(fullPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warn($"cookie store: '{fullPath}' is damaged ({problem}) and cannot be moved aside ({ex.Message}); settings are kept in memory for this session");
                return InMemory(log);
            }

            cache.Clear();
            outcome = CookieDatabase.TryOpen(fullPath, cache, out database, out var freshProblem, out skipped);
            if (outcome != CookieDatabaseOutcome.Opened)
            {
                log.Warn($"cookie store: '{fullPath}' was damaged ({problem}) and moved to '{asidePath}'; a fresh store cannot be started ({freshProblem}); settings are kept in memory for this session");
                return InMemory(log);
            }

            log.Warn($"cookie store: '{fullPath}' was damaged ({problem}); moved it to '{asidePath}' and started a fresh store");
        }

        if (skipped > 0)
        {
            log.Warn($"cookie store: ignored {skipped} unreadable values in '{fullPath}'");
        }

        return new CookieStore(fullPath, database, cache, log);
    }

    /// <summary>A store that lives only in memory: nothing touches disk.</summary>
    public static CookieStore InMemory(Log? log = null) => new(null, null, NewCache(), log ?? new Log());

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, CookieType.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, CookieType.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, CookieType.String, out var value) ? value.Text ?? string.Empty : defaultValue;

    public void SetInt(string key, int value) => Set(key, CookieValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, CookieValue.FromFloat(value));

    public void SetString(string key, string value) => Set(key, CookieValue.FromString(value ?? string.Empty));

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => key is not null && cache.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is null)
        {
            LogMissingKey();
            return;
        }

        if (!cache.Remove(key))
        {
            return;
        }

        if (CanWrite())
        {
            try
            {
                database!.Delete(key);
            }
            catch (Exception ex) when (ex is DbException or InvalidOperationException)
            {
                WriteFailed(ex.Message);
            }
        }
    }

    public void DeleteAll()
    {
        cache.Clear();
        if (CanWrite())
        {
            try
            {
                database!.DeleteAll();
            }
            catch (Exception ex) when (ex is DbException or InvalidOperationException)
            {
                WriteFailed(ex.Message);
            }
        }
    }

    /// <summary>Every key, in ordinal order; for diagnostics and tests.</summary>
    public IReadOnlyList<string> Keys()
    {
        var keys = new List<string>(cache.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (database is not null && resyncNeeded)
        {
            // A last chance to save what earlier failed writes left only in memory.
            TryResync();
        }

        database?.Dispose();
        database = null;
    }

    private static Dictionary<string, CookieValue> NewCache() => new(StringComparer.Ordinal);

    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        File.Move(path, aside);

        // The log and shared-memory files travel with the database so the pair stays readable.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private bool TryGet(string key, CookieType type, out CookieValue value)
    {
        if (key is not null && cache.TryGetValue(key, out value) && value.Type == type)
        {
            return true;
        }

        value = default;
        return false;
    }

    private void Set(string key, CookieValue value)
    {
        if (key is null)
        {
            LogMissingKey();
            return;
        }

        cache[key] = value;
        if (CanWrite())
        {
            try
            {
                database!.Upsert(key, value);
            }
            catch (Exception ex) when (ex is DbException or InvalidOperationException)
            {
                WriteFailed(ex.Message);
            }
        }
    }

    /// <summary>
    /// True when the caller should write its change itself; false when there is no file, or when a
    /// full rewrite (which already carries the change) was attempted instead.
    /// </summary>
    private bool CanWrite()
    {
        if (disposed && DatabasePath is not null)
        {
            WriteFailed("the store is closed");
            return false;
        }

        if (database is null)
        {
            return false;
        }

        if (resyncNeeded)
        {
            TryResync();
            return false;
        }

        return true;
    }

    private void TryResync()
    {
        try
        {
            database!.ReplaceAll(cache);
            resyncNeeded = false;
            if (!recoveryLogged)
            {
                recoveryLogged = true;
                log.Info($"cookie store: saving to '{DatabasePath}' works again");
            }
        }
        catch (Exception ex) when (ex is DbException or InvalidOperationException)
        {
            WriteFailed(ex.Message);
        }
    }

    private void WriteFailed(string problem)
    {
        resyncNeeded = true;
        if (writeFailureLogged)
        {
            return;
        }

        writeFailureLogged = true;
        log.Warn($"cookie store: cannot save to '{DatabasePath}' ({problem}); changes are kept in memory for this session");
    }

    private void LogMissingKey()
    {
        if (missingKeyLogged)
        {
            return;
        }

        missingKeyLogged = true;
        log.Warn("cookie store: ignored a write with no key");
    }
}
