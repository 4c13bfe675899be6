/*
 * Checks the consent panel's two starts and the progress store. The consent cases build a
 * two-scene list, let a listener record when the continue actions run, and compare that record
 * with the stored flag and the active scene. The progress cases work through Preferences.Instance
 * over the empty in-memory store that FlowFixture.Fresh installs, except the disk case, which
 * swaps in a file. PlayerPrefs, Preferences and SceneManager are static and shared, so a case that
 * uses them calls Fresh first.
 */
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Storage;

namespace Groundwork.Game.Tests.Flow;

public class ConsentTests
{
    /// <summary>
    /// The flag must be stored after Fresh, which empties the store, and before the scene loads,
    /// because the panel decides at its start. With agreed true the whole pass is over when this
    /// returns: one event recorded and Splash active.
    /// </summary>
    static KorviPrivacyPolicyController Load(bool agreed, List<string> events)
    {
        FlowFixture.Fresh();
        if (agreed) PlayerPrefs.SetInt(KorviPrivacyPolicyController.AgreedKey, 1);
        KorviPrivacyPolicyController consent = null!;
        SceneManager.SetBuildList(
        [
            new SceneDefinition("Consent", _ =>
            {
                consent = new GameObject("PrivacyPolicy").AddComponent<KorviPrivacyPolicyController>();
                // The listener reads the flag at the moment it is called, so the recorded text
                // also proves the order: "agreed=0" means the actions ran before the flag was
                // written.
                consent.OnContinueEvent.Add(() => events.Add("continue, agreed=" + PlayerPrefs.GetInt(KorviPrivacyPolicyController.AgreedKey, 0)));
            }),
            FlowFixture.Stub("Splash"),
        ]);
        SceneManager.LoadNow("Consent");
        World.Current.Step();
        return consent;
    }

    [Fact]
    public void Accepting_runs_the_continue_actions_loads_the_next_scene_and_then_stores_the_flag()
    {
        var events = new List<string>();
        var consent = Load(agreed: false, events);
        World.Current.Run(1f);
        Assert.Equal("Consent", FlowFixture.ActiveScene); // it waits for the player
        Assert.True(consent.gameObject.activeSelf);
        Assert.Empty(events);

        consent.OnClickContinueButton();
        Assert.Equal(["continue, agreed=0"], events);
        Assert.Equal(1, PlayerPrefs.GetInt(KorviPrivacyPolicyController.AgreedKey));
        // The click itself is not required to switch scenes; one more frame is allowed for that.
        World.Current.Step();
        Assert.Equal("Splash", FlowFixture.ActiveScene);
    }

    [Fact]
    public void An_agreed_start_passes_at_once_without_showing_the_panel()
    {
        var events = new List<string>();
        var consent = Load(agreed: true, events);
        Assert.False(consent.gameObject.activeSelf);
        Assert.Equal(["continue, agreed=1"], events);
        Assert.Equal("Splash", FlowFixture.ActiveScene);
    }

    [Fact]
    public void The_policy_link_is_an_https_page_under_the_configured_host()
    {
        var link = new Uri(KorviPrivacyPolicyController.DefaultPolicyLink);
        Assert.Equal("https", link.Scheme);
        Assert.Equal("/privacy-policy.html", link.AbsolutePath);
        // a real host, not one of the names kept for examples and tests
        Assert.DoesNotMatch(@"(^|\.)(example|invalid|test|localhost|local)$", link.Host);
        // A bare name such as "intranet" gets past the pattern above, so a dot is required as
        // well.
        Assert.Contains('.', link.Host);
        Assert.Equal(KorviPrivacyPolicyController.DefaultPolicyLink, new KorviPrivacyPolicyController().PrivacyPolicyLink);
    }
}

public class ProgressStoreTests
{
    /// <summary>
    /// The keys with the values a first run must read. Read and Write send a name they do not list
    /// to Sword2Unlock, so a key added here needs an arm in both.
    /// </summary>
    static readonly (string key, int def)[] Keys =
        [("level", 1), ("levelUnlock", 1), ("score", 0), ("rateUs", 1), ("control", 1), ("swordSelected", 1), ("sword1Unlock", 0), ("sword2Unlock", 0)];

    static int Read(Preferences p, string key) => key switch
    {
        "level" => p.Level, "levelUnlock" => p.LevelUnlock, "score" => p.Score, "rateUs" => p.RateUs,
        "control" => p.Control, "swordSelected" => p.SwordSelected, "sword1Unlock" => p.Sword1Unlock, _ => p.Sword2Unlock,
    };

    static void Write(Preferences p, string key, int v)
    {
        switch (key)
        {
            case "level": p.Level = v; break;
            case "levelUnlock": p.LevelUnlock = v; break;
            case "score": p.Score = v; break;
            case "rateUs": p.RateUs = v; break;
            case "control": p.Control = v; break;
            case "swordSelected": p.SwordSelected = v; break;
            case "sword1Unlock": p.Sword1Unlock = v; break;
            default: p.Sword2Unlock = v; break;
        }
    }

    [Fact]
    public void A_first_run_reads_the_defaults_and_writes_nothing()
    {
        FlowFixture.Fresh();
        foreach (var (key, def) in Keys) Assert.Equal(def, Read(Preferences.Instance, key));
        // Reading a default must not store it, or an untouched game would look like a saved one.
        Assert.Empty(PlayerPrefs.Store.Keys);
    }

    [Theory]
    [InlineData("level")]
    [InlineData("levelUnlock")]
    [InlineData("score")]
    [InlineData("sword2Unlock")]
    public void Every_setter_writes_all_eight_keys_to_disk_before_it_returns(string key)
    {
        FlowFixture.Fresh();
        var dir = Directory.CreateTempSubdirectory("gw-prefs-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.txt");
            PlayerPrefs.Use(new PreferenceStore(path));
            // Forget comes after the swap, so the next Instance is built over the file store.
            Preferences.Forget();
            // 7 is nobody's default, so finding it on disk proves that the setter wrote it.
            Write(Preferences.Instance, key, 7);
            // a second store opened from the file sees what a killed game would leave behind
            var onDisk = new PreferenceStore(path);
            // The comparison is ordered, hence the ordinal sort: digits come before letters, so
            // sword2Unlock stands ahead of swordSelected.
            Assert.Equal(Keys.Select(k => k.key).OrderBy(k => k, StringComparer.Ordinal), onDisk.Keys);
            // -99 is no key's default, so a missing key fails here instead of passing as its
            // default.
            foreach (var (k, def) in Keys) Assert.Equal(k == key ? 7 : def, onDisk.GetInt(k, -99));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Reset_clears_the_whole_store_consent_included_and_reloads_the_defaults()
    {
        FlowFixture.Fresh();
        var p = Preferences.Instance;
        p.Level = 6;
        p.LevelUnlock = 8;
        // Written straight to the store, past Preferences, to show that Reset also removes a key
        // Preferences does not hold.
        PlayerPrefs.SetInt("PolicyAgreed", 1);
        p.Reset();
        Assert.Equal(1, p.Level);
        Assert.Equal(1, p.LevelUnlock);
        Assert.Empty(PlayerPrefs.Store.Keys);
    }

    [Fact]
    public void A_stored_level_without_an_unlock_loads_as_itself_and_one()
    {
        FlowFixture.Fresh();
        // Stored before the first use of Instance, which loads the values. The level stays 7 above
        // an unlock of 1: neither is adjusted to the other.
        PlayerPrefs.SetInt("level", 7);
        Assert.Equal(7, Preferences.Instance.Level);
        Assert.Equal(1, Preferences.Instance.LevelUnlock);
    }
}
