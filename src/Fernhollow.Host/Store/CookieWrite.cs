namespace Fernhollow.Host.Store;

/// <summary>One change waiting to be committed: a value set, a key deleted, or everything deleted.</summary>
internal readonly struct CookieWrite
{
    public CookieWrite(CookieWriteKind kind, string key, CookieValue value)
    {
        Kind = kind;
        Key = key;
        Value = value;
    }

    public CookieWriteKind Kind { get; }

    public string Key { get; }

    public CookieValue Value { get; }

    public static CookieWrite Set(string key, CookieValue value) => new(CookieWriteKind.Set, key, value);

    public static CookieWrite Delete(string key) => new(CookieWriteKind.Delete, key, default);

    public static CookieWrite DeleteAll() => new(CookieWriteKind.DeleteAll, string.Empty, default);
}
