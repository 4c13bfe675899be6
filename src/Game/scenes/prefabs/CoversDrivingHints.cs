using Groundwork.Platform.Core;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// While a machine's own panel shows, the driving panel's key hints and on-screen pedals step aside: they sit
/// where the machine's strip and sticks go. The driving keys that the machine does not take still work.
/// </summary>
public sealed class CoversDrivingHints : MonoBehaviour
{
    /// <summary>Leaves the on-screen pedals and steering showing: for machines worked while they drive (its own
    /// key strip then lists the driving keys too).</summary>
    public bool keepPedals;
    readonly List<GameObject> hidden = new();

    protected internal override void OnEnable()
    {
        var drive = GameObject.Find("driveControls")?.transform;
        foreach (var name in keepPedals ? new[] { "keyHints" } : new[] { "keyHints", "touchDrive" })
            if (drive?.Find(name) is { } t && t.gameObject.activeSelf)
            {
                t.gameObject.SetActive(false);
                hidden.Add(t.gameObject);
            }
    }

    protected internal override void OnDisable()
    {
        foreach (var g in hidden) if (!g.IsDestroyed) g.SetActive(true);
        hidden.Clear();
    }
}
