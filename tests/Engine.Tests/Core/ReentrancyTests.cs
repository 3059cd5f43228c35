/*
 * Checks that the engine still reaches the remaining behaviours and children when a callback
 * changes the collection being walked. Small behaviours remove themselves or move a sibling from
 * inside Awake or OnPointerDown, while Note writes its calls to the shared static list. Each test
 * builds objects in a HeadlessHost, triggers the callbacks and compares that list.
 */
using Engine.Core;
using Engine.Input;

namespace Engine.Tests.Core;

public sealed class ReentrancyTests
{
    /// <summary>
    /// Static so that Note instances made by the engine can reach it. The constructor empties it,
    /// because xUnit makes a new instance of the class for each test.
    /// </summary>
    private static readonly List<string> Calls = new();

    public ReentrancyTests() => Calls.Clear();

    private sealed class Note : Behaviour
    {
        protected override void Awake() => Calls.Add(Name + ":awake");
        protected override void OnPointerDown() => Calls.Add(Name + ":down");
        protected override void OnDestroy() => Calls.Add(Name + ":destroy");
    }

    /// <summary>Removes itself in its creation step, as one-shot helpers do.</summary>
    private sealed class OneShot : Behaviour
    {
        protected override void Awake() => Destroy();
    }

    private sealed class OneTap : Behaviour
    {
        protected override void OnPointerDown() => Destroy();
    }

    /// <summary>Moves its object's next sibling away in its creation step.</summary>
    private sealed class Rehome : Behaviour
    {
        protected override void Awake()
        {
            var parent = SceneObject.Parent!;
            parent.GetChild(SceneObject.SiblingIndex + 1).SetParent(null);
        }
    }

    [Fact]
    public void Creation_steps_reach_every_behaviour_and_child_when_an_earlier_one_removes_itself_or_moves_a_sibling()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var root = w.CreateObject("root");
        // Awake must wait until the tree is complete: Rehome asks for the sibling after its own
        // object, and "moved" is created only later.
        root.SetActive(false);
        var a = w.CreateObject("a", root);
        a.AddBehaviour<OneShot>();
        a.AddBehaviour<Note>();
        var mover = w.CreateObject("mover", root);
        mover.AddBehaviour<Rehome>();
        w.CreateObject("moved", root).AddBehaviour<Note>();
        w.CreateObject("last", root).AddBehaviour<Note>();

        // The children are a, mover, moved, last at 0 to 3. Rehome takes out index 2 during the
        // walk, so "last" slides from 3 to 2, where a plain index loop would skip it.
        root.SetActive(true);

        // Sorted, so the check is that each Awake ran exactly once, not in which order.
        Assert.Equal(new[] { "a:awake", "last:awake", "moved:awake" }, Calls.Order());
    }

    [Fact]
    public void A_press_reaches_every_behaviour_of_the_object_when_one_removes_itself()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var o = w.CreateObject("o");
        o.AddBehaviour<BoxCollider2D>();
        o.AddBehaviour<OneTap>();
        o.AddBehaviour<Note>();
        host.Step();
        Calls.Clear();

        host.Pointer.Press(host.ScreenOf(o.Transform.Position));
        host.Step();

        Assert.Equal(new[] { "o:down" }, Calls);
        Assert.Null(o.GetBehaviour<OneTap>());
    }
}
