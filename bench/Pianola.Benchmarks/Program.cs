using System.Reflection;
using BenchmarkDotNet.Running;
using Pianola.Benchmarks.Levels;

if (args is ["levels"])
{
    LevelReport.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
