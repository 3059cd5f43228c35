using System.ComponentModel;
using System.Diagnostics;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Opens a web address in the system browser (or the store app that claims it). The address is handed to the
/// platform's opener as one argument, never through a shell, and only absolute http or https addresses are
/// accepted, so an address cannot become an option, a command or a local file. The call returns at once.
/// </summary>
public static class WebBrowser
{
    /// <summary>
    /// Starts the opener; false (with an error line) when the address is refused or no opener runs. An opener that
    /// starts but then fails (xdg-open finds no browser to hand the address to, and says so by its exit code) is
    /// logged when it exits, and <paramref name="failedLater"/> hears of it then, on a thread of the runtime's own.
    /// </summary>
    public static bool Open(string address, Action<string>? failedLater = null)
    {
        if (StartInfoFor(address) is not { } start)
        {
            Log.Error($"Not opening '{address}': only absolute http or https addresses are opened");
            return false;
        }
        try
        {
            var process = Process.Start(start);
            Log.Info($"Opening {address}");
            if (process is null) return true; // handed to a running program (Windows' shell): nothing to watch
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                using (process)
                {
                    if (process.ExitCode == 0) return;
                    Log.Error($"Cannot open {address}: {start.FileName} exited with code {process.ExitCode}");
                    failedLater?.Invoke(address);
                }
            };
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
