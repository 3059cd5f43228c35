using System.Diagnostics;

namespace Engine.Tests.Support;

/// <summary>
/// A real folder whose disk can be made read-only or full: a tmpfs of a few hundred KiB mounted on a temp folder
/// (root), or, for a user who may not mount, a folder made read-only with its permissions. Unmounted afterwards.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SmallDisk : IDisposable
{
    private readonly bool _mounted;
    private string? _filler;

    private SmallDisk(string path, bool mounted)
    {
        Path = path;
        _mounted = mounted;
    }

    public string Path { get; }

    /// <summary>Whether <see cref="Fill"/> can fill this disk (only a mounted one).</summary>
    public bool CanFill => _mounted;

    /// <summary>A small disk, or null where neither mounting nor permissions can take writing away (root without mount).</summary>
    public static SmallDisk? TryCreate()
    {
        var path = Directory.CreateTempSubdirectory("prefs-disk-").FullName;
        if (!IsRoot()) return new SmallDisk(path, mounted: false);
        if (Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", path)) return new SmallDisk(path, mounted: true);
        Directory.Delete(path);
        return null;
    }

    public void ReadOnly(bool on)
    {
        if (_mounted)
        {
            if (!Run("mount", "-o", on ? "remount,ro" : "remount,rw", Path)) throw new InvalidOperationException("remount failed");
        }
        else
        {
            File.SetUnixFileMode(Path, on ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            foreach (var file in Directory.GetFiles(Path))
                File.SetUnixFileMode(file, on ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>Fills the disk to the last byte (mounted disks only).</summary>
    public void Fill()
    {
        _filler = System.IO.Path.Combine(Path, "filler");
        using var f = new FileStream(_filler, FileMode.Create);
        var block = new byte[4096];
        try { while (true) f.Write(block); }
        catch (IOException) { /* full */ }
        try { f.Flush(); } catch (IOException) { }
    }

    public void Free()
    {
        if (_filler != null) File.Delete(_filler);
        _filler = null;
    }

    public void Dispose()
    {
        if (_mounted) Run("umount", "-l", Path);
        else ReadOnly(false);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    private static bool IsRoot() => Environment.UserName == "root";

    private static bool Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
