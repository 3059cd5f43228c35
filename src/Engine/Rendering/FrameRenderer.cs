using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a world after its simulation: the window black, the camera's viewport in <see cref="Background"/>, then
/// every active world renderer (sprites, meshes, particles) sorted by sorting layer, order in layer and hierarchy
/// order, then the registered draw layers (UI canvas, overlays) in their order, in window pixels.
/// One renderer belongs to each world, as one of its services: <see cref="For"/>.
/// </summary>
public sealed partial class FrameRenderer : IWorldService
{
    private readonly World _world;
    private readonly List<IDrawLayer> _layers = new();
    private readonly List<IDrawLayer> _layersInOrder = new();
    private readonly List<(Renderer R, int Index)> _renderers = new();
    private readonly MaskResolver _masks = new();
    private readonly WorldBatcher _batcher;

    private FrameRenderer(World world)
    {
        _world = world;
        _batcher = new WorldBatcher(_masks);
    }

    public static FrameRenderer For(World world) => world.GetOrAddService(static w => new FrameRenderer(w));

    /// <summary>The colour behind the world inside the viewport (outside it the bars are black).</summary>
    public Color Background { get; set; } = new(0.19f, 0.19f, 0.22f, 1f);

    /// <summary>The mask shader ("sprite_mask" in content/shaders), set by the app from its assets.</summary>
    public Shader? MaskShader { get => _masks.Shader; set => _masks.Shader = value; }

    public IReadOnlyList<IDrawLayer> Layers => _layers;

    /// <summary>Pixel height of what the frame being drawn lands in (the window or a render texture); masks map pixels with it.</summary>
    public int TargetHeight { get; private set; }

    /// <summary>World draw calls of the last frame (batches handed to the device).</summary>
    public int LastDrawCalls => _batcher.DrawCalls;

    public int LastRendererCount { get; private set; }

    /// <summary>World sprites of the last frame left out because an opaque picture in front covered them.</summary>
    public int LastCoveredCount { get; private set; }

    /// <summary>
    /// Less fill for the same picture (on by default): sprites drawn by their tight outlines, wholly opaque ones without
    /// blending, and world sprites wholly behind an opaque picture left out. Off draws every sprite as its rectangle.
    /// </summary>
    public bool DrawTight { get; set; } = true;

    private const int MaxOccluders = 8;
    private readonly List<bool> _covered = new();
    private readonly Vector2[] _occluders = new Vector2[MaxOccluders * 4];

    public void AddLayer(IDrawLayer layer)
    {
        if (_layers.Contains(layer)) return;
        _layers.Add(layer);
    }

    public void RemoveLayer(IDrawLayer layer) => _layers.Remove(layer);

    /// <summary>Draws the frame into the window, or into <paramref name="target"/> (whose pixels then stand for the window's).</summary>
    public void Draw(IGraphicsDevice device, RenderTexture? target = null)
    {
        if (target != null)
        {
            device.BeginTarget(target);
            try { DrawFrame(device, target.Width, target.Height); }
            finally { device.EndTarget(); }
        }
        else DrawFrame(device, device.ScreenWidth, device.ScreenHeight);
    }

