using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws every active canvas over the world, lowest sort order first, each element after its parent, clipped to
/// the letterboxed viewport. Registered on the world's frame renderer by the world's <see cref="UiSystem"/>.
/// </summary>
public sealed class UiDrawLayer : IDrawLayer
{
    /// <summary>Above the world, below a game's overlays.</summary>
    public const int LayerOrder = 100;

    private readonly UiSystem _ui;
    private readonly UiMaskMaterials _masks = new();
    private readonly UiDrawContext _ctx = new(NullGraphicsDevice.Instance, null!);
    private readonly Action<UiElement> _drawElement;

    // The frame being drawn, for the visitor (kept in fields so that one visitor serves every frame).
    private IGraphicsDevice _device = NullGraphicsDevice.Instance;
    private World _world = null!;
    private RectF _whole;
    private RectF? _clip;

    internal UiDrawLayer(UiSystem ui)
    {
        _ui = ui;
        // One context and one visitor for every frame: drawing the UI allocates nothing.
        _drawElement = DrawElement;
    }

    public int Order => LayerOrder;

    /// <summary>Draw calls of the last frame.</summary>
    public int LastBatches { get; private set; }

    public void Draw(IGraphicsDevice device, World world)
    {
        var vp = world.MainCamera.Viewport;
        _ctx.Begin(device, world);
        (_device, _world) = (device, world);
        _whole = new RectF(vp.X, vp.Y, vp.Width, vp.Height);
        _clip = null;
        device.BeginScissor(_whole);
        try
        {
            _ui.Walk(_drawElement, visual: true);
            _ctx.Flush();
        }
        finally
        {
            device.EndScissor();
            _device = NullGraphicsDevice.Instance;
        }
        LastBatches = _ctx.Batches;
    }

    private static bool IsOutside((float X, float Y, float Width, float Height) b, RectF clip) =>
        b.X >= clip.Right || b.Y >= clip.Bottom || b.X + b.Width <= clip.X || b.Y + b.Height <= clip.Y;

    private void DrawElement(UiElement e)
    {
        if (e.Clip != _clip)
        {
            // The scissor applies to whole batches: draw what is collected under the old one first.
            _ctx.Flush();
            _clip = e.Clip;
            _device.BeginScissor(_clip is { } c ? RectMask.Intersect(_whole, c) : _whole);
        }
        if (e.Clip is { Width: <= 0f } or { Height: <= 0f }) return;
        var list = e.Object.Behaviours;
        // Images draw inside their element's rectangle, so one wholly outside the clip (a scrolled-away list item,
        // an element off screen) would only be scissored away: it is not drawn at all. Text may overflow its
        // rectangle, so each of its lines is left out where it falls wholly outside (Text.Draw); other graphics may
        // draw anywhere, so they are always drawn.
        var visible = _clip is { } clip ? RectMask.Intersect(_whole, clip) : _whole;
        bool outside = IsOutside(e.ScreenBounds, visible);
        _ctx.Visible = visible;
        _ctx.UseMaterial(e.Mask is { } scope ? _masks.MaterialFor(scope, _device, _world) : null);
        bool hiddenMask = e.Object.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true, ShowGraphic: false };
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic { IsActiveAndEnabled: true } g || g.DrawColor.A <= 0f) continue;
            if (hiddenMask && g is Image) continue;
            if (outside && g is Image or RawImage) continue;
            try { g.Draw(_ctx, e); }
            catch (Exception ex) { Log.Error($"Drawing {g.GetType().Name} on '{e.Object.Path}' failed: {ex.Message}"); }
        }
    }
}
