using Spillway.Platform.Scene;

namespace Spillway.UI;

/// <summary>
/// Base of the simple screens: a screen is shown by activating its own object (drawn and touchable
/// with everything below it) and hidden by deactivating it.
/// </summary>
public class BasicUIScreen : Behaviour
{
    /// <summary>Makes the screen's object active: it is drawn and takes touches.</summary>
    public virtual void ActivateScreen() => SceneObject.SetActive(true);

    /// <summary>Makes the screen's object inactive: it is neither drawn nor touched.</summary>
    public virtual void DeactivateScreen() => SceneObject.SetActive(false);

    /// <summary>True while the screen's object is active in the scene.</summary>
    public bool IsShown => SceneObject.ActiveInHierarchy;
}
