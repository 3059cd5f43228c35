using System.CommandLine;
using System.Globalization;

namespace NailSalon.App;

/// <summary>Parses the game's command line into <see cref="AppOptions"/>.</summary>
public static class AppCommandLine
{
    private static readonly Option<int> Scene = new("--scene") { Description = "Scene index to start in", DefaultValueFactory = _ => 0 };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for preferences and the log" };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random numbers" };
    private static readonly Option<float?> FixedDt = new("--fixed-dt") { Description = "Fixed frame step in seconds (deterministic runs)" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Quit after N frames" };
    private static readonly Option<float?> Seconds = new("--seconds") { Description = "Quit after S seconds of game time" };
    private static readonly Option<string?> Script = new("--script") { Description = "Play a script of pointer steps and checks" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame as a PNG at exit" };
    private static readonly Option<string?> ShotsDir = new("--shots-dir") { Description = "Folder for a script's screenshots (default: screenshots in the data folder)" };
    private static readonly Option<string?> Report = new("--report") { Description = "Write a JSON run report at exit" };
    private static readonly Option<string?> LogFile = new("--log") { Description = "Log file (default: game.log in the data folder)" };
    private static readonly Option<bool> WindowedHidden = new("--windowed-hidden") { Description = "Run without a visible window (still real GL)" };
    private static readonly Option<string?> MediationUrl = new("--mediation-url") { Description = "Base address of the ad mediation server for this run" };
    private static readonly Option<string?> ContentDir = new("--content") { Description = "Content folder (default: found above the program)" };

    /// <summary>Builds the root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<AppOptions, int> run)
    {
        var root = new RootCommand("Manicure Magic Studio")
        {
            Scene, DataDir, Seed, FixedDt, Frames, Seconds, Script, Screenshot, ShotsDir, Report, LogFile, WindowedHidden, MediationUrl, ContentDir,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(Scene) < 0) r.AddError("--scene must be 0 or more");
            if (r.GetValue(FixedDt) is { } dt && !(dt > 0f && dt <= 1f)) r.AddError("--fixed-dt must be above 0 and at most 1 second");
            if (r.GetValue(Frames) is <= 0) r.AddError("--frames must be at least 1");
            if (r.GetValue(Seconds) is { } s && !(s > 0f)) r.AddError("--seconds must be above 0");
            if (r.GetValue(MediationUrl) is { } url && !IsHttpUrl(url)) r.AddError($"--mediation-url '{url}' is not an http(s) address");
        });
        root.SetAction(r => run(From(r)));
        return root;
    }

    public static AppOptions From(ParseResult r) => new()
    {
        Scene = r.GetValue(Scene),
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
    };

    /// <summary>Parses without running (tests); errors are in the result.</summary>
    public static ParseResult Parse(params string[] args) => Build(_ => 0).Parse(args);

    private static bool IsHttpUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    internal static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
