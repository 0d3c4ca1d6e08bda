namespace Pianola.Engine.Tests.Resources;

/// <summary>Two resource roots side by side in a temporary folder, plus a file outside both that no lookup may reach.</summary>
public sealed class ResourceFolders : IDisposable
{
    public ResourceFolders()
    {
        Root = Directory.CreateTempSubdirectory("pianola-resources-").FullName;
        First = Path.Combine(Root, "first");
        Second = Path.Combine(Root, "second");
        Directory.CreateDirectory(First);
        Directory.CreateDirectory(Second);
        Write(Root, "secret.txt", "outside the roots");
    }

    public string Root { get; }

    public string First { get; }

    public string Second { get; }

    public static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
