// Saves generation after generation of the same 50 keys into the progress store given as the only
// argument, every key of a generation holding the generation's number, until it is killed. After
// each completed save it prints the generation, so the killer knows which save must have survived.
// It continues from the generation it finds, so one file can be killed into many times.
using Glint.Platform.Diagnostics;
using Glint.Platform.Storage;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Glint.StoreCrashProbe <path of progress.db>");
    return 64;
}

var keys = new string[50];
for (var i = 0; i < keys.Length; i++) keys[i] = $"Key{i:00}";

using var store = new SqliteProgressStore(args[0]);
if (store.MovedAsidePath is not null)
{
    Log.Error("crash probe: the store was unreadable after the last kill");
    return 3;
}

var generation = store.Get(keys[0]);
while (true)
{
    generation++;
    for (var i = 0; i < keys.Length; i++) store.Set(keys[i], generation);
    store.Save();
    if (store.PendingCount != 0) return 2;
    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}
