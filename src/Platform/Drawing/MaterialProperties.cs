namespace Spillway.Platform.Drawing;

/// <summary>
/// The process-wide table of material property names and their ids. Ids are handed out once per
/// name and never change; reading a name by id takes no lock, so lookups in the drawing loop
/// neither allocate nor wait.
/// </summary>
internal static class MaterialProperties
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static volatile string[] s_names = new string[16];
    private static int s_count;

    /// <summary>The id of <paramref name="name"/>, registering it on first use.</summary>
    public static int IdOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_gate)
        {
            if (s_ids.TryGetValue(name, out int id)) return id;
            // Keep the table's own copy interned so literals in code match it by reference.
            name = string.Intern(name);
            id = s_count;
            var names = s_names;
            if (id == names.Length)
            {
                var grown = new string[names.Length * 2];
                names.CopyTo(grown, 0);
                names = grown;
            }
            names[id] = name;
            s_names = names;
            s_count = id + 1;
            s_ids.Add(name, id);
            return id;
        }
    }

    /// <summary>The name registered under <paramref name="id"/>, or null for an id never handed out.</summary>
    public static string? NameOf(int id)
    {
        var names = s_names;
        return (uint)id < (uint)names.Length ? names[id] : null;
    }
}
