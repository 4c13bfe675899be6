/*
 * Checks what a save does when something already sits at the name of one of its temporary files.
 * Each case first makes a good main file and backup, puts a leftover, pipe, link or folder in the
 * way, and then saves a new value under a time limit. A plain leftover must be cleared and the
 * save succeed; anything else must be refused, named in the log and left in place, with the old
 * value still readable.
 */
using System.Runtime.InteropServices;
using Groundwork.Platform.Storage;

namespace Groundwork.Platform.Tests.Storage;

/// <summary>A save makes its temporary files itself: what it finds in their place is removed when it is a leftover, refused otherwise.</summary>
[Collection(StorageCollection.Name)]
public sealed partial class TempFileTests : IDisposable
{
    private readonly StorageScratch _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Name of the temporary file, what is put there, and whether the save should succeed.
    /// </summary>
    public static TheoryData<string, string, bool> InTheWay => new()
    {
        // a save cut short leaves its temporary file: the next save clears it and goes on
        { "prefs.txt.tmp", "stale", true },
        { "prefs.txt.bak.tmp", "stale", true },
        // a pipe blocked the save (and the game) for good; a link was followed and then renamed over the real file
        { "prefs.txt.tmp", "pipe", false },
        { "prefs.txt.tmp", "zero", false },
        { "prefs.txt.tmp", "link", false },
        { "prefs.txt.bak.tmp", "pipe", false },
        { "prefs.txt.bak.tmp", "link", false },
        { "prefs.txt.tmp", "folder", false },
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public async Task A_save_never_blocks_on_or_writes_through_what_sits_at_its_temporary_name(string name, string what, bool saves)
    {
        // The pipe and /dev/zero cases need a Unix system, so elsewhere the test ends before it
        // touches anything.
        if (!OperatingSystem.IsLinux()) return;
        var first = new PreferenceStore(_s.Prefs);
        first.SetInt("level", 4);
        Assert.True(first.Save());
        Assert.True(first.Save()); // a backup exists too
        string outside = Path.Combine(_s.Dir, "elsewhere.txt");
        File.WriteAllText(outside, "not the game's");
        string path = Path.Combine(_s.Dir, name);
        switch (what)
        {
            case "stale": File.WriteAllText(path, "half a sa"); break;
            // The mode is three bits each for owner, group and others: read and write, read, read
            // (octal 644). A result of 0 means the pipe was made.
            case "pipe": Assert.Equal(0, mkfifo(path, 0b110_100_100)); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link": File.CreateSymbolicLink(path, outside); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        _s.ClearLog();

        var store = new PreferenceStore(_s.Prefs);
        store.SetInt("level", 9);
        // Opening a pipe that nobody reads can wait forever, so the save runs on another thread
        // and must beat a five-second delay.
        var save = Task.Run(store.Save);
        Assert.True(await Task.WhenAny(save, Task.Delay(TimeSpan.FromSeconds(5))) == save, "the save blocked");

        Assert.Equal(saves, await save);
        // Had the save written through the link, this text would be gone.
        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal(DataFile.Kind.Regular, DataFile.KindOf(_s.Prefs));
        Assert.False(File.GetAttributes(_s.Prefs).HasFlag(FileAttributes.ReparsePoint), "the main file became a link");
        var reopened = new PreferenceStore(_s.Prefs);
        Assert.Equal(PrefsLoadSource.Main, reopened.LoadedFrom);
        Assert.Equal(saves ? 9 : 4, reopened.GetInt("level"));
        if (saves)
        {
            Assert.Empty(_s.Log);
            Assert.False(Path.Exists(path), "the leftover was not cleared");
        }
        else
        {
            // The "zero" case is reported as a link too: the message names what sits at the path,
            // not the device it points to.
            string kind = what switch { "pipe" => "a named pipe", "folder" => "a folder", _ => "a link" };
            Assert.Contains(_s.Log, l => l.Contains($"could not save", StringComparison.Ordinal) && l.Contains($"is in the way: it is {kind}", StringComparison.Ordinal));
            Assert.True(Path.Exists(path), "what was in the way was removed");
        }
    }

    /// <summary>
    /// The class is partial because the body of this method is generated at build time.
    /// </summary>
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);
}
