using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Scripting;

/// <summary>
/// Plays a script (see <see cref="ScriptParser"/>) against a running world, frame by frame: the host calls
/// <see cref="BeforeFrame"/> before each world step (it moves the scripted pointer) and <see cref="AfterDraw"/>
/// after drawing (it takes screenshots). Steps that need no frame run at once; a press, release or drag move uses
/// one frame each, so a tap is a press on one frame and a release on the next. The first failing step ends the
/// script: <see cref="Failed"/> is set and <see cref="FailureMessage"/> names the step, its line and its text.
/// Log lines are collected from the moment the script is loaded, for expect_log.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    private readonly List<string> _logLines = new();
    private readonly object _logGate = new();
    private IEnumerator? _current;
    private int _index = -1;
    private bool _listening;
    private bool _writing;
    private string? _pendingShot;
    private bool _shotTaken;
    private World _world = null!;
    private ScriptedPointer _pointer = null!;

    private ScriptRunner(string file, IReadOnlyList<ScriptStep> steps)
    {
        File = file;
        Steps = steps;
        Log.LineWritten += OnLine;
        _listening = true;
    }

    public string File { get; }

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>True once the script has ended, passed or failed.</summary>
    public bool Finished { get; private set; }

    public bool Failed { get; private set; }

    public string? FailureMessage { get; private set; }

    /// <summary>The step running now (null before the first frame and after the end).</summary>
    public ScriptStep? CurrentStep => _index >= 0 && _index < Steps.Count && !Finished ? Steps[_index] : null;

    /// <summary>Reads a script file; a bad file throws <see cref="ScriptLoadException"/> naming the file and line.</summary>
    public static ScriptRunner Load(string file)
    {
        string text;
        try { text = System.IO.File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptLoadException(file, 0, $"cannot read the script: {ex.Message}");
        }
        return FromText(text, file);
    }

    public static ScriptRunner FromText(string text, string file = "script") => new(file, ScriptParser.Parse(text, file));

    public void BeforeFrame(World world, ScriptedPointer pointer)
    {
        if (Finished) return;
        _world = world;
        _pointer = pointer;
        try
        {
            while (true)
            {
                if (_current is null)
                {
                    _index++;
                    if (_index >= Steps.Count) { End(); return; }
                    Say($"Script step {Steps[_index].Number}: {Steps[_index].Text}");
                    _current = Run(Steps[_index]);
                }
                // A step that yields needs this frame; one that ends lets the next one start at once.
                if (_current.MoveNext()) return;
                _current = null;
            }
        }
        catch (StepFailed ex)
        {
            Fail(ex.Message);
        }
    }

    /// <summary>
    /// The folder a screenshot step's relative file goes under (null: the working folder). The game sets it to a
    /// folder of the run's own, so playing a script never overwrites files in the checkout unless asked to.
    /// </summary>
    public string? ScreenshotFolder { get; set; }

    public void AfterDraw(World world, Action<string> takeScreenshot)
    {
        if (_pendingShot is not { } file) return;
        _pendingShot = null;
        var folder = Path.GetFullPath(ScreenshotFolder ?? ".");
        if (ShotPath(folder, file) is not { } path)
        {
            Fail($"the screenshot '{file}' is outside the shots folder {folder}; not taken");
            return;
        }
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            takeScreenshot(path);
            _shotTaken = true;
        }
        catch (Exception ex)
        {
            Fail($"the screenshot {path} could not be taken: {ex.Message}");
        }
    }

    /// <summary>
    /// Where the screenshot <paramref name="file"/> goes under <paramref name="folder"/>, or null when it would land
    /// outside it (an absolute path, "..", a drive or share): a script may name any file within the shots folder only.
    /// </summary>
    public static string? ShotPath(string folder, string file)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(file, root);
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return path.Length > root.Length && path.StartsWith(root, comparison) && !Path.EndsInDirectorySeparator(path) ? path : null;
    }

    /// <summary>
    /// Runs the script on a headless host until it ends or <paramref name="timeoutSeconds"/> of game time pass
    /// (which fails it, naming the step it was at). Screenshots are skipped with a log line. True when it passed.
    /// </summary>
    public bool RunHeadless(HeadlessHost host, float timeoutSeconds)
    {
        var end = host.World.Time.Elapsed + timeoutSeconds;
        while (!Finished)
        {
            if (host.World.Time.Elapsed >= end)
            {
                var at = CurrentStep is { } s ? s.Describe() : "its start";
                Fail($"the script did not finish within {timeoutSeconds:0.###} s (it was at {at})", withStep: false);
                break;
            }
            BeforeFrame(host.World, host.Pointer);
            if (Finished) break;
            host.Step();
            AfterDraw(host.World, path => Say($"Script: screenshot {path} skipped (no window)"));
        }
        return !Failed;
    }

    public void Dispose()
    {
        if (!_listening) return;
        Log.LineWritten -= OnLine;
        _listening = false;
    }

    private IEnumerator Run(ScriptStep step) => step.Kind switch
    {
        ScriptStepKind.Wait => Wait(step.Seconds),
        ScriptStepKind.Tap => Tap(step),
        ScriptStepKind.Press => Press(step),
        ScriptStepKind.DragTo => DragTo(step),
        ScriptStepKind.Release => Release(step),
        ScriptStepKind.UntilScene => UntilScene(step),
        ScriptStepKind.UntilActive => UntilActive(step),
        ScriptStepKind.Screenshot => Screenshot(step),
        ScriptStepKind.ExpectLog => ExpectLog(step),
        ScriptStepKind.Key => PressKey(step.Chord!.Value),
        _ => throw new StepFailed($"unknown step kind {step.Kind}"),
    };

    /// <summary>The chord is pressed for one frame, over whatever the keyboard itself says.</summary>
    private static IEnumerator PressKey(Input.KeyChord chord)
    {
        var keyboard = Input.Keyboard.Source;
        Input.Keyboard.Source = new Input.ChordPressed(keyboard, chord);
        try { yield return null; }
        finally { Input.Keyboard.Source = keyboard; }
    }

    private IEnumerator Wait(float seconds)
    {
        var end = _world.Time.Elapsed + seconds - 1e-6;
        while (_world.Time.Elapsed < end) yield return null;
    }

    private IEnumerator Tap(ScriptStep step)
    {
        _pointer.Press(AimPress(step));
        yield return null;
        // The release aims again: the target may have moved (a tween) during the press frame.
        _pointer.Position = Aim(step);
        _pointer.Release();
        yield return null;
    }

    private IEnumerator Press(ScriptStep step)
    {
        _pointer.Press(AimPress(step));
        yield return null;
    }

    private IEnumerator DragTo(ScriptStep step)
    {
        if (!_pointer.Held) throw new StepFailed("drag_to needs the pointer pressed first (press: ...)");
        var from = _pointer.Position;
        var to = Aim(step);
        var start = _world.Time.Elapsed;
        while (true)
        {
            float t = step.Seconds <= 0f ? 1f : (float)Math.Min(1.0, (_world.Time.Elapsed - start) / step.Seconds);
            _pointer.Position = Vector2.Lerp(from, to, t);
            yield return null;
            if (t >= 1f) yield break;
        }
    }

    private IEnumerator Release(ScriptStep step)
    {
        if (step.HasTarget) _pointer.Position = Aim(step);
        _pointer.Release();
        yield return null;
    }

    private IEnumerator UntilScene(ScriptStep step)
    {
        var end = _world.Time.Elapsed + step.Seconds;
        while (_world.Scenes.CurrentIndex != step.Scene)
        {
            if (_world.Time.Elapsed >= end)
                throw new StepFailed($"scene {step.Scene} was not reached within {step.Seconds:0.###} s (the scene is {_world.Scenes.CurrentIndex})");
            yield return null;
        }
    }

    private IEnumerator UntilActive(ScriptStep step)
    {
        var end = _world.Time.Elapsed + step.Seconds;
        while (ScriptTargets.Find(_world, step.TargetName!) is not { ActiveInHierarchy: true })
        {
            if (_world.Time.Elapsed >= end)
                throw new StepFailed($"'{step.TargetName}' was not shown within {step.Seconds:0.###} s");
            yield return null;
        }
    }

    private IEnumerator Screenshot(ScriptStep step)
    {
        _pendingShot = step.Argument;
        _shotTaken = false;
        yield return null;
        // A host that never draws never calls AfterDraw; the shot is then simply not taken.
        if (!_shotTaken && _pendingShot != null)
        {
            _pendingShot = null;
            Say($"Script: screenshot {step.Argument} not taken (nothing was drawn)");
        }
    }

    private IEnumerator ExpectLog(ScriptStep step)
    {
        var end = _world.Time.Elapsed + step.Seconds;
        while (!Logged(step.Argument))
        {
            if (_world.Time.Elapsed >= end)
                throw new StepFailed(step.Seconds > 0
                    ? $"\"{step.Argument}\" was not logged within {step.Seconds:0.###} s"
                    : $"\"{step.Argument}\" was not logged");
            yield return null;
        }
    }

    /// <summary>Where a step puts the pointer: an object's point on screen or a world point, inside the window.</summary>
    private Vector2 Aim(ScriptStep step) => Aim(step, out _);

    private Vector2 Aim(ScriptStep step, out SceneObject? target)
    {
        target = null;
        Vector2 at;
        string what;
        if (step.TargetPoint is { } p)
        {
            at = ScriptTargets.ScreenPointOf(_world, p);
            what = $"the point [{p.X:0.###}, {p.Y:0.###}]";
        }
        else
        {
            target = ScriptTargets.Find(_world, step.TargetName!)
                ?? throw new StepFailed($"there is no object named '{step.TargetName}'");
            if (!target.ActiveInHierarchy) throw new StepFailed($"'{target.Path}' is not shown (inactive)");
            at = ScriptTargets.ScreenPointOf(_world, target);
            what = $"'{target.Path}'";
        }
        // A player's pointer cannot leave the game's area of the window.
        var vp = _world.MainCamera.Viewport;
        if (!vp.Contains(at))
            throw new StepFailed($"{what} is at ({at.X:0}, {at.Y:0}) on screen, outside the window's {vp.Width:0} x {vp.Height:0} game area");
        return at;
    }

    /// <summary>
    /// Where the press of a tap or press step goes: as <see cref="Aim(ScriptStep)"/>, and a named object must be what
    /// a press there reaches (the object, a part of it, or the control it belongs to), as it would for a player.
    /// </summary>
    private Vector2 AimPress(ScriptStep step)
    {
        var at = Aim(step, out var target);
        if (target is null) return at;
        var hit = _world.Pointer.HitTest(at);
        if (hit is null)
            throw new StepFailed($"nothing at '{target.Path}' takes the pointer (no enabled collider or control there)");
        if (!Related(hit, target))
            throw new StepFailed($"'{target.Path}' is covered there by '{hit.Path}', which would take the press");
        return at;
    }

    private static bool Related(SceneObject hit, SceneObject target)
    {
        for (var o = hit; o != null; o = o.Parent) if (o == target) return true;
        for (var o = target; o != null; o = o.Parent) if (o == hit) return true;
        return false;
    }

    private bool Logged(string text)
    {
        lock (_logGate)
            foreach (var line in _logLines)
                if (line.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private void OnLine(LogLevel level, string text)
    {
        if (_writing) return;
        lock (_logGate) _logLines.Add(text);
    }

    private void Say(string line)
    {
        _writing = true;
        try { Log.Info(line); }
        finally { _writing = false; }
    }

    private void Fail(string reason, bool withStep = true)
    {
        if (Finished) return;
        var where = withStep && CurrentStep is { } s ? $"{s.Describe()} failed: " : "";
        FailureMessage = $"{File}: {where}{reason}";
        Failed = true;
        _writing = true;
        try { Log.Error(FailureMessage); }
        finally { _writing = false; }
        End();
    }

    private void End()
    {
        if (!Failed) Say($"Script {File} finished: {Steps.Count} steps passed");
        Finished = true;
        _current = null;
        Dispose();
    }

    private sealed class StepFailed(string message) : Exception(message);
}
