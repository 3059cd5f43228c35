using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// Measures how much of an area a stroke has passed over without reading pixels: it follows the same pointer
/// positions as its painter and strikes out every check point within three quarters of the brush size of the
/// path. <see cref="Progress"/> is the share struck out. Stamps can be undone by a reversed stamp; strokes cannot.
/// The two checkers differ only in their painter and check-data types (<see cref="PaintCompleteChecker"/>,
/// <see cref="PainterProgressChecker"/>).
/// </summary>
public abstract class CoverageChecker : Behaviour
{
    private const byte Live = 0, Stamped = 1, Stroked = 2, Moving = 3;

    /// <summary>Work on a private copy of the point set (true) or strike the asset's own list (false).</summary>
    public bool canResetData = true;

    internal bool m_isDown;
    internal Vector3 m_prevMousePosition;
    internal Vector2 m_lerpSize;
    internal int m_totalCount;
    internal List<Vector2>? m_removePoints;

    /// <summary>Points not yet struck out, in their order (a stroke's strikes are dropped from the list when it is read).</summary>
    internal List<Vector2>? m_checkPoints
    {
        get
        {
            DropStroked();
            return _checkPoints;
        }
        set
        {
            _checkPoints = value;
            _pendingStroked = 0;
        }
    }

    private List<Vector2>? _checkPoints;

    // Points struck by strokes but still in the list: dropping them costs a pass over the list, so it waits until
    // the list is read, a stamp needs its order, or the stroke ends (a frame's segment then costs only its samples).
    private int _pendingStroked;

    // The point set as it was at the last reset, found through a grid; each point's state, and the ids of the
    // points in m_checkPoints and m_removePoints, in the same order as those lists.
    private CheckPointGrid? _grid;
    private byte[] _state = [];
    private readonly List<int> _liveIds = new();
    private readonly List<int> _removedIds = new();

    /// <summary>The check data as the base class sees it (each checker has its own typed field).</summary>
    internal abstract CheckData? Data { get; set; }

    /// <summary>The brush size (w, h) in local units from the painter's pen, or null without painter or pen.</summary>
    internal abstract Vector2? BrushSize();

    /// <summary>The grid step in texture pixels for <see cref="SetDataByTexture(Texture, Texture, float, byte)"/>.</summary>
    internal abstract (int X, int Y) GridStep(Texture pen, float brushScale);

    internal abstract CheckData NewData();

    /// <summary>The painter's pen and its scale, the size the check points are laid out for (null without a pen).</summary>
    internal abstract (Texture Pen, float Scale)? PainterPen();

    internal abstract void FindPainter();

    /// <summary>The share of check points struck out; 0 while there are none.</summary>
    public float Progress
    {
        get
        {
            if (m_totalCount == 0 || _checkPoints is null) return 0f;
            return 1f - (float)(_checkPoints.Count - _pendingStroked) / m_totalCount;
        }
    }

    /// <summary>Points not yet struck out.</summary>
    public IReadOnlyList<Vector2> RemainingPoints => m_checkPoints ?? (IReadOnlyList<Vector2>)Array.Empty<Vector2>();

    protected override void Awake()
    {
        FindPainter();
        Reset();
    }

    /// <summary>Makes every check point count again and takes the brush size from the painter's pen.</summary>
    public void Reset()
    {
        // A shared asset list must lose the points struck so far before it is counted again.
        DropStroked();
        if (Data is { } data)
        {
            var source = data.checkPoints ??= new List<Vector2>();
            m_totalCount = source.Count;
            m_checkPoints = canResetData ? new List<Vector2>(source) : source;
            m_removePoints = new List<Vector2>();
            var points = m_checkPoints.ToArray();
            _grid = new CheckPointGrid(points);
            _state = new byte[points.Length];
            _liveIds.Clear();
            for (int i = 0; i < points.Length; i++) _liveIds.Add(i);
            _removedIds.Clear();
        }
        if (BrushSize() is { } size) m_lerpSize = size;
    }

    /// <summary>
    /// Builds a new point set from a picture's pixels whose alpha is above <paramref name="minAlpha"/>, on a grid of a
    /// quarter of the pen's size, and resets.
    /// </summary>
    public void SetDataByTexture(Texture texture, Texture pen, float brushScale, byte minAlpha) =>
        SetDataByPixels(texture.Width, texture.Height, Engine.Platform.TexturePixels.Rgba(texture), pen, brushScale, minAlpha);

    /// <summary>As <see cref="SetDataByTexture(Texture, Texture, float, byte)"/> for 8-bit RGBA pixels, rows from the top.</summary>
    public void SetDataByPixels(int width, int height, ReadOnlySpan<byte> rgbaTopDown, Texture pen, float brushScale, byte minAlpha)
    {
        if (rgbaTopDown.Length != width * height * 4)
            throw new ArgumentException($"{rgbaTopDown.Length} bytes for a {width}x{height} RGBA picture", nameof(rgbaTopDown));
        var (gx, gy) = GridStep(pen, brushScale);
        var data = NewData();
        data.gridSize = new Vector2(gx, gy);
        // Rows are counted from the bottom of the picture, as its stored rows run; a step of 0 admits only row
        // (or column) 0.
        for (int y = 0; y < height; y++)
        {
            if (!OnGrid(y, gy)) continue;
            int row = height - 1 - y;
            for (int x = 0; x < width; x++)
            {
                if (!OnGrid(x, gx) || rgbaTopDown[(row * width + x) * 4 + 3] <= minAlpha) continue;
                data.checkPoints.Add(new Vector2((x - width / 2) * 0.01f, (y - height / 2) * 0.01f));
            }
        }
        Data = data;
        Reset();

        static bool OnGrid(int i, int step) => step == 0 ? i == 0 : i % step == 0;
    }

