using System.Collections;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tasks;

/// <summary>
/// One typed line of a conversation: after a wait, the speaker's old line is wiped from the left in 0.1 s,
/// then the new one types in over 5 s at an even pace, while the speaker plays a talking clip and the other
/// figure idles. Conversations start all their lines at once with growing waits.
/// </summary>
public static class TypedLine
{
    public const float WipeSeconds = 0.1f, TypeSeconds = 5f;

    /// <param name="talker">the speaker's figure and the clip it plays; <paramref name="listener"/> plays "idle"</param>
    public static IEnumerator TypeText(string msg, float time, Text? txt, AnimationPlayer? talker, string talkClip,
        AnimationPlayer? listener, Action? onStart = null)
    {
        yield return new WaitForSeconds(time);
        if (txt == null)
        {
            Log.Warning($"conversation line \"{msg}\": no text to write into");
            yield break;
        }
        Tweens.Kill(txt);
        string old = RichText.Strip(txt.text);
        Tweens.Make(txt, WipeSeconds, () => { }, e => txt.text = old[Math.Min(old.Length, (int)(e * old.Length))..], () => txt.text = "")
            .SetEase(Ease.Linear)
            .OnComplete(() => txt.TweenText(msg, TypeSeconds));
        talker?.Play(talkClip);
        listener?.Play(HumanFigure.Idle);
        onStart?.Invoke();
    }
}
