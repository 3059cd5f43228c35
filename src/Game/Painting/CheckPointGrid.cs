using System.Numerics;

namespace NailSalon.Painting;

/// <summary>
/// A uniform grid over a fixed set of points, so the points near a circle are found without testing every point:
/// with cells as wide as the circle's radius a query reads at most the 3 x 3 cells around its centre.
/// Built once per point set and cell size (cells hold point ids, laid out flat by cell).
/// </summary>
internal sealed class CheckPointGrid
{
    // Above this many cells per point the grid wastes memory on empty cells: cells grow instead.
    private const int CellsPerPoint = 4;

    private readonly Vector2[] _points;
    private Vector2 _origin;
    private float _cell;
    private float _builtFor = float.NaN;
    private int _cols, _rows;
    private int[] _cellStart = [];
    private int[] _ids = [];

    public CheckPointGrid(Vector2[] points) => _points = points;

    public Vector2 this[int id] => _points[id];

    /// <summary>Calls <paramref name="visit"/> with the id of every point closer to <paramref name="centre"/> than <paramref name="radius"/>.</summary>
    public void Near<TState>(Vector2 centre, float radius, ref TState state, Visitor<TState> visit)
    {
        if (!(radius > 0f) || _points.Length == 0) return;
        if (!(_builtFor == radius)) Build(radius);
        int c0 = Col(centre.X - radius), c1 = Col(centre.X + radius);
        int r0 = Row(centre.Y - radius), r1 = Row(centre.Y + radius);
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                int cell = r * _cols + c;
                for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                {
                    int id = _ids[k];
                    if (Vector2.Distance(_points[id], centre) < radius) visit(id, ref state);
                }
            }
        }
    }

    public delegate void Visitor<TState>(int id, ref TState state);

    private int Col(float x) => Math.Clamp((int)MathF.Floor((x - _origin.X) / _cell), 0, _cols - 1);

    private int Row(float y) => Math.Clamp((int)MathF.Floor((y - _origin.Y) / _cell), 0, _rows - 1);

    private void Build(float radius)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in _points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var span = max - min;
        float cell = radius;
        long limit = Math.Max(16L, (long)_points.Length * CellsPerPoint);
        while ((long)(span.X / cell + 1) * (long)(span.Y / cell + 1) > limit) cell *= 2f;
        _cell = cell;
        _builtFor = radius;
        _origin = min;
        _cols = (int)(span.X / cell) + 1;
        _rows = (int)(span.Y / cell) + 1;

        // Counting sort of the ids by cell: a count per cell, then running starts, then the ids.
        _cellStart = new int[_cols * _rows + 1];
        var cellOf = new int[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            cellOf[i] = Row(_points[i].Y) * _cols + Col(_points[i].X);
            _cellStart[cellOf[i] + 1]++;
        }
        for (int c = 0; c < _cols * _rows; c++) _cellStart[c + 1] += _cellStart[c];
        _ids = new int[_points.Length];
        var fill = (int[])_cellStart.Clone();
        for (int i = 0; i < _points.Length; i++) _ids[fill[cellOf[i]]++] = i;
    }
}
