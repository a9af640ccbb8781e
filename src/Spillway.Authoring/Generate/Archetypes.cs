namespace Spillway.Authoring.Generate;

/// <summary>The level shapes the generator knows, by the names recipes use.</summary>
internal static class Archetypes
{
    /// <summary>Every shape: the newer families, then the first seven, easiest first.</summary>
    public static readonly IReadOnlyList<Archetype> All = new Archetype[]
    {
        new BowedArchetype(), new CascadeArchetype(), new GateArchetype(), new WedgeArchetype(gated: true), new TrapdoorArchetype(),
        new SlalomArchetype(), new LayersArchetype(), new RowArchetype(), new DamArchetype(), new GatesArchetype(),
        new OverflowArchetype(), new WedgeArchetype(gated: false),
        new SingleArchetype(), new StackArchetype(race: false), new TwinArchetype(), new SplitArchetype(),
        new TripleArchetype(), new TrapArchetype(), new StackArchetype(race: true),
        new SwitchArchetype(), new FunnelArchetype(), new SeriesArchetype(), new ErodeArchetype(), new BridgeArchetype(),
        new RelayArchetype(), new SplitterArchetype(), new LineupArchetype(), new ZigzagArchetype(),
        new CrossingArchetype(),
        new SluiceArchetype(),
    };

    /// <summary>The shape named <paramref name="name"/> (ordinal, ignoring case), or null.</summary>
    public static Archetype? Find(string? name) => All.FirstOrDefault(a => string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The names, comma separated, for messages.</summary>
    public static string Names => string.Join(", ", All.Select(a => a.Name));
}
