using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using NailSalon.Common;

namespace NailSalon.HandSpa;

/// <summary>
/// Makes a spa tool draggable and lets it treat the hand. The controller attaches one to the tool of the current
/// stage and removes it when the stage ends. What the tool does is chosen by its object's name; every spot the tool
/// point rests on changes a little per drag event (one per frame while held), and the marks keep all progress.
/// </summary>
public sealed class Hand_Spa_Drag : Behaviour
{
    /// <summary>Its depth is the depth at which the pointer is taken into the world (0).</summary>
    public Vector3 screenPoint;

    /// <summary>Tool position minus the pointer's world point, taken at press.</summary>
    public Vector3 offset;

    public event Action? ActionDownEvent;
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;

    /// <summary>Where the tool was when pressed; it jumps back there on release.</summary>
    public Vector3 pos;

    // Whether this tool has already played the burst of a finished target.
    public bool dust1_helper, dust2_helper;
    public bool injury1_helper, injury2_helper;
    public bool pimple1_helper, pimple2_helper;
    public bool thumb_helper;
    public bool finger1_helper, finger2_helper, finger3_helper, finger4_helper;

    // Whether this behaviour saw the press of the pointer now held. A tool pressed before its behaviour was attached
    // (its stage not open yet) gets drag and release events without a press; they are not this tool's drag.
    private bool _pressed;

    // What this tool is and the objects it works on, found the first time they are needed.
    private SpaTool? _tool;
    private bool _toolKnown;
    private SceneLookup? _parts;
    private Hand_Spa_Script? _controller;

    private SpaTool? Tool
    {
        get
        {
            if (!_toolKnown) (_tool, _toolKnown) = (SpaTools.ByName(Name), true);
            return _tool;
        }
    }

    private SceneLookup Parts => _parts ??= Hand_Spa_Script.PartsOf(World);

    private Vector3 PointerWorldPoint() =>
        World.MainCamera.ScreenToWorld(World.Pointer.Position) with { Z = screenPoint.Z };

