using System.Runtime.InteropServices;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// Keeps memory that the native side frees in the process's heap rather than handing it back to the system at once
/// (glibc on Linux). raylib and the GL driver allocate and free the same buffers at every draw (an instanced draw's
/// matrices, the driver's copy of them): handed back each time, the next draw takes the pages again one page fault at
/// a time, on the thread that draws. The heap then holds up to <see cref="KeptBytes"/> of free memory for the next frame.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3; // glibc's mallopt parameters
    public const int KeptBytes = 64 << 20;
    private const int LargestFromHeap = 16 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>True when the allocator took both settings; false elsewhere than glibc (nothing changes there).</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(TrimThreshold, KeptBytes) == 1 & Mallopt(MmapThreshold, LargestFromHeap) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // another C library (musl): it keeps its own ways
        }
    }
}
