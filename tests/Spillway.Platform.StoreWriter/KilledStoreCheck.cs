using Spillway.Platform.Storage;
using Spillway.Platform.TestSupport;

namespace Spillway.Platform.StoreWriter;

/// <summary>
/// Counts, in a store left by a killed writer, the keys that lost their last finished value (absent
/// or older) and the keys holding a value no iteration wrote (torn), and the warnings of opening it.
/// Prints "lost=L torn=T warnings=W"; exit 0 when all three are 0, else 1.
/// </summary>
internal static class KilledStoreCheck
{
    public static int Run(string path, string kind, int lastDone)
    {
        var warnings = new List<string>();
        using IKeyValueStore store = kind == "obscured"
            ? new ObscuredKeyValueStore(path, warnings.Add)
            : new SqliteKeyValueStore(path, warnings.Add);
        int lost = 0, torn = 0;
        for (int slot = 0; slot < CrashPayload.SlotCount; slot++)
        {
            int finished = slot <= lastDone ? lastDone - (lastDone - slot) % CrashPayload.SlotCount : -1;
            int cutShort = (lastDone + 1) % CrashPayload.SlotCount == slot ? lastDone + 1 : -1;
            foreach (string type in CrashPayload.WriteOrder)
            {
                string key = CrashPayload.Key(type, slot);
                int held = store.HasKey(key) ? Held(store, key, type, finished, cutShort) : -1;
                if (held == -2) torn++;
                else if (held != finished && held != cutShort) lost++;
            }
        }
        foreach (string warning in warnings) Console.Error.WriteLine(warning);
        Console.Out.WriteLine($"lost={lost} torn={torn} warnings={warnings.Count}");
        return lost + torn + warnings.Count == 0 ? 0 : 1;
    }

    /// <summary>The iteration whose value the key holds; -2 for a value no iteration wrote.</summary>
    private static int Held(IKeyValueStore store, string key, string type, int finished, int cutShort)
    {
        switch (type)
        {
            case "int":
                return store.GetInt(key, -2) is var i and >= 0 && CrashPayload.IntFor(i) == i ? i : -2;
            case "float":
            {
                float f = store.GetFloat(key, float.NaN);
                return f >= 0 && f == MathF.Floor(f) && CrashPayload.FloatFor((int)f) == f ? (int)f : -2;
            }
            case "bool":
            {
                bool b = store.GetBool(key);
                if (finished >= 0 && CrashPayload.BoolFor(finished) == b) return finished;
                if (cutShort >= 0 && CrashPayload.BoolFor(cutShort) == b) return cutShort;
                return -3;
            }
            default:
            {
                string s = store.GetString(key, "");
                int counter = CrashPayload.CounterOf(s);
                return counter >= 0 && CrashPayload.StringFor(counter) == s ? counter : -2;
            }
        }
    }
}
