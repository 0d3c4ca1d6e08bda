using Pianola.Engine.Bridge;

namespace Pianola.Plugins.InternetCheck;

/// <summary>
/// The internet-check plug-in of the desktop. It really asks: an HTTP GET of the address given in the
/// call, or of the service's connection-check page. One-shot checks report their result; the periodic
/// check runs on a thread of its own and reports only when the state changes. Messages are sent from
/// the plug-in's threads, never from the caller's.
/// </summary>
public sealed class InternetCheckPlugin : IDisposable
{
    public const string JavaClassName = "com.quor.vanticiternetcheck.VanticInternetCheck";
    public const string HandlerInterface = "com.quor.vanticiternetcheck.JavaMessageHandler";
    public const string CheckAddressKey = "check_connection_url";
    public const string DefaultCheckAddress = "http://127.0.0.1:5087/admin/files/check_connection.html";
    public const string Connected = "connected";
    public const string Disconnected = "disconnected";

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient _http = new() { Timeout = RequestTimeout };
    private readonly Lock _gate = new();
    private readonly string _defaultAddress;
    private JavaProxy? _handler;
    private PeriodicCheck? _periodic;
    private bool? _lastState;

    private InternetCheckPlugin(string defaultAddress) => _defaultAddress = defaultAddress;

    /// <summary>Registers the plug-in's class with the current run's bridge host.</summary>
    public static InternetCheckPlugin Register(string? defaultAddress = null)
    {
        var plugin = new InternetCheckPlugin(defaultAddress ?? PluginSettings.Text(CheckAddressKey, DefaultCheckAddress));
        JavaRuntime.Register(plugin.Define());
        return plugin;
    }

    public void Dispose()
    {
        PeriodicCheck? periodic;
        lock (_gate) (periodic, _periodic) = (_periodic, null);
        periodic?.Dispose();
        _http.Dispose();
    }

    private JavaClassDefinition Define() => new JavaClassDefinition(JavaClassName)
        .Static("setDelegateHandler", $"(L{HandlerInterface.Replace('.', '/')};)V", args => { lock (_gate) _handler = args[0] as JavaProxy; })
        .Static("checkInternetAccess", "()V", _ => CheckOnce(_defaultAddress))
        .Static("checkInternetAccess", "(Ljava/lang/String;)V", args => CheckOnce(AddressOrDefault(args[0] as string)))
        .Static("startInternetChecking", "(Ljava/lang/String;I)V", args => StartPeriodic(AddressOrDefault(args[0] as string), (int)args[1]!))
        .Static("stopInternetChecking", "()V", _ => StopPeriodic());

    private string AddressOrDefault(string? address) => string.IsNullOrWhiteSpace(address) ? _defaultAddress : address;

    private void CheckOnce(string address)
    {
        var thread = new Thread(() => Report(Probe(address), always: true)) { IsBackground = true, Name = "internet check" };
        thread.Start();
    }

    /// <summary>The interval is in seconds; anything under one second is taken as one.</summary>
    private void StartPeriodic(string address, int seconds)
    {
        var periodic = new PeriodicCheck(this, address, TimeSpan.FromSeconds(Math.Max(1, seconds)));
        PeriodicCheck? previous;
        lock (_gate) (previous, _periodic) = (_periodic, periodic);
        previous?.Dispose();
        periodic.Start();
    }

    private void StopPeriodic()
    {
        PeriodicCheck? periodic;
        lock (_gate) (periodic, _periodic) = (_periodic, null);
        periodic?.Dispose();
    }

    /// <summary>Null when the page came; otherwise why not.</summary>
    private string? Probe(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return "not a web address: " + address;
        try
        {
            using var response = _http.GetAsync(uri).GetAwaiter().GetResult();
            if (!response.IsSuccessStatusCode) return "HTTP " + (int)response.StatusCode;
            var body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            return body.Length == 0 ? "empty answer" : null;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or ObjectDisposedException)
        {
            return ex is TaskCanceledException ? "timed out" : ex.Message;
        }
    }

    /// <summary>
    /// Sends the state change first, then the result. A periodic check says nothing while the state
    /// stays as it was; a one-shot check always answers the call that asked for it.
    /// </summary>
    private void Report(string? failure, bool always)
    {
        var up = failure is null;
        JavaProxy? handler;
        bool changed;
        lock (_gate)
        {
            handler = _handler;
            changed = _lastState != up;
            _lastState = up;
        }
        if (handler is null || (!changed && !always)) return;
        if (changed) Send(handler, "connectionStateChanged", up ? Connected : Disconnected);
        if (up) Send(handler, "connectionSucceeded", string.Empty);
        else Send(handler, "connectionNotEstablished", failure!);
    }

    private static void Send(JavaProxy handler, string name, string data)
    {
        try
        {
            handler.Invoke("onMessage", name, data);
        }
        catch (JavaException)
        {
            // The app's handler failing is the app's business; the plug-in goes on checking.
        }
    }

    private sealed class PeriodicCheck(InternetCheckPlugin plugin, string address, TimeSpan interval) : IDisposable
    {
        private readonly ManualResetEventSlim _stop = new();
        private Thread? _thread;

        public void Start()
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "internet checking" };
            _thread.Start();
        }

        public void Dispose()
        {
            _stop.Set();
            if (_thread is { } thread && thread != Thread.CurrentThread) thread.Join();
            _stop.Dispose();
        }

        private void Run()
        {
            do plugin.Report(plugin.Probe(address), always: false);
            while (!_stop.Wait(interval));
        }
    }
}
