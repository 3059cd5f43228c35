using System.Diagnostics;

namespace Game.Tests.App;

/// <summary>
/// The built game in a visible window on a private Xvfb, clicked and typed at with xdotool as the window system
/// delivers a tap: press and release a few milliseconds apart, or in the same batch, both between two frames.
/// </summary>
public sealed class RealMouseTests : IDisposable
{
    // Where the engine demo (scene 90) puts its controls in a 1280 x 720 window.
    private const string AddButton = "140 584";
    private const string FirstGem = "400 312";

    private readonly string _data = Directory.CreateTempSubdirectory("salon-mouse-").FullName;
    // Always a server of its own: xdotool moves the pointer of whatever display it is given.
    private readonly PrivateDisplay _display = new(ownServer: true);

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void Clicks_shorter_than_a_frame_reach_ui_buttons_and_tap_controls_in_order()
    {
        using var game = StartGame("90");
        try
        {
            WaitForLog("First frame drawn", 1);
            Thread.Sleep(300); // the demo's controls settle

            Xdotool($"mousemove {AddButton} click 1");                // press, 12 ms, release
            WaitForLog("Demo counter: 1", 1);
            Xdotool("mousedown 1 mouseup 1");                          // both in one batch
            WaitForLog("Demo counter: 2", 1);
            Xdotool($"mousemove {FirstGem} click --repeat 3 --delay 1 1"); // three within one frame
            WaitForLog("Demo world tap: Gem_1", 3);
            Assert.DoesNotContain("presses are read once a frame", Log());
            // This machine's raylib exports no GLFW: its symbol table is the way here.
            Assert.Contains("mouse buttons arrive as events through GLFW's mouse-button callback (found in the raylib library's ELF symbol table)", Log());
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    [Fact]
    public void Key_taps_shorter_than_a_frame_are_seen()
    {
        using var game = StartGame("90");
        try
        {
            WaitForLog("First frame drawn", 1);
            Xdotool("mousemove 640 360");
            Xdotool("search --name Manicure windowfocus --sync");
            Xdotool("keydown m keyup m");          // both in one batch
            WaitForLog("Sound off (M)", 1);
            Xdotool("key m");                      // press, 12 ms, release
            WaitForLog("Sound on", 1);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    private Process StartGame(string scene)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "NailSalon.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--scene", scene, "--seconds", "60", "--data-dir", _data }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Name;
        var game = Process.Start(psi)!;
        game.OutputDataReceived += static (_, _) => { };
        game.ErrorDataReceived += static (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    private string Log()
    {
        var file = Path.Combine(_data, "game.log");
        if (!File.Exists(file)) return "";
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    private void WaitForLog(string text, int times)
    {
        var clock = Stopwatch.StartNew();
        int count = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            count = Log().Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));
            if (count >= times) return;
            Thread.Sleep(50);
        }
        Assert.Fail($"\"{text}\" was logged {count} times, not {times}; the log:\n{Log()}");
    }

    private void Xdotool(string args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args.Split(' ')) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Name;
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(5000), "xdotool hung");
        Assert.True(p.ExitCode == 0, $"xdotool {args}: {p.StandardError.ReadToEnd()}");
    }
}
