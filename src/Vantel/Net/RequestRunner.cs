using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Spillway.Platform.Time;
using Vantel.Core;

namespace Vantel.Net;

/// <summary>
/// The SDK's one way to its HTTP services. Each request picks its endpoint for the build's mode,
/// travels as JSON (encrypted as Base64 text in production mode), waits for the answer in a routine
/// on the runner's persistent object and reports back on the main thread: exactly one callback,
/// plus an <see cref="SDKError.Exception"/> error when the success callback itself throws. Nothing
/// thrown by a transfer or a callback reaches the caller.
/// </summary>
public sealed class RequestRunner : AutoSingletonMono<RequestRunner>
{
    private const string PrepareTag = "MakeRequest";
    private const string WorkerTag = "InternalHttpWorker";

    private int _inFlight;

    /// <summary>In-app requests started and not yet reported back (their callbacks have not run); background hand-offs are never counted.</summary>
    public int InFlight => _inFlight;

    /// <summary>A GET of <paramref name="type"/>'s endpoint, answered as <typeparamref name="X"/>.</summary>
    public void Get<X>(RequestType type, Action<X?>? success, Action<RequestError>? error) =>
        MakeRequest<object, X>(type, HttpMethod.Get, null, false, success, error);

    /// <summary>A POST of <paramref name="data"/> to <paramref name="type"/>'s endpoint, answered as <typeparamref name="X"/>.</summary>
    public void Post<T, X>(RequestType type, T? data, bool inBackground, Action<X?>? success, Action<RequestError>? error) =>
        MakeRequest(type, HttpMethod.Post, data, inBackground, success, error);

    /// <summary>
    /// Prepares and starts a request. Failures before sending (serialization, empty JSON, encryption,
    /// no endpoint) call <paramref name="error"/> at once. In the background the prepared body goes to the
    /// platform's background sender and <paramref name="success"/> is called at once with null.
    /// </summary>
    public void MakeRequest<T, X>(RequestType type, HttpMethod method, T? data, bool inBackground, Action<X?>? success, Action<RequestError>? error)
    {
        var settings = Settings.Instance;
        bool debug = settings.DebugMode, dev = settings.DevelopmentMode;
        bool encrypted = !debug && !dev;
        Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Preparing for request {0}. Debug Mode: {1} Dev Mode: {2} Background: {3}", type, debug, dev, inBackground), PrepareTag);

        string body = "";
        if (method == HttpMethod.Post)
        {
            string json;
            try
            {
                // A missing record has no JSON form at all.
                json = data is null ? "" : JsonSerializer.Serialize(data, VantelJson.Options);
            }
            catch (Exception ex)
            {
                Log.Instance.Exception(ex, PrepareTag);
                Log.Instance.Error("JSON Serialization failed.", PrepareTag);
                Report(error, new RequestError { SDKError = SDKError.JSONSerializationError });
                return;
            }
            Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Serialized data. Length: {0}", json.Length), PrepareTag);
            Log.Instance.Debug(json, PrepareTag);
            if (json.Length == 0)
            {
                Log.Instance.Error("Empty JSON Data. Something is wrong!", PrepareTag);
                Report(error, new RequestError { SDKError = SDKError.JSONNoDataError });
                return;
            }
            body = json;
            if (encrypted)
            {
                body = Crpyto.Encrypt(json);
                if (body.Length == 0)
                {
                    Log.Instance.Error("Empty encrypted data. Something is wrong!", PrepareTag);
                    Report(error, new RequestError { SDKError = SDKError.EncryptionError });
                    return;
                }
                Log.Instance.Debug(body, PrepareTag);
            }
        }

        string url = HttpPaths.GetURL(type, debug, dev);
        if (url.Length == 0)
        {
            Log.Instance.Error("Empty URL. Something is seriously wrong!", PrepareTag);
            Report(error, new RequestError { SDKError = SDKError.InvalidRequestURL });
            return;
        }

        if (inBackground)
        {
            DeviceUtils.StartVantelService(url, body);
            try
            {
                success?.Invoke(default);
            }
            catch (Exception ex)
            {
                // A hand-off reports success and nothing else, so the callback's own failure is only logged.
                Log.Instance.Exception(ex, PrepareTag);
            }
            return;
        }

        if (!Launch(InternalHttpWorker(url, method, encrypted, body, success, error), PrepareTag))
            Report(error, new RequestError { SDKError = SDKError.Exception });
    }

