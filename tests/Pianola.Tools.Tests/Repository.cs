using Pianola.SongTool;

namespace Pianola.Tools.Tests;

/// <summary>The checkout the tests run in, found from the test binaries upwards.</summary>
internal static class Repository
{
    public static CataloguePaths Paths { get; } = CataloguePaths.Find(AppContext.BaseDirectory);
}
