using Moto.Engine;

// Usage: Moto.StoreProbe DIR COUNT [PREFIX]
// Writes COUNT entries to the store in DIR, cycling through the three kinds, and prints each index
// on its own line once its write has returned, i.e. once the store has acknowledged it as durable.
// The entry for index i is PREFIX + i, holding i as an int, i + 0.25 as a float or "v" + i as a text.
if (args.Length < 2 || !int.TryParse(args[1], out var count))
{
    Console.Error.WriteLine("usage: Moto.StoreProbe DIR COUNT [PREFIX]");
    return 2;
}
var prefix = args.Length > 2 ? args[2] : "k";
using var store = new SqlitePreferences(args[0]);
if (!store.IsPersistent) return 1;
for (int i = 0; i < count; i++)
{
    var key = prefix + i;
    switch (i % 3)
    {
        case 0: store.SetInt(key, i); break;
        case 1: store.SetFloat(key, i + 0.25f); break;
        default: store.SetString(key, "v" + i); break;
    }
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
return 0;
