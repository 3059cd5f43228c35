/*
 * Steps small headless worlds through timed effects (blinking, bowl mixing, dragging, mask
 * placing, press detection) and compares what shows after each step. The clock moves 0.1 s per
 * step, so a run over time becomes a list of frame names or flips with one entry per step. Blink
 * and MixingBowl set fields on an inactive object and then activate it. Pointer changes take
 * effect during a step, so the drag and press tests step the host after each change.
 */
using System.Numerics;
using NailSalon.Effects;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Effects;

public sealed class EffectsTests
{
    private static readonly Texture Sheet = new("frames", 40, 10);

    /// <summary>
    /// Frame i is named F{i} and cut at x = i * 10, so a name tells which array index is on screen:
    /// F2 is index 2, at x 20.
    /// </summary>
    private static Sprite[] Frames(int n) =>
        Enumerable.Range(0, n).Select(i => new Sprite($"F{i}", Sheet, new RectInt(i * 10, 0, 10, 10), new Vector2(0.5f), 100)).ToArray();

    /// <summary>Frame steps of 0.1 s, so times in the tests land exactly on frames.</summary>
    private static HeadlessHost Host() => new(fixedStep: 0.1f);

    /// <summary>
    /// Null means the renderer has no sprite yet, which marks the time before a first frame. The
    /// object must already have a SpriteRenderer, or this throws.
    /// </summary>
    private static string? Shown(SceneObject o) => o.GetBehaviour<SpriteRenderer>()!.Sprite?.Name;

    private static SceneObject WithSprite(HeadlessHost host, string name)
    {
        var o = host.World.CreateObject(name);
        o.AddBehaviour<SpriteRenderer>();
        return o;
    }

    /// <summary>
    /// Activation is enough to start the first run once the world steps, so tests see frames
    /// without calling a start method. The name "Card" lets repeatAnimation("Card") aim at the
    /// blink's own object.
    /// </summary>
    private static BlinkAnimation Blink(HeadlessHost host, Sprite[] frames, float time, bool loop)
    {
        var o = host.World.CreateObject("Card");
        o.AddBehaviour<SpriteRenderer>();
        // Fields are set before the creation step, as a scene file does.
        o.SetActive(false);
        var b = o.AddBehaviour<BlinkAnimation>();
        b.animArray = frames;
        b.time = time;
        b.loop = loop;
        o.SetActive(true);
        return b;
    }

    [Fact]
    public void A_looping_blink_shows_every_frame_the_last_included_for_its_time_then_starts_over()
    {
        var host = Host();
        var b = Blink(host, Frames(3), 0.3f, loop: true);
        var seen = new List<string?>();
        // The 24 entries hold two nulls, two full laps of nine and the start of a third: F0 three
        // times, then F1 once. The expected list has 29 entries and is cut to match.
        for (int i = 0; i < 24; i++) { host.Step(); seen.Add(Shown(b.SceneObject)); }

        // Each frame lasts 3 steps of 0.1 s; the last frame ("F2") stays as long as the others before "F0" returns.
        var expected = new List<string?> { null, null };
        for (int lap = 0; lap < 3; lap++) foreach (var f in new[] { "F0", "F1", "F2" }) expected.AddRange(Enumerable.Repeat(f, 3));
        Assert.Equal(expected.Take(24), seen);
    }

    [Fact]
    public void A_blink_runs_once_without_loop_each_start_adds_a_run_and_the_backward_run_plays_on_the_named_object()
    {
        var host = Host();
        var b = Blink(host, Frames(3), 0.2f, loop: false);
        // Three frames of 0.2 s need about 0.6 s, so after one second the run is over and its last
        // frame stays up.
        host.RunSeconds(1f);
        Assert.Equal("F2", Shown(b.SceneObject));
        Assert.Equal(0, host.World.Sequences.CountOf(b));

        b.statCardAnimation();
        host.RunSeconds(0.1f);
        b.statCardAnimation();
        Assert.Equal(2, host.World.Sequences.CountOf(b));

        var other = WithSprite(host, "Other");
        // The two forward runs play on b's own object and leave this list alone. Frames come in
        // reverse, two steps each, and F0 stays once the run has ended.
        b.repeatAnimation("Other");
        var seen = new List<string?>();
        for (int i = 0; i < 8; i++) { host.Step(); seen.Add(Shown(other)); }
        Assert.Equal(new[] { null, "F2", "F2", "F1", "F1", "F0", "F0", "F0" }, seen);
    }

    [Fact]
    public void An_empty_blink_ends_at_once_even_when_looping()
    {
        var host = Host();
        var b = Blink(host, [], 0.2f, loop: true);
        b.repeatAnimation("Card");
        host.Step(3);
        Assert.Equal(0, host.World.Sequences.CountOf(b));
        Assert.Null(Shown(b.SceneObject));
    }

    private sealed record Bowl(HeadlessHost Host, BowlMixingAnimation Mixer, SceneObject Sprite);

