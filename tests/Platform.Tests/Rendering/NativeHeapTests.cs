/*
 * Checks that NativeHeap.KeepFreedMemory returns true on Linux when libc.so.6 exists at either
 * listed path, and passes unchecked elsewhere.
 */
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Tests.Rendering;

public class NativeHeapTests
{
    [Fact]
    public void On_linux_the_C_library_takes_the_settings_that_keep_freed_memory()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/lib/x86_64-linux-gnu/libc.so.6") && !File.Exists("/lib/aarch64-linux-gnu/libc.so.6")) return;
        Assert.True(NativeHeap.KeepFreedMemory());
    }
}
