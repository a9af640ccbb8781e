using Spillway.Platform.Content;

namespace Spillway.UI;

/// <summary>The materials one shop page lists, in order; authored content that the shop only reads.</summary>
public sealed class UIPageData : Asset
{
    /// <summary>Resource path of the shop's page.</summary>
    public const string Page0Path = "UIPageData/Page0";

    /// <summary>A name for authors; the shop does not read it.</summary>
    public string PageName = "";

    /// <summary>The page's entries, in the order the page shows them.</summary>
    public List<PageItemModel> PageItems = new();
}
