namespace Fernhollow.Host.Terrain;

/// <summary>
/// Picks the lattice lines one axis of a grid needs: for every sample in cell k, the four lines
/// k - 1 to k + 2 that a Catmull-Rom curve reads. Lines are listed once, in ascending order, so
/// a dense tile gets one contiguous run and a sparse grid only the lines next to its samples.
/// </summary>
internal static class LatticeAxis
{
    /// <summary>
    /// Fills <paramref name="lines"/> (room for four per sample) and, for each sample, the index
    /// in it of its first line; returns how many lines there are. <paramref name="cells"/> is
    /// scratch with room for one entry per sample.
    /// </summary>
    public static int Build(ReadOnlySpan<float> coordinates, float inverseSpacing, Span<int> cells, Span<int> lines, Span<int> bases)
    {
        int n = coordinates.Length;
        bool ascending = true;
        for (int i = 0; i < n; i++)
        {
            cells[i] = (int)MathF.Floor(coordinates[i] * inverseSpacing);
            ascending &= i == 0 || cells[i] >= cells[i - 1];
        }

        var ordered = cells[..n];
        if (!ascending)
        {
            var copy = ordered.ToArray();
            Array.Sort(copy);
            ordered = copy;
        }

        int count = 0;
        foreach (int k in ordered)
        {
            for (int line = k - 1; line <= k + 2; line++)
            {
                if (count == 0 || line > lines[count - 1])
                {
                    lines[count++] = line;
                }
            }
        }

        var listed = lines[..count];
        for (int i = 0; i < n; i++)
        {
            bases[i] = listed.BinarySearch((int)MathF.Floor(coordinates[i] * inverseSpacing) - 1);
        }

        return count;
    }
}
