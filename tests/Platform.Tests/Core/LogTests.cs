/*
 * Tests what the static Log sends to its file, the terminal, the notices and the listeners when
 * the disk is full, lines repeat, text holds control characters or the terminal shows only some
 * levels. Each test starts with Fake, which attaches an in-memory file and collects notices in a
 * list, and ends by calling the returned restore action in a finally block. Tests that also add a
 * listener or capture the terminal undo that themselves, since restore does not cover it.
 */
using System.Text;
using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;

namespace Groundwork.Platform.Tests.Core;

/// <summary>
/// Log's settings are static, so these tests must not overlap with others that log; the assembly
/// turns parallel running off.
/// </summary>
public class LogTests
{
    /// <summary>A file that fails every write with the disk's own error while <see cref="Full"/> is set.</summary>
    sealed class DiskStream : MemoryStream
    {
        public bool Full;
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Throws before anything is stored, so a failed write leaves no partial text behind.
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
        /// <summary>
        /// Overridden like the array form, so the disk fails alike whichever overload is called.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer);
        }
        /// <summary>
        /// ToArray also works on a closed MemoryStream, so the text can be read after
        /// Log.CloseFile.
        /// </summary>
        public string Text => Encoding.UTF8.GetString(ToArray());
    }

    static (DiskStream disk, List<string> notices, Action restore) Fake()
    {
        var disk = new DiskStream();
        var notices = new List<string>();
        var notice = Log.Notice;
        bool console = Log.ToConsole;
        Log.Notice = notices.Add;
        Log.ToConsole = false;
        Log.Attach(disk, "log.txt");
        Log.Clear();
        // The file is closed while the list still takes the notices, so anything said on closing
        // does not reach the handler put back afterwards.
        return (disk, notices, () => { Log.CloseFile(); Log.Notice = notice; Log.ToConsole = console; });
    }

    [Fact]
    public void A_full_disk_drops_the_lines_it_cannot_take_says_so_once_and_the_file_goes_on_when_it_can()
    {
        var (disk, notices, restore) = Fake();
        try
        {
            Log.Write("before");
            disk.Full = true;
            // Three different texts, so the counting of repeated lines plays no part in the number
            // lost.
            Log.Write("lost 1");
            Log.Write("lost 2");
            Log.Write("lost 3");
            disk.Full = false;
            Log.Write("after");

            // The count goes in ahead of the first line that gets through, which marks the gap
            // where it happened.
            Assert.Equal("before\nlog: 3 lines could not be written to this file\nafter\n", disk.Text);
            var notice = Assert.Single(notices);
            Assert.Contains("log.txt cannot be written (No space left on device)", notice);
            // the lines still reach the listeners and the screen
            Assert.Equal(["before", "lost 1", "lost 2", "lost 3", "after"], Log.Lines);
        }
        finally { restore(); }
    }

    // a rule that logs every frame wrote 12,350 lines in five minutes of one level
    public static TheoryData<string[], string> Repeats => new()
    {
        { [.. Enumerable.Repeat("Collision with: Cement", 241), "levelcomplete"], "Collision with: Cement\nCollision with: Cement (repeated 240 times)\nlevelcomplete\n" },
        { ["a", "a", "b"], "a\na\nb\n" },                               // one copy is simply written again
        { [.. Enumerable.Repeat(new[] { "Collision with: PumpFiller", "Collision with: ground" }, 100).SelectMany(x => x), "66"],
            "Collision with: PumpFiller\nCollision with: ground\nCollision with: PumpFiller (repeated 99 times)\nCollision with: ground (repeated 99 times)\n66\n" }, // taking turns
        { ["a", "b", "c", "d", "e", "a"], "a\nb\nc\nd\ne\na\n" },               // looked for among the last four only
        { ["a", "a", "a", "!a", "!a"], "a\na (repeated 2 times)\na\na\n" }, // a warning of the same text is another line
        { [.. Enumerable.Repeat("last words", 5)], "last words\nlast words (repeated 4 times)\n" }, // told when the file closes
    };

    /// <summary>
    /// An entry beginning with ! is logged as a warning without that mark. Of 241 copies the first
    /// is written and 240 are counted, while a single further copy is written out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Repeats))]
    public void A_line_repeated_back_to_back_or_by_turns_is_written_once_then_counted_and_the_listeners_hear_every_copy(string[] lines, string file)
    {
        var (disk, _, restore) = Fake();
        var terminal = new StringWriter();
        var heard = new List<string>();
        void Hear(string l) => heard.Add(l);
        Log.LineWritten += Hear;
        // Fake switched the terminal off, so it goes on again here, into the string writer.
        Log.ToConsole = true;
        Log.ConsoleOut = terminal;
        try
        {
            foreach (var l in lines)
            {
                if (l.StartsWith('!')) Log.Warning(l[1..]);
                else Log.Write(l);
            }
            // Closed before the checks because a pending count is written then: five copies of
            // "last words" end as one line and "repeated 4 times". The restore action closes it
            // once more.
            Log.CloseFile();
            Assert.Equal(file, disk.Text);
            Assert.Equal(file, terminal.ToString().ReplaceLineEndings("\n"));
            var all = lines.Select(l => l.TrimStart('!')).ToArray();
            Assert.Equal(all, heard); // --until sees the first copy as it is written
            Assert.Equal(all, Log.Lines);
        }
        finally
        {
            // Log outlives the test, so a listener left behind would go on collecting later tests'
            // lines.
            Log.LineWritten -= Hear;
            Log.ConsoleOut = null;
            restore();
        }
    }

    [Theory]
    [InlineData("plain line", "plain line")]
    [InlineData("replay: \u001b[2J\u001b]0;title\u0007cleared", "replay: \\u001b[2J\\u001b]0;title\\u0007cleared")]
    [InlineData("two\nlines\r", "two\\u000alines\\u000d")]
    [InlineData("tab\tkept, \u009b and \u007f escaped, é kept", "tab\tkept, \\u009b and \\u007f escaped, é kept")]
    public void Control_characters_are_written_as_escapes(string line, string written)
    {
        var (disk, _, restore) = Fake();
        try
        {
            Log.Write(line);
            // The only real newline is the one the log adds, so one call gives one line even when
            // the text contains line breaks.
            Assert.Equal(written + "\n", disk.Text);
            Assert.Equal([written], Log.Lines);
        }
        finally { restore(); }
    }

    // the command line, and the lines of each level a run logs that reach its terminal
    public static TheoryData<string[], string[]> Terminal => new()
    {
        { ["--headless"], ["scene loaded", "run: 60 frames", "no sound device", "a handler threw"] },
        { [], ["run: 60 frames", "no sound device", "a handler threw"] },
        { ["--level", "4", "--autoplay"], ["run: 60 frames", "no sound device", "a handler threw"] },
    };

    [Theory]
    [MemberData(nameof(Terminal))]
    public void The_window_prints_only_warnings_errors_and_the_summary_and_the_file_and_listeners_get_every_line(string[] args, string[] printed)
    {
        var (disk, _, restore) = Fake();
        var terminal = new StringWriter();
        var heard = new List<string>();
        void Hear(string l) => heard.Add(l);
        Log.LineWritten += Hear;
        Log.ToConsole = true;
        Log.ConsoleOut = terminal;
        try
        {
            // Taking the level from parsed arguments tests the option together with the filter:
            // --headless lets all four lines through, and without it "scene loaded" is held back.
            Log.ConsoleLevel = HostOptions.Parse(args, 13).TerminalLevel;
            Log.Write("scene loaded");
            Log.Summary("run: 60 frames");
            Log.Warning("no sound device");
            Log.Error("a handler threw");

            string[] all = ["scene loaded", "run: 60 frames", "no sound device", "a handler threw"];
            // Trimming the entries removes a carriage return where the platform's line ending has
            // one.
            Assert.Equal(printed, terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Equal(string.Concat(all.Select(l => l + "\n")), disk.Text);
            Assert.Equal(all, heard); // --until watches these, so it works in the window too
            Assert.Equal(all, Log.Lines);
        }
        finally
        {
            Log.LineWritten -= Hear;
            Log.ConsoleOut = null;
            // The restore action leaves this alone, and a stricter level would keep plain lines
            // from the terminal in later tests.
            Log.ConsoleLevel = LogLevel.Info;
            restore();
        }
    }
}
