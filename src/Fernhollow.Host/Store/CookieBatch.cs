namespace Fernhollow.Host.Store;

/// <summary>
/// Groups writes into one transaction: every write made until this is disposed lands on disk
/// together or not at all. Batches nest; the outermost one commits.
/// </summary>
public readonly struct CookieBatch : IDisposable
{
    private readonly CookieStore? store;

    internal CookieBatch(CookieStore store) => this.store = store;

    public void Dispose() => store?.EndBatch();
}
