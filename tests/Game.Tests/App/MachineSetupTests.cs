using System.Diagnostics;

namespace Game.Tests.App;

/// <summary>
/// The test command's set-up (tools/Test/setup.sh), as a machine with only the .NET SDK meets it: on this machine it
/// finds everything and does nothing; for a user who may not install and a PATH without Xvfb or xdotool it says in
/// one line what to install.
/// </summary>
public sealed class MachineSetupTests : IDisposable
{
    private const int Nobody = 65534;

    private readonly string _bin = Directory.CreateTempSubdirectory("salon-bin-").FullName;

    public void Dispose() => Directory.Delete(_bin, true);

    [Fact]
    public void A_machine_with_everything_is_left_as_it_is()
    {
        var (code, output) = Setup(Environment.GetEnvironmentVariable("PATH")!, asNobody: false);

        Assert.True(code == 0, output);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_user_who_cannot_install_is_told_in_one_line_what_to_install()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return; // needs to become another user
        // This machine's commands, less the X server and xdotool: a fresh machine's PATH as far as the tests go.
        File.SetUnixFileMode(_bin, (UnixFileMode)0b111_101_101);
        foreach (var folder in new[] { "/usr/local/bin", "/usr/bin", "/bin", "/usr/sbin", "/sbin" }.Where(Directory.Exists))
            foreach (var command in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(command);
                if (name is "Xvfb" or "xvfb-run" or "xdotool" || File.Exists(Path.Combine(_bin, name))) continue;
                File.CreateSymbolicLink(Path.Combine(_bin, name), command);
            }

        var (code, output) = Setup(_bin, asNobody: true);

        Assert.Equal(1, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The tests need xvfb xdotool:", line);
        Assert.Contains("sudo apt-get install -y xvfb xdotool", line);
    }

    private static (int Code, string Output) Setup(string path, bool asNobody)
    {
        var script = Path.Combine(Repository.Root, "tools", "Test", "setup.sh");
        var psi = new ProcessStartInfo(asNobody ? "setpriv" : "bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asNobody)
            foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "/bin/bash" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(script);
        psi.Environment.Clear();
        psi.Environment["PATH"] = path;
        psi.Environment["HOME"] = Path.GetTempPath();
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the set-up did not finish");
        return (p.ExitCode, output.Result + errors.Result);
    }
}
