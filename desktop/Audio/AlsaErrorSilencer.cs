using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pianola.Desktop.Audio;

/// <summary>
/// ALSA's library prints its own error lines to standard error while the audio backend probes for a card
/// (on a machine without one, a screenful of "cannot find card" before the app's first word). They are
/// harmless and the app reports the outcome itself, so its error handler is replaced by one that drops
/// them. Where the library is not there, nothing is done.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            return;
        delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler = &Drop;
        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)handler);
    }

    /// <summary>The handler's variable arguments follow the format; a handler that reads none may ignore them.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
