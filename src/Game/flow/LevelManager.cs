using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Flow;

/// <summary>
/// Holds the level roots of the gameplay scene (all inactive) and activates the one of the level to play.
/// The test switch plays a fixed level and stores it as the level to play.
/// </summary>
public sealed class LevelManager : MonoBehaviour
{
    public List<GameObject> Levels = new();
    public int curLevel;
    public bool testLevel;
    public int testLevelNum = 1;

    protected internal override void Start()
    {
        var prefs = Preferences.Instance;
        if (testLevel)
        {
            curLevel = testLevelNum;
            prefs.Level = testLevelNum;
        }
        else curLevel = prefs.Level;
        if (curLevel < 1 || curLevel > Levels.Count)
        {
            Log.Write(NotALevel(curLevel));
            curLevel = prefs.Level = 1;
        }
        Levels[curLevel - 1].SetActive(true);
        Log.Write("level " + prefs.Level);
    }

    /// <summary>
    /// The stored level to play. The store keeps what it reads, so a hand-edited or damaged one can hold a
    /// number outside the campaign: that plays level 1 (and is stored as the level to play), with a log line.
    /// The loading screen and the gameplay scene ask this before they build anything for the level.
    /// </summary>
    public static int LevelToPlay()
    {
        var prefs = Preferences.Instance;
        int level = prefs.Level;
        if (LevelTable.IsLevel(level)) return level;
        Log.Write(NotALevel(level));
        prefs.Level = 1;
        return 1;
    }

    static string NotALevel(int level) => $"level {level} is not a level of this game; playing level 1";

    /// <summary>The root of the level in play.</summary>
    public GameObject? Current => curLevel >= 1 && curLevel <= Levels.Count ? Levels[curLevel - 1] : null;
}
