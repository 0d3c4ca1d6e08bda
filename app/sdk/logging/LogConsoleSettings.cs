using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pianola.Engine.Context;
using Pianola.Engine.Platform;
using EngineLog = Pianola.Engine.Logging.Log;

namespace ZelLogging;

/// <summary>
/// The log console's settings, which a maker changes without a rebuild: the access code and how many taps
/// on the hidden target open its prompt. They live in <c>sdk_settings.json</c> in the streaming-assets
/// folder and are read once per run. The code itself is never logged or shown.
/// </summary>
public sealed class LogConsoleSettings
{
    public const string FileName = "sdk_settings.json";
    public const string AccessCodeKey = "log_console_access_code";
    public const string TapsKey = "log_console_taps";

    /// <summary>Taps the gesture needs when the file names none.</summary>
    public const int DefaultTaps = 5;

    /// <summary>The prompt takes no more characters than this, so a longer code could never be typed.</summary>
    public const int MaxAccessCodeLength = 25;

    private readonly byte[]? _accessCode;

    private LogConsoleSettings(string? accessCode, int taps)
    {
        _accessCode = string.IsNullOrEmpty(accessCode) ? null : Encoding.UTF8.GetBytes(accessCode);
        Taps = taps;
    }

    /// <summary>The settings of the current run.</summary>
    public static LogConsoleSettings Current => EngineContext.Current.Get<Holder>().Settings;

    /// <summary>How many taps on the hidden target open the prompt (or toggle an admitted console).</summary>
    public int Taps { get; }

    /// <summary>False when no usable code is configured: then nobody can open the console.</summary>
    public bool HasAccessCode => _accessCode is not null;

    /// <summary>Whether <paramref name="typed"/> is the access code; compared in constant time.</summary>
    public bool IsAccessCode(string typed)
    {
        if (_accessCode is null) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(typed), _accessCode);
    }

    /// <summary>Reads the settings from <paramref name="path"/>; a missing or broken file leaves the console locked, with a warning.</summary>
    public static LogConsoleSettings Read(string path)
    {
        if (!File.Exists(path))
        {
            EngineLog.Warning($"No {FileName} in the streaming assets: the log console stays locked.");
            return new LogConsoleSettings(null, DefaultTaps);
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            string? code = null;
            var taps = DefaultTaps;
            if (root.ValueKind == JsonValueKind.Object)
            {
                if (root.TryGetProperty(AccessCodeKey, out var codeValue) && codeValue.ValueKind == JsonValueKind.String) code = codeValue.GetString();
                if (root.TryGetProperty(TapsKey, out var tapsValue) && tapsValue.ValueKind == JsonValueKind.Number && tapsValue.TryGetInt32(out var read) && read > 0) taps = read;
            }
            if (string.IsNullOrEmpty(code) || code.Length > MaxAccessCodeLength)
            {
                EngineLog.Warning($"{FileName} has no usable \"{AccessCodeKey}\" (1 to {MaxAccessCodeLength} characters): the log console stays locked.");
                code = null;
            }
            return new LogConsoleSettings(code, taps);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"{FileName} could not be read ({ex.GetType().Name}): the log console stays locked.");
            return new LogConsoleSettings(null, DefaultTaps);
        }
    }

    private sealed class Holder
    {
        public readonly LogConsoleSettings Settings = Read(Path.Combine(DataFolders.StreamingAssets, FileName));
    }
}
