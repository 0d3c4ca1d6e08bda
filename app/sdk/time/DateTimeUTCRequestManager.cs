using System.Collections;
using System.Globalization;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Web;

namespace WorldTime;

/// <summary>
/// Asks a world clock for the present time once, when it starts, so that time-dependent features need
/// not trust the device's clock. Without an answer the device's UTC time from the start stays in force.
/// </summary>
public sealed class DateTimeUTCRequestManager : Component, IDateTimeUTCRequestManager
{
    /// <summary>Longest wait for the world clock; without an answer the device's time stays in force.</summary>
    public const double RequestTimeoutSeconds = 10;

    /// <summary>Set in the scene: ask through an awaited task instead of a routine.</summary>
    public bool requestThroughAsync;

    public DateTime currentDateTime = DateTime.UtcNow;

    public ServerTime? serverTime;

    private string url = WorldClockAddress.Default;

    public static DateTimeUTCRequestManager? instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    public static bool IsLoadedConfig => S.IsLoaded;

    /// <summary>Seconds since the app started (real time) when the service time arrived.</summary>
    public static float ConfigLoadTimeSinceStartup => S.LoadedAt;

    /// <summary>The service time of the live component; add the real time since <see cref="ConfigLoadTimeSinceStartup"/> for the present.</summary>
    public static DateTime CurrentDateTime
    {
        get
        {
            if (instance is { } live) return live.currentDateTime;
            Log.Error("ОБъект DateTimeUTCRequestManager не создан");
            throw new InvalidOperationException("There is no DateTimeUTCRequestManager in the scene.");
        }
    }

    /// <summary>Raised with the UTC service time when it arrives.</summary>
    public static event Action<DateTime>? onSendDate
    {
        add => S.SendDate += value;
        remove => S.SendDate -= value;
    }

    public string URL => url;

    protected override void OnCreated()
    {
        if (instance is { IsDestroyed: false } live && live != this)
        {
            SceneObject.Destroy(Object);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(Object);
        url = WorldClockAddress.Read();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame() => Request();

    public void Request()
    {
        if (requestThroughAsync) _ = ObserveFault(GetReqests(string.Empty, [], GetServerTime));
        else StartRoutine(GetRequest(string.Empty, [], GetServerTime));
    }

    private IEnumerator GetRequest(string api, Dictionary<string, string> headers, Action<string?> callback)
    {
        yield return null;
        var address = url + api;
        foreach (var (name, value) in headers) address = SetRequestParametres(address, name, value);
        using var request = Send(address);
        yield return request;
        try
        {
            callback(Outcome(request, api));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Exception(ex);
        }
    }

    private async Task GetReqests(string api, Dictionary<string, string> headers, Action<string?> callback)
    {
        using var request = Send(url + api);
        await request;
        callback(Outcome(request, api));
    }

    private static WebRequest Send(string address)
    {
        var request = WebRequest.Get(address);
        request.TimeoutSeconds = RequestTimeoutSeconds;
        return request.Send();
    }

    private string? Outcome(WebRequest request, string api)
    {
        // The two statuses a busy or misrouted world clock answers with show its own explanation.
        if (request.Result == WebResult.ProtocolError && request.StatusCode is 400 or 502)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Webrequest] error {0}", request.Text));
            return null;
        }
        if (request.Error is { } error)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Webrequest] error on url={0}; error={1}", url + api, error));
            return null;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Webrequest] successful={0}", request.Text));
        return request.Text;
    }

    /// <summary>Appends one query parameter, as it is.</summary>
    public static string SetRequestParametres(string address, string name, string value) =>
        address + (address.Contains('?', StringComparison.Ordinal) ? "&" : "?") + name + "=" + value;

    private void GetServerTime(string? response)
    {
        if (string.IsNullOrEmpty(response)) return;
        var answer = ServerTime.Read(response);
        var utc = answer.UtcTime();
        serverTime = answer;
        currentDateTime = utc;
        var state = S;
        state.IsLoaded = true;
        state.LoadedAt = Context.Time.RealtimeSinceStartup;
        state.SendDate?.Invoke(utc);
    }

    private static async Task ObserveFault(Task work)
    {
        try
        {
            await work;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Exception(ex);
        }
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public DateTimeUTCRequestManager? Instance;
        public bool IsLoaded;
        public float LoadedAt;
        public Action<DateTime>? SendDate;
    }
}
