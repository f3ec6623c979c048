using Swish.Platform;

// Opens the store in the folder given, then counts up: "Counter" and, in the same batch, "Mirror"
// (always equal). After each write returns it prints "ack N", so a parent that kills this process at
// any moment knows which writes were acknowledged.
Log.ToConsole = false;
using var store = PreferenceStore.Open(args[0]);
var start = store.GetInt("Counter");
Console.Out.Flush();
for (var n = start + 1; ; n++)
{
    store.SetInts([new("Counter", n), new("Mirror", n)]);
    Console.Out.WriteLine($"ack {n}");
    Console.Out.Flush();
}
