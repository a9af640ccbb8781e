namespace Spillway.Platform.Ads;

// The mediation stand-in's state of one ad unit id.
internal sealed class AdSlot(AdKind kind)
{
    public AdKind Kind { get; } = kind;
    public bool Loading;
    public bool Loaded;
    public float Due;
    public float LoadedAt;
    public bool Visible;
    public (float Width, float Height) BannerSize = (320f, 50f);
}
