using System.Diagnostics;
using Fernhollow.Environment;

namespace Fernhollow.Bench;

/// <summary>What each synthesised clip costs to make, and its size: the start pays for whichever it builds.</summary>
public static class ClipTiming
{
    public static int Run()
    {
        var lib = new ClipLibrary();
        var total = Stopwatch.StartNew();
        foreach (var n in lib.Names)
        {
            var t = Stopwatch.StartNew();
            var c = lib.Get(n)!;
            Console.WriteLine($"{n,-16} {t.Elapsed.TotalMilliseconds,7:F1} ms {c.Samples.Length * 4 / 1024,6} KB");
        }

        Console.WriteLine($"all {total.Elapsed.TotalMilliseconds:F0} ms");
        return 0;
    }
}
