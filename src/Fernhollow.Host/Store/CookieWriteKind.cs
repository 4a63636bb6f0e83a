namespace Fernhollow.Host.Store;

/// <summary>What a queued write does to the file.</summary>
internal enum CookieWriteKind
{
    Set,
    Delete,
    DeleteAll,
}
