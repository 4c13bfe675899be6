using Groundwork.Platform.Core;

namespace Groundwork.Game.Flow;

/// <summary>
/// Holds the ten level roots of the gameplay scene (all inactive) and activates the one of the level to play.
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
        Levels[curLevel - 1].SetActive(true);
        Log.Write("level " + prefs.Level);
    }

    /// <summary>The root of the level in play.</summary>
    public GameObject? Current => curLevel >= 1 && curLevel <= Levels.Count ? Levels[curLevel - 1] : null;
}
