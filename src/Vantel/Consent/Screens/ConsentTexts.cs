using System.Text.Json;
using Vantel.Core;
using Vantel.Net;

namespace Vantel.Consent.Screens;

/// <summary>
/// The consent screens' texts: the stored "Vantel.GDPR" record's members over the screens' built-in
/// ones (an empty member keeps the built-in text), with the game's name put in for its placeholder.
/// </summary>
public sealed class ConsentTexts
{
    /// <summary>The placeholder the service writes where the game's name goes.</summary>
    public const string GameNamePlaceholder = "[REPLACE_GAME_NAME]";

    private readonly string _gameName;

    private ConsentTexts(GDPRLocalization stored, string source, string gameName)
    {
        Stored = stored;
        Source = source;
        _gameName = gameName;
    }

    /// <summary>The stored record (all members null when none is stored or it cannot be read).</summary>
    public GDPRLocalization Stored { get; }

    /// <summary>The stored JSON text the record was read from.</summary>
    public string Source { get; }

    /// <summary>The texts stored now, for the application's product name.</summary>
    public static ConsentTexts Load()
    {
        string json = LocalStorage.Instance.GetString(Constants.GDPRPrefKey, "");
        GDPRLocalization? stored = null;
        if (json.Length > 0)
        {
            try
            {
                stored = JsonSerializer.Deserialize<GDPRLocalization>(json, VantelJson.Options);
            }
            catch (JsonException ex)
            {
                Log.Instance.Exception(ex, nameof(Load));
            }
            if (stored == null) Log.Instance.Error($"The stored consent texts ({Constants.GDPRPrefKey}) could not be read; the screens use their own texts.", nameof(Load));
        }
        string name = Settings.Instance.GameName;
        if (string.IsNullOrEmpty(name)) name = DeviceDataUtil.BundleId();
        return new ConsentTexts(stored ?? new GDPRLocalization(), json, name);
    }

    /// <summary>The text shown for <paramref name="member"/>, or <paramref name="builtIn"/> when it is empty.</summary>
    public string Get(string? member, string builtIn) =>
        StringUtils.GetValueOrOriginal(member, builtIn).Replace(GameNamePlaceholder, _gameName, StringComparison.Ordinal);
}
