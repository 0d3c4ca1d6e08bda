using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using HelmDeck;
using Pianola.App.Sdk;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Web;
using ZelConfigsParser;

/// <summary>
/// The remote configuration: asked once per run from the configuration service, kept in the stored
/// preferences, and replaced by the last stored one or the shipped default when the service fails. Its
/// readiness is the SDK's one readiness call: whatever waits for the configuration waits on
/// <see cref="isInitPlugin"/>.
/// </summary>
public sealed partial class HLXconfigsHandler : Component
{
    public const string ObjectName = "HelmDeck";

    /// <summary>Longest wait for the service, on the engine's clock, before the stored configuration is used.</summary>
    public const double RequestTimeoutSeconds = 10;

    public const string UniqueIdKey = "uniqueID";

    public const string Failed = "error";

    public static HLXconfigsHandler? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>"live" for a release build, "test" for any other.</summary>
    public static string mod => ZelAppParamsInside.build_type == "release" ? "live" : "test";

    /// <summary>The install identifier, made on first need and kept for ever.</summary>
    public static string UID => S.Uid ??= InstallId();

    public static string key => ZelParseJsonConfig.DEFAULT_STORAGE_CONFIG;

    public static string postRequestResult => S.PostRequestResult;

    public static string default_storage_config_load => S.Load;

    public static string? balancer_config => S.BalancerConfig;

    /// <summary>The configuration in force, as stored.</summary>
    public static string default_storage_config => S.InForce;

    /// <summary>The configuration in force as JSON; null until ready, an empty object when the text is not a JSON object.</summary>
    public static JsonObject? jsonNode => S.Node;

    public static bool isInit => S.Ready.IsReady;

    public static event Action EndInit
    {
        add => S.Ready.Add(value);
        remove => S.Ready.Remove(value);
    }

    /// <summary>Readiness without a service or files, for tests of the modules that wait on it.</summary>
    internal static void MarkInited() => S.Ready.Raise();

    /// <summary>The request under way, for a test that waits for the service's answer rather than for the clock.</summary>
    internal static WebRequest? PendingRequest => S.InFlight;

    /// <summary>
    /// Calls <paramref name="callback"/> at once when the configuration is ready; otherwise when it
    /// becomes ready, after the callbacks registered before it, a failure of one not stopping the rest.
    /// </summary>
    public static void isInitPlugin(Action callback) => S.Ready.WhenReady(callback);

    /// <summary>
    /// A module's debug switch in the configuration in force: true only when a configuration is stored and
    /// its "zelkit_behaviour" → "config" → "debug_mode" → <paramref name="moduleKey"/> is true.
    /// </summary>
    public static bool DebugSwitch(string moduleKey)
    {
        if (!EngineContext.Current.Preferences.HasKey(key)) return false;
        return ConfigJson.IsTrue(ConfigJson.At(jsonNode, ZelParseJsonConfig.PROVIDER, ZelParseJsonConfig.CONFIG, ZelParseJsonConfig.DEBUG_MODE, moduleKey));
    }

    [Obsolete("The configuration is read once at start; use the GetParam readers.")]
    public static void HLXConfigs() => Log.Error("Метод HLXConfigs устарел, пожалуйста, не используйте его");

    protected override void OnCreated() => ZelParseJsonConfig.isParseEnd(Init);

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private void Init()
    {
        if (IsDestroyed) return;
        if (Instance is { IsDestroyed: false } live && live != this)
        {
            SceneObject.Destroy(Object);
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(Object);
        LoadPlugin();
    }

    private void LoadPlugin()
    {
        // After an update the previous configuration may not fit the new app, so it is not reused.
        if (HLXStaticData.UpdateVersionApp()) Context.Preferences.DeleteKey(key);
        var url = HLXStaticData.main_acs_domain + HLXStaticData.url_acs;
        StartRoutine(GetConfigs(url, ConfigRequestBody.Build(mod, UID, HLXStaticData.options_acs)));
    }

    private IEnumerator GetConfigs(string url, string options)
    {
        // With no providers the service could only refuse; the fallback is used at once.
        if (ZelAppParamsInside.providersMissing)
        {
            RequestFailed("no providers to ask for");
            ApplyConfigs();
            yield break;
        }
        using (var request = WebRequest.Post(url, options, "application/json"))
        {
            S.InFlight = request.Send();
            var time = Context.Time;
            var deadline = time.RealtimeSinceStartupPrecise + RequestTimeoutSeconds;
            while (!request.IsDone && time.RealtimeSinceStartupPrecise < deadline) yield return null;
            S.InFlight = null;
            if (!request.IsDone) RequestFailed("Request timeout");
            else if (request.Result != WebResult.Success) RequestFailed(request.Error ?? request.Result.ToString());
            else if (DefaultStorageFile.Check(request.Text) is not null) RequestFailed("the answer is not a configuration document");
            else
            {
                Log.Info("<color=green>Request result: Success</color>");
                S.PostRequestResult = request.Text;
            }
        }
        ApplyConfigs();
    }

    private static void RequestFailed(string error)
    {
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Request result: {0}", error));
        S.Load = Failed;
    }

    private void ApplyConfigs()
    {
        var state = S;
        var succeeded = state.Load != Failed;
        if (!succeeded) state.BalancerConfig = Failed;
        else state.Load = state.PostRequestResult;

        var prefs = Context.Preferences;
        var text = succeeded ? state.PostRequestResult
            : prefs.HasKey(key) && DefaultStorageFile.Check(prefs.GetString(key)) is null ? prefs.GetString(key)
            : ShippedDefault();
        state.InForce = text;
        prefs.SetString(key, text);
        prefs.Save();
        state.Node = ConfigJson.ParseObject(text) ?? [];
        state.Ready.Raise();
        OnHLXInitedEvent();
    }

    /// <summary>The shipped default, read whole; checked at start, so only a file removed since reads empty.</summary>
    private static string ShippedDefault()
    {
        try
        {
            return File.ReadAllText(Path.Combine(DataFolders.StreamingAssets, ZelAppParamsInside.ZEL_DEFAULT_CONFIG_FILE_NAME));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception(ex);
            return "{}";
        }
    }

    private static string InstallId()
    {
        var prefs = EngineContext.Current.Preferences;
        var stored = prefs.GetString(UniqueIdKey);
        // The identifier goes into the request body as it is; a stored text that is not one is replaced.
        if (Guid.TryParseExact(stored, "D", out var id) && stored == id.ToString("D")) return stored;
        var made = Guid.NewGuid().ToString("D");
        prefs.SetString(UniqueIdKey, made);
        prefs.Save();
        return made;
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public HLXconfigsHandler? Instance;
        public string? Uid;
        public string PostRequestResult = string.Empty;
        public string Load = string.Empty;
        public string? BalancerConfig;
        public string InForce = string.Empty;
        public JsonObject? Node;
        public WebRequest? InFlight;
        public readonly ReadinessEvent Ready = new();
    }
}
