using System.Diagnostics;

namespace Engine.Rendering;

/// <summary>
/// Finds a TrueType file for a family: first as a file right in the usual font folders (no process to start, which
/// matters at start-up), then through fontconfig, then by searching those folders.
/// </summary>
public static class FontLocator
{
    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts",
        "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts",
    };

    /// <summary>The file of <paramref name="family"/> (e.g. "DejaVu Sans"), or null when none is installed.</summary>
    public static string? Find(string family = "DejaVu Sans")
    {
        var fileName = family.Replace(" ", "", StringComparison.Ordinal) + ".ttf";
        var folders = Folders.ToList();
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) folders.Insert(0, windows);
        foreach (var folder in folders)
        {
            var direct = Path.Combine(folder, fileName);
            if (File.Exists(direct)) return direct;
        }
        var viaFc = FromFontconfig(family);
        if (viaFc != null) return viaFc;
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                var hit = Directory.EnumerateFiles(folder, fileName, SearchOption.AllDirectories).FirstOrDefault();
                if (hit != null) return hit;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    private static string? FromFontconfig(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // fc-match answers with its best substitute; accept it only when it is the family asked for.
            var stem = Path.GetFileNameWithoutExtension(output).Replace("-", "", StringComparison.Ordinal);
            return p.ExitCode == 0 && File.Exists(output) && stem.Equals(family.Replace(" ", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase)
                ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