    /// <summary>One stamp: strikes out the points under it, or with <paramref name="isReverse"/> brings stamped points back.</summary>
    public void ClickDraw(Vector3 screenPosition, Camera? camera = null, bool isReverse = false)
    {
        if (_grid is null || m_checkPoints is null || m_removePoints is null) return;
        EnsureIndex();
        var p = ToLocal(screenPosition, camera);
        var (w, h) = (m_lerpSize.X, m_lerpSize.Y);
        var rect = new RectF(p.X - w / 2f, p.Y - h / 2f, w, h);
        float radius = MathF.Min(w, h) * 0.75f;
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        byte from = isReverse ? Stamped : Live;
        int marked = 0;
        var state = (_state, from, marked);
        _grid.Near(centre, radius, ref state, static (int id, ref (byte[] St, byte From, int N) s) =>
        {
            if (s.St[id] != s.From) return;
            s.St[id] = Moving;
            s.N++;
        });
        if (state.marked == 0) return;
        if (isReverse) Move(m_removePoints, _removedIds, m_checkPoints, _liveIds, Live);
        else Move(m_checkPoints, _liveIds, m_removePoints, _removedIds, Stamped);
    }

    /// <summary>Extends the checker's stroke to a screen position; call once per frame while the pointer is held.</summary>
    public void Drawing(Vector3 screenPosition, Camera? camera = null)
    {
        var p = ToLocal(screenPosition, camera);
        if (!m_isDown)
        {
            m_prevMousePosition = p;
            m_isDown = true;
        }
        LerpDraw(p, m_prevMousePosition);
        m_prevMousePosition = p;
    }

    /// <summary>One stroke segment: samples the path every full brush size and strikes the points near each sample for good.</summary>
    public void LerpDraw(Vector3 current, Vector3 previous)
    {
        if (_grid is null || _checkPoints is null || m_removePoints is null) return;
        var q = new Vector2(previous.X, previous.Y);
        var delta = new Vector2(current.X, current.Y) - q;
        float dist = delta.Length();
        if (!(dist > 0f)) return;
        float step = MathF.Min(m_lerpSize.X, m_lerpSize.Y);
        // A brush of no size strikes nothing (and would never advance along the path).
        if (!(step > 0f)) return;
        float radius = step * 0.75f;
        EnsureIndex();
        var state = (_state, 0);
        for (float t = 0f; t < dist; t += step)
        {
            _grid.Near(q + delta * (t / dist), radius, ref state, static (int id, ref (byte[] St, int N) s) =>
            {
                if (s.St[id] != Live) return;
                s.St[id] = Stroked;
                s.N++;
            });
        }
        _pendingStroked += state.Item2;
    }

    public void EndDraw()
    {
        m_isDown = false;
        DropStroked();
    }

    private void DropStroked()
    {
        if (_pendingStroked == 0 || _checkPoints is null) return;
        _pendingStroked = 0;
        Compact(_checkPoints, _liveIds);
    }

    private Vector3 ToLocal(Vector3 screen, Camera? camera)
    {
        var cam = camera ?? World.MainCamera;
        var local = Transform.InverseTransformPoint(cam.ScreenToWorld(new Vector2(screen.X, screen.Y)));
        return new Vector3(local.X, local.Y, 0f);
    }

    /// <summary>Moves the points marked <see cref="Moving"/> from one list to the end of the other, keeping both orders.</summary>
    private void Move(List<Vector2> from, List<int> fromIds, List<Vector2> to, List<int> toIds, byte arrive)
    {
        int keep = 0;
        for (int i = 0; i < from.Count; i++)
        {
            int id = fromIds[i];
            if (_state[id] == Moving)
            {
                _state[id] = arrive;
                to.Add(from[i]);
                toIds.Add(id);
                continue;
            }
            from[keep] = from[i];
            fromIds[keep] = id;
            keep++;
        }
        from.RemoveRange(keep, from.Count - keep);
        fromIds.RemoveRange(keep, fromIds.Count - keep);
    }

    /// <summary>Drops the points struck by a stroke, in one pass.</summary>
    private void Compact(List<Vector2> list, List<int> ids)
    {
        int keep = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (_state[ids[i]] == Stroked) continue;
            list[keep] = list[i];
            ids[keep] = ids[i];
            keep++;
        }
        list.RemoveRange(keep, list.Count - keep);
        ids.RemoveRange(keep, ids.Count - keep);
    }

    /// <summary>Someone changed the point lists behind the checker's back (the shared asset list): index them afresh.</summary>
    private void EnsureIndex()
    {
        if (_checkPoints!.Count == _liveIds.Count && m_removePoints!.Count == _removedIds.Count) return;
        DropStroked();
        var points = _checkPoints.Concat(m_removePoints!).ToArray();
        _grid = new CheckPointGrid(points);
        _state = new byte[points.Length];
        _liveIds.Clear();
        _removedIds.Clear();
        for (int i = 0; i < _checkPoints.Count; i++) _liveIds.Add(i);
        for (int i = _checkPoints.Count; i < points.Length; i++) { _removedIds.Add(i); _state[i] = Stamped; }
    }
}
