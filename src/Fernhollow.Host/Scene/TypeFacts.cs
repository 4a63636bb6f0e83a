namespace Fernhollow.Host.Scene;

/// <summary>
/// Facts worked out once per class by reflection and kept for the process, safe to ask from any
/// thread. A plain dictionary under a lock rather than a concurrent one: when the concurrent one
/// grows it takes all its locks and, the first time, starts the runtime's event tracing for
/// concurrent collections, some ten milliseconds of the game's start for a table asked a few
/// hundred times.
/// </summary>
internal sealed class TypeFacts<T>
{
    private readonly Dictionary<Type, T> known = [];
    private readonly Func<Type, T> read;

    public TypeFacts(Func<Type, T> read) => this.read = read;

    public T Of(Type type)
    {
        lock (known)
        {
            if (known.TryGetValue(type, out var facts))
            {
                return facts;
            }
        }

        // Read outside the lock: reflection can be slow, and two threads reading the same class
        // at once only do the work twice.
        var read = this.read(type);
        lock (known)
        {
            known.TryAdd(type, read);
            return known[type];
        }
    }
}
