using Groundwork.Game.Machines;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>The help screen's key lines, read again from the binding table each time it opens (the Controls page may have changed them).</summary>
public sealed class HelpKeys : MonoBehaviour
{
    /// <summary>The key line of each row of <see cref="BindingText.Rows"/> that has keys, in that order.</summary>
    public readonly List<Text> lines = new();

    public static IEnumerable<string> Texts() => BindingText.Rows().Where(r => r.keys.Length > 0).Select(r => r.keys);

    protected internal override void OnEnable()
    {
        int i = 0;
        foreach (var text in Texts())
            if (i < lines.Count) lines[i++].text = text;
    }
}
