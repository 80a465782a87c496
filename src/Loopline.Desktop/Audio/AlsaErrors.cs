using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// <summary>
/// Keeps ALSA's own error printing off stderr. Without a sound card the audio start makes ALSA print some
/// forty lines of configuration errors; the game says the one thing that matters itself.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static nint s_library;

    /// <summary>Installs a handler that drops ALSA's messages; does nothing where there is no ALSA.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || s_library != 0) return;
        // The library stays loaded, so the handler holds for the audio library's own load of it.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            NativeLibrary.Free(library);
            return;
        }
        s_library = library;
        delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler = &Drop;
        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)handler);
    }

    // ALSA's handler takes a format and variable arguments after these; the fixed ones are all it needs to accept.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
