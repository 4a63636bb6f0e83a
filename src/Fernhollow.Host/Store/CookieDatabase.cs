using Microsoft.Data.Sqlite;

namespace Fernhollow.Host.Store;

/// <summary>
/// The SQLite file behind a <see cref="CookieStore"/>: one table of key, type and value, written
/// through commands prepared once. Every statement runs in autocommit, so it is durable on return.
/// </summary>
internal sealed class CookieDatabase : IDisposable
{
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly object IntTypeCode = (long)CookieType.Int;
    private static readonly object FloatTypeCode = (long)CookieType.Float;
    private static readonly object StringTypeCode = (long)CookieType.String;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertType;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private readonly SqliteCommand deleteAll;

    private CookieDatabase(SqliteConnection connection)
    {
        this.connection = connection;

        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO cookies (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        upsertKey = upsert.Parameters.AddWithValue("$key", string.Empty);
        upsertType = upsert.Parameters.AddWithValue("$type", IntTypeCode);

        // No declared type: each value binds as what it is (integer, real, text or null).
        upsertValue = upsert.Parameters.AddWithValue("$value", DBNull.Value);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM cookies WHERE key = $key";
        deleteKey = delete.Parameters.AddWithValue("$key", string.Empty);
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM cookies";
        deleteAll.Prepare();
    }

    /// <summary>
    /// Opens (or creates) the database at <paramref name="path"/>, checks it and loads every row into
    /// <paramref name="into"/>. Rows this store cannot read are counted in <paramref name="skippedRows"/>.
    /// </summary>
    public static CookieDatabaseOutcome TryOpen(
        string path,
        Dictionary<string, CookieValue> into,
        out CookieDatabase? database,
        out string problem,
        out int skippedRows)
    {
        database = null;
        problem = string.Empty;
        skippedRows = 0;

        if (Directory.Exists(path))
        {
            problem = "the path is a folder";
            return CookieDatabaseOutcome.Unavailable;
        }

        if (File.Exists(path))
        {
            var inspected = Inspect(path, into, out problem, out skippedRows);
            if (inspected != CookieDatabaseOutcome.Opened)
            {
                into.Clear();
                return inspected;
            }
        }

        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");

            // FULL syncs the log on every commit, so a value survives power loss, not only a crash.
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(
                connection,
                "CREATE TABLE IF NOT EXISTS cookies (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)");
            database = new CookieDatabase(connection);
            return CookieDatabaseOutcome.Opened;
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            problem = ex.Message;
            if (!IsDamage(ex))
            {
                // What was read stays in the cache: a file we may read but not write still gives
                // the player their settings for this session.
                return CookieDatabaseOutcome.Unavailable;
            }

            into.Clear();
            return CookieDatabaseOutcome.Damaged;
        }
    }

    public void Upsert(string key, in CookieValue value)
    {
        upsertKey.Value = key;
        switch (value.Type)
        {
            case CookieType.Int:
                upsertType.Value = IntTypeCode;
                upsertValue.Value = (long)value.Int;
                break;
            case CookieType.Float:
                upsertType.Value = FloatTypeCode;

                // SQLite stores NaN as NULL; a float row holding NULL reads back as NaN.
                upsertValue.Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                break;
            default:
                upsertType.Value = StringTypeCode;
                upsertValue.Value = value.Text ?? string.Empty;
                break;
        }

        upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        deleteKey.Value = key;
        delete.ExecuteNonQuery();
    }

    public void DeleteAll() => deleteAll.ExecuteNonQuery();

    /// <summary>Makes the file hold exactly <paramref name="values"/>, in one transaction.</summary>
    public void ReplaceAll(Dictionary<string, CookieValue> values)
    {
        using var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        deleteAll.Transaction = transaction;
        try
        {
            deleteAll.ExecuteNonQuery();
            foreach (var (key, value) in values)
            {
                Upsert(key, value);
            }

            transaction.Commit();
        }
        finally
        {
            upsert.Transaction = null;
            deleteAll.Transaction = null;
        }
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    /// <summary>
    /// Checks and loads an existing file through a read-only connection: it changes nothing on disk,
    /// so a damaged file and its log are moved aside exactly as they were found.
    /// </summary>
    private static CookieDatabaseOutcome Inspect(
        string path,
        Dictionary<string, CookieValue> into,
        out string problem,
        out int skippedRows)
    {
        problem = string.Empty;
        skippedRows = 0;
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            var check = Scalar(connection, "PRAGMA quick_check(1)");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                problem = "integrity check failed: " + check;
                return CookieDatabaseOutcome.Damaged;
            }

            if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'cookies'") != "0")
            {
                skippedRows = Load(connection, into);
            }

            return CookieDatabaseOutcome.Opened;
        }
        catch (SqliteException ex)
        {
            problem = ex.Message;
            return IsDamage(ex) ? CookieDatabaseOutcome.Damaged : CookieDatabaseOutcome.Unavailable;
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Cache = SqliteCacheMode.Private,

            // Pooling would keep the file open after Dispose, and a damaged file must be movable.
            Pooling = false,

            // Seconds to wait on a lock held by another process before a write gives up.
            DefaultTimeout = 1,
        }.ToString();

    private static bool IsDamage(SqliteException ex)
    {
        var code = ex.SqliteErrorCode & 0xFF;

        // SQLITE_ERROR while opening means the file holds a cookies table of another shape.
        return code is SqliteNotADatabase or SqliteCorrupt or SqliteError;
    }

    private static int Load(SqliteConnection connection, Dictionary<string, CookieValue> into)
    {
        var skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM cookies";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1))
            {
                skipped++;
                continue;
            }

            var key = reader.GetString(0);
            var valueIsNull = reader.IsDBNull(2);
            switch ((CookieType)reader.GetInt64(1))
            {
                case CookieType.Int:
                    var number = valueIsNull ? 0L : reader.GetInt64(2);
                    if (valueIsNull || number is < int.MinValue or > int.MaxValue)
                    {
                        skipped++;
                        continue;
                    }

                    into[key] = CookieValue.FromInt((int)number);
                    break;
                case CookieType.Float:
                    into[key] = CookieValue.FromFloat(valueIsNull ? float.NaN : (float)reader.GetDouble(2));
                    break;
                case CookieType.String:
                    into[key] = CookieValue.FromString(valueIsNull ? string.Empty : reader.GetString(2));
                    break;
                default:
                    skipped++;
                    break;
            }
        }

        return skipped;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)
            ?? string.Empty;
    }
}
