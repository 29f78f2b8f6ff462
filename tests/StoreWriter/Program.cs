using SchoolEscape.Core.Platform;

// Writes ever larger values into the store until killed: "a" then "b", then prints the value.
// A printed value has been fully written, so after a kill the store must hold at least it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter <data folder>");
    return 2;
}
var log = new GameLog(Console.Error);
var store = JsonFileStore.Open(args[0], log);
if (!store.IsPersistent) return 3;
for (int i = store.GetInt("a", 0) + 1; ; i++)
{
    store.SetInt("a", i);
    store.SetInt("b", i);
    Console.Out.WriteLine(i);
}
