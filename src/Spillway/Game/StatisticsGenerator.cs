using Spillway.Cups;
using Spillway.Physics;
using Spillway.Platform;
using Spillway.Platform.Scene;

namespace Spillway.Game;

/// <summary>
/// Describes the level just played for the analytics level event: its cups, pins and liquid blocks by
/// colour slot, the amounts of liquid and cup volume, the moves made and whether it was skipped.
/// </summary>
public static class StatisticsGenerator
{
    /// <summary>
    /// The property set of the last description made in the engine running on this flow (name → int,
    /// float or bool) in its fixed insertion order; null until its first description. Each description
    /// replaces it with a new map. One per engine (outside any engine, one detached value).
    /// </summary>
    public static OrderedDictionary<string, object>? LevelProps
    {
        get => EngineServices.Of<LastProps>(Engine.Current).Props;
        set => EngineServices.Of<LastProps>(Engine.Current).Props = value;
    }

    /// <summary>
    /// Describes the level under <paramref name="LevelContainer"/> (the level's root object) as it is now:
    /// only components on active objects count, so content the game mode switched off is left out. A missing
    /// level describes an empty one. The result becomes the <see cref="LevelProps"/> of the level's engine
    /// (of the current one for a missing level or one in no engine).
    /// </summary>
    public static void GenerateLevelProps(SceneObject? LevelContainer, bool isSkipped, int MoveCount)
    {
        // Indexed by slot; float sums in hierarchy order, as the components are found.
        Span<int> waterCount = stackalloc int[3];
        Span<float> waterAmount = stackalloc float[3];
        Span<int> cupCount = stackalloc int[3];
        Span<float> cupAmount = stackalloc float[3];
        int movable = 0, pullable = 0, totalCups = 0;

        if (LevelContainer != null)
        {
            foreach (var water in LevelContainer.GetComponentsInChildren<WaterController>())
            {
                if (Slot(water.ColorMode) is not int s) continue;
                waterCount[s] += 1;
                waterAmount[s] += water.getWaterAmounth();
            }
            foreach (var cup in LevelContainer.GetComponentsInChildren<FillableCupController>())
            {
                if (Slot(cup.ColorMode) is not int s) continue;
                cupCount[s] += 1;
                totalCups += 1;
                cupAmount[s] += cup.GetCupAmount();
            }
            foreach (var pin in LevelContainer.GetComponentsInChildren<MovablePinController>())
            {
                if (pin.PinTypes == PinTypes.Movable) movable += 1;
                else if (pin.PinTypes == PinTypes.Pullable) pullable += 1;
            }
        }

        EngineServices.Of<LastProps>(LevelContainer?.World?.Engine ?? Engine.Current).Props = new OrderedDictionary<string, object>
        {
            ["move_count"] = MoveCount,
            ["skipped_used"] = isSkipped,
            ["TotalCupCount"] = totalCups,
            ["TotalWaterAmounth"] = waterAmount[0] + waterAmount[1] + waterAmount[2],
            ["TotalPinCount"] = movable + pullable,
            ["PullablePinCount"] = pullable,
            ["MovablePinCount"] = movable,
            ["Type1WaterAmounth"] = waterAmount[0],
            ["Type2WaterAmounth"] = waterAmount[1],
            ["Type3WaterAmounth"] = waterAmount[2],
            ["Type1WaterCount"] = waterCount[0],
            ["Type2WaterCount"] = waterCount[1],
            ["Type3WaterCount"] = waterCount[2],
            ["Type1CupAmounth"] = cupAmount[0],
            ["Type2CupAmounth"] = cupAmount[1],
            ["Type3CupAmounth"] = cupAmount[2],
            ["Type1CupCount"] = cupCount[0],
            ["Type2CupCount"] = cupCount[1],
            ["Type3CupCount"] = cupCount[2],
        };
    }

    // Slots outside Type1..Type3 (a stored value out of range) are not counted.
    private static int? Slot(ColorModes mode) => mode is ColorModes.Type1 or ColorModes.Type2 or ColorModes.Type3 ? (int)mode : null;

    // The last description of one engine (one of its services).
    private sealed class LastProps
    {
        public OrderedDictionary<string, object>? Props;
    }
}
