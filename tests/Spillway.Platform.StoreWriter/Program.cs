using Spillway.Platform.Storage;
using Spillway.Platform.StoreWriter;
using Spillway.Platform.TestSupport;

// write: writes CrashPayload iterations to a store until it is killed, printing "done <i>;" after
// iteration i has returned from all its writes.
// check: opens the store a killed writer left and prints what it holds against its last "done".
if (args.Length is < 2 or > 4 || args[1] is not ("obscured" or "plain") || (args.Length > 2 && !(args[2] == "check" && args.Length == 4)))
{
    Console.Error.WriteLine("usage: Spillway.Platform.StoreWriter <db path> <obscured|plain> [check <last done iteration>]");
    return 2;
}

if (args.Length == 4) return KilledStoreCheck.Run(args[0], args[1], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));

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
