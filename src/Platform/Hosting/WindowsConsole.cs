using System.Runtime.InteropServices;

namespace Groundwork.Platform.Hosting;

/// <summary>
/// The Windows release is a windowed program, so a double-click opens no console beside the game; started from a
/// console, it writes its lines (--version, --help, a headless run) to that console all the same.
/// </summary>
public static partial class WindowsConsole
{
    const int ParentProcess = -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    /// <summary>Takes the console of the program that started this one, if there is one; does nothing elsewhere.</summary>
    public static void AttachToParent()
    {
        // a console program already has its console, and the call fails harmlessly
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }
}
