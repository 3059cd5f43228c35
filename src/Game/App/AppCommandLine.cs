using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine.Platform;
using NailSalon.Common;

namespace NailSalon.App;

/// <summary>
/// Parses the game's command line into <see cref="AppOptions"/>. Every value is parsed and checked by its own
/// option, so a bad one ends the run with one line that names the option (exit 1) before anything starts.
/// </summary>
public static class AppCommandLine
{
    /// <summary>
    /// Returned only for a refused command line; otherwise the exit code comes from the invoked
    /// action.
    /// </summary>
    public const int ExitBadCommandLine = 1;

    private static readonly Option<int> Scene = Number("--scene", "Scene index to start in", 0, int.MaxValue, 0);
    private static readonly Option<string?> DataDir = PathName("--data-dir", "Folder for preferences and the log");
    private static readonly Option<int?> Seed = NullableNumber("--seed", "Seed of the game's random numbers", int.MinValue, int.MaxValue);
    /// <summary>
    /// The shortest fixed step: a thousand frames a game second. A step far below it (1e-45) adds nothing to the game's
    /// clock, so a run bounded by --seconds would never end.
    /// </summary>
    public const float MinFixedDt = 0.001f;

    private static readonly Option<float?> FixedDt = Duration("--fixed-dt", "Fixed frame step in seconds (deterministic runs)", max: 1f, min: MinFixedDt);
    private static readonly Option<int?> Frames = NullableNumber("--frames", "Quit after N frames", 1, int.MaxValue);
    private static readonly Option<float?> Seconds = Duration("--seconds", "Quit after S seconds of game time", max: float.MaxValue);
    private static readonly Option<string?> Script = PathName("--script", "Play a script of pointer steps and checks");
    private static readonly Option<string?> Screenshot = PathName("--screenshot", "Save the last frame as a PNG at exit");
    private static readonly Option<string?> ShotsDir = PathName("--shots-dir", "Folder for a script's screenshots (default: screenshots in the data folder)");
    private static readonly Option<string?> Report = PathName("--report", "Write a JSON run report at exit");
    private static readonly Option<string?> LogFile = PathName("--log", "Log file (default: game.log in the data folder)");
    private static readonly Option<bool> WindowedHidden = new("--windowed-hidden") { Description = "Run without a visible window (still real GL)" };
    private static readonly Option<string?> MediationUrl = Text("--mediation-url", "Base address of the ad mediation server for this run");
    private static readonly Option<string?> ContentDir = PathName("--content", "Content folder (default: found above the program)");
    private static readonly Option<string?> OpenDesign = DesignCode("--open-design", "Open the design of a share code in free mode");
    private static readonly Option<string?> Redraw = Text("--redraw", "Frames drawn: 'changes' (unchanged frames are not drawn; the default without --fixed-dt) or 'all'");

