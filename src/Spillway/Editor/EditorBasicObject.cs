using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>A part of an editor pipe piece (a wall or a floor strip): a unit segment along its local y axis that the piece places.</summary>
public abstract class EditorBasicObject : Behaviour
{
    /// <summary>Removes this editor component at once (parts of live worlds only); the part's mesh object stays as plain geometry.</summary>
    public void PrepaireForSave() => World?.DestroyImmediate(this);
}
