/*
 * Runs a report named by the first argument, or else hands all arguments to BenchmarkDotNet.
 */
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Running;
using Pianola.Benchmarks.Keyboard;
using Pianola.Benchmarks.Levels;

// Matches only as the sole argument.
if (args is ["levels"])
{
    LevelReport.Run();
    return 0;
}
if (args is ["keylatency", ..])
{
    return KeyToSoundLatency.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300);
}
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
return 0;
