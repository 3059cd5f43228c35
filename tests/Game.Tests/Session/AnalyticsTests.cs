/*
 * Exercises the path an analytics event takes from the AnalyticsEvents calls through
 * AnalyticsReporter into the file that JsonLinesAnalyticsClient appends to. The reporter's
 * readiness and data folder are static, so a test resets it, sets the folder if it needs one, and
 * only then adds the reporter to a headless host. The client's dependency check finishes as a
 * task, so tests poll for readiness or for an error, with a limit of five seconds, before they log
 * events and read the file back.
 */
using System.Text.Json;
using NailSalon.Session.Analytics;
using Engine.Core;

namespace Game.Tests.Session;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each theory row also gets an empty
    /// folder and a fresh log capture.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("analytics-").FullName;
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        // The reporter's static state outlives this instance. It is cleared before the folder is
        // deleted, so the next test does not inherit a client that points at a directory that is
        // gone.
        AnalyticsReporter.ResetForTests();
        AnalyticsReporter.DataFolder = null;
        Directory.Delete(_folder, recursive: true);
    }

    private string SinkFile => Path.Combine(_folder, JsonLinesAnalyticsClient.FileName);

    private static void StartReporter(HeadlessHost host) => host.World.CreateObject("Analytics").AddBehaviour<AnalyticsReporter>();

    /// <summary>
    /// A missing file reads as an empty list, meaning no event was written. A malformed line makes
    /// Parse throw, which fails the test that reads it.
    /// </summary>
    private static List<JsonElement> ReadLines(string file) =>
        File.Exists(file) ? File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : new();

    /// <summary>A client whose check answers only when the test says so, on another thread.</summary>
    private sealed class GatedClient(IAnalyticsClient inner) : IAnalyticsClient
    {
        /// <summary>
        /// With asynchronous continuations SetResult returns before the reporter has reacted, so a
        /// test has to wait for isReady instead of reading it at once.
        /// </summary>
        public readonly TaskCompletionSource<int> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<int> CheckAndFixDependenciesAsync() => Answer.Task;
        /// <summary>
        /// Only the check is held back. Events go straight to the inner client, so an early event
        /// missing from the file was dropped by the reporter, not by this wrapper.
        /// </summary>
        public void LogEvent(string name, string parameterName, string parameterValue) => inner.LogEvent(name, parameterName, parameterValue);
        public void LogEvent(string name) => inner.LogEvent(name);
    }

    [Fact]
    public void Events_before_readiness_are_lost_and_later_ones_land_as_json_lines()
    {
        var gated = new GatedClient(new JsonLinesAnalyticsClient(_folder));
        AnalyticsReporter.ResetForTests(gated);
        var host = new HeadlessHost();
        StartReporter(host);
        host.Step();

        // The check is still pending here, so this event must leave no line in the file and must
        // not be queued for later.
        AnalyticsEvents.LogStarted(AnalyticsEvents.HandSpaStart);
        Assert.False(AnalyticsReporter.isReady);

        // Zero is the answer that makes the reporter ready.
        gated.Answer.SetResult(0);
        Assert.True(SpinWait.SpinUntil(() => AnalyticsReporter.isReady, TimeSpan.FromSeconds(5)));
        AnalyticsEvents.LogCompleted(AnalyticsEvents.HandSpaEnd);
        AnalyticsEvents.LogStarted(AnalyticsEvents.FreeModeStart);

        var lines = ReadLines(SinkFile);
        // Three events were logged but two lines are expected, because the hand spa start came
        // before readiness. The event name is written twice, as event and as parameter, with the
        // stage as the value.
        Assert.Equal(2, lines.Count);
        Assert.Equal(("handspa_end", "handspa_end", "completed"),
            (lines[0].GetProperty("event").GetString(), lines[0].GetProperty("parameter").GetString(), lines[0].GetProperty("value").GetString()));
        Assert.Equal("freemode_start", lines[1].GetProperty("event").GetString());
        Assert.Equal("started", lines[1].GetProperty("value").GetString());
        Assert.True(DateTimeOffset.TryParse(lines[1].GetProperty("time").GetString(), out _));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_default_client_on_the_data_folder_becomes_ready_and_appends()
    {
        // The existing line ends with a line break, so an appended event starts a line of its own.
        // If the client truncated the file, "old" would be missing below.
        File.WriteAllText(SinkFile, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"event\":\"old\",\"parameter\":null,\"value\":null}\n");
        AnalyticsReporter.ResetForTests();
        // The folder must be set before the reporter is added, because adding it is enough to
        // begin the check; no Step is needed.
        AnalyticsReporter.DataFolder = _folder;
        var host = new HeadlessHost();
        StartReporter(host);
        Assert.True(SpinWait.SpinUntil(() => AnalyticsReporter.isReady, TimeSpan.FromSeconds(5)));

        AnalyticsEvents.LogStarted(AnalyticsEvents.MatchModeStart);
        AnalyticsReporter.LogEvent("no_parameter");

        var lines = ReadLines(SinkFile);
        Assert.Equal(new[] { "old", "matchmode_start", "no_parameter" }, lines.Select(l => l.GetProperty("event").GetString()));
        // An event without a parameter still carries the property, as JSON null. GetProperty would
        // throw if it were left out.
        Assert.Equal(JsonValueKind.Null, lines[2].GetProperty("parameter").ValueKind);
    }

    [Theory]
    [InlineData(true, JsonLinesAnalyticsClient.StatusAccessDenied)] // the sink file's name is taken by a folder
    [InlineData(false, JsonLinesAnalyticsClient.StatusNoDataFolder)] // a client without a folder
    public void A_sink_that_cannot_open_reports_its_status_once_and_drops_every_event(bool withFolder, int status)
    {
        // A directory of the same name stops the file from being opened whatever rights the user
        // has, which permission bits would not do for root.
        if (withFolder) Directory.CreateDirectory(SinkFile);
        AnalyticsReporter.ResetForTests(new JsonLinesAnalyticsClient(withFolder ? _folder : null));
        var host = new HeadlessHost();
        StartReporter(host);
        StartReporter(host); // a second reporter (scene loaded again) does not check again

        Assert.True(SpinWait.SpinUntil(() => _log.Errors.Count > 0, TimeSpan.FromSeconds(5)));
        // Assert.Single below can only catch a second report if that report has had time to
        // arrive, so the test waits a little after the first one.
        Thread.Sleep(50);
        AnalyticsEvents.LogStarted(AnalyticsEvents.FreeModeStart);

        Assert.False(AnalyticsReporter.isReady);
        var error = Assert.Single(_log.Errors);
        Assert.Contains($"status {status}", error);
        Assert.False(File.Exists(SinkFile) && !Directory.Exists(SinkFile));
    }

    [Fact]
    public void Without_a_data_folder_analytics_stays_off_with_a_warning()
    {
        AnalyticsReporter.ResetForTests();
        StartReporter(new HeadlessHost());
        AnalyticsEvents.LogStarted(AnalyticsEvents.FreeModeStart);
        Assert.False(AnalyticsReporter.isReady);
        Assert.Contains(_log.Warnings, w => w.Contains("no data folder"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Event_texts_are_escaped_into_valid_json()
    {
        // The quote, the line break and the trailing backslash would each break the string or the
        // line if written raw. The unescaped line break, for one, would make the split below
        // return two pieces. The fixed epoch time pins the format to milliseconds with a Z.
        var line = JsonLinesAnalyticsClient.FormatLine(DateTimeOffset.UnixEpoch, "a\"b\nc", "p", "v\\");
        var text = System.Text.Encoding.UTF8.GetString(line);
        Assert.EndsWith("\n", text);
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var doc = JsonDocument.Parse(text).RootElement;
        Assert.Equal("a\"b\nc", doc.GetProperty("event").GetString());
        Assert.Equal("1970-01-01T00:00:00.000Z", doc.GetProperty("time").GetString());
    }
}