    /// <summary>Builds the root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<AppOptions, int> run)
    {
        var root = new RootCommand("Manicure Magic Studio")
        {
            Scene, DataDir, Seed, FixedDt, Frames, Seconds, Script, Screenshot, ShotsDir, Report, LogFile, WindowedHidden, MediationUrl, ContentDir, OpenDesign, Redraw,
        };
        WindowedHidden.Validators.Add(r =>
        {
            if (r.IdentifierTokenCount > 1) r.AddError($"--windowed-hidden is given {r.IdentifierTokenCount} times; give it once");
        });
        MediationUrl.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && !WebBrowser.IsWebAddress(r.Tokens[0].Value)) r.AddError($"--mediation-url '{r.Tokens[0].Value}' is not an http(s) address");
        });
        Redraw.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && r.Tokens[0].Value is not ("all" or "changes")) r.AddError($"--redraw '{r.Tokens[0].Value}' is not 'all' or 'changes'");
        });
        root.SetAction(r => run(From(r)));
        return root;
    }

    /// <summary>
    /// Parses <paramref name="args"/> and runs the game; a command line with errors is refused with its first error
    /// on one line of <paramref name="error"/> and exit code 1.
    /// </summary>
    public static int Invoke(string[] args, Func<AppOptions, int> run, TextWriter error)
    {
        // Errors are checked before the action is invoked, so run is not called with options that
        // failed to parse. A request for help has no errors to stop it and is answered by the
        // library's own action, again without calling run.
        var result = Build(run).Parse(args);
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"{OneLine(result.Errors[0].Message)} (see --help)");
            return ExitBadCommandLine;
        }
        return result.Invoke();
    }

    public static AppOptions From(ParseResult r) => new()
    {
        // A design to open starts the game in free mode, unless a scene is asked for (the design then waits for it).
        Scene = r.GetResult(Scene) is null or { Implicit: true } && r.GetValue(OpenDesign) != null ? NailSalon.Common.SceneMap.FreeMode : r.GetValue(Scene),
        OpenDesign = r.GetValue(OpenDesign),
        DataDir = r.GetValue(DataDir),
        Seed = r.GetValue(Seed),
        FixedDt = r.GetValue(FixedDt),
        Frames = r.GetValue(Frames),
        Seconds = r.GetValue(Seconds),
        Script = r.GetValue(Script),
        Screenshot = r.GetValue(Screenshot),
        ShotsDir = r.GetValue(ShotsDir),
        Report = r.GetValue(Report),
        LogFile = r.GetValue(LogFile),
        WindowedHidden = r.GetValue(WindowedHidden),
        MediationUrl = r.GetValue(MediationUrl),
        ContentDir = r.GetValue(ContentDir),
        RedrawChangesOnly = r.GetValue(Redraw) is { } redraw ? redraw == "changes" : null,
    };

    /// <summary>Parses without running (tests); errors are in the result.</summary>
    public static ParseResult Parse(params string[] args) => Build(_ => 0).Parse(args);

    /// <summary>
    /// The default factory covers an option that was not given. The fallback inside the parser only
    /// fills the non-nullable result after an error was added, and that error makes Invoke refuse
    /// the line.
    /// </summary>
    private static Option<int> Number(string name, string description, int min, int max, int fallback) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => fallback,
        CustomParser = r => Single(r, name) is { } text ? ParseInt(r, name, text, min, max) ?? fallback : fallback,
    };

    /// <summary>
    /// Null can mean not given or refused; only the errors on the parse result tell the two apart.
    /// </summary>
    private static Option<int?> NullableNumber(string name, string description, int min, int max) => new(name)
    {
        Description = description,
        CustomParser = r => Single(r, name) is { } text ? ParseInt(r, name, text, min, max) : null,
    };

    /// <summary>A duration above 0 (and at least <paramref name="min"/>) and at most <paramref name="max"/> seconds.</summary>
    private static Option<float?> Duration(string name, string description, float max, float min = 0f) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            if (Single(r, name) is not { } text) return null;
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0f && v >= min && v <= max && float.IsFinite(v)) return v;
            var from = min > 0f ? $"from {Format(min)}" : "above 0";
            r.AddError(max < float.MaxValue
                ? $"{name} '{text}' is not a number of seconds {from} to {Format(max)}"
                : $"{name} '{text}' is not a number of seconds {from}");
            return null;
        },
    };

    private static Option<string?> Text(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r => Single(r, name),
    };

    /// <summary>A share code, read here so a damaged one is refused with the reason before anything starts.</summary>
    private static Option<string?> DesignCode(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            if (Single(r, name) is not { } text) return null;
            var reading = NailSalon.Studio.StudioCodes.Read(text);
            if (reading.Error is { } error) r.AddError($"{name}: {error}");
            return reading.Document;
        },
    };

    /// <summary>A file or folder: an empty or blank value names none, and is refused as such.</summary>
    private static Option<string?> PathName(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            if (Single(r, name) is not { } text) return null;
            if (!string.IsNullOrWhiteSpace(text)) return text;
            r.AddError($"{name} needs a file or folder name, not an empty value");
            return null;
        },
    };

    /// <summary>The option's one value, or null with an error when it is missing or the option is repeated.</summary>
    private static string? Single(ArgumentResult r, string name)
    {
        // Counts how often the option's name was written: --seed 1 --seed 2 gives 2. This comes
        // before the token count so that the message speaks of the repetition and not of too many
        // values.
        var option = r.Parent as OptionResult;
        if (option is { IdentifierTokenCount: > 1 })
        {
            r.AddError($"{name} is given {option.IdentifierTokenCount} times; give it once");
            return null;
        }
        if (r.Tokens.Count != 1)
        {
            r.AddError(r.Tokens.Count == 0 ? $"{name} needs a value" : $"{name} takes one value, not {r.Tokens.Count}");
            return null;
        }
        return r.Tokens[0].Value;
    }

    private static int? ParseInt(ArgumentResult r, string name, string text, int min, int max)
    {
        // Only a leading sign is allowed, so spaces, decimals and group separators are refused. A
        // number too large for int fails to parse and gets the same message as one out of range;
        // --frames 0 is refused because its range starts at 1.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        r.AddError($"{name} '{text}' is not a whole number from {min} to {max}");
        return null;
    }

    /// <summary>
    /// Keeps the promise of a single error line even when the library's message contains line
    /// breaks.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    /// <summary>
    /// Formats with a point as the decimal separator, the same form the duration parser reads.
    /// </summary>
    internal static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
