/*
 * Checks how a web address becomes the start of a browser process, without starting one:
 * StartInfoFor gives the opener and its single argument, or null for anything it refuses.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class WebBrowserTests
{
    [Theory]
    [InlineData("https://example.org/a?b=1&c=2", false, "xdg-open")]
    [InlineData("http://example.org/x y", true, "open")]
    public void An_address_goes_to_the_opener_as_one_argument_without_a_shell(string address, bool mac, string opener)
    {
        var start = WebBrowser.StartInfoFor(address, windows: false, mac: mac)!;
        Assert.Equal(opener, start.FileName);
        Assert.False(start.UseShellExecute);
        // The argument is the normalised address, so the space in "x y" is expected as %20.
        Assert.Equal(new[] { new Uri(address).AbsoluteUri }, start.ArgumentList);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("example.org")]
    [InlineData("")]
    public void Anything_but_an_absolute_web_address_is_refused(string address)
    {
        // Null must come back on Windows as well, where the opener is chosen differently.
        Assert.Null(WebBrowser.StartInfoFor(address, windows: false, mac: false));
        Assert.Null(WebBrowser.StartInfoFor(address, windows: true));
    }
}
