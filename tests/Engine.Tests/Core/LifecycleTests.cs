/*
 * Checks the order and timing of behaviour steps, deferred destruction, the fixed physics rate,
 * and the copying of templates. Most lifecycle tests add Recorder behaviours, step a headless host
 * by hand and compare the shared call log with the expected one. Copy tests instead set values on
 * a template, instantiate it and look at which references are shared and which are the copy's own.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all recorders, so the order of calls across different objects can be compared too.
    /// </summary>
    public static readonly List<string> Calls = new();
    public static string NextTag = "";
    /// <summary>
    /// Read while the behaviour is constructed, so the tag is already there when Awake logs it;
    /// NextTag must be set before AddBehaviour.
    /// </summary>
    public string Tag = NextTag;

    protected override void Awake() => Calls.Add(Tag + ":awake");
    protected override void Start() => Calls.Add(Tag + ":start");
    protected override void Update() => Calls.Add(Tag + ":update");
    protected override void FixedUpdate() => Calls.Add(Tag + ":physics");
    protected override void OnDestroy() => Calls.Add(Tag + ":destroy");
}

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with an empty log.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    private static Recorder Add(World w, string tag, SceneObject? parent = null)
    {
        Recorder.NextTag = tag;
        return w.CreateObject(tag, parent).AddBehaviour<Recorder>();
    }

    [Fact]
    public void Steps_run_in_order_and_start_waits_for_enable()
    {
        // One frame lasts exactly one 50 Hz physics step, so a single physics call is expected per
        // frame.
        var host = new HeadlessHost(1f / 50f);
        var a = Add(host.World, "a");
        a.Enabled = false;
        // Drops the awake entry, which is logged on adding, before the behaviour was disabled.
        Recorder.Calls.Clear();
        host.Step();
        Assert.Empty(Recorder.Calls);

        a.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "a:start", "a:physics", "a:update" }, Recorder.Calls);
    }

    [Fact]
    public void Creation_of_an_inactive_object_waits_until_it_is_shown()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("p");
        parent.SetActive(false);
        // The child is active itself; only its parent holds back its Awake.
        var child = Add(host.World, "c", parent);
        Assert.DoesNotContain("c:awake", Recorder.Calls);
        parent.SetActive(true);
        Assert.Contains("c:awake", Recorder.Calls);
    }

    private sealed class SelfDestroying : Behaviour
    {
        /// <summary>
        /// Destroys the whole object, children included, while it is still being created.
        /// </summary>
        protected override void Awake() => SceneObject.Destroy();
    }

    [Fact]
    public void An_object_destroyed_in_its_creation_step_never_starts_nor_steps()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("copy");
        Recorder.NextTag = "child";
        host.World.CreateObject("child", obj).AddBehaviour<Recorder>();
        Recorder.NextTag = "copy";
        obj.AddBehaviour<Recorder>();
        obj.AddBehaviour<SelfDestroying>();
        host.Step();
        host.Step();
        // Awake had already run on both, so both get their destroy call, the child first; no start
        // or update comes between them.
        Assert.Equal(new[] { "child:awake", "copy:awake", "child:destroy", "copy:destroy" }, Recorder.Calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_children()
    {
        var host = new HeadlessHost();
        var parent = Add(host.World, "p");
        var child = Add(host.World, "c", parent.SceneObject);
        host.Step();

        parent.SceneObject.Destroy();
        // Until the frame ends the object is only marked: it is not yet destroyed and can still be
        // found by name.
        Assert.False(parent.SceneObject.IsDestroyed);
        Assert.Same(parent.SceneObject, host.World.Find("p"));
        Recorder.Calls.Clear();
        host.Step();
        Assert.True(child.SceneObject.IsDestroyed);
        Assert.Null(host.World.Find("c"));
        Assert.Contains("c:destroy", Recorder.Calls);
        Assert.Contains("p:destroy", Recorder.Calls);
        Recorder.Calls.Clear();
        // One more step shows that nothing destroyed is still being called.
        host.Step();
        Assert.Empty(Recorder.Calls);
    }

    [Fact]
    public void Behaviour_added_during_a_frame_step_joins_at_a_safe_point()
    {
        var host = new HeadlessHost();
        var spawner = host.World.CreateObject("s").AddBehaviour<Spawner>();
        host.Step();
        Assert.Equal(1, spawner.Spawned);
        host.Step();
        // Two frames have passed but the child has one update: it joined during the first and was
        // not stepped twice.
        Assert.Equal(1, Spawner.ChildUpdates);
    }

    private sealed class Spawner : Behaviour
    {
        public static int ChildUpdates;
        public int Spawned;

        /// <summary>
        /// The counter is static, so a new spawner starts it again from 0.
        /// </summary>
        public Spawner() => ChildUpdates = 0;

        protected override void Update()
        {
            // Only the first update spawns; later ones just raise the count.
            if (Spawned++ == 0) World.CreateObject("child").AddBehaviour<Counter>();
        }
    }

    private sealed class Counter : Behaviour
    {
        protected override void Update() => Spawner.ChildUpdates++;
    }

    [Fact]
    public void Physics_runs_at_50_hz_from_the_accumulator()
    {
        // Frames of 1/60 s do not line up with physics steps of 1/50 s, so some frames run none.
        // One second gives about 50, with one either way for rounding.
        var host = new HeadlessHost(1f / 60f);
        Add(host.World, "a");
        host.RunSeconds(1f);
        Assert.InRange(Recorder.Calls.Count(c => c == "a:physics"), 49, 51);
    }

    [Fact]
    public void A_copy_of_a_template_clones_children_behaviours_and_inner_references()
    {
        var w = new HeadlessHost().World;
        var template = w.CreateObject("card");
        var inner = w.CreateObject("mark", template);
        inner.Transform.LocalPosition = new Vector3(1, 2, 0);
        var link = template.AddBehaviour<Link>();
        link.Target = inner;
        link.Other = template;
        link.Values = new[] { 3, 4 };
        // Hidden only after it is set up; the copy is expected to be hidden as well.
        template.SetActive(false);

        var copy = w.Instantiate(template);
        var copyLink = copy.GetBehaviour<Link>()!;
        Assert.NotSame(link, copyLink);
        // References to objects inside the template must point to their counterparts in the copy,
        // or a copied card would act on the template.
        Assert.Same(copy.GetChild(0), copyLink.Target);
        Assert.Same(copy, copyLink.Other);
        Assert.Equal(new[] { 3, 4 }, copyLink.Values);
        // Equal contents but a separate array, so changing one leaves the other alone.
        Assert.NotSame(link.Values, copyLink.Values);
        Assert.Equal(new Vector3(1, 2, 0), copy.GetChild(0).Transform.LocalPosition);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void Properties_are_copied_and_set_through_their_own_accessors_each_copy_with_its_own_list()
    {
        var w = new World();
        var template = w.CreateObject("lamp");
        var lamp = template.AddBehaviour<Lamp>();
        lamp.Level = 0.5f;
        lamp.Tint = new Color(1, 0, 0, 1);
        lamp.Steps = [1, 2];
        lamp.Limit = 3;
        // Setting Level above counted once; the count starts again from 0 before copying.
        lamp.Sets = 0;

        var a = w.Instantiate(template).GetBehaviour<Lamp>()!;
        var b = w.Instantiate(template).GetBehaviour<Lamp>()!;
        // The override ran (a property declared on the base type, set on the derived one).
        Assert.Equal((0.5f, 1, new Color(1, 0, 0, 1), 3), (a.Level, a.Sets, a.Tint, a.Limit));
        Assert.Equal([1, 2], a.Steps);
        Assert.NotSame(lamp.Steps, a.Steps);
        Assert.NotSame(a.Steps, b.Steps);

        // A name found regardless of case; null gives a value type its default, as reflection does.
        var level = SceneMembers.Find(typeof(Lamp), "level")!;
        // Goes through the override too, so Sets rises from 1 to 2 while Level falls to 0.
        level.SetValue(a, null);
        SceneMembers.Find(typeof(Lamp), "Limit")!.SetValue(a, null);
        Assert.Equal((0f, 2, (int?)null), (a.Level, a.Sets, a.Limit));
        // The other copy keeps its value, so the two share no state here.
        Assert.Equal(0.5f, level.GetValue(b));
    }

    public abstract class Tinted : Behaviour
    {
        public virtual float Level { get; set; }

        public Color Tint { get; set; }
    }

    public sealed class Lamp : Tinted
    {
        /// <summary>
        /// Counts runs of the Level setter, which tells whether copying went through the override
        /// or past it.
        /// </summary>
        [NotInScene]
        public int Sets;

        public List<int> Steps { get; set; } = new();

        public int? Limit { get; set; }

        public override float Level
        {
            get => base.Level;
            set { base.Level = value; Sets++; }
        }
    }

    public sealed class Link : Behaviour
    {
        public SceneObject? Target;
        public SceneObject? Other;
        public int[] Values = Array.Empty<int>();
    }
}
