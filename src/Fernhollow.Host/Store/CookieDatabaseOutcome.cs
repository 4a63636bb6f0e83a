namespace Fernhollow.Host.Store;

/// <summary>How an attempt to open the cookie database ended.</summary>
internal enum CookieDatabaseOutcome
{
    Opened,

    /// <summary>The file is not a usable cookie database; it can be moved aside and replaced.</summary>
    Damaged,

    /// <summary>The file could not be reached (locked, no permission, I/O); leave it alone.</summary>
    Unavailable,
}
