using Salon.Engine.Core;
using Salon.Engine.Rendering;

namespace Salon.Engine.UI;

/// <summary>
/// Draws every active canvas over the world, lowest sort order first, each element after its parent, clipped to
/// the letterboxed viewport. Registered on the world's frame renderer by the world's <see cref="UiSystem"/>.
/// </summary>
public sealed class UiDrawLayer : IDrawLayer
{
    /// <summary>Above the world, below overlays such as shown ads.</summary>
    public const int LayerOrder = 100;

    private readonly UiSystem _ui;
    private readonly UiDrawContext _ctx = new(NullGraphicsDevice.Instance, null!);
    private readonly Action<UiElement> _drawElement;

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
        device.BeginScissor(new RectF(vp.X, vp.Y, vp.Width, vp.Height));
        try
        {
            _ui.Walk(_drawElement, visual: true);
            _ctx.Flush();
        }
        finally
        {
            device.EndScissor();
        }
        LastBatches = _ctx.Batches;
    }

    private void DrawElement(UiElement e)
    {
        var list = e.Object.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic { IsActiveAndEnabled: true } g || g.DrawColor.A <= 0f) continue;
            try { g.Draw(_ctx, e); }
            catch (Exception ex) { Log.Error($"Drawing {g.GetType().Name} on '{e.Object.Path}' failed: {ex.Message}"); }
        }
    }
}
