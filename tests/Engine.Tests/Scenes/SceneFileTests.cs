/*
 * Tests how YAML scene files become objects in a headless world, and how faults in them are
 * reported. A test writes its files into a private temp folder, makes a host over a catalog of
 * that folder, loads a scene by index and checks the objects, fields and logged errors. The number
 * that starts a file name is the scene index, so 03_demo.yaml is scene 3, and templates sit in a
 * subfolder. LoadNow loads within the call, while Load and LoadNext take effect during a later
 * host step. The small behaviours declared first are named by type in the files and record what
 * they saw.
 */
using System.Numerics;
using Engine.Tests.Support;
using Engine.Core;
using Engine.Core.Scenes;
using Engine.Timing;

namespace Engine.Tests.Scenes;

/// <summary>
/// The scene file writes happy in lower case and Mood.Happy is expected, so matching must ignore
/// case; an unlisted word such as grumpy must be refused.
/// </summary>
public enum Mood { Calm, Happy }

/// <summary>
/// A plain class rather than a behaviour, filled from a nested mapping such as { label: banner,
/// ids: [4, 5] }.
/// </summary>
public sealed class Settings
{
    public string label = "";
    public int[] ids = Array.Empty<int>();
}

/// <summary>
/// The target for most field tests, with one field for each kind of value the files write. The
/// field names are the YAML keys and also appear in the expected error messages, so renaming one
/// breaks the scene texts below.
/// </summary>
public sealed class Holder : Behaviour
{
    public int count;
    public float speed;
    public bool flag;
    public string title = "";
    public Mood mood;
    public Vector2 size;
    public Vector3 spot;
    public Color tint;
    public Color[] palette = Array.Empty<Color>();
    public SceneObject? target;
    public Holder? peer;
    public Settings settings = new();
    /// <summary>
    /// Bound from text: Controller/Child/Holder.tapped is an object path, then a behaviour type and
    /// one of its methods.
    /// </summary>
    public ControlAction onTap = new();
    public int taps;
    /// <summary>
    /// Stays -1 if Awake did not run; otherwise 0 when peer was still null and 1 when it was
    /// already set.
    /// </summary>
    public int awakeSawPeer = -1;

    /// <summary>
    /// Has to be public, because scene files bind to it by name.
    /// </summary>
    public void tapped() => taps++;

    protected override void Awake() => awakeSawPeer = peer == null ? 0 : 1;
}

/// <summary>
/// Its level setter throws on a negative value, which lets a test see what a load does when one
/// field refuses its value.
/// </summary>
public sealed class Picky : Behaviour
{
    private int _level;

    public int level
    {
        get => _level;
        set => _level = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "no negative levels");
    }

    /// <summary>
    /// Written after level in the scene file, so its value shows whether the fields after a refused
    /// one are still applied.
    /// </summary>
    public string name = "";
}

/// <summary>
/// The constructor throws, so the fault appears while the scene's objects are being made, not while
/// the file's text is parsed.
/// </summary>
public sealed class Unmakeable : Behaviour
{
    public Unmakeable() => throw new InvalidOperationException("cannot be made");
}

public sealed class IndexProbe : Behaviour
{
    /// <summary>
    /// No test uses -99 as a scene index, so it tells an Awake that did not run from one that saw a
    /// wrong index.
    /// </summary>
    public int seenIndex = -99;

    protected override void Awake() => seenIndex = World.Scenes.CurrentIndex;
}

public sealed class FrameCounter : Behaviour
{
    public int frames;

    protected override void Update()
    {
        frames++;
        // The equality test makes the request once, in the third frame. Callers rely on this:
        // three steps bring the world to the moment of the request.
        if (frames == 3) World.Scenes.Load(1);
    }
}

