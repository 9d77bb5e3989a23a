using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Longshot.Desktop.Audio;

/// <summary>
/// ALSA's library prints every step of a failed device search straight to standard error (a few
/// dozen lines on a machine without a sound card), which tells a player nothing. Its printer is
/// replaced by one that prints nothing; the audio output says in one line whether there is sound.
/// </summary>
/// <remarks>
/// Raylib's audio opens the same "libasound.so.2" (the loader hands out one copy per process), so the
/// handler set here is the one its device search reports to. Without ALSA there is nothing to quiet.
/// </remarks>
internal static unsafe class AlsaErrors
{
    private const string LibAsound = "libasound.so.2";

    /// <summary>Quiets ALSA's own error printing for the rest of the run; a machine without ALSA is left as it is.</summary>
    public static void Quiet()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: no messages from it either.
        }
    }

    // ALSA calls it as (file, line, function, err, fmt, ...); the fixed arguments are all it reads,
    // and the caller clears what it passed, so ignoring the rest is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    [DllImport(LibAsound)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
