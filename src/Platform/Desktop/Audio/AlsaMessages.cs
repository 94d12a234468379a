using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Keeps the ALSA library's own messages off standard error. On a machine without a sound card it prints a dozen lines while
/// SDL looks for a device, before SDL gives up on it and the player says so in one warning of its own.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Does nothing where the library is absent: SDL then does not use it either.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
            return;

        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception missing) when (missing is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library calls it with a format and its arguments after these; none of them is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
