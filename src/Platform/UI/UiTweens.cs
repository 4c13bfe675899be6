using System.Numerics;
using Groundwork.Platform.Animation;

namespace Groundwork.Platform.UI;

/// <summary>Value animations of interface elements. Each one targets its component, so Tweens.Kill(image) stops it.</summary>
public static class UiTweens
{
    public static Tween TweenFade(this Graphic g, float alpha, float duration) =>
        Tweens.To(() => g.color.W, a => g.color = g.color with { W = a }, alpha, duration, g);

    public static Tween TweenColor(this Graphic g, Vector4 color, float duration) =>
        Tweens.To(() => g.color, c => g.color = c, color, duration, g);

    public static Tween TweenFill(this Image image, float amount, float duration) =>
        Tweens.To(() => image.fillAmount, f => image.fillAmount = f, Math.Clamp(amount, 0f, 1f), duration, image);

    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, alpha, duration, group);

    /// <summary>
    /// Types the text in from the left over the duration (linear by default: letters come at an even pace).
    /// Markup tags appear whole, never half-typed, and do not count as letters.
    /// </summary>
    public static Tween TweenText(this Text text, string value, float duration)
    {
        value ??= "";
        int total = RichText.VisibleLength(value);
        return Tweens.Make(text, duration,
                () => text.text = "",
                e => text.text = RichText.Prefix(value, (int)MathF.Floor(e * total + 1e-4f)),
                () => text.text = value)
            .SetEase(Ease.Linear);
    }
}
