/*
 * Checks that SystemBrowser.Open passes http and https addresses to a stubbed xdg-open and returns
 * false for other schemes, plain paths and empty text.
 */
using Beatspire.Desktop.Programs;
using Beatspire.Desktop.Tests.Support;
using Beatspire.Engine;

namespace Beatspire.Desktop.Tests.Programs;

[Collection(HostCollection.Name)]
public sealed class SystemBrowserTests
{
    [Fact]
    public void Only_web_addresses_reach_the_browser_opener_and_each_as_one_argument()
    {
        using var host = new HeadlessHost(TestHosts.Options());
        using var program = new ProgramStub("xdg-open");
        Assert.True(SystemBrowser.Open("https://store.example/app?id=com.x&y=1"));
        Assert.True(SystemBrowser.Open("http://site.example/a b;echo"));
        foreach (var refused in new[] { "file:///etc/passwd", "javascript:alert(1)", "/usr/bin/xterm", "", "ftp://x.example/" })
            Assert.False(SystemBrowser.Open(refused));
        var runs = program.Runs(2);
        // The space is escaped as %20 while "&" and ";" stay as they are, and each address remains
        // a single argument.
        Assert.Equal([["https://store.example/app?id=com.x&y=1"], ["http://site.example/a%20b;echo"]], runs);
    }
}
