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

    static readonly MonitorArea Wide = new(0, 0, 1920, 1080), Small = new(0, 0, 1280, 720), Right = new(1920, 0, 2560, 1440);

    public static TheoryData<WindowPlace, MonitorArea[], WindowPlace> Restores => new()
    {
        // the same monitors: exactly where it was, on either of them
        { new(100, 80, 1280, 720), [Wide, Right], new(100, 80, 1280, 720) },
        { new(2200, 300, 1600, 900), [Wide, Right], new(2200, 300, 1600, 900) },
        // a smaller monitor now: shrunk as a new window would be, and centred on it
        { new(0, 0, 1920, 1080), [Small], new(85, 48, 1109, 624) },
        // the right monitor was unplugged: onto the one left, same size, centred
        { new(2200, 300, 1600, 900), [Wide], new(160, 90, 1600, 900) },
        // hanging over the edge of its monitor: brought back whole
        { new(1500, 700, 800, 600), [Wide], new(560, 240, 800, 600) },
        // no monitor known: as it was
        { new(40, 30, 1000, 700), [], new(40, 30, 1000, 700) },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void A_remembered_window_comes_back_where_it_was_or_fitted_to_the_monitors_there_are_now(WindowPlace saved, MonitorArea[] monitors, WindowPlace opened) =>
        Assert.Equal(opened, WindowFit.Restore(saved, monitors));
}
