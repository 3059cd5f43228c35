/*
 * Turns the text of a play script into the list of steps that ScriptRunner plays. Parse loads the
 * YAML, unwraps an optional "steps" mapping and passes each list entry to ParseStep, which looks
 * its first key up in Kinds, checks the options beside it and lets small readers convert the
 * values. The first mistake in a script ends the load with a ScriptLoadException carrying the
 * line. Object names and scene indexes are checked for form only; whether they exist shows when
 * the step runs. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using Engine.Core.Scenes;
using YamlDotNet.RepresentationModel;

using Engine.Input;

namespace Engine.Scripting;

/// <summary>
/// Reads a play script: a YAML list of steps (or a mapping with a "steps" list). Each step is a mapping whose first
/// key names what it does, with options beside it:
/// <code>
/// - wait: 0.5
/// - tap: Play_Button                 # a named object (or a path "Canvas/Panel/Play")
/// - press: [1.2, -0.5]               # a world point
/// - drag_to: Slot_1
///   seconds: 0.4
/// - release:                         # where the pointer is, or at a name / world point
/// - until_scene: 1
///   timeout: 5
/// - until_active: Rate_Popup
///   timeout: 3
/// - screenshot: shots/menu.png
/// - expect_log: Loaded scene 1
///   within: 2
/// </code>
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Seconds allowed to until_scene and until_active when no timeout is given. The other timed
    /// options fall back to 0: expect_log then looks once and fails at once, and drag_to jumps to
    /// its target in one frame.
    /// </summary>
    public const float DefaultTimeout = 10f;

    /// <summary>
    /// Maps a step's key, matched case-sensitively, to its kind and the options it accepts. A new
    /// entry also needs an arm in ParseStep's switch, or the step ends in the
    /// InvalidOperationException there.
    /// </summary>
    private static readonly Dictionary<string, (ScriptStepKind Kind, string[] Options)> Kinds = new()
    {
        ["wait"] = (ScriptStepKind.Wait, []),
        ["tap"] = (ScriptStepKind.Tap, []),
        ["press"] = (ScriptStepKind.Press, []),
        ["drag_to"] = (ScriptStepKind.DragTo, ["seconds"]),
        ["release"] = (ScriptStepKind.Release, []),
        ["until_scene"] = (ScriptStepKind.UntilScene, ["timeout"]),
        ["until_active"] = (ScriptStepKind.UntilActive, ["timeout"]),
        ["screenshot"] = (ScriptStepKind.Screenshot, []),
        ["expect_log"] = (ScriptStepKind.ExpectLog, ["within"]),
        ["key"] = (ScriptStepKind.Key, []),
    };

    /// <summary>
    /// An empty list ("[]") is accepted and gives no steps; the runner then finishes as passed on
    /// its first frame.
    /// </summary>
    public static List<ScriptStep> Parse(string text, string file)
    {
        // Kept so that each step can quote its own source line in messages; the parsed values come
        // from the YAML nodes instead.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        YamlStream stream;
        // Syntax errors are rethrown as the same type as structural ones, so a caller needs one
        // catch for both.
        try { stream = YamlContent.Parse(text, file); }
        catch (YamlContentException ex) { throw new ScriptLoadException(file, ex.Line, ex.Problem); }
        if (stream.Documents.Count == 0) throw new ScriptLoadException(file, 1, "the script is empty");

        var root = stream.Documents[0].RootNode;
        if (root is YamlMappingNode top)
        {
            YamlNode? steps = null;
            // Other keys are refused rather than skipped, so a lone "wait: 1" without its dash is
            // reported as an unknown key at its own line.
            foreach (var (k, v) in top.Children)
            {
                if (Scalar(k) == "steps") steps = v;
                else throw new ScriptLoadException(file, Line(k), $"unknown key '{Scalar(k)}' (a script is a list of steps, or 'steps:' with one)");
            }
            root = steps ?? throw new ScriptLoadException(file, Line(top), "the script has no 'steps'");
        }
        // A "steps:" with nothing after it fails here, not above: its value is an empty scalar
        // node, not null.
        if (root is not YamlSequenceNode seq) throw new ScriptLoadException(file, Line(root), "a script is a list of steps");

        var list = new List<ScriptStep>();
        foreach (var node in seq.Children) list.Add(ParseStep(file, node, list.Count + 1, lines));
        return list;
    }

    /// <summary>
    /// Depends on the order of keys in the mapping: "timeout: 5" written before "until_scene: 1" is
    /// rejected as an unknown step 'timeout'.
    /// </summary>
    private static ScriptStep ParseStep(string file, YamlNode node, int number, string[] lines)
    {
        int line = Line(node);
        if (node is not YamlMappingNode map || map.Children.Count == 0)
            throw new ScriptLoadException(file, line, $"step {number} is not a mapping such as 'tap: Play_Button'");
        var (firstKey, value) = map.Children[0];
        var name = Scalar(firstKey);
        if (!Kinds.TryGetValue(name, out var kind))
            throw new ScriptLoadException(file, line, $"unknown step '{name}' (known: {string.Join(", ", Kinds.Keys)})");

        var text = SourceText(lines, line);
        var step = new ScriptStep(number, line, text, kind.Kind);
        var options = new Dictionary<string, YamlNode>();
        foreach (var (k, v) in map.Children.Skip(1))
        {
            var key = Scalar(k);
            if (!kind.Options.Contains(key))
                throw new ScriptLoadException(file, Line(k), kind.Options.Length == 0
                    ? $"'{name}' takes no options, not '{key}'"
                    : $"'{name}' takes {string.Join(", ", kind.Options)}, not '{key}'");
            options[key] = v;
        }
        // A key read through this must also be listed for the step in Kinds, or the loop above
        // rejects it first.
        float Option(string key, float fallback) => options.TryGetValue(key, out var n) ? Seconds(file, n, key) : fallback;

        return kind.Kind switch
        {
            ScriptStepKind.Wait => step with { Seconds = Seconds(file, value, name) },
            ScriptStepKind.Tap or ScriptStepKind.Press => WithTarget(file, step, value, name, required: true),
            ScriptStepKind.DragTo => WithTarget(file, step, value, name, required: true) with { Seconds = Option("seconds", 0f) },
            ScriptStepKind.Release => WithTarget(file, step, value, name, required: false),
            ScriptStepKind.UntilScene => step with { Scene = SceneIndex(file, value), Seconds = Option("timeout", DefaultTimeout) },
            ScriptStepKind.UntilActive => WithTarget(file, step, value, name, required: true, nameOnly: true) with { Seconds = Option("timeout", DefaultTimeout) },
            ScriptStepKind.Screenshot => step with { Argument = ShotFile(file, value, name) },
            ScriptStepKind.ExpectLog => step with { Argument = Required(file, value, name), Seconds = Option("within", 0f) },
            ScriptStepKind.Key => step with { Chord = KeyChord.TryParse(Required(file, value, name), out var chord)
                ? chord
                : throw new ScriptLoadException(file, Line(value), $"'key' needs a key such as ctrl+z, shift+ctrl+z or escape (keys: {string.Join(", ", KeyChord.KeyNames)})") },
            _ => throw new InvalidOperationException(name),
        };
    }

    /// <summary>
    /// Fills in a name or a point. Only the scalar's text is compared, so "~" and "null" count as
    /// no name even when quoted. With required false, an empty value returns the step without a
    /// target, and the runner releases the pointer where it is.
    /// </summary>
    private static ScriptStep WithTarget(string file, ScriptStep step, YamlNode value, string name, bool required, bool nameOnly = false)
    {
        if (value is YamlScalarNode s && !string.IsNullOrEmpty(s.Value) && s.Value != "~" && s.Value != "null")
            return step with { TargetName = s.Value };
        if (value is YamlSequenceNode seq && !nameOnly)
        {
            // Coordinates go through Number, not Seconds, since a world point may be negative, as
            // in [1.2, -0.5].
            if (seq.Children.Count != 2) throw new ScriptLoadException(file, Line(value), $"'{name}' takes a world point [x, y]");
            return step with { TargetPoint = new Vector2(Number(file, seq.Children[0], name), Number(file, seq.Children[1], name)) };
        }
        // Only an empty scalar may stand for "no target"; a mapping here still throws.
        if (!required && value is YamlScalarNode) return step;
        throw new ScriptLoadException(file, Line(value), nameOnly
            ? $"'{name}' needs an object name"
            : $"'{name}' needs an object name or a world point [x, y]");
    }

    private static string Required(string file, YamlNode value, string name) =>
        value is YamlScalarNode { Value: { Length: > 0 } v } ? v : throw new ScriptLoadException(file, Line(value), $"'{name}' needs a value");

    /// <summary>A screenshot's file: relative, and inside the shots folder once resolved ("shots/a.png", not "../a.png").</summary>
    private static string ShotFile(string file, YamlNode value, string name)
    {
        // Returned as written, not resolved: ScriptRunner.AfterDraw runs the same ShotPath check
        // against the run's real folder.
        var shot = Required(file, value, name);
        // The run's folder is not known yet; any folder shows whether the path stays inside the one it is given.
        if (ScriptRunner.ShotPath(Path.Combine(Path.GetTempPath(), "shots"), shot) != null) return shot;
        throw new ScriptLoadException(file, Line(value),
            $"'{name}' path '{shot}' is outside the shots folder; give a file name inside it, such as menu.png or menus/menu.png");
    }

    /// <summary>
    /// Rejects "-1" and "1.5". There is no upper limit here, so an index that is never reached
    /// fails only when the step times out.
    /// </summary>
    private static int SceneIndex(string file, YamlNode value) =>
        value is YamlScalarNode s && int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= 0
            ? i : throw new ScriptLoadException(file, Line(value), "'until_scene' needs a scene index (a whole number)");

    private static float Seconds(string file, YamlNode value, string name)
    {
        var v = Number(file, value, name);
        return v >= 0 ? v : throw new ScriptLoadException(file, Line(value), $"'{name}' cannot be negative");
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on every machine. "1e3" is accepted, "1,000" is not,
    /// and the finite check refuses NaN and infinity, which would break time comparisons and
    /// pointer positions.
    /// </summary>
    private static float Number(string file, YamlNode value, string name) =>
        value is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : throw new ScriptLoadException(file, Line(value), $"'{name}' needs a number");

    /// <summary>
    /// The step as shown in messages: "  - tap: Play_Button   # start" becomes "tap: Play_Button".
    /// Options on following lines are left out, and a line outside the text gives an empty string
    /// instead of an index error.
    /// </summary>
    private static string SourceText(string[] lines, int line)
    {
        var t = line >= 1 && line <= lines.Length ? lines[line - 1].Trim() : "";
        if (t.StartsWith("- ", StringComparison.Ordinal)) t = t[2..].TrimStart();
        var hash = t.IndexOf(" #", StringComparison.Ordinal);
        return hash >= 0 ? t[..hash].TrimEnd() : t;
    }

    /// <summary>
    /// A list or mapping used as a key becomes "", which matches no known key, so the callers'
    /// unknown-key errors cover it.
    /// </summary>
    private static string Scalar(YamlNode node) => node is YamlScalarNode s ? s.Value ?? "" : "";

    private static int Line(YamlNode node) => (int)node.Start.Line;
}

/// <summary>A play script that cannot be read; the message names the file and line.</summary>
public sealed class ScriptLoadException(string file, int line, string problem)
    : Exception($"{file}:{line}: {problem}")
{
    public string File { get; } = file;

    /// <summary>
    /// Zero when ScriptRunner.Load could not read the file, as no line is then to blame.
    /// </summary>
    public int Line { get; } = line;
}
