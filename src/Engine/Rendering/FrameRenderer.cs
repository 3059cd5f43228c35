using Salon.Engine.Core;

namespace Salon.Engine.Rendering;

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
        if (noBars && Background.A >= 1f) device.Clear(Background);
        else
        {
            device.Clear(Color.Black);
            device.FillRect(new RectF(vp.X, vp.Y, vp.Width, vp.Height), Background);
        }

        Collect();
        TargetHeight = height;
        _masks.BeginFrame(_world, height);
        device.BeginScissor(new RectF(vp.X, vp.Y, vp.Width, vp.Height));
        _batcher.Begin(device, cam);
        foreach (var (r, _) in _renderers)
        {
            try { r.Emit(_batcher); }
            catch (Exception ex) { Log.Error($"Drawing '{r.SceneObject.Path}' failed: {ex.Message}"); }
        }
        _batcher.End();
        device.EndScissor();

        // Stable by insertion for equal orders.
        var layers = _layers.OrderBy(static l => l.Order).ToArray();
        foreach (var layer in layers)
        {
            try { layer.Draw(device, _world); }
            catch (Exception ex) { Log.Error($"Draw layer {layer.GetType().Name} failed: {ex}"); }
        }
    }

    private void Collect()
    {
        _renderers.Clear();
        int index = 0;
        foreach (var root in _world.Roots) Walk(root, ref index);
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
            if (behaviours[i] is Renderer { Enabled: true, IsDestroyed: false } r) _renderers.Add((r, index++));
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], ref index);
    }
}