    private static Bowl MixingBowl(int frames = 3)
    {
        var host = Host();
        var sprite = WithSprite(host, "Bowl_Sprite");
        // Starts fully transparent, so that the alpha of 1 checked later has to come from the
        // mixer.
        sprite.GetBehaviour<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0);
        var o = host.World.CreateObject("Mixer");
        // Activation reads animArray: the timer test finds limit equal to the frame count before
        // any step has run.
        o.SetActive(false);
        var m = o.AddBehaviour<BowlMixingAnimation>();
        m.animArray = Frames(frames);
        m.waitInSeconds = 1f;
        m.NameOfSprite = "Bowl_Sprite";
        o.SetActive(true);
        return new Bowl(host, m, sprite);
    }

    [Fact]
    public void The_bowl_timer_starts_once_and_resumes_from_the_next_frame_after_a_stop()
    {
        var (host, m, sprite) = MixingBowl(frames: 4);
        Assert.Equal((0, true, 4), (m.counterOfLimit, m.Flag, m.limit));

        m.StartAnimation();
        m.StartAnimation(); // a second start while running starts no second timer
        Assert.False(m.Flag);
        // Ticks come 1 s apart, the first a full second after the start, so 2.05 s holds two: F0,
        // then F1.
        host.RunSeconds(2.05f);
        Assert.Equal(2, m.counterOfLimit);
        Assert.Equal("F1", Shown(sprite));
        Assert.Equal(1f, sprite.GetBehaviour<SpriteRenderer>()!.Color.A, 3);

        m.StopAnimation();
        host.RunSeconds(3f);
        Assert.Equal(2, m.counterOfLimit);

        m.StartAnimation();
        // One tick after resuming shows index 2, the counter's value at the stop; a restart would
        // show F0 again.
        host.RunSeconds(1.05f);
        Assert.Equal("F2", Shown(sprite));
        host.RunSeconds(5f);
        Assert.Equal(4, m.counterOfLimit); // past the last frame the timer runs on and shows nothing new
        Assert.Equal("F3", Shown(sprite));
    }

    [Fact]
    public void Each_bowl_frame_mirrors_the_sprite_for_half_a_second_after_half_a_second()
    {
        var (host, m, sprite) = MixingBowl();
        var r = sprite.GetBehaviour<SpriteRenderer>()!;
        // Called directly, without the timer, so the list holds the flips of a single frame: on at
        // the fifth step (0.5 s), off at the tenth (1.0 s).
        m.Animate();
        var flips = new List<bool>();
        for (int i = 0; i < 12; i++) { host.Step(); flips.Add(r.FlipX); }
        Assert.Equal(new[] { false, false, false, false, true, true, true, true, true, false, false, false }, flips);
    }

    [Fact]
    public void Completing_the_bowl_before_every_frame_does_nothing_after_it_removes_the_drag_and_moves_both_objects()
    {
        var (host, m, _) = MixingBowl(frames: 2);
        var leaving = host.World.CreateObject("Old_Bowl");
        leaving.Transform.Position = new Vector3(1, 0.5f, 0);
        leaving.AddBehaviour(typeof(StickerDoubles<int>.Drag));
        var coming = host.World.CreateObject("New_Bowl");
        coming.Transform.LocalPosition = new Vector3(-9, 0, 0);

        // One of two frames has been shown, so completing must do nothing. The 5 s wait outlasts
        // the 3.65 s that a real completion gets below, so a move begun by mistake would show.
        m.Animate();
        m.CompleteAnimation("Old_Bowl", "New_Bowl", 0.4f, -0.2f, 1f);
        host.RunSeconds(5f);
        Assert.NotNull(leaving.GetBehaviour<StickerDoubles<int>.Drag>());
        Assert.Equal(new Vector3(1, 0.5f, 0), leaving.Transform.Position);

        m.Animate();
        m.CompleteAnimation("Old_Bowl", "New_Bowl", 0.4f, -0.2f, 1f);
        host.Step();
        Assert.Null(leaving.GetBehaviour<StickerDoubles<int>.Drag>());
        // Times count from CompleteAnimation and include the step just taken: 0.1 + 1.75 = 1.85 s,
        // then 2.35 s, then 3.65 s.
        host.RunSeconds(1.75f);
        Assert.Equal(new Vector3(1, 0.5f, 0), leaving.Transform.Position); // both moves wait
        host.RunSeconds(0.5f);                                             // 2.35 s: only the first has begun
        Assert.True(leaving.Transform.Position.X > 1f);
        Assert.Equal(-9f, coming.Transform.LocalPosition.X);
        host.RunSeconds(1.3f);                                             // 3.65 s: both have arrived
        Assert.Equal(new Vector3(20, 0.5f, 0), leaving.Transform.Position, new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(0.4f, -0.2f, 0), coming.Transform.LocalPosition, new Vec3Tolerance(1e-4f));
    }

    [Fact]
    public void Dragging_bg_snaps_it_to_its_rail_and_limits_other_objects_move_freely_keeping_their_offset()
    {
        var host = Host();
        var bg = host.World.CreateObject("bg");
        bg.Transform.Position = new Vector3(0, -1, 0);
        bg.AddBehaviour<Engine.Input.BoxCollider2D>().Size = new Vector2(4, 4);
        var drag = bg.AddBehaviour<DragSelection>();
        var events = new List<string>();
        drag.ActionDownEvent += () => events.Add("down");
        drag.ActionMoveEvent += () => events.Add("move");
        drag.ActionUpEvent += () => events.Add("up");
        Assert.False(host.World.Pointer.Settings.MultiTouchEnabled);

        host.Pointer.Press(host.ScreenOf(new Vector3(0.5f, -1, 0)));
        host.Step();
        Assert.Equal(new Vector3(-0.5f, 0, 0), drag.offset, new Vec3Tolerance(1e-4f));
        host.Step(); // the first drag event, pointer unmoved: onto the rail at y 1.06
        Assert.Equal(new Vector3(0, 1.06f, 0), bg.Transform.LocalPosition, new Vec3Tolerance(1e-4f));
        // Pointer 4.5 plus offset -0.5 asks for x 4, which is limited to 2.49; on the other side
        // -4.5 - 0.5 = -5 becomes -2.49. The pointer's y of 2 has no effect, as the rail fixes y
        // at 1.06.
        host.Pointer.Position = host.ScreenOf(new Vector3(4.5f, 2, 0));
        host.Step();
        Assert.Equal(new Vector3(2.49f, 1.06f, 0), bg.Transform.LocalPosition, new Vec3Tolerance(1e-4f));
        host.Pointer.Position = host.ScreenOf(new Vector3(-4.5f, 2, 0));
        host.Step();
        Assert.Equal(new Vector3(-2.49f, 1.06f, 0), bg.Transform.LocalPosition, new Vec3Tolerance(1e-4f));
        host.Pointer.Release();
        host.Step();
        Assert.Equal(new[] { "down", "move", "move", "move", "up" }, events);

        var chip = host.World.CreateObject("Chip");
        chip.Transform.Position = new Vector3(3, -2, 0);
        chip.AddBehaviour<Engine.Input.BoxCollider2D>();
        chip.AddBehaviour<DragSelection>();
        host.Pointer.Press(host.ScreenOf(new Vector3(3.2f, -2.1f, 0)));
        host.Step();
        host.Pointer.Position = host.ScreenOf(new Vector3(4.2f, -0.1f, 0));
        host.Step();
        Assert.Equal(new Vector3(4, 0, 0), chip.Transform.Position, new Vec3Tolerance(1e-4f));
    }

    [Fact]
    public void AddMask_logs_plays_the_sound_and_places_a_copy_of_the_depth_mask()
    {
        var host = Host();
        var mask = WithSprite(host, "DepthMask");
        // The source mask is turned so that a zero rotation on the copy shows it was reset, not
        // taken over.
        mask.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var sound = host.World.CreateObject("eatingsound").AddBehaviour<SoundSource>();
        sound.Clip = new SoundClip("eat", "eat.wav", 1f);
        var scene = host.World.CreateObject("Final").AddBehaviour<FinalScene>();
        using var log = new LogCapture();

        scene.AddMask(1.5f, -0.5f);
        // No step runs after the call, so the copy, the sound and the log line must all be there
        // when AddMask returns.
        var copies = host.World.Roots.Where(r => r.Name == "DepthMask").ToList();
        Assert.Equal(2, copies.Count);
        Assert.Equal(new Vector3(1.5f, -0.5f, 0), copies[1].Transform.Position);
        Assert.Equal(Vector3.Zero, copies[1].Transform.LocalEulerAngles);
        Assert.True(sound.IsPlaying);
        Assert.Contains("Rect Start", log.Lines);
    }

    [Fact]
    public void The_collider_detector_notes_the_press_frame_only()
    {
        var host = Host();
        var d = host.World.CreateObject("Detector").AddBehaviour<Collider_Detector>();
        using var log = new LogCapture();
        host.Step(2);
        Assert.False(d._flag);
        // The button stays down for three steps, yet a single "1" may be logged: holding is not
        // another press.
        host.Pointer.Press(new Vector2(10, 10));
        host.Step(3);
        Assert.True(d._flag);
        Assert.Single(log.Lines, l => l == "1");
    }
}

/// <summary>
/// Stands in for match mode's sticker drag, which the bowl removes by its type name "Drag". Nested in a generic
/// class so scene files never see a second behaviour named "Drag" once match mode's own lands.
/// </summary>
internal static class StickerDoubles<T>
{
    /// <summary>
    /// The runtime type name is plain "Drag", because the type parameter belongs to the enclosing
    /// class, so a match by type name finds it.
    /// </summary>
    public sealed class Drag : Behaviour;
}
