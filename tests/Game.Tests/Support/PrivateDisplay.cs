namespace Game.Tests.Support;

/// <summary>
/// An X display for child game processes: the one the tests run under, else a private Xvfb of their own that
/// outlives each child.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly XvfbServer? _xvfb;

    /// <param name="ownServer">Always start a server of its own (a test that moves the real pointer must not move the player's).</param>
    public PrivateDisplay(bool ownServer = false)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!ownServer && !string.IsNullOrEmpty(existing)) { Name = existing; return; }
        _xvfb = XvfbServer.StartForChildren();
        Name = _xvfb.Name;
    }

    /// <summary>The DISPLAY value for child processes.</summary>
    public string Name { get; }

    public void Dispose() => _xvfb?.Dispose();
}
