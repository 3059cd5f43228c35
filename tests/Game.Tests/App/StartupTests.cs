/*
 * Starts the built game as a child process and judges it from outside, by its exit code, log, run
 * report and console text. The RunGame overloads lead to one that starts the game, gathers its
 * output, calls an optional action at the first frame or during start-up, and waits for the exit.
 * All runs of one test share a data folder, so saved progress, log and JIT profile carry over from
 * one run to the next. The tests need libc's kill, xdotool and an X display.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Storage;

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

    /// <summary>
    /// Standard output and error of the latest run, mixed in order of arrival. Each RunGame call
    /// replaces it as it ends, so read it before starting another run.
    /// </summary>
    private string _console = "";

    private (int Code, string Log) RunGame(params string[] args) => RunGame(null, args);

    /// <param name="whileRunning">Called with the process once its first frame is drawn (signals).</param>
    private (int Code, string Log) RunGame(Action<Process>? whileRunning, params string[] args) =>
        RunGame(whileRunning, atFirstFrame: true, display: _display.Name, args);

    /// <param name="atFirstFrame">Call <paramref name="whileRunning"/> at the first frame, else as soon as start-up has begun.</param>
    /// <param name="display">DISPLAY for the game, or null for none.</param>
    private (int Code, string Log) RunGame(Action<Process>? whileRunning, bool atFirstFrame, string? display, string[] args,
        Dictionary<string, string>? environment = null)
    {
        // The game's assembly is taken from the test's own output folder and started through the
        // dotnet host.
        var dll = Path.Combine(AppContext.BaseDirectory, "NailSalon.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        // The two options added here make every run hidden and keep its files in the test's
        // folder, so callers pass neither.
        foreach (var a in args.Concat(new[] { "--windowed-hidden", "--data-dir", _data })) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        // Applied last, so a caller can put back a variable removed above, as the Wayland test
        // does with WAYLAND_DISPLAY.
        foreach (var (name, value) in environment ?? []) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        // Completed from the output handler and waited for on the test's thread.
        var firstFrame = new TaskCompletionSource();
        var console = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is null) return;
            // Output and error handlers can run on different threads at once, and StringBuilder
            // does not allow that, so each use of it takes this lock.
            lock (console) console.AppendLine(e.Data);
            if (e.Data.StartsWith("First frame drawn", StringComparison.Ordinal)) firstFrame.TrySetResult();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (console) console.AppendLine(e.Data); };
        // Reading starts only after both handlers are attached, so no line is lost.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (whileRunning != null && atFirstFrame)
        {
            Assert.True(firstFrame.Task.Wait(60_000), "the game drew no frame");
            whileRunning(p);
        }
        else if (whileRunning != null)
        {
            // The log file opens as start-up begins, well before the window and the content are ready.
            var logFile = Path.Combine(_data, "game.log");
            // The loop ends when the log appears, the game exits or a minute has passed. The short
            // sleep matters: the action has to reach the game in the span before its first frame.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(logFile) && !p.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(2);
            // A frame already drawn would turn this into a test of an ordinary stop, so it fails
            // here instead.
            Assert.False(firstFrame.Task.IsCompleted, "start-up was over before the test could act");
            whileRunning(p);
        }
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        // The wait with a time limit can return while the last output lines are still on their way
        // to the handlers. This one, without a limit, also waits for both streams to end; without
        // it _console could miss the final lines.
        p.WaitForExit();
        lock (console) _console = console.ToString();
        var log = Path.Combine(_data, "game.log");
        // A log that was never written reads as empty text. Assert.DoesNotContain passes on that,
        // so callers check the exit code as well.
        return (p.ExitCode, File.Exists(log) ? File.ReadAllText(log) : "");
    }

    /// <summary>
    /// Returns 0 when the signal was sent. Process.Kill is no substitute: on Unix it sends SIGKILL,
    /// which a program cannot handle, so no report or exit line could follow.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void A_stop_signal_finishes_the_run_with_its_report_and_exit_line(int signal, string name)
    {
        var report = Path.Combine(_data, "run.json");

        // No --frames is given, so the run has no frame limit to end it before the signal does.
        var (code, log) = RunGame(p => Assert.Equal(0, kill(p.Id, signal)), "--scene", "91", "--report", report);

        // The shell's convention for a run ended by a signal: 128 plus its number, so SIGTERM
        // gives 143 and SIGINT 130.
        Assert.Equal(128 + signal, code);
        Assert.Contains($"Exit: {name} received", log);
        Assert.Equal($"{name} received", RunReport.FromJson(File.ReadAllText(report))!.ExitReason);
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_stop_signal_during_start_up_ends_the_run_before_its_first_frame_as_any_stop_does(int signal, string name)
    {
        var report = Path.Combine(_data, "run.json");

        // The signal goes out as soon as the log file exists, while the window and content may
        // still be on their way. The expected outcome is that of a later stop, with SIGHUP giving
        // 129.
        var (code, log) = RunGame(p => Assert.Equal(0, kill(p.Id, signal)), atFirstFrame: false, _display.Name,
            ["--scene", "91", "--report", report]);

        Assert.True(code == 128 + signal, $"exit {code}; console:\n{_console}");
        Assert.Contains($"Exit: {name} received", log);
        // RunGame has checked that no frame came before the signal; this checks that none came
        // after it.
        Assert.DoesNotContain("First frame drawn", log);
        Assert.Equal($"{name} received", RunReport.FromJson(File.ReadAllText(report))!.ExitReason);
    }

    [Fact]
    public void A_wayland_session_without_xwayland_is_told_in_one_line_before_the_window_is_made()
    {
        // DISPLAY is taken away and only the Wayland variable is set. With no action to call,
        // atFirstFrame has no effect.
        var (code, log) = RunGame(null, atFirstFrame: true, display: null, ["--scene", "91", "--frames", "3"],
            new() { ["WAYLAND_DISPLAY"] = "wayland-0" });

        Assert.True(code == 2, $"exit {code}; console:\n{_console}");
        // Assert.Single requires exactly one non-blank line on output and error together, so a
        // stack trace or a library's warning would fail the test.
        var line = Assert.Single(_console.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("X11 only", line);
        Assert.Contains("XWayland provides DISPLAY", line);
        Assert.DoesNotContain("First frame drawn", log);
    }

    [Fact]
    public void Unreadable_saved_progress_is_moved_aside_and_the_player_is_told_once_where_it_went()
    {
        // Fixed bytes that are no valid store. The cast keeps the low 8 bits, so the file starts
        // 11, 48, 85, and i = 7 gives 270 - 256 = 14.
        File.WriteAllBytes(Path.Combine(_data, PrefsStore.FileName), Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray());

        var (code, log) = RunGame("--scene", "91", "--frames", "3");

        Assert.Equal(0, code);
        // The end of the moved file's name is not known beforehand, so it is found by pattern.
        // Exactly one must exist, and the notice must name that path.
        var aside = Assert.Single(Directory.GetFiles(_data, PrefsStore.FileName + ".corrupt-*"));
        Assert.Contains($"Notice shown: Saved progress could not be read: Starting afresh; the damaged file was moved to {aside}", log);

        // The fresh store reads well next time: nothing more to tell.
        File.Delete(Path.Combine(_data, "game.log"));
        (code, log) = RunGame("--scene", "91", "--frames", "3");
        // The log was deleted before this run; otherwise the first run's notice would still be in
        // it.
        Assert.Equal(0, code);
        Assert.DoesNotContain("Notice shown", log);
    }

    [Fact]
    public void A_window_destroyed_by_another_program_ends_the_run_with_its_report_and_exit_line()
    {
        var report = Path.Combine(_data, "run.json");

        var (code, log) = RunGame(_ =>
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // One chained xdotool command: search finds the window by its title, and windowclose
            // destroys what was found. The game gets no polite request to close, as it would from
            // a window manager.
            foreach (var a in new[] { "search", "--name", "Manicure Magic Studio", "windowclose" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = _display.Name;
            using var xdotool = Process.Start(psi)!;
            xdotool.WaitForExit();
            // xdotool fails when no window matches, so a changed window title shows up here.
            Assert.Equal(0, xdotool.ExitCode);
        }, "--scene", "91", "--report", report);

        // Losing the window counts as a normal end with code 0, unlike a stop by signal.
        Assert.Equal(0, code);
        Assert.Contains("The window was destroyed by another program", log);
        Assert.Contains("Exit: window closed", log);
        Assert.Equal("window closed", RunReport.FromJson(File.ReadAllText(report))!.ExitReason);
    }

    /// <summary>
    /// Two paths that cannot be written whatever the user's rights: /proc accepts no new files, and
    /// /tmp is a folder.
    /// </summary>
    [Theory]
    [InlineData("/proc/run.json")]
    [InlineData("/tmp")]
    public void A_report_that_cannot_be_written_is_logged_and_the_run_keeps_its_exit_code(string report)
    {
        var (code, log) = RunGame("--scene", "91", "--frames", "3", "--report", report);

        Assert.Equal(0, code);
        Assert.Contains($"Cannot write the run report to {report}", log);
        Assert.Contains("Exit: 3 frames", log);
        Assert.DoesNotContain("Start-up failed", log);
    }

    /// <summary>
    /// With no options only changes are drawn. A fixed step alone turns that off, but an explicit
    /// "--redraw changes" wins over the fixed step.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false, "--redraw", "all")]
    [InlineData(false, "--fixed-dt", "0.0166667")]
    [InlineData(true, "--fixed-dt", "0.0166667", "--redraw", "changes")]
    public void A_run_leaves_still_frames_undrawn_unless_it_has_a_fixed_step_or_is_told_to_draw_all(bool changesOnly, params string[] options)
    {
        var report = Path.Combine(_data, "run.json");
        var (code, _) = RunGame(["--scene", "4", "--frames", "180", "--report", report, .. options]);

        Assert.Equal(0, code);
        var summary = RunReport.FromJson(File.ReadAllText(report))!;
        if (!changesOnly)
        {
            // A run that draws every frame has no presentation counts in its report at all, rather
            // than counts of zero.
            Assert.Null(summary.Presentation);
            return;
        }
        var p = summary.Presentation;
        Assert.NotNull(p);
        // Every frame is counted one way; once the screen's entrance is over, its frames are left as they were.
        Assert.Equal(summary.Frames, p.Drawn + p.RedrawnInPart + p.Unchanged);
        // Of 180 frames, at least 91 must be left undrawn; the rest leaves room for the screen's
        // entrance.
        Assert.True(p.Unchanged > summary.Frames / 2, $"{p.Drawn} drawn, {p.RedrawnInPart} redrawn in part, {p.Unchanged} left undrawn");
    }

    [Fact]
    public void The_window_finds_with_its_first_two_frames_whether_presents_keep_the_back_buffer()
    {
        var report = Path.Combine(_data, "run.json");
        var (code, log) = RunGame("--scene", "1", "--frames", "60", "--report", report);

        Assert.Equal(0, code);
        // Software GL on X11 copies the back buffer out and keeps it: found after the first frame, with no presents of its own.
        int first = log.IndexOf("First frame drawn", StringComparison.Ordinal), found = log.IndexOf("Window: the back buffer is kept across presents", StringComparison.Ordinal);
        // IndexOf gives -1 for missing text. If the second line is absent, found is -1 and cannot
        // exceed first, so this one check covers presence and order.
        Assert.True(first >= 0 && found > first, log);
        // The two marked frames and the one drawn over their marks are drawn whole.
        var p = RunReport.FromJson(File.ReadAllText(report))!.Presentation!;
        Assert.True(p.Drawn >= 3, $"{p.Drawn} drawn, {p.RedrawnInPart} redrawn in part, {p.Unchanged} left undrawn");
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
        // None is accepted too, so the test also passes on a machine with a sound card.
        Assert.True(audio.Length <= 1, "audio noise on the console:\n" + string.Join("\n", audio));
        Assert.DoesNotContain("ALSA lib", _console);
    }

    [Fact]
    public void A_later_start_in_the_same_data_folder_has_the_methods_compiled_ahead_that_the_first_start_compiled()
    {
        var (firstCode, firstLog) = RunGame("--frames", "2");
        var profile = new FileInfo(Path.Combine(_data, Engine.Platform.StartupJitProfile.FileName));
        // The second run can only gain from a profile that the first has written, so its absence
        // is reported here and not as a poor count below.
        Assert.True(profile is { Exists: true, Length: > 0 }, "the first run left no JIT profile in its data folder");

        var (laterCode, laterLog) = RunGame("--frames", "2");

        Assert.Equal((0, 0), (firstCode, laterCode));
        // firstLog was read before the second run and holds one first-frame line; laterLog holds
        // both, and the last match is used. The comparison halves in whole numbers: with 301
        // methods at first, the later count must be below 150.
        int first = CompiledOnTheWay(firstLog), later = CompiledOnTheWay(laterLog);
        // Most of what the first start compiled on its main thread was compiled ahead on a worker the second time.
        Assert.True(later < first / 2, $"the main thread compiled {first} methods before the first frame, then {later}");
    }

    /// <summary>From the last run's line: the log file gathers the runs of a data folder.</summary>
    private static int CompiledOnTheWay(string log) =>
        int.Parse(System.Text.RegularExpressions.Regex.Matches(log, @"First frame drawn \d+ ms after process start \((\d+) methods")[^1].Groups[1].Value);

    [Fact]
    public void A_content_failure_on_the_loading_worker_ends_start_up_with_its_message()
    {
        // A path inside the test's fresh folder, so it is certain not to exist.
        var missing = Path.Combine(_data, "no-such-content");

        var (code, log) = RunGame("--content", missing, "--frames", "1");

        Assert.Equal(2, code);
        Assert.Contains($"Start-up failed: Content folder '{missing}' does not exist", log);
        Assert.DoesNotContain("First frame drawn", log);
    }
}
