using System.Collections;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tasks;

/// <summary>
/// The typewriter: writes a message into a text one character at a time. The first character shows at
/// once, each further one a frame and <see cref="letterPause"/> seconds after the one before.
/// </summary>
public sealed class KorviAutoType : MonoBehaviour
{
    public float letterPause = 0.2f;
    string message = "";
    Routine? typing;

    public string Message => message;

    /// <summary>Clears <paramref name="txt"/> and types <paramref name="messg"/> into it.</summary>
    public void typeText(Text? txt, string? messg)
    {
        if (txt == null)
        {
            Log.Warning($"typewriter on {name}: no text to type into");
            return;
        }
        message = messg ?? "";
        txt.text = "";
        // a new message replaces the one being typed; two at once would interleave their letters
        StopCoroutine(typing);
        typing = StartCoroutine(TypeText(txt, message));
    }

    IEnumerator TypeText(Text txt, string msg)
    {
        foreach (char letter in msg)
        {
            txt.text += letter;
            yield return null;
            yield return new WaitForSeconds(letterPause);
        }
    }
}
