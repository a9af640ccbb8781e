using System.Globalization;
using Vantel.Analytics;
using Vantel.Analytics.Events;

namespace Spillway.Tests.Game;

/// <summary>The level events the current engine's analytics queue accepted after this mark was made, read back from their parameters.</summary>
public sealed class SentLevelEvents
{
    private readonly int _from = Accepted().Count;

    /// <summary>Progress, level id, status and the extra parameters (null when the event carries none), in order.</summary>
    public IReadOnlyList<(int progress, int level, LevelStatus status, IReadOnlyDictionary<string, string?>? extraParams)> Events =>
        Accepted().Skip(_from).OfType<LevelEvent>().Select(Read).ToArray();

    private static IReadOnlyList<EventBase> Accepted() => EventQueue.Instance?.SessionEvents ?? [];

    private static (int, int, LevelStatus, IReadOnlyDictionary<string, string?>?) Read(LevelEvent e)
    {
        var values = e.EventData.ToDictionary(p => p.Key!, p => p.Value);
        int Int(string key) => int.Parse(values[key]!, CultureInfo.InvariantCulture);
        // The first four parameters are the level's own; the rest are its properties.
        var extras = e.EventData.Count > 4 ? e.EventData.Skip(4).ToDictionary(p => p.Key!, p => p.Value) : null;
        return (Int("progress"), Int("level"), (LevelStatus)Int("status"), extras);
    }
}
