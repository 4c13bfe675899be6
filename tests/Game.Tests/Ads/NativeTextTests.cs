/*
 * Checks how NativeText shortens ad texts, first through Cut with a limit per row and then through
 * the Headline and Advertiser wrappers, which must add the dots themselves.
 */
using Groundwork.Game.Ads;

namespace Groundwork.Game.Tests.Ads;

public class NativeTextTests
{
    /// <summary>
    /// 114 characters, enough to slice the longest row, 91, from it. It holds no full stop, so a
    /// result ends in dots only when Cut added them.
    /// </summary>
    const string Letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    [Theory]
    // limit, dots (2D views) or not (3D view), length of the text, expected length of what is shown
    [InlineData(NativeText.Headline2D, true, 25, 25)]
    [InlineData(NativeText.Headline2D, true, 26, 28)]
    [InlineData(NativeText.Body2D, true, 90, 90)]
    [InlineData(NativeText.Body2D, true, 91, 93)]
    [InlineData(NativeText.Advertiser2D, true, 16, 18)]
    [InlineData(NativeText.Headline3DAppInstall, false, 26, 25)]
    [InlineData(NativeText.Headline3DContent, false, 31, 30)]
    [InlineData(NativeText.Body3DContent, false, 40, 25)]
    [InlineData(NativeText.Advertiser3DContent, false, 25, 25)]
    public void TextsAreCutToTheirLimits(int limit, bool dots, int length, int shown)
    {
        var text = Letters[..length];
        var cut = NativeText.Cut(text, limit, dots);
        // With dots the limit counts only the kept letters: 26 letters against 25 give 25 + 3 =
        // 28.
        Assert.Equal(shown, cut.Length);
        Assert.StartsWith(text[..Math.Min(limit, length)], cut);
        Assert.Equal(dots && length > limit, cut.EndsWith("..."));
    }

    [Fact]
    public void TheViewsUseTheLimits()
    {
        Assert.Equal("Concrete Calculator: Mix ...", NativeText.Headline("Concrete Calculator: Mix and Pour Planner"));
        Assert.Equal("Slab Sums Softw...", NativeText.Advertiser("Slab Sums Software Studio"));
    }
}
