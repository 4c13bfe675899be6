using Groundwork.Platform.Storage;

namespace Groundwork.Game.Flow;

/// <summary>
/// The player's saved progress: the level to play and the highest unlocked level, plus six values that
/// are kept in the stored format. Every assignment saves all eight keys and flushes the store.
/// </summary>
public sealed class Preferences
{
    static Preferences? instance;

    // declared in the stored order of the fields
    int _level = 1, _levelUnlock = 1, _score, _rateUs = 1, _SwordSelected = 1, _Sword1Unlock, _Sword2Unlock, _control = 1;

    /// <summary>The one progress object; made and loaded on first use.</summary>
    public static Preferences Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new Preferences();
                instance.Load();
            }
            return instance;
        }
    }

    /// <summary>Forgets the loaded object (a new store was chosen: tests, a new run).</summary>
    internal static void Forget() => instance = null;

    public void Load()
    {
        _level = PlayerPrefs.GetInt("level", 1);
        _levelUnlock = PlayerPrefs.GetInt("levelUnlock", 1);
        _score = PlayerPrefs.GetInt("score", 0);
        _rateUs = PlayerPrefs.GetInt("rateUs", 1);
        _control = PlayerPrefs.GetInt("control", 1);
        _SwordSelected = PlayerPrefs.GetInt("swordSelected", 1);
        _Sword1Unlock = PlayerPrefs.GetInt("sword1Unlock", 0);
        _Sword2Unlock = PlayerPrefs.GetInt("sword2Unlock", 0);
    }

    public void Save()
    {
        PlayerPrefs.SetInt("level", _level);
        PlayerPrefs.SetInt("levelUnlock", _levelUnlock);
        PlayerPrefs.SetInt("score", _score);
        PlayerPrefs.SetInt("rateUs", _rateUs);
        PlayerPrefs.SetInt("control", _control);
        PlayerPrefs.SetInt("swordSelected", _SwordSelected);
        PlayerPrefs.SetInt("sword1Unlock", _Sword1Unlock);
        PlayerPrefs.SetInt("sword2Unlock", _Sword2Unlock);
        PlayerPrefs.Save();
    }

    /// <summary>Clears the whole store (the consent flag included), then reloads the defaults.</summary>
    public void Reset()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Load();
    }

    public int Level { get => _level; set { _level = value; Save(); } }
    /// <summary>The highest unlocked level; a stored value below 1 (a damaged store) reads as 1, so level 1 always plays.</summary>
    public int LevelUnlock { get => Math.Max(1, _levelUnlock); set { _levelUnlock = value; Save(); } }
    public int Score { get => _score; set { _score = value; Save(); } }
    public int RateUs { get => _rateUs; set { _rateUs = value; Save(); } }
    public int Control { get => _control; set { _control = value; Save(); } }
    public int SwordSelected { get => _SwordSelected; set { _SwordSelected = value; Save(); } }
    public int Sword1Unlock { get => _Sword1Unlock; set { _Sword1Unlock = value; Save(); } }
    public int Sword2Unlock { get => _Sword2Unlock; set { _Sword2Unlock = value; Save(); } }

    /// <summary>
    /// The levels and side jobs finished at least once, one bit a level (bit n for level n), kept under a key of
    /// its own beside the eight so the stored progress stays as it was; read fresh each time, saved at once.
    /// </summary>
    public const string FinishedKey = "finished";

    public bool Finished(int level) => level is >= 1 and <= 30 && (PlayerPrefs.GetInt(FinishedKey, 0) & (1 << level)) != 0;

    /// <summary>Marks a level finished (anything outside 1..30 is ignored).</summary>
    public void MarkFinished(int level)
    {
        if (level is < 1 or > 30 || Finished(level)) return;
        PlayerPrefs.SetInt(FinishedKey, PlayerPrefs.GetInt(FinishedKey, 0) | (1 << level));
        PlayerPrefs.Save();
    }
}
