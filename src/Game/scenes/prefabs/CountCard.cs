using System.Numerics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// A card under the task bar that counts a stage's loads ("Gravel loaded 2 / 5") over a line saying what the
/// machine needs next, and a short note just under it that flashes in when a load is taken or delivered and goes
/// by itself. The level's own component decides the texts; this is the look and the note's timing.
/// </summary>
public sealed class CountCard
{
    public readonly GameObject card, note;
    public readonly Text count, status, noteText;
    /// <summary>How long a note stays (seconds).</summary>
    public float noteSeconds = 2.5f;
    readonly string logName;
    float noteLeft;

    public CountCard(Transform hud, string name, float height, string logName)
    {
        this.logName = logName;
        var panel = UiKit.Panel(hud, name, new Vector2(36, -150), new Vector2(410, height), Anchor.TopLeft, new Vector2(0, 1));
        card = panel.gameObject;
        card.AddComponent<CountCardView>().owner = this;
        count = UiKit.Label(panel.transform, "count", "", 32, new Vector2(24, height / 2 - 34), new Vector2(370, 44), TextAlign.Left, FontStyle.Label, UiColors.Accent, Anchor.Left, new Vector2(0, 0.5f));
        status = UiKit.Label(panel.transform, "status", "", 23, new Vector2(24, -22), new Vector2(370, height - 70), TextAlign.Left, FontStyle.Body, UiColors.Text, Anchor.Left, new Vector2(0, 0.5f));
        status.wrap = true;
        card.SetActive(false);
        // the note just under the card, clear of the work in the middle of the view
        var pill = UiKit.Panel(hud, name + "Note", new Vector2(36, -150 - height - 12), new Vector2(410, 84), Anchor.TopLeft, new Vector2(0, 1));
        note = pill.gameObject;
        noteText = UiKit.Label(pill.transform, "text", "", 25, Vector2.Zero, new Vector2(380, 76), TextAlign.Center, FontStyle.Label, UiColors.Accent);
        noteText.wrap = true;
        note.SetActive(false);
    }

    public void Show(bool on)
    {
        if (card.activeSelf != on) card.SetActive(on);
    }

    /// <summary>A note for a moment, and the card swells back to its size.</summary>
    public void Note(string text)
    {
        Log.Write($"{logName} note: {text}");
        noteText.text = text;
        note.SetActive(true);
        noteLeft = noteSeconds;
        card.transform.localScale = new Vector3(1.12f);
        card.transform.TweenScale(1f, 0.45f);
    }

    /// <summary>Counts the note's time down; call once a frame.</summary>
    public void Tick(float dt)
    {
        if (noteLeft <= 0) return;
        noteLeft -= dt;
        if (noteLeft <= 0) note.SetActive(false);
    }
}

/// <summary>Lets a count card be found on screen (a demonstration watches its count to know when a step is done).</summary>
public sealed class CountCardView : MonoBehaviour
{
    public CountCard? owner;
    public string Count => owner?.count.text ?? "";
}
