/*
 * Checks which folder DataFolder picks for each operating system and that it creates that folder
 * when asked. Locate is tested as a plain calculation: the system, the override and a lookup for
 * environment variables are handed in, so the Windows and macOS rules run on any Unix host.
 * Resolve is tested against the real disk, in a temporary folder with a random name that is
 * removed afterwards.
 */
using Groundwork.Platform.Storage;
using Os = Groundwork.Platform.Storage.DataFolder.HostOs;

namespace Groundwork.Platform.Tests.Storage;

[Collection(StorageCollection.Name)]
public sealed class DataFolderTests
{
    // Written with '/' separators: these expectations are for the Unix hosts the tests run on.
    public static TheoryData<string, string?, string?, string?, string?, string> Cases
    {
        get
        {
            // os, override, XDG_DATA_HOME, HOME, APPDATA, expected
            var t = new TheoryData<string, string?, string?, string?, string?, string>();
            t.Add("Linux", null, "/xdg", "/home/p", null, "/xdg/groundwork");
            t.Add("Linux", null, null, "/home/p", null, "/home/p/.local/share/groundwork");
            t.Add("Linux", null, "", "/home/p", null, "/home/p/.local/share/groundwork");
            // A relative XDG_DATA_HOME is passed over just like an empty or missing one, and the
            // folder under HOME is used instead.
            t.Add("Linux", null, "relative/xdg", "/home/p", null, "/home/p/.local/share/groundwork");
            t.Add("Linux", "/custom/data", "/xdg", "/home/p", null, "/custom/data");
            t.Add("MacOs", null, "/xdg", "/Users/p", null, "/Users/p/Library/Application Support/Groundwork");
            t.Add("Windows", null, null, "/home/p", "/roaming", "/roaming/Groundwork");
            t.Add("Windows", "/custom", null, null, "/roaming", "/custom");
            return t;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picks_the_platform_folder_unless_overridden(string os, string? overrideDir, string? xdg, string? home, string? appData, string expected)
    {
        // The lookup reads this dictionary, so the test neither depends on nor changes the
        // variables of its own process. A name that is not listed gives null, the same as one
        // listed with null.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["APPDATA"] = appData };
        Assert.Equal(expected, DataFolder.Locate(overrideDir, Enum.Parse<Os>(os), k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Resolve_creates_the_override_folder_and_makes_it_absolute()
    {
        string root = Path.Combine(Path.GetTempPath(), "gw-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            string got = DataFolder.Resolve(Path.Combine(root, "a", "b"));
            Assert.True(Path.IsPathRooted(got));
            Assert.True(Directory.Exists(got));
            Assert.Equal(Path.Combine(root, "a", "b"), got);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
