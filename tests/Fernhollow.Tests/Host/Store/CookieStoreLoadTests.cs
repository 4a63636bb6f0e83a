/*
 * Checks what the cookie store accepts, both when it loads rows from a file and when a caller sets
 * a value. The load test writes odd rows through a raw SQLite connection, opens the store on that
 * file and compares the loaded keys, the values and the single warning with a table of
 * expectations. The size test probes both sides of the 1 MiB limit and reopens the file to see
 * what was really saved. The raw helpers come from CookieStoreLockTests.
 */
using System.Text.RegularExpressions;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Tests.Support;
using static Fernhollow.Tests.Host.Store.CookieStoreLockTests;

namespace Fernhollow.Tests.Host.Store;

public sealed class CookieStoreLoadTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_row_that_does_not_fit_its_type_is_skipped_and_named_once()
    {
        var path = folder.File("cookies.db");
        CookieStore.Open(path, new Log()).Dispose();

        // (key, type, SQL value, what loads: null means the row is skipped)
        var rows = new (string Key, string Type, string Value, object? Loads)[]
        {
            ("int", "0", "42", 42),
            ("intWhole", "0", "3.0", 3),
            ("floatFromInt", "1", "2", 2f),
            ("floatInf", "1", "9e999", float.PositiveInfinity),
            ("floatNull", "1", "NULL", float.NaN),
            ("text", "2", "'fr'", "fr"),
            ("intText", "0", "'12'", null),
            ("intReal", "0", "3.7", null),
            ("intHuge", "0", "4294967296", null),
            ("intNull", "0", "NULL", null),
            ("intBlob", "0", "x'01'", null),
            ("floatHuge", "1", "1e300", null),
            ("floatText", "1", "'0.5'", null),
            ("textInt", "2", "5", null),
            ("textNull", "2", "NULL", null),
            ("textBlob", "2", "x'6869'", null),
            ("typeUnknown", "7", "1", null),
            ("typeText", "'int'", "1", null),
            ("typeNull", "NULL", "1", null),
            ("oversized", "2", "printf('%.*c', 1048577, 'x')", null),
        };
        using (var raw = OpenRaw(path))
        {
            // The table is remade with no declared type on the type and value columns, so SQLite
            // keeps each value as inserted. With an INTEGER column the text '12' would be turned
            // into a number and the case lost.
            Execute(raw, "DROP TABLE cookies; CREATE TABLE cookies (key TEXT PRIMARY KEY, type, value)");
            foreach (var (key, type, value, _) in rows)
            {
                Execute(raw, $"INSERT INTO cookies VALUES ('{key}', {type}, {value})");
            }

            // SQLite allows NULL in a primary key that is not an integer one, and a TEXT column
            // keeps a blob as a blob, so both of these bad keys really reach the loader.
            Execute(raw, "INSERT INTO cookies VALUES (NULL, 0, 1), (x'6b', 0, 1)");
        }

        var log = new Log();
        using var store = CookieStore.Open(path, log);
        var line = Assert.Single(log.Lines);
        // The 14 rows above with no expected value, plus the NULL key and the blob key, make 16.
        Assert.StartsWith("warning: cookie store: skipped 16 values", line, StringComparison.Ordinal);
        foreach (var (key, _, _, loads) in rows)
        {
            Assert.Equal(loads is not null, store.HasKey(key));
            // The quotes belong to the pattern, so 'int' is not counted inside 'intText'.
            Assert.Equal(loads is null ? 1 : 0, Regex.Matches(line, $"'{key}'").Count);
        }

        Assert.Equal(42, store.GetInt("int"));
        Assert.Equal(3, store.GetInt("intWhole"));
        Assert.Equal(2f, store.GetFloat("floatFromInt"));
        // 9e999 is beyond a double, so SQLite stores infinity, which loads. 1e300 fits a double
        // but not a float, so that row is skipped.
        Assert.Equal(float.PositiveInfinity, store.GetFloat("floatInf"));
        // SQLite stores NaN as NULL, so NULL in a float row reads back as NaN, while in an int or
        // text row it is a misfit.
        Assert.True(float.IsNaN(store.GetFloat("floatNull")));
        Assert.Equal("fr", store.GetString("text"));
        Assert.Contains("'oversized' (a value larger than 1 MiB)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_value_over_1_MiB_is_refused_with_a_clear_message_and_the_old_value_stays()
    {
        var path = folder.File("cookies.db");
        var log = new Log();
        using (var store = CookieStore.Open(path, log))
        {
            store.SetString("note", "short");
            store.SetString("note", new string('x', (1 << 20) + 1));
            // Each é takes two bytes in UTF-8, so this is 600,000 bytes, still under the limit of
            // 1,048,576.
            store.SetString("wide", new string('é', 300_000));
            // Exactly 1 MiB is accepted; the refused value above is one character longer.
            store.SetString("atLimit", new string('x', 1 << 20));
            Assert.Equal("short", store.GetString("note"));
        }

        Assert.Contains("'note'", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.Contains("1 MiB", log.Lines[0], StringComparison.Ordinal);
        // Reopening reads the file itself, so the checks do not rest on what the first store held
        // in memory.
        using var reopened = CookieStore.Open(path, new Log());
        Assert.Equal("short", reopened.GetString("note"));
        Assert.Equal(300_000, reopened.GetString("wide").Length);
        Assert.Equal(1 << 20, reopened.GetString("atLimit").Length);
    }
}
