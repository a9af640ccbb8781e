using System.Text.Json;

namespace Spillway.Game;

/// <summary>The level order: a playlist of level ids, stored as the JSON object {"LevelOrderList":[ids…]}.</summary>
public sealed class LevelOrderData
{
    /// <summary>The level ids in play order; ids may repeat.</summary>
    public List<int> LevelOrderList = new();

    /// <summary>
    /// The order in <paramref name="text"/>, or null when the text is empty, not valid JSON, not of the
    /// stored form, or holds no id. Never throws.
    /// </summary>
    public static LevelOrderData? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("LevelOrderList", out var list)
                || list.ValueKind != JsonValueKind.Array) return null;
            var order = new LevelOrderData();
            foreach (var id in list.EnumerateArray())
            {
                if (id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out int value)) return null;
                order.LevelOrderList.Add(value);
            }
            return order.LevelOrderList.Count > 0 ? order : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
