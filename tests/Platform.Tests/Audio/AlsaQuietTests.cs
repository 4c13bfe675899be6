using System.Runtime.InteropServices;
using Groundwork.Platform.Audio;

namespace Groundwork.Platform.Tests.Audio;

public unsafe class AlsaQuietTests
{
    [Fact]
    public void Alsa_errors_go_to_the_quiet_handler_instead_of_the_terminal()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return; // no ALSA here: nothing to silence
        Assert.True(AlsaQuiet.Install());
        // opening a device that does not exist makes ALSA report an error through its handler
        var open = (delegate* unmanaged[Cdecl]<nint*, byte*, int, int, int>)NativeLibrary.GetExport(lib, "snd_pcm_open");
        int before = AlsaQuiet.Messages;
        nint pcm;
        var name = "groundwork_no_such_device\0"u8;
        fixed (byte* n = name)
            Assert.NotEqual(0, open(&pcm, n, 0, 0));
        Assert.True(AlsaQuiet.Messages > before);
    }
}
