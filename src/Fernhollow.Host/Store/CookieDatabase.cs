using SQLitePCL;

namespace Fernhollow.Host.Store;

/// <summary>
/// The SQLite file behind a <see cref="CookieStore"/>: one table of key, type and value. Writes go
/// through statements prepared once and bound without building strings, and a lock held by another
/// program makes a write give up after a few milliseconds instead of waiting for it.
/// </summary>
internal sealed class CookieDatabase : IDisposable
{
    /// <summary>How long a frame-time write may wait on another program's lock.</summary>
    public const int FrameBusyMilliseconds = 1;

    private const string UpsertSql =
        "INSERT INTO cookies (key, type, value) VALUES (?1, ?2, ?3) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private readonly sqlite3 db;
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;
    private readonly sqlite3_stmt upsert;
    private readonly sqlite3_stmt delete;
    private readonly sqlite3_stmt deleteAll;
    private string? lastProblem;

    static CookieDatabase() => Batteries_V2.Init();

    private CookieDatabase(sqlite3 db, sqlite3_stmt begin, sqlite3_stmt commit, sqlite3_stmt rollback, sqlite3_stmt upsert, sqlite3_stmt delete, sqlite3_stmt deleteAll)
    {
        this.db = db;
        this.begin = begin;
        this.commit = commit;
        this.rollback = rollback;
        this.upsert = upsert;
        this.delete = delete;
        this.deleteAll = deleteAll;
    }

