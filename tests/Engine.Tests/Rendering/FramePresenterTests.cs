/*
 * Checks which frames are drawn again and which parts of them count as damaged, without a GL
 * device. Scene sets up a world with three sprites over a null device, and its Record draws that
 * world into a new DrawList, so that lists from before and after a change can be compared with
 * DamageSince. The presenter test calls FramePresenter.Draw again and again and follows its
 * outcomes and counters. The last test skips the world and builds its lists from bare hashes and
 * rectangles.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Which frames count as changed, and where: a frame is left undrawn only when nothing that reaches its pixels
/// changed, and the damage of a changed frame covers every call that differs, where it was and where it is.
/// </summary>
public sealed class FramePresenterTests
{
    private static readonly Sprite Dot = new("dot", new Texture("dot", 16, 16), new RectInt(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f);

    /// <summary>
    /// Left is the sprite that the damage cases leave alone, and it stands well away from the other
    /// two, so damage reaching it means that too much was marked.
    /// </summary>
    public sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly SpriteRenderer Left, Right, Canvas;
        public readonly RenderTexture CanvasPixels;
        public readonly FrameRenderer Renderer;
        public readonly NullGraphicsDevice Device = new();

        public Scene()
        {
            Left = Add("left", Dot, new Vector3(-4, 0, 0));
            Right = Add("right", Dot, new Vector3(4, 0, 0));
            // Only this sprite has the material, so a value set on it changes no other sprite's
            // call.
            Right.Material = new Material { Name = "glow" };
            CanvasPixels = Device.CreateRenderTexture(16, 16, "canvas");
            Canvas = Add("canvas", new Sprite("canvas", CanvasPixels, new RectInt(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f), new Vector3(4, -2, 0));
            Renderer = FrameRenderer.For(Host.World);
        }

        private SpriteRenderer Add(string name, Sprite sprite, Vector3 at)
        {
            var r = Host.World.CreateObject(name).AddBehaviour<SpriteRenderer>();
            r.Sprite = sprite;
            r.Transform.LocalPosition = at;
            return r;
        }

        /// <summary>
        /// Passes the local position as a world position, which holds because the sprites are given
        /// no parent.
        /// </summary>
        public Vector2 ScreenOf(SpriteRenderer r) => Host.World.MainCamera.WorldToScreen(r.Transform.LocalPosition);

        /// <summary>
        /// Each call fills a list of its own, so one recorded earlier stays as it was and can serve
        /// as the state before a change.
        /// </summary>
        public DrawList Record()
        {
            var list = new DrawList();
            var recorder = new DrawListRecorder(Device);
            recorder.Begin(list);
            Renderer.Draw(recorder);
            return list;
        }
    }

    /// <summary>
    /// Each row names a change, makes it and tells which sprite it touches. For the canvas it is
    /// enough to begin and end drawing into its texture: the sprite itself stays the same, only its
    /// picture counts as new.
    /// </summary>
    public static TheoryData<string, Action<Scene>, Func<Scene, SpriteRenderer>> Changes => new()
    {
        { "moved", s => s.Right.Transform.LocalPosition = new Vector3(4.5f, 0, 0), s => s.Right },
        { "tinted", s => s.Right.Color = new Color(1, 0, 0, 1), s => s.Right },
        { "a value of its material", s => s.Right.Material!.SetFloat("_Glow", 1), s => s.Right },
        { "its picture drawn into", s => { s.Device.BeginTarget(s.CanvasPixels); s.Device.EndTarget(); }, s => s.Canvas },
        { "hidden", s => s.Right.SceneObject.SetActive(false), s => s.Right },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_one_sprite_damages_its_places_only(string what, Action<Scene> change, Func<Scene, SpriteRenderer> changed)
    {
        var s = new Scene();
        var before = s.Record();
        var unchanged = new List<RectF>();
        // True means that the two lists could be compared, not that they differ; an empty damage
        // list is what says nothing changed.
        Assert.True(s.Record().DamageSince(before, unchanged));
        Assert.Empty(unchanged);

        // Taken before the change, so for the moved and the hidden sprite this is the place it
        // left, which has to be repainted too.
        var at = s.ScreenOf(changed(s));
        change(s);
        var damage = new List<RectF>();
        Assert.True(s.Record().DamageSince(before, damage), what);

        Assert.Contains(damage, r => r.Contains(at));
        Assert.DoesNotContain(damage, r => r.Contains(s.ScreenOf(s.Left)));
    }

    [Fact]
    public void Frames_left_alone_are_not_drawn_again_until_something_moves_or_the_window_loses_them()
    {
        var s = new Scene();
        var presenter = new FramePresenter(s.Renderer);

        Assert.Equal(FrameOutcome.Drawn, presenter.Draw(s.Device));
        // Time passes but nothing moves, and steps alone must not cause a new drawing.
        s.Host.Step(3);
        Assert.Equal(FrameOutcome.Unchanged, presenter.Draw(s.Device));
        s.Left.Transform.LocalPosition = new Vector3(-3, 1, 0);
        // The null device keeps no copy of the frame: a change is drawn whole.
        Assert.Equal(FrameOutcome.Drawn, presenter.Draw(s.Device));
        Assert.Equal(FrameOutcome.Unchanged, presenter.Draw(s.Device));
        // A window that lost its pixels (resized: its surface may follow late) gets a few whole frames, then rests.
        presenter.Invalidate();
        for (int i = 0; i < FramePresenter.WholeFramesAfterLoss; i++) Assert.Equal(FrameOutcome.Drawn, presenter.Draw(s.Device));
        Assert.Equal(FrameOutcome.Unchanged, presenter.Draw(s.Device));
        // Drawn are the first frame, the one after the move and those after the loss; unchanged
        // are the three calls in between and at the end.
        Assert.Equal((2 + FramePresenter.WholeFramesAfterLoss, 0, 3), (presenter.DrawnFrames, presenter.RedrawnInPartFrames, presenter.UnchangedFrames));
    }

    [Fact]
    public void A_call_left_out_or_added_damages_its_own_place_only_and_a_new_size_the_whole_frame()
    {
        static DrawList List(int width, params (ulong Hash, float At)[] calls)
        {
            var list = new DrawList();
            list.Begin(width, 100);
            // Each call covers a square of 10 by 10 with its corner at (at, at), and its hash
            // stands for all that it draws.
            foreach (var (hash, at) in calls) list.Add(hash, new RectF(at, at, 10, 10));
            return list;
        }
        var before = List(100, (1, 0), (2, 40), (3, 80));
        var damage = new List<RectF>();

        // First the call at 0 is missing, then one at 20 is added. Calls 2 and 3 change their
        // index in both lists, yet the points 45 and 85 inside them must stay undamaged. The
        // damage list is used twice, so finding a single entry also requires DamageSince to drop
        // the old ones.
        foreach (var after in new[] { List(100, (2, 40), (3, 80)), List(100, (1, 0), (9, 20), (2, 40), (3, 80)) })
        {
            Assert.True(after.DamageSince(before, damage));
            Assert.Single(damage);
            Assert.DoesNotContain(damage, r => r.Contains(new(45, 45)) || r.Contains(new(85, 85)));
        }
        // Frames 120 and 100 wide cannot be compared piece by piece, and false tells the caller
        // so.
        Assert.False(List(120, (1, 0), (2, 40), (3, 80)).DamageSince(before, damage));
    }
}
