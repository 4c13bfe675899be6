using Groundwork.Platform.Hosting;

namespace Groundwork.Platform.Tests.Hosting;

public class HostOptionsTests
{
    // 16384x16384 cost 2.3 GB and a 2.7 s first frame before the window was fitted to the screen
    [Theory]
    [InlineData(16384, 16384, 5760, 5760)]
    [InlineData(16384, 8192, 8145, 4072)]
    [InlineData(7680, 4320, 7680, 4320)]   // an 8K screen is asked for as it is
    [InlineData(16384, 200, 16384, 200)]   // long and thin is few pixels
    [InlineData(1280, 720, 1280, 720)]
    public void A_window_of_more_pixels_than_an_8K_screen_is_asked_for_at_that_size_keeping_its_shape(int w, int h, int ew, int eh)
    {
        var o = HostOptions.Parse(["--width", w.ToString(), "--height", h.ToString()], 13);
        Assert.Equal((ew, eh), (o.Width, o.Height));
        Assert.True((long)o.Width * o.Height <= HostOptions.MaxWindowPixels);
        if (ew == w && eh == h) Assert.Null(o.SizeNote);
        else Assert.Equal($"window: {w}x{h} is more pixels than an 8K screen; asking for {ew}x{eh}", o.SizeNote);
    }
}
