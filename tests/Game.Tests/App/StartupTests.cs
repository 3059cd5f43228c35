using System.Diagnostics;
using Salon.Engine.Storage;

namespace Game.Tests.App;

/// <summary>
/// The built game as a child process (one raylib window per process), on a private Xvfb: start-up opens the window
/// while Prefs and content load on a worker, and both paths have to come together or fail cleanly.
/// </summary>
public sealed class StartupTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("salon-startup-").FullName;
    private readonly PrivateDisplay _display = new();

    public void Dispose()
    {
        _display.Dispose();
        Directory.Delete(_data, true);
    }

    private string _console = "";

    private (int Code, string Log) RunGame(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "NailSalon.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args.Concat(new[] { "--windowed-hidden", "--data-dir", _data })) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Name;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        stderr.Wait();
        _console = stdout + stderr.Result;
        var log = Path.Combine(_data, "game.log");
        return (p.ExitCode, File.Exists(log) ? File.ReadAllText(log) : "");
    }

    [Fact]
    public void The_game_draws_its_first_frame_with_prefs_and_content_loaded_beside_the_window()
    {
        var (code, log) = RunGame("--scene", "91", "--frames", "3");

        Assert.Equal(0, code);
        Assert.Contains("Loaded scene 91", log);
        Assert.Matches(@"First frame drawn \d+ ms after process start", log);
        Assert.Contains("Exit: 3 frames", log);
        Assert.True(File.Exists(Path.Combine(_data, PrefsStore.FileName)), "Prefs were not opened in the data folder");

        // No sound card on these machines: the console says so once, without the sound libraries' own noise.
        var audio = _console.Split('\n').Where(l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.True(audio.Length <= 1, "audio noise on the console:\n" + string.Join("\n", audio));
        Assert.DoesNotContain("ALSA lib", _console);
    }

    [Fact]
    public void A_content_failure_on_the_loading_worker_ends_start_up_with_its_message()
    {
        var missing = Path.Combine(_data, "no-such-content");

        var (code, log) = RunGame("--content", missing, "--frames", "1");

        Assert.Equal(2, code);
        Assert.Contains($"Start-up failed: Content folder '{missing}' does not exist", log);
        Assert.DoesNotContain("First frame drawn", log);
    }
}
