using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Spillway.Platform.Device;

/// <summary>
/// Whether the service the game talks to can be reached: a short TCP connect to its host and port,
/// made off the main thread and cached. Reading <see cref="Reachability"/> never blocks; a stale answer
/// starts a new check in the background (every <see cref="ReachableInterval"/> while reachable, every
/// <see cref="UnreachableInterval"/> while not). With no address watched the system's own network
/// answer counts. <see cref="ForcedOffline"/> makes every answer "not reachable" without any check.
/// </summary>
public sealed class NetworkProbe
{
    /// <summary>How long a connect may take before the host counts as unreachable.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>How long <see cref="Watch"/> waits for the first answer, so a launch with a reachable service starts connected.</summary>
    public static readonly TimeSpan FirstAnswerWait = TimeSpan.FromMilliseconds(500);

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly Func<string, int, CancellationToken, Task<bool>> _connect;
    private (string Host, int Port)? _target;
    private NetworkReachability _answer = NetworkReachability.NotReachable;
    private long _answeredAt;
    private bool _answered;
    private Task? _checking;
    private int _generation;

    /// <summary>A probe that connects for real and reads the system clock.</summary>
    public NetworkProbe() : this(TimeProvider.System, ConnectAsync) { }

    /// <summary>A probe that asks <paramref name="connect"/> (host, port, cancellation → reached) and reads <paramref name="time"/>.</summary>
    public NetworkProbe(TimeProvider time, Func<string, int, CancellationToken, Task<bool>> connect)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _connect = connect ?? throw new ArgumentNullException(nameof(connect));
    }

    /// <summary>Age after which a "reachable" answer is checked again.</summary>
    public TimeSpan ReachableInterval { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Age after which a "not reachable" answer is checked again.</summary>
    public TimeSpan UnreachableInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>When set, the network counts as not reachable, whatever a check would say (tests, the desktop's --offline).</summary>
    public bool ForcedOffline { get; set; }

    /// <summary>The host and port watched, or null while none is.</summary>
    public (string Host, int Port)? Target
    {
        get { lock (_gate) return _target; }
    }

    /// <summary>True while a check is out.</summary>
    public bool IsChecking
    {
        get { lock (_gate) return _checking != null; }
    }

    /// <summary>
    /// The cached answer: not reachable when forced offline, before the first check of a watched
    /// address has answered, or when the last connect failed. Starts a check when the answer is stale.
    /// </summary>
    public NetworkReachability Reachability
    {
        get
        {
            if (ForcedOffline) return NetworkReachability.NotReachable;
            lock (_gate)
            {
                if (_target == null) return SystemAnswer();
                if (_checking == null && (!_answered || Stale())) _checking = Check();
                return _answer;
            }
        }
    }

    /// <summary>
    /// Watches the host and port of <paramref name="address"/> (an absolute http or https address; the
    /// scheme's port when it names none) from now on and starts a check, waiting for its answer at most
    /// <see cref="FirstAnswerWait"/>. False, and nothing changes, when the address is not usable.
    /// </summary>
    public bool Watch(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Host.Length == 0 || uri.IsFile) return false;
        Task check;
        lock (_gate)
        {
            _target = (uri.Host, uri.Port);
            _answered = false;
            _answer = NetworkReachability.NotReachable;
            _generation++;
            check = _checking = Check();
        }
        if (!ForcedOffline) check.Wait(FirstAnswerWait);
        return true;
    }

    /// <summary>Checks the watched address now (tests and callers that want a fresh answer); completes once the answer is cached.</summary>
    public Task CheckNow()
    {
        lock (_gate)
        {
            if (_target == null) return Task.CompletedTask;
            return _checking ??= Check();
        }
    }

    // Called under the gate; the connect itself runs on the thread pool.
    private Task Check()
    {
        var (host, port) = _target!.Value;
        int generation = _generation;
        return Task.Run(async () =>
        {
            bool reached;
            try
            {
                using var cancel = new CancellationTokenSource(ConnectTimeout);
                reached = await _connect(host, port, cancel.Token).ConfigureAwait(false);
            }
            catch (Exception)
            {
                reached = false;
            }
            lock (_gate)
            {
                _checking = null;
                // An answer about an address no longer watched is dropped.
                if (generation != _generation) return;
                _answer = reached ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
                _answered = true;
                _answeredAt = _time.GetTimestamp();
            }
        });
    }

    private bool Stale()
    {
        var age = _time.GetElapsedTime(_answeredAt);
        return age >= (_answer == NetworkReachability.NotReachable ? UnreachableInterval : ReachableInterval);
    }

    private static NetworkReachability SystemAnswer()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    private static async Task<bool> ConnectAsync(string host, int port, CancellationToken cancel)
    {
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(host, port, cancel).ConfigureAwait(false);
        return socket.Connected;
    }
}
