using Microsoft.Extensions.Configuration;
using PublisherServices.Records;

namespace PublisherServices;

/// <summary>
/// Everything the services are started with, bindable from the configuration section "Services"
/// (for example <c>--Services:ConsentPort=0</c> on the command line). A port of null leaves that
/// service out; 0 picks a free port.
/// </summary>
public sealed class ServicesOptions
{
    /// <summary>The configuration section the options are read from.</summary>
    public const string SectionName = "Services";

    /// <summary>Port of the consent service (the SDK's local endpoint is 3001).</summary>
    public int? ConsentPort { get; set; } = 3001;

    /// <summary>Port of the game-configuration and identity service (the SDK's local endpoint is 3002).</summary>
    public int? GameConfigPort { get; set; } = 3002;

    /// <summary>Port of the cross-promotion service (the SDK's local endpoint is 3003).</summary>
    public int? CrossPromoPort { get; set; } = 3003;

    /// <summary>Port of the analytics collector and the designers' page.</summary>
    public int? CollectorPort { get; set; } = 3000;

    /// <summary>
    /// The IPv4 loopback address every service listens on (127.0.0.1 unless set; any 127.x.y.z lets a run
    /// keep the fixed local ports while another run holds them on 127.0.0.1).
    /// </summary>
    public string LoopbackAddress { get; set; } = "127.0.0.1";

    /// <summary>When the collector's port is taken, listen on a free one instead of leaving the collector out.</summary>
    public bool CollectorOnFreePortWhenTaken { get; set; }

    /// <summary>The SQLite file the collector stores events in (its folder is created) when its store is "sqlite".</summary>
    public string DatabasePath { get; set; } = "collector.sqlite";

    /// <summary>The collector's store: the SQLite file by default, or a PostgreSQL database ("Services:Collector").</summary>
    public Collector.CollectorStoreOptions Collector { get; set; } = new();

    /// <summary>The body key shared with the SDK: 32 ASCII letters and digits.</summary>
    public string BodyKey { get; set; } = "";

    /// <summary>
    /// Transport of a request that names no content type: encrypted when true, plain JSON otherwise.
    /// "text/plain" requests are always encrypted and "application/json" ones always plain.
    /// </summary>
    public bool EncryptedByDefault { get; set; }

    /// <summary>Largest request body accepted, in bytes; a larger one is answered 413.</summary>
    public long MaxBodyBytes { get; set; } = ServicesHost.MaxBodyBytes;

    /// <summary>The content folder the cross-promotion video is served from (null: the content/ folder found).</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Consent answers per region, keyed by the request's "locale" (a country code, any case).</summary>
    public Dictionary<string, ConsentRegion> ConsentRegions { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The consent answer of a region not listed.</summary>
    public ConsentRegion DefaultConsent { get; set; } = new();

    /// <summary>The game configuration answered.</summary>
    public GameConfigAnswer GameConfig { get; set; } = new();

    /// <summary>The geo location answered.</summary>
    public LocationAnswer Location { get; set; } = new() { Continent = "Europe", Country = "DE", Region = "Berlin", City = "Berlin" };

    /// <summary>The one cross-promotion record answered; its "url" is set to the served video.</summary>
    public Vantel.CrossPromo.GetCrossPromotionResponse CrossPromo { get; set; } = CrossPromoSample.Create();

    /// <summary>The video file served for the record, inside the content folder.</summary>
    public string CrossPromoVideo { get; set; } = "CrossPromo/spillway-promo.y4m";

    /// <summary>The remote-configuration values answered from the start (key to text value); none by default.</summary>
    public Dictionary<string, string> RemoteConfig { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Faults per endpoint name (<see cref="ServiceEndpoint"/>) in force from the start.</summary>
    public Dictionary<string, EndpointFault> Faults { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The options of <paramref name="configuration"/>'s "Services" section over the defaults.</summary>
    public static ServicesOptions From(IConfiguration configuration)
    {
        var options = new ServicesOptions();
        configuration.GetSection(SectionName).Bind(options);
        return options;
    }
}
