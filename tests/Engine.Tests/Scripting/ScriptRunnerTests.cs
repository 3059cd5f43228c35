/*
 * Runs YAML input scripts against a headless world and checks what they do to it and how they
 * fail. The constructor writes two scene files to a temporary folder, Menu starts a host on scene
 * 0, and each test builds a script from text and steps it with RunHeadless, whose number is a
 * limit in seconds. Scene 0 has buttons that lead to scene 1; scene 1 holds objects placed to be
 * tapped, dragged or refused. Two small behaviours give the scripts something to act on and record
 * the result. The remaining tests need no host, because bad text is refused while loading.
 */
using System.Numerics;
using Engine.Tests.Support;
using Engine.Core;
using Engine.Input;
using Engine.Core.Scenes;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

/// <summary>Loads the next scene when its button is clicked, as a menu's play button does.</summary>
public sealed class ScriptSceneSwitch : Behaviour
{
    /// <summary>
    /// The menu scene sets no value for this, so its buttons lead to scene 1.
    /// </summary>
    public int Target = 1;

    /// <summary>
    /// The scene YAML names this method in onClick as Controller/ScriptSceneSwitch.go, so renaming
    /// it or the class means changing that text too.
    /// </summary>
    public void go() => World.Scenes.Load(Target);
}

/// <summary>Keeps the world points it was dragged through.</summary>
public sealed class ScriptDragProbe : Behaviour
{
    /// <summary>
    /// The first entry is the press and the later ones are drags. The release adds no point, so the
    /// last entry is where the drag ended.
    /// </summary>
    public readonly List<Vector3> Path = new();
    public int Releases;

    protected override void OnPointerDown() => Path.Add(World.Pointer.WorldPosition);
    protected override void OnPointerDrag() => Path.Add(World.Pointer.WorldPosition);
    protected override void OnPointerUp() => Releases++;
}

