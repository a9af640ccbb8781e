namespace PublisherServices.Collector;

/// <summary>One stored event: its JSON as it arrived, and the media type of the request it came in (null when not known).</summary>
public sealed record StoredEvent(string Body, string? ContentType);
