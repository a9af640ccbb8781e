namespace Spillway.Platform.Ads;

/// <summary>One attribution event: its token, callback parameters and the revenue it carries (null for none).</summary>
public sealed record AttributionEvent(string Token, IReadOnlyDictionary<string, string> CallbackParameters, double? Revenue, string? Currency);
