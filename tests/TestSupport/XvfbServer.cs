using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Platform;

namespace TestSupport;

/// <summary>
/// A private X server for runs without a display: picks a free display number, starts Xvfb, waits for its socket
/// and points this process (and its native libraries) at it. Stopped with SIGTERM by PID.
/// </summary>
public sealed partial class XvfbServer : IDisposable
{
    private readonly Process _process;
    private readonly string? _previousDisplay;

    private XvfbServer(Process process, int display, string? previous)
    {
        _process = process;
        Display = display;
        _previousDisplay = previous;
    }

    public int Display { get; }

    public static XvfbServer Start(int width = 1280, int height = 720)
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists) ?? "Xvfb";
        for (int n = 90; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start"); }
            catch (System.ComponentModel.Win32Exception ex) { throw new InvalidOperationException("No display and no Xvfb: install xvfb (the repository's tools/Test/run.sh sets it up)", ex); }
            p.ErrorDataReceived += static (_, _) => { };
            p.OutputDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (p.HasExited) continue; // lost a race for that number: try the next
            if (!File.Exists($"/tmp/.X11-unix/X{n}")) { Terminate(p); throw new InvalidOperationException($"Xvfb :{n} did not come up"); }
            var previous = NativeEnv.Get("DISPLAY");
            NativeEnv.Set("DISPLAY", $":{n}");
            return new XvfbServer(p, n, previous);
        }
        throw new InvalidOperationException("No free X display number between :90 and :189");
    }

    public void Dispose()
    {
        Terminate(_process);
        if (_previousDisplay is null) NativeEnv.Unset("DISPLAY"); else NativeEnv.Set("DISPLAY", _previousDisplay);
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
