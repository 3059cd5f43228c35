using Salon.Engine.Core;
using Salon.Engine.Platform;

namespace NailSalon.Session;

/// <summary>
/// Opens the game's web and store pages in the system browser. Only absolute http(s) addresses are handed on,
/// so a mistyped setting cannot turn into an option or a local file for the opener.
/// </summary>
public static class WebPages
{
    /// <summary>What actually opens an address; tests replace it to see what would be opened.</summary>
    public static Action<string> Opener { get; set; } = static address => WebBrowser.Open(address);

    public static void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"Not opening '{address}': a page address must be an absolute http or https address (check content/settings.yaml)");
            return;
        }
        Opener(uri.AbsoluteUri);
    }
}
