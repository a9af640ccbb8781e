using Spillway.Platform.Drawing;

namespace Spillway.Platform.Ads;

/// <summary>One test advert the stand-in can show: a headline, a line below it and the colour it is painted in.</summary>
public sealed record TestAdvert(string Title, string Line, Color Color);
