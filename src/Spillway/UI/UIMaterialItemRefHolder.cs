using Spillway.Platform.Scene;

namespace Spillway.UI;

/// <summary>
/// Sits on the shop item template and holds the item's model, whose references point into the item's
/// own objects; every copy of the template carries a fresh model bound to that copy.
/// </summary>
public sealed class UIMaterialItemRefHolder : Behaviour
{
    /// <summary>Resource path of the item template.</summary>
    public const string TemplatePath = "UIPrefabs/UIMaterialItem";

    /// <summary>The item's model, bound to this copy's images, button and texts.</summary>
    public UIMaterialItemModel RefModel = new();

    /// <summary>
    /// Hands the model over: its <see cref="UIMaterialItemModel.OnClicked"/> listens to the item's
    /// button, the holder is removed (at the end of the frame; the item's objects stay) and the model returned.
    /// </summary>
    public UIMaterialItemModel SetupAndDestroy()
    {
        var model = RefModel;
        if (model.BaseButton != null) model.BaseButton.OnClick += model.OnClicked;
        World?.Destroy(this);
        return model;
    }
}
