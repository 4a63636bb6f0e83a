using System.Diagnostics;
using System.Globalization;
using System.Text;
using Fernhollow.Host.Diagnostics;

namespace Fernhollow.Host.Store;

/// <summary>
/// The persistent key-value store of ints, floats and strings. Reads come from a cache loaded at
/// open. A write updates the cache and commits just that key to disk before it returns; when
/// another program holds the file's lock the write waits a few milliseconds at most, stays queued
/// in order and lands on a later frame (<see cref="Pump"/>). Nothing here throws into the game.
/// </summary>
public sealed class CookieStore : IDisposable
{
    /// <summary>How long a closing store may wait on a lock to save what is still queued.</summary>
    private const int CloseBusyMilliseconds = 1000;

    private const int MaxSkippedNamed = 50;

    private static readonly long RetryTicks = Stopwatch.Frequency / 4;
    private static readonly long OpenRetryTicks = Stopwatch.Frequency / 2;

    private readonly Dictionary<string, CookieValue> cache;
    private readonly List<CookieWrite> pending = new(64);
    private readonly Log log;
    private CookieDatabase? database;
    private bool disposed;
    private bool waitingToOpen;
    private bool deferred;
    private bool deferLogged;
    private bool closedLogged;
    private bool missingKeyLogged;
    private int batchDepth;
    private long nextAttempt;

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

    /// <summary>How many transactions this store has committed; for tests and benchmarks.</summary>
    internal long CommitCount { get; private set; }

    /// <summary>True while changes wait in memory for the file to take them.</summary>
    public bool HasUnsavedChanges => pending.Count > 0;

    /// <summary>
    /// Opens the store at <paramref name="databasePath"/>, creating folders as needed. A damaged file
    /// is moved aside and a fresh store started with every row that could still be read from it; a
    /// read-only file is read and not written; a locked file is opened on a later frame; an
    /// unreachable location gives an in-memory store.
    /// </summary>
    public static CookieStore Open(string databasePath, Log log)
    {
        log ??= new Log();

        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(databasePath);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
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
        var skipped = new List<string>();
        var outcome = CookieDatabase.TryOpen(fullPath, cache, skipped, out var database, out var problem);
        switch (outcome)
        {
            case CookieDatabaseOutcome.Unavailable:
                log.Warn($"cookie store: cannot open '{fullPath}' ({problem}); settings are kept in memory for this session");
                return new CookieStore(null, null, cache, log);
            case CookieDatabaseOutcome.ReadOnly:
                ReportSkipped(log, fullPath, skipped);
                log.Warn($"cookie store: '{fullPath}' cannot be written ({problem}); its {cache.Count} values are loaded and changes are kept in memory for this session");
                return new CookieStore(fullPath, null, cache, log);
            case CookieDatabaseOutcome.Locked:
                log.Warn($"cookie store: '{fullPath}' is locked by another program ({problem}); its values are loaded and changes saved as soon as it frees");
                return new CookieStore(fullPath, null, cache, log) { waitingToOpen = true, nextAttempt = Stopwatch.GetTimestamp() + OpenRetryTicks };
            case CookieDatabaseOutcome.Damaged:
                return OpenOverDamage(fullPath, problem, log);
        }

        ReportSkipped(log, fullPath, skipped);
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

        if (cache.Remove(key))
        {
            Queue(CookieWrite.Delete(key));
        }
    }

    public void DeleteAll()
    {
        cache.Clear();
        if (IsPersistent())
        {
            // Nothing queued before matters once everything is deleted.
            pending.Clear();
        }

        Queue(CookieWrite.DeleteAll());
    }

    /// <summary>
    /// Starts a batch: the writes made until the returned value is disposed are committed as one
    /// transaction, so a kill in between leaves all of them or none.
    /// </summary>
    public CookieBatch BeginBatch()
    {
        batchDepth++;
        return new CookieBatch(this);
    }

