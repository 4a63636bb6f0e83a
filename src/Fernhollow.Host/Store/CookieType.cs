namespace Fernhollow.Host.Store;

/// <summary>The type of a stored cookie. The numbers are written to disk: never renumber them.</summary>
internal enum CookieType
{
    Int = 0,
    Float = 1,
    String = 2,
}
