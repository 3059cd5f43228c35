using System.Diagnostics;

namespace Game.Tests.Support;

/// <summary>
/// An X display for child game processes: the one the tests run under, else a private Xvfb that picks a free
/// number itself (-displayfd), so parallel tests never race for one.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process? _xvfb;

    /// <param name="ownServer">Always start a server of its own (a test that moves the real pointer must not move the player's).</param>
    public PrivateDisplay(bool ownServer = false)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!ownServer && !string.IsNullOrEmpty(existing)) { Name = existing; return; }
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        try { _xvfb = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("No display and no Xvfb: run the tests with `bash tools/Test/run.sh`, which sets up what they need", ex);
        }
        _xvfb.ErrorDataReceived += static (_, _) => { };
        _xvfb.BeginErrorReadLine();
        Name = ":" + _xvfb.StandardOutput.ReadLine()!.Trim();
    }

    /// <summary>The DISPLAY value for child processes.</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false }) { _xvfb.Kill(); _xvfb.WaitForExit(); }
        _xvfb?.Dispose();
    }
}
