/*
 * Turns the command line into an exit code: 2 with the error and usage on stderr when parsing
 * fails, 0 after help or version, otherwise whatever the desktop host's run returns.
 */
using System.Reflection;
using Pianola.Desktop.App;
using Pianola.Engine.Platform;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    Console.WriteLine($"Preferences, recordings and the log are kept in {DataFolders.DefaultPersistentDataFolder} unless --data-dir names another folder.");
    return 0;
}
if (options.Version)
{
    var version = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
    // Everything from the first plus sign on is dropped, so 1.2.0+abc prints as 1.2.0.
    Console.WriteLine("Pianola " + version.Split('+')[0]);
    return 0;
}
return new DesktopHost(options).Run();
