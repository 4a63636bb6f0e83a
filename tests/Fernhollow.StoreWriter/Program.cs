using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;

// Usage: Fernhollow.StoreWriter <database path> [count] [batch]
// Writes k0=0, k1=1, ... and prints each number only after its write has returned, so every
// printed number must be in the store however abruptly this process dies. With "batch" it writes
// round i as 28 keys m0..m27 = i in one batch (as a moment is saved) and prints i after it.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Fernhollow.StoreWriter <database path> [count]");
    return 2;
}

var count = args.Length > 1 && int.TryParse(args[1], out var parsed) ? parsed : int.MaxValue;
var batch = args.Length > 2 && args[2] == "batch";
var log = new Log { Echo = true };
using var store = CookieStore.Open(args[0], log);
if (store.DatabasePath is null)
{
    Console.Error.WriteLine("the store fell back to memory; nothing to test");
    return 1;
}

var output = Console.Out;
for (var i = 0; i < count; i++)
{
    if (batch)
    {
        using (store.BeginBatch())
        {
            for (var k = 0; k < 28; k++)
            {
                store.SetInt("m" + k, i);
            }
        }
    }
    else
    {
        store.SetInt("k" + i, i);
    }

    output.WriteLine(i);
    output.Flush();
}

return 0;
