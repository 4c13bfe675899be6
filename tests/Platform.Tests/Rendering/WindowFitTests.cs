using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Tests.Rendering;

public class WindowFitTests
{
    [Theory]
    // fits the monitor: as asked, up to its full size
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1920, 1080, 2560, 1440, 1920, 1080)]
    [InlineData(800, 600, 1280, 720, 800, 600)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    // too big: scaled into 1248x624, room left for the decorations, keeping 16:9 (the height the tighter side)
    [InlineData(1920, 1080, 1280, 720, 1109, 624)]
    // one pixel too tall is enough
    [InlineData(1280, 721, 1280, 720, 1108, 624)]
    // too wide only: the width decides
    [InlineData(2560, 1080, 1920, 1080, 1888, 796)]
    // the monitor is unknown: as asked
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    // a tiny screen still gives a usable window
    [InlineData(1920, 1080, 100, 100, 68, 64)]
    public void A_window_larger_than_its_monitor_is_shrunk_keeping_its_aspect(int w, int h, int mw, int mh, int fw, int fh) =>
        Assert.Equal((fw, fh), WindowFit.Fit(w, h, mw, mh));

    [Fact]
    public void The_log_line_names_both_sizes_and_the_screen() =>
        Assert.Equal("window: 1920x1080 does not fit the 1280x720 screen; opened at 1109x624", WindowFit.Describe(1920, 1080, 1109, 624, 1280, 720));
}
