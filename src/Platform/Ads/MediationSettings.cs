using System.Globalization;

namespace Spillway.Platform.Ads;

/// <summary>
/// The knobs of the mediation stand-in: how often a request fills, how long loading takes, how often
/// it fails, when a loaded advert expires, and the seed that makes a run repeatable. The text form
/// is "fill=0.8,latency=1.5,fail=0.1" (every key optional).
/// </summary>
public sealed class MediationSettings
{
    /// <summary>Share of requests that get an advert, 0..1 (default 1).</summary>
    public double Fill { get; set; } = 1;

    /// <summary>Seconds of real time a request takes to answer (default 1).</summary>
    public double Latency { get; set; } = 1;

    /// <summary>Share of requests that fail with a network error before fill is decided, 0..1 (default 0).</summary>
    public double Fail { get; set; }

    /// <summary>Seconds a loaded interstitial or rewarded video stays valid; 0 never expires (default 0).</summary>
    public double Expiry { get; set; }

    /// <summary>Seed of the fill and failure draws (default 1).</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Seconds before an interstitial's close button appears (default 3).</summary>
    public double CloseDelay { get; set; } = 3;

    /// <summary>Seconds a rewarded video runs before it pays out (default 5).</summary>
    public double VideoLength { get; set; } = 5;

    /// <summary>Seconds the mediation takes to report its initialisation (default 0.5).</summary>
    public double InitDelay { get; set; } = 0.5;

    /// <summary>The network name impressions carry.</summary>
    public string Network { get; set; } = "TestNetwork";

    /// <summary>Revenue of one interstitial, rewarded and banner impression in US dollars.</summary>
    public (double Interstitial, double Rewarded, double Banner) Revenue { get; set; } = (0.012, 0.02, 0.0006);

    /// <summary>The keys of the text form, for help and error texts.</summary>
    public const string Keys = "fill, latency, fail, expiry, seed, close, video";

    /// <summary>
    /// Reads "key=value" pairs separated by commas into a copy of the defaults; false with
    /// <paramref name="error"/> naming the fault for an unknown key or a value out of range.
    /// </summary>
    public static bool TryParse(string? text, out MediationSettings settings, out string? error)
    {
        settings = new MediationSettings();
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return true;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            string key = eq < 0 ? part : part[..eq].Trim().ToLowerInvariant();
            string value = eq < 0 ? "" : part[(eq + 1)..].Trim();
            if (key == "seed")
            {
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return Refuse(out error, $"seed needs a whole number, not '{value}'");
                settings.Seed = seed;
                continue;
            }
            if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) || !double.IsFinite(number))
                return Refuse(out error, eq < 0 ? $"'{part}' needs a value (key=value; keys: {Keys})" : $"{key} needs a number, not '{value}'");
            bool share = key is "fill" or "fail";
            if (number < 0 || (share && number > 1)) return Refuse(out error, share ? $"{key} must lie in 0..1, not {value}" : $"{key} must not be negative, not {value}");
            switch (key)
            {
                case "fill": settings.Fill = number; break;
                case "fail": settings.Fail = number; break;
                case "latency": settings.Latency = number; break;
                case "expiry": settings.Expiry = number; break;
                case "close": settings.CloseDelay = number; break;
                case "video": settings.VideoLength = number; break;
                default: return Refuse(out error, $"unknown key '{key}' (keys: {Keys})");
            }
        }
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "fill={0},latency={1},fail={2},expiry={3},seed={4},close={5},video={6}", Fill, Latency, Fail, Expiry, Seed, CloseDelay, VideoLength);

    private static bool Refuse(out string? error, string message)
    {
        error = message;
        return false;
    }
}