/// <summary>
/// xUnit makes a new instance for each test and each theory row, so every case gets its own folder,
/// and Dispose removes it with all its files.
/// </summary>
public sealed class SceneFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "scenes-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creating the subfolder creates _dir as its parent too.
    /// </summary>
    public SceneFileTests() => Directory.CreateDirectory(Path.Combine(_dir, "templates"));

    public void Dispose() => Directory.Delete(_dir, true);

    private void Write(string name, string yaml) => File.WriteAllText(Path.Combine(_dir, name), yaml);

    /// <summary>
    /// Call this after the scene files are written, since the catalog is built from the folder
    /// here.
    /// </summary>
    private HeadlessHost Host() => new(scenes: SceneCatalog.FromFolder(_dir));

    /// <summary>The error lines logged while <paramref name="act"/> runs.</summary>
    /// <summary>Every log line written while <paramref name="act"/> runs.</summary>
    private static LogCapture CapturedWhile(Action act)
    {
        using var log = new LogCapture();
        act();
        // Callers read Lines and Errors after the capture has been disposed, so both must stay
        // readable then.
        return log;
    }

    /// <summary>The error lines logged while <paramref name="act"/> runs.</summary>
    private static IReadOnlyList<string> ErrorsWhile(Action act) => CapturedWhile(act).Errors;

    /// <summary>
    /// Controller refers to its own child, which stands later in the text, so references can be
    /// resolved only once the objects exist. A path such as Controller/Child starts at a root,
    /// while ./Child starts at the object that holds the field. Star takes its contents from the
    /// template and overrides its name, its scale and one child.
    /// </summary>
    private const string Good = """
        objects:
          - name: Controller
            behaviours:
              - type: Holder
                fields:
                  count: 3
                  speed: 1.5
                  flag: true
                  title: Hello
                  mood: happy
                  size: [2, 3]
                  spot: [1, 2]
                  tint: "#FF000080"
                  palette: [[0, 0, 1, 1], "#00FF00"]
                  target: Controller/Child
                  peer: ./Child
                  settings: { label: banner, ids: [4, 5] }
                  onTap: Controller/Child/Holder.tapped
            children:
              - name: Child
                position: [0.5, -1]
                behaviours: [Holder]
          - name: Star
            template: star
            scale: [2, 2]
            children:
              - name: Glow
                active: false
        tweens:
          - { id: TittleID, target: Star, kind: MoveLocalX, to: 4, duration: 0.5, ease: Linear }
        """;

    /// <summary>
    /// Both rows load the same files, once within the call and once through the worker, and must
    /// end with the same scene.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_file_builds_objects_fields_templates_bindings_and_tweens(bool readAhead)
    {
        Write("templates/star.yaml", """
            name: StarTemplate
            position: [1, 1]
            behaviours:
              - type: Holder
                fields: { title: star }
            children:
              - name: Glow
              - name: Rays
            """);
        Write("03_demo.yaml", Good);
        var host = Host();
        var logged = CapturedWhile(() => Assert.True(readAhead ? LoadReadAhead(host, 3) : host.World.Scenes.LoadNow(3)));

        // The name demo is the file name without its index and extension.
        Assert.Contains("Loaded scene 3 (demo)", logged.Lines);
        Assert.Equal(3, host.World.Scenes.CurrentIndex);
        var c = host.World.Find("Controller")!.GetBehaviour<Holder>()!;
        Assert.Equal((3, 1.5f, true, "Hello", Mood.Happy), (c.count, c.speed, c.flag, c.title, c.mood));
        Assert.Equal(new Vector2(2, 3), c.size);
        // The file gives two numbers, so z falls back to 0.
        Assert.Equal(new Vector3(1, 2, 0), c.spot);
        // The last hex pair, 80, is 128, hence an alpha of 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), c.tint);
        Assert.Equal(new[] { new Color(0, 0, 1, 1), new Color(0, 1, 0, 1) }, c.palette);
        var child = host.World.FindPath("Controller/Child")!;
        Assert.Same(child, c.target);
        Assert.Same(child.GetBehaviour<Holder>(), c.peer);
        Assert.Equal(1, c.awakeSawPeer); // creation steps run after every field is set
        Assert.Equal("banner", c.settings.label);
        Assert.Equal(new[] { 4, 5 }, c.settings.ids);
        Assert.Equal(new Vector3(0.5f, -1, 0), child.Transform.LocalPosition);
        c.onTap.Invoke();
        Assert.Equal(1, child.GetBehaviour<Holder>()!.taps);

        var star = host.World.Find("Star")!;
        Assert.Equal("star", star.GetBehaviour<Holder>()!.title);
        // The scene gives Star no position, so the template's [1, 1] stands.
        Assert.Equal(new Vector3(1, 1, 0), star.Transform.LocalPosition);
        // With two numbers for a scale, z must be 1, unlike a position's 0.
        Assert.Equal(new Vector3(2, 2, 1), star.Transform.LocalScale);
        // The scene's Glow matches the template's Glow by name and changes it in place; otherwise
        // there would be three children here.
        Assert.Equal(new[] { "Glow", "Rays" }, star.Children.Select(x => x.Name));
        Assert.False(star.GetChild(0).ActiveSelf);

        Assert.Equal(1, host.World.Tweens.Play("TittleID"));
        // 0.6 seconds outlasts the tween's 0.5, so X has gone from 1 to its end at 4, while Y
        // keeps the template's 1.
        host.RunSeconds(0.6f);
        Assert.Equal(4f, star.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, star.Transform.LocalPosition.Y, 4);
    }

    /// <summary>A requested load as with a window: the file is read (and its types looked up) on a worker first.</summary>
    private static bool LoadReadAhead(HeadlessHost host, int index)
    {
        var scenes = host.World.Scenes;
        // Reports the pictures as ready at once, leaving just the file reading to wait for.
        scenes.ReadyToLoad = _ => true;
        scenes.Load(index);
        // Each pass runs a frame and then sleeps 1 ms to give the worker time. The limit of 2000
        // passes keeps a stuck load from hanging the test run.
        for (int i = 0; i < 2000 && (scenes.HasPendingLoad || scenes.IsPreparingLoad); i++) { host.Step(); Thread.Sleep(1); }
        // A failed load leaves the old index in place and so returns false. The index asked for
        // must differ from the current one, or the result proves nothing.
        return scenes.CurrentIndex == index;
    }

    [Fact]
    public void A_fault_in_a_file_read_ahead_is_reported_as_in_one_read_at_the_load()
    {
        Write("00_a.yaml", "objects: [ { name: A } ]");
        Write("01_b.yaml", "objects:\n  - name: B\n    behaviours: [Holder, NoSuchBehaviour]\n");
        Write("02_c.yaml", "objects:\n  - name: C\n    behaviours: [ { type: Holder, fields: { nosuchfield: 1 } } ]\n");
        var host = Host();
        // Gives the failing loads a current scene, which must still be there at the end.
        Assert.True(host.World.Scenes.LoadNow(0));
        var errors = ErrorsWhile(() =>
        {
            Assert.False(LoadReadAhead(host, 1));
            Assert.False(LoadReadAhead(host, 2));
        });

        // One error for each failed load, in the order they were asked for.
        Assert.Equal(2, errors.Count);
        Assert.Contains("unknown behaviour type 'NoSuchBehaviour'", errors[0]);
        Assert.Contains("Holder has no public field 'nosuchfield'", errors[1]);
        Assert.Equal(0, host.World.Scenes.CurrentIndex);
        Assert.NotNull(host.World.Find("A"));
    }

    /// <summary>
    /// Each row holds the scene text, the path of the object the error must name, and a piece of
    /// the message. The path is empty where no object is checked, as for a duplicate key, which is
    /// expected with a line number instead.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "objects: [ { name: A, behaviours: [ NoSuchBehaviour ] } ]", "A", "unknown behaviour type 'NoSuchBehaviour'" },
        { "objects: [ { name: A, children: [ { name: B, behaviours: [ { type: Holder, fields: { nope: 1 } } ] } ] } ]", "A/B", "field 'nope'" },
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { target: Missing/Thing } } ] } ]", "A", "no object at path 'Missing/Thing'" },
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { count: many } } ] } ]", "A", "field 'count'" },
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { mood: grumpy } } ] } ]", "A", "'grumpy' is not one of" },
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { onTap: A/Holder.missing } } ] } ]", "A", "no public operation 'missing'" },
        { "objects: [ { name: A, template: ghost } ]", "", "unknown template 'ghost'" },
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { count: 99999999999 } } ] } ]", "A", "field 'count'" },
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { count: 1, count: 2 } } ] } ]", "", "line 1" },
        // Keep belongs to the scene being replaced, so it is gone by the time this one is built.
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { target: Keep } } ] } ]", "A", "no object at path 'Keep'" },
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { onTap: Keep/Holder.tapped } } ] } ]", "A", "no Holder on the object at 'Keep'" },
        // Numbers beyond range are refused as .inf and .nan are, not loaded as infinity.
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { speed: .inf } } ] } ]", "A", "expected a number" },
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { speed: 1e400 } } ] } ]", "A", "'1e400' is not a finite number" },
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { speed: NaN } } ] } ]", "A", "'NaN' is not a finite number" },
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { speed: 1e39 } } ] } ]", "A", "'1e39' is beyond the range" },
        { "objects: [ { name: A, position: [-1e400, 0] } ]", "A", "'-1e400' is not a finite number" },
        { "objects: [ { name: A, behaviours: [ { type: Holder, fields: { tint: [1, 1, Infinity] } } ] } ]", "A", "not a finite number" },
        { "objects: [ { name: A, children: [ { name: \"B\\0C\" } ] } ]", "A", "control characters" },
        { "objects: [ { name: \"A\\nB\" } ]", "", "control characters" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_names_file_object_and_field_and_keeps_the_current_scene(string yaml, string path, string problem)
    {
        // Keep carries a Holder so that the rows pointing at Keep or Keep/Holder.tapped would
        // resolve if objects of the old scene were still counted.
        Write("01_ok.yaml", "objects: [ { name: Keep, behaviours: [ Holder ] } ]");
        Write("02_broken.yaml", yaml);
        var host = Host();
        host.World.Scenes.LoadNow(1);
        var errors = ErrorsWhile(() => Assert.False(host.World.Scenes.LoadNow(2)));

        var error = Assert.Single(errors);
        Assert.Contains("02_broken.yaml", error);
        // An empty path skips this check.
        if (path.Length > 0) Assert.Contains($"object '{path}'", error);
        Assert.Contains(problem, error);
        // The old scene must survive a failed load, both its object and its index.
        Assert.NotNull(host.World.Find("Keep"));
        Assert.Equal(1, host.World.Scenes.CurrentIndex);
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "objects:\n  - name: A\n    behaviours:\n      - type: Holder\n        fields:\n          count: [-100\n  - name: B\n", "line " },
        { HostileYaml.NestedField(nameof(Holder), nameof(Holder.count), 100_000), $"deeper than {YamlContent.MaxDepth} levels" },
        { HostileYaml.AliasBomb(7), $"more than {YamlContent.MaxNodes} nodes" },
        { "objects: [ { name: A } ]\n---\nobjects: [ { name: B } ]\n", "line 2: a second YAML document" },
        { "---\nobjects: [ { name: A } ]\n---\n", "line 3: a second YAML document" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_cannot_be_read_safely_is_refused_with_its_name_and_line(string yaml, string problem)
    {
        Write("01_ok.yaml", "objects: [ { name: Keep, behaviours: [ Holder ] } ]");
        Write("02_broken.yaml", yaml);
        var host = Host();
        host.World.Scenes.LoadNow(1);
        var errors = ErrorsWhile(() => Assert.False(host.World.Scenes.LoadNow(2)));

        var error = Assert.Single(errors);
        Assert.Matches(@"02_broken\.yaml: line [1-9]\d*: ", error);
        Assert.Contains(problem, error);
        Assert.Equal(1, host.World.Scenes.CurrentIndex);
    }

    [Fact]
    public void A_scene_file_whose_index_is_too_large_is_left_out_by_name()
    {
        Write("01_ok.yaml", "objects: [ { name: Keep } ]");
        // 99999999999 is larger than int.MaxValue, 2147483647, so it cannot become a scene index.
        Write("99999999999_big.yaml", "objects: [ { name: Big } ]");
        SceneCatalog catalog = null!;
        var errors = ErrorsWhile(() => catalog = SceneCatalog.FromFolder(_dir));

        // The bad file is left out, and the good one beside it is still listed.
        Assert.Equal([1], catalog.Indices);
        Assert.Contains("99999999999_big.yaml", Assert.Single(errors));
    }

    [Fact]
    public void Creation_steps_of_a_scene_see_its_own_index()
    {
        Write("04_probe.yaml", "objects: [ { name: Probe, behaviours: [ IndexProbe ] } ]");
        var host = Host();
        Assert.True(host.World.Scenes.LoadNow(4));
        // The probe reads CurrentIndex in Awake, so the new index must be set before the creation
        // steps run.
        Assert.Equal(4, host.World.Find("Probe")!.GetBehaviour<IndexProbe>()!.seenIndex);
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_keeps_surviving_objects()
    {
        Write("00_a.yaml", "objects: [ { name: First }, { name: Keeper } ]");
        Write("01_b.yaml", "objects: [ { name: Second }, { name: Keeper } ]");
        var host = Host();
        host.World.Scenes.LoadNow(0);
        host.World.KeepAcrossLoads(host.World.Find("Keeper")!);
        // This only asks for the load: First is still found on the next line and is gone after the
        // step.
        host.World.Scenes.LoadNext();
        Assert.NotNull(host.World.Find("First"));
        host.Step();
        Assert.Null(host.World.Find("First"));
        Assert.NotNull(host.World.Find("Second"));
        // One Keeper survived from scene 0 and the other was built by scene 1; neither replaces
        // the other.
        Assert.Equal(2, host.World.Roots.Count(r => r.Name == "Keeper"));
        // The loaded scene's own object comes before the kept one of the same name.
        Assert.False(host.World.Find("Keeper")!.SurvivesSceneLoads);
        Assert.False(host.World.FindPath("Keeper")!.SurvivesSceneLoads);
        Assert.Equal(1, host.World.Scenes.CurrentIndex);
    }

    [Fact]
    public void Siblings_may_share_a_name_and_a_template_child_is_overridden_field_by_field()
    {
        Write("templates/card.yaml", """
            name: Card
            children:
              - name: Face
                position: [0, 1]
                behaviours:
                  - type: Holder
                    fields: { title: face, count: 2 }
                children:
                  - name: Shine
            """);
        Write("04_cards.yaml", """
            objects:
              - name: Row
                children:
                  - { name: Star, position: [1, 0] }
                  - { name: Star, position: [2, 0] }
                  - { name: Star, position: [3, 0] }
                behaviours:
                  - { type: Holder, fields: { count: 1 } }
                  - { type: Holder, fields: { count: 2 } }
              - name: Card
                template: card
                children:
                  - name: Face
                    position: [0, 2]
                    behaviours:
                      - type: Holder
                        fields: { count: 5 }
                  - name: Back
            """);
        var host = Host();
        Assert.True(host.World.Scenes.LoadNow(4));

        var row = host.World.Find("Row")!;
        // Three siblings named Star stay three objects in file order. Names are matched against a
        // template's children, not among the scene's own.
        Assert.Equal(new[] { 1f, 2f, 3f }, row.Children.Select(c => c.Transform.LocalPosition.X));
        // Two behaviours of one type on an object are kept apart in the same way.
        Assert.Equal(new[] { 1, 2 }, row.GetBehaviours<Holder>().Select(h => h.count));

        var card = host.World.Find("Card")!;
        // Face is in the template and is changed in place; Back is not, so it is added after it.
        Assert.Equal(new[] { "Face", "Back" }, card.Children.Select(c => c.Name));
        var face = card.GetChild(0);
        Assert.Equal(new Vector3(0, 2, 0), face.Transform.LocalPosition);
        var holder = face.GetBehaviour<Holder>()!;
        // The two Holder entries are merged: title comes from the template, and count goes from
        // the template's 2 to the scene's 5.
        Assert.Equal(("face", 5), (holder.title, holder.count));
        // Shine is not mentioned in the scene file, so it must come through the override
        // untouched.
        Assert.Equal("Shine", Assert.Single(face.Children).Name);
    }

    [Fact]
    public void A_field_whose_setter_refuses_the_value_is_logged_with_file_object_and_field_and_the_rest_builds()
    {
        Write("05_picky.yaml", """
            objects:
              - name: A
                behaviours:
                  - { type: Picky, fields: { level: -1, name: kept } }
              - name: B
            """);
        var host = Host();
        // The load still succeeds. A value refused by a setter costs that one field, unlike the
        // faults in Broken, which fail the whole load.
        var errors = ErrorsWhile(() => Assert.True(host.World.Scenes.LoadNow(5)));

        var error = Assert.Single(errors);
        Assert.Contains("05_picky.yaml", error);
        Assert.Contains("object 'A', field 'level'", error);
        Assert.Contains("no negative levels", error);
        Assert.Equal("kept", host.World.Find("A")!.GetBehaviour<Picky>()!.name);
        // B comes after the faulty object, so finding it shows that building went on.
        Assert.NotNull(host.World.Find("B"));
    }

    [Fact]
    public void A_behaviour_that_cannot_be_made_fails_the_load_at_the_end_of_the_frame_without_a_partial_scene()
    {
        Write("06_a.yaml", "objects: [ { name: First } ]");
        // Early stands before the object that fails, so it would be left over if a half-built
        // scene were kept.
        Write("07_bad.yaml", "objects: [ { name: Early }, { name: Late, behaviours: [ Unmakeable ] } ]");
        var host = Host();
        host.World.Scenes.LoadNow(6);
        // The count is a running total, so the test compares it with its value before the load.
        int errors = Log.ErrorCount;
        host.World.Scenes.Load(7);
        host.Step(); // must not throw out of the frame
        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.Null(host.World.Find("Early"));
        // The failed request must be dropped, or later frames would try it again.
        Assert.False(host.World.Scenes.HasPendingLoad);
        host.Step();
    }

    [Fact]
    public void An_authored_tween_moves_its_own_scene_object_not_a_survivor_of_the_same_name()
    {
        Write("08_first.yaml", "objects: [ { name: Title, position: [0, 0] } ]");
        Write("09_second.yaml", """
            objects: [ { name: Title, position: [0, 0] } ]
            tweens: [ { id: TittleID, target: Title, kind: MoveLocalX, to: 3, duration: 0.1 } ]
            """);
        var host = Host();
        host.World.Scenes.LoadNow(8);
        var survivor = host.World.Find("Title")!;
        host.World.KeepAcrossLoads(survivor);
        host.World.Scenes.LoadNow(9);
        // The new Title comes after the survivor among the roots; the check below confirms that
        // the two are different objects.
        var own = host.World.Roots.Last(r => r.Name == "Title");
        Assert.NotSame(survivor, own);

        Assert.Equal(1, host.World.Tweens.Play("TittleID"));
        host.RunSeconds(0.2f);
        Assert.Equal(3f, own.Transform.LocalPosition.X, 4);
        // Compared exactly, since an object no tween touches stays at precisely 0.
        Assert.Equal(0f, survivor.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_bad_field_value_written_in_a_template_names_the_template_file_too()
    {
        Write("templates/gauge.yaml", """
            name: Gauge
            behaviours:
              - type: Holder
                fields: { count: lots }
            """);
        Write("10_gauges.yaml", "objects: [ { name: Fuel, template: gauge } ]");
        var host = Host();
        var errors = ErrorsWhile(() => Assert.False(host.World.Scenes.LoadNow(10)));

        var error = Assert.Single(errors);
        // The message gives the scene file and object that use the template, and also names the
        // template file, where the value has to be corrected.
        Assert.Contains("10_gauges.yaml: object 'Fuel', field 'count'", error);
        Assert.Contains("gauge.yaml", error);
    }

    public static TheoryData<string, int, string> TemplateFaults => new()
    {
        // the template's text, the template line at fault, the problem
        { "name: Gauge\nbehaviours:\n  - type: Holder\n    fields: { count: lots }\n", 4, "expected a whole number" },
        { "name: Gauge\nbehaviours:\n  - NoSuchBehaviour\n", 3, "unknown behaviour type 'NoSuchBehaviour'" },
        { "name: Gauge\nchildren:\n  - name: Needle\n    behaviours:\n      - Holder\n      - NoSuchBehaviour\n", 6, "unknown behaviour type 'NoSuchBehaviour'" },
        { "name: Gauge\nchildren:\n  - name: Needle\n    behaviours: [ { type: Holder, fields: { nope: 1 } } ]\n", 4, "has no public field 'nope'" },
        { "name: Gauge\ncolour: red\n", 2, "unknown object key" },
        { "name: Gauge\nbehaviours:\n  - type: Holder\n    fields: { count: [1\n", 5, "line" },
    };

    [Theory]
    [MemberData(nameof(TemplateFaults))]
    public void A_fault_inside_a_template_is_reported_at_the_templates_own_line_and_where_it_was_used(string template, int line, string problem)
    {
        Write("templates/gauge.yaml", template);
        // The scene uses the template at line 8, a line no template fault is at.
        Write("10_gauges.yaml", "objects:\n" + string.Concat(Enumerable.Range(1, 6).Select(i => $"  - name: Spare{i}\n")) + "  - name: Fuel\n    template: gauge\n");
        var host = Host();
        var errors = ErrorsWhile(() => Assert.False(host.World.Scenes.LoadNow(10)));

        var error = Assert.Single(errors);
        Assert.Contains("10_gauges.yaml", error);
        Assert.Contains(problem, error);
        Assert.Contains("gauge.yaml", error);
        Assert.Contains($"line {line}: ", error);
        Assert.Contains("template 'gauge' used at line 8", error);
    }

    [Fact]
    public void A_requested_load_holds_the_world_until_its_pictures_are_ready_then_loads_as_it_would_have()
    {
        Write("00_a.yaml", "objects:\n  - name: Counter\n    behaviours: [FrameCounter]\n");
        Write("01_b.yaml", "objects:\n  - name: B\n");
        var host = Host();
        var scenes = host.World.Scenes;
        bool ready = false;
        var asked = new List<int>();
        // Notes each index it is asked about and answers with the current value of ready, which
        // the test switches later.
        scenes.ReadyToLoad = index => { asked.Add(index); return ready; };
        Assert.True(scenes.LoadNow(0));
        var counter = host.World.Find("Counter")!.GetBehaviour<FrameCounter>()!;

        // The counter asks for scene 1 in the third frame. The pictures are not ready, so the
        // world is held from here.
        host.Step(3);
        Assert.True(scenes.IsPreparingLoad);
        Assert.True(host.World.IsHeld);
        // Taken at the start of the hold; both later checks compare with it.
        var elapsed = host.World.Time.Elapsed;
        host.Step(5);
        // Held: the old scene stays, nothing runs and no time passes.
        Assert.Equal((0, 3, elapsed), (scenes.CurrentIndex, counter.frames, host.World.Time.Elapsed));

        ready = true;
        // The file is read on a worker meanwhile; the load follows once that is done too.
        for (int i = 0; i < 1000 && scenes.CurrentIndex != 1; i++) { host.Step(); Thread.Sleep(1); }
        // Tells a finished load from a loop that ran out of its 1000 tries.
        Assert.Equal(1, scenes.CurrentIndex);
        Assert.False(scenes.IsPreparingLoad || host.World.IsHeld);
        // The loop stops at the step that loaded the scene, so neither the waiting nor the load
        // itself may have added any time.
        Assert.Equal(elapsed, host.World.Time.Elapsed);
        // LoadNow(0) ran with this callback in place, so an entry of 0 here would mean that direct
        // loads ask it too.
        Assert.All(asked, i => Assert.Equal(1, i));
    }

    [Fact]
    public void Every_object_made_from_a_template_gets_its_own_lists_and_records_at_every_load()
    {
        Write("templates/swatch.yaml", """
            name: Swatch
            behaviours:
              - type: Holder
                fields: { palette: ["#FF0000", "#00FF00"], settings: { label: s, ids: [1, 2] }, peer: ./Dot }
            children:
              - name: Dot
                behaviours: [Holder]
            """);
        Write("04_swatches.yaml", "objects:\n  - { name: A, template: swatch }\n  - { name: B, template: swatch }\n");
        var host = Host();
        Assert.True(host.World.Scenes.LoadNow(4));
        var a = host.World.Find("A")!.GetBehaviour<Holder>()!;
        var b = host.World.Find("B")!.GetBehaviour<Holder>()!;
        // Equal contents but separate instances: if A and B shared one array, a change to A's
        // palette would show in B.
        Assert.Equal(a.palette, b.palette);
        Assert.Equal(a.settings.ids, b.settings.ids);
        Assert.NotSame(a.palette, b.palette);
        Assert.NotSame(a.settings, b.settings);
        // The copy must go all the way down: the array inside settings has to be separate as well.
        Assert.NotSame(a.settings.ids, b.settings.ids);
        // References still point into each object's own copy.
        Assert.Same(host.World.FindPath("A/Dot")!.GetBehaviour<Holder>(), a.peer);
        // A path that starts with ./ in a template is resolved for each copy, so B's peer is B's
        // own Dot and not A's.
        Assert.Same(host.World.FindPath("B/Dot")!.GetBehaviour<Holder>(), b.peer);

        Assert.True(host.World.Scenes.LoadNow(4));
        // The variable a still refers to the object from the first load, so the lines below
        // compare lists across two loads of the same scene.
        var again = host.World.Find("A")!.GetBehaviour<Holder>()!;
        Assert.Equal(a.palette, again.palette);
        Assert.NotSame(a.palette, again.palette);
    }

    [Fact]
    public void A_load_whose_pictures_never_get_ready_goes_ahead_after_the_longest_wait()
    {
        Write("00_a.yaml", "objects:\n  - name: Counter\n    behaviours: [FrameCounter]\n");
        Write("01_b.yaml", "objects:\n  - name: B\n");
        var host = Host();
        // The pictures never become ready, so the longest wait is the one thing that can let the
        // load through.
        host.World.Scenes.ReadyToLoad = _ => false;
        Assert.True(host.World.Scenes.LoadNow(0));
        // The third step makes the request, and the clock starts straight after it.
        host.Step(3);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (host.World.Scenes.CurrentIndex != 1 && sw.Elapsed.TotalSeconds < 5) host.Step();
        Assert.Equal(1, host.World.Scenes.CurrentIndex);
        // The lower bound allows 0.2 seconds because the wait began slightly before the stopwatch.
        // The upper bound lies below the loop's own limit of 5 seconds.
        Assert.InRange(sw.Elapsed.TotalSeconds, SceneManager.MaxPreparingSeconds - 0.2, 4);
    }
}

/// <summary>
/// Gives scene files a material field to fill; it stays null unless the file sets it.
/// </summary>
public sealed class MaterialHolder : Behaviour
{
    public Engine.Rendering.Material? look;
}

/// <summary>
/// Checks materials written inside a scene file, first with a faulty object in the file and then
/// without it. It has its own temp folder, with no templates subfolder because the scene uses no
/// template.
/// </summary>
public sealed class SceneMaterialTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "scenes-" + Guid.NewGuid().ToString("N"));

    public SceneMaterialTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_scene_gives_each_object_its_own_material_with_named_floats_and_colours()
    {
        File.WriteAllText(Path.Combine(_dir, "04_look.yaml"), """
            objects:
              - name: A
                behaviours:
                  - type: MaterialHolder
                    fields: { look: { Name: pen, floats: { _Alpha: 0.5, _BlendSrc: 5 }, colors: { _Color: "#FF000080" } } }
              - name: B
                behaviours:
                  - type: MaterialHolder
                    fields: { look: { floats: { _Alpha: 1 } } }
              - name: Bad
                behaviours:
                  - type: MaterialHolder
                    fields: { look: { floats: [1, 2] } }
            """);
        var host = new HeadlessHost(scenes: SceneCatalog.FromFolder(_dir));
        Assert.False(host.World.Scenes.LoadNow(4)); // the last object's floats are not a mapping

        // Cuts the text at the Bad entry, leaving A and B, and writes it back under the same name.
        // The new host then starts from an empty world and a new catalog.
        File.WriteAllText(Path.Combine(_dir, "04_look.yaml"), File.ReadAllText(Path.Combine(_dir, "04_look.yaml")).Split("  - name: Bad")[0]);
        host = new HeadlessHost(scenes: SceneCatalog.FromFolder(_dir));
        Assert.True(host.World.Scenes.LoadNow(4));
        var a = host.World.Find("A")!.GetBehaviour<MaterialHolder>()!.look!;
        var b = host.World.Find("B")!.GetBehaviour<MaterialHolder>()!.look!;
        // Each object must own its material, so changing one does not alter the other.
        Assert.NotSame(a, b);
        // The number 5 written for _BlendSrc must read back as SrcAlpha through the BlendSrc
        // property.
        Assert.Equal(("pen", 0.5f, Engine.Rendering.BlendFactor.SrcAlpha), (a.Name, a.GetFloat("_Alpha"), a.BlendSrc));
        // The color property reads the _Color entry, where hex 80 again gives 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), a.color);
        Assert.Equal(1f, b.GetFloat("_Alpha"));
        // B's file entry sets no colour, so the property must be absent, neither filled with a
        // default nor carried over from A.
        Assert.False(b.HasProperty("_Color"));
    }
}
