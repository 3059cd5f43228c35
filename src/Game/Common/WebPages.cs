using System.Collections.Concurrent;
using Engine.Core;
using Engine.Platform;

namespace NailSalon.Common;

/// <summary>
/// Opens the game's web and store pages in the system browser. Only absolute http(s) addresses are handed on,
/// so a mistyped setting cannot turn into an option or a local file for the opener. A page that cannot be opened
/// (no browser opener on this machine, a bad address) is logged and told on screen with its address, so the player
/// can type it in themselves.
/// </summary>
public static class WebPages
{
    /// <summary>
    /// What actually opens an address, true when it started; an opener that fails after starting reports the address
    /// later, and the screen tells of it in the next frame. Tests replace it to see what would be opened.
    /// </summary>
    public static Func<string, bool> Opener { get; set; } = OpenInBrowser;

    // Addresses whose opener failed after starting, from the thread that saw it exit, for the game thread to tell.
    private static readonly ConcurrentQueue<string> LateFailures = new();

    /// <summary>The system browser: true when its opener started.</summary>
    public static bool OpenInBrowser(string address) => WebBrowser.Open(address, LateFailures.Enqueue);

    public static void Open(string address)
    {
        World.Current?.GetOrAddService(static _ => new LateFailureNotice());
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"Not opening '{address}': a page address must be an absolute http or https address (check content/settings.yaml)");
            TellNotOpened(World.Current, address);
            return;
        }
        if (!Opener(uri.AbsoluteUri)) TellNotOpened(World.Current, uri.AbsoluteUri);
    }

    /// <summary>The screen's toast, where it has one, says so; the opener has logged why.</summary>
    private static void TellNotOpened(World? world, string address)
    {
        if (world?.FindOfType<Toast_Script>() is { } toast) toast.Show($"The page could not be opened: {address}");
    }

    /// <summary>Tells, on the game thread, of the pages whose opener failed after it started.</summary>
    private sealed class LateFailureNotice : IFrameHook
    {
        public FramePhase Phase => FramePhase.AfterUpdates;

        public void RunFrame(World world, float deltaTime)
        {
            while (LateFailures.TryDequeue(out var address)) TellNotOpened(world, address);
        }
    }
}