    /// <summary>
    /// Called once a frame: retries, after a short pause, an open or the writes that found the file
    /// locked. Costs nothing when nothing waits.
    /// </summary>
    public void Pump()
    {
        if (batchDepth > 0 || (pending.Count == 0 && !waitingToOpen) || Stopwatch.GetTimestamp() < nextAttempt)
        {
            return;
        }

        if (waitingToOpen)
        {
            TryLateOpen();
        }

        Flush();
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

        batchDepth = 0;
        if (waitingToOpen)
        {
            TryLateOpen();
        }

        if (database is not null && pending.Count > 0)
        {
            // A last chance for what is still queued; no frame waits on this.
            database.SetBusyTimeout(CloseBusyMilliseconds);
            var rc = database.Apply(pending);
            if (rc == 0)
            {
                pending.Clear();
                CommitCount++;
            }
            else
            {
                log.Warn($"cookie store: {pending.Count} changes could not be saved to '{DatabasePath}' before closing ({database.Problem(rc)})");
            }
        }
        else if (waitingToOpen && pending.Count > 0)
        {
            log.Warn($"cookie store: {pending.Count} changes could not be saved: '{DatabasePath}' stayed locked all session");
        }

        disposed = true;
        database?.Dispose();
        database = null;
    }

    internal void EndBatch()
    {
        if (batchDepth > 0 && --batchDepth == 0)
        {
            FlushIfDue();
        }
    }

    private static Dictionary<string, CookieValue> NewCache() => new(StringComparer.Ordinal);

    private static CookieStore OpenOverDamage(string fullPath, string problem, Log log)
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

        var salvage = CookieSalvage.Scan(asidePath);
        var cache = NewCache();
        var outcome = CookieDatabase.TryOpen(fullPath, cache, new List<string>(), out var database, out var freshProblem);
        var kept = FormatSalvage(salvage);
        if (outcome != CookieDatabaseOutcome.Opened)
        {
            log.Warn($"cookie store: '{fullPath}' was damaged ({problem}) and moved to '{asidePath}'; {kept}; a fresh store cannot be started ({freshProblem}); settings are kept in memory for this session");
            var memory = InMemory(log);
            foreach (var (key, value) in salvage.Rows)
            {
                memory.cache[key] = value;
            }

            return memory;
        }

        var store = new CookieStore(fullPath, database, cache, log);
        using (store.BeginBatch())
        {
            foreach (var (key, value) in salvage.Rows)
            {
                store.Set(key, value);
            }
        }

