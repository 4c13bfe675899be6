namespace Groundwork.Game.Ads;

/// <summary>How much of a native ad's texts each layout shows.</summary>
public static class NativeText
{
    public const int Headline2D = 25, Body2D = 90, Advertiser2D = 15;
    public const int Headline3DAppInstall = 25, Headline3DContent = 30, Body3DContent = 25, Advertiser3DContent = 25;

    /// <summary>The text cut to <paramref name="limit"/> characters, with "..." after a cut when <paramref name="dots"/>.</summary>
    public static string Cut(string? text, int limit, bool dots)
    {
        text ??= "";
        if (text.Length <= limit) return text;
        return text[..limit] + (dots ? "..." : "");
    }

    public static string Headline(string? t) => Cut(t, Headline2D, true);
    public static string Body(string? t) => Cut(t, Body2D, true);
    public static string Advertiser(string? t) => Cut(t, Advertiser2D, true);
}
