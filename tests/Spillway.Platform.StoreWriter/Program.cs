using Spillway.Platform.TestSupport;
using Spillway.Platform.Storage;

// Writes CrashPayload iterations to a store until it is killed, printing "done <i>;" after
// iteration i has returned from all its writes. Usage: <db path> <obscured|plain>.
if (args.Length != 2 || args[1] is not ("obscured" or "plain"))
{
    Console.Error.WriteLine("usage: Spillway.Platform.StoreWriter <db path> <obscured|plain>");
    return 2;
}

Action<string> warn = line => Console.Error.WriteLine(line);
using IKeyValueStore store = args[1] == "obscured"
    ? new ObscuredKeyValueStore(args[0], warn)
    : new SqliteKeyValueStore(args[0], warn);

for (int i = 0; ; i++)
{
    int slot = i % CrashPayload.SlotCount;
    store.SetInt(CrashPayload.Key("int", slot), CrashPayload.IntFor(i));
    store.SetFloat(CrashPayload.Key("float", slot), CrashPayload.FloatFor(i));
    store.SetBool(CrashPayload.Key("bool", slot), CrashPayload.BoolFor(i));
    store.SetString(CrashPayload.Key("string", slot), CrashPayload.StringFor(i));
    Console.Out.WriteLine($"done {i};");
}
