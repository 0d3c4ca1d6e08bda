using AnalyticsManager;
using Pianola.App.Sdk;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using ZelConfigsParser;
using ZelLogging;

namespace CustomCode;

/// <summary>
/// Brings the SDK up when the app starts: the configuration parser first, then the modules the marker
/// resources ask for, each on a persistent object of its own; then, once the remote configuration is
/// ready, the main scene.
/// </summary>
public sealed class QuorResourcesManager : Component
{
    public const string CUSTOM_CODE_SCENE_NAME = "SceneCustomCode";
    public const string CUSTOM_ITEM_PATH = "CustomCode";
    public const string ConsoleMarker = "ZelLoggerConsole";

    /// <summary>The modules a marker can name, and what each becomes.</summary>
    public static readonly IReadOnlyList<ModuleMarker> Markers =
    [
        new(ConsoleMarker, "ZelLogger", "Zel Logger", m => m.enableZelLogger, o => o.AddComponent<ZelLoggerConsole>()),
        new("Internet", ZelNetworkReachability.Internet.ZELNETWORKREACHABILITY, "ZelNetwork Reachability", m => m.enableInternetChecking, o => o.AddComponent<ZelNetworkReachability.Internet>()),
        new("Policy", GDPRController.Policy.GDPRCONTROLLER, "GDPR Controller", m => m.enableGDPRController, o => o.AddComponent<GDPRController.Policy>()),
        new("EventManager", "AnalyticsManager", "Analytics Manager", m => m.enableAnalyticsManager, o => o.AddComponent<EventManager>()),
        new("Manager", ZelManager.Manager.ZELMANAGER, "Zel Manager", m => m.enableZelManager, o => o.AddComponent<ZelManager.Manager>()),
        new("HLXconfigsHandler", HLXconfigsHandler.ObjectName, "Helm Deck", m => m.enableHelmDeck, o => o.AddComponent<HLXconfigsHandler>()),
    ];

    public string customCodeSceneName = CUSTOM_CODE_SCENE_NAME;
    public string pluginsNames = string.Empty;
    public bool shouldLoadNextScene;
    public List<string> classes = [];
    public bool enableGDPRController = true;
    public bool enableHelmDeck = true;
    public bool enableZelManager = true;
    public bool enableZelLogger = true;
    public bool enableAnalyticsManager = true;
    public bool enableInternetChecking = true;

    public static QuorResourcesManager? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    public static bool isLoadScript => S.IsLoadScript;

    public static bool isLoading => S.IsLoading;

    /// <summary>True once the start-up has finished.</summary>
    public static bool isInit => S.EndInit.IsReady;

    public static event Action EndInit
    {
        add => S.EndInit.Add(value);
        remove => S.EndInit.Remove(value);
    }

    public static ZelLogger zelLogger => S.Logger;

    /// <summary>Calls <paramref name="callback"/> at once when the start-up has finished, else when it does.</summary>
    public static void isInitPlugin(Action callback) => S.EndInit.WhenReady(callback);

    protected override void OnCreated()
    {
        new SceneObject(ZelParseJsonConfig.ZELCONFIGSPARSER).AddComponent<ZelParseJsonConfig>();
        // The parser may already have accepted the file, and then the modules start within this call:
        // its banner line goes first.
        pluginsNames += "    Zel Configs Parser\n";
        ZelParseJsonConfig.isParseEnd(Init);
    }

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
        var state = S;
        if (state.IsLoading) return;
        state.IsLoading = true;
        LoadClassesByResources();
        MakeItems();
        if (state.IsLoadScript) return;
        state.IsLoadScript = true;
        StartApp();
        state.IsLoading = false;
    }

    private void LoadClassesByResources()
    {
        classes = [.. ResourceLibrary.ListTexts(CUSTOM_ITEM_PATH).Select(marker => marker.Name)];
        var console = classes.IndexOf(ConsoleMarker);
        if (console < 0) return;
        classes.RemoveAt(console);
        classes.Add(ConsoleMarker);
    }

    private void MakeItems()
    {
        foreach (var name in classes)
        {
            var module = Markers.FirstOrDefault(m => string.Equals(m.Marker, name, StringComparison.Ordinal));
            if (module is null || !module.Switch(this)) continue;
            try
            {
                module.Attach(new SceneObject(module.ObjectName));
                pluginsNames += "    " + module.Banner + "\n";
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                zelLogger.LogException(ex);
            }
        }
        if (pluginsNames.Length > 0) pluginsNames = pluginsNames[..^1];
        zelLogger.Log("Starts with plugins:\n" + pluginsNames);
    }

    private void StartApp()
    {
        // Waiting for a remote configuration no module asks for would hold the app on its start screen for
        // ever, so the wait is only for a client that really started.
        var waitForConfiguration = enableHelmDeck && HLXconfigsHandler.Instance is { IsDestroyed: false };
        if (enableHelmDeck && !waitForConfiguration) zelLogger.LogWarning("No remote configuration client started; the app goes on without waiting for one.");
        if (shouldLoadNextScene)
        {
            try
            {
                if (waitForConfiguration) HLXconfigsHandler.isInitPlugin(LoadNextScene);
                else LoadNextScene();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Error("Error Parse Start App");
            }
        }
        if (waitForConfiguration) HLXconfigsHandler.isInitPlugin(InitHLX);
        else InitHLX();
    }

    private void LoadNextScene()
    {
        if (Context.Scenes.ActiveSceneName == customCodeSceneName) Context.Scenes.LoadScene(1);
    }

    private static void InitHLX() => S.EndInit.Raise();

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public QuorResourcesManager? Instance;
        public bool IsLoadScript;
        public bool IsLoading;
        public readonly ReadinessEvent EndInit = new();
        public readonly ZelLogger Logger = ZelLogger.GetInstance("QuorResourceManager: ");
    }
}
