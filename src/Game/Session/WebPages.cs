using NailSalon.Session.Pictures;
using Salon.Engine.Core;
using Salon.Engine.Platform;

namespace NailSalon.Session;

/// <summary>
/// Opens the game's web and store pages in the system browser. Only absolute http(s) addresses are handed on,
/// so a mistyped setting cannot turn into an option or a local file for the opener. A page that cannot be opened
/// (no browser opener on this machine, a bad address) is logged and told on screen with its address, so the player
/// can type it in themselves.
/// </summary>
public static class WebPages
{
    /// <summary>What actually opens an address, true when it did; tests replace it to see what would be opened.</summary>
    public static Func<string, bool> Opener { get; set; } = WebBrowser.Open;

    public static void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"Not opening '{address}': a page address must be an absolute http or https address (check content/settings.yaml)");
            TellNotOpened(address);
            return;
        }
        if (!Opener(uri.AbsoluteUri)) TellNotOpened(uri.AbsoluteUri);
    }

    /// <summary>The screen's toast, where it has one, says so; the opener has logged why.</summary>
    private static void TellNotOpened(string address)
    {
        if (World.Current?.FindOfType<Toast_Script>() is { } toast) toast.Show($"The page could not be opened: {address}");
    }
}
