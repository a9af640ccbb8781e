using System.Globalization;
using System.Text.Json;
using Spillway.Platform.Storage;
using Vantel.Core;
using Vantel.Net;

namespace Vantel.CrossPromo;

/// <summary>
/// Cross-promotion: picks the first promoted game that is not installed, downloads its video into
/// "VantelCrossVideos" under the data folder and keeps it for 60 days; <see cref="OnCrossPromotionReady"/>
/// tells subscribers when a video is cached. Kept across scene loads.
/// </summary>
public sealed class VantelCrossPromo : AutoSingletonMono<VantelCrossPromo>
{
    /// <summary>The video folder's name under the data folder.</summary>
    public const string FolderName = "VantelCrossVideos";

    /// <summary>How long a cached video is kept, in milliseconds (60 days).</summary>
    public const long CacheMilliseconds = 5_184_000_000L;

    private string _basePath = "";
    private GetCrossPromotionResponse? _game;
    private bool _cached;

    /// <summary>Told when a video is cached and can be shown.</summary>
    public event Action? OnCrossPromotionReady;

    /// <summary>Whether a video is cached.</summary>
    public bool IsReady() => _cached;

    /// <summary>The chosen game's record, or null.</summary>
    public GetCrossPromotionResponse? Game() => _game;

    /// <summary>The video folder.</summary>
    public string BasePath() => _basePath;

    /// <summary>The cached video of the chosen game, or null when there is no game.</summary>
    public string? VideoPath() => _game == null ? null : Path.Combine(_basePath, FileName(_game));

    /// <summary>Shows the cached video's readiness at once, or asks the service for a game to promote.</summary>
    public void Init(string userAdvertisingId)
    {
        Log.Instance.Debug("Initializing Cross Promotion..", nameof(Init));
        if (_cached)
        {
            Ready();
            return;
        }
        if (RequestRunner.Instance is not { } runner)
        {
            OnRequestFailed(new RequestError());
            return;
        }
        runner.Post<GetCrossPromotionRequest, List<GetCrossPromotionResponse>>(RequestType.CrossPromo, new GetCrossPromotionRequest(userAdvertisingId), false,
            OnAnswer, OnRequestFailed);
    }

    /// <summary>The video folder (created), and a cached record unless it is older than 60 days.</summary>
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        _basePath = Path.Combine(PersistentDataFolder.For(Engine), FolderName);
        try
        {
            Directory.CreateDirectory(_basePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Instance.Exception(ex, nameof(OnCreate));
        }
        var storage = LocalStorage.Instance;
        if (!storage.HasKey(Constants.CrossPromotionData)) return;
        try
        {
            _game = JsonSerializer.Deserialize<GetCrossPromotionResponse>(storage.GetString(Constants.CrossPromotionData, ""), VantelJson.Options);
        }
        catch (JsonException ex)
        {
            Log.Instance.Exception(ex, nameof(OnCreate));
        }
        if (_game == null)
        {
            // Malformed JSON was logged above; a record that reads as null says nothing by itself.
            Log.Instance.Error($"The stored cross-promotion record ({Constants.CrossPromotionData}) could not be read; the cache is dropped and fetched again.", nameof(OnCreate));
            DeleteLocalData();
            return;
        }
        long.TryParse(storage.GetString(Constants.CrossPromotionCacheTime, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long cachedAt);
        string path = VideoPath()!;
        _cached = File.Exists(path);
        Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Found cached cross promo video: {0} at {1}", _game.GameName, path), nameof(OnCreate));
        if (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - cachedAt > CacheMilliseconds)
        {
            Log.Instance.Debug("Cache expired for cross promo, will be requesting a new one if necessary", nameof(OnCreate));
            DeleteLocalData();
        }
        else if (_cached)
        {
            Log.Instance.Debug("No requests will be made: cached Cross Promo video is ready to be played.", nameof(OnCreate));
        }
    }

    private void OnAnswer(List<GetCrossPromotionResponse>? games)
    {
        games ??= [];
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Got {0} Cross Promotion ads:", games.Count), nameof(Init));
        GetCrossPromotionResponse? chosen = null;
        foreach (var game in games)
        {
            if (game == null) continue;
            if (!string.IsNullOrEmpty(game.AndroidBundleId) && DeviceUtils.IsOrmoAppInstalled(game.AndroidBundleId))
            {
                Log.Instance.Debug("Skipping installed app " + game.GameName + " (" + game.GameId + ")", nameof(Init));
                continue;
            }
            chosen = game;
            break;
        }
        if (chosen == null || string.IsNullOrEmpty(chosen.Url))
        {
            Log.Instance.Warn("Tried to show cross promo, but either there are no adverts or this device has all of them installed.", nameof(Init));
            DeleteLocalData();
            return;
        }
        Log.Instance.Debug("Setting current cross promo game to " + chosen.GameName + " (" + chosen.GameId + ")", nameof(Init));
        _game = chosen;
        LocalStorage.Instance.SetString(Constants.CrossPromotionData, JsonSerializer.Serialize(chosen, VantelJson.Options));
        if (RequestRunner.Instance is { } runner) runner.Download(chosen.Url, OnDownloaded, OnDownloadFailed);
        else OnDownloadFailed();
    }

    private void OnDownloaded(byte[] bytes)
    {
        Log.Instance.Debug("Download success!", nameof(Init));
        try
        {
            File.WriteAllBytes(VideoPath()!, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Instance.Exception(ex, nameof(Init));
            OnDownloadFailed();
            return;
        }
        _cached = true;
        LocalStorage.Instance.SetString(Constants.CrossPromotionCacheTime, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
        Ready();
    }

    private void OnDownloadFailed()
    {
        Log.Instance.Error("Error downloading cross promo video", nameof(Init));
        DeleteLocalData();
    }

    private void OnRequestFailed(RequestError error)
    {
        Log.Instance.Error("Cross Promotion returned error!", nameof(Init));
        DeleteLocalData();
    }

    private void Ready()
    {
        var handlers = OnCrossPromotionReady;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception ex)
            {
                Log.Instance.Exception(ex, nameof(Init));
            }
        }
    }

    // The video file, the record and the cache time all go.
    private void DeleteLocalData()
    {
        if (VideoPath() is { } path)
        {
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Instance.Exception(ex, nameof(DeleteLocalData));
            }
        }
        _game = null;
        _cached = false;
        LocalStorage.Instance.Delete(Constants.CrossPromotionData);
        LocalStorage.Instance.Delete(Constants.CrossPromotionCacheTime);
    }

    // Game id plus the address's extension, kept to one file name inside the folder.
    private static string FileName(GetCrossPromotionResponse game)
    {
        string id = string.Concat((game.GameId ?? "game").Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
        string extension = Uri.TryCreate(game.Url, UriKind.Absolute, out var uri) ? Path.GetExtension(uri.AbsolutePath) : Path.GetExtension(game.Url ?? "");
        return id + extension;
    }
}
