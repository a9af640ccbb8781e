using Spillway.Platform.Content;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// The content text of a raw pipe set as it stands in the editor, without the drawings the editor makes
/// again by itself (funnel fillings, item outlines): written from a copy under a switched-off holder, so the
/// live set is left as it is and the copy never starts.
/// </summary>
public static class RawPipeSetText
{
    /// <summary>The content text of <paramref name="set"/>.</summary>
    public static string Of(SceneObject set, LayerTable? layers = null)
    {
        ArgumentNullException.ThrowIfNull(set);
        var world = set.World ?? throw new InvalidOperationException("the pipe set is not in a world");
        var holder = world.CreateObject("Raw Set Copy");
        holder.SetActive(false);
        try
        {
            var copy = world.Instantiate(set, holder.Transform);
            copy.Name = set.Name;
            foreach (var exit in copy.GetComponentsInChildren<EditorExitPipe>(includeInactive: true))
                if (exit.yamukMesh != null) exit.yamukMesh.Mesh = null;
            foreach (var item in copy.GetComponentsInChildren<EditorLevelItem>(includeInactive: true))
                foreach (var part in item.Transform.Children.ToArray()) world.DestroyImmediate(part.SceneObject);
            return ContentWriter.Write(copy, layers);
        }
        finally
        {
            world.DestroyImmediate(holder);
        }
    }

    /// <summary>The level items under <paramref name="set"/>, in its frame.</summary>
    public static IReadOnlyList<EditorItemRecord> Items(SceneObject set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var toSet = set.Transform.WorldToLocalMatrix;
        return set.GetComponentsInChildren<EditorLevelItem>().Select(i =>
        {
            var p = System.Numerics.Vector3.Transform(i.Transform.Position, toSet);
            float turn = i.Transform.EulerAnglesWorld.Z - set.Transform.EulerAnglesWorld.Z;
            return new EditorItemRecord(i.Kind, new System.Numerics.Vector2(p.X, p.Y), i.Size, i.Slot, turn);
        }).ToList();
    }
}
