using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Groundwork.Platform.Audio;

/// <summary>
/// On Linux the sound library asks ALSA for its devices, and ALSA writes every failed probe to the terminal
/// (some thirty-five "ALSA lib ..." lines on a machine without a sound card). ALSA sends those messages through
/// one handler per process: pointing it at a handler that only counts them silences the probe for the sound
/// library too, which loads the same libasound.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool done, installed;
    private static int messages;

    /// <summary>ALSA messages swallowed so far.</summary>
    public static int Messages => Volatile.Read(ref messages);

    /// <summary>Installs the quiet handler once; false where there is no ALSA (other systems, or libasound missing).</summary>
    public static bool Install()
    {
        if (done) return installed;
        done = true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return false;
        // int snd_lib_error_set_handler(snd_lib_error_handler_t handler)
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set;
        // the library stays loaded for the life of the process: the handler must outlive every ALSA call
        return installed = setHandler(&OnMessage) == 0;
    }

    // The handler is variadic in C (the format's arguments follow); they are ignored, so the fixed part is enough.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(sbyte* file, int line, sbyte* function, int err, sbyte* format) =>
        Interlocked.Increment(ref messages);
}
