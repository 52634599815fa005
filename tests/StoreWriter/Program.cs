using System.Diagnostics;
using Engine.Storage;

// Writes the counter n to the keys "a" and "b" (and its text to "t") in one flush, over and over,
// so a test can kill it at any moment and check that the store on disk is whole and consistent.
// Usage: StoreWriter DATA_DIR [FLUSHES]  — prints "ready" after the first flush, "flushed N" every
// 100 flushes, and with FLUSHES the mean time of one flush at the end.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter DATA_DIR [FLUSHES]");
    return 2;
}
long limit = args.Length > 1 ? long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : long.MaxValue;

using var store = SqliteSettingsStore.Open(args[0]).Store;
var clock = Stopwatch.StartNew();
for (long n = 1; n <= limit; n++)
{
    store.Set("a", new StoredValue(StoredKind.Int, n, 0, null));
    store.Set("b", new StoredValue(StoredKind.Int, n, 0, null));
    store.Set("t", new StoredValue(StoredKind.Text, 0, 0, "value " + n));
    store.Flush();
    if (n == 1) Console.WriteLine("ready");
    if (n % 100 == 0) Console.WriteLine($"flushed {n}");
}
Console.WriteLine($"{limit} flushes, {clock.Elapsed.TotalMilliseconds / limit:F3} ms per flush");
return 0;
