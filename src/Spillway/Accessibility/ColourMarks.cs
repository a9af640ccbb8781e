using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Drawing;
using Spillway.Themes;

namespace Spillway.Accessibility;

/// <summary>
/// The colour-marks switch of one running game (one of its engine's services): the stored
/// <see cref="GameSettings.IsColourMarks"/>, unless a run asked for marks on or off, and a change count
/// the marks compare against so a flip shows at once.
/// </summary>
public sealed class ColourMarks
{
    /// <summary>The switch of <paramref name="engine"/> (outside any engine, a detached one).</summary>
    public static ColourMarks Of(Engine? engine) => EngineServices.Of<ColourMarks>(engine);

    /// <summary>This run's choice over the stored switch, or null to follow the store; a flip in the settings clears it.</summary>
    public bool? RunChoice { get; private set; }

    /// <summary>Bumped on every change, so whoever shows marks knows when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>True while marks are shown.</summary>
    public bool On => RunChoice ?? GameSettings.IsColourMarks;

    /// <summary>Width of the badge meshes (<see cref="Badge"/>): scale them to the size drawn.</summary>
    public const float UnitSize = 1f;

    private readonly Mesh?[] _shapes = new Mesh?[3];
    private readonly Mesh?[] _badges = new Mesh?[3];
    private int _serials;

    /// <summary>The slot's white shape, one unit across, made once per engine and shared by every mark.</summary>
    public Mesh Shape(ColorModes slot) => _shapes[Index(slot)] ??= MarkShapes.Shape(slot, UnitSize, Color.White);

    /// <summary>The slot's cup badge, one unit across, made once per engine.</summary>
    public Mesh Badge(ColorModes slot) => _badges[Index(slot)] ??= MarkShapes.Badge(slot, UnitSize * 0.5f, Palette.Ink);

    /// <summary>A number for each new pellet mark, in the order they are made, so every n-th one can carry its shape.</summary>
    public int NextSerial() => _serials++;

    /// <summary>Shows or hides marks for this run only; the stored switch stays as it is.</summary>
    public void ChooseForRun(bool on)
    {
        RunChoice = on;
        Version++;
    }

    /// <summary>Stores the switch (the settings panel's flip) and shows or hides the marks at once.</summary>
    public void Set(bool on)
    {
        GameSettings.IsColourMarks = on;
        RunChoice = null;
        Version++;
    }

    private static int Index(ColorModes slot) => Math.Clamp((int)slot, 0, 2);
}
