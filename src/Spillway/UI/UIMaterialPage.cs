using Spillway.Platform.Scene;

namespace Spillway.UI;

/// <summary>
/// One page of the material shop: built from a page data asset, it holds one item per entry as a
/// child, in entry order, and keeps their models in <see cref="MaterialItems"/>.
/// </summary>
public sealed class UIMaterialPage : Behaviour
{
    /// <summary>Resource path of the page template.</summary>
    public const string TemplatePath = "UIPrefabs/UIMaterialPage";

    /// <summary>The models of the page's items, in page order (empty until <see cref="Setup"/>).</summary>
    public List<UIMaterialItemModel> MaterialItems = new();

    /// <summary>
    /// Makes one item per entry of <paramref name="data"/> under the page, each set up for its entry
    /// and <paramref name="shopRef"/>. Without the item template, or without data, the page stays empty
    /// (the template's absence is reported by the content library).
    /// </summary>
    public void Setup(UIPageData? data, UIShop? shopRef)
    {
        MaterialItems = new List<UIMaterialItemModel>();
        var world = World;
        var template = Engine?.Content.LoadTemplate(UIMaterialItemRefHolder.TemplatePath);
        if (data == null || template == null || world == null) return;
        foreach (var entry in data.PageItems)
        {
            if (entry == null) continue;
            var item = world.Instantiate(template, Transform);
            var holder = item.GetComponent<UIMaterialItemRefHolder>();
            if (holder == null) continue;
            var model = holder.SetupAndDestroy();
            model.Setup(entry, shopRef);
            MaterialItems.Add(model);
        }
    }

    /// <summary>Destroys every child of the page (at the end of the frame) and forgets the models.</summary>
    public void DestroyChildren()
    {
        var world = World;
        if (world != null)
            foreach (var child in Transform.Children.ToArray()) world.Destroy(child.SceneObject);
        MaterialItems.Clear();
    }
}
