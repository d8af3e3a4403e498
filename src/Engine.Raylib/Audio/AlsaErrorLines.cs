using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qalmarch.Engine.Raylib;

/// <summary>
/// Keeps the sound library's own error lines out of the terminal while the sound device is opened. On a machine
/// without a sound card ALSA writes a dozen lines about cards and devices it cannot find straight to the standard
/// error before the device gives up; the engine's one "Audio is off" warning says all a player needs. The default
/// handler is put back once the device is open (or has failed), so later errors show as before. Where there is no
/// ALSA nothing changes.
/// </summary>
internal static unsafe partial class AlsaErrorLines
{
    private const string Library = "libasound.so.2";

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; the arguments after the format belong to the format and are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Silent(nint file, int line, nint function, int error, nint format)
    {
    }

    /// <summary>Runs <paramref name="open"/> with ALSA's error lines kept quiet.</summary>
    public static void Quietly(Action open)
    {
        var quiet = Use(&Silent);
        try
        {
            open();
        }
        finally
        {
            if (quiet) Use(null);
        }
    }

    private static bool Use(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetHandler(handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
