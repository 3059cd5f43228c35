using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A scrolling viewport: the element's rectangle shows part of <see cref="Content"/>, a child element that is
/// moved along the enabled axes by dragging (mouse or finger, starting anywhere on the content, buttons included),
/// by the mouse wheel, and by a flick, which goes on with the release speed and slows down by
/// <see cref="DecelerationRate"/>. The content never leaves a gap at either end: a move that would, stops there and
/// so does the momentum. Give the same object a <see cref="RectMask"/> to clip the content to the viewport.
///
/// A press turns into a drag once the pointer has moved <see cref="DragThreshold"/> window pixels; from then on the
/// control under the finger loses the press, so letting go does not click it. A press lands on the scroll view only
/// when the topmost thing under the pointer is part of it, so a pop-up's dimmer above the list keeps it still.
/// </summary>
public sealed class ScrollView : Behaviour
{
    private bool _tracking;
    private Vector2 _pressAt;
    private Vector2 _last;

    public RectTransform? Content;

    public bool Vertical = true;

    public bool Horizontal;

    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float WheelStep = 90f;

    /// <summary>Share of the flick speed left after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Window pixels the pointer moves before a press becomes a drag.</summary>
    public float DragThreshold = 10f;

    /// <summary>Current speed of the content in reference pixels per second.</summary>
    [NotInScene]
    public Vector2 Velocity { get; set; }

    /// <summary>Whether a drag moves the content now.</summary>
    [NotInScene]
    public bool IsDragging { get; private set; }

    protected override void Update()
    {
        var pointer = World.Pointer;
        float dt = World.Time.DeltaTime;
        if (pointer.IsDown && Owns(pointer.Pressed) && ViewportContains(pointer.Position))
        {
            _tracking = true;
            IsDragging = false;
            _pressAt = _last = pointer.Position;
            Velocity = Vector2.Zero;
        }

        if (_tracking && pointer.IsHeld)
        {
            var moved = Along(pointer.Position - _pressAt);
            if (!IsDragging && moved.Length() >= DragThreshold)
            {
                IsDragging = true;
                pointer.CancelPress();
            }
            if (IsDragging)
            {
                // From the press point on the first dragged frame, so the content stays under the finger.
                var delta = ScreenToLocalDelta(_last, pointer.Position);
                var applied = ScrollBy(delta);
                if (dt > 0f) Velocity = Vector2.Lerp(Velocity, applied / dt, MathF.Min(1f, dt * 10f));
                _last = pointer.Position;
            }
            return;
        }

        if (_tracking)
        {
            // Released (or the press went elsewhere): a drag leaves its speed behind as a flick.
            _tracking = false;
            if (!IsDragging) Velocity = Vector2.Zero;
            IsDragging = false;
        }

        if (pointer.Wheel != 0f && Owns(pointer.HitTest(pointer.Position)))
        {
            Velocity = Vector2.Zero;
            ScrollBy(Vertical ? new Vector2(0f, -pointer.Wheel * WheelStep) : new Vector2(pointer.Wheel * WheelStep, 0f));
            return;
        }

        if (Velocity != Vector2.Zero && dt > 0f)
        {
            var want = Velocity * dt;
            var got = ScrollBy(want);
            // Held back at an end: the momentum stops there.
            var v = Velocity * MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(got.X - want.X) > 1e-3f) v.X = 0f;
            if (MathF.Abs(got.Y - want.Y) > 1e-3f) v.Y = 0f;
            if (v.Length() < 1f) v = Vector2.Zero;
            Velocity = v;
        }
        else
        {
            // Content that changed size (or was moved by code) is brought back inside.
            ScrollBy(Vector2.Zero);
        }
    }

    /// <summary>Moves the content by up to <paramref name="delta"/> reference pixels, stopping at the ends; returns the move made.</summary>
    public Vector2 ScrollBy(Vector2 delta)
    {
        if (Content is null || !TryLimits(out var lo, out var hi)) return Vector2.Zero;
        delta = Along(delta);
        var d = new Vector2(Math.Clamp(delta.X, lo.X, hi.X), Math.Clamp(delta.Y, lo.Y, hi.Y));
        var p = Content.Transform.LocalPosition;
        Content.Transform.LocalPosition = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
        return d;
    }

    /// <summary>The content's offset from its start (top-left) in reference pixels: 0 at the top, growing downwards.</summary>
    [NotInScene]
    public Vector2 Offset
    {
        get
        {
            if (Content is null || !TryBounds(out var vp, out var content)) return Vector2.Zero;
            return new Vector2(vp.Min.X - content.Min.X, vp.Max.Y - content.Max.Y) * new Vector2(1f, -1f);
        }
    }

    /// <summary>How far the content can move from one end to the other along each axis.</summary>
    [NotInScene]
    public Vector2 Range
    {
        get
        {
            if (Content is null || !TryBounds(out var vp, out var content)) return Vector2.Zero;
            return Vector2.Max(Vector2.Zero, (content.Max - content.Min) - (vp.Max - vp.Min));
        }
    }

    private Vector2 Along(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>The allowed move on each axis: content edges may not come inside the viewport's edges.</summary>
    private bool TryLimits(out Vector2 lo, out Vector2 hi)
    {
        lo = hi = Vector2.Zero;
        if (!TryBounds(out var vp, out var c)) return false;
        // y up: the top may not drop below the viewport's top, the bottom may not rise above its bottom.
        float yLo = vp.Max.Y - c.Max.Y, yHi = vp.Min.Y - c.Min.Y;
        if (yLo > yHi) yHi = yLo;          // shorter than the viewport: held at the top
        float xLo = vp.Max.X - c.Max.X, xHi = vp.Min.X - c.Min.X;
        if (xLo > xHi) xLo = xHi;          // narrower: held at the left
        lo = new Vector2(xLo, yLo);
        hi = new Vector2(xHi, yHi);
        return true;
    }

    /// <summary>The viewport's and the content's rectangles in the viewport's own space.</summary>
    private bool TryBounds(out (Vector2 Min, Vector2 Max) viewport, out (Vector2 Min, Vector2 Max) content)
    {
        viewport = content = default;
        if (Content is null || !UiLayout.TryGet(SceneObject, out var v) || !UiLayout.TryGet(Content.SceneObject, out var c)) return false;
        if (!v.TryScreenToLocal(c.LocalToScreen(c.Min), out var a) || !v.TryScreenToLocal(c.LocalToScreen(c.Max), out var b)) return false;
        viewport = (v.Min, v.Max);
        content = (Vector2.Min(a, b), Vector2.Max(a, b));
        return true;
    }

    private Vector2 ScreenToLocalDelta(Vector2 from, Vector2 to)
    {
        if (!UiLayout.TryGet(SceneObject, out var v) || !v.TryScreenToLocal(from, out var a) || !v.TryScreenToLocal(to, out var b)) return Vector2.Zero;
        return b - a;
    }

    private bool ViewportContains(Vector2 screen) => UiLayout.TryGet(SceneObject, out var v) && v.ContainsScreenPoint(screen);

    private bool Owns(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }
}
