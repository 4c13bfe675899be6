/*
 * Draws the icon at three sizes, sends each through the PNG encoder and decoder, and requires
 * identical bytes back before inspecting the drawn pixels.
 */
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Flow;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(GameIcon.FileSize)]
    public void The_icon_reads_back_from_its_png_as_drawn_a_tile_with_clear_corners(int size)
    {
        var rgba = GameIcon.Pixels(size);
        var png = PngEncoder.Encode(size, size, rgba);
        Assert.True(SpriteLibrary.TryDecodeImage(png, out int w, out int h, out var back, out var error), error);
        Assert.Equal((size, size), (w, h));
        Assert.Equal(rgba, back);

        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, Alpha(x, y));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // the yellow machine is on it, not a blank tile
        int yellow = 0;
        // Steps four bytes a pixel, red first and alpha last. The count must lie between a
        // twentieth and half of the tile: 12 to 128 pixels at size 16.
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i] > 200 && rgba[i + 1] > 150 && rgba[i + 2] < 90 && rgba[i + 3] == 255) yellow++;
        Assert.InRange(yellow, size * size / 20, size * size / 2);
    }
}
