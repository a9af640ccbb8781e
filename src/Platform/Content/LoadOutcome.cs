namespace Spillway.Platform.Content;

/// <summary>How a load by resource path ended.</summary>
internal enum LoadOutcome
{
    /// <summary>The resource is loaded (or was in the cache).</summary>
    Loaded,

    /// <summary>No file exists for the path.</summary>
    Missing,

    /// <summary>The file exists but has errors; they were reported.</summary>
    Failed,

    /// <summary>The file is being loaded further up the same load: a circular reference.</summary>
    Circular,
}
