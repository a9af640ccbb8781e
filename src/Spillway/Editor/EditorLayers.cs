using Spillway.Game;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>The layers of the editor scene: the pick layer of pieces and buttons, and the plane behind them that takes double clicks.</summary>
public static class EditorLayers
{
    /// <summary>The layer of the background plane a double click starts a pipe on.</summary>
    public const string DoubleClickLayer = "DoubleClickLayer";

    /// <summary>The index <see cref="DoubleClickLayer"/> takes in the layer table.</summary>
    public const int DoubleClickLayerIndex = 10;

    /// <summary>Names the game's layers and the editor's in <paramref name="layers"/>.</summary>
    public static void Define(LayerTable layers)
    {
        GameLayers.Define(layers);
        layers.Define(DoubleClickLayerIndex, DoubleClickLayer);
    }
}