        log.Warn($"cookie store: '{fullPath}' was damaged ({problem}); moved it to '{asidePath}' and started a fresh store; {kept}");
        return store;
    }

    private static string FormatSalvage(CookieSalvage salvage)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"saved {salvage.Rows.Count} values from it, lost {salvage.Lost.Count} unreadable ones");
        if (salvage.MissingPages > 0)
        {
            var pages = salvage.MissingPages == 1 ? "1 page" : $"{salvage.MissingPages} pages";
            text.Append(CultureInfo.InvariantCulture, $" and the values on {pages} missing from the file");
        }

        AppendNames(text, salvage.Lost);
        return text.ToString();
    }

    private static void ReportSkipped(Log log, string path, List<string> skipped)
    {
        if (skipped.Count == 0)
        {
            return;
        }

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"cookie store: skipped {skipped.Count} values in '{path}' that cannot be read as stored");
        AppendNames(text, skipped);
        log.Warn(text.ToString());
    }

    private static void AppendNames(StringBuilder text, List<string> names)
    {
        for (var i = 0; i < names.Count && i < MaxSkippedNamed; i++)
        {
            text.Append(i == 0 ? ": " : ", ").Append(names[i]);
        }

        if (names.Count > MaxSkippedNamed)
        {
            text.Append(CultureInfo.InvariantCulture, $" and {names.Count - MaxSkippedNamed} more");
        }
    }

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

    private static bool TooLarge(string text) =>
        text.Length > CookieRowCheck.MaxValueBytes / 3 && Encoding.UTF8.GetByteCount(text) > CookieRowCheck.MaxValueBytes;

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

        if (TooLarge(key) || (value.Text is { } text && TooLarge(text)))
        {
            log.Warn($"cookie store: refused to store {CookieRowCheck.Quote(key)}: one key or value may hold at most 1 MiB; the old value stays");
            return;
        }

        cache[key] = value;
        Queue(CookieWrite.Set(key, value));
    }

    private bool IsPersistent() => database is not null || waitingToOpen;

    /// <summary>Adds a write to the queue (one entry per key) and commits it unless it must wait.</summary>
    private void Queue(CookieWrite write)
    {
        if (disposed)
        {
            if (DatabasePath is not null && !closedLogged)
            {
                closedLogged = true;
                log.Warn($"cookie store: cannot save to '{DatabasePath}' (the store is closed); the change is kept in memory only");
            }

            return;
        }

        if (!IsPersistent())
        {
            return;
        }

        // Keys are independent and the queue commits as one transaction, so only the last write
        // of each key since the last delete-all needs to be kept.
        var replaced = false;
        if (write.Kind != CookieWriteKind.DeleteAll)
        {
            for (var i = pending.Count - 1; i >= 0 && pending[i].Kind != CookieWriteKind.DeleteAll; i--)
            {
                if (string.Equals(pending[i].Key, write.Key, StringComparison.Ordinal))
                {
                    pending[i] = write;
                    replaced = true;
                    break;
                }
            }
        }

        if (!replaced)
        {
            pending.Add(write);
        }

        FlushIfDue();
    }

    private void FlushIfDue()
    {
        if (batchDepth == 0 && (!deferred || Stopwatch.GetTimestamp() >= nextAttempt))
        {
            Flush();
        }
    }

    private void Flush()
    {
        if (database is null || pending.Count == 0)
        {
            return;
        }

        var rc = database.Apply(pending);
        if (rc == 0)
        {
            var count = pending.Count;
            pending.Clear();
            CommitCount++;
            if (deferred)
            {
                deferred = false;
                log.Info($"cookie store: saving to '{DatabasePath}' works again; {count} waiting changes saved");
            }

            return;
        }

        deferred = true;
        nextAttempt = Stopwatch.GetTimestamp() + RetryTicks;
        if (!deferLogged)
        {
            deferLogged = true;
            var why = CookieDatabase.IsBusy(rc) ? "another program holds its lock" : database.Problem(rc);
            log.Warn($"cookie store: saving to '{DatabasePath}' must wait ({why}); changes are kept in order and saved as soon as it can");
        }
    }

    /// <summary>Opens a file that was locked at start, keeping every change made meanwhile.</summary>
    private void TryLateOpen()
    {
        var loaded = NewCache();
        var outcome = CookieDatabase.TryOpen(DatabasePath!, loaded, new List<string>(), out var opened, out var problem);
        if (outcome == CookieDatabaseOutcome.Locked)
        {
            nextAttempt = Stopwatch.GetTimestamp() + OpenRetryTicks;
            return;
        }

        waitingToOpen = false;
        if (outcome is not (CookieDatabaseOutcome.Opened or CookieDatabaseOutcome.ReadOnly))
        {
            pending.Clear();
            log.Warn($"cookie store: cannot open '{DatabasePath}' once it freed ({problem}); settings are kept in memory for this session");
            return;
        }

        var deletedAll = false;
        foreach (var write in pending)
        {
            deletedAll |= write.Kind == CookieWriteKind.DeleteAll;
        }

        var added = 0;
        if (!deletedAll)
        {
            foreach (var (key, value) in loaded)
            {
                if (!IsQueued(key))
                {
                    added += cache.ContainsKey(key) ? 0 : 1;
                    cache[key] = value;
                }
            }
        }

        database = opened;
        if (opened is null)
        {
            pending.Clear();
            log.Warn($"cookie store: '{DatabasePath}' cannot be written ({problem}); {added} values loaded once it freed, changes are kept in memory for this session");
            return;
        }

        log.Info($"cookie store: opened '{DatabasePath}' once its lock freed; {added} values loaded, {pending.Count} waiting changes to save");
    }

    private bool IsQueued(string key)
    {
        foreach (var write in pending)
        {
            if (string.Equals(write.Key, key, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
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
