using System.Numerics;
using Groundwork.Platform.Graphics;
using Screen = Groundwork.Platform.UI.Screen;
using Groundwork.Platform.Rendering;
using GwInput = Groundwork.Platform.Input.Input;
using Key = Groundwork.Platform.Input.Key;

namespace Groundwork.Platform.Ads;

/// <summary>
/// Draws the simulated ads over everything else: banners as strips in their position, full-screen
/// ads as a dark overlay marked "Test ad" with a close button (top right). A click on the close
/// button or the Escape key closes the full-screen ad on top.
/// </summary>
internal sealed class AdOverlayPainter(AdsRuntime runtime)
{
    Action<UiList>? hook;

    public void Attach()
    {
        var rs = RenderSystem.Get();
        hook ??= Paint;
        // always the last painter, so the ads sit on top of the interface
        rs.UiPainters.Remove(hook);
        rs.UiPainters.Add(hook);
    }

    public static Rect CloseButton(int w, int h)
    {
        float s = Math.Clamp(h * 0.08f, 40f, 96f);
        return new Rect(w - s * 1.5f, s * 0.5f, s, s);
    }

    /// <summary>Called after Update: the close button and Escape.</summary>
    public void HandleInput()
    {
        // the press that brought the ad up (the pause key, say) is not also the one that closes it
        if (runtime.Showing is not { } ad || ad.ShownFrame == Core.Time.frameCount) return;
        bool close = false;
        try
        {
            if (GwInput.GetKeyDown(Key.Escape) || GwInput.GetGamepadButtonDown(Groundwork.Platform.Input.GamepadButton.RightFaceRight)) close = true;
            if (GwInput.GetMouseButtonDown(0) && CloseButton(Screen.width, Screen.height).Inflate(8).Contains(GwInput.mousePosition)) close = true;
        }
        catch (Exception) { /* no input layer in this run */ }
        if (close) runtime.CloseShowing();
    }

    static readonly Vector4 Dim = new(0.05f, 0.06f, 0.08f, 0.94f);
    static readonly Vector4 White = new(1, 1, 1, 1);
    static readonly Vector4 Yellow = new(0.96f, 0.77f, 0.19f, 1f);

    void Paint(UiList ui)
    {
        int w = Screen.width, h = Screen.height;
        foreach (var b in runtime.banners)
            if (b.IsVisible) PaintBanner(ui, b.ScreenRect(w, h), b.Headline);
        if (runtime.Showing is not { } ad) return;
        ui.RoundedRect(new Rect(0, 0, w, h), 0, Dim);
        float pw = Math.Min(w * 0.7f, h * 1.2f), ph = pw * 0.523f;
        var pic = Rect.FromCenter(new Vector2(w / 2f, h / 2f), new Vector2(pw, ph));
        ui.Image(pic, SpriteLibrary.TryGet(ad.Picture.SpriteName, out var id) ? id : SpriteId.None, White);
        ui.Text(new Rect(0, pic.Y - h * 0.12f, w, h * 0.1f), ad.Title, Math.Clamp(h * 0.05f, 18, 56), White, HAlign.Center, VAlign.Middle, FontStyle.Title);
        var badge = new Rect(24, 24, 180, 48);
        ui.RoundedRect(badge, 10, Yellow);
        ui.Text(badge, "Test ad", 26, new Vector4(0.1f, 0.1f, 0.1f, 1), HAlign.Center, VAlign.Middle, FontStyle.Label);
        if (ad.Countdown > 0)
        {
            string line = ad.Completed ? "Reward earned - close when ready" : $"Reward in {Math.Ceiling(ad.Remaining):0} s";
            ui.Text(new Rect(0, pic.Bottom + h * 0.02f, w, h * 0.08f), line, Math.Clamp(h * 0.035f, 14, 40), Yellow, HAlign.Center, VAlign.Middle, FontStyle.Label);
        }
        var c = CloseButton(w, h);
        ui.Circle(c.Center, c.Width / 2, White);
        float k = c.Width * 0.22f;
        var dark = new Vector4(0.1f, 0.1f, 0.1f, 1);
        ui.Line(c.Center + new Vector2(-k, -k), c.Center + new Vector2(k, k), 4, dark);
        ui.Line(c.Center + new Vector2(-k, k), c.Center + new Vector2(k, -k), 4, dark);
    }

    static readonly Vector4 BannerFill = new(0.11f, 0.15f, 0.2f, 1f);
    static readonly Vector4 Ink = new(0.11f, 0.15f, 0.2f, 1f);

    /// <summary>A banner strip: a yellow "Test ad" tag on the left and the headline beside it, fitted to the strip.</summary>
    static void PaintBanner(UiList ui, Rect r, string headline)
    {
        ui.RoundedRect(r, 0, BannerFill);
        ui.RectOutline(r, 0, Math.Max(1f, r.Height * 0.03f), Yellow);
        float pad = r.Height * 0.18f;
        float tagSize = Math.Clamp(r.Height * 0.3f, 9, 22);
        float tagW = FontSet.MeasureLine("TEST AD", tagSize, FontStyle.Label) + pad * 1.6f;
        var tag = new Rect(r.X + pad, r.Y + r.Height * 0.22f, tagW, r.Height * 0.56f);
        ui.RoundedRect(tag, tag.Height * 0.25f, Yellow);
        ui.Text(tag, "TEST AD", tagSize, Ink, HAlign.Center, VAlign.Middle, FontStyle.Label);
        var text = new Rect(tag.Right + pad, r.Y, r.Right - pad - (tag.Right + pad), r.Height);
        if (text.Width <= 0) return;
        var (line, size) = FitLine(headline, text.Width, Math.Clamp(r.Height * 0.4f, 10, 30), FontStyle.Body);
        ui.Text(text, line, size, White, HAlign.Left, VAlign.Middle, FontStyle.Body);
    }

    /// <summary>
    /// The text at the largest size up to <paramref name="size"/> (but no smaller than 70 % of it) that fits
    /// <paramref name="width"/>; what still does not fit is cut at a word and ends in "…".
    /// </summary>
    internal static (string line, float size) FitLine(string text, float width, float size, FontStyle style)
    {
        text ??= "";
        float natural = FontSet.MeasureLine(text, size, style);
        if (natural <= width) return (text, size);
        float fitted = size * width / natural;
        if (fitted >= size * 0.7f) return (text, fitted);
        size *= 0.7f;
        var words = text.Split(' ');
        for (int n = words.Length - 1; n >= 1; n--)
        {
            var cut = string.Join(' ', words, 0, n).TrimEnd(',', '.', ':', ';', '-') + "…";
            if (FontSet.MeasureLine(cut, size, style) <= width) return (cut, size);
        }
        for (int n = text.Length - 1; n >= 1; n--)
        {
            var cut = text[..n] + "…";
            if (FontSet.MeasureLine(cut, size, style) <= width) return (cut, size);
        }
        return ("", size);
    }
}
