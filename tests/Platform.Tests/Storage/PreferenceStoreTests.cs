/*
 * Checks how a preference store writes its text file and reads it back: values keep their types
 * over a reopen, a damaged main file gives way to the .bak copy, and two damaged copies give an
 * empty store. The damage tests depend on their order of steps: SaveTwoGenerations leaves
 * different values in the main file and the backup, Wreck spoils one or both, and a newly opened
 * store then shows which copy it took. Reseal and ManyKeys recompute the closing line, so that an
 * edit passes the checksum and meets the rule under test.
 */
using System.Text;
using Groundwork.Platform.Storage;

namespace Groundwork.Platform.Tests.Storage;

[Collection(StorageCollection.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test case, so each case starts with an empty folder
    /// and an empty log.
    /// </summary>
    private readonly StorageScratch _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Used both as values and as parts of keys. The file separates fields with tabs and entries
    /// with line ends, so these strings hold both, and one looks just like a closing line. A lone
    /// surrogate has no UTF-8 form of its own, so it survives only if the store escapes it.
    /// </summary>
    private static readonly string[] AwkwardStrings =
    {
        "",
        "plain",
        "tab\there, newline\nthere, cr\r, backslash \\ and \\t literally",
        "end\t3\tdeadbeef",
        "unicode: grúa 起重机 🏗️",
        "lone surrogate \ud800 and \udc00 and control \u0001\u007f",
        "trailing backslash \\",
    };

    [Fact]
    public void Values_survive_a_reopen_with_their_types()
    {
        var store = new PreferenceStore(_s.Prefs);
        Assert.Equal(PrefsLoadSource.New, store.LoadedFrom);
        store.SetInt("level", 7);
        store.SetInt("min", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("neg inf", float.NegativeInfinity);
        for (int i = 0; i < AwkwardStrings.Length; i++)
        {
            store.SetString("s" + i, AwkwardStrings[i]);
            store.SetInt("key " + AwkwardStrings[i], i); // awkward keys too
        }
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new PreferenceStore(_s.Prefs);
        Assert.Equal(PrefsLoadSource.Main, again.LoadedFrom);
        Assert.Empty(_s.Log);
        Assert.Equal(store.Keys, again.Keys);
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        // Compared without a tolerance: the text written for a float must read back as exactly the
        // same number.
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("neg inf"));
        for (int i = 0; i < AwkwardStrings.Length; i++)
        {
            Assert.Equal(AwkwardStrings[i], again.GetString("s" + i));
            // The default is -1 because 0 is a stored value here; with the usual default, a lost
            // first key would pass unnoticed.
            Assert.Equal(i, again.GetInt("key " + AwkwardStrings[i], -1));
        }
        Assert.False(again.HasKey("gone"));

        // A value keeps its type: asking for another type gives the default, not a conversion.
        Assert.Equal(-1f, again.GetFloat("level", -1f));
        Assert.Equal("d", again.GetString("level", "d"));
        Assert.Equal(5, again.GetInt("volume", 5));
        again.SetString("level", "seven"); // re-typing a key replaces it
        Assert.Equal(-1, again.GetInt("level", -1));
        Assert.Equal("seven", again.GetString("level"));

        again.DeleteAll();
        Assert.True(again.Save());
        // A file with no entries must count as valid. If it were refused, the store would fall
        // back to the backup, which still holds the keys of the save before.
        Assert.Empty(new PreferenceStore(_s.Prefs).Keys);
    }

    [Fact]
    public void The_facade_reads_and_writes_the_store_it_was_pointed_at()
    {
        // The facade's store is static, so the one in place is put back in the finally block even
        // when an assertion fails; otherwise later users of the facade would write into a deleted
        // scratch folder.
        var previous = PlayerPrefs.Store;
        try
        {
            PlayerPrefs.Use(new PreferenceStore(_s.Prefs));
            PlayerPrefs.SetInt("coins", 120);
            PlayerPrefs.SetFloat("sens", 1.5f);
            PlayerPrefs.SetString("name", "Ann");
            Assert.True(PlayerPrefs.HasKey("coins"));
            Assert.True(PlayerPrefs.Save());
        }
        finally
        {
            PlayerPrefs.Use(previous);
        }
        var reread = new PreferenceStore(_s.Prefs);
        Assert.Equal(120, reread.GetInt("coins"));
        Assert.Equal(1.5f, reread.GetFloat("sens"));
        Assert.Equal("Ann", reread.GetString("name"));
    }

    /// <summary>
    /// Each name must match a case in Wreck, which throws ArgumentException for one it does not
    /// know. Both damage tests run through this list.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "empty", "truncated", "cut before last newline", "flipped value byte", "flipped checksum",
        "junk appended", "binary garbage", "invalid utf8", "missing", "directory instead of file",
        "duplicate key", "count off by one",
        "too many keys", // 600,000 keys within the size cap cost an 860 ms frame to read and every save after
    };

    /// <summary>Damages a valid preference file in one of the ways a crash or a bad disk might.</summary>
    private static void Wreck(string path, string how)
    {
        // The file must exist, even for the cases that only delete or overwrite it, because it is
        // read before the case is chosen.
        byte[] b = File.ReadAllBytes(path);
        string text = Encoding.UTF8.GetString(b);
        switch (how)
        {
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "truncated": File.WriteAllBytes(path, b[..(b.Length / 2)]); break;
            // Only the final line end goes; the entries, count and checksum stay whole, so the
            // reader has to insist on that line end.
            case "cut before last newline": File.WriteAllBytes(path, b[..^1]); break;
            case "flipped value byte":
                // The 6 skips "score" and its tab to reach the first digit. In the main file 42
                // becomes 52, still a proper number, so only the checksum can tell. A 9 goes down
                // to 8 to remain a digit. The character index serves as a byte index only while
                // the text before it is ASCII.
                int at = text.IndexOf("score\t", StringComparison.Ordinal) + 6;
                b[at] = b[at] == (byte)'9' ? (byte)'8' : (byte)(b[at] + 1);
                File.WriteAllBytes(path, b);
                break;
            case "flipped checksum":
                // The last byte is the line end, so the one before it is the last hex digit of the
                // checksum. It becomes 0, or 1 if it was 0 already, so it is sure to change.
                b[^2] = b[^2] == (byte)'0' ? (byte)'1' : (byte)'0';
                File.WriteAllBytes(path, b);
                break;
            case "junk appended": File.AppendAllText(path, "i\textra\t1\n"); break;
            case "binary garbage": File.WriteAllBytes(path, Enumerable.Range(0, 300).Select(i => (byte)(i * 131 + 7)).ToArray()); break;
            case "invalid utf8":
                // The byte 0xFF occurs nowhere in valid UTF-8.
                b[text.IndexOf("who", StringComparison.Ordinal)] = 0xFF;
                File.WriteAllBytes(path, b);
                break;
            case "missing": File.Delete(path); break;
            case "directory instead of file": File.Delete(path); Directory.CreateDirectory(path); break;
            // The extra line goes in before the count and checksum are computed, so both are right
            // and the repeated key is the only thing wrong.
            case "duplicate key": File.WriteAllText(path, Reseal(text, body => body.Replace("i\tscore\t", "i\tscore\t7\ni\tscore\t"), 0)); break;
            case "count off by one": File.WriteAllText(path, Reseal(text, body => body, 1)); break;
            case "too many keys": File.WriteAllText(path, ManyKeys(text, PrefsFile.MaxEntries + 1)); break;
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>The file with filler keys added up to <paramref name="keys"/> entries, sealed as a good file.</summary>
    private static string ManyKeys(string text, int keys) => Reseal(text, body =>
    {
        // Counts the entries already there, so that the fillers bring the total to the wanted
        // number: a file with two entries gets keys - 2 fillers.
        int have = body.Split('\n').Length - 2;
        return body + string.Concat(Enumerable.Range(0, keys - have).Select(i => $"i\tfiller{i:D6}\t{i}\n"));
    }, 0);

    [Fact]
    public void A_file_of_the_most_keys_a_store_may_hold_reads_and_one_more_is_refused_naming_the_count()
    {
        // Only the main file is enlarged below, so the backup of this save is there to fall back
        // on when the limit is passed.
        SaveTwoGenerations();
        File.WriteAllText(_s.Prefs, ManyKeys(File.ReadAllText(_s.Prefs), PrefsFile.MaxEntries));
        Assert.Equal(PrefsLoadSource.Main, new PreferenceStore(_s.Prefs).LoadedFrom);
        File.WriteAllText(_s.Prefs, ManyKeys(File.ReadAllText(_s.Prefs), PrefsFile.MaxEntries + 1));
        _s.ClearLog();
        Assert.Equal(PrefsLoadSource.Backup, new PreferenceStore(_s.Prefs).LoadedFrom);
        Assert.Contains(_s.Log, l => l.Contains($"it holds {PrefsFile.MaxEntries + 1} keys, more than the {PrefsFile.MaxEntries}", StringComparison.Ordinal));
    }

    /// <summary>Edits the body and writes a closing line with a correct checksum, so only the edit is wrong.</summary>
    private static string Reseal(string text, Func<string, string> editBody, int countShift)
    {
        // Keeps everything before the old closing line, including the line end in front of it. The
        // checksum covers exactly this part and not the closing line, which is why countShift can
        // falsify the count while the checksum stays right.
        string body = editBody(text[..text.LastIndexOf("end\t", StringComparison.Ordinal)]);
        int entries = body.Split('\n').Length - 2; // minus the header and the empty piece after the last line end
        uint crc = Crc32.Compute(Encoding.UTF8.GetBytes(body));
        return body + $"end\t{entries + countShift}\t{crc:x8}\n";
    }

    /// <summary>
    /// Leaves score 1 and "old" in the backup and score 42 and "new" in the main file, because the
    /// second save keeps the first as .bak. The differing values let a test tell which copy was
    /// loaded.
    /// </summary>
    private void SaveTwoGenerations()
    {
        var store = new PreferenceStore(_s.Prefs);
        store.SetInt("score", 1);
        store.SetString("who", "old");
        Assert.True(store.Save());
        store.SetInt("score", 42);
        store.SetString("who", "new");
        Assert.True(store.Save());
        Assert.Equal(PrefsLoadSource.Main, new PreferenceStore(_s.Prefs).LoadedFrom);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_main_file_falls_back_to_the_previous_good_copy(string how)
    {
        SaveTwoGenerations();
        Wreck(_s.Prefs, how);
        _s.ClearLog();

        var store = new PreferenceStore(_s.Prefs);

        Assert.Equal(PrefsLoadSource.Backup, store.LoadedFrom);
        Assert.Equal(1, store.GetInt("score"));
        Assert.Equal("old", store.GetString("who"));
        Assert.Contains(_s.Log, l => l.Contains("prefs.txt", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Both_copies_damaged_starts_empty_without_throwing(string how)
    {
        SaveTwoGenerations();
        Wreck(_s.Prefs, how);
        // With both files gone the store would open as New, as on a first run, and not as Reset;
        // so when the main file is missing the backup is truncated instead.
        Wreck(_s.Prefs + ".bak", how == "missing" ? "truncated" : how);
        _s.ClearLog();

        var store = new PreferenceStore(_s.Prefs);

        Assert.Equal(PrefsLoadSource.Reset, store.LoadedFrom);
        Assert.Empty(store.Keys);
        Assert.Contains(_s.Log, l => l.Contains("empty", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_after_a_recovery_does_not_replace_the_good_backup_with_the_damaged_file()
    {
        SaveTwoGenerations();
        Wreck(_s.Prefs, "truncated");
        var recovered = new PreferenceStore(_s.Prefs);
        Assert.Equal(PrefsLoadSource.Backup, recovered.LoadedFrom);
        // Three values tell the copies apart: 42 was in the wrecked main file, 1 is in the backup,
        // and 3 goes into the new main file. Reading 1 at the end shows that this save left the
        // backup alone.
        recovered.SetInt("score", 3);
        Assert.True(recovered.Save());

        // Lose the new main file too: the backup must still be the last good one, not the wreck.
        File.Delete(_s.Prefs);
        var fromBak = new PreferenceStore(_s.Prefs);
        Assert.Equal(PrefsLoadSource.Backup, fromBak.LoadedFrom);
        Assert.Equal(1, fromBak.GetInt("score"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_leaves_no_file()
    {
        // An ordinary file stands where the store needs a folder, so nothing can be created under
        // it and the save has to fail.
        string blocker = Path.Combine(_s.Dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.txt"));
        store.SetInt("a", 1);

        Assert.False(store.Save());
        Assert.Contains(_s.Log, l => l.Contains("could not save", StringComparison.Ordinal));
        Assert.Equal(1, store.GetInt("a")); // the values in memory are kept
    }
}
