using System.ComponentModel;
using System.Diagnostics;
using Salon.Engine.Core;

namespace Salon.Engine.Platform;

/// <summary>
/// Opens a web address in the system browser (or the store app that claims it). The address is handed to the
/// platform's opener as one argument, never through a shell, and only absolute http or https addresses are
/// accepted, so an address cannot become an option, a command or a local file. The call returns at once.
/// </summary>
public static class WebBrowser
{
    /// <summary>Starts the opener; false (with an error line) when the address is refused or no opener runs.</summary>
    public static bool Open(string address)
    {
        if (StartInfoFor(address) is not { } start)
        {
            Log.Error($"Not opening '{address}': only absolute http or https addresses are opened");
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            Log.Info($"Opening {address}");
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Cannot open {address}: {start.FileName} did not start ({ex.Message})");
            return false;
        }
    }

    /// <summary>Whether <paramref name="address"/> is an absolute http or https address, the only kind opened or spoken to.</summary>
    public static bool IsWebAddress(string address) => WebUri(address) is not null;

    private static Uri? WebUri(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;

    /// <summary>How the address is opened on this platform; null for an address that is not opened.</summary>
    internal static ProcessStartInfo? StartInfoFor(string address, bool? windows = null, bool? mac = null)
    {
        if (WebUri(address) is not { } uri) return null;
        var url = uri.AbsoluteUri;
        if (windows ?? OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var start = new ProcessStartInfo(mac ?? OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}
