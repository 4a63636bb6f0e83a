namespace Fernhollow.Host.Store;

/// <summary>How an attempt to open the cookie database ended.</summary>
internal enum CookieDatabaseOutcome
{
    Opened,

    /// <summary>The file is not a usable cookie database; it can be moved aside and replaced.</summary>
    Damaged,

    /// <summary>Another program holds a lock on the file; try again later.</summary>
    Locked,

    /// <summary>The file was read but cannot be written (read-only file or folder).</summary>
    ReadOnly,

    /// <summary>The file could not be reached (no permission, I/O); leave it alone.</summary>
    Unavailable,
}
