using Pianola.App.Sdk;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using ZelLogging;

namespace ZelConfigsParser;

/// <summary>
/// Reads and checks the two configuration files shipped with the app when the app starts. A broken file
/// ends the app: nothing of the SDK can work without them, and a tester sees the file's fault in the log.
/// </summary>
public sealed class ZelParseJsonConfig : Component
{
    public const string DEFAULT_STORAGE_CONFIG = "default_storage_config";
    public const string PROVIDER = "zelkit_behaviour";
    public const string CONFIG = "config";
    public const string DEBUG_MODE = "debug_mode";
    public const string ZELCONFIGSPARSER = "ZelConfigsParser";

    public static ZelParseJsonConfig? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>Logs every accepted value; switched on by the stored remote configuration of an earlier run.</summary>
    public static bool DebugMode
    {
        get => S.DebugMode;
        set => S.DebugMode = value;
    }

    /// <summary>True once <c>app_config.json</c> has been accepted.</summary>
    public static bool isInit => S.Ready.IsReady;

    public static bool appInfoError => S.AppInfoError;

    public static bool defaultInfoError => S.DefaultInfoError;

    /// <summary>The provider names of <c>app_config.json</c>, in file order.</summary>
    public static IReadOnlyList<string> listProvider => S.Providers;

    public static ZelLogger zelLogger => S.Logger;

    /// <summary>Raised once, when <c>app_config.json</c> has been accepted.</summary>
    public static event Action Init
    {
        add => S.Ready.Add(value);
        remove => S.Ready.Remove(value);
    }

    /// <summary>Calls <paramref name="callback"/> at once if <c>app_config.json</c> is accepted, else when it is.</summary>
    public static void isParseEnd(Action callback) => S.Ready.WhenReady(callback);

    protected override void OnCreated()
    {
        if (Instance is { IsDestroyed: false } live && live != this)
        {
            SceneObject.Destroy(Object);
            return;
        }
        DebugMode = StoredDebugSwitch();
        Instance = this;
        SceneObject.DontDestroyOnLoad(Object);
        // The files are small and local: read at once, the parser's start ends within the start scene's
        // first frame, and the remote configuration is asked for without waiting a frame for a file.
        parseDefaultParams(ReadStreamingFile(ZelAppParamsInside.ZEL_DEFAULT_CONFIG_FILE_NAME));
        parseAppParams(ReadStreamingFile(ZelAppParamsInside.ZEL_APP_FILE_NAME));
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private bool StoredDebugSwitch()
    {
        var prefs = Context.Preferences;
        if (!prefs.HasKey(DEFAULT_STORAGE_CONFIG)) return false;
        return ConfigJson.IsTrue(ConfigJson.At(ConfigJson.Parse(prefs.GetString(DEFAULT_STORAGE_CONFIG)), PROVIDER, CONFIG, DEBUG_MODE, ZELCONFIGSPARSER));
    }

    /// <summary>An installed file's text; a missing or unreadable one reads as empty text, which its checks reject.</summary>
    internal static string ReadStreamingFile(string fileName)
    {
        try
        {
            return File.ReadAllText(Path.Combine(DataFolders.StreamingAssets, fileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    public void parseAppParams(string text)
    {
        if (S.Ready.IsReady || Context.Application.ExitCode != 0) return;
        var reading = AppConfigFile.Read(text);
        if (reading.Values is not { } values)
        {
            S.AppInfoError = true;
            Reject(reading.Failure!);
            return;
        }
        if (DebugMode)
        {
            zelLogger.Log("Main ACS Domain: " + values.MainAcsDomain);
            zelLogger.Log("Reserve ACS Domain: " + values.ReserveAcsDomain);
        }
        S.Providers.AddRange(values.Providers);
        if (values.OptionsText == AppConfigFile.NoOptions) Log.Error(AppConfigFile.ProvidersNotFound);
        else if (DebugMode) zelLogger.Log("Provider: " + values.OptionsText);
        if (DebugMode)
        {
            zelLogger.Log("Build Type: " + values.BuildType);
            zelLogger.Log("InnerID: " + values.InnerId);
            for (var i = 0; i < values.AvailableLanguages.Count; i++)
                zelLogger.Log("Available Languages[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]: " + values.AvailableLanguages[i]);
        }
        ZelAppParamsInside.Accept(values);
        S.Ready.Raise();
    }

    public void parseDefaultParams(string text)
    {
        if (DefaultStorageFile.Check(text) is not { } failure) return;
        S.DefaultInfoError = true;
        Reject(failure);
    }

    private void Reject(string failure)
    {
        Log.Error(failure);
        Context.Application.QuitWithError(failure);
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public ZelParseJsonConfig? Instance;
        public bool DebugMode;
        public bool AppInfoError;
        public bool DefaultInfoError;
        public readonly List<string> Providers = [];
        public readonly ReadinessEvent Ready = new();
        public readonly ZelLogger Logger = ZelLogger.GetInstance("ZelConfigParser: ");
    }
}
