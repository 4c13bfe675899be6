using Groundwork.Platform.Web;

namespace Groundwork.Platform.Tests.Web;

[Collection("web")]
public sealed class UrlOpenerTests : IDisposable
{
    readonly WebSettingsScope scope = new();
    readonly List<(string Program, string[] Args)> launched = [];

    public UrlOpenerTests()
    {
        UrlOpener.Enabled = true;
        UrlOpener.Launcher = (program, args) => { launched.Add((program, args)); return true; };
    }

    public void Dispose() => scope.Dispose();

    static string Opener => OperatingSystem.IsWindows() ? "rundll32.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    // input, the one argument the opener must get (null = refused, nothing launched)
    public static TheoryData<string, string?> Cases => new()
    {
        { "javascript:alert(1)", null },
        { "file:///etc/passwd", null },
        { "/etc/passwd", null },
        { "//host/share/file", null },
        { "mailto:someone@example.com", null },
        { "data:text/html,<script>alert(1)</script>", null },
        { "http://", null },
        { "https://example.com/\r\nrm -rf /", null },
        { "", null },
        { "http://x/$(touch /tmp/pwned);rm", "http://x/$(touch%20/tmp/pwned);rm" },
        { "https://example.com/a\"b'c`d", "https://example.com/a%22b'c%60d" },
        { "HTTPS://Example.COM/Store?id=com.groundwork.game", "https://example.com/Store?id=com.groundwork.game" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Only_http_and_https_reach_the_opener_as_one_argument(string url, string? argument)
    {
        bool opened = UrlOpener.Open(url);
        if (argument is null)
        {
            Assert.False(opened);
            Assert.Empty(launched);
            var line = Assert.Single(scope.Lines);
            Assert.StartsWith("open url refused", line);
            Assert.DoesNotContain('\n', line);
            Assert.DoesNotContain('\r', line);
        }
        else
        {
            Assert.True(opened);
            var (program, args) = Assert.Single(launched);
            Assert.Equal(Opener, program);
            Assert.Equal(argument, args[^1]);
            Assert.Equal(OperatingSystem.IsWindows() ? 2 : 1, args.Length);
            Assert.StartsWith("open url: ", Assert.Single(scope.Lines));
        }
    }

    [Fact]
    public void Disabled_opening_and_a_failing_opener_only_log()
    {
        UrlOpener.Enabled = false;
        Assert.False(UrlOpener.Open("https://example.com/"));
        Assert.Empty(launched);
        Assert.Contains("opening disabled", Assert.Single(scope.Lines));

        UrlOpener.Enabled = true;
        UrlOpener.Launcher = (_, _) => throw new System.ComponentModel.Win32Exception("no such program");
        Assert.False(UrlOpener.Open("https://example.com/"));
        Assert.Contains(scope.Lines, l => l.StartsWith("open url failed") && l.Contains("no such program"));
    }

    [Fact]
    public void The_real_launcher_passes_shell_text_through_untouched()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // uses touch(1)
        var dir = Directory.CreateTempSubdirectory("gw-open-").FullName;
        try
        {
            // If a shell saw this text, it would create the marker file in the working directory.
            var tag = "pwned-" + Guid.NewGuid().ToString("N");
            var name = $"a;touch {tag};$(touch {tag})`touch {tag}`|touch {tag}";
            Assert.True(UrlOpener.StartProcess("touch", [Path.Combine(dir, name)]));
            var end = DateTime.UtcNow.AddSeconds(10);
            while (Directory.GetFiles(dir).Length == 0 && DateTime.UtcNow < end) Thread.Sleep(10);
            Thread.Sleep(100);
            Assert.Equal(new[] { name }, Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).ToArray());
            Assert.False(File.Exists(tag));
            Assert.False(File.Exists(Path.Combine(dir, tag)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
