namespace Engine.Rendering;

/// <summary>One call of a frame: what it draws (a hash of every argument that reaches a pixel) and where (pixels, y down).</summary>
public readonly record struct DrawEntry(ulong Hash, RectF Bounds);

/// <summary>
/// The calls of one frame in order, and what changed from another frame's. The two lists are matched in order,
/// equal call to equal call; a pixel outside the bounds of every call left unmatched (old or new) meets the same
/// draws in the same order in both frames, so it keeps its colour: the damage is the union of those bounds.
/// </summary>
public sealed class DrawList
{
    /// <summary>Damage kept apart at most; more rects are merged into their union.</summary>
    public const int MaxDamageRects = 4;

    private readonly List<DrawEntry> _entries = new();

    public IReadOnlyList<DrawEntry> Entries => _entries;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Something in the frame cannot be compared call by call (drawing into a render texture): all of it counts as changed.</summary>
    public bool Opaque { get; set; }

    public void Begin(int width, int height)
    {
        _entries.Clear();
        Width = width;
        Height = height;
        Opaque = false;
    }

    public void Add(ulong hash, RectF bounds) => _entries.Add(new DrawEntry(hash, bounds));

    /// <summary>
    /// The regions of this frame that can differ from <paramref name="before"/>'s pixels, clamped to the frame and
    /// widened to whole pixels; none when the frames are equal call for call. False when the whole frame counts.
    /// </summary>
    public bool DamageSince(DrawList before, List<RectF> damage)
    {
        damage.Clear();
        if (Opaque || before.Opaque || Width != before.Width || Height != before.Height) return false;
        var old = before._entries;
        int i = 0, j = 0;
        while (i < old.Count && j < _entries.Count)
        {
            if (old[i] == _entries[j]) { i++; j++; continue; }
            // A call left out or added (an object hidden or shown) shifts the rest: find where the lists meet again
            // a few calls on, so only the calls in between count.
            int added = Find(_entries, j, old[i]), dropped = Find(old, i, _entries[j]);
            if (added > 0 && (dropped < 0 || added <= dropped))
                for (int k = 0; k < added; k++) AddDamage(damage, _entries[j++].Bounds);
            else if (dropped > 0)
                for (int k = 0; k < dropped; k++) AddDamage(damage, old[i++].Bounds);
            else
            {
                AddDamage(damage, old[i++].Bounds);
                AddDamage(damage, _entries[j++].Bounds);
            }
        }
        for (; i < old.Count; i++) AddDamage(damage, old[i].Bounds);
        for (; j < _entries.Count; j++) AddDamage(damage, _entries[j].Bounds);
        return true;
    }

    private const int LookAhead = 8;

    /// <summary>How many calls after <paramref name="from"/> the entry comes again (1 the next one), or -1 within the look-ahead.</summary>
    private static int Find(List<DrawEntry> list, int from, DrawEntry entry)
    {
        for (int k = 1; k <= LookAhead && from + k < list.Count; k++)
            if (list[from + k] == entry) return k;
        return -1;
    }

    private void AddDamage(List<RectF> damage, RectF r)
    {
        // Whole pixels, one more around for filtering at the edges, inside the frame.
        float x0 = MathF.Max(0, MathF.Floor(r.X) - 1), y0 = MathF.Max(0, MathF.Floor(r.Y) - 1);
        float x1 = MathF.Min(Width, MathF.Ceiling(r.Right) + 1), y1 = MathF.Min(Height, MathF.Ceiling(r.Bottom) + 1);
        if (float.IsNaN(x0 + y0 + x1 + y1)) { x0 = 0; y0 = 0; x1 = Width; y1 = Height; }
        if (x1 <= x0 || y1 <= y0) return;
        var add = new RectF(x0, y0, x1 - x0, y1 - y0);
        // Merged with a rect it overlaps or nearly touches: two nearby changes are drawn as one.
        for (int i = 0; i < damage.Count; i++)
        {
            var u = Union(damage[i], add);
            if (Area(u) <= (Area(damage[i]) + Area(add)) * 1.25f)
            {
                damage.RemoveAt(i);
                AddDamage(damage, u);
                return;
            }
        }
        damage.Add(add);
        if (damage.Count <= MaxDamageRects) return;
        var all = damage[0];
        for (int i = 1; i < damage.Count; i++) all = Union(all, damage[i]);
        damage.Clear();
        damage.Add(all);
    }

    public static float Area(RectF r) => r.Width * r.Height;

    public static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }
}
