using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hitchline.Platform.Core;

namespace Hitchline.Desktop;

/// <summary>
/// Linux's sound library (ALSA) prints its complaints straight to standard error: some thirty lines
/// when a machine has no sound card. Raylib's audio opens the same shared library, so handing ALSA
/// an error handler of ours first sends those lines into the log at debug level instead.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool installed;

    /// <summary>Installs the handler when ALSA is there; elsewhere (or without it) does nothing.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
            return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa))
            return;
        // The library stays loaded: raylib opens it again by the same name and gets this copy, handler included.
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler))
            return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        installed = set(&OnMessage) == 0;
    }

    // ALSA's handler is variadic; the arguments after the format are left unread, so the line keeps
    // its placeholders. It is only for debugging.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            Log.Debug($"ALSA: {Marshal.PtrToStringUTF8((IntPtr)function)}: {Marshal.PtrToStringUTF8((IntPtr)format)}");
        }
        catch (Exception)
        {
            // An exception must not unwind into native code.
        }
    }
}
