using System.Text.Json.Serialization;

namespace PublisherServices.Records;

/// <summary>The consent query's answer.</summary>
public sealed class ConsentAnswer
{
    /// <summary>"needs_consent": the player's region asks for consent.</summary>
    [JsonPropertyName("needs_consent")] public bool NeedsConsent { get; set; }

    /// <summary>"has_consent": the player has already answered.</summary>
    [JsonPropertyName("has_consent")] public bool HasConsent { get; set; }

    /// <summary>"ads_consent": the answer given.</summary>
    [JsonPropertyName("ads_consent")] public bool AdsConsent { get; set; }

    /// <summary>"text": the consent screens' texts, keyed by their member names.</summary>
    [JsonPropertyName("text")] public Dictionary<string, string>? Text { get; set; }

    /// <summary>The screens' texts sent with every answer; empty members keep the screens' built-in texts.</summary>
    public static Dictionary<string, string> DefaultTexts() => new()
    {
        ["lang"] = "en",
        ["initial_text_title"] = "Welcome to [REPLACE_GAME_NAME]",
        ["initial_text_desc"] = "We use your data to show adverts that suit you and to improve the game.",
        ["initial_text_accept_button"] = "Accept",
    };
}
