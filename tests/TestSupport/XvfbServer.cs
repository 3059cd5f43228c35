using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Platform;

namespace TestSupport;

/// <summary>
/// A private X server for runs without a display. Xvfb picks a free display number itself and tells it
/// (-displayfd), so servers started at the same time by parallel tests never race for one. Stopped with SIGTERM
/// by PID, so it removes its lock file.
/// </summary>
public sealed partial class XvfbServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(10);

    private readonly Process _process;
    private readonly bool _pointedHere;
    private readonly string? _previousDisplay;

    private XvfbServer(Process process, int display, bool pointedHere, string? previous)
    {
        _process = process;
        Display = display;
        _pointedHere = pointedHere;
        _previousDisplay = previous;
    }

    public int Display { get; }

    /// <summary>The DISPLAY value that reaches this server.</summary>
    public string Name => ":" + Display;

    /// <summary>
    /// A server for this process: DISPLAY (for this process and its native libraries) points at it until dispose,
    /// and it ends with its last client, so a window closed ends it too.
    /// </summary>
    public static XvfbServer Start(int width = 1280, int height = 720)
    {
        var server = Launch(width, height, endWithLastClient: true);
        var previous = NativeEnv.Get("DISPLAY");
        NativeEnv.Set("DISPLAY", ":" + server.Display);
        return new XvfbServer(server.Process, server.Display, pointedHere: true, previous);
    }

    /// <summary>A server for child processes (give them <see cref="Name"/>): it outlives each client, and this process's DISPLAY stays.</summary>
    public static XvfbServer StartForChildren(int width = 1280, int height = 720)
    {
        var server = Launch(width, height, endWithLastClient: false);
        return new XvfbServer(server.Process, server.Display, pointedHere: false, previous: null);
    }

    public void Dispose()
    {
        Terminate(_process);
        if (!_pointedHere) return;
        if (_previousDisplay is null) NativeEnv.Unset("DISPLAY"); else NativeEnv.Set("DISPLAY", _previousDisplay);
    }

    private static (Process Process, int Display) Launch(int width, int height, bool endWithLastClient)
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists) ?? "Xvfb";
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        if (endWithLastClient) psi.ArgumentList.Add("-terminate");
        Process p;
        try { p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start"); }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("No display and no Xvfb: run the tests with `bash tools/Test/run.sh`, which sets up what they need", ex);
        }
        var errors = new List<string>();
        p.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (errors) errors.Add(line); };
        p.BeginErrorReadLine();
        // Xvfb writes the number once it accepts connections; until then nothing comes.
        var told = p.StandardOutput.ReadLineAsync();
        if (!told.Wait(StartLimit))
        {
            Terminate(p);
            throw new InvalidOperationException($"Xvfb named no display within {StartLimit.TotalSeconds:0} s");
        }
        if (!int.TryParse(told.Result, out var display))
        {
            p.WaitForExit(1000); // its last words are still coming in on stderr
            Terminate(p);
            string said;
            lock (errors) said = string.Join(" / ", errors.TakeLast(3));
            throw new InvalidOperationException($"Xvfb started no display: {said}");
        }
        return (p, display);
    }

    private static void Terminate(Process p)
    {
        try
        {
            if (p.HasExited) return;
            kill(p.Id, 15);
            if (!p.WaitForExit(3000)) p.Kill();
        }
        catch (InvalidOperationException) { }
        finally { p.Dispose(); }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
