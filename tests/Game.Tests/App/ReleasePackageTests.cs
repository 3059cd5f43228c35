/*
 * Builds the packages by running the packaging script and checks what comes out. The linux test
 * unpacks the archive and starts the program twice through Run, once on the private display and
 * once with none. The Windows test starts nothing: it opens the program from the zip and walks its
 * resource section with Resources and Entries. A further theory calls the program's console
 * decision directly. xunit makes a new instance of the class for each test case and disposes it
 * afterwards, so no two share a folder or display.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Reflection.PortableExecutable;

namespace Game.Tests.App;

/// <summary>
/// The release packages as a player gets them, made by the packaging script: the linux one unpacked into an empty
/// folder away from the repository and started on a virtual display to its first screen with no SDK involved; the
/// Windows one read back from its program's PE headers and resources (a windowed program with the game's icon).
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
        // Run checks the exit code here, so a failing script ends the test with its own output in
        // the message. The limit is 300 seconds, as the script has a whole package to make.
        Run("bash", [Path.Combine(Repository.Root, "tools", "Package", "package.sh"), "linux-x64", Path.Combine(_work, "out")], 300);
        Assert.True(File.Exists(archive), "no package was written");

        var unpacked = Path.Combine(_work, "unpacked");
        // tar -C changes into a folder that must already exist.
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
        // The run was started with check off so that its exit code is judged here, with the game's
        // own log in the message.
        Assert.True(code == 0, $"exit {code}; log:\n{log}");
        Assert.Contains("Loaded scene 0 (splash)", log);
        Assert.Contains("Exit: 20 frames", log);
        // Only the file's size is tested, not its pixels. A missing screenshot also fails, because
        // Length throws for a file that does not exist.
        Assert.True(new FileInfo(shot).Length > 10_000, "the first screen was not drawn");

        // Started outside a desktop session: the player is told what to do, not how to run the sources.
        string stderr = "";
        // A null display removes DISPLAY from the child's environment. The data folder is the one
        // from the first run, whose log has already been read into a string.
        code = Run(Path.Combine(app, "NailSalon"), ["--data-dir", data], 60, workingDirectory: _work, check: false, display: null,
            stderrOut: e => stderr = e);
        Assert.Equal(2, code);
        Assert.Contains("start it in a desktop session", stderr);
        Assert.DoesNotContain("dotnet", stderr);
    }

    /// <summary>
    /// Resource type numbers of the PE format: 3 is a single picture, 14 the list that joins
    /// pictures into one icon.
    /// </summary>
    private const uint IconType = 3, GroupIconType = 14;

    [Fact]
    public void The_windows_program_is_windowed_and_carries_every_size_of_the_games_icon()
    {
        var root = Repository.Root;
        Run("bash", [Path.Combine(root, "tools", "Package", "package.sh"), "win-x64", Path.Combine(_work, "out")], 600);
        using var zip = ZipFile.OpenRead(Path.Combine(_work, "out", "manicure-magic-studio-win-x64.zip"));
        // The bytes are copied out of the zip because PEReader needs a seekable stream, and
        // because Resources cuts the same bytes by file offset.
        var exe = new MemoryStream();
        using (var entry = zip.GetEntry("manicure-magic-studio-win-x64/NailSalon.exe")!.Open()) entry.CopyTo(exe);
        var program = exe.ToArray();

        using var pe = new PEReader(new MemoryStream(program));
        // Windows opens no console window for a program marked with this subsystem.
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);

        // The icon group lists the pictures of content/art/App_Icon.ico, each a resource of its own with the same bytes.
        var ico = File.ReadAllBytes(Path.Combine(root, "content", "art", "App_Icon.ico"));
        var resources = Resources(pe, program);
        var group = Assert.Single(resources, r => r.Type == GroupIconType).Data;
        // The group and the icon file begin alike: three 16-bit fields, the third of which, at
        // offset 4, is the number of pictures.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        Assert.Equal(BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)), count);
        for (int i = 0; i < count; i++)
        {
            // After the 6-byte header, entries take 14 bytes in the group but 16 in the file, so
            // for i = 1 they start at 20 and 22. Their first 12 bytes have the same layout and end
            // with the picture's length. Then the group holds a 16-bit resource number where the
            // file holds a 32-bit offset.
            var listed = group.AsSpan(6 + 14 * i, 14);
            var inFile = ico.AsSpan(6 + 16 * i, 16);
            Assert.True(listed[..12].SequenceEqual(inFile[..12]), $"picture {i + 1} is listed with other sizes than the icon file's");
            var id = BinaryPrimitives.ReadUInt16LittleEndian(listed[12..]);
            var picture = Assert.Single(resources, r => r.Type == IconType && r.Name == id).Data;
            // The file's entry gives the picture's offset at 12 and its length at 8; that slice
            // must equal the resource byte for byte.
            var at = (int)BinaryPrimitives.ReadUInt32LittleEndian(inFile[12..]);
            Assert.Equal(ico.AsSpan(at, (int)BinaryPrimitives.ReadUInt32LittleEndian(inFile[8..])).ToArray(), picture);
        }
        // What the launcher carried before stays: its version information.
        Assert.Contains(resources, r => r.Type == 16);
    }

    /// <summary>
    /// The option may be joined to its value by "=" or ":" and still counts. The value "scripts"
    /// after --data-dir must not be taken for --script.
    /// </summary>
    [Theory]
    [InlineData(true, "--script", "play.yaml")]
    [InlineData(true, "--scene", "5", "--report=run.json")]
    [InlineData(true, "--report:run.json")]
    [InlineData(false, "--scene", "5")]
    [InlineData(false, "--data-dir", "scripts")]
    [InlineData(false)]
    public void Scripted_and_reporting_runs_ask_for_a_console(bool wanted, params string[] args) =>
        Assert.Equal(wanted, NailSalon.Program.ReportsOnConsole(args));

    /// <summary>Every resource (type, numbered name, data) of the program, walked from its resource directory.</summary>
    private static List<(uint Type, uint Name, byte[] Data)> Resources(PEReader pe, byte[] program)
    {
        var directory = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        // The section must start exactly where the resource directory does, or Single throws.
        // Offsets in the directory count from its own start, so they can then index the section's
        // bytes directly.
        var section = pe.PEHeaders.SectionHeaders.Single(s => s.VirtualAddress == directory.RelativeVirtualAddress);
        var rsrc = program.AsSpan(section.PointerToRawData, section.SizeOfRawData).ToArray();
        var found = new List<(uint, uint, byte[])>();
        // The tree has three levels: type, name, language. The top bit of a target marks a
        // subdirectory and is masked off to get the offset, so 0x80000018 leads to 0x18. A
        // language's target has no such bit and points at a data entry. The language number is
        // dropped, so a resource in two languages is listed twice.
        foreach (var (type, names) in Entries(rsrc, 0))
            foreach (var (name, languages) in Entries(rsrc, names & 0x7FFF_FFFF))
                foreach (var (_, data) in Entries(rsrc, languages & 0x7FFF_FFFF))
                {
                    var rva = BinaryPrimitives.ReadUInt32LittleEndian(rsrc.AsSpan((int)data));
                    var size = BinaryPrimitives.ReadUInt32LittleEndian(rsrc.AsSpan((int)data + 4));
                    // A data entry holds an address in the loaded program, not an offset in the
                    // section. With the section at 0x2C000, address 0x2C120 is byte 0x120 here.
                    found.Add((type, name, rsrc.AsSpan((int)(rva - section.VirtualAddress), (int)size).ToArray()));
                }
        return found;
    }

    private static IEnumerable<(uint Id, uint Target)> Entries(byte[] rsrc, uint at)
    {
        // A directory is a 16-byte header, with the count of named entries at 12 and of numbered
        // ones at 14, followed by 8-byte entries. Entry 2 therefore has its id at 32 and its
        // target at 36 from the directory's start.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(rsrc.AsSpan((int)at + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(rsrc.AsSpan((int)at + 14));
        for (int i = 0; i < count; i++)
            yield return (BinaryPrimitives.ReadUInt32LittleEndian(rsrc.AsSpan((int)at + 16 + 8 * i)),
                BinaryPrimitives.ReadUInt32LittleEndian(rsrc.AsSpan((int)at + 20 + 8 * i)));
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code. With check on, any code but 0 fails the
    /// test; stderrOut is called only after that check has passed or been skipped.
    /// </summary>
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
        // Both streams are drained while the program runs. A child that fills a pipe nobody reads
        // would block, and the wait below would run out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kill(true) also ends the processes the child has started, such as those under bash.
        // Assert.Fail throws, so the lines below see only a finished process.
        if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(true); Assert.Fail($"{file} did not finish in {timeoutSeconds} s"); }
        if (check) Assert.True(p.ExitCode == 0, $"{file} failed ({p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        stderrOut?.Invoke(stderr.Result);
        return p.ExitCode;
    }
}