public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and parallel runs do not collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "script-tests-" + Guid.NewGuid().ToString("N"));

    public ScriptRunnerTests()
    {
        Directory.CreateDirectory(_dir);
        // Both buttons call the same method, so a scene change alone does not tell them apart.
        // Play is tapped by name, while Chorded also answers Ctrl+Z through its KeyShortcut, which
        // is what the key test relies on.
        File.WriteAllText(Path.Combine(_dir, "00_menu.yaml"), """
            objects:
              - name: Controller
                behaviours:
                  - type: ScriptSceneSwitch
              - name: Canvas
                behaviours: [Canvas]
                children:
                  - name: Play
                    position: [0, -200]
                    behaviours:
                      - type: RectTransform
                        fields: { sizeDelta: [240, 90] }
                      - Image
                      - type: Button
                        fields: { onClick: Controller/ScriptSceneSwitch.go }
                  - name: Chorded
                    position: [300, -200]
                    behaviours:
                      - type: RectTransform
                        fields: { sizeDelta: [90, 90] }
                      - Image
                      - type: Button
                        fields: { onClick: Controller/ScriptSceneSwitch.go }
                      - type: KeyShortcut
                        fields: { Key: Z, WithControl: true }
            """);
        // The expected failure messages depend on these positions. One world unit is 120 pixels in
        // the 1280 x 720 area, with the origin at (640, 360): Parked at x 7.2 lands at 640 + 864 =
        // 1504, past the right edge. Covered at x -2 lies 240 pixels left of centre, right under
        // the Cover image at -240. Bare has no behaviours, so nothing there takes a press.
        File.WriteAllText(Path.Combine(_dir, "01_next.yaml"), """
            objects:
              - name: Hidden
                active: false
              - name: Thing
                position: [2, 1]
                behaviours:
                  - type: BoxCollider2D
                    fields: { size: [1, 1] }
                  - ScriptDragProbe
              # Parked beyond the right edge, as a control waits before it slides in.
              - name: Parked
                position: [7.2, 0]
                behaviours:
                  - type: BoxCollider2D
                    fields: { size: [1.5, 0.65] }
                  - type: TapControl
              - name: Covered
                position: [-2, 0]
                behaviours:
                  - type: BoxCollider2D
                    fields: { size: [1, 1] }
                  - type: TapControl
              - name: Bare
                position: [0, -2]
              - name: Canvas
                behaviours: [Canvas]
                children:
                  - name: Cover
                    position: [-240, 0]
                    behaviours:
                      - type: RectTransform
                        fields: { sizeDelta: [150, 150] }
                      - Image
            """);
    }

    /// <summary>
    /// Runs after each test case, also when an assertion failed, and takes the scene files along
    /// with the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Gives a host that already shows scene 0. The load is asserted here so that a broken scene
    /// file fails at once and not later as a puzzling script failure.
    /// </summary>
    private HeadlessHost Menu()
    {
        var host = new HeadlessHost(scenes: SceneCatalog.FromFolder(_dir));
        Assert.True(host.World.Scenes.LoadNow(0));
        return host;
    }

    [Fact]
    public void Tapping_a_ui_button_reaches_the_next_scene()
    {
        var host = Menu();
        // until_scene has to come before expect_log, since it holds the script until the tap has
        // taken effect. The screenshot step must pass even though a headless host has no window.
        using var script = ScriptRunner.FromText("""
            - wait: 0.2
            - tap: Play
            - until_scene: 1
              timeout: 2
            - expect_log: Loaded scene 1
            - screenshot: shots/next.png
            """, "menu.yaml");
        Assert.True(script.RunHeadless(host, 10), script.FailureMessage);
        Assert.True(script.Finished);
        Assert.Equal(1, host.World.Scenes.CurrentIndex);
    }

    [Fact]
    public void A_key_step_presses_its_chord_for_one_frame_and_a_bare_key_is_no_chord()
    {
        var host = Menu();
        // The shortcut asks for Control, so Z alone must leave the menu in place. The wait runs on
        // after the key press, so that a wrongly triggered scene change would show up before the
        // check.
        using var plain = ScriptRunner.FromText("- key: z\n- wait: 0.2", "keys.yaml");
        Assert.True(plain.RunHeadless(host, 5), plain.FailureMessage);
        Assert.Equal(0, host.World.Scenes.CurrentIndex);

        using var chord = ScriptRunner.FromText("- key: ctrl+z\n- until_scene: 1\n  timeout: 1", "keys.yaml");
        Assert.True(chord.RunHeadless(host, 5), chord.FailureMessage);
        // Keyboard.Source is shared static state, so a Control key left down would carry over into
        // later steps.
        Assert.False(Keyboard.Source.ControlHeld, "the chord is let go after its frame");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screenshot_step_writes_under_the_runs_screenshot_folder(bool withFolder)
    {
        var host = Menu();
        // Opened before the script runs, because the logged line is the only trace a skipped
        // screenshot leaves.
        using var log = new LogCapture();
        using (var script = ScriptRunner.FromText("- screenshot: shots/next.png", "shot.yaml"))
        {
            if (withFolder) script.ScreenshotFolder = _dir;
            Assert.True(script.RunHeadless(host, 5), script.FailureMessage);
        }
        // Without a folder the path resolves against the current directory; with one it is joined
        // below that folder, keeping the shots part.
        var expected = withFolder ? Path.Combine(_dir, "shots", "next.png") : Path.GetFullPath(Path.Combine("shots", "next.png"));
        Assert.Contains($"Script: screenshot {expected} skipped (no window)", log.Lines);
    }

    [Theory]
    [InlineData("next.png", "next.png")]
    [InlineData("shots/next.png", "shots/next.png")]
    [InlineData("shots/../next.png", "next.png")]
    [InlineData("../next.png", null)]
    [InlineData("shots/../../next.png", null)]
    [InlineData("/etc/next.png", null)]
    [InlineData("..", null)]
    [InlineData(".", null)]
    [InlineData("shots/", null)]
    public void A_screenshot_lands_inside_the_shots_folder_or_nowhere(string file, string? inside)
    {
        var folder = Path.Combine(_dir, "run", "screenshots");
        var expected = inside is null ? null : Path.Combine(folder, inside.Replace('/', Path.DirectorySeparatorChar));
        // ShotPath resolves the dots before it judges: shots/../next.png stays inside and becomes
        // next.png, while shots/../../next.png climbs out and gives null. A path that names a
        // folder and no file, such as "." or "shots/", gives null as well.
        Assert.Equal(expected, ScriptRunner.ShotPath(folder, file));
        // A trailing separator on the folder must not change the answer.
        Assert.Equal(expected, ScriptRunner.ShotPath(folder + Path.DirectorySeparatorChar, file));
    }

    [Fact]
    public void A_step_past_its_timeout_fails_the_script_naming_the_step()
    {
        var host = Menu();
        using var script = ScriptRunner.FromText("""
            - wait: 0.1
            - until_scene: 1   # nobody taps
              timeout: 0.5
            - tap: Play
            """, "stuck.yaml");
        Assert.False(script.RunHeadless(host, 10));
        // A failed script counts as finished too, so callers have to look at the result or
        // FailureMessage to tell the outcomes apart.
        Assert.True(script.Finished);
        // Steps and lines both count from 1, and the quoted step leaves out the YAML comment and
        // the timeout option.
        Assert.Equal("stuck.yaml: step 2 (line 2) \"until_scene: 1\" failed: scene 1 was not reached within 0.5 s (the scene is 0)", script.FailureMessage);
        // The 0.1 s wait and the 0.5 s timeout add up to 0.6 s of world time. The upper bound
        // shows that the run stops there and does not go on to the 10 s limit.
        Assert.InRange(host.World.Time.Elapsed, 0.6, 0.7);
    }

    [Theory]
    [InlineData("- tap: Nobody", "step 1 (line 1) \"tap: Nobody\" failed: there is no object named 'Nobody'")]
    [InlineData("- wait: 0.1\n- tap: Hidden", "step 2 (line 2) \"tap: Hidden\" failed: 'Hidden' is not shown (inactive)")]
    [InlineData("- expect_log: never said\n  within: 0.3", "\"expect_log: never said\" failed: \"never said\" was not logged within 0.3 s")]
    [InlineData("- drag_to: Thing", "failed: drag_to needs the pointer pressed first")]
    [InlineData("- wait: 30", "did not finish within 5 s (it was at step 1 (line 1) \"wait: 30\")")]
    [InlineData("- tap: Parked", "\"tap: Parked\" failed: 'Parked' is at (1504, 360) on screen, outside the window's 1280 x 720 game area")]
    [InlineData("- tap: [0, 3.5]", "failed: the point [0, 3.5] is at (640, -60) on screen, outside the window's")]
    [InlineData("- press: Thing\n- drag_to: Parked", "\"drag_to: Parked\" failed: 'Parked' is at (1504, 360) on screen, outside")]
    [InlineData("- tap: Covered", "failed: 'Covered' is covered there by 'Canvas/Cover', which would take the press")]
    [InlineData("- press: Bare", "failed: nothing at 'Bare' takes the pointer")]
    public void Failures_say_what_went_wrong(string text, string expected)
    {
        var host = Menu();
        // The rows use objects of scene 1, so it is loaded directly, without going through a
        // button.
        host.World.Scenes.LoadNow(1);
        using var script = ScriptRunner.FromText(text, "s.yaml");
        // The limit of 5 s is itself under test: wait: 30 outlasts it and fails with the step it
        // was at, while the other rows fail through their own step.
        Assert.False(script.RunHeadless(host, 5));
        Assert.Contains(expected, script.FailureMessage);
    }

    [Fact]
    public void Press_drag_and_release_move_the_pointer_over_world_objects()
    {
        var host = Menu();
        host.World.Scenes.LoadNow(1);
        // The straight line from (2, 1) to (-2, -1) passes through the origin at its midpoint,
        // which the check for a point near zero uses.
        using var script = ScriptRunner.FromText("""
            - press: Thing
            - drag_to: [-2, -1]
              seconds: 0.5
            - release: [0, 0]
            """);
        Assert.True(script.RunHeadless(host, 5), script.FailureMessage);
        var probe = host.World.Find("Thing")!.GetBehaviour<ScriptDragProbe>()!;
        Assert.Equal(new Vector3(2, 1, 0), probe.Path[0], new Vec3Near(0.01f));
        // The end lies far outside Thing's 1 x 1 collider, so drags keep going to the object that
        // was pressed. The release at [0, 0] must not add a drag point either.
        Assert.Equal(new Vector3(-2, -1, 0), probe.Path[^1], new Vec3Near(0.01f));
        // Frame by frame along the line, not a jump.
        Assert.True(probe.Path.Count >= 25, $"only {probe.Path.Count} drag frames");
        Assert.Contains(probe.Path, p => MathF.Abs(p.X) < 0.3f && MathF.Abs(p.Y) < 0.3f);
        Assert.Equal(1, probe.Releases);
        Assert.False(host.Pointer.Held);
    }

    [Theory]
    [InlineData("- hop: 3", 1, "unknown step 'hop'")]
    [InlineData("- wait: 1\n- wait: soon", 2, "'wait' needs a number")]
    [InlineData("- tap: A\n  seconds: 2", 2, "'tap' takes no options, not 'seconds'")]
    [InlineData("- until_scene: x", 1, "'until_scene' needs a scene index")]
    [InlineData("- press: [1, 2, 3]", 1, "'press' takes a world point [x, y]")]
    [InlineData("steps: 3", 1, "a script is a list of steps")]
    [InlineData("- tap: [1, 2\n", 2, "")]
    [InlineData("- tap:\n    - [1, 2\n- wait: 1\n", 2, "")]
    [InlineData("- wait: 1\n- tap: [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1", 2, "deeper than 64 levels")]
    [InlineData("- wait: 1\n- screenshot: ../../../x.png", 2, "'screenshot' path '../../../x.png' is outside the shots folder")]
    [InlineData("- screenshot: /tmp/x.png", 1, "is outside the shots folder")]
    [InlineData("- screenshot: shots/../../x.png", 1, "is outside the shots folder")]
    [InlineData("- screenshot: shots/..", 1, "is outside the shots folder")]
    [InlineData("- wait: 1\n- key: ctrl+q", 2, "'key' needs a key such as ctrl+z")]
    [InlineData("- key: ctrl+z+y", 1, "'key' needs a key")]
    public void Bad_scripts_fail_to_load_naming_file_and_line(string text, int line, string problem)
    {
        var ex = Assert.Throws<ScriptLoadException>(() => ScriptRunner.FromText(text, "bad.yaml"));
        Assert.StartsWith($"bad.yaml:{line}: ", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void Scripts_nested_past_any_stack_or_with_aliases_that_multiply_are_refused()
    {
        // A stack overflow ends a .NET process and cannot be caught, so the depth has to be
        // refused before any recursion gets that far.
        var deep = Assert.Throws<ScriptLoadException>(() => ScriptRunner.FromText("- tap: " + new string('[', 100_000), "deep.yaml"));
        Assert.Contains("deep.yaml:1: lists and mappings nest deeper than", deep.Message);
        // Aliases let a short text stand for a huge tree, so the limit applies to the number of
        // nodes and not to the length of the text.
        var bomb = Assert.Throws<ScriptLoadException>(() => ScriptRunner.FromText(HostileYaml.AliasBomb(7), "bomb.yaml"));
        Assert.Contains($"bomb.yaml:", bomb.Message);
        Assert.Contains($"more than {YamlContent.MaxNodes} nodes", bomb.Message);
    }

    [Fact]
    public void Loading_a_missing_file_names_it()
    {
        var path = Path.Combine(_dir, "none.yaml");
        // Assert.Throws accepts only this exact type, so a plain file exception from the read
        // would fail the test.
        var ex = Assert.Throws<ScriptLoadException>(() => ScriptRunner.Load(path));
        Assert.Contains(path, ex.Message);
    }

    /// <summary>
    /// Compares points within a distance, since the positions pass through screen coordinates and
    /// come back with rounding errors.
    /// </summary>
    private sealed class Vec3Near(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Values that are equal must share a hash code, and nearness cannot be turned into a finer
        /// hash, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
