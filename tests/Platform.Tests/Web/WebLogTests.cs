using Groundwork.Platform.Web;

namespace Groundwork.Platform.Tests.Web;

public class WebLogTests
{
    [Theory]
    [InlineData("http://user:secret@example.test/lists?token=abc", "http://example.test/lists?…")]
    [InlineData("https://user@example.test:8443/", "https://example.test:8443/")]
    [InlineData("ftp://user:secret@example.test/file", "ftp://example.test/file")]
    [InlineData("http://user:secret@[broken/x", "http://[broken/x")]
    [InlineData("user:secret@example.test/x", "example.test/x")]
    [InlineData("http://example.test/a@b", "http://example.test/a@b")]
    [InlineData("", "")]
    [InlineData("/relative@path", "/relative@path")]
    public void An_address_is_logged_without_its_user_part(string address, string logged) =>
        Assert.Equal(logged, WebLog.Address(address));
}