    /// <summary>
    /// Opens (or creates) the database at <paramref name="path"/> and loads every row into
    /// <paramref name="into"/>; each row that cannot be taken as it stands is described in
    /// <paramref name="skipped"/>. On <see cref="CookieDatabaseOutcome.ReadOnly"/> and
    /// <see cref="CookieDatabaseOutcome.Locked"/> what could be read is in <paramref name="into"/>.
    /// </summary>
    public static CookieDatabaseOutcome TryOpen(
        string path,
        Dictionary<string, CookieValue> into,
        List<string> skipped,
        out CookieDatabase? database,
        out string problem)
    {
        database = null;
        problem = string.Empty;
        if (Directory.Exists(path))
        {
            problem = "the path is a folder";
            return CookieDatabaseOutcome.Unavailable;
        }

        var readable = false;
        if (File.Exists(path))
        {
            var inspected = Inspect(path, into, skipped, out problem);
            if (inspected is CookieDatabaseOutcome.Damaged or CookieDatabaseOutcome.Locked or CookieDatabaseOutcome.Unavailable)
            {
                into.Clear();
                skipped.Clear();
                return inspected;
            }

            if (inspected == CookieDatabaseOutcome.ReadOnly)
            {
                return inspected;
            }

            readable = true;
        }

        var rc = raw.sqlite3_open_v2(path, out var handle, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        if (rc != raw.SQLITE_OK)
        {
            problem = Message(handle, rc);
            handle.Dispose();
            return readable ? CookieDatabaseOutcome.ReadOnly : CookieDatabaseOutcome.Unavailable;
        }

        raw.sqlite3_busy_timeout(handle, FrameBusyMilliseconds);
        if (raw.sqlite3_db_readonly(handle, "main") == 1)
        {
            problem = "the file is read-only";
            handle.Dispose();
            return CookieDatabaseOutcome.ReadOnly;
        }

        // NORMAL in WAL mode: a commit is all-or-nothing and survives the process being killed;
        // only a power cut can undo the last commits before the log is next synced.
        rc = Exec(handle, "PRAGMA journal_mode = WAL");
        rc = rc == raw.SQLITE_OK ? Exec(handle, "PRAGMA synchronous = NORMAL") : rc;
        rc = rc == raw.SQLITE_OK
            ? Exec(handle, "CREATE TABLE IF NOT EXISTS cookies (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)")
            : rc;
        sqlite3_stmt? begin = null, commit = null, rollback = null, upsert = null, delete = null, deleteAll = null;
        rc = rc == raw.SQLITE_OK ? Prepare(handle, "BEGIN IMMEDIATE", out begin) : rc;
        rc = rc == raw.SQLITE_OK ? Prepare(handle, "COMMIT", out commit) : rc;
        rc = rc == raw.SQLITE_OK ? Prepare(handle, "ROLLBACK", out rollback) : rc;
        rc = rc == raw.SQLITE_OK ? Prepare(handle, UpsertSql, out upsert) : rc;
        rc = rc == raw.SQLITE_OK ? Prepare(handle, "DELETE FROM cookies WHERE key = ?1", out delete) : rc;
        rc = rc == raw.SQLITE_OK ? Prepare(handle, "DELETE FROM cookies", out deleteAll) : rc;
        if (rc != raw.SQLITE_OK)
        {
            problem = Message(handle, rc);
            foreach (var statement in new[] { begin, commit, rollback, upsert, delete, deleteAll })
            {
                statement?.Dispose();
            }

            handle.Dispose();
            return Classify(rc, readable);
        }

        database = new CookieDatabase(handle, begin!, commit!, rollback!, upsert!, delete!, deleteAll!);
        return CookieDatabaseOutcome.Opened;
    }

    /// <summary>True for the result codes that mean another connection holds the lock.</summary>
    public static bool IsBusy(int rc) => (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    /// <summary>Sets how long a write may wait on a lock (longer when closing, where no frame waits).</summary>
    public void SetBusyTimeout(int milliseconds) => raw.sqlite3_busy_timeout(db, milliseconds);

    /// <summary>
    /// Commits <paramref name="writes"/> as one transaction: all of them land or none does. Returns
    /// an SQLite result code; on failure the file is as it was and <see cref="Problem"/> says why.
    /// A failure to get the lock builds no text, as it may repeat every few frames.
    /// </summary>
    public int Apply(List<CookieWrite> writes)
    {
        lastProblem = null;
        var rc = Step(begin);
        if (rc != raw.SQLITE_DONE)
        {
            return rc;
        }

        foreach (var write in writes)
        {
            rc = write.Kind switch
            {
                CookieWriteKind.Set => Upsert(write.Key, write.Value),
                CookieWriteKind.Delete => Delete(write.Key),
                _ => Step(deleteAll),
            };
            if (rc != raw.SQLITE_DONE)
            {
                return Abandon(rc);
            }
        }

        rc = Step(commit);
        return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : Abandon(rc);
    }

    /// <summary>Why the last <see cref="Apply"/> failed with <paramref name="rc"/>.</summary>
    public string Problem(int rc) => lastProblem ?? Message(db, rc);

    public void Dispose()
    {
        lastProblem = null;
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        db.Dispose();
    }

    /// <summary>
    /// Checks and loads an existing file through a read-only connection: it changes nothing on disk,
    /// so a damaged file and its log are moved aside exactly as they were found. A folder where the
    /// shared-memory file cannot be made is read as an unchanging file instead.
    /// </summary>
    private static CookieDatabaseOutcome Inspect(string path, Dictionary<string, CookieValue> into, List<string> skipped, out string problem)
    {
        var outcome = InspectWith(FileUri(path, "mode=ro"), into, skipped, out problem, out var rc);
        if (outcome == CookieDatabaseOutcome.Unavailable && (rc & 0xFF) is raw.SQLITE_CANTOPEN or raw.SQLITE_READONLY)
        {
            into.Clear();
            skipped.Clear();
            outcome = InspectWith(FileUri(path, "immutable=1"), into, skipped, out var immutableProblem, out _);
            if (outcome == CookieDatabaseOutcome.Opened)
            {
                return CookieDatabaseOutcome.ReadOnly;
            }

            problem = immutableProblem;
        }

        return outcome;
    }

    private static CookieDatabaseOutcome InspectWith(string uri, Dictionary<string, CookieValue> into, List<string> skipped, out string problem, out int rc)
    {
        problem = string.Empty;
        rc = raw.sqlite3_open_v2(uri, out var handle, raw.SQLITE_OPEN_READONLY | raw.SQLITE_OPEN_URI, null);
        using (handle)
        {
            if (rc != raw.SQLITE_OK)
            {
                problem = Message(handle, rc);
                return Classify(rc, false);
            }

            raw.sqlite3_busy_timeout(handle, FrameBusyMilliseconds);
            rc = QuickCheck(handle, out var check);
            if (rc != raw.SQLITE_OK)
            {
                problem = Message(handle, rc);
                return Classify(rc, false);
            }

            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                problem = "integrity check failed: " + check;
                return CookieDatabaseOutcome.Damaged;
            }

            rc = Prepare(handle, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'cookies'", out var exists);
            using (exists)
            {
                if (rc != raw.SQLITE_OK || raw.sqlite3_step(exists) != raw.SQLITE_ROW || raw.sqlite3_column_int(exists, 0) == 0)
                {
                    problem = rc == raw.SQLITE_OK ? string.Empty : Message(handle, rc);
                    return rc == raw.SQLITE_OK ? CookieDatabaseOutcome.Opened : Classify(rc, false);
                }
            }

            // A cookies table this store cannot update in place (another shape, no unique key) is
            // treated as damage: its readable rows are salvaged into a fresh file.
            rc = Prepare(handle, UpsertSql, out var shape);
            shape?.Dispose();
            if (rc != raw.SQLITE_OK)
            {
                problem = "the cookies table has another shape (" + Message(handle, rc) + ")";
                return CookieDatabaseOutcome.Damaged;
            }

            rc = Load(handle, into, skipped);
            if (rc != raw.SQLITE_OK)
            {
                problem = Message(handle, rc);
                return Classify(rc, false);
            }

            return CookieDatabaseOutcome.Opened;
        }
    }

    private static int QuickCheck(sqlite3 handle, out string result)
    {
        result = string.Empty;
        var rc = Prepare(handle, "PRAGMA quick_check(1)", out var statement);
        using (statement)
        {
            if (rc != raw.SQLITE_OK)
            {
                return rc;
            }

            rc = raw.sqlite3_step(statement);
            if (rc == raw.SQLITE_ROW)
            {
                result = raw.sqlite3_column_text(statement, 0).utf8_to_string() ?? string.Empty;
                return raw.SQLITE_OK;
            }

            return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
        }
    }

    private static int Load(sqlite3 handle, Dictionary<string, CookieValue> into, List<string> skipped)
    {
        // A value over the limit is never read: only its length is.
        var rc = Prepare(
            handle,
            "SELECT rowid, key, type, CASE WHEN octet_length(value) > " + CookieRowCheck.MaxValueBytes +
            " OR octet_length(key) > " + CookieRowCheck.MaxValueBytes + " THEN 1 ELSE 0 END, " +
            "CASE WHEN octet_length(value) > " + CookieRowCheck.MaxValueBytes + " THEN NULL ELSE value END, " +
            "CASE WHEN octet_length(key) > " + CookieRowCheck.MaxValueBytes + " THEN NULL ELSE key END FROM cookies",
            out var select);
        using (select)
        {
            if (rc != raw.SQLITE_OK)
            {
                return rc;
            }

            while ((rc = raw.sqlite3_step(select)) == raw.SQLITE_ROW)
            {
                var oversized = raw.sqlite3_column_int(select, 3) != 0;
                var key = Column(select, 5);
                var reason = CookieRowCheck.Check(
                    oversized && key is null ? CookieRowCheck.Oversized : key,
                    Column(select, 2),
                    oversized ? CookieRowCheck.Oversized : Column(select, 4),
                    out var keyText,
                    out var cookie);
                if (reason is null)
                {
                    into[keyText] = cookie;
                }
                else
                {
                    var name = key is string text ? CookieRowCheck.Quote(text) : "row " + raw.sqlite3_column_int64(select, 0);
                    skipped.Add($"{name} ({reason})");
                }
            }

            return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
        }
    }

    private static object? Column(sqlite3_stmt statement, int index) => raw.sqlite3_column_type(statement, index) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(statement, index),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(statement, index),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(statement, index).utf8_to_string(),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(statement, index).ToArray(),
        _ => null,
    };

    private static CookieDatabaseOutcome Classify(int rc, bool readable) => (rc & 0xFF) switch
    {
        raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB or raw.SQLITE_ERROR => CookieDatabaseOutcome.Damaged,
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => CookieDatabaseOutcome.Locked,
        _ when readable => CookieDatabaseOutcome.ReadOnly,
        _ => CookieDatabaseOutcome.Unavailable,
    };

    /// <summary>An SQLite file URI for <paramref name="path"/>: every byte but the plain ones is escaped, so '#', '?' and '%' in a folder name stay part of the path.</summary>
    private static string FileUri(string path, string query)
    {
        var windows = Path.DirectorySeparatorChar == '\\';
        if (windows)
        {
            // C:\folder\file becomes /C:/folder/file.
            path = "/" + path.Replace('\\', '/');
        }

        var uri = new System.Text.StringBuilder("file:");
        foreach (var octet in System.Text.Encoding.UTF8.GetBytes(path))
        {
            if (char.IsAsciiLetterOrDigit((char)octet) || octet is (byte)'/' or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~' || (windows && octet == (byte)':'))
            {
                uri.Append((char)octet);
            }
            else
            {
                uri.Append('%').Append(octet.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return uri.Append('?').Append(query).ToString();
    }

    private static int Prepare(sqlite3 handle, string sql, out sqlite3_stmt statement) =>
        raw.sqlite3_prepare_v2(handle, sql, out statement);

    private static int Exec(sqlite3 handle, string sql)
    {
        var rc = Prepare(handle, sql, out var statement);
        using (statement)
        {
            if (rc != raw.SQLITE_OK)
            {
                return rc;
            }

            while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
            {
            }

            return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
        }
    }

    private static string Message(sqlite3 handle, int rc)
    {
        var text = handle is null || handle.IsInvalid ? null : raw.sqlite3_errmsg(handle).utf8_to_string();
        return string.IsNullOrEmpty(text) ? raw.sqlite3_errstr(rc).utf8_to_string() ?? $"SQLite error {rc}" : text;
    }

    private static int Step(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return rc;
    }

    private int Upsert(string key, in CookieValue value)
    {
        raw.sqlite3_bind_text16(upsert, 1, key.AsSpan());
        raw.sqlite3_bind_int64(upsert, 2, (long)value.Type);
        switch (value.Type)
        {
            case CookieType.Int:
                raw.sqlite3_bind_int64(upsert, 3, value.Int);
                break;
            case CookieType.Float when float.IsNaN(value.Float):
                // SQLite stores NaN as NULL; a float row holding NULL reads back as NaN.
                raw.sqlite3_bind_null(upsert, 3);
                break;
            case CookieType.Float:
                raw.sqlite3_bind_double(upsert, 3, value.Float);
                break;
            default:
                raw.sqlite3_bind_text16(upsert, 3, (value.Text ?? string.Empty).AsSpan());
                break;
        }

        return Step(upsert);
    }

    private int Abandon(int rc)
    {
        lastProblem = Message(db, rc);
        Step(rollback);
        return rc;
    }

    private int Delete(string key)
    {
        raw.sqlite3_bind_text16(delete, 1, key.AsSpan());
        return Step(delete);
    }
}
