using Pianola.Engine.Platform;
using Pianola.Engine.Resources;

namespace Pianola.App.Tests.Localization;

/// <summary>Small localisation files in a folder of their own, made the only resource root of the run.</summary>
public sealed class LocTables : IDisposable
{
    public const string TwoLanguages = """
        <Languages><English tag="EN"/><Russian tag="RU"/><German tag="DE"/><Chinese tag="ZH"/></Languages>
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("pianola-loc-").FullName;

    public LocTables(string? loc, string? userLoc = null, string? fakeUpdateLoc = null)
    {
        Write("loc", loc);
        Write("user_loc", userLoc);
        Write("fake_update_loc", fakeUpdateLoc);
        ResourceLibrary.SetRoots(_folder);
    }

    /// <summary>A main file with the usual languages and these lines.</summary>
    public static string MainFile(string lines) => "<body>" + TwoLanguages + "<Text>" + lines + "</Text></body>";

    public static string Extension(string lines) => "<body><Text>" + lines + "</Text></body>";

    /// <summary>Pretends the desktop runs in <paramref name="locale"/> ("de_DE.UTF-8", "zh-TW").</summary>
    public static void Device(string locale) => DeviceLocale.Override(locale);

    private void Write(string name, string? text)
    {
        if (text is not null) File.WriteAllText(Path.Combine(_folder, name + ".xml"), text);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
