namespace Fernhollow.Host.Terrain;

/// <summary>
/// Keeps the large arrays of dropped tiles (about 1.5 MB a tile) for the next tiles of the same
/// size, so travelling does not fill the large-object heap and force full collections. Arrays are
/// handed out cleared. Safe from any thread; only a few arrays per size are kept.
/// </summary>
internal sealed class TerrainArrayPool<T>
    where T : struct
{
    // Enough for every tile a travel drops (height field and two detail layers each).
    private const int MaxKeptPerLength = 48;

    private readonly Dictionary<int, Stack<T[]>> free = new();
    private readonly object gate = new();

    public static TerrainArrayPool<T> Shared { get; } = new();

    public T[] Rent(int length)
    {
        T[]? array = null;
        lock (gate)
        {
            if (free.TryGetValue(length, out var stack) && stack.Count > 0)
            {
                array = stack.Pop();
            }
        }

        if (array is null)
        {
            return new T[length];
        }

        Array.Clear(array);
        return array;
    }

    public void Return(T[] array)
    {
        lock (gate)
        {
            if (!free.TryGetValue(array.Length, out var stack))
            {
                stack = new Stack<T[]>(MaxKeptPerLength);
                free.Add(array.Length, stack);
            }

            if (stack.Count < MaxKeptPerLength)
            {
                stack.Push(array);
            }
        }
    }
}
