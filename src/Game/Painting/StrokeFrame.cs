using Engine.Input;

namespace NailSalon.Painting;

/// <summary>
/// What one frame of the pointer does to a paint controller's stroke: a press begins it, a hold continues it, a
/// release ends it. A press and release that arrive between two frames come together, so both happen, in that order:
/// a quick click stamps once and closes its stroke.
/// </summary>
internal readonly record struct StrokeFrame(bool Begins, bool Continues, bool Ends)
{
    /// <param name="open">Whether this controller's stroke is under way (began on an earlier frame).</param>
    /// <param name="mayBegin">Whether a press this frame may begin one (a press outside a canvas does not).</param>
    public static StrokeFrame Of(PointerRouter pointer, bool open, bool mayBegin = true)
    {
        bool begins = pointer.IsDown && mayBegin;
        bool continues = !pointer.IsDown && pointer.IsHeld && open;
        bool ends = pointer.IsUp && (open || begins);
        return new StrokeFrame(begins, continues, ends);
    }
}
