using System.Runtime.InteropServices;
using Pianola.Engine.Platform;
using Raylib_cs;

namespace Pianola.Desktop.Input;

/// <summary>Hands files dropped onto the window to the app, once per frame, between the window's events and the engine's frame.</summary>
public static class DroppedFiles
{
    public static unsafe void Poll()
    {
        if (!Raylib.IsFileDropped()) return;
        var list = Raylib.LoadDroppedFiles();
        try
        {
            var paths = new List<string>((int)list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                if (Marshal.PtrToStringUTF8((nint)list.Paths[i]) is { Length: > 0 } path) paths.Add(path);
            }
            FileDrops.Post(paths);
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }
}