    private void DrawFrame(IGraphicsDevice device, int width, int height)
    {
        var cam = _world.MainCamera;
        var vp = cam.Viewport;
        // Software GL is fill-bound: when the viewport covers the whole target (no bars), clearing straight to an
        // opaque background saves blending a full-screen rectangle over the black clear.
        bool noBars = vp.X <= 0 && vp.Y <= 0 && vp.X + vp.Width >= width && vp.Y + vp.Height >= height;
        TargetHeight = height;
        _masks.BeginFrame(height);
        Collect();
        _batcher.Begin(device, cam);
        _batcher.Tight = DrawTight;
        MarkCovered(vp);
        // An opaque picture over the whole viewport (a screen's background) paints every pixel of it: nothing to clear there.
        if (noBars && ViewportCovered) { }
        else if (noBars && Background.A >= 1f) device.Clear(Background);
        else
        {
            device.Clear(Color.Black);
            if (!ViewportCovered) device.FillRect(new RectF(vp.X, vp.Y, vp.Width, vp.Height), Background);
        }
        device.BeginScissor(new RectF(vp.X, vp.Y, vp.Width, vp.Height));
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_covered[i]) continue;
            var r = _renderers[i].R;
            try { r.Emit(_batcher); }
            catch (Exception ex) { Log.Error($"Drawing '{r.SceneObject.Path}' failed: {ex.Message}"); }
        }
        _batcher.End();
        device.EndScissor();

        // A copy, so a layer may add or remove layers while it draws; stable by insertion for equal orders.
        _layersInOrder.Clear();
        _layersInOrder.AddRange(_layers);
        for (int i = 1; i < _layersInOrder.Count; i++)
        {
            var layer = _layersInOrder[i];
            int j = i - 1;
            for (; j >= 0 && _layersInOrder[j].Order > layer.Order; j--) _layersInOrder[j + 1] = _layersInOrder[j];
            _layersInOrder[j + 1] = layer;
        }
        foreach (var layer in _layersInOrder)
        {
            try { layer.Draw(device, _world); }
            catch (Exception ex) { Log.Error($"Draw layer {layer.GetType().Name} failed: {ex}"); }
        }
    }

    /// <summary>
    /// From the front back: a sprite whose whole quad lies inside the opaque rectangle of a sprite in front of it is
    /// marked covered. The largest opaque pictures (a few, at least a fiftieth of the viewport) are the occluders.
    /// </summary>
    /// <summary>Whether this frame an opaque sprite covers the whole viewport (set by <see cref="MarkCovered"/>).</summary>
    private bool ViewportCovered { get; set; }

    private void MarkCovered(Input.Viewport vp)
    {
        _covered.Clear();
        for (int i = 0; i < _renderers.Count; i++) _covered.Add(false);
        LastCoveredCount = 0;
        ViewportCovered = false;
        if (!DrawTight) return;
        int occluders = 0;
        float minArea = vp.Width * vp.Height / 50f;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = _renderers.Count - 1; i >= 0; i--)
        {
            if (_renderers[i].R is not SpriteRenderer { DrawnSprite: { } sprite } s) continue;
            if (occluders > 0)
            {
                _batcher.ScreenQuad(s, sprite, quad);
                if (InsideAny(quad, occluders))
                {
                    _covered[i] = true;
                    LastCoveredCount++;
                    continue;
                }
            }
            if (occluders < MaxOccluders && s.DrawColor.A >= 1f && s.Material is null && s.MaskInteraction == SpriteMaskInteraction.None
                && _batcher.OpaqueQuad(s, _occluders.AsSpan(occluders * 4, 4)) && MathF.Abs(SignedArea(_occluders.AsSpan(occluders * 4, 4))) >= minArea)
                occluders++;
        }
        // The whole viewport under one opaque picture, with nothing but sprites (whose quads the test knows) behind.
        Span<Vector2> corners = stackalloc Vector2[]
        {
            new(vp.X, vp.Y), new(vp.X + vp.Width, vp.Y), new(vp.X + vp.Width, vp.Y + vp.Height), new(vp.X, vp.Y + vp.Height),
        };
        ViewportCovered = occluders > 0 && InsideAny(corners, occluders);
    }

    private bool InsideAny(ReadOnlySpan<Vector2> quad, int occluders)
    {
        for (int k = 0; k < occluders; k++)
        {
            var o = _occluders.AsSpan(k * 4, 4);
            float orientation = MathF.Sign(SignedArea(o));
            bool all = orientation != 0;
            for (int p = 0; p < 4 && all; p++)
                for (int e = 0; e < 4 && all; e++)
                {
                    var a = o[e];
                    var b = o[(e + 1) & 3];
                    float cross = (b.X - a.X) * (quad[p].Y - a.Y) - (b.Y - a.Y) * (quad[p].X - a.X);
                    if (cross * orientation < 0f) all = false;
                }
            if (all) return true;
        }
        return false;
    }

    private static float SignedArea(ReadOnlySpan<Vector2> q)
    {
        float sum = 0;
        for (int i = 0; i < 4; i++) sum += q[i].X * q[(i + 1) & 3].Y - q[(i + 1) & 3].X * q[i].Y;
        return sum / 2f;
    }

    private void Collect()
    {
        _renderers.Clear();
        int index = 0;
        var roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], ref index);
        _renderers.Sort(static (a, b) =>
        {
            int c = a.R.SortingLayer.CompareTo(b.R.SortingLayer);
            if (c != 0) return c;
            c = a.R.SortingOrder.CompareTo(b.R.SortingOrder);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        LastRendererCount = _renderers.Count;
    }

    private void Walk(SceneObject obj, ref int index)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Renderer { Enabled: true, IsDestroyed: false } r) _renderers.Add((r, index++));
            // Masks are found on the same walk: only those on shown objects clip.
            else if (behaviours[i] is SpriteMask { Enabled: true, IsDestroyed: false } m) _masks.Add(m);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], ref index);
    }
}
