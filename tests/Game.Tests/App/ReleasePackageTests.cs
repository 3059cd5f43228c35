using System.Diagnostics;

namespace Game.Tests.App;

/// <summary>
/// The linux release package as a player gets it: made by the packaging script, unpacked into an empty folder
/// away from the repository, and started on a virtual display to its first screen with no SDK involved.
/// </summary>
public sealed class ReleasePackageTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("salon-package-").FullName;
    private readonly PrivateDisplay _display = new();

    public void Dispose()
    {
        _display.Dispose();
        Directory.Delete(_work, true);
    }

    [Fact]
    public void The_unpacked_linux_package_starts_on_its_own_and_draws_the_splash()
    {
        var archive = Path.Combine(_work, "out", "manicure-magic-studio-linux-x64.tar.gz");
        Run("bash", [Path.Combine(RepositoryRoot(), "tools", "Package", "package.sh"), "linux-x64", Path.Combine(_work, "out")], 300);
        Assert.True(File.Exists(archive), "no package was written");

        var unpacked = Path.Combine(_work, "unpacked");
        Directory.CreateDirectory(unpacked);
        Run("tar", ["-C", unpacked, "-xzf", archive], 60);
        var app = Path.Combine(unpacked, "manicure-magic-studio-linux-x64");
        Assert.True(File.Exists(Path.Combine(app, "content", "scenes", "00_splash.yaml")), "content/ is not beside the program");
        Assert.True(File.Exists(Path.Combine(app, "manicure-magic-studio.png")));
        var entry = File.ReadAllText(Path.Combine(app, "manicure-magic-studio.desktop"));
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Icon=manicure-magic-studio", entry);

        var data = Path.Combine(_work, "data");
        var shot = Path.Combine(_work, "first.png");
        // Started from an unrelated folder: the program must find its content beside itself.
        var code = Run(Path.Combine(app, "NailSalon"), ["--frames", "20", "--windowed-hidden", "--data-dir", data, "--screenshot", shot], 60,
            workingDirectory: _work, check: false);

        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        Assert.True(code == 0, $"exit {code}; log:\n{log}");
        Assert.Contains("Loaded scene 0 (splash)", log);
        Assert.Contains("Exit: 20 frames", log);
        Assert.True(new FileInfo(shot).Length > 10_000, "the first screen was not drawn");

        // Started outside a desktop session: the player is told what to do, not how to run the sources.
        string stderr = "";
        code = Run(Path.Combine(app, "NailSalon"), ["--data-dir", data], 60, workingDirectory: _work, check: false, display: null,
            stderrOut: e => stderr = e);
        Assert.Equal(2, code);
        Assert.Contains("start it in a desktop session", stderr);
        Assert.DoesNotContain("dotnet", stderr);
    }

    private int Run(string file, string[] args, int timeoutSeconds, string? workingDirectory = null, bool check = true,
        string? display = "", Action<string>? stderrOut = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.WorkingDirectory = workingDirectory ?? _work;
        // "" is this test's display; null is none at all.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display == "" ? _display.Name : display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(true); Assert.Fail($"{file} did not finish in {timeoutSeconds} s"); }
        if (check) Assert.True(p.ExitCode == 0, $"{file} failed ({p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        stderrOut?.Invoke(stderr.Result);
        return p.ExitCode;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ManicureMagic.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("ManicureMagic.sln not found above the tests");
    }
}
