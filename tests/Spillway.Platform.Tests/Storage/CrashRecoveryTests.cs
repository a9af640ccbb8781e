using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Spillway.Platform.Storage;
using Spillway.Platform.TestSupport;

namespace Spillway.Platform.Tests.Storage;

/// <summary>
/// A writer process is killed (SIGKILL) in the middle of its writes; the file must open as it is
/// and hold, for every key, a value the writer really wrote, no older than its last finished
/// iteration.
/// </summary>
public sealed partial class CrashRecoveryTests : IDisposable
{
    // Only there to kill at different points of the write loop (the longer ones past automatic
    // checkpoints of the log); nothing asserts on time.
    private static readonly int[] s_killDelaysMs = [0, 13, 47, 150, 600];

    private readonly TempFolder _folder = new();

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void AKilledWriterLeavesOnlyValuesItWrote(string kind)
    {
        string writer = StoreWriterPath();
        for (int round = 0; round < s_killDelaysMs.Length; round++)
        {
            string path = Path.Combine(_folder.Path, $"round{round}", "store.db");
            int lastDone = RunAndKill(writer, path, kind, s_killDelaysMs[round]);
            string context = $"{kind} store, round {round}, last finished iteration {lastDone}";

            var warnings = new List<string>();
            using (var store = StoreKinds.Open(kind, path, warnings.Add))
            {
                Assert.True(warnings.Count == 0, $"{context}: {string.Join(" | ", warnings)}");
                for (int slot = 0; slot < CrashPayload.SlotCount; slot++) CheckSlot(store, slot, lastDone, context);
                store.SetInt("after-crash", round);
            }
            using var reopened = StoreKinds.Open(kind, path);
            Assert.Equal(round, reopened.GetInt("after-crash", -1));
        }
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Each key of a slot holds the slot's last finished iteration or the one cut short, never anything else.</summary>
    private static void CheckSlot(IKeyValueStore store, int slot, int lastDone, string context)
    {
        int finished = slot <= lastDone ? lastDone - (lastDone - slot) % CrashPayload.SlotCount : -1;
        int cutShort = (lastDone + 1) % CrashPayload.SlotCount == slot ? lastDone + 1 : -1;

        int[] held = new int[CrashPayload.WriteOrder.Length];
        for (int k = 0; k < held.Length; k++)
        {
            string key = CrashPayload.Key(CrashPayload.WriteOrder[k], slot);
            held[k] = store.HasKey(key) ? IterationHeld(store, key, CrashPayload.WriteOrder[k], finished, cutShort) : -1;
            bool allowed = held[k] == finished || (cutShort >= 0 && held[k] == cutShort);
            Assert.True(allowed, $"{context}: '{key}' holds {Describe(held[k])}, expected {Describe(finished)}{(cutShort >= 0 ? $" or {Describe(cutShort)}" : "")}");
        }
        // Writes of one iteration commit in order: a later key is new only if the earlier ones are.
        for (int k = 1; k < held.Length; k++)
        {
            if (cutShort >= 0 && held[k] == cutShort)
            {
                Assert.True(held[k - 1] == cutShort, $"{context}: slot {slot} has a newer '{CrashPayload.WriteOrder[k]}' than '{CrashPayload.WriteOrder[k - 1]}'");
            }
        }
    }

    private static string Describe(int iteration) => iteration switch
    {
        -1 => "no value",
        -2 => "a value no iteration wrote",
        _ => $"iteration {iteration}",
    };

    /// <summary>The iteration whose value <paramref name="key"/> holds; -2 when no iteration wrote that value.</summary>
    private static int IterationHeld(IKeyValueStore store, string key, string kind, int finished, int cutShort)
    {
        switch (kind)
        {
            case "int":
            {
                int value = store.GetInt(key, -2);
                return value >= 0 && CrashPayload.IntFor(value) == value ? value : -2;
            }
            case "float":
            {
                float value = store.GetFloat(key, float.NaN);
                return value >= 0 && value == MathF.Floor(value) && CrashPayload.FloatFor((int)value) == value ? (int)value : -2;
            }
            case "bool":
            {
                // The two candidate iterations are one round apart, and the bool flips every round.
                if (!store.HasKey(key) || store.GetBool(key, false) != store.GetBool(key, true)) return -2;
                bool value = store.GetBool(key);
                if (finished >= 0 && CrashPayload.BoolFor(finished) == value) return finished;
                return cutShort >= 0 && CrashPayload.BoolFor(cutShort) == value ? cutShort : -2;
            }
            default:
            {
                string value = store.GetString(key, "");
                int counter = CrashPayload.CounterOf(value);
                return counter >= 0 && CrashPayload.StringFor(counter) == value ? counter : -2;
            }
        }
    }

    /// <summary>Runs the writer until it has finished an iteration, waits, kills it; returns its last finished iteration.</summary>
    private static int RunAndKill(string writer, string path, string kind, int killDelayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(kind);

        int lastDone = -1;
        using var writing = new ManualResetEventSlim();
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            var match = DoneLine().Match(e.Data);
            if (!match.Success) return;
            Volatile.Write(ref lastDone, int.Parse(match.Groups[1].Value));
            writing.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };

        process.Start();
        try
        {
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // A generous bound for the child to start; if it never writes, say why instead of hanging.
            if (!writing.Wait(TimeSpan.FromSeconds(120)))
            {
                Assert.Fail($"the store writer finished no write (exited: {process.HasExited}); its errors: {Errors(errors)}");
            }
            Thread.Sleep(killDelayMs);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
        }

        Assert.True(Errors(errors).Length == 0, $"the store writer reported: {Errors(errors)}");
        return Volatile.Read(ref lastDone);
    }

    private static string Errors(StringBuilder errors)
    {
        lock (errors) return errors.ToString();
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }

    private static string StoreWriterPath()
    {
        string? path = typeof(CrashRecoveryTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(attribute => attribute.Key == "StoreWriterPath")?.Value;
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Assert.Fail($"the store writer was not found at '{path}'; build tests/Spillway.Platform.StoreWriter (the test project builds it with itself).");
        }
        return path!;
    }

    [GeneratedRegex(@"^done (\d+);$")]
    private static partial Regex DoneLine();
}
