using Spillway.Platform.Scene;

namespace Spillway.Game;

/// <summary>The layers and tags the game's content and code name.</summary>
public static class GameLayers
{
    /// <summary>The layer of the pins' hit boxes, the only layer a touch is tested against.</summary>
    public const string HitBoxLayer = "HitBoxLayer";

    /// <summary>The index <see cref="HitBoxLayer"/> takes in the layer table.</summary>
    public const int HitBoxLayerIndex = 8;

    /// <summary>Tag of a pin's hit box; a touch grabs only a hit box with this tag.</summary>
    public const string MovablePinTag = "MovablePin";

    /// <summary>The layer of the level editor's pick colliders (pieces and add buttons).</summary>
    public const string EditorLayer = "EditorLayer";

    /// <summary>The index <see cref="EditorLayer"/> takes in the layer table.</summary>
    public const int EditorLayerIndex = 9;

    /// <summary>Tag of an editor pipe piece's pick collider.</summary>
    public const string EditorPipeTag = "EditorPipe";

    /// <summary>Tag of the editor's add buttons.</summary>
    public const string AddPinTag = "AddPin";

    /// <summary>Tag of cups.</summary>
    public const string CupsTag = "Cups";

    /// <summary>Tag of liquid.</summary>
    public const string WaterTag = "Water";

    /// <summary>Tag of mentos pellets.</summary>
    public const string MentosTag = "Mentos";

    /// <summary>Names the game's layers in <paramref name="layers"/>; naming them again changes nothing.</summary>
    public static void Define(LayerTable layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.Define(HitBoxLayerIndex, HitBoxLayer);
        layers.Define(EditorLayerIndex, EditorLayer);
    }
}
