namespace Spillway.Platform.Storage;

/// <summary>
/// Raised while opening a store file that is not to be used: damaged, another program's, or of a
/// newer layout. <see cref="Label"/> names the file once it is moved aside.
/// </summary>
internal class StoreFileRefusedException(string label, string reason) : Exception(reason)
{
    public string Label { get; } = label;
}
