using Quarry.Engine.Storage;
using Quarry.StoreKillProbe;

// Writes ever-newer generations of a known snapshot into the store in args[0], flushing each
// one, until it is killed. After each flush returns it acknowledges the generation on standard
// output ("saved N"); the kill test checks that what it finds afterwards is whole and is at
// least the last acknowledged generation.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreKillProbe <profile directory>");
    return 2;
}

var store = new KeyValueStore(args[0]);
if (KillSnapshot.Disagreeing(store).Count > 0)
{
    Console.Error.WriteLine("the store did not load a clean snapshot");
    return 1;
}

int generation = store.GetInt(KillSnapshot.GenerationKey);
bool announced = false;
while (true)
{
    KillSnapshot.Write(store, ++generation);
    store.Flush();
    if (store.IsDirty)
    {
        Console.Error.WriteLine("flush failed");
        return 1;
    }
    if (!announced)
    {
        // The parent times its kill from here, so the kill lands in the write loop, not in start-up.
        Console.Out.WriteLine("ready");
        announced = true;
    }
    Console.Out.WriteLine($"saved {generation}");
    Console.Out.Flush();
}