    /// <summary>A plain GET of a file with the client's default time-out; <paramref name="onComplete"/> gets the bytes, or <paramref name="onError"/> is called on a network or HTTP error.</summary>
    public void Download(string url, Action<byte[]>? onComplete, Action? onError)
    {
        Log.Instance.Debug("Downloading file from url " + url, nameof(Download));
        if (Launch(DownloadWorker(url, onComplete, onError), nameof(Download))) return;
        try
        {
            onError?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex, nameof(Download));
        }
    }

    /// <summary>Fires a GET of a tracking link and logs whether it was taken; nothing is reported back.</summary>
    public void AdjustTrack(string url) => Launch(TrackWorker(url), nameof(AdjustTrack));

    /// <inheritdoc />
    protected override void OnCreate() => SceneObject.KeepAcrossSceneLoads();

    private IEnumerator InternalHttpWorker<X>(string url, HttpMethod method, bool encrypted, string body, Action<X?>? success, Action<RequestError>? error)
    {
        string requestId = Guid.NewGuid().ToString();
        Log.Instance.Debug("Making " + method + " request to " + url + ". Id: " + requestId, WorkerTag);
        var clock = Engine!.Clock;
        float start = clock.Time;
        _inFlight++;
        try
        {
            var sending = HttpTransfer.Send(url, method, body, encrypted ? "text/plain" : "application/json", HttpTransfer.RequestTimeout);
            yield return new WaitUntil(() => sending.IsCompleted);
            Answered(sending.Result, requestId, clock.Time - start, encrypted, success, error);
        }
        finally
        {
            _inFlight--;
        }
    }

    // The worker's answer, reported through exactly one callback (and an extra error when the success callback throws).
    private static void Answered<X>(HttpTransfer transfer, string requestId, float seconds, bool encrypted, Action<X?>? success, Action<RequestError>? error)
    {
        int status = transfer.StatusCode;
        Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Request returned ({0}) in {1}s with response code {2}", requestId, seconds, status), WorkerTag);
        if (transfer.Body.Length == 0) Log.Instance.Debug("Request " + requestId + " did not receive any data!", WorkerTag);
        else Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Received data size: {0}", transfer.Body.Length), WorkerTag);

        string text = Encoding.UTF8.GetString(transfer.Body);
        if (transfer.ErrorText != null || status != 200)
        {
            string message = text.Length > 0 ? text : transfer.ErrorText ?? "";
            Log.Instance.Warn("Invoking request error callback for " + requestId + ". Message: " + message, WorkerTag);
            Report(error, new RequestError { SDKError = SDKError.RequestError, Error = new HttpError { StatusCode = status, Message = message } });
            return;
        }

        try
        {
            X? answer;
            if (encrypted)
            {
                string plain = Crpyto.Decrypt(text);
                Log.Instance.Debug("Decrypted request contents: " + plain, WorkerTag);
                if (plain.Length == 0)
                {
                    Report(error, new RequestError { SDKError = SDKError.DecryptionError, Error = new HttpError { StatusCode = status } });
                    return;
                }
                answer = JsonSerializer.Deserialize<X>(plain, VantelJson.Options);
            }
            else
            {
                answer = JsonSerializer.Deserialize<X>(text, VantelJson.Options);
                Log.Instance.Debug(text, WorkerTag);
            }
            Log.Instance.Debug("Invoking request success callback for " + requestId + ".", WorkerTag);
            success?.Invoke(answer);
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex, WorkerTag);
            Report(error, new RequestError { SDKError = SDKError.Exception, Error = new HttpError { StatusCode = status } });
        }
    }

    private IEnumerator DownloadWorker(string url, Action<byte[]>? onComplete, Action? onError)
    {
        var sending = HttpTransfer.Send(url, HttpMethod.Get, null, null, null);
        yield return new WaitUntil(() => sending.IsCompleted);
        var transfer = sending.Result;
        try
        {
            if (transfer.ErrorText != null) onError?.Invoke();
            else onComplete?.Invoke(transfer.Body);
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex, nameof(Download));
        }
    }

    private IEnumerator TrackWorker(string url)
    {
        var sending = HttpTransfer.Send(url, HttpMethod.Get, null, null, HttpTransfer.RequestTimeout);
        yield return new WaitUntil(() => sending.IsCompleted);
        var transfer = sending.Result;
        if (transfer.ErrorText == null && transfer.StatusCode == 200)
        {
            Log.Instance.Debug("Adjust - successfully tracked", nameof(AdjustTrack));
        }
        else
        {
            Log.Instance.Debug("Adjust - error tracking event", nameof(AdjustTrack));
            Log.Instance.Debug(transfer.ErrorText ?? "", nameof(AdjustTrack));
        }
    }

    // A runner that is disabled or out of its world cannot wait for answers; the caller hears of it instead of waiting forever.
    private bool Launch(IEnumerator worker, string tag)
    {
        if (IsActiveAndEnabled && Engine != null)
        {
            StartRoutine(worker);
            return true;
        }
        Log.Instance.Error("Request runner is not active; the request was not sent.", tag);
        return false;
    }

    // The caller's error callback may throw; that stays inside the SDK.
    private static void Report(Action<RequestError>? error, RequestError report)
    {
        try
        {
            error?.Invoke(report);
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex, PrepareTag);
        }
    }
}
