/*
 * Serves three typefaces, each loaded on first use and then kept for the life of the process. A
 * load walks an ordered list of candidate paths and takes the first that exists and opens with
 * glyphs in it. The list is produced lazily: fontconfig's answer, then fixed paths, then recursive
 * searches, so the slow folder walks run only when the cheaper guesses fail.
 */
using System.Diagnostics;
using SkiaSharp;

namespace ArtGen.Kit;

/// <summary>
/// DejaVu fonts of the Debian packages fonts-dejavu-core (Sans, Sans Bold) and fonts-dejavu-extra (Sans Condensed
/// Bold). SkiaSharp's NoDependencies build has an
/// empty default typeface, so the files are found through fc-match or the usual font folders.
/// </summary>
public static class Fonts
{
    /// <summary>
    /// Lazy also keeps a thrown exception: after a failed load, later reads throw the same one, so
    /// fonts installed meanwhile are seen only by a new process.
    /// </summary>
    private static readonly Lazy<SKTypeface> BoldLazy = new(() => Load("DejaVu Sans:bold", "DejaVuSans-Bold.ttf"));
    private static readonly Lazy<SKTypeface> RegularLazy = new(() => Load("DejaVu Sans", "DejaVuSans.ttf"));
    private static readonly Lazy<SKTypeface> CondensedLazy = new(() => Load("DejaVu Sans Condensed:bold", "DejaVuSansCondensed-Bold.ttf"));

    public static SKTypeface Bold => BoldLazy.Value;
    public static SKTypeface Regular => RegularLazy.Value;
    public static SKTypeface CondensedBold => CondensedLazy.Value;

    private static SKTypeface Load(string pattern, string fileName)
    {
        foreach (var path in Candidates(pattern, fileName))
        {
            if (!File.Exists(path)) continue;
            var tf = SKTypeface.FromFile(path);
            if (tf != null && tf.GlyphCount > 0) return tf;
        }
        throw new FileNotFoundException($"Font {fileName} not found. Install the Debian packages fonts-dejavu-core and fonts-dejavu-extra (and fontconfig).");
    }

    private static IEnumerable<string> Candidates(string pattern, string fileName)
    {
        string? fromFc = FcMatch(pattern);
        // fc-match names the nearest font it has when nothing fits the pattern, so its path counts
        // only if the file name is the wanted one.
        if (fromFc != null && Path.GetFileName(fromFc).Equals(fileName, StringComparison.OrdinalIgnoreCase)) yield return fromFc;
        string[] dirs =
        [
            "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF",
            "/usr/share/fonts/truetype", "/usr/local/share/fonts", "/usr/share/fonts",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
            "/Library/Fonts", "C:\\Windows\\Fonts",
        ];
        foreach (var d in dirs) yield return Path.Combine(d, fileName);
        foreach (var d in dirs.Where(Directory.Exists))
        {
            string? found = null;
            // Sorting makes the pick independent of the file system's listing order when several
            // copies exist. A denied folder ends the search of this root only.
            try { found = Directory.EnumerateFiles(d, fileName, SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal).FirstOrDefault(); }
            catch (UnauthorizedAccessException) { }
            if (found != null) yield return found;
        }
    }

    private static string? FcMatch(string pattern)
    {
        // A missing fc-match raises Win32Exception, which becomes null, so Candidates goes on to
        // the folders.
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
