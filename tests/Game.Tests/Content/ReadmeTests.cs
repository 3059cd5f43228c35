/*
 * Checks the text of README.md, the pages in docs/ and the architecture page, all found from the
 * folder above the content folder. One test joins the indented code lines into whole commands and
 * searches them for the flags an example run needs. The other cuts the layout section out of the
 * architecture page and compares it with the folders on disk. No command is executed, so a command
 * is checked only if it contains the exact fragment a test searches for.
 */
using System.Text.RegularExpressions;

using Engine.Rendering;

namespace Game.Tests.Content;

/// <summary>The example commands of the README and docs/ can be pasted as they are, and the architecture page's layout table
/// names every folder.</summary>
public sealed class ReadmeTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so Root must stay above the two that
    /// build paths from it.
    /// </summary>
    private static readonly string Root = Path.GetDirectoryName(ContentFolder.Find())!;
    private static readonly string Readme = File.ReadAllText(Path.Combine(Root, "README.md"));
    private static readonly string Architecture = File.ReadAllText(Path.Combine(Root, "docs", "architecture.md"));

    /// <summary>The README and every page in docs/, where example commands live.</summary>
    private static IEnumerable<string> Pages() =>
        new[] { Readme }.Concat(Directory.GetFiles(Path.Combine(Root, "docs"), "*.md").Order(StringComparer.Ordinal).Select(File.ReadAllText));

    /// <summary>The commands of the pages' code blocks (indented lines), with continued lines joined.</summary>
    private static List<string> Commands()
    {
        var commands = new List<string>();
        string? pending = null;
        foreach (var raw in Pages().SelectMany(page => page.Split('\n')))
        {
            var line = raw.TrimEnd();
            // A command line has at least four leading spaces; a blank or less indented line also
            // drops a command still waiting for its continuation.
            if (!Regex.IsMatch(line, @"^ {4,}\S")) { pending = null; continue; }
            var text = line.Trim();
            pending = pending is null ? text : pending + " " + text;
            // "dotnet run \" followed by "--log x" becomes the one command "dotnet run --log x".
            if (pending.EndsWith('\\')) { pending = pending.TrimEnd('\\').TrimEnd(); continue; }
            commands.Add(pending);
            pending = null;
        }
        return commands;
    }

    [Fact]
    public void Every_example_run_of_the_game_is_headless_safe_and_leaves_real_progress_and_the_checkout_alone()
    {
        var runs = Commands().Where(c => c.Contains("--project src/Game --", StringComparison.Ordinal) && !c.Contains("[options]")).ToList();
        // Without a match the loop below would check nothing and still pass.
        Assert.NotEmpty(runs);
        foreach (var run in runs)
        {
            Assert.True(run.Contains("xvfb-run", StringComparison.Ordinal) || run.Contains("DISPLAY=", StringComparison.Ordinal), "no display for: " + run);
            Assert.True(run.Contains("--data-dir", StringComparison.Ordinal), "the player's real data folder in: " + run);
            // The value is the text up to the next space, and must open with a quoted shell
            // variable or /tmp: --log "$dir/a.txt" passes, --log a.txt does not.
            foreach (Match m in Regex.Matches(run, @"--(report|screenshot|log|shots-dir)\s+(\S+)"))
                Assert.True(m.Groups[2].Value.StartsWith("\"$", StringComparison.Ordinal) || m.Groups[2].Value.StartsWith("/tmp", StringComparison.Ordinal),
                    $"--{m.Groups[1].Value} writes into the checkout in: {run}");
        }
        Assert.All(Commands().Where(c => c.Contains("--project bench -- frame", StringComparison.Ordinal)), c => Assert.Contains("xvfb-run", c));
        Assert.All(Commands().Where(c => c.Contains("tools/MediationServer", StringComparison.Ordinal)), c => Assert.DoesNotContain("--data content/", c));
    }

    [Fact]
    public void The_layout_table_names_every_top_level_folder_and_every_test_project()
    {
        var layout = Architecture[Architecture.IndexOf("## Layout", StringComparison.Ordinal)..];
        // The section ends at the next second-level heading; with none after it IndexOf gives -1
        // and the slice throws, so Layout cannot be the page's last section.
        layout = layout[..layout.IndexOf("\n## ", 3, StringComparison.Ordinal)];
        foreach (var dir in Directory.GetDirectories(Root).Select(Path.GetFileName))
        {
            if (dir is ".git" or "bin" or "obj" or "dist" or ".vs" or ".idea") continue;
            // A dot folder needs a row only if it holds a file named run.
            if (dir!.StartsWith('.') && !File.Exists(Path.Combine(Root, dir, "run"))) continue; // tool caches
            Assert.True(layout.Contains($"| `{dir}", StringComparison.Ordinal), $"the layout table does not name {dir}/");
        }
        var testsRow = layout.Split('\n').Single(l => l.StartsWith("| `tests`", StringComparison.Ordinal));
        foreach (var project in Directory.GetFiles(Path.Combine(Root, "tests"), "*.csproj", SearchOption.AllDirectories))
        {
            var folder = Path.GetFileName(Path.GetDirectoryName(project))!;
            Assert.True(testsRow.Contains($"`tests/{folder}`", StringComparison.Ordinal), $"the tests row does not name tests/{folder}");
        }
    }
}
