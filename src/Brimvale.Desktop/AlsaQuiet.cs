using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brimvale.Desktop;

/// <summary>
/// Keeps ALSA's library from printing a dozen lines of its own when the machine has no sound card; the game says it
/// once in its own words instead.
/// </summary>
public static class AlsaQuiet
{
    /// <summary>Installs a silent error handler in libasound when the library is present; harmless otherwise.</summary>
    public static unsafe void Apply()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr library))
            return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler))
            return;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler;
        set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
    }

    // ALSA's handler takes a printf-style tail of arguments; ignoring them all is safe on the platforms we run on.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