    protected override void OnPointerDown()
    {
        _pressed = true;
        offset = Transform.Position - PointerWorldPoint();
        World.Pointer.Settings.CursorVisible = true;
        ActionDownEvent?.Invoke();
        pos = Transform.Position;
        Parts.Sound(SpaTools.DownSound)?.Play();

        if (Tool is { } tool)
        {
            Parts.Particle(tool.Blinker)?.Stop();
            if (tool.Shadow is { } shadow) Parts.Show(shadow, false);
            foreach (var n in tool.ArrowRefresh) RefreshArrow(tool.Targets[n - 1]);
            if (tool.Tilts)
            {
                Transform.LocalEulerAngles = new Vector3(0f, 0f, SpaTools.TubeTilt);
                // The tool tips about its working end; turn the grab offset with it, so the spot the player holds
                // stays under the pointer instead of swinging round the nozzle.
                offset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SpaTools.TubeTilt * MathF.PI / 180f));
            }
        }
        if (GetBehaviour<SpriteRenderer>() is { } sprite) sprite.SortingOrder = SpaTools.HeldOrder;
    }

    protected override void OnPointerDrag()
    {
        if (!_pressed) return;
        Transform.Position = KeptOnScreen(PointerWorldPoint() + offset);
        var point = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (Tool is { } tool)
            foreach (var target in tool.Targets) Treat(target, point);
        ActionMoveEvent?.Invoke();
    }

    protected override void OnPointerUp()
    {
        if (!_pressed) return;
        _pressed = false;
        World.Pointer.Settings.CursorVisible = true;
        ActionUpEvent?.Invoke();
        Parts.Sound(SpaTools.UpSound)?.Play();
        Transform.Position = pos;

        if (Tool is not { } tool) return;
        Parts.Particle(tool.Blinker)?.Play();
        if (tool is { ShadowBackOnRelease: true, Shadow: { } shadow }) Parts.Show(shadow, true);
        foreach (var arrow in tool.Arrows) Parts.Show(arrow, false);
        if (tool.Tilts) Transform.LocalEulerAngles = Vector3.Zero;
        if (GetBehaviour<SpriteRenderer>() is { } sprite) sprite.SortingOrder = tool.RestingOrder;
        Parts.Sound(tool.LoopSound)?.Stop();
    }

    /// <summary>The tool's position moved just enough that all of its picture stays inside the camera's view.</summary>
    private Vector3 KeptOnScreen(Vector3 wanted)
    {
        if (GetBehaviour<SpriteRenderer>() is not { } sprite) return wanted;
        var camera = World.MainCamera;
        var view = new Bounds2D(
            new Vector2(camera.Position.X - camera.HalfWidth, camera.Position.Y - camera.HalfHeight),
            new Vector2(camera.Position.X + camera.HalfWidth, camera.Position.Y + camera.HalfHeight));
        var now = sprite.Bounds;
        var at = Transform.Position;
        // The picture's extent around the tool point, as it is drawn now (tilt included).
        var min = now.Min - new Vector2(at.X, at.Y) + new Vector2(wanted.X, wanted.Y);
        var max = now.Max - new Vector2(at.X, at.Y) + new Vector2(wanted.X, wanted.Y);
        float dx = Shift(min.X, max.X, view.Min.X, view.Max.X);
        float dy = Shift(min.Y, max.Y, view.Min.Y, view.Max.Y);
        return wanted + new Vector3(dx, dy, 0f);
    }

    private static float Shift(float min, float max, float viewMin, float viewMax)
    {
        if (max - min >= viewMax - viewMin) return (viewMin + viewMax) / 2f - (min + max) / 2f;
        if (min < viewMin) return viewMin - min;
        if (max > viewMax) return viewMax - max;
        return 0f;
    }

    /// <summary>One drag event over one target: treat it while unfinished, burst once when over it finished.</summary>
    private void Treat(SpaTarget target, Vector2 point)
    {
        var parts = Parts;
        if (parts.Sprite(target.Region) is not { } region) return;
        bool unfinished = SpaMarks.Unfinished(parts, target);
        if (!StrictlyInside(region.Bounds, point))
        {
            if (unfinished) parts.Show(target.Arrow, true);
            return;
        }
        if (unfinished)
        {
            parts.Show(target.Arrow, false);
            if (Apply(target)) parts.StartLoop(target.LoopSound);
            return;
        }
        ref bool burst = ref FlagOf(target.Flag);
        if (burst) return;
        burst = true;
        parts.Particle(target.Burst)?.Play();
        parts.Sound(target.LoopSound)?.Stop();
        Controller().win_sound();
    }

    /// <summary>
    /// Applies one step of the target's effect; false when nothing changed (a pimple out of frames). Only unfinished
    /// targets get here, and a target whose mark is missing is never unfinished.
    /// </summary>
    private bool Apply(SpaTarget target)
    {
        switch (target.Effect)
        {
            case SpaEffect.Grow:
                SpaMarks.Grow(Parts.Find(target.Mark)!);
                return true;
            case SpaEffect.Fade:
                SpaMarks.Fade(Parts.Sprite(target.Mark)!);
                return true;
            default:
                var spa = Controller();
                ref int count = ref spa.PimpleCount(target.Pimple);
                if (count + 1 >= spa.pimple_sprite.Length) return false;
                count++;
                Parts.Sprite(target.Mark)!.Sprite = spa.pimple_sprite[count];
                return true;
        }
    }

    private static bool StrictlyInside(Bounds2D box, Vector2 p) =>
        box.Min.X < p.X && p.X < box.Max.X && box.Min.Y < p.Y && p.Y < box.Max.Y;

    private void RefreshArrow(SpaTarget target) =>
        Parts.Show(target.Arrow, SpaMarks.Unfinished(Parts, target));

    private Hand_Spa_Script Controller()
    {
        if (_controller is { IsDestroyed: false } kept) return kept;
        return _controller = World.FindOfType<Hand_Spa_Script>()
            ?? throw new InvalidOperationException("The hand spa scene has no Hand_Spa_Script");
    }

    private ref bool FlagOf(BurstFlag flag)
    {
        switch (flag)
        {
            case BurstFlag.Dust1: return ref dust1_helper;
            case BurstFlag.Dust2: return ref dust2_helper;
            case BurstFlag.Injury1: return ref injury1_helper;
            case BurstFlag.Injury2: return ref injury2_helper;
            case BurstFlag.Pimple1: return ref pimple1_helper;
            case BurstFlag.Pimple2: return ref pimple2_helper;
            case BurstFlag.Thumb: return ref thumb_helper;
            case BurstFlag.Finger1: return ref finger1_helper;
            case BurstFlag.Finger2: return ref finger2_helper;
            case BurstFlag.Finger3: return ref finger3_helper;
            default: return ref finger4_helper;
        }
    }
}
